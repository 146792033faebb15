/*
 * Finds a parent with a free cell at least AdjacencyAllowed columns to its right, then offers all
 * such cells of the row to the companions. RightMargin limits only the first draw; later steps
 * take the board's next free cell without margins.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>Parents with free cells further along their row, to the right, for the companions.</summary>
public class RoomForRow : SpawnRequirement
{
    public int AdjacencyAllowed;
    public int RightMargin;

    public override (int x, int y) GetRandomCoordinate(RandomBoard board)
    {
        var (x, y) = board.PeekUnoccupiedRandomSpaceWithMargins(0, RightMargin, 0, 0);
        // Up to LoopCount moves are made, and the last cell reached is tested too. If it fails as
        // well, it is still returned after the log line.
        for (int moves = 0; !IsValid(board, x, y); moves++)
        {
            if (moves == board.LoopCount)
            {
                Log.Info("Room for row did not find a valid unoccupied spot.");
                break;
            }
            (x, y) = board.GetNextUnoccupiedSpace(x, y);
        }
        return (x, y);
    }

    bool IsValid(RandomBoard board, int x, int y)
    {
        // With AdjacencyAllowed 2 on a board 8 wide, a parent in column 3 looks at columns 5 to 7,
        // and one in column 6 has none to look at.
        for (int c = x + AdjacencyAllowed; c < board.width; c++)
            if (board.PeekUnoccupiedSpace(c, y)) return true;
        return false;
    }

    public override List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY)
    {
        CoordinateList.Clear();
        for (int c = inputX + AdjacencyAllowed; c < board.width; c++)
            if (board.PeekUnoccupiedSpace(c, inputY)) CoordinateList.Add((c, inputY));
        return CoordinateList;
    }
}
