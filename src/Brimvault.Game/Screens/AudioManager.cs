using Brimvault.Engine;

namespace Brimvault;

/// <summary>Music and sound effects of the game scene.</summary>
public partial class AudioManager : SingletonComponent<AudioManager>
{
    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        ServiceLocator.Instance?.Register(this);
    }
}
