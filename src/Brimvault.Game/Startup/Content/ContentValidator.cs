using System.Reflection;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>What an extra content check gets: the loaded content and a way to report problems.</summary>
public sealed class ContentValidation
{
    readonly List<string> _errors = new();
    readonly List<string> _warnings = new();

    internal ContentValidation(SchemaContainer container) => Container = container;

    public SchemaContainer Container { get; }

    /// <summary>The loader holding every record read so far; load further folders through it.</summary>
    public ContentLoader Loader => Container.Loader;

    public IReadOnlyList<string> ErrorLines => _errors;

    /// <summary>Record folders beyond the container's lists, with how many records each gave.</summary>
    public List<(string Folder, int Count)> OtherFolders { get; } = new();
    public IReadOnlyList<string> WarningLines => _warnings;

    /// <summary>The pictures and texts of the content root being checked, read once for every check.</summary>
    internal ContentAssetReads? Assets { get; set; }

    public void Error(string message) => _errors.Add(message);
    public void Warning(string message) => _warnings.Add(message);

    /// <summary>Adds what a check run on its own found, after what is here.</summary>
    internal void Append(ContentValidation other)
    {
        _errors.AddRange(other._errors);
        _warnings.AddRange(other._warnings);
    }

    /// <summary>Puts what a check run on its own found before what is here: its lines belong first.</summary>
    internal void Prepend(ContentValidation other)
    {
        _errors.InsertRange(0, other._errors);
        _warnings.InsertRange(0, other._warnings);
    }

    /// <summary>Runs a step that may throw <see cref="ContentException"/>, reporting its errors instead.</summary>
    public T? Try<T>(Func<T> step)
    {
        try
        {
            return step();
        }
        catch (ContentException e)
        {
            foreach (var error in e.Errors)
                if (!_errors.Contains(error.ToString())) _errors.Add(error.ToString());
            return default;
        }
    }
}

/// <summary>
/// The one content check, run at start-up and by "--validate-content": configuration, every record with its
/// validation hook (a public parameterless <c>Validate()</c>), sprites and palette, sound recipes and string tables.
/// Every record kind marked with <see cref="ContentFolderAttribute"/> in the game is checked, so a new kind with a
/// hook needs no registration; checks across records go in <see cref="ExtraValidators"/>. An error means the game
/// refuses to start; a warning is only reported.
/// </summary>
public static partial class ContentValidator
{
    /// <summary>Checks run after the hooks, with the loaded content.</summary>
    public static readonly List<Action<ContentValidation>> ExtraValidators = new();

    /// <summary>Record kinds outside the game assembly to load and check as well.</summary>
    public static readonly List<Type> ExtraKinds = new();

    /// <summary>0 when the content has no errors, 1 otherwise.</summary>
    public static int Run(TextWriter output)
    {
        var check = Check(ContentPaths.Root);
        var container = check.Container;
        foreach (var line in check.ErrorLines) output.WriteLine("error: " + line);
        foreach (var line in check.WarningLines) output.WriteLine("warning: " + line);
        int levels = container.LevelProgression.LevelProgressionEntries?.Length ?? 0;
        var otherText = string.Concat(check.OtherFolders.Select(o => $", {o.Count} in {o.Folder}"));
        output.WriteLine(
            $"Content: {container.TileObjectSchemas.Count} tile objects, {container.ItemSchemas.Count} items, " +
            $"{container.ClassSchemas.Count} classes, {levels} player levels, {container.AchievementSchemas.Count} achievements, " +
            $"{container.ChallengeSchemas.Count} challenges{otherText}; {check.ErrorLines.Count} errors, {check.WarningLines.Count} warnings.");
        return check.ErrorLines.Count == 0 ? 0 : 1;
    }

    /// <summary>Everything wrong with the content under <paramref name="root"/>; loads its own copy of every record.</summary>
    public static ContentValidation Check(string root)
    {
        var container = new SchemaContainer();
        var loader = new ContentLoader(root);
        container.Loader = loader;
        var check = new ContentValidation(container);
        var assets = new ContentAssetReads(root);
        check.Assets = assets;
        // The strings check reads every table line by line; it needs no record, so it runs beside them.
        var strings = Task.Run(() =>
        {
            var own = new ContentValidation(container);
            Guard(StringsFolder, own, () => CheckStrings(root, assets, own));
            return own;
        });
        // The configuration too: its lines come first, though the records are read at the same time.
        var config = Task.Run(() =>
        {
            var own = new ContentValidation(container);
            CheckConfig(root, own);
            return own;
        });
        // So are the sound recipes: only the keys they make are compared with the records, afterwards.
        var sounds = Task.Run(() =>
        {
            var own = new ContentValidation(container);
            HashSet<string>? keys = null;
            Guard(AudioFolder, own, () => keys = CheckSounds(root, own));
            return (Check: own, Keys: keys);
        });

        // Finding the other kinds scans every type of the assembly; that needs no record either.
        var otherKinds = Task.Run(() => OtherKinds().ToList());
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            LoadContainer(container, check);
            foreach (var kind in otherKinds.GetAwaiter().GetResult())
            {
                var folder = ContentKinds.FolderOf(kind)!;
                var records = LoadAny(loader, kind, folder);
                check.OtherFolders.Add((folder, records.Count));
            }
            RunHooks(loader, check);
            foreach (var extra in ExtraValidators.ToList()) RunCapturingLog(check, () => extra(check), file: null);
            CheckAssets(root, loader, check, assets, sounds);
            check.Append(strings.GetAwaiter().GetResult());
            check.Prepend(config.GetAwaiter().GetResult());
        }
        finally
        {
            Task.WaitAll(strings, sounds, config);
            assets.Settle();
            Log.EchoToConsole = echo;
        }
        return check;
    }

    static readonly Type[] ContainerKinds =
    {
        typeof(TileSchema), typeof(ItemSchema), typeof(ClassSchema), typeof(LevelProgressionSchema),
        typeof(AchievementSchema), typeof(ChallengeSchema),
    };

    // Kinds that carry their own folder, beyond the container's lists, in folder order.
    static IEnumerable<Type> OtherKinds() =>
        typeof(SchemaContainer).Assembly.GetTypes()
            .Where(t => t.IsClass && t.GetCustomAttribute<ContentFolderAttribute>(inherit: false) != null)
            .Concat(ExtraKinds)
            .Except(ContainerKinds)
            .Distinct()
            .OrderBy(t => ContentKinds.FolderOf(t), StringComparer.Ordinal);

    static List<object> LoadAny(ContentLoader loader, Type kind, string folder)
    {
        var method = typeof(ContentLoader).GetMethod(nameof(ContentLoader.TryLoadFolder))!.MakeGenericMethod(kind);
        var args = new object?[] { folder, null };
        var records = (System.Collections.IEnumerable)method.Invoke(loader, args)!;
        return records.Cast<object>().ToList();
    }

    static void LoadContainer(SchemaContainer c, ContentValidation check)
    {
        var loader = c.Loader;
        c.TileObjectSchemas = loader.TryLoadFolder<TileSchema>(SchemaContainer.c_tileObject, out _);
        c.ItemSchemas = loader.TryLoadFolder<ItemSchema>(SchemaContainer.c_item, out _);
        c.ClassSchemas = loader.TryLoadFolder<ClassSchema>(SchemaContainer.c_class, out _);
        var progressions = loader.TryLoadFolder<LevelProgressionSchema>(SchemaContainer.c_levelProgressionDirectory, out var progressionErrors);
        if (progressionErrors.Count == 0)
            c.LevelProgression = check.Try(() => SchemaContainer.FirstLevelProgression(progressions)) ?? new();
        c.AchievementSchemas = loader.TryLoadFolder<AchievementSchema>(SchemaContainer.c_achievement, out _);
        c.ChallengeSchemas = loader.TryLoadFolder<ChallengeSchema>(SchemaContainer.c_challenges, out _);
    }

    static void RunHooks(ContentLoader loader, ContentValidation check)
    {
        // Load problems first, in the order met; then each loaded record's own hook, folder by folder.
        foreach (var error in loader.Errors) check.Error(error.ToString());
        foreach (var record in loader.LoadedRecords())
        {
            var file = ContentLoader.GetAssetFile(record);
            if (record is LevelProgressionSchema table)
            {
                CheckLevelTable(table, check);
                continue;
            }
            var hook = record.GetType().GetMethod("Validate", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (hook == null) continue;
            RunCapturingLog(check, () =>
            {
                try
                {
                    hook.Invoke(record, null);
                }
                catch (TargetInvocationException e)
                {
                    check.Error($"{file}: validation failed: {e.InnerException?.Message ?? e.Message}");
                }
            }, file);
        }

        var container = check.Container;
        WarnDuplicates(container.TileObjectSchemas, t => t.TileId, "TileId", check);
        WarnDuplicates(container.ItemSchemas, i => i.ItemId, "ItemId", check);
    }

    // The hook fills the table's annotations; a file that carries them should carry current ones.
    static void CheckLevelTable(LevelProgressionSchema table, ContentValidation check)
    {
        var entries = table.LevelProgressionEntries;
        var authored = entries?.Select(e => (e.LabelText, e.TotalHealthSoFar)).ToArray();
        var file = ContentLoader.GetAssetFile(table);
        RunCapturingLog(check, table.Validate, file);
        if (entries == null || authored == null) return;
        for (int i = 0; i < entries.Length; i++)
        {
            bool annotated = authored[i].LabelText.Length > 0 || authored[i].TotalHealthSoFar.Length > 0;
            if (annotated && authored[i] != (entries[i].LabelText, entries[i].TotalHealthSoFar))
            {
                check.Warning($"{file}: $.LevelProgressionEntries[{i}]: annotations are out of date " +
                              $"(expected \"{entries[i].LabelText}\" and \"{entries[i].TotalHealthSoFar}\")");
            }
        }
    }

    static void WarnDuplicates<T, TId>(List<T> records, Func<T, TId> id, string field, ContentValidation check)
        where T : class where TId : struct, Enum
    {
        var firstFile = new Dictionary<TId, string?>();
        foreach (var record in records)
        {
            var file = ContentLoader.GetAssetFile(record);
            if (!firstFile.TryAdd(id(record), file))
                check.Warning($"{file}: $.{field}: {id(record)} is also used by {firstFile[id(record)]}; lookups find that one first");
        }
    }

    static void RunCapturingLog(ContentValidation check, Action hook, string? file)
    {
        // The check runs on a worker while the window opens; the main thread's lines are not findings.
        using var capture = Log.CaptureScoped();
        hook();
        string prefix = file == null ? "" : file + ": ";
        foreach (var line in capture.Lines)
        {
            if (line.Level == Log.Level.Error) check.Error(prefix + line.Text);
            else if (line.Level == Log.Level.Warning) check.Warning(prefix + line.Text);
        }
    }
}
