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

        // Each cell is as big as its own sprite and label, and a row wraps when full: cells sized for the
        // biggest sprite put one to a row and made the shipped sheet tens of thousands of pixels tall.
        var cells = new (int X, int Y)[keys.Count];
        int x = pad, y = pad, rowHeight = 0, width = 0;
        for (int i = 0; i < keys.Count; i++)
        {
            var s = _sprites[keys[i]];
            int w = s.HasBorder ? s.Width * scale + pad + Stretched(s).W * scale : s.Width * scale;
            int h = s.HasBorder ? System.Math.Max(s.Height, Stretched(s).H) * scale : s.Height * scale;
            w = System.Math.Max(w, (int)font.MeasureWidth(keys[i], 2));
            h += labelHeight;
            if (x > pad && x + w > sheetWidth)
            {
                x = pad;
                y += rowHeight + pad;
                rowHeight = 0;
            }
            cells[i] = (x, y);
            x += w + pad;
            width = System.Math.Max(width, x);
            rowHeight = System.Math.Max(rowHeight, h);
        }
        var image = new RgbaImage(System.Math.Max(width, pad * 2), y + rowHeight + pad);
        image.Fill(0, 0, image.Width, image.Height, Color.FromBytes(28, 23, 27));

        for (int i = 0; i < keys.Count; i++)
        {
            var s = _sprites[keys[i]];
            var (cx, cy) = cells[i];
            image.DrawText(font, keys[i], cx, cy, 2, Color.FromBytes(240, 230, 208));
            cy += labelHeight;
            Checker(image, cx, cy, s.Width * scale, s.Height * scale);
            image.Blit(s.Rgba, s.Width, 0, 0, s.Width, s.Height, cx, cy, scale, Color.White);
            if (s.HasBorder)
            {
                var (w, h) = Stretched(s);
                int sx = cx + s.Width * scale + pad;
                Checker(image, sx, cy, w * scale, h * scale);
                image.BlitNineSlice(s, sx, cy, w, h, scale);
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
