using System.Text.Json;

namespace Brimvault.Engine;

/// <summary>
/// The localisation service: the available locales (English first), the selected one, and string tables per
/// locale. Lookups fall back to English; a text missing there too is reported as missing (null, or a failed
/// operation) so the caller shows its own default. Asynchronous lookups complete on the first
/// <see cref="Tick"/> after the request, which the frame loop runs early in each frame.
/// </summary>
public sealed class Localization : IEngineSystem
{
    public const string StringTable = "StringTable";
    public const string DefaultLocaleCode = "en";
    public const string LanguageSwitch = "-language=";

    /// <summary>The entry of a locale's table that names the language in itself ("Français").</summary>
    public const string LanguageNameKey = "LanguageName";

    readonly List<Locale> _locales = new();
    readonly HashSet<(string Table, string Key)> _missing = new();
    readonly Dictionary<(string Locale, string Table), Dictionary<string, string>> _tables = new();
    readonly List<(LocalizedStringOperation Op, long Tick)> _pending = new();
    readonly List<LocalizedStringOperation> _ready = new();
    long _ticks;
    Locale _selected;

    /// <summary>The service the game uses; start-up sets it, tests install their own.</summary>
    public static Localization? Current { get; set; }

    /// <summary>Makes <paramref name="service"/> current until the handle is disposed.</summary>
    public static IDisposable Use(Localization service)
    {
        var previous = Current;
        Current = service;
        return new Restore(previous);
    }

    sealed class Restore(Localization? previous) : IDisposable
    {
        public void Dispose() => Current = previous;
    }

    /// <summary>A service with English and no texts.</summary>
    public Localization()
    {
        _selected = AddLocale(DefaultLocaleCode, "English");
    }

    /// <summary>Before component updates, so a lookup requested in one frame is done at the start of the next.</summary>
    public int Order => -50;

    /// <summary>In display order: English first, then in the order added.</summary>
    public IReadOnlyList<Locale> AvailableLocales => _locales;

    public Locale DefaultLocale => _locales[0];

    public event Action<Locale>? SelectedLocaleChanged;

    /// <summary>The language of every lookup; setting a locale that is not available throws.</summary>
    public Locale SelectedLocale
    {
        get => _selected;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var locale = Find(value.Code) ?? throw new ArgumentException($"Locale '{value.Code}' is not available.", nameof(value));
            if (ReferenceEquals(locale, _selected)) return;
            _selected = locale;
            SelectedLocaleChanged?.Invoke(locale);
        }
    }

    public Locale? Find(string code) =>
        _locales.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    public int IndexOf(Locale locale) => _locales.FindIndex(l => string.Equals(l.Code, locale.Code, StringComparison.OrdinalIgnoreCase));

    /// <summary>Adds a locale, or renames one with the same code; English always stays first.</summary>
    public Locale AddLocale(string code, string displayName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(code);
        var locale = new Locale(code, string.IsNullOrEmpty(displayName) ? code : displayName);
        var index = _locales.FindIndex(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));
        if (index >= 0)
        {
            var wasSelected = ReferenceEquals(_locales[index], _selected);
            _locales[index] = locale;
            if (wasSelected) _selected = locale;
        }
        else if (string.Equals(code, DefaultLocaleCode, StringComparison.OrdinalIgnoreCase)) _locales.Insert(0, locale);
        else _locales.Add(locale);
        return locale;
    }

    /// <summary>Adds (or overwrites) entries of <paramref name="table"/> for a locale, adding the locale if it is new.</summary>
    public void AddStrings(string localeCode, string table, IEnumerable<KeyValuePair<string, string>> entries)
    {
        var locale = Find(localeCode) ?? AddLocale(localeCode, localeCode);
        var key = (locale.Code.ToLowerInvariant(), table);
        if (!_tables.TryGetValue(key, out var strings)) _tables[key] = strings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in entries) strings[k] = v;
    }

    /// <summary>
    /// A service with this one's locales and texts, as <see cref="LoadFromDirectory"/> would have made it from the
    /// same files with <paramref name="commandLine"/>: no lookups, listeners or pending operations come along.
    /// </summary>
    public Localization CopyFor(IEnumerable<string> commandLine)
    {
        var copy = new Localization();
        foreach (var locale in _locales) copy.AddLocale(locale.Code, locale.DisplayName);
        foreach (var ((code, table), strings) in _tables) copy.AddStrings(code, table, strings);
        copy.ApplyCommandLine(commandLine);
        return copy;
    }

    /// <summary>Every entry of one locale's table (empty when it has none); the content check reads them all.</summary>
    public IReadOnlyDictionary<string, string> Entries(string localeCode, string table) =>
        _tables.TryGetValue((localeCode.ToLowerInvariant(), table), out var strings) ? strings : new Dictionary<string, string>();

    /// <summary>The text in the selected language, else in English; null when neither has it.</summary>
    public string? GetString(string table, string key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        var text = Lookup(_selected, table, key) ?? Lookup(DefaultLocale, table, key);
        if (text is null) lock (_missing) _missing.Add((table, key));
        return text;
    }

    /// <summary>Every key asked for that no table had, so a check can find texts shown only in their default.</summary>
    public IReadOnlyCollection<(string Table, string Key)> MissingLookups
    {
        get { lock (_missing) return _missing.ToArray(); }
    }

    /// <summary>A lookup that completes on the next <see cref="Tick"/>: Succeeded with the text, or Failed when it is missing.</summary>
    public LocalizedStringOperation GetStringAsync(string table, string key)
    {
        var op = new LocalizedStringOperation(table, key, () => UnreleasedCount--);
        UnreleasedCount++;
        _pending.Add((op, _ticks));
        return op;
    }

    /// <summary>Asynchronous lookups handed out and not yet released: a count that should return to zero.</summary>
    public int UnreleasedCount { get; private set; }

    /// <summary>Lookups still waiting for a tick (released ones included until the tick drops them).</summary>
    public int PendingCount => _pending.Count;

    /// <summary>Completes every lookup requested before this call.</summary>
    public void Tick()
    {
        var now = ++_ticks;
        if (_pending.Count == 0) return;
        // Lookups asked for while these complete wait for the next tick; the lists are kept so a tick allocates nothing.
        var keep = 0;
        for (var i = 0; i < _pending.Count; i++)
        {
            var entry = _pending[i];
            if (entry.Tick < now) _ready.Add(entry.Op);
            else _pending[keep++] = entry;
        }
        _pending.RemoveRange(keep, _pending.Count - keep);
        try
        {
            foreach (var op in _ready)
            {
                if (!op.IsValid) continue;
                var text = GetString(op.Table, op.Key);
                op.Complete(text is null ? AsyncOperationStatus.Failed : AsyncOperationStatus.Succeeded, text);
            }
        }
        finally
        {
            _ready.Clear();
        }
    }

    /// <summary>The code given by the first "-language=" argument (any letter case), or null.</summary>
    public static string? LanguageFromCommandLine(IEnumerable<string> args)
    {
        var arg = args.FirstOrDefault(a => a.StartsWith(LanguageSwitch, StringComparison.OrdinalIgnoreCase));
        return arg?[LanguageSwitch.Length..];
    }

    /// <summary>The service's own choice: the locale named by "-language=", else the default (English).</summary>
    public void ApplyCommandLine(IEnumerable<string> args)
    {
        var code = LanguageFromCommandLine(args);
        if (code is null)
        {
            SelectedLocale = DefaultLocale;
            return;
        }
        var locale = Find(code);
        if (locale is null) Log.Warning($"Unknown language '{code}' on the command line; using {DefaultLocale.DisplayName}.");
        SelectedLocale = locale ?? DefaultLocale;
    }

    /// <summary>
    /// Loads the string tables "StringTable" from <paramref name="directory"/>: "&lt;code&gt;.json" (an object of key to
    /// text) and every "*.json" in a folder "&lt;code&gt;/", merged into one table for that locale, then selects the
    /// locale named on the command line. Splitting a locale over files keeps each area's texts apart.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">No such folder.</exception>
    /// <exception cref="InvalidDataException">A file is not an object of strings, or a key appears twice in a locale; the message names the file and entry.</exception>
    public static Localization LoadFromDirectory(string directory, IEnumerable<string>? commandLine = null)
    {
        if (!Directory.Exists(directory)) throw new DirectoryNotFoundException($"String tables folder not found: {directory}");
        var service = new Localization();
        foreach (var (code, files) in TableFiles(directory))
        {
            var merged = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var file in files)
            {
                var name = Path.GetRelativePath(directory, file).Replace('\\', '/');
                foreach (var (k, v) in ReadTable(file, name))
                {
                    if (!merged.TryAdd(k, v))
                        throw new InvalidDataException($"{name}: entry '{k}' appears twice in the '{code}' tables");
                }
            }
            service.AddLocale(code, merged.GetValueOrDefault(LanguageNameKey, code));
            service.AddStrings(code, StringTable, merged);
        }
        service.ApplyCommandLine(commandLine ?? []);
        return service;
    }

    /// <summary>Each locale code with its files, codes and files in ordinal order.</summary>
    public static IReadOnlyList<(string Code, IReadOnlyList<string> Files)> TableFiles(string directory)
    {
        var byCode = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(directory, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal))
            Files(byCode, Path.GetFileNameWithoutExtension(file)).Add(file);
        foreach (var folder in Directory.GetDirectories(directory).OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal))
            Files(byCode, Path.GetFileName(folder)).AddRange(Directory.GetFiles(folder, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal));
        return byCode.Select(kv => (kv.Key, (IReadOnlyList<string>)kv.Value)).ToList();

        static List<string> Files(SortedDictionary<string, List<string>> map, string code)
        {
            if (!map.TryGetValue(code, out var list)) map[code] = list = new List<string>();
            return list;
        }
    }

    static Dictionary<string, string> ReadTable(string file, string name)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is long n ? $" (line {n + 1})" : "";
            throw new InvalidDataException($"{name}: not valid JSON{line}: {e.Message}", e);
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"{name}: expected an object of key to text");
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"{name}: entry '{p.Name}' must be a string");
                if (!entries.TryAdd(p.Name, p.Value.GetString()!))
                    throw new InvalidDataException($"{name}: entry '{p.Name}' appears twice");
            }
            return entries;
        }
    }

    string? Lookup(Locale locale, string table, string key)
    {
        if (!_tables.TryGetValue((locale.Code.ToLowerInvariant(), table), out var strings)) return null;
        // An empty translation counts as missing so English shows instead of a blank.
        return strings.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text) ? text : null;
    }
}
