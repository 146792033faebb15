using Brimvault.Engine;

namespace Brimvault;

/// <summary>Near a point given as fractions of the board's width and height.</summary>
public class PercentLocationRequirement : NoCheckChildSpawnRequirement
{
    public float XPercent = 0.5f;
    public float YPercent = 0.5f;
    public int margin;

    public override (int x, int y) GetRandomCoordinate(RandomBoard board)
    {
        int dx = Rng.Range(-margin, margin + 1);
        int dy = Rng.Range(-margin, margin + 1);
        int x = dx + (int)(XPercent * board.width);
        int y = dy + (int)(YPercent * board.height);
        return board.PeekUnoccupiedSpace(x, y) ? (x, y) : board.GetNextUnoccupiedSpace(x, y);
    }
}
