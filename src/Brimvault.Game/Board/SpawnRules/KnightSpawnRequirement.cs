/*
 * Finds a parent cell with enough free cells a knight's move away, then lists those cells for the
 * companions. Walk runs the search with IsValid as its test and still returns a cell when none
 * passes. Test and list share one offset table, so they agree only while the board stays unchanged
 * between the two calls.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>Parents with free cells a knight's move away, for the companions.</summary>
public class KnightSpawnRequirement : SpawnRequirement
{
    public int RequiredLocations = 1;

    // Fixed geometry, not content.
    readonly (int dx, int dy)[] _knightOffsets =
        [(2, 1), (2, -1), (-2, 1), (-2, -1), (1, 2), (1, -2), (-1, 2), (-1, -2)];

    public override (int x, int y) GetRandomCoordinate(RandomBoard board) =>
        Walk(board, (x, y) => IsValid(board, x, y), "KnightSpawnRequirement did not find a valid unoccupied spot.");

    bool IsValid(RandomBoard board, int x, int y)
    {
        int count = 0;
        foreach (var (dx, dy) in _knightOffsets)
        {
            if (!board.PeekUnoccupiedSpace(x + dx, y + dy)) continue;
            // The comparison comes after a free cell is counted, so a RequiredLocations of 0 still
            // needs one.
            if (++count >= RequiredLocations) return true;
        }
        return false;
    }

    public override List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY)
    {
        CoordinateList.Clear();
        foreach (var (dx, dy) in _knightOffsets)
            if (board.PeekUnoccupiedSpace(inputX + dx, inputY + dy))
                CoordinateList.Add((inputX + dx, inputY + dy));
        // Possible when Walk gave up or the board has filled since; the caller gets the empty
        // list.
        if (CoordinateList.Count == 0)
            Log.Warning("ERROR: Did not find consecutive spawn for knight spawn requirement.");
        return CoordinateList;
    }
}
