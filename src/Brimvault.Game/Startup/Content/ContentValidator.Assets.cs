using System.Text.Json;
using Brimvault.Engine;

namespace Brimvault;

// The content beside the records: configuration, pictures, sounds and texts. Each refuses start-up when broken.
public static partial class ContentValidator
{
    public const string SpritesFolder = "Sprites";
    public const string AudioFolder = "Audio";
    public const string StringsFolder = "Strings";

    static void CheckConfig(string root, ContentValidation check)
    {
        try
        {
            GameConfig.Load(Path.Combine(root, GameConfig.FileName));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            check.Error(Relative(root, e.Message));
        }
    }

    static void CheckAssets(string root, ContentLoader loader, ContentValidation check, ContentAssetReads assets,
        Task<(ContentValidation Check, HashSet<string>? Keys)> sounds)
    {
        Guard(SpritesFolder, check, () =>
        {
            var sprites = CheckSprites(root, assets, check);
            if (sprites == null) return;
            // Each missing name once per file, in the order first named; only the few missing ones are remembered.
            var reported = new HashSet<string>(StringComparer.Ordinal);
            var named = loader.SpriteKeys;
            for (int n = 0; n < named.Count; n++)
            {
                var (file, key) = named[n];
                if (!sprites.Contains(key) && reported.Add(file + "\n" + key))
                    check.Error($"{file}: names the sprite \"{key}\", which no file in {SpritesFolder} draws");
            }
        });
        var (recipes, keys) = sounds.GetAwaiter().GetResult();
        check.Append(recipes);
        if (keys != null) Guard(AudioFolder, check, () => CheckSoundKeys(loader, keys, check));
    }

    // A reader that fails in a way nobody foresaw still gives a line naming the area, never a crash at start-up.
    static void Guard(string area, ContentValidation check, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            check.Error($"{area}: cannot be checked: {e.Message}");
        }
    }

    static SpriteLibrary? CheckSprites(string root, ContentAssetReads assets, ContentValidation check)
    {
        try
        {
            return assets.Sprites;
        }
        catch (SpriteFormatException e)
        {
            check.Error(SpritesFolder + "/" + e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            check.Error(SpritesFolder + ": " + Relative(root, e.Message));
        }
        return null;
    }

    // The keys of the recipes that read, or null when there is no folder.
    static HashSet<string>? CheckSounds(string root, ContentValidation check)
    {
        var folder = Path.Combine(root, AudioFolder);
        if (!Directory.Exists(folder))
        {
            check.Error(AudioFolder + ": the sound recipe folder is missing");
            return null;
        }
        var keys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                keys.Add(SoundRecipeParser.ParseFile(file).Key);
            }
            catch (AudioRecipeException e)
            {
                check.Error(AudioFolder + "/" + e.Message);
            }
        }
        return keys;
    }

    /// <summary>A sound a record names without a recipe plays as silence: reported, but the game still starts.</summary>
    static void CheckSoundKeys(ContentLoader loader, HashSet<string> keys, ContentValidation check)
    {
        // Plain loops: this runs at every start-up, and the query form cost more than the lookups themselves.
        foreach (var record in loader.LoadedRecords())
        {
            if (record is TileSchema t)
            {
                Named(record, "FleeSfx", t.FleeSfx);
                Named(record, "BodyguardGrunt", t.BodyguardGrunt);
                Named(record, "GuardingGrunt", t.GuardingGrunt);
                foreach (var (state, data) in t.Data)
                    if (data?.Sfx.UseOverride == true) Named(record, $"Data.{state}.Sfx", data.Sfx.Value ?? "");
            }
            else if (record is ItemSchema i) Named(record, "UseSfx", i.UseSfx);
        }

        void Named(object record, string field, string? key)
        {
            if (!string.IsNullOrEmpty(key) && !keys.Contains(key))
                check.Warning($"{ContentLoader.GetAssetFile(record)}: $.{field}: no recipe in {AudioFolder} makes the sound \"{key}\"; it plays as silence");
        }
    }

    static void CheckStrings(string root, ContentAssetReads assets, ContentValidation check)
    {
        var folder = Path.Combine(root, StringsFolder);
        Localization tables;
        try
        {
            tables = assets.Strings;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            check.Error(StringsFolder + "/" + Relative(folder, e.Message));
            return;
        }
        if (tables.Entries(Localization.DefaultLocaleCode, Localization.StringTable).Count == 0)
        {
            check.Error($"{StringsFolder}: there is no English table ({Localization.DefaultLocaleCode}.json or {Localization.DefaultLocaleCode}/*.json)");
            return;
        }
        CheckPlaceholders(folder, tables, check);
    }

    /// <summary>
    /// A text with placeholders must fit the values its English text is given. A broken one shows the English
    /// default in play, so it is a warning: the game still starts.
    /// </summary>
    static void CheckPlaceholders(string folder, Localization tables, ContentValidation check)
    {
        var english = tables.Entries(Localization.DefaultLocaleCode, Localization.StringTable);
        foreach (var (code, files) in Localization.TableFiles(folder))
        {
            foreach (var file in files)
            {
                var name = StringsFolder + "/" + Path.GetRelativePath(folder, file).Replace('\\', '/');
                bool isEnglish = code == Localization.DefaultLocaleCode;
                foreach (var (key, text, line) in EntriesWithLines(file))
                {
                    if (!english.TryGetValue(key, out var source)) continue;
                    int values = BVLocalizedString.PlaceholderCount(source);
                    if (values == 0 && !text.Contains('{') && !text.Contains('}')) continue;
                    var problem = BVLocalizedString.PlaceholderProblem(text, values);
                    // English has nothing to be compared with; a value it never shows is a typo ({1} without {0}).
                    if (problem == null && isEnglish && BVLocalizedString.MissingPlaceholder(text) is int gap)
                        problem = "{" + gap + "} is never shown";
                    if (problem != null)
                        check.Warning($"{name}: \"{key}\" (line {line}): the text does not fit its {values} value(s) ({problem}); the default text shows instead");
                }
            }
        }
    }

    static IEnumerable<(string Key, string Text, int Line)> EntriesWithLines(string file)
    {
        var bytes = ContentLoader.WithoutBom(File.ReadAllBytes(file)).ToArray();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var found = new List<(string, string, int)>();
        int depth = 0;
        string? key = null;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject or JsonTokenType.StartArray: depth++; break;
                case JsonTokenType.EndObject or JsonTokenType.EndArray: depth--; break;
                case JsonTokenType.PropertyName when depth == 1: key = reader.GetString(); break;
                case JsonTokenType.String when depth == 1 && key != null:
                    found.Add((key, reader.GetString()!, LineOf(bytes, (int)reader.TokenStartIndex)));
                    key = null;
                    break;
            }
        }
        return found;
    }

    static int LineOf(byte[] bytes, int offset) => 1 + bytes.AsSpan(0, Math.Min(offset, bytes.Length)).Count((byte)'\n');

    // Messages name files relative to the content root, so a designer sees "Sprites/items.txt", not a machine path.
    static string Relative(string root, string message)
    {
        var full = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return message.Replace(full, "", StringComparison.Ordinal);
    }
}

// Start-up refuses exactly what the check calls an error; the result is kept while the files stay the same.
public static partial class ContentValidator
{
    static readonly Dictionary<string, IReadOnlyList<string>> StartupResults = new(StringComparer.Ordinal);

    /// <summary>The errors that stop the game from starting (empty when it can start), with the level checks in.</summary>
    public static IReadOnlyList<string> StartupErrors(string root)
    {
        GameBootstrap.RegisterValidation();
        bool first;
        lock (StartupResults) first = StartupResults.Count == 0;
        // A process's first check can have no earlier result to find: the files are listed beside it.
        var fingerprint = first ? Task.Run(() => Fingerprint(root)) : Task.FromResult(Fingerprint(root));
        if (!first)
        {
            lock (StartupResults)
                if (StartupResults.TryGetValue(fingerprint.Result, out var known)) return known;
        }
        var check = Check(root);
        var key = fingerprint.GetAwaiter().GetResult();
        var errors = check.ErrorLines.ToList();
        lock (StartupResults)
        {
            StartupResults[key] = errors;
            _passedAssets = errors.Count == 0 ? check.Assets : null;
        }
        if (errors.Count == 0) SchemaContainer.AdoptShipped(check.Loader);
        return errors;
    }

    static ContentAssetReads? _passedAssets;

    /// <summary>
    /// The pictures, and the texts with the language the command line picks, that the start-up check just read
    /// from <paramref name="root"/> and passed, so the game need not read them again. Once only: null after the
    /// first call, after a check that failed, or for another root. The library and the service are copies.
    /// </summary>
    public static (SpriteLibrary Sprites, Localization Strings)? TakeCheckedAssets(string root, IEnumerable<string> commandLine)
    {
        ContentAssetReads? reads;
        lock (StartupResults)
        {
            reads = _passedAssets;
            _passedAssets = null;
        }
        if (reads == null || reads.Root != root) return null;
        return (reads.Sprites.Copy(), reads.Strings.CopyFor(commandLine));
    }

    // Content never changes while the game runs, but tests and tools rewrite files: every file's size and time count.
    static string ListedFingerprint(string root)
    {
        var text = new System.Text.StringBuilder(Path.GetFullPath(root));
        foreach (var v in ExtraValidators) text.Append('|').Append(v.Method.DeclaringType?.FullName).Append('.').Append(v.Method.Name);
        if (Directory.Exists(root))
        {
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var info = new FileInfo(file);
                text.Append('|').Append(file, root.Length, file.Length - root.Length).Append(':').Append(info.Length).Append(':').Append(info.LastWriteTimeUtc.Ticks);
            }
        }
        // The text itself is the key: a few kilobytes, compared a couple of times per process; hashing it cost more.
        return text.ToString();
    }
}
