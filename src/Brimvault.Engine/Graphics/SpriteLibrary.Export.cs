namespace Brimvault.Engine;

public sealed partial class SpriteLibrary
{
    /// <summary>
    /// Writes a contact sheet of every sprite (optionally only keys starting with <paramref name="prefix"/>)
    /// at a whole-number scale, each labelled with its key; nine-slice sprites are also shown stretched.
    /// </summary>
    public void ExportSheetPng(string path, int scale = 4, string prefix = "")
    {
        var font = PixelFont.Default;
        var keys = Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        const int pad = 12, sheetWidth = 1200;
        int labelHeight = font.LineHeight * 2;

        int cellW = 0, cellH = 0;
        foreach (var k in keys)
        {
            var s = _sprites[k];
            int w = s.HasBorder ? s.Width * scale + pad + Stretched(s).W * scale : s.Width * scale;
            int h = s.HasBorder ? System.Math.Max(s.Height, Stretched(s).H) * scale : s.Height * scale;
            cellW = System.Math.Max(cellW, System.Math.Max(w, (int)font.MeasureWidth(k, 2)));
            cellH = System.Math.Max(cellH, h);
        }
        cellW += pad;
        cellH += labelHeight + pad;
        int columns = System.Math.Max(1, sheetWidth / cellW);
        int rows = System.Math.Max(1, (keys.Count + columns - 1) / columns);
        var image = new RgbaImage(pad + columns * cellW, pad + rows * cellH);
        image.Fill(0, 0, image.Width, image.Height, Color.FromBytes(28, 23, 27));

        for (int i = 0; i < keys.Count; i++)
        {
            var s = _sprites[keys[i]];
            int x = pad + (i % columns) * cellW, y = pad + (i / columns) * cellH;
            image.DrawText(font, keys[i], x, y, 2, Color.FromBytes(240, 230, 208));
            y += labelHeight;
            Checker(image, x, y, s.Width * scale, s.Height * scale);
            image.Blit(s.Rgba, s.Width, 0, 0, s.Width, s.Height, x, y, scale, Color.White);
            if (s.HasBorder)
            {
                var (w, h) = Stretched(s);
                int sx = x + s.Width * scale + pad;
                Checker(image, sx, y, w * scale, h * scale);
                image.BlitNineSlice(s, sx, y, w, h, scale);
            }
        }
        image.SavePng(path);
    }

    static (int W, int H) Stretched(SpriteData s) => (s.Width * 2 + s.Width / 2, s.Height + s.Height / 2);

    static void Checker(RgbaImage image, int x, int y, int w, int h)
    {
        for (int cy = 0; cy < h; cy += 8)
        for (int cx = 0; cx < w; cx += 8)
        {
            bool dark = ((cx + cy) / 8) % 2 == 0;
            image.Fill(x + cx, y + cy, System.Math.Min(8, w - cx), System.Math.Min(8, h - cy),
                dark ? Color.FromBytes(48, 42, 50) : Color.FromBytes(58, 52, 60));
        }
    }
}
