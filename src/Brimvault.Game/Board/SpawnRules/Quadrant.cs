/*
 * Turns a compass direction into a box on the board, draws a start cell in it and leaves the
 * search for a free cell to the board. Each case of the switch sets both the range of the draw and
 * the margins that confine the search, so the two must be changed together. Rows grow towards the
 * north. Companions get an empty list.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>A random free cell in one half or quarter of the board, the middle row and column kept out.</summary>
public class Quadrant : SpawnRequirement
{
    public CompassDirections SpawnArea;
    public int XMargin;
    public int YMargin;

    public override (int x, int y) GetRandomCoordinate(RandomBoard board)
    {
        // The cast drops the fraction, so 9 columns give a middle of 4, with 0 to 3 to the west
        // and 5 to 8 to the east.
        int w = board.width, h = board.height, hw = (int)(w * 0.5), hh = (int)(h * 0.5);
        int xm = XMargin, ym = YMargin;
        // Start ranges [x0, x1) and [y0, y1), then the margins left, right, top, bottom of the search.
        (int x0, int x1, int y0, int y1, int left, int right, int top, int bottom) area;
        // NorthEast on a 9 x 9 board with both margins 1 draws from 5 to 7 on each axis, and
        // searches with margins left 5, right 1, top 1 and bottom 5.
        switch (SpawnArea)
        {
            case CompassDirections.North: area = (xm, w - xm, hh + 1, h - ym, xm, xm, ym, hh + 1); break;
            case CompassDirections.East: area = (hw + 1, w - xm, ym, h - ym, hw + 1, xm, ym, ym); break;
            case CompassDirections.South: area = (xm, w - xm, ym, hh + 1, xm, xm, hh + 1, ym); break;
            case CompassDirections.West: area = (xm, hw + 1, ym, h - ym, xm, hw + 1, ym, ym); break;
            case CompassDirections.NorthEast: area = (hw + 1, w - xm, hh + 1, h - ym, hw + 1, xm, ym, hh + 1); break;
            case CompassDirections.SouthEast: area = (hw + 1, w - xm, ym, hh + 1, hw + 1, xm, hh + 1, ym); break;
            case CompassDirections.SouthWest: area = (xm, hw + 1, ym, hh + 1, xm, hw + 1, hh + 1, ym); break;
            case CompassDirections.NorthWest: area = (xm, hw, hh + 1, h - ym, xm, hw + 1, ym, hh + 1); break;
            default:
                // A direction outside the eight above is logged and answered with (0, 0), without
                // a draw or a look at the board.
                Log.Info("Quadrant somehow found no valid compass direction. " + "0" + ", " + "0" + ", and: " + "0" + ", " + "0");
                return (0, 0);
        }
        int x = Rng.Range(area.x0, area.x1);
        int y = Rng.Range(area.y0, area.y1);
        return board.GetNextUnoccupiedSpaceWithMargin(area.left, area.right, area.top, area.bottom, x, y);
    }

    public override List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY) => new();
}
