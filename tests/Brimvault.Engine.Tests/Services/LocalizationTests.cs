/*
 * Checks the loading, choosing and lookup of translated strings. The constructor writes three
 * small language files, and `Load` reads that folder with the given command-line switches, so a
 * test can add files before calling it. A direct lookup answers at once; an asynchronous one
 * returns a handle that completes on the next `Tick` and counts as held until it is released. Bad
 * tables or folders make the whole load fail with a message naming the culprit.
 */
namespace Brimvault.Engine.Tests.Services;

public sealed class LocalizationTests : IDisposable
{
    const string Table = Localization.StringTable;
    readonly TempFolder _dir = new();

    /// <summary>
    /// The gaps are deliberate: French lacks "Bye" and has an empty "Blank", and German has only
    /// "Hello", so the fallback to English has something to do. The files are written out of order,
    /// so the listed order must come from the loader.
    /// </summary>
    public LocalizationTests()
    {
        File.WriteAllText(_dir.File("fr.json"), """{ "LanguageName": "Français", "Hello": "Bonjour", "Blank": "" }""");
        File.WriteAllText(_dir.File("en.json"), """{ "LanguageName": "English", "Hello": "Hello", "Bye": "Goodbye", "Blank": "Blank" }""");
        File.WriteAllText(_dir.File("de.json"), """{ "LanguageName": "Deutsch", "Hello": "Hallo" }""");
    }

    public void Dispose() => _dir.Dispose();

    Localization Load(params string[] args) => Localization.LoadFromDirectory(_dir.Path, args);

    [Fact]
    public void Locales_are_listed_english_first_then_by_code_with_their_own_names()
    {
        var loc = Load();
        Assert.Equal([new Locale("en", "English"), new Locale("de", "Deutsch"), new Locale("fr", "Français")], loc.AvailableLocales);
        Assert.Equal("en", loc.SelectedLocale.Code);
    }

    /// <summary>
    /// The switch ignores case, and the first of several wins. It needs exactly one leading dash,
    /// and an unknown code falls back to English without an error.
    /// </summary>
    [Theory]
    [InlineData(new[] { "-language=fr" }, "fr")]
    [InlineData(new[] { "--windowed", "-LANGUAGE=FR" }, "fr")]
    [InlineData(new[] { "-Language=de", "-language=fr" }, "de")]
    [InlineData(new string[0], "en")]
    [InlineData(new[] { "-language=xx" }, "en")]
    [InlineData(new[] { "--language=fr" }, "en")]
    [InlineData(new[] { "x-language=fr" }, "en")]
    public void The_language_switch_picks_the_initial_locale(string[] args, string expected)
    {
        Assert.Equal(expected, Load(args).SelectedLocale.Code);
    }

    [Theory]
    [InlineData("fr", "Hello", "Bonjour")]
    [InlineData("fr", "Bye", "Goodbye")]  // missing in French
    [InlineData("fr", "Blank", "Blank")]  // empty in French
    [InlineData("de", "Hello", "Hallo")]
    [InlineData("fr", "Nowhere", null)]
    [InlineData("en", "", null)]
    public void Lookups_fall_back_to_english_then_report_missing(string locale, string key, string? expected)
    {
        var loc = Load("-language=" + locale);
        Assert.Equal(expected, loc.GetString(Table, key));
        // A table name that doesn't exist gives null even though the key exists in the real table.
        Assert.Null(loc.GetString("OtherTable", "Hello"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("-language=fr")]
    [InlineData("-language=xx")]
    public void A_copy_for_a_command_line_is_what_loading_with_it_gives_and_shares_nothing(string switches)
    {
        // An empty text stands for a command line with no switches at all.
        string[] args = switches.Length == 0 ? [] : [switches];
        // The start-up check's tables become the game's: what the check looked up or chose must not come along.
        var original = Load();
        // Index 1 is German, which none of the rows asks for, so a copy that took over the
        // selection would show. The failed lookup below does the same for the list of missing
        // keys.
        original.SelectedLocale = original.AvailableLocales[1];
        Assert.Null(original.GetString(Table, "Nowhere"));

        var copy = original.CopyFor(args);
        var loaded = Load(args);

        Assert.Equal(loaded.AvailableLocales, copy.AvailableLocales);
        Assert.Equal(loaded.SelectedLocale, copy.SelectedLocale);
        // Entries are sorted by key before comparing, because their order is not part of the
        // promise.
        foreach (var locale in loaded.AvailableLocales)
            Assert.Equal(loaded.Entries(locale.Code, Table).OrderBy(e => e.Key), copy.Entries(locale.Code, Table).OrderBy(e => e.Key));
        Assert.Empty(copy.MissingLookups);

        // Changes the copy's table and then looks at the original. Had both held the same
        // dictionary, "Howdy" would appear there too.
        copy.AddStrings("en", Table, [new("Hello", "Howdy")]);
        Assert.Equal("Hello", original.Entries("en", Table)["Hello"]);
    }

    [Fact]
    public void Selecting_a_locale_raises_the_change_once_and_refuses_unknown_ones()
    {
        var loc = Load();
        var changes = new List<string>();
        loc.SelectedLocaleChanged += l => changes.Add(l.Code);

        loc.SelectedLocale = loc.AvailableLocales[2];
        // Choosing the locale already selected raises nothing, so listeners see one change for two
        // assignments.
        loc.SelectedLocale = loc.AvailableLocales[2];
        Assert.Equal(["fr"], changes);
        Assert.Equal("Bonjour", loc.GetString(Table, "Hello"));
        // A refused locale throws and leaves the selection as it was.
        Assert.Throws<ArgumentException>(() => loc.SelectedLocale = new Locale("xx", "Nowhere"));
        Assert.Equal("fr", loc.SelectedLocale.Code);
    }

    [Fact]
    public void An_asynchronous_lookup_completes_on_the_next_tick_not_before()
    {
        var loc = Load("-language=fr");
        var hit = loc.GetStringAsync(Table, "Hello");
        var miss = loc.GetStringAsync(Table, "Nowhere");
        Assert.False(hit.IsDone);
        Assert.Equal(AsyncOperationStatus.None, hit.Status);

        // A tick completes only the lookups asked for before it; `late` has to wait for the next
        // one.
        loc.Tick();
        var late = loc.GetStringAsync(Table, "Bye");

        Assert.True(hit.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, hit.Status);
        Assert.Equal("Bonjour", hit.Result);
        Assert.True(miss.IsDone);
        // A missing key ends as Failed with a null result, and reading that result does not throw.
        Assert.Equal(AsyncOperationStatus.Failed, miss.Status);
        Assert.Null(miss.Result);
        Assert.False(late.IsDone);

        loc.Tick();
        Assert.Equal("Goodbye", late.Result);
    }

    [Fact]
    public void A_released_lookup_cannot_be_read_and_is_dropped_even_while_pending()
    {
        var loc = Load();
        var done = loc.GetStringAsync(Table, "Hello");
        var pending = loc.GetStringAsync(Table, "Bye");
        Assert.Equal(2, loc.UnreleasedCount);
        loc.Tick();
        done.Release();
        // Releasing twice is allowed. After a release, Result and IsDone throw, and IsValid is the
        // one to ask.
        done.Release();
        Assert.Throws<InvalidOperationException>(() => done.Result);
        Assert.Throws<InvalidOperationException>(() => done.IsDone);
        Assert.False(done.IsValid);

        // Released before its tick, this lookup leaves the pending queue without being completed.
        var early = loc.GetStringAsync(Table, "Hello");
        early.Release();
        loc.Tick();
        Assert.Equal(0, loc.PendingCount);
        Assert.Equal(1, loc.UnreleasedCount); // only `pending` is still held
        Assert.Equal("Goodbye", pending.Result);
    }

    /// <summary>
    /// Each row becomes a fourth language file, es.json. The repeated key is refused, not settled
    /// by letting the last value win.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { "[ \"Hello\" ]", "es.json: expected an object" },
        { "{ \"Hello\": 3 }", "es.json: entry 'Hello' must be a string" },
        { "{ \"Hello\": \"a\", \"Hello\": \"b\" }", "es.json: entry 'Hello' appears twice" },
        { "{ \"Hello\": ", "es.json: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_malformed_table_names_its_file_and_entry(string json, string message)
    {
        File.WriteAllText(_dir.File("es.json"), json);
        // No switch asks for Spanish, yet loading fails: every language's file is read at load,
        // not only the chosen one.
        var e = Assert.Throws<InvalidDataException>(() => Load());
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_locale_folder_merges_into_its_table_and_a_key_twice_is_refused()
    {
        // Files in a folder named after the locale code add to the strings of fr.json and don't
        // replace them.
        Directory.CreateDirectory(_dir.File("fr"));
        File.WriteAllText(_dir.File(Path.Combine("fr", "tiles.json")), """{ "Rat": "Rat d'égout" }""");
        var loc = Load("-language=fr");
        Assert.Equal("Rat d'égout", loc.GetString(Table, "Rat"));
        Assert.Equal("Bonjour", loc.GetString(Table, "Hello"));
        Assert.Equal("Français", loc.SelectedLocale.DisplayName);

        // "Hello" is already in fr.json, so the clash is found across files as well as within one.
        File.WriteAllText(_dir.File(Path.Combine("fr", "more.json")), """{ "Hello": "Salut" }""");
        var e = Assert.Throws<InvalidDataException>(() => Load());
        Assert.Contains("'Hello' appears twice", e.Message);
    }

    [Fact]
    public void A_missing_folder_is_reported_with_its_path()
    {
        var missing = _dir.File("nope");
        var e = Assert.Throws<DirectoryNotFoundException>(() => Localization.LoadFromDirectory(missing));
        Assert.Contains(missing, e.Message);
    }
}
