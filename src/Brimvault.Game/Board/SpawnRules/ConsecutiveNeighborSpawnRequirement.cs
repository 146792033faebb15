using System.Text.Json.Serialization;

namespace Brimvault;

/// <summary>Parents with a straight line of free cells running out from them, for the companions.</summary>
public class ConsecutiveNeighborSpawnRequirement : SpawnRequirement, IJsonOnDeserialized
{
    public int numberOfValidSpaces;
    public CompassDirections[] PossibleDirections = [];

    CompassDirections[]? _asRead;

    void IJsonOnDeserialized.OnDeserialized() => _asRead = PossibleDirections.ToArray();

    public override void RestoreAsRead()
    {
        base.RestoreAsRead();
        if (_asRead is { } order && order.Length == PossibleDirections.Length) order.CopyTo(PossibleDirections, 0);
    }

    public override (int x, int y) GetRandomCoordinate(RandomBoard board) =>
        Walk(board, (x, y) => FindLine(board, x, y), "Somehow did not find room for neighbor!");

    public override List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY)
    {
        if (!FindLine(board, inputX, inputY)) CoordinateList.Clear();
        return CoordinateList;
    }

    /// <summary>
    /// Reorders the directions (the record keeps the new order) and leaves the first fully free line in the
    /// working list, from the parent outward.
    /// </summary>
    bool FindLine(RandomBoard board, int x, int y)
    {
        PossibleDirections.Shuffle();
        foreach (var direction in PossibleDirections)
        {
            CoordinateList.Clear();
            if (numberOfValidSpaces < 0) continue;
            var cell = (x, y);
            bool allFree = true;
            for (int step = 0; step < numberOfValidSpaces; step++)
            {
                cell = direction.GetCompassTilePos(cell.x, cell.y);
                if (!board.PeekUnoccupiedSpace(cell.x, cell.y))
                {
                    allFree = false;
                    break;
                }
                CoordinateList.Add(cell);
            }
            if (allFree) return true;
        }
        CoordinateList.Clear();
        return false;
    }
}
