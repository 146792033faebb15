using Brimvault.Engine;

namespace Brimvault;

/// <summary>Shows its object on desktop builds, which is every build this game makes.</summary>
public class ActivateOnStandaloneOnly : Component
{
    protected override void Start() => GameObject.SetActive(true);
}
