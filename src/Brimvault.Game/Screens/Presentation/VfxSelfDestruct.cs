using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// On a one-shot visual effect: when its animation leaves the state this marks, the effect removes itself.
/// The animation calls <see cref="OnStateExit"/> as it leaves that state.
/// </summary>
public class VfxSelfDestruct : Component
{
    public void OnStateExit() => Destroy(GameObject);
}
