/*
 * Picks a random free cell along the required edges: it lists the cells of those edges, strikes
 * out unwanted corners and occupied cells, then draws from the rest. The list is the inherited
 * CoordinateList, so each call overwrites what an earlier call on the same record left there. Row
 * 0 is the bottom and column 0 the left.
 */
using System.Text.Json.Serialization;

namespace Brimvault;

/// <summary>A random free cell along the required edges of the board.</summary>
public class EdgeSpawnRequirement : NoCheckChildSpawnRequirement
{
    [Flags]
    public enum Edge
    {
        None = 0,
        Left = 1,
        Right = 2,
        Top = 4,
        Bottom = 8,
    }

    [JsonConverter(typeof(EdgeSetJsonConverter))]
    public Edge RequiredEdges;
    public bool AllowCorners;

    public override (int x, int y) GetRandomCoordinate(RandomBoard board)
    {
        int w = board.width, h = board.height;
        bool left = RequiredEdges.HasFlag(Edge.Left), right = RequiredEdges.HasFlag(Edge.Right);
        bool top = RequiredEdges.HasFlag(Edge.Top), bottom = RequiredEdges.HasFlag(Edge.Bottom);
        CoordinateList.Clear();
        // The bottom row brings both its corners, so the side edges start at row 1 and add their
        // lower corner only without it. On boards at least two cells wide and high, each cell is
        // thus listed once.
        if (bottom)
            for (int c = 0; c < w; c++) CoordinateList.Add((c, 0));
        if (left)
        {
            for (int r = 1; r < h; r++) CoordinateList.Add((0, r));
            if (!bottom) CoordinateList.Add((0, 0));
        }
        if (right)
        {
            for (int r = 1; r < h; r++) CoordinateList.Add((w - 1, r));
            if (!bottom) CoordinateList.Add((w - 1, 0));
        }
        if (top)
        {
            // On a 5 x 4 board this adds columns 1 to 3 of row 3; (0, 3) and (4, 3) follow only if
            // the left or right edge has not already listed them.
            for (int c = 1; c < w - 1; c++) CoordinateList.Add((c, h - 1));
            if (!left) CoordinateList.Add((0, h - 1));
            if (!right) CoordinateList.Add((w - 1, h - 1));
        }
        // Corners go whichever edge listed them: on a 5 x 4 board, Left alone keeps (0, 1) and (0,
        // 2).
        if (!AllowCorners)
            CoordinateList.RemoveAll(c => (c.x == 0 || c.x == w - 1) && (c.y == 0 || c.y == h - 1));
        RemoveOccupiedSpaces(board);
        return CoordinateList.GetRandomItem();
    }

    /// <summary>Whether the cell lies on a required edge (inverted by Negate). No placement step uses it.</summary>
    public bool IsValid(RandomBoard board, int x, int y)
    {
        // One matching edge is enough, and neither AllowCorners nor occupancy is consulted, so
        // this can accept cells that GetRandomCoordinate drops.
        bool onEdge = (x == 0 && RequiredEdges.HasFlag(Edge.Left))
                      || (x == board.width - 1 && RequiredEdges.HasFlag(Edge.Right))
                      || (y == board.height - 1 && RequiredEdges.HasFlag(Edge.Top))
                      || (y == 0 && RequiredEdges.HasFlag(Edge.Bottom));
        return onEdge != Negate;
    }
}
