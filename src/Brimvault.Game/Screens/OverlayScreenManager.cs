using Brimvault.Engine;

namespace Brimvault;

/// <summary>The overlay screen stack. Screens open and close only through it.</summary>
public partial class OverlayScreenManager : SingletonComponent<OverlayScreenManager>
{
    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        ServiceLocator.Instance?.Register(this);
    }
}
