using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The free cells of a board being filled. It only ever shrinks: the board makes a new one for every generation.
/// </summary>
public class RandomBoard
{
    /// <summary>Flat indices (x + y * width) of the free cells, ascending at creation.</summary>
    public List<int> UnoccupiedSpaces;

    public readonly int width;
    public readonly int height;

    public int LoopCount => width * height;

    public RandomBoard(int width, int height)
    {
        this.width = width;
        this.height = height;
        int count = Math.Max(0, width * height);
        UnoccupiedSpaces = new List<int>(count);
        for (int i = 0; i < count; i++) UnoccupiedSpaces.Add(i);
    }

    /// <summary>A uniformly chosen free cell; the board must have one (test <see cref="HasEmptySpace"/>).</summary>
    public (int x, int y) PeekUnoccupiedRandomSpace() =>
        FlatToCoordinate(UnoccupiedSpaces[Rng.Range(0, UnoccupiedSpaces.Count)]);

    public (int x, int y) PeekUnoccupiedRandomSpaceWithMargins(int leftMargin, int rightMargin, int topMargin, int bottomMargin)
    {
        var (x, y) = PeekUnoccupiedRandomSpace();
        return GetNextUnoccupiedSpaceWithMargin(leftMargin, rightMargin, topMargin, bottomMargin, x, y);
    }

    /// <summary>
    /// The first free cell inside the margins, searching forward from (checkX, checkY) itself. The top margin
    /// counts rows down from the highest row. When none is found, the last cell reached is returned.
    /// </summary>
    public (int x, int y) GetNextUnoccupiedSpaceWithMargin(int leftMargin, int rightMargin, int topMargin, int bottomMargin,
        int checkX, int checkY)
    {
        int x = checkX, y = checkY;
        for (int i = 0; i < LoopCount; i++)
        {
            if (x >= leftMargin && width - x > rightMargin && y >= bottomMargin && height - y > topMargin
                && PeekUnoccupiedSpace(x, y))
                return (x, y);
            (x, y) = GetNextUnoccupiedSpace(x, y);
        }
        Log.Info("Somehow we did not find an unoccupied space with provided margins.");
        return (x, y);
    }

    public bool PeekUnoccupiedSpace(int x, int y) =>
        IsSpaceOnBoard(x, y) && UnoccupiedSpaces.BinarySearch(CoordinateToFlat(x, y)) >= 0;

    public bool HasEmptySpace() => UnoccupiedSpaces.Count > 0;

    /// <summary>The next free cell after (x, y) in row-major order, wrapping from the top-right to the bottom-left.</summary>
    public (int x, int y) GetNextUnoccupiedSpace(int x, int y)
    {
        for (int i = 0; i < LoopCount; i++)
        {
            (x, y) = GetNextSpace(x, y);
            if (PeekUnoccupiedSpace(x, y)) break;
        }
        return (x, y);
    }

    /// <summary>Marks the cell occupied; true if it was free. Callers pass cells on the board.</summary>
    public bool RemoveUnoccupiedSpace(int x, int y)
    {
        int index = UnoccupiedSpaces.BinarySearch(CoordinateToFlat(x, y));
        if (index < 0) return false;
        UnoccupiedSpaces.RemoveAt(index);
        return true;
    }

    (int x, int y) GetNextSpace(int x, int y)
    {
        if (x == width - 1 && y == height - 1) return (0, 0);
        if (x >= width - 1) return (0, y + 1);
        return (x + 1, y);
    }

    bool IsSpaceOnBoard(int x, int y) => x >= 0 && x < width && y >= 0 && y < height;

    int CoordinateToFlat(int x, int y) => x + y * width;

    (int x, int y) FlatToCoordinate(int f) => (f % width, f / width);
}
