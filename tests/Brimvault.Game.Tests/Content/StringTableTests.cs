/*
 * Holds the shipped string tables against English, and English against what the game asks for.
 * Demand comes from two places: the localised texts that RecordTexts reaches by reflection from
 * the loaded records, and the texts that regular expressions pick out of the C# sources under src.
 * The per-language theories load one table by its code and compare its keys, placeholders and
 * glyphs. The record and code tests look at English alone, in both directions: a text asked for
 * needs an entry, and an entry needs something that asks for it. The sources are read as plain
 * text, so the repository must lie above the test binaries.
 */
using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Content;

/// <summary>
/// Every language's table against English and against what the game asks for: the texts of the records, the
/// texts built in code, the placeholders each translation must keep, and no entry left over that nothing shows.
/// </summary>
public partial class StringTableTests
{
    /// <summary>
    /// Read once from the Strings folder, so a table added there joins the theories below by
    /// itself; the test that lists the five languages has to be extended by hand.
    /// </summary>
    static readonly string[] Locales = Localization.TableFiles(Path.Combine(ContentPaths.DefaultRoot, "Strings")).Select(t => t.Code).ToArray();

    /// <summary>Every shipped table; English against itself checks the file split and the placeholder parser.</summary>
    public static TheoryData<string> ShippedLocales
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var code in Locales) data.Add(code);
            return data;
        }
    }

    [Fact]
    public void Five_languages_ship_each_named_in_its_own_tongue()
    {
        // A table without a name entry gives null here, so it shows up as a mismatch in the
        // comparison instead of an exception.
        var names = Locales.ToDictionary(c => c, c => ShippedStrings.Load(c).GetValueOrDefault(Localization.LanguageNameKey));
        Assert.Equal(new Dictionary<string, string?>
        {
            ["de"] = "Deutsch", ["en"] = "English", ["es"] = "Español", ["fr"] = "Français", ["pt-BR"] = "Português (Brasil)",
        }, names);
    }

    [Theory]
    [MemberData(nameof(ShippedLocales))]
    public void A_translation_has_every_english_entry_and_nothing_else(string code)
    {
        var english = ShippedStrings.English;
        var table = ShippedStrings.Load(code);
        // A blank translation counts as missing. For "en" the table is compared with itself, so
        // this also fails on an English entry that is blank.
        var missing = english.Keys.Where(k => string.IsNullOrWhiteSpace(table.GetValueOrDefault(k))).Order(StringComparer.Ordinal).ToList();
        var extra = table.Keys.Where(k => !english.ContainsKey(k)).Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"{code} lacks {missing.Count}: {string.Join(", ", missing.Take(40))}");
        Assert.True(extra.Count == 0, $"{code} has entries English lacks: {string.Join(", ", extra)}");
    }

    [Theory]
    [MemberData(nameof(ShippedLocales))]
    public void A_translation_keeps_the_placeholders_of_english(string code)
    {
        var table = ShippedStrings.Load(code);
        var wrong = new List<string>();
        foreach (var (key, english) in ShippedStrings.English)
        {
            // A key the table lacks is passed over, as the entry test above already reports it.
            if (!table.TryGetValue(key, out var text)) continue;
            // Sets are compared, so a translation may reorder or repeat a placeholder: "{1}: {0},
            // {1}" agrees with "{0} of {1}". The trial format then catches what the pattern
            // overlooks, such as a stray brace beside a valid {0}.
            if (!Placeholders(english).SetEquals(Placeholders(text)) || !FormatsCleanly(text, Placeholders(english).Count)) wrong.Add($"{key}: \"{text}\"");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Theory]
    [MemberData(nameof(ShippedLocales))]
    public void The_pixel_font_draws_every_character_of_a_table(string code)
    {
        var font = PixelFont.Default;
        var missing = ShippedStrings.Load(code).Values.SelectMany(t => t)
            .Where(c => !char.IsWhiteSpace(c) && !font.TryGetGlyph(c, out _)).Distinct().Select(c => $"'{c}' U+{(int)c:X4}").ToList();
        Assert.True(missing.Count == 0, $"{code}: no glyph for {string.Join(", ", missing)}");
    }

    [Fact]
    public void Every_text_of_a_record_is_in_the_english_table_under_its_key()
    {
        using var b = new BoardFixture();
        // Keys repeat when records share a text, hence the Distinct; empty texts need no entry.
        var missing = RecordTexts(b.Locator.Schemas)
            .Where(t => !string.IsNullOrEmpty(t.value) && !ShippedStrings.English.ContainsKey(t.localizedReference.EntryKey))
            .Select(t => $"{t.localizedReference.EntryKey} (\"{t.value}\")").Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} record texts have no entry: {string.Join(", ", missing.Take(40))}");
    }

    [Fact]
    public void Every_text_built_in_code_is_in_the_english_table()
    {
        var missing = CodeKeys().Where(k => !ShippedStrings.English.ContainsKey(k.Key))
            .Select(k => $"{k.Key} (\"{k.Text}\")").Distinct().Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} code texts have no entry: {string.Join(", ", missing)}");
    }

    [Fact]
    public void No_english_entry_is_left_that_nothing_shows()
    {
        using var b = new BoardFixture();
        var used = RecordTexts(b.Locator.Schemas).Select(t => t.localizedReference.EntryKey).ToHashSet(StringComparer.Ordinal);
        used.Add(Localization.LanguageNameKey);
        foreach (var literal in SourceLiterals())
        {
            // A literal in the sources may be a key itself or a default text from which the key is
            // made, so both readings count as use.
            used.Add(literal);
            used.Add(BVLocalizedString.KeyFor(literal));
        }
        var unused = ShippedStrings.English.Keys.Where(k => !used.Contains(k)).Order(StringComparer.Ordinal).ToList();
        Assert.True(unused.Count == 0, $"entries nothing asks for: {string.Join(", ", unused)}");
    }

    /// <summary>
    /// Only the index is kept, without alignment or format: "{0:N0} of {1,3}" gives "0" and "1".
    /// </summary>
    static HashSet<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);

    static bool FormatsCleanly(string text, int count)
    {
        // A text whose English has no placeholders is not put through string.Format, so braces in
        // it are no error.
        if (count == 0) return true;
        try
        {
            // Ten arguments cover the indices 0 to 9; a text with {10} throws and is reported.
            string.Format(text, Enumerable.Range(0, 10).Select(i => (object)i).ToArray());
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Every localised text reachable from the loaded records, however deep.</summary>
    static IEnumerable<BVLocalizedString> RecordTexts(SchemaContainer schemas)
    {
        // Compared by reference, so cycles end and a shared object is walked once, while two
        // distinct records that happen to be equal are both visited.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var found = new List<BVLocalizedString>();
        void Walk(object? o, int depth)
        {
            // Strings are stopped here because they are enumerable too and would otherwise be
            // walked character by character. The depth limit bounds long chains of nested objects.
            if (o is null || depth > 12 || o is string || o.GetType().IsPrimitive || o.GetType().IsEnum) return;
            // Taken before the check for visited objects, so one text can be found several times;
            // the callers remove duplicates.
            if (o is BVLocalizedString s)
            {
                found.Add(s);
                return;
            }
            // A value type is boxed afresh on each read, so its reference says nothing about
            // whether it was visited.
            if (!o.GetType().IsValueType && !seen.Add(o)) return;
            if (o is IEnumerable list)
            {
                foreach (var item in list) Walk(item, depth + 1);
                return;
            }
            // The namespace must match exactly, which keeps the walk out of the fields of
            // Brimvault.Engine and framework types. Collections of any type were already opened
            // above.
            if (o.GetType().Namespace is not "Brimvault") return;
            foreach (var field in o.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                Walk(field.GetValue(o), depth + 1);
        }
        // These five collections are the roots; texts of another kind of record are checked only
        // if it is reachable from them or gets its own call here.
        Walk(schemas.TileObjectSchemas, 0);
        Walk(schemas.ItemSchemas, 0);
        Walk(schemas.ClassSchemas, 0);
        Walk(schemas.AchievementSchemas, 0);
        Walk(schemas.ChallengeSchemas, 0);
        return found;
    }

    /// <summary>
    /// The separators on both sides make this match whole folder names, so a folder called
    /// "objects" would still be read.
    /// </summary>
    static IEnumerable<string> SourceFiles() =>
        Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    static IEnumerable<string> SourceLiterals() =>
        SourceFiles().SelectMany(f => LiteralPattern().Matches(File.ReadAllText(f)).Select(m => Regex.Unescape(m.Groups[1].Value)));

    /// <summary>
    /// Texts the code hands to the string table: a key and default written together, and texts whose key comes
    /// from the default (literals, or constants the file defines).
    /// </summary>
    static IEnumerable<(string Key, string Text)> CodeKeys()
    {
        foreach (var file in SourceFiles())
        {
            var source = File.ReadAllText(file);
            // Constant names must be unique within a file, since ToDictionary throws on a second
            // one.
            var constants = ConstPattern().Matches(source).ToDictionary(m => m.Groups[1].Value, m => Regex.Unescape(m.Groups[2].Value));
            foreach (Match m in KeyAndDefaultPattern().Matches(source))
                yield return (Regex.Unescape(m.Groups[1].Value), Regex.Unescape(m.Groups[2].Value));
            foreach (Match m in KeyedByTextPattern().Matches(source))
            {
                var arg = m.Groups[1].Value;
                // The argument is a quoted literal, stripped of its quotes, or a capitalised name
                // looked up among this file's constants. A name not found there gives null and is
                // skipped below.
                var text = arg.StartsWith('"') ? Regex.Unescape(arg[1..^1]) : constants.GetValueOrDefault(arg);
                if (!string.IsNullOrEmpty(text)) yield return (BVLocalizedString.KeyFor(text), text);
            }
        }
    }

    static string RepositoryRoot()
    {
        // Climbs from the test output folder to the one holding the solution file; above the top
        // folder GetDirectoryName returns null, which ends the search with the exception.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brimvault.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("repository root not found");
        return root;
    }

    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>
    /// A quote directly after @ or $ does not open a match, an escaped quote does not close one,
    /// and a match cannot run over a line end.
    /// </summary>
    [GeneratedRegex(@"(?<![@$])""((?:[^""\\\n]|\\.)*)""")]
    private static partial Regex LiteralPattern();

    [GeneratedRegex(@"const string (\w+) = ""((?:[^""\\\n]|\\.)*)"";")]
    private static partial Regex ConstPattern();

    // new("Key", "Default") and new BVLocalizedString("Key", "Default").
    [GeneratedRegex(@"new(?: BVLocalizedString)?\(""((?:[^""\\\n]|\\.)+)"",\s*""((?:[^""\\\n]|\\.)*)""\)")]
    private static partial Regex KeyAndDefaultPattern();

    // Text("...") / FromText(Constant): the key is made from the default.
    [GeneratedRegex(@"\b(?:FromText|Text)\((""(?:[^""\\\n]|\\.)+""|[A-Z]\w*)\)")]
    private static partial Regex KeyedByTextPattern();
}
