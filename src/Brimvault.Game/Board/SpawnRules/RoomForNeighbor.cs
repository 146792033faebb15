/*
 * Finds a parent with enough free neighbours in the listed directions, then offers companions
 * those neighbours plus any free cells at the specific offsets. The offsets only widen the
 * companions' choice; IsValid does not count them.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>Parents with enough free neighbours around them for their companions.</summary>
public class RoomForNeighbor : SpawnRequirement
{
    public int numberOfValidAdjacentSpaces;
    public CompassDirections[] EmptyAdjacentSpaces = [];
    public Vector2Int[] SpecificOffsetsFromCenter = [];

    public override (int x, int y) GetRandomCoordinate(RandomBoard board) =>
        Walk(board, (x, y) => IsValid(board, x, y), "Somehow did not find room for neighbor!");

    bool IsValid(RandomBoard board, int x, int y)
    {
        // Without this exit a requirement of 0 would still need one free neighbour, as the count
        // is compared only after a hit.
        if (numberOfValidAdjacentSpaces <= 0) return true;
        int count = 0;
        foreach (var direction in EmptyAdjacentSpaces)
        {
            var cell = direction.GetCompassTilePos(x, y);
            if (board.PeekUnoccupiedSpace(cell.x, cell.y) && ++count >= numberOfValidAdjacentSpaces) return true;
        }
        return false;
    }

    public override List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY)
    {
        // The result is already in CoordinateList, which this call clears first, so it must run
        // before the offsets are added.
        FreeNeighbors(board, EmptyAdjacentSpaces, inputX, inputY);
        foreach (var offset in SpecificOffsetsFromCenter)
        {
            var cell = (inputX + offset.X, inputY + offset.Y);
            // A cell reached by both a direction and an offset is listed once.
            if (board.PeekUnoccupiedSpace(cell.Item1, cell.Item2) && !CoordinateList.Contains(cell)) CoordinateList.Add(cell);
        }
        return CoordinateList;
    }
}
