/*
 * Checks text measuring and line wrapping of the default pixel font. Widths are expected to be
 * sums of character advances times the scale, and heights whole lines times the scale. WrapLines
 * returns ranges into the source text with their widths, so the tests cut the lines out of the
 * string and measure them again to confirm that both views agree.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Graphics;

public class PixelFontMeasureTests
{
    static readonly PixelFont Font = PixelFont.Default;
    const string Prose = "The torch gutters as you step into the vault; somewhere below, a slime stirs in the dark and waits.";

    [Fact]
    public void Empty_text_has_no_size()
    {
        Assert.Equal(0f, Font.MeasureWidth("", 3));
        Assert.Equal(System.Numerics.Vector2.Zero, Font.Measure("", 3));
        // Empty text gives no lines at all, not one blank line, which matches the zero height
        // above.
        Assert.Empty(Font.WrapLines("", 3, 100));
    }

    [Theory]
    [InlineData("A", 1f)]
    [InlineData("Wi ll", 2f)]
    [InlineData("Größe 12$", 3f)]
    [InlineData("a\u4E00b", 1.5f)]
    public void Width_is_the_sum_of_the_advances_times_the_scale(string text, float scale)
    {
        float expected = text.Sum(Font.AdvanceOf) * scale;
        Assert.Equal(expected, Font.MeasureWidth(text, scale), 3);
        Assert.Equal(expected, Font.Measure(text, scale).X, 3);
        Assert.Equal(Font.LineHeight * scale, Font.Measure(text, scale).Y, 3);
    }

    [Fact]
    public void Newlines_start_lines_and_the_widest_line_sets_the_width()
    {
        var size = Font.Measure("ab\nabcdef\n", 2);
        Assert.Equal(Font.MeasureWidth("abcdef", 2), size.X, 3);
        // The trailing newline opens a third, empty line: "ab", "abcdef" and "" give three line
        // heights at scale 2.
        Assert.Equal(3 * Font.LineHeight * 2, size.Y, 3);
        Assert.Equal(Font.MeasureWidth("abcdef", 2), Font.MeasureWidth("ab\nabcdef\n", 2), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(2.5f)]
    public void Wrapping_breaks_at_spaces_fills_lines_greedily_and_respects_the_width(float scale)
    {
        // Limits grow from 20 font pixels in steps of 13, up to about the width of the unwrapped
        // prose, so breaks fall at many different words.
        for (float maxWidth = 20 * scale; maxWidth < Font.MeasureWidth(Prose, scale) + 10; maxWidth += 13 * scale)
        {
            var lines = Font.WrapLines(Prose, scale, maxWidth);
            var texts = lines.Select(l => Prose.Substring(l.Start, l.Length)).ToList();

            // Splitting the lines into words again must give the prose's words in order, so none
            // is lost, repeated or cut.
            Assert.Equal(Prose.Split(' '), texts.SelectMany(t => t.Split(' ')));
            for (int i = 0; i < lines.Count; i++)
            {
                Assert.Equal(Font.MeasureWidth(texts[i], scale), lines[i].Width, 3);
                // Only lines holding a space are bound by the limit, because a single word wider
                // than it stays whole.
                if (texts[i].Contains(' ')) Assert.True(lines[i].Width <= maxWidth + 0.01f, $"\"{texts[i]}\" is wider than {maxWidth}");
                Assert.False(texts[i].StartsWith(' ') || texts[i].EndsWith(' '), $"\"{texts[i]}\" keeps a space at a break");
                if (i + 1 < lines.Count)
                {
                    var nextWord = texts[i + 1].Split(' ')[0];
                    // Proves the filling is greedy: had the next line's first word still fitted
                    // here, the break would have come too early.
                    Assert.True(Font.MeasureWidth(texts[i] + " " + nextWord, scale) > maxWidth,
                        $"\"{nextWord}\" would still have fit after \"{texts[i]}\"");
                }
            }
            var size = Font.Measure(Prose, scale, maxWidth);
            Assert.Equal(lines.Max(l => l.Width), size.X, 3);
            Assert.Equal(lines.Count * Font.LineHeight * scale, size.Y, 3);
        }
    }

    [Fact]
    public void A_word_longer_than_the_width_keeps_a_line_of_its_own_uncut()
    {
        const string text = "a Donaudampfschifffahrt b";
        var lines = Font.WrapLines(text, 2, Font.MeasureWidth("Donau", 2));
        // The long word can share its line with neither neighbour, so "a" and "b" stand alone
        // although they are short.
        Assert.Equal(["a", "Donaudampfschifffahrt", "b"], lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.True(lines[1].Width > Font.MeasureWidth("Donau", 2));
    }

    [Fact]
    public void Text_that_fits_exactly_stays_on_one_line()
    {
        const string text = "Brim vault";
        // The limit equals the text's own width, so the comparison has to be inclusive; a strict
        // one would push "vault" to a second line.
        Assert.Single(Font.WrapLines(text, 3, Font.MeasureWidth(text, 3)));
    }
}
