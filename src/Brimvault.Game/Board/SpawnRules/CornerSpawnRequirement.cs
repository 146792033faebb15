namespace Brimvault;

/// <summary>A free corner of the board, chosen at random.</summary>
public class CornerSpawnRequirement : SpawnRequirement
{
    public enum Corner
    {
        BottomLeft = 0,
        BottomRight = 1,
        TopLeft = 2,
        TopRight = 3,
    }

    /// <summary>Authored but not consulted: every corner is a candidate.</summary>
    public Corner[] Requirements = [];

    public override (int x, int y) GetRandomCoordinate(RandomBoard board)
    {
        int w = board.width, h = board.height;
        CoordinateList.Clear();
        foreach (var corner in new[] { (0, 0), (0, h - 1), (w - 1, 0), (w - 1, h - 1) })
            if (board.PeekUnoccupiedSpace(corner.Item1, corner.Item2))
                CoordinateList.Add(corner);
        return CoordinateList.GetRandomItem();
    }

    public override List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY) => new();
}
