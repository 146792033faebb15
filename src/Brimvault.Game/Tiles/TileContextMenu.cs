using Brimvault.Engine;

namespace Brimvault;

/// <summary>The menu of notes the player can put on a hidden tile.</summary>
public partial class TileContextMenu : Component
{
    protected override void Awake() => ServiceLocator.Instance?.Register(this);
}
