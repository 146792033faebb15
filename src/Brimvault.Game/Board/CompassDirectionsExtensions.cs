namespace Brimvault;

public static class CompassDirectionsExtensions
{
    /// <summary>The neighbouring cell in that direction; it may lie off the board. None stays put.</summary>
    public static (int x, int y) GetCompassTilePos(this CompassDirections direction, int x, int y) => direction switch
    {
        CompassDirections.North => (x, y + 1),
        CompassDirections.East => (x + 1, y),
        CompassDirections.South => (x, y - 1),
        CompassDirections.West => (x - 1, y),
        CompassDirections.NorthEast => (x + 1, y + 1),
        CompassDirections.SouthEast => (x + 1, y - 1),
        CompassDirections.SouthWest => (x - 1, y - 1),
        CompassDirections.NorthWest => (x - 1, y + 1),
        _ => (x, y),
    };
}
