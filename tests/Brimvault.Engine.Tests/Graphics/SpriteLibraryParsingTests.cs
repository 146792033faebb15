/*
 * Checks how palette and sprite text turn into RGBA pixels, and how bad text is reported. Parse
 * feeds in-memory files and a shared palette to SpriteLibrary.FromSources, so no disk is involved.
 * Sprites may be drawn from rows of palette characters or derived from another sprite with a map
 * or a flip. The error tests pin the file, the line and part of the message, since that is how a
 * faulty sprite gets found.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Graphics;

public class SpriteLibraryParsingTests
{
    /// <summary>
    /// Covers the accepted forms: six digits mean full opacity, eight carry their own alpha, and
    /// words after the colour are allowed.
    /// </summary>
    const string Palette = """
        # test palette
        K #101010 outline
        G #20C040
        g #108020FF
        b #2040E0
        W #FFFFFF80
        """;

    static SpriteLibrary Parse(params (string File, string Text)[] files) => SpriteLibrary.FromSources(Palette, files);

    [Fact]
    public void A_long_map_line_and_tab_separated_words_are_read_word_by_word()
    {
        // Ten pairs: more words than a fixed split count would keep apart.
        var lib = Parse(("a.txt", "sprite a\nKGgb\nsprite b from a\nmap\tK=G G=g g=b b=K W=W W=W W=W W=W W=W W=W\n"));
        Assert.True(lib.TryGet("b", out var s));
        // Pairs apply once to the source character and do not chain: K becomes G and stops there,
        // although G=g follows. KGgb therefore turns into GgbK, which makes pixel 0 green and
        // pixel 3 the dark K.
        Assert.Equal((0x20, 0xC0, 0x40, 0xFF), Pixel(s, 0, 0));
        Assert.Equal((0x10, 0x10, 0x10, 0xFF), Pixel(s, 3, 0));
    }

    static (byte, byte, byte, byte) Pixel(SpriteData s, int x, int y)
    {
        // Pixels lie row by row from the top, four bytes each.
        int i = (y * s.Width + x) * 4;
        return (s.Rgba[i], s.Rgba[i + 1], s.Rgba[i + 2], s.Rgba[i + 3]);
    }

    [Fact]
    public void Rows_become_rgba_pixels_with_dot_transparent()
    {
        var lib = Parse(("a.txt", """
            # a comment
            sprite slime.green
            .KK.
            KGgK
            KWWK
            """));
        Assert.True(lib.TryGet("slime.green", out var s));
        Assert.Equal((4, 3), (s.Width, s.Height));
        Assert.Equal((0, 0, 0, 0), Pixel(s, 0, 0));
        Assert.Equal((0x10, 0x10, 0x10, 0xFF), Pixel(s, 1, 0));
        Assert.Equal((0x20, 0xC0, 0x40, 0xFF), Pixel(s, 1, 1));
        Assert.Equal((0x10, 0x80, 0x20, 0xFF), Pixel(s, 2, 1));
        Assert.Equal((0xFF, 0xFF, 0xFF, 0x80), Pixel(s, 1, 2));
        Assert.False(s.HasBorder);
        Assert.Equal("a.txt:2", s.Origin);
    }

    [Fact]
    public void Recolours_share_rows_and_apply_after_the_source_maps_in_any_file_order()
    {
        // The chain is written backwards on purpose: deep needs blue, which comes later, and blue
        // needs green from the second file. Sources can therefore only be resolved once the files
        // have been read.
        var lib = Parse(
            ("1.txt", """
                sprite slime.deep from slime.blue
                map b=K

                sprite slime.blue from slime.green
                map G=b
                """),
            ("2.txt", """
                sprite slime.green
                border 1 1 1 1
                KGGK
                KGgK
                KGGK
                """));
        lib.TryGet("slime.green", out var green);
        lib.TryGet("slime.blue", out var blue);
        lib.TryGet("slime.deep", out var deep);
        Assert.Equal((0x20, 0x40, 0xE0, 0xFF), Pixel(blue, 1, 0));
        // Only G is mapped, so g and K keep the colours they have in the source sprite.
        Assert.Equal(Pixel(green, 2, 1), Pixel(blue, 2, 1));
        Assert.Equal(Pixel(green, 0, 0), Pixel(blue, 0, 0));
        // The source's map goes first and the sprite's own second: G becomes b through blue, then
        // K through deep. In the other order b=K would find no b, and the pixel would end up blue.
        Assert.Equal((0x10, 0x10, 0x10, 0xFF), Pixel(deep, 1, 0));
        // The border passes down through both derivations, as neither sprite sets its own.
        Assert.Equal((1, 1, 1, 1), deep.Border);
        // Recolouring a derived sprite leaves its source as it was.
        Assert.Equal((0x20, 0xC0, 0x40, 0xFF), Pixel(green, 1, 0));
    }

    [Fact]
    public void Local_colours_flips_and_nine_slice_borders()
    {
        var lib = Parse(("ui.txt", """
            sprite arrow.right
            color x #FF000080
            border 1 2 0 1
            Kx..
            KGGb
            Kx..
            sprite arrow.left from arrow.right
            flip x
            """));
        lib.TryGet("arrow.right", out var right);
        lib.TryGet("arrow.left", out var left);
        Assert.Equal((0xFF, 0, 0, 0x80), Pixel(right, 1, 0));
        Assert.Equal((1, 2, 0, 1), right.Border);
        Assert.True(right.HasBorder);
        // The picture is 4 wide, so a flip sends column x to 3 - x: the K at 0 lands at 3, and the
        // b at 3 lands at 0.
        Assert.Equal(Pixel(right, 0, 1), Pixel(left, 3, 1));
        Assert.Equal(Pixel(right, 3, 1), Pixel(left, 0, 1));
        // The half-transparent colour x is declared only in arrow.right, yet the flipped copy
        // shows it too.
        Assert.Equal(Pixel(right, 1, 0), Pixel(left, 2, 0));
    }

    /// <summary>
    /// The expected line is that of the faulty row or directive, with blank lines counted. Faults
    /// of the sprite as a whole, such as having no rows, a border too large or a circular source,
    /// point at its sprite line. "KG K" is read as a directive because of its space.
    /// </summary>
    [Theory]
    [InlineData("sprite a\nKK\nKZ\n", 3, "unknown palette character 'Z'")]
    [InlineData("sprite a\nKKK\nKK\n", 3, "is 2 wide; its first row is 3")]
    [InlineData("KK\nsprite a\nKK\n", 1, "pixel row outside a sprite")]
    [InlineData("sprite a\nborder 1 1 x 1\nKKK\n", 2, "border")]
    [InlineData("sprite a\nborder 1 2 0 0\nKKK\n", 1, "leaves no middle in 3x1")]
    [InlineData("sprite a\nspin 3\nKK\n", 2, "unknown directive \"spin\"")]
    [InlineData("sprite a\nKG K\n", 2, "unknown directive")]
    [InlineData("\n\nsprite a from ghost\n", 3, "\"ghost\", which is not defined")]
    [InlineData("sprite a\nKK\nsprite b from a\nGG\n", 4, "cannot have its own")]
    [InlineData("sprite a\nKK\nsprite b from a\nmap K=Q\n", 4, "unknown palette character 'Q' in map")]
    [InlineData("sprite a from b\nsprite b from a\n", 1, "made from itself")]
    [InlineData("sprite a\n\n", 1, "has no rows")]
    [InlineData("sprite a b c\nKK\n", 1, "expected \"sprite NAME\"")]
    public void Bad_sprite_data_names_the_file_and_line(string text, int line, string problem)
    {
        var e = Assert.Throws<SpriteFormatException>(() => Parse(("monsters/bad.txt", text)));
        Assert.Equal("monsters/bad.txt", e.File);
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"monsters/bad.txt:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_duplicate_name_is_reported_where_it_repeats_and_where_it_began()
    {
        var e = Assert.Throws<SpriteFormatException>(() => Parse(("a.txt", "sprite rat\nKK\n"), ("b.txt", "\nsprite rat\nGG\n")));
        Assert.Equal(("b.txt", 2), (e.File, e.Line));
        Assert.Contains("already defined at a.txt:1", e.Message);
    }

    [Theory]
    [InlineData("K #101010\nK #202020\n", 2, "defined twice")]
    [InlineData("K #1010\n", 1, "bad colour")]
    [InlineData(". #000000\n", 1, "always transparent")]
    [InlineData("# ok\nKK #101010\n", 2, "expected a character and a colour")]
    public void Bad_palette_lines_name_the_palette_file(string palette, int line, string problem)
    {
        // No sprite sources are given, so the fault has to come from reading the palette itself.
        var e = Assert.Throws<SpriteFormatException>(() => SpriteLibrary.FromSources(palette, []));
        // The palette arrives as plain text without a path, so the error carries the parser's
        // fixed palette file name.
        Assert.Equal((SpriteFileParser.PaletteFileName, line), (e.File, e.Line));
        Assert.Contains(problem, e.Message);
    }
}
