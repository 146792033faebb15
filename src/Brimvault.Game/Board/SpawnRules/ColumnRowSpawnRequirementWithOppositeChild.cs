/*
 * Mirrors the parent's position, shifts it towards the middle and takes the first free cell from
 * there that lies within the child margins.
 */
namespace Brimvault;

/// <summary>A column-row parent whose one companion stands on the far side of the board.</summary>
public class ColumnRowSpawnRequirementWithOppositeChild : ColumnRowSpawnRequirement
{
    public int childLeftMarginX;
    public int childRightMarginX;
    public int childTopMarginY;
    public int childBottomMarginY;
    public int moveTowardsTheMiddle = 2;

    public override List<(int x, int y)> GetRandomConsecutiveNeighborLocations(RandomBoard board, int inputX, int inputY)
    {
        int w = board.width, h = board.height, m = moveTowardsTheMiddle;
        // With width 13 and a shift of 2, a parent at x 2 mirrors to 11 and starts at 9; one at 10
        // mirrors to 3 and starts at 5.
        int startX = w - inputX + (w - inputX < w / 2 ? m : -m);
        int startY = h - inputY + (h - inputY < h / 2 ? m : -m);
        CoordinateList.Clear();
        CoordinateList.Add(board.GetNextUnoccupiedSpaceWithMargin(
            childLeftMarginX, childRightMarginX, childTopMarginY, childBottomMarginY, startX, startY));
        return CoordinateList;
    }
}
