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
        // Past the top or right edge the forward walk never comes back, so the point is pulled onto the board.
        x = Math.Clamp(x, 0, board.width - 1);
        y = Math.Clamp(y, 0, board.height - 1);
        return board.PeekUnoccupiedSpace(x, y) ? (x, y) : board.GetNextUnoccupiedSpace(x, y);
    }

    /// <summary>Editor check: a fraction outside [0, 1) names a point beside the board, whatever its size.</summary>
    public bool Validate()
    {
        bool ok = true;
        foreach (var (name, value) in new[] { (nameof(XPercent), XPercent), (nameof(YPercent), YPercent) })
        {
            if (value is >= 0f and < 1f) continue;
            Log.Warning($"PercentLocationRequirement: {name} {value} lies off the board; the cell is pulled back to the nearest edge (use 0 up to, not including, 1)");
            ok = false;
        }
        return ok;
    }
}
