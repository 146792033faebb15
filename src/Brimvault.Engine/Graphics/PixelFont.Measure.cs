using System.Numerics;

namespace Brimvault.Engine;

/// <summary>One laid-out line: a range of the text and its width in canvas units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

public sealed partial class PixelFont
{
    // Widths are compared with a little slack so a line measured at exactly maxWidth still fits.
    const float FitSlack = 1e-3f;

    /// <summary>Advance of one character in font pixels (the fallback's for characters not covered).</summary>
    public int AdvanceOf(char c) => GetGlyph(c).Advance;

    /// <summary>
    /// Width of the widest line (lines split at '\n') in canvas units: the sum of the advances. Outlined
    /// glyphs reach one font pixel further on each side.
    /// </summary>
    public float MeasureWidth(string text, float pixelScale)
    {
        int widest = 0, current = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = System.Math.Max(widest, current);
                current = 0;
            }
            else if (c != '\r') current += AdvanceOf(c);
        }
        return System.Math.Max(widest, current) * pixelScale;
    }

    /// <summary>Size of the text in canvas units, wrapped at spaces to <paramref name="maxWidth"/>; "" is (0, 0).</summary>
    public Vector2 Measure(string text, float pixelScale, float maxWidth = float.PositiveInfinity)
    {
        var lines = WrapLines(text, pixelScale, maxWidth);
        float width = 0;
        foreach (var l in lines) width = System.Math.Max(width, l.Width);
        return new Vector2(width, lines.Count * LineHeight * pixelScale);
    }

    /// <summary>
    /// Breaks the text into lines: at every '\n', and at spaces wherever the next word would pass
    /// <paramref name="maxWidth"/>. The spaces at a break belong to no line; a word wider than
    /// <paramref name="maxWidth"/> gets a line of its own and is not cut. "" has no lines.
    /// </summary>
    public IReadOnlyList<TextLine> WrapLines(string text, float pixelScale, float maxWidth = float.PositiveInfinity)
    {
        var lines = new List<TextLine>();
        if (text.Length == 0) return lines;
        int paragraphStart = 0;
        while (true)
        {
            int end = text.IndexOf('\n', paragraphStart);
            if (end < 0) end = text.Length;
            WrapParagraph(text, paragraphStart, end, pixelScale, maxWidth, lines);
            if (end == text.Length) break;
            paragraphStart = end + 1;
        }
        return lines;
    }

    void WrapParagraph(string text, int start, int end, float scale, float maxWidth, List<TextLine> lines)
    {
        int lineStart = start, lineEnd = start;
        float lineWidth = 0;
        bool hasWord = false;
        int pos = start;
        while (pos < end)
        {
            int spaceStart = pos;
            while (pos < end && text[pos] == ' ') pos++;
            int wordStart = pos;
            while (pos < end && text[pos] != ' ') pos++;
            if (wordStart == pos) break; // only trailing spaces left: they never widen a line

            float spaces = Span(text, spaceStart, wordStart, scale);
            float word = Span(text, wordStart, pos, scale);
            if (!hasWord || lineWidth + spaces + word <= maxWidth + FitSlack)
            {
                // Leading spaces of a paragraph are kept as indentation.
                lineWidth += spaces + word;
                lineEnd = pos;
                hasWord = true;
            }
            else
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
                lineStart = wordStart;
                lineEnd = pos;
                lineWidth = word;
            }
        }
        lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
    }

    float Span(string text, int from, int to, float scale)
    {
        int sum = 0;
        for (int i = from; i < to; i++)
            if (text[i] != '\r') sum += AdvanceOf(text[i]);
        return sum * scale;
    }
}
