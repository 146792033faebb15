/*
 * Keeps an RGBA8 canvas, rows from the top, that starts out fully transparent. Text and nine-slice
 * drawing are broken down into Blit calls, and both Blit and Fill end in Blend, which mixes one
 * pixel into the canvas. Blend does no bounds check, so its callers clip first. SavePng hands the
 * finished bytes to PngWriter.
 */
namespace Brimvault.Engine;

/// <summary>A picture in memory for composing review sheets: fills, scaled blits with alpha, and text.</summary>
public sealed class RgbaImage
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public RgbaImage(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public void Fill(int x, int y, int w, int h, Color color)
    {
        // Clipping the loop bounds lets a rectangle hang over any edge; a zero or negative size
        // draws nothing.
        for (int py = System.Math.Max(0, y); py < System.Math.Min(Height, y + h); py++)
        for (int px = System.Math.Max(0, x); px < System.Math.Min(Width, x + w); px++)
            Blend(px, py, color);
    }

    /// <summary>Draws a rectangle of source pixels, each as a scale×scale block, multiplied by a tint.</summary>
    public void Blit(byte[] source, int sourceWidth, int sx, int sy, int sw, int sh, int dx, int dy, int scale, Color tint)
    {
        for (int y = 0; y < sh; y++)
        for (int x = 0; x < sw; x++)
        {
            // Only the destination is clipped, so the source rectangle must lie within the source
            // pixels.
            int i = ((sy + y) * sourceWidth + sx + x) * 4;
            if (source[i + 3] == 0) continue;
            var c = Color.FromBytes(source[i], source[i + 1], source[i + 2], source[i + 3]) * tint;
            for (int by = 0; by < scale; by++)
            for (int bx = 0; bx < scale; bx++)
            {
                int px = dx + x * scale + bx, py = dy + y * scale + by;
                if (px >= 0 && py >= 0 && px < Width && py < Height) Blend(px, py, c);
            }
        }
    }

    /// <summary>Draws a nine-slice sprite stretched to w×h source pixels (corners kept, edges and centre stretched).</summary>
    public void BlitNineSlice(SpriteData sprite, int dx, int dy, int w, int h, int scale)
    {
        var (l, r, t, b) = sprite.Border;
        // Cut positions of the three bands on each axis: a 16-wide sprite with 4-pixel sides drawn
        // 40 wide has source cuts 0, 4, 12, 16 and target cuts 0, 4, 36, 40.
        int[] srcX = [0, l, sprite.Width - r, sprite.Width], dstX = [0, l, w - r, w];
        int[] srcY = [0, t, sprite.Height - b, sprite.Height], dstY = [0, t, h - b, h];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            int sx = Map(x, srcX, dstX), sy = Map(y, srcY, dstY);
            Blit(sprite.Rgba, sprite.Width, sx, sy, 1, 1, dx + x * scale, dy + y * scale, scale, Color.White);
        }
    }

    /// <summary>
    /// Finds the band holding target pixel d and returns its source pixel. With the cuts 0, 4, 12,
    /// 16 and 0, 4, 36, 40, d = 20 is in the middle and scales to 4 + 16 * 8 / 32 = 8, while d = 37
    /// is in the right border and maps one to one to 12 + 1 = 13.
    /// </summary>
    static int Map(int d, int[] src, int[] dst)
    {
        for (int k = 0; k < 3; k++)
        {
            if (d >= dst[k + 1]) continue;
            int span = dst[k + 1] - dst[k], srcSpan = src[k + 1] - src[k];
            return src[k] + (k == 1 ? (d - dst[k]) * srcSpan / System.Math.Max(1, span) : d - dst[k]);
        }
        return src[3] - 1;
    }

    /// <summary>Writes text with the font at a whole-number scale; returns the width drawn in image pixels.</summary>
    public int DrawText(PixelFont font, string text, int x, int y, int scale, Color color, bool outlined = false)
    {
        // The pen moves by each glyph's advance, also for empty glyphs such as blanks, and there
        // is no line breaking. The returned width is the sum of advances, not the extent of the
        // ink.
        int pen = x;
        foreach (var c in text)
        {
            var g = font.GetGlyph(c, outlined);
            if (!g.IsEmpty)
                Blit(font.AtlasRgba, font.AtlasWidth, g.AtlasX, g.AtlasY, g.Width, g.Height,
                    pen + g.OffsetX * scale, y + g.OffsetY * scale, scale, color);
            pen += g.Advance * scale;
        }
        return pen - x;
    }

    public void SavePng(string path) => PngWriter.Write(path, Width, Height, Pixels);

    void Blend(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        // Mixes by source alpha, adding 0.5 so the cast rounds: white at alpha 0.5 over black
        // gives 127.5 + 0.5 = 128. An opaque canvas pixel keeps alpha 255.
        float a = c.A, inv = 1 - a;
        Pixels[i] = (byte)(c.R * 255 * a + Pixels[i] * inv + 0.5f);
        Pixels[i + 1] = (byte)(c.G * 255 * a + Pixels[i + 1] * inv + 0.5f);
        Pixels[i + 2] = (byte)(c.B * 255 * a + Pixels[i + 2] * inv + 0.5f);
        Pixels[i + 3] = (byte)System.Math.Min(255, c.A * 255 + Pixels[i + 3] * inv + 0.5f);
    }
}
