namespace Brimvault;

/// <summary>A parent whose distinct companions are drawn one from its row and one from its column.</summary>
public class PiedPiperSpawnRequirement : SpawnRequirement
{
    public override (int x, int y) GetRandomCoordinate(RandomBoard board) =>
        Walk(board, (x, y) => RowHasFreeCell(board, y) && ColumnHasFreeCell(board, x),
            "PiedPiperSpawnRequirement did not find a valid unoccupied spot.");

    public override List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY)
    {
        CoordinateList.Clear();
        return CoordinateList;
    }

    /// <summary>Two groups: the free cells of the parent's row, then those of its column.</summary>
    public override List<List<(int x, int y)>>? GetUniqueRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY)
    {
        var row = new List<(int x, int y)>();
        for (int c = 0; c < board.width; c++)
            if (board.PeekUnoccupiedSpace(c, inputY)) row.Add((c, inputY));
        var column = new List<(int x, int y)>();
        for (int r = 0; r < board.height; r++)
            if (board.PeekUnoccupiedSpace(inputX, r)) column.Add((inputX, r));
        return [row, column];
    }

    static bool RowHasFreeCell(RandomBoard board, int y)
    {
        for (int c = 0; c < board.width; c++)
            if (board.PeekUnoccupiedSpace(c, y)) return true;
        return false;
    }

    static bool ColumnHasFreeCell(RandomBoard board, int x)
    {
        for (int r = 0; r < board.height; r++)
            if (board.PeekUnoccupiedSpace(x, r)) return true;
        return false;
    }
}
