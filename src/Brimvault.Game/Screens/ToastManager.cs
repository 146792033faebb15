using Brimvault.Engine;

namespace Brimvault;

/// <summary>The queue of notices shown in the corner of the screen.</summary>
public partial class ToastManager : SingletonComponent<ToastManager>
{
    // Registers in Start: it reads the player, which registers during creation.
    protected override void Start() => ServiceLocator.Instance?.Register(this);
}
