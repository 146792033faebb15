/*
 * Checks the default pixel font in two parts: which characters have glyphs, and whether the glyph
 * metrics and atlas pixels are sound. The coverage tests look characters up and check that an
 * unknown one falls back to the question mark. The atlas tests compare metrics with the font's
 * line measures, look for overlapping cells, and read pixels straight from AtlasRgba through the
 * Pixel helper. Plain and outlined glyphs are separate variants, chosen by a flag on the lookup.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Graphics;

public class PixelFontCoverageTests
{
    static readonly PixelFont Font = PixelFont.Default;

    /// <summary>
    /// The first value only labels the failure message; the second is the text whose characters are
    /// looked up.
    /// </summary>
    public static TheoryData<string, string> Sentences => new()
    {
        { "en", "The quick brown fox jumps over the lazy dog! 0123456789 (x2) +5 -3 12$ 50% #1 @home [a] {b} <c> \"q\" 'a' `b` ~ ^ _ | \\ / * & = ; :" },
        { "en", "THE QUICK BROWN FOX JUMPS OVER THE LAZY DOG?" },
        { "fr", "Le cœur du donjon bat encore : « Où êtes-vous, maître ? » dit l'élève naïf à Noël." },
        { "fr", "Ça coûte très cher ; à bientôt, garçon ! Œuvre, être, île, où, dû, aïeul, L'Haÿ, Ève, À, Â, Ê, Î, Ô, Û, Ë, Ï, Ü, Ÿ, Ç, É, È, Æ, æ." },
        { "de", "Größe, Übung, Äpfel und Öl: „Schöne Grüße“ – fröhlich, müde, weiß, Straße." },
        { "es", "¡Hola! ¿Qué tal? Mañana el pingüino comerá piñas en el año nuevo: ÁÉÍÓÚÑÜ áéíóúñü." },
        { "symbols", "… — – ‘ ’ “ ” € ° · º ª" },
    };

    [Theory]
    [MemberData(nameof(Sentences))]
    public void Sample_sentences_use_no_fallback_glyph(string language, string text)
    {
        var missing = text.Where(c => c != '\n' && !Font.TryGetGlyph(c, out _)).Distinct().ToArray();
        Assert.True(missing.Length == 0, $"{language}: no glyph for '{new string(missing)}'");
    }

    [Fact]
    public void Covers_printable_ascii_and_every_latin1_letter()
    {
        // 32 to 126 are the 95 printable ASCII characters, and 0xC0 to 0xFF the 64 in the Latin-1
        // letter block, which also takes in the signs × and ÷.
        var wanted = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xC0, 0x40)).Select(i => (char)i)
            .Concat("¡¿«»°ºªœŒ").ToArray();
        var missing = new string(wanted.Where(c => !Font.Covers(c)).ToArray());
        Assert.True(missing.Length == 0, $"no glyph for '{missing}'");
        Assert.True(Font.Covers(PixelFont.Heart) && Font.Covers(PixelFont.Coin) && Font.Covers(PixelFont.Gem));
    }

    [Theory]
    [InlineData('\u4E00', false)]
    [InlineData('\u0001', false)]
    [InlineData('\u4E00', true)]
    public void Uncovered_characters_fall_back_to_the_question_mark(char c, bool outlined)
    {
        // The lookup returns false yet still fills in a usable glyph, so a caller that ignores the
        // result draws a question mark.
        Assert.False(Font.TryGetGlyph(c, outlined, out var glyph));
        Assert.Equal('?', glyph.Char);
        Assert.Equal(Font.GetGlyph('?', outlined), glyph);
        // The advance falls back as well, which keeps measured width in step with what is drawn.
        Assert.Equal(Font.AdvanceOf('?'), Font.AdvanceOf(c));
    }
}

public class PixelFontAtlasTests
{
    static readonly PixelFont Font = PixelFont.Default;

    static IEnumerable<Glyph> AllGlyphs(bool outlined) => Font.Characters.Select(c => Font.GetGlyph(c, outlined));

    [Fact]
    public void Metrics_put_capitals_on_the_baseline_and_descenders_below_it()
    {
        var h = Font.GetGlyph('H');
        Assert.Equal(Font.Ascent, h.Height);
        // Offsets count downwards from the top of the line, so OffsetY + Height is a glyph's
        // bottom edge. Capitals and x end exactly on the baseline, g goes past it, and an accent
        // gives a smaller OffsetY.
        Assert.Equal(Font.Baseline, h.OffsetY + h.Height);
        var x = Font.GetGlyph('x');
        Assert.Equal(Font.XHeight, x.Height);
        Assert.Equal(Font.Baseline, x.OffsetY + x.Height);
        var g = Font.GetGlyph('g');
        Assert.True(g.OffsetY + g.Height > Font.Baseline);
        var accented = Font.GetGlyph('É');
        Assert.True(accented.OffsetY < h.OffsetY, "the accent sits above the capital");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_glyph_fits_its_line_and_its_own_atlas_cell(bool outlined)
    {
        // The outline adds one pixel on each side, so an outlined glyph may start at -1 and end
        // one pixel below the line.
        int margin = outlined ? 1 : 0;
        var boxes = new List<(char C, int X, int Y, int W, int H)>();
        foreach (var g in AllGlyphs(outlined))
        {
            Assert.True(g.Advance > 0, $"'{g.Char}' has no advance");
            // A glyph without pixels still needs an advance but has no atlas box to check.
            if (g.IsEmpty) continue;
            Assert.InRange(g.OffsetY, -margin, Font.LineHeight);
            Assert.InRange(g.OffsetY + g.Height, 0, Font.LineHeight + margin);
            // The upper bound subtracts the glyph's width, so its right edge also stays inside the
            // atlas; the next line does the same for its height.
            Assert.InRange(g.AtlasX, 0, Font.AtlasWidth - g.Width);
            Assert.InRange(g.AtlasY, 0, Font.AtlasHeight - g.Height);
            boxes.Add((g.Char, g.AtlasX, g.AtlasY, g.Width, g.Height));
        }
        // Ordering by character tests each pair once and never a box against itself. Strict
        // comparisons let boxes touch: one covering x 0 to 4 (X 0, W 5) and one starting at X 5
        // give 5 < 5, which is false, so they do not overlap.
        foreach (var a in boxes)
        foreach (var b in boxes)
            if (a.C < b.C)
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H,
                    $"'{a.C}' and '{b.C}' overlap in the atlas");
    }

    [Theory]
    [InlineData('A')]
    [InlineData('8')]
    [InlineData('ñ')]
    public void Outlined_glyph_is_the_plain_one_ringed_by_dark_pixels(char c)
    {
        var plain = Font.GetGlyph(c);
        var outlined = Font.GetGlyph(c, outlined: true);
        // The box grows by one pixel per side while its offset moves back by one, so the ink lands
        // where the plain glyph has it. The equal advance keeps outlined text as wide as plain
        // text.
        Assert.Equal((plain.Width + 2, plain.Height + 2), (outlined.Width, outlined.Height));
        Assert.Equal((plain.OffsetX - 1, plain.OffsetY - 1), (outlined.OffsetX, outlined.OffsetY));
        Assert.Equal(plain.Advance, outlined.Advance);

        int dark = 0;
        for (int y = 0; y < outlined.Height; y++)
        for (int x = 0; x < outlined.Width; x++)
        {
            var o = Pixel(outlined, x, y);
            // Outlined pixel (x, y) matches plain pixel (x - 1, y - 1). The range checks come
            // first and cut the expression short, so Pixel is not asked for a spot outside the
            // plain glyph's cell, where it would read a neighbour.
            bool ink = x >= 1 && y >= 1 && x <= plain.Width && y <= plain.Height && Pixel(plain, x - 1, y - 1).A == 255;
            if (ink) Assert.Equal((255, 255, 255, 255), (o.R, o.G, o.B, o.A));
            else if (o.A != 0)
            {
                Assert.True(o.R < 64 && o.G < 64 && o.B < 64, "outline pixels are dark");
                dark++;
            }
        }
        // Without this, an outlined glyph with no ring at all would pass, since transparent pixels
        // are skipped above.
        Assert.True(dark > 0);
    }

    [Fact]
    public void Atlas_texture_is_made_once_per_graphics_device()
    {
        // Each backend brings its own graphics device, and a texture made for one must not be
        // handed to the other.
        var first = new NullBackend().Graphics;
        var second = new NullBackend().Graphics;
        var texture = Font.GetAtlas(first);
        Assert.Same(texture, Font.GetAtlas(first));
        Assert.NotSame(texture, Font.GetAtlas(second));
        Assert.Equal((Font.AtlasWidth, Font.AtlasHeight), (texture.Width, texture.Height));
    }

    static (byte R, byte G, byte B, byte A) Pixel(Glyph g, int x, int y)
    {
        // The atlas is stored row by row with four bytes per pixel. In an atlas 100 wide, pixel
        // (3, 2) would begin at (2 * 100 + 3) * 4 = 812.
        int i = ((g.AtlasY + y) * Font.AtlasWidth + g.AtlasX + x) * 4;
        var p = Font.AtlasRgba;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }
}
