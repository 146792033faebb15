/*
 * Places a parent on a free crossing of permitted columns and rows, and its companions on free
 * neighbours in the listed directions.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>Parents on the columns and rows at given distances from the edges.</summary>
public class ColumnRowSpawnRequirement : SpawnRequirement
{
    public List<int> validXMargins = new();
    public List<int> validYMargins = new();
    public CompassDirections[] EmptyAdjacentSpaces = [];

    public override (int x, int y) GetRandomCoordinate(RandomBoard board)
    {
        var columns = new List<int>();
        foreach (var m in validXMargins)
        {
            // Each margin counts from both edges: on a board 13 wide, margin 2 gives columns 2 and
            // 10. Values off the board are harmless, as PeekUnoccupiedSpace rejects them.
            columns.Add(m);
            columns.Add(board.width - 1 - m);
        }
        var rows = new List<int>();
        foreach (var m in validYMargins)
        {
            rows.Add(m);
            rows.Add(board.height - 1 - m);
        }
        columns.Shuffle();
        rows.Shuffle();
        foreach (var x in columns)
            foreach (var y in rows)
                if (board.PeekUnoccupiedSpace(x, y))
                    return (x, y);
        // With every crossing occupied the margins are dropped and any free cell will do, so the
        // board must still have one.
        Log.Info("Somehow ColumnRowSpawnRequirement failed to get any valid location...");
        return board.PeekUnoccupiedRandomSpace();
    }

    public override List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY) =>
        FreeNeighbors(board, EmptyAdjacentSpaces, inputX, inputY);
}
