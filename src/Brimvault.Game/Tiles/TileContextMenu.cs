using Brimvault.Engine;

namespace Brimvault;

/// <summary>The menu of notes the player can put on a hidden tile.</summary>
public partial class TileContextMenu : Component
{
    protected override void Awake() => ServiceLocator.Instance?.Register(this);

    /// <summary>The tile being annotated.</summary>
    public Tile? ActiveTile;

    // Seam until the menu screen exists: it only remembers the tile; placing the menu comes with the screen.
    public void SetActiveTile(Tile tile) => ActiveTile = tile;
}
