namespace Brimvault;

/// <summary>Facings on the board; north is +y.</summary>
public enum CompassDirections
{
    None = 0,
    North = 1,
    East = 2,
    South = 3,
    West = 4,
    NorthEast = 5,
    SouthEast = 6,
    SouthWest = 7,
    NorthWest = 8,
}
