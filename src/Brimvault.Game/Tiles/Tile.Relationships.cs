namespace Brimvault;

// Guards and their charges, and the facing the board and conquests give an object.
public partial class Tile
{
    /// <summary>
    /// A conquered partner wakes the survivor of its guard pair: it turns towards this tile, shows its guard-dead
    /// picture and, when it is in sight, cries out. Returns the cry to play, or the empty name.
    /// </summary>
    string ReactToGuardPartners(TileSchema o)
    {
        var grunt = "";
        if (BodyGuardedByTile is { } guardian && guardian.State <= TileState.RevealThroughCombat)
        {
            guardian.IsBodyGuardByOrGuardingDead = true;
            guardian.LookTowardsHorizontally(XCoordinate, YCoordinate, true, false);
            guardian.TEMP_UpdateVisuals();
            if (guardian.State is TileState.Revealed or TileState.RevealThroughCombat)
                grunt = guardian.HousedObject?.BodyguardGrunt ?? "";
        }
        if (GuardingTile is { } guarded && guarded.State <= TileState.RevealThroughCombat)
        {
            guarded.IsBodyGuardByOrGuardingDead = true;
            if (guarded.HousedObject is { LookTowardsBodyGuard: true })
                guarded.LookTowardsHorizontally(XCoordinate, YCoordinate, true, false);
            guarded.TEMP_UpdateVisuals();
            // The conquered guard's own cry.
            if (guarded.State is TileState.Revealed or TileState.RevealThroughCombat) grunt = o.GuardingGrunt;
        }
        return grunt;
    }

    public void LookAwayFrom(int xCoordinate, int yCoordinate, bool enrage)
    {
        if (enrage) IsEnraged = true;
        if (xCoordinate < XCoordinate)
        {
            DirectionToLook = CompassDirections.East;
            return;
        }
        DirectionToLook = CompassDirections.West;
        if (xCoordinate == XCoordinate) ShouldStandUp = true;
    }

    public void LookTowardsHorizontally(int xCoordinate, int yCoordinate, bool enrage, bool canStandUp)
    {
        if (enrage && HousedObject is { CanEnrage: true }) IsEnraged = true;
        if (XCoordinate < xCoordinate)
        {
            DirectionToLook = CompassDirections.East;
            return;
        }
        DirectionToLook = CompassDirections.West;
        if (xCoordinate == XCoordinate) ShouldStandUp = canStandUp;
    }

    public void LookTowardsOrthogonally(int xCoordinate, int yCoordinate, bool enrage, bool canStandUp)
    {
        if (enrage) IsEnraged = true;
        if (xCoordinate != XCoordinate)
            DirectionToLook = XCoordinate < xCoordinate ? CompassDirections.East : CompassDirections.West;
        else if (yCoordinate != YCoordinate)
            DirectionToLook = yCoordinate < YCoordinate ? CompassDirections.South : CompassDirections.North;
        else
        {
            ShouldStandUp = canStandUp;
            DirectionToLook = CompassDirections.West;
        }
    }

    public void StandUp() => ShouldStandUp = true;
}
