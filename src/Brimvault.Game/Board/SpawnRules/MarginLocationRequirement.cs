/*
 * Draws a cell inside the margins and returns it if free; otherwise the board searches on from
 * there under the same margins. Companions get an empty list.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>A random free cell inside a box kept clear of the edges by the margins.</summary>
public class MarginLocationRequirement : SpawnRequirement
{
    public int leftXMargin;
    public int rightXMargin;
    public int topYMargin;
    public int bottomYMargin;

    public override (int x, int y) GetRandomCoordinate(RandomBoard board)
    {
        int w = board.width, h = board.height;
        // The upper bound is exclusive: width 10 with margins 2 and 3 gives columns 2 to 6.
        int x = Rng.Range(leftXMargin, w - rightXMargin);
        int y = Rng.Range(bottomYMargin, h - topYMargin);
        // Margins that are negative or too large can put the draw off the board; the middle then
        // serves as the start.
        if (x < 0 || x > w - 1) x = (int)(w * 0.5);
        if (y < 0 || y > h - 1) y = (int)(h * 0.5);
        return board.PeekUnoccupiedSpace(x, y)
            ? (x, y)
            : board.GetNextUnoccupiedSpaceWithMargin(leftXMargin, rightXMargin, topYMargin, bottomYMargin, x, y);
    }

    public override List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY) => new();
}
