namespace Brimvault.Engine;

/// <summary>A display's area on the desktop, in pixels.</summary>
public readonly record struct DisplayRect(int X, int Y, int Width, int Height);

/// <summary>A window's windowed position and size on the desktop, in pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The smallest window the game lays out sensibly.</summary>
    public const int MinWidth = 320, MinHeight = 180;

    /// <summary>
    /// Keeps a remembered placement on a display that exists now: a window that was on an unplugged monitor,
    /// or bigger than any display, comes back whole on the display it overlaps most (else the first).
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<DisplayRect> displays)
    {
        var width = Math.Max(Width, MinWidth);
        var height = Math.Max(Height, MinHeight);
        if (displays.Count == 0) return this with { Width = width, Height = height };

        var best = displays[0];
        long bestArea = -1;
        foreach (var d in displays)
        {
            var area = Overlap(d, width, height);
            if (area > bestArea) (best, bestArea) = (d, area);
        }
        width = Math.Min(width, best.Width);
        height = Math.Min(height, best.Height);
        var x = Math.Clamp(X, best.X, best.X + best.Width - width);
        var y = Math.Clamp(Y, best.Y, best.Y + best.Height - height);
        return new WindowPlacement(x, y, width, height);
    }

    long Overlap(DisplayRect d, int width, int height)
    {
        long w = Math.Min(X + width, d.X + d.Width) - Math.Max(X, d.X);
        long h = Math.Min(Y + height, d.Y + d.Height) - Math.Max(Y, d.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
