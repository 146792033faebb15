/*
 * Turns a text of drawn glyphs into ink pixels by character. Parse first cuts the text into
 * blocks, a "== " header with its rows, then handles them in order: marks are stored by name,
 * plain glyphs go through Plain, and "X = base + mark" glyphs through Compose. Compose sees only
 * what stands above it, so the order of the text matters. The checks report through Fail with a
 * line number counted from 1. A finished Shape becomes an atlas-ready grid through ToBitmap.
 */
using System.Globalization;

namespace Brimvault.Engine;

/// <summary>Reads the font's glyph text (see <see cref="PixelFontGlyphs"/>) into shapes in line coordinates.</summary>
static class GlyphSource
{
    /// <summary>Ink pixels of one glyph: x from the pen, y from the top of the line.</summary>
    internal sealed class Shape(int boxWidth, List<(int X, int Y)> ink)
    {
        /// <summary>
        /// Full drawn width, blank side columns included, so it can exceed the width of the ink.
        /// </summary>
        public int BoxWidth { get; } = boxWidth;
        public List<(int X, int Y)> Ink { get; } = ink;

        /// <summary>The glyph's pixels cropped to its ink rows, plus its offset; a padded copy for the outline.</summary>
        public bool[,] ToBitmap(bool outline, out int offsetX, out int offsetY)
        {
            // Set before the early return because a glyph without ink, such as a space, yields a 0
            // by 0 grid with no offset.
            offsetX = offsetY = 0;
            if (Ink.Count == 0) return new bool[0, 0];
            int pad = outline ? 1 : 0;
            int top = Ink.Min(p => p.Y), bottom = Ink.Max(p => p.Y);
            // Indexed row first. Ink in rows 5 to 11 with a box 5 wide and an outline gives 9 rows
            // by 7 columns, offsetX -1 and offsetY 4. Blank side columns are kept.
            var pixels = new bool[bottom - top + 1 + 2 * pad, BoxWidth + 2 * pad];
            foreach (var (x, y) in Ink) pixels[y - top + pad, x + pad] = true;
            offsetX = -pad;
            offsetY = top - pad;
            return pixels;
        }
    }

    sealed class Block(int line, string header)
    {
        /// <summary>
        /// The header's line, which is where errors found in the second pass point.
        /// </summary>
        public int Line { get; } = line;
        public string Header { get; } = header;
        public List<string> Rows { get; } = new();
    }

    public static Dictionary<char, Shape> Parse(string source)
    {
        var blocks = new List<Block>();
        var lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Trimming also drops the carriage return of Windows line endings. Blank lines are
            // skipped and do not end a glyph, so an empty row must be drawn with dots.
            var text = lines[i].Trim();
            if (text.Length == 0) continue;
            if (text.StartsWith("== ", StringComparison.Ordinal)) blocks.Add(new Block(i + 1, text[3..].Trim()));
            else if (blocks.Count == 0) throw Fail(i + 1, "rows before the first glyph");
            else if (text.Any(ch => ch != '#' && ch != '.')) throw Fail(i + 1, $"row \"{text}\" may hold only '#' and '.'");
            else blocks[^1].Rows.Add(text);
        }

        var marks = new Dictionary<string, Block>(StringComparer.Ordinal);
        var shapes = new Dictionary<char, Shape>();
        foreach (var b in blocks)
        {
            var words = b.Header.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words[0] == "mark")
            {
                CheckRows(b);
                // A repeated mark name replaces the earlier one for the glyphs below it, whereas a
                // repeated glyph is an error.
                marks[words[1]] = b;
                continue;
            }
            var c = ParseChar(words[0], b.Line);
            if (shapes.ContainsKey(c)) throw Fail(b.Line, $"glyph '{c}' defined twice");
            // Looks at the second word, so a plain glyph for the equals sign itself, "== =", is
            // not taken for a composed one.
            if (words.Length > 1 && words[1] == "=") shapes[c] = Compose(b, words, shapes, marks);
            else shapes[c] = Plain(b, words);
        }
        return shapes;
    }

    static Shape Plain(Block b, string[] words)
    {
        CheckRows(b);
        int top = PixelFont.Layout.CapTop;
        foreach (var w in words.Skip(1))
        {
            if (w.StartsWith("top=", StringComparison.Ordinal)) top = int.Parse(w[4..], CultureInfo.InvariantCulture);
            else throw Fail(b.Line, $"unknown option \"{w}\"");
        }
        // A glyph may end exactly on the last row of the line.
        if (top + b.Rows.Count > PixelFont.Layout.LineHeight) throw Fail(b.Line, "glyph runs below the line");
        return new Shape(b.Rows[0].Length, InkOf(b.Rows, 0, top));
    }

    /// <summary>An accented letter: the mark centred over (or under) the base, widening the glyph if it overhangs.</summary>
    static Shape Compose(Block b, string[] words, Dictionary<char, Shape> shapes, Dictionary<string, Block> marks)
    {
        if (b.Rows.Count > 0) throw Fail(b.Line, "a composed glyph has no rows of its own");
        // In "É = E + acute gap=2" the words are numbered from 0: base at 2, mark at 4, options
        // from 5.
        if (words.Length < 5 || words[3] != "+") throw Fail(b.Line, "expected \"X = base + mark\"");
        var baseChar = ParseChar(words[2], b.Line);
        if (!shapes.TryGetValue(baseChar, out var baseShape)) throw Fail(b.Line, $"base '{baseChar}' not defined yet");
        if (!marks.TryGetValue(words[4], out var mark)) throw Fail(b.Line, $"unknown mark \"{words[4]}\"");

        bool below = false;
        // Stays null when not given, because the default differs: one blank row above the base,
        // none below it.
        int? gapOption = null;
        foreach (var w in words.Skip(5))
        {
            if (w == "below") below = true;
            else if (w.StartsWith("gap=", StringComparison.Ordinal)) gapOption = int.Parse(w[4..], CultureInfo.InvariantCulture);
            else throw Fail(b.Line, $"unknown option \"{w}\"");
        }

        int markWidth = mark.Rows[0].Length, markHeight = mark.Rows.Count;
        // Floor rounds down for negatives too: a mark 6 wide on a base 5 wide starts at -1, where
        // integer division would give 0.
        int markX = (int)System.Math.Floor((baseShape.BoxWidth - markWidth) / 2.0);
        // With the base's ink starting at row 5, a mark 2 high and the default gap, the mark takes
        // rows 2 and 3 and row 4 stays blank.
        int markY = below
            ? baseShape.Ink.Max(p => p.Y) + 1 + (gapOption ?? 0)
            : baseShape.Ink.Min(p => p.Y) - (gapOption ?? 1) - markHeight;
        if (markY < 0 || markY + markHeight > PixelFont.Layout.LineHeight) throw Fail(b.Line, "mark falls outside the line");

        // A copy, since the base's own shape must stay as it is.
        var ink = new List<(int X, int Y)>(baseShape.Ink);
        ink.AddRange(InkOf(mark.Rows, markX, markY));
        // The box only ever grows. A 7-wide mark with ink at both edges on a 5-wide base spans -1
        // to 5, so the width becomes 7 and all ink moves right by 1 to start at 0.
        int left = System.Math.Min(0, ink.Min(p => p.X));
        int right = System.Math.Max(baseShape.BoxWidth - 1, ink.Max(p => p.X));
        return new Shape(right - left + 1, ink.Select(p => (p.X - left, p.Y)).ToList());
    }

    static List<(int X, int Y)> InkOf(List<string> rows, int x0, int y0)
    {
        var ink = new List<(int X, int Y)>();
        for (int r = 0; r < rows.Count; r++)
        for (int x = 0; x < rows[r].Length; x++)
            if (rows[r][x] == '#') ink.Add((x0 + x, y0 + r));
        return ink;
    }

    static void CheckRows(Block b)
    {
        // Plain and Compose read Rows[0] for the width, so blocks must pass here first; marks do
        // so when they are stored.
        if (b.Rows.Count == 0) throw Fail(b.Line, $"\"{b.Header}\" has no rows");
        if (b.Rows.Any(r => r.Length != b.Rows[0].Length)) throw Fail(b.Line, $"\"{b.Header}\" has rows of different widths");
    }

    static char ParseChar(string word, int line)
    {
        // Headers are split at spaces, so the space character needs a name.
        if (word == "space") return ' ';
        if (word.StartsWith("U+", StringComparison.Ordinal) &&
            int.TryParse(word.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
            return (char)code;
        if (word.Length == 1) return word[0];
        throw Fail(line, $"\"{word}\" is not a character");
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets the compiler see that the path
    /// ends there.
    /// </summary>
    static InvalidOperationException Fail(int line, string message) => new($"font glyphs, line {line}: {message}");
}
