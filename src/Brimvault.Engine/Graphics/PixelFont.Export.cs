/*
 * Composes the sheet in an RgbaImage and saves it as a PNG. The canvas size is worked out first,
 * from the atlas, the character rows and the sample lines; drawing then runs from top to bottom
 * with y as the cursor. The height sum and the steps of y must change together, because RgbaImage
 * silently drops pixels outside its bounds.
 */
namespace Brimvault.Engine;

public sealed partial class PixelFont
{
    /// <summary>
    /// Writes a review sheet: the atlas, every character plain and outlined, and sample lines at
    /// several whole-number scales, on the dark slate the game draws text over.
    /// </summary>
    public void ExportSheetPng(string path, IEnumerable<string> sampleLines, int scale = 3)
    {
        var samples = sampleLines.ToList();
        var chars = new string(Characters.ToArray());
        // Rounds up to rows of 32: 70 characters give (70 + 31) / 32 = 3 rows, of 32, 32 and 6.
        var rows = Enumerable.Range(0, (chars.Length + 31) / 32).Select(i => chars.Substring(i * 32, System.Math.Min(32, chars.Length - i * 32))).ToList();

        int width = System.Math.Max(AtlasWidth * 2 + 16, 32 * 8 * scale + 16);
        foreach (var s in samples) width = System.Math.Max(width, (int)MeasureWidth(s, scale) + 16);
        int height = 8 + AtlasHeight * 2 + 8 + rows.Count * 2 * LineHeight * scale + 8 + samples.Count * LineHeight * (scale + 2) + 8;

        var image = new RgbaImage(width, height);
        image.Fill(0, 0, width, height, Color.FromBytes(42, 35, 40));
        image.Fill(8, 8, AtlasWidth * 2, AtlasHeight * 2, Color.FromBytes(90, 30, 80));
        image.Blit(AtlasRgba, AtlasWidth, 0, 0, AtlasWidth, AtlasHeight, 8, 8, 2, Color.White);

        int y = 16 + AtlasHeight * 2;
        foreach (var row in rows)
        {
            int x = 8;
            foreach (var c in row)
            {
                image.DrawText(this, c.ToString(), x, y, scale, Color.White);
                image.DrawText(this, c.ToString(), x, y + LineHeight * scale, scale, Color.FromBytes(255, 200, 80), outlined: true);
                x += 8 * scale;
            }
            y += 2 * LineHeight * scale;
        }

        y += 8;
        for (int i = 0; i < samples.Count; i++)
        {
            // At scale 3 the samples alternate between 3 and 2, and the third of every three is
            // outlined; Max below keeps a scale of 1 from dropping to 0.
            int s = i % 2 == 0 ? scale : scale - 1;
            image.DrawText(this, samples[i], 8, y, System.Math.Max(1, s), Color.FromBytes(240, 230, 208), outlined: i % 3 == 2);
            y += LineHeight * (scale + 2);
        }
        image.SavePng(path);
    }
}
