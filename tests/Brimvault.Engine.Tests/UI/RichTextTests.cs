/*
 * Checks coloured text in two stages: RichText.Parse turns markup into characters with an optional
 * tag colour, and RichTextLabel lays those out as one quad per visible character. Most label tests
 * build theirs with the Label helper, change a property and read the result straight back, without
 * running a frame. Expected positions are worked out from the metrics of the font, in canvas units
 * with y pointing up from the bottom of the rectangle. Tests of text effects draw whole frames
 * instead and compare screen positions.
 */
using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

public class RichTextTests : UiFixture
{
    static readonly Color Red = new(1, 0, 0);
    static readonly Color Green = new(0, 1, 0);

    // Each case: markup, the text as drawn, and per drawn character its tag colour ('r' red, 'g' green, '-' none, 'h' half-alpha red).
    [Theory]
    [InlineData("<color=#ff0000>ab</color>c", "abc", "rr-")]
    [InlineData("<color=#FF0000>a<color=#00ff00>b</color>c</color>d", "abcd", "rgr-")]
    [InlineData("<COLOR=#ff0000>a</Color>", "a", "r")]
    [InlineData("<color=#ff000080>a</color>", "a", "h")]
    [InlineData("<color=#ff0000>open to the end", "open to the end", "rrrrrrrrrrrrrrr")]
    [InlineData("<b>x</b>", "<b>x</b>", "--------")]
    [InlineData("<color=#12>x", "<color=#12>x", "------------")]
    [InlineData("<color=red>x", "<color=red>x", "------------")]
    [InlineData("<color=#ff0000", "<color=#ff0000", "--------------")]
    [InlineData("a</color>", "a</color>", "---------")]
    [InlineData("<<color=#00ff00>a", "<a", "-g")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", "---------")]
    [InlineData("", "", "")]
    public void Parses_colour_tags_and_keeps_anything_else_literal(string markup, string plain, string colours)
    {
        var parsed = RichText.Parse(markup);
        // Also fixes the number of characters, which the loop below relies on: the colour string
        // needs one letter for each drawn character.
        Assert.Equal(plain, new string(parsed.Select(p => p.Char).ToArray()));
        for (var i = 0; i < parsed.Count; i++)
        {
            Color? expected = colours[i] switch
            {
                'r' => Red,
                'g' => Green,
                'h' => Red with { A = 128 / 255f },
                _ => null,
            };
            Assert.Equal(expected, parsed[i].TagColor);
        }
    }

    [Fact]
    public void Deep_nesting_unwinds_in_order()
    {
        // Opens twelve tags with blue values 0 to 11, each followed by a letter from a to l, then
        // closes them one by one, each close followed by a letter from L down to A. That gives 24
        // characters: index 11 is the innermost, index 12 follows the first close, and index 23
        // follows the last, where no tag is left.
        var markup = string.Concat(Enumerable.Range(0, 12).Select(i => $"<color=#0000{i:X2}>{(char)('a' + i)}")) +
                     string.Concat(Enumerable.Range(0, 12).Select(i => $"</color>{(char)('A' + 11 - i)}"));
        var parsed = RichText.Parse(markup);
        Assert.Equal(24, parsed.Count);
        Assert.Equal(11 / 255f, parsed[11].TagColor!.Value.B, 4);
        Assert.Equal(10 / 255f, parsed[12].TagColor!.Value.B, 4); // after the first close: the next one out
        Assert.Null(parsed[23].TagColor);
    }

    /// <summary>
    /// The rectangle has its lower left corner at the origin, so its edges are 0, w and h in the
    /// checks. Text starts at the top left and wraps unless a test changes that.
    /// </summary>
    static RichTextLabel Label(string text, float w = 400, float h = 100)
    {
        var label = new GameObject("Label").AddComponent<RichTextLabel>();
        label.Transform.Place(Vector2.Zero, new Vector2(w, h), Vector2.Zero, Vector2.Zero);
        label.FontSize = 24;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Four different colours, so that two corners swapped by mistake would fail the test.
    /// </summary>
    static readonly VertexGradient FourColours = new(new Color(1, 0, 0), new Color(0, 1, 0), new Color(0, 0, 1), new Color(1, 1, 0));

    [Fact]
    public void Gradient_colours_each_character_corner_and_overrides_tags_only_when_asked()
    {
        var label = Label("<color=#00ff00>1</color>?");
        label.EnableVertexGradient = true;
        label.VertexGradient = FourColours;

        var tagged = label.Characters[0];
        var plain = label.Characters[1];
        Assert.Equal(Green, tagged.TopLeftColor); // tags win while not overridden
        Assert.Equal(Green, tagged.BottomRightColor);
        Assert.Equal(FourColours.TopLeft, plain.TopLeftColor);
        Assert.Equal(FourColours.TopRight, plain.TopRightColor);
        Assert.Equal(FourColours.BottomLeft, plain.BottomLeftColor);
        Assert.Equal(FourColours.BottomRight, plain.BottomRightColor);

        // Changes only who wins where a tag and the gradient meet; the untagged character had the
        // gradient already.
        label.OverrideColorTags = true;
        tagged = label.Characters[0];
        Assert.Equal(FourColours.TopLeft, tagged.TopLeftColor);
        Assert.Equal(FourColours.BottomRight, tagged.BottomRightColor);

        label.EnableVertexGradient = false;
        label.Color = new Color(0.5f, 0.5f, 0.5f);
        Assert.Equal(label.Color, label.Characters[0].TopLeftColor); // override without gradient: the label's colour
    }

    [Fact]
    public void Tag_alpha_and_label_alpha_multiply()
    {
        var label = Label("<color=#ff000080>a</color>");
        label.Alpha = 0.5f;
        // 128 / 255 times 0.5, about 0.251.
        Assert.Equal(128 / 255f * 0.5f, label.Characters[0].TopLeftColor.A, 4);
    }

    [Fact]
    public void Layout_uses_the_font_metrics_and_alignment()
    {
        var font = PixelFont.Default;
        var label = Label("AB C");
        // Font metrics are in font pixels; this turns them into canvas units at font size 24.
        var scale = 24f / font.LineHeight;
        Assert.Equal(3, label.CharacterCount); // the space has no quad
        var a = font.GetGlyph('A');
        Assert.Equal(a.OffsetX * scale, label.Characters[0].TopLeft.X, 3);
        // Glyph offsets count down from the top of the line while canvas y goes up, hence the
        // subtraction from 100.
        Assert.Equal(100 - a.OffsetY * scale, label.Characters[0].TopLeft.Y, 3); // top-aligned in a 100-high rect
        // B starts where A's advance ends, plus B's own offset.
        Assert.Equal((a.Advance + font.GetGlyph('B').OffsetX) * scale, label.Characters[1].TopLeft.X, 3);
        // An advance includes the gap after the glyph. The gap after the last character is not
        // part of the text's size, so one font pixel, which is scale units, comes off the measured
        // width.
        Assert.Equal(new Vector2(font.MeasureWidth("AB C", scale) - scale, 24), label.PreferredSize);

        label.Text = "?";
        label.Alignment = Alignment.Center;
        var q = label.Characters[0];
        var glyph = font.GetGlyph('?');
        // The same trailing gap is left out when aligning, or centred and right-aligned text would
        // sit slightly too far left.
        var visible = (glyph.Advance - 1) * scale;
        // Half of the 400 width, less half of the visible width.
        Assert.Equal(200 - visible / 2 + glyph.OffsetX * scale, q.TopLeft.X, 3);
        // The middle of the 100 height plus half of the 24 high line gives the top of the line,
        // 62.
        Assert.Equal(50 + 12 - glyph.OffsetY * scale, q.TopLeft.Y, 3);

        label.Alignment = Alignment.BottomRight;
        Assert.Equal(400 - visible + glyph.OffsetX * scale, label.Characters[0].TopLeft.X, 3);
        // At the bottom the line reaches from 0 to 24, so its top is 24.
        Assert.Equal(24 - glyph.OffsetY * scale, label.Characters[0].TopLeft.Y, 3);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_within_the_width_and_tags_do_not_count()
    {
        var text = "<color=#ff0000>stone</color> moss torch amber slate";
        var label = Label(text, 150);
        var font = PixelFont.Default;
        // The font wraps the bare text at pixel scale 2, the scale of size 24, to give the line
        // count. If the label counted the tag as text, its lines would break earlier.
        var expected = font.WrapLines(RichText.StripTags(text), 2, 150).Count;
        // Guards the test itself: if everything fitted on one line, the comparison below would
        // prove nothing about wrapping.
        Assert.True(expected > 1);
        Assert.Equal(expected, label.LineCount);
        Assert.All(label.Characters.Take(label.CharacterCount), q => Assert.InRange(q.TopRight.X, 0, 150));
        label.WordWrap = false;
        Assert.Equal(1, label.LineCount);
    }

    /// <summary>
    /// Moves by a fixed step, so an effect applied on top of its own last result would show as 20
    /// after two frames.
    /// </summary>
    sealed class Lift : TextEffect
    {
        public override void Modify(RichTextLabel label, Span<CharQuad> characters)
        {
            for (var i = 0; i < characters.Length; i++) characters[i].Move(new Vector2(0, 10));
        }
    }

    [Fact]
    public void Text_effects_move_the_drawn_characters_from_rest_every_frame()
    {
        var label = Label("Hi");
        // Taken before the effect is added, as the positions to compare with.
        var rest = DrawFrame().Select(q => q.P0).ToArray();
        label.GameObject.AddComponent<Lift>();
        var first = DrawFrame().Select(q => q.P0).ToArray();
        var second = DrawFrame().Select(q => q.P0).ToArray();
        Assert.Equal(rest.Select(p => p - new Vector2(0, 10)), first); // up 10 canvas units is 10 pixels up the screen
        Assert.Equal(first, second); // applied to the resting layout, never accumulated
        // The resting layout stays unmoved while the effect is active, so it still matches the
        // first frame.
        Assert.Equal(rest[0], Canvas.CanvasToScreen(label.RestingCharacters[0].TopLeft));
    }

    [Fact]
    public void Manual_changes_to_characters_stay_until_the_mesh_is_rebuilt()
    {
        var label = Label("Hi");
        var restY = label.Characters[0].TopLeft.Y;
        // Writes into the label's own quads, and reading them again does not lay the text out
        // anew, so the shift is still there until ForceMeshUpdate.
        label.Characters[0].Move(new Vector2(0, 5));
        Assert.Equal(restY + 5, label.Characters[0].TopLeft.Y);
        label.ForceMeshUpdate();
        Assert.Equal(restY, label.Characters[0].TopLeft.Y);
    }

    // Each case: rectangle, wrapping, the size asked for, and the size the text must be drawn at.
    [Theory]
    [InlineData(2000, 40, false, 36, 36)]   // fits: untouched
    [InlineData(450, 40, false, 36, 24)]    // too wide: the next crisp sizes down until it fits
    [InlineData(30, 40, false, 36, 12)]     // never fits: stops at the smallest size allowed
    [InlineData(300, 60, true, 36, 24)]     // wrapped onto too many lines: smaller until the lines fit the height
    [InlineData(2000, 40, false, 30, 30)]   // an off-grid size that fits is kept
    [InlineData(450, 40, false, 30, 24)]    // an off-grid size steps to the grid below it
    public void Shrinking_to_fit_steps_down_through_crisp_sizes(float w, float h, bool wrap, float asked, float drawn)
    {
        // The helper sets size 24 first; the size asked for replaces it below, before shrinking is
        // turned on.
        var label = Label("Bienvenue dans le caveau profond", w, h);
        label.WordWrap = wrap;
        label.FontSize = asked;
        label.ShrinkToFit = true;
        Assert.Equal(drawn, label.EffectiveFontSize);
        // The scale has to belong to the size actually drawn, not the one asked for: asked 36 and
        // drawn at 24, it is 24 over the line height.
        Assert.Equal(drawn / label.Font.LineHeight, label.PixelScale);
        // At the smallest size the text may still overflow, as in the 30 wide case, so the fit is
        // only required above it. The 0.01 allows for float rounding.
        if (drawn > label.MinFontSize)
            Assert.True(label.PreferredSize.X <= w + 0.01f && label.PreferredSize.Y <= h + 0.01f, $"{label.PreferredSize} in {w}x{h}");
    }

    [Fact]
    public void Without_shrinking_a_long_text_keeps_its_size_and_a_wider_rectangle_grows_it_back()
    {
        var label = Label("Bienvenue dans le caveau profond", 450, 40);
        label.FontSize = 36;
        Assert.Equal(36, label.EffectiveFontSize);
        label.ShrinkToFit = true;
        Assert.Equal(24, label.EffectiveFontSize);
        // The size is worked out again from the 36 asked for, not from the 24 last drawn, so the
        // text grows back once there is room.
        label.Transform.Place(Vector2.Zero, new Vector2(2000, 40), Vector2.Zero, Vector2.Zero);
        Assert.Equal(36, label.EffectiveFontSize);
    }
}
