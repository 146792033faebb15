namespace Brimvault;

public partial class Tile
{
    /// <summary>The chain a cell walks through as it is played; saved data stores these values.</summary>
    public enum TileState
    {
        Hidden = 0,
        Revealed = 1,
        RevealThroughCombat = 2,
        Conquered = 3,
        Collected = 4,
        Empty = 5,
    }
}
