namespace Brimvault;

/// <summary>Rules whose companions take whichever of the listed neighbours are free.</summary>
public abstract class NoCheckChildSpawnRequirement : SpawnRequirement
{
    public CompassDirections[] PotentialSpawnLocations = [];

    public override List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY) =>
        FreeNeighbors(board, PotentialSpawnLocations, inputX, inputY);
}
