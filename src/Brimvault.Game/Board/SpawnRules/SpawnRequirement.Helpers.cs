using Brimvault.Engine;

namespace Brimvault;

public abstract partial class SpawnRequirement
{
    /// <summary>
    /// The search several rules share: from a random free cell, forward through free cells until one passes
    /// <paramref name="isValid"/>; after W × H cells, logs <paramref name="failure"/> and returns the cell reached.
    /// </summary>
    protected static (int x, int y) Walk(RandomBoard board, Func<int, int, bool> isValid, string failure)
    {
        var (x, y) = board.PeekUnoccupiedRandomSpace();
        for (int i = 0; i < board.LoopCount; i++)
        {
            if (isValid(x, y)) return (x, y);
            (x, y) = board.GetNextUnoccupiedSpace(x, y);
        }
        Log.Info(failure);
        return (x, y);
    }

    /// <summary>The free cells among the neighbours of (x, y) in <paramref name="directions"/>, in that order, into the working list.</summary>
    protected List<(int x, int y)> FreeNeighbors(RandomBoard board, CompassDirections[]? directions, int x, int y)
    {
        CoordinateList.Clear();
        if (directions == null) return CoordinateList;
        foreach (var direction in directions)
        {
            var cell = direction.GetCompassTilePos(x, y);
            if (board.PeekUnoccupiedSpace(cell.x, cell.y)) CoordinateList.Add(cell);
        }
        return CoordinateList;
    }
}
