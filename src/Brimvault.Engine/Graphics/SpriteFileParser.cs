/*
 * Parses the palette and sprite files into SpriteData in two passes. ParseFile first collects each
 * sprite as a Def, just as written, from all files; only then does Resolve follow the "from"
 * links, so a sprite may copy one defined later or in another file. Resolve works on palette
 * characters rather than colours, which is what lets copies recolour them, and ToSprite turns the
 * final characters into bytes. Bad input stops the parse with a SpriteFormatException naming file
 * and line, and the results keep definition order.
 */
using System.Globalization;

namespace Brimvault.Engine;

/// <summary>
/// The sprite text format. "palette.txt" holds one colour a line: a character, "#RRGGBB" or "#RRGGBBAA",
/// and an optional name; '.' is always transparent. Every other file holds sprites:
/// <code>
/// sprite ui.button                 starts a sprite; "sprite a.b from c.d" reuses c.d's rows
/// border 4 4 4 5                   nine-slice insets: left right top bottom
/// color x #FF8800                  a colour for this sprite only (copies inherit it)
/// map g=b G=B                      recolour: every g drawn as b (applied after the source's own maps)
/// flip x                           mirror left-right ("flip y": top-bottom)
/// KKKKKKKK                         rows of palette characters, all the same width
/// </code>
/// Lines with a space are directives, lines without are pixel rows; '#' starts a comment line.
/// </summary>
public static class SpriteFileParser
{
    public const string PaletteFileName = "palette.txt";
    public const char Transparent = '.';

    /// <summary>
    /// One sprite as written, before anything is inherited. Border stays null when no border line
    /// was given, which Resolve needs to tell "inherit" from an explicit 0 0 0 0. Line numbers are
    /// kept for error messages.
    /// </summary>
    sealed class Def
    {
        public required string Key;
        public required string File;
        public required int Line;
        public string? From;
        public (int L, int R, int T, int B)? Border;
        public readonly Dictionary<char, byte[]> Colors = new();
        public readonly List<(int Line, Dictionary<char, char> Map)> Maps = new();
        public readonly List<char> Flips = new();
        public readonly List<(int Line, string Row)> Rows = new();
    }

    /// <summary>
    /// A sprite after copying, maps and flips, still in characters. Colors holds its own and
    /// inherited colours but not the shared palette.
    /// </summary>
    sealed record Resolved(char[,] Grid, Dictionary<char, byte[]> Colors, (int L, int R, int T, int B) Border);

    public static List<SpriteData> Parse(string paletteText, IEnumerable<(string FileName, string Text)> files)
    {
        var palette = ParsePalette(paletteText);
        var defs = new Dictionary<string, Def>(StringComparer.Ordinal);
        var order = new List<Def>();
        foreach (var (file, text) in files)
            foreach (var def in ParseFile(file, text, palette))
            {
                // Keys must be unique across all files, not just within one.
                if (defs.TryGetValue(def.Key, out var first))
                    throw new SpriteFormatException(def.File, def.Line,
                        $"sprite \"{def.Key}\" already defined at {first.File}:{first.Line}");
                defs.Add(def.Key, def);
                order.Add(def);
            }

        var resolved = new Dictionary<string, Resolved>(StringComparer.Ordinal);
        var result = new List<SpriteData>();
        foreach (var def in order)
        {
            // The resolved cache is shared by all sprites, while the set that detects cycles
            // starts empty for each.
            var r = Resolve(def, defs, resolved, palette, new HashSet<string>(StringComparer.Ordinal));
            result.Add(ToSprite(def, r, palette));
        }
        return result;
    }

    static Dictionary<char, byte[]> ParsePalette(string text)
    {
        // Seeding '.' makes it a known character in rows and maps, and gives ToSprite a colour for
        // it.
        var palette = new Dictionary<char, byte[]> { [Transparent] = [0, 0, 0, 0] };
        var lines = SplitLines(text);
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            // Words after the colour are accepted and ignored, which is where the optional name
            // goes.
            if (words.Length < 2 || words[0].Length != 1)
                throw new SpriteFormatException(PaletteFileName, i + 1, "expected a character and a colour, like \"K #140C10\"");
            var c = words[0][0];
            if (c == Transparent) throw new SpriteFormatException(PaletteFileName, i + 1, "'.' is always transparent");
            if (palette.ContainsKey(c)) throw new SpriteFormatException(PaletteFileName, i + 1, $"palette character '{c}' defined twice");
            palette[c] = ParseColor(words[1]) ?? throw new SpriteFormatException(PaletteFileName, i + 1, $"bad colour \"{words[1]}\"");
        }
        return palette;
    }

    static List<Def> ParseFile(string file, string text, Dictionary<char, byte[]> palette)
    {
        var defs = new List<Def>();
        var lines = SplitLines(text);
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            // A lone word is a pixel row, so even "flip" by itself is read as four pixels. A bare
            // "sprite" is let through to get its usage error below.
            if (words.Length == 1 && words[0] != "sprite")
            {
                if (defs.Count == 0) throw new SpriteFormatException(file, n, "pixel row outside a sprite (start one with \"sprite NAME\")");
                // Rows and directives belong to the latest sprite line, the last entry in the
                // list.
                defs[^1].Rows.Add((n, line));
                continue;
            }

            if (words[0] == "sprite")
            {
                if (words.Length != 2 && !(words.Length == 4 && words[2] == "from"))
                    throw new SpriteFormatException(file, n, "expected \"sprite NAME\" or \"sprite NAME from OTHER\"");
                defs.Add(new Def { Key = words[1], File = file, Line = n, From = words.Length == 4 ? words[3] : null });
                continue;
            }

            if (defs.Count == 0) throw new SpriteFormatException(file, n, $"\"{words[0]}\" outside a sprite");
            var def = defs[^1];
            switch (words[0])
            {
                case "border":
                    // NumberStyles.None takes digits only, so "-4", "+4" and "4.5" all become -1
                    // and are rejected below.
                    var v = words.Skip(1).Select(w => int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var x) ? x : -1).ToArray();
                    if (v.Length != 4 || v.Any(x => x < 0))
                        throw new SpriteFormatException(file, n, "expected \"border LEFT RIGHT TOP BOTTOM\" with whole numbers");
                    def.Border = (v[0], v[1], v[2], v[3]);
                    break;
                case "color":
                    if (words.Length != 3 || words[1].Length != 1 || words[1][0] == Transparent)
                        throw new SpriteFormatException(file, n, "expected \"color CHAR #RRGGBB\"");
                    def.Colors[words[1][0]] = ParseColor(words[2]) ?? throw new SpriteFormatException(file, n, $"bad colour \"{words[2]}\"");
                    break;
                case "map":
                    var map = new Dictionary<char, char>();
                    foreach (var pair in words.Skip(1))
                    {
                        if (pair.Length != 3 || pair[1] != '=') throw new SpriteFormatException(file, n, $"expected \"a=b\", got \"{pair}\"");
                        // If one line maps the same character twice, the last pair wins.
                        map[pair[0]] = pair[2];
                    }
                    if (map.Count == 0) throw new SpriteFormatException(file, n, "\"map\" needs at least one \"a=b\"");
                    // Each map line stays a separate step, because Resolve runs them in order and
                    // a later one sees the earlier one's result.
                    def.Maps.Add((n, map));
                    break;
                case "flip":
                    if (words.Length != 2 || (words[1] != "x" && words[1] != "y"))
                        throw new SpriteFormatException(file, n, "expected \"flip x\" or \"flip y\"");
                    def.Flips.Add(words[1][0]);
                    break;
                default:
                    throw new SpriteFormatException(file, n, $"unknown directive \"{words[0]}\" (or a pixel row with a space in it)");
            }
        }
        return defs;
    }

    /// <summary>
    /// Builds the final grid, colours and border of a sprite, resolving its source first by
    /// recursion. The steps run in a fixed order: copy, own colours, maps, flips, border. Results
    /// are cached by key in done, so a source shared by many copies is worked out once.
    /// </summary>
    static Resolved Resolve(Def def, Dictionary<string, Def> defs, Dictionary<string, Resolved> done,
        Dictionary<char, byte[]> palette, HashSet<string> visiting)
    {
        if (done.TryGetValue(def.Key, out var ready)) return ready;
        // visiting holds the chain being resolved: with a from b and b from a, the second attempt
        // to add a fails here instead of recursing forever.
        if (!visiting.Add(def.Key)) throw new SpriteFormatException(def.File, def.Line, $"sprite \"{def.Key}\" is made from itself");

        char[,] grid;
        var colors = new Dictionary<char, byte[]>();
        (int L, int R, int T, int B) border = (0, 0, 0, 0);
        if (def.From is { } from)
        {
            if (def.Rows.Count > 0)
                throw new SpriteFormatException(def.File, def.Rows[0].Line, $"sprite \"{def.Key}\" takes its rows from \"{from}\" and cannot have its own");
            if (!defs.TryGetValue(from, out var source))
                throw new SpriteFormatException(def.File, def.Line, $"sprite \"{def.Key}\" is made from \"{from}\", which is not defined");
            var b = Resolve(source, defs, done, palette, visiting);
            // Cloned because the maps below write into the grid in place, and the source's cached
            // grid is also used for its own picture and for other copies.
            grid = (char[,])b.Grid.Clone();
            foreach (var (c, rgba) in b.Colors) colors[c] = rgba;
            border = b.Border;
        }
        else grid = GridOf(def);

        // Comes after the inherited colours so that the sprite's own win, and before the checks so
        // that rows and maps can use them.
        foreach (var (c, rgba) in def.Colors) colors[c] = rgba;
        bool Known(char c) => palette.ContainsKey(c) || colors.ContainsKey(c);

        // Only own rows need checking: copied characters passed when the source was resolved, and
        // the source's colours came along with them.
        if (def.From is null)
            foreach (var (line, row) in def.Rows)
                for (int x = 0; x < row.Length; x++)
                    if (!Known(row[x]))
                        throw new SpriteFormatException(def.File, line,
                            $"unknown palette character '{row[x]}' in sprite \"{def.Key}\" (column {x + 1})");

        // Each cell is looked up once per map line, so "map a=b b=a" swaps the two, whereas "map
        // a=b" followed by a second line "map b=c" turns a into c.
        foreach (var (line, map) in def.Maps)
        {
            // Targets must have a colour even if no cell uses them; the characters being replaced
            // are not checked, and a missing one changes nothing.
            foreach (var target in map.Values)
                if (!Known(target))
                    throw new SpriteFormatException(def.File, line, $"unknown palette character '{target}' in map of sprite \"{def.Key}\"");
            for (int y = 0; y < grid.GetLength(0); y++)
            for (int x = 0; x < grid.GetLength(1); x++)
                if (map.TryGetValue(grid[y, x], out var to)) grid[y, x] = to;
        }

        // Repeated flips add up, so two on the same axis cancel out.
        foreach (var axis in def.Flips) grid = Flip(grid, axis);

        // An own border replaces the inherited one as a whole, not side by side.
        if (def.Border is { } own) border = own;
        int h = grid.GetLength(0), w = grid.GetLength(1);
        // At least one pixel must remain between the insets on each axis: left 4 and right 4 fail
        // at width 8 and pass at width 9.
        if (border.L + border.R >= w || border.T + border.B >= h)
            throw new SpriteFormatException(def.File, def.Line,
                $"border {border.L} {border.R} {border.T} {border.B} of sprite \"{def.Key}\" leaves no middle in {w}x{h}");

        // Leaves only the unfinished chain in visiting; from here on, the cache answers for this
        // key.
        visiting.Remove(def.Key);
        return done[def.Key] = new Resolved(grid, colors, border);
    }

    /// <summary>
    /// Turns the rows into a grid indexed [y, x]. The first row sets the width, and any row that
    /// differs is reported at its own line.
    /// </summary>
    static char[,] GridOf(Def def)
    {
        if (def.Rows.Count == 0) throw new SpriteFormatException(def.File, def.Line, $"sprite \"{def.Key}\" has no rows");
        int w = def.Rows[0].Row.Length;
        var grid = new char[def.Rows.Count, w];
        for (int y = 0; y < def.Rows.Count; y++)
        {
            var (line, row) = def.Rows[y];
            if (row.Length != w)
                throw new SpriteFormatException(def.File, line,
                    $"row {y + 1} of sprite \"{def.Key}\" is {row.Length} wide; its first row is {w}");
            for (int x = 0; x < w; x++) grid[y, x] = row[x];
        }
        return grid;
    }

    /// <summary>
    /// Returns a mirrored copy and leaves the input untouched: on axis 'x' the row "ABC" becomes
    /// "CBA"; any other axis reverses the order of the rows.
    /// </summary>
    static char[,] Flip(char[,] grid, char axis)
    {
        int h = grid.GetLength(0), w = grid.GetLength(1);
        var flipped = new char[h, w];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            flipped[y, x] = axis == 'x' ? grid[y, w - 1 - x] : grid[h - 1 - y, x];
        return flipped;
    }

    static SpriteData ToSprite(Def def, Resolved r, Dictionary<char, byte[]> palette)
    {
        int h = r.Grid.GetLength(0), w = r.Grid.GetLength(1);
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var c = r.Grid[y, x];
            // A sprite's own or inherited colour hides the palette's. The palette lookup cannot
            // miss, since Resolve has checked that each character has a colour in one of the two.
            var color = r.Colors.TryGetValue(c, out var local) ? local : palette[c];
            Array.Copy(color, 0, rgba, (y * w + x) * 4, 4);
        }
        return new SpriteData { Key = def.Key, Width = w, Height = h, Rgba = rgba, Border = r.Border, Origin = $"{def.File}:{def.Line}" };
    }

    /// <summary>
    /// Reads six or eight hex digits, with or without '#', into four RGBA bytes. Returns null for
    /// anything else, so the caller can raise the error with its file and line.
    /// </summary>
    static byte[]? ParseColor(string text)
    {
        var s = text.StartsWith('#') ? text[1..] : text;
        if ((s.Length != 6 && s.Length != 8) ||
            !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return null;
        // Six digits get full alpha appended: FF8800 becomes FF8800FF, giving the bytes 255, 136,
        // 0, 255.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
    }

    /// <summary>
    /// Keeps empty lines, so that index + 1 is the line number shown in errors.
    /// </summary>
    static string[] SplitLines(string text) => text.Replace("\r\n", "\n").Split('\n');
}
