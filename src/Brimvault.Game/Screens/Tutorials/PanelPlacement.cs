using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Where a hint panel goes: beside what it points at, never over it, and as far as the canvas allows clear of
/// the heads-up display, the corner buttons and the board's cells, in that order of importance.
/// </summary>
public static class PanelPlacement
{
    /// <summary>Gap between a panel and its focus; on the sides it leaves room for the focus frame's arrow.</summary>
    public const float Gap = 5;
    public const float ArrowRoom = 96;
    /// <summary>Panels keep this far from the canvas edge.</summary>
    public const float Margin = 8;

    /// <summary>The centre of the panel, in canvas units.</summary>
    public static Vector2 Choose(Vector2 size, RectF? focus, IReadOnlyList<RectF> keepClear, RectF? board)
    {
        var best = Vector2.Zero;
        double bestScore = double.MaxValue;
        foreach (var candidate in Candidates(size, focus))
        {
            var centre = Clamp(candidate, size);
            var rect = new RectF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
            double score = 0;
            if (focus is { } f) score += 1e9 * Overlap(rect, Inflate(f, Gap - 1, Gap - 1));
            foreach (var r in keepClear) score += 1e5 * Overlap(rect, r);
            if (board is { } b) score += Overlap(rect, b);
            // Among equals, the spot nearest the focus (or the canvas centre) reads best.
            var anchor = focus?.Center ?? new Vector2(RectTransform.CanvasWidth / 2, RectTransform.CanvasHeight / 2);
            score += 0.01 * Vector2.Distance(centre, anchor);
            if (score < bestScore) (bestScore, best) = (score, centre);
        }
        return best;
    }

    static IEnumerable<Vector2> Candidates(Vector2 size, RectF? focus)
    {
        float w = RectTransform.CanvasWidth, h = RectTransform.CanvasHeight;
        if (focus is { } f)
        {
            var c = f.Center;
            yield return new(c.X, f.YMax + Gap + size.Y / 2);
            yield return new(c.X, f.Y - Gap - size.Y / 2);
            yield return new(f.XMax + ArrowRoom + size.X / 2, c.Y);
            yield return new(f.X - ArrowRoom - size.X / 2, c.Y);
            // Beside the focus but lined up with its top or bottom, for a focus near a corner.
            yield return new(f.XMax + ArrowRoom + size.X / 2, f.YMax - size.Y / 2);
            yield return new(f.X - ArrowRoom - size.X / 2, f.YMax - size.Y / 2);
            yield return new(f.XMax + ArrowRoom + size.X / 2, f.Y + size.Y / 2);
            yield return new(f.X - ArrowRoom - size.X / 2, f.Y + size.Y / 2);
        }
        // The free places of the scene: the walls on either side, the bands above and below, the middle.
        foreach (var y in new[] { h / 2, h * 0.7f, h * 0.3f })
        {
            yield return new(size.X / 2, y);
            yield return new(w - size.X / 2, y);
        }
        yield return new(w / 2, h - size.Y / 2);
        yield return new(w / 2, size.Y / 2);
        yield return new(w / 2, h / 2);
    }

    static Vector2 Clamp(Vector2 centre, Vector2 size)
    {
        float hx = size.X / 2 + Margin, hy = size.Y / 2 + Margin;
        return new(Math.Clamp(centre.X, hx, RectTransform.CanvasWidth - hx), Math.Clamp(centre.Y, hy, RectTransform.CanvasHeight - hy));
    }

    static RectF Inflate(RectF r, float dx, float dy) => new(r.X - dx, r.Y - dy, r.Width + 2 * dx, r.Height + 2 * dy);

    /// <summary>Area shared by two rectangles.</summary>
    public static float Overlap(RectF a, RectF b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
