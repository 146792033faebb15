namespace Brimvault;

/// <summary>Every content record list, loaded once at start-up and kept for the life of the process.</summary>
public class SchemaContainer
{
    public const string c_achievement = "Data/Achievement";
    public const string c_challenges = "Data/Challenges";
    public const string c_tileObject = "Data/TileObject";
    public const string c_item = "Data/Item";
    public const string c_class = "Data/Class";
    public const string c_levelProgressionDirectory = "Data/LevelProgression";

    public List<TileSchema> TileObjectSchemas = new();
    public List<ItemSchema> ItemSchemas = new();
    public List<ClassSchema> ClassSchemas = new();
    public List<AchievementSchema> AchievementSchemas = new();
    public List<ChallengeSchema> ChallengeSchemas = new();
    public LevelProgressionSchema LevelProgression = new();

    /// <summary>
    /// The loader that read these lists. Later content (the levels' spawn settings) must be read through it so
    /// its references resolve to these same records.
    /// </summary>
    public ContentLoader Loader { get; internal set; } = new();

    static readonly object ShippedGate = new();
    static ContentLoader? _shipped;

    /// <summary>
    /// Loads from <see cref="ContentPaths.Root"/>. Throws <see cref="ContentException"/> on broken content.
    /// The shipped content cannot change while the process runs, so it is parsed once and its records are shared
    /// by every container (each gets its own lists); any other root is read afresh.
    /// </summary>
    public void Initialize()
    {
        var root = ContentPaths.Root;
        if (!string.Equals(Path.GetFullPath(root), Path.GetFullPath(ContentPaths.DefaultRoot), StringComparison.Ordinal))
        {
            Initialize(new ContentLoader(root));
            return;
        }
        lock (ShippedGate)
        {
            if (_shipped != null)
            {
                foreach (var record in _shipped.LoadedRecords())
                    if (record is IWorkingState state) state.RestoreAsRead();
                Initialize(_shipped);
                return;
            }
            var loader = new ContentLoader(root);
            Initialize(loader);
            _shipped = loader;
        }
    }

    /// <summary>
    /// Takes the loader that the start-up content check has just filled from the shipped root, so the records it
    /// read are the ones the game plays with instead of being parsed a second time.
    /// </summary>
    internal static void AdoptShipped(ContentLoader loader)
    {
        if (!string.Equals(Path.GetFullPath(loader.Root), Path.GetFullPath(ContentPaths.DefaultRoot), StringComparison.Ordinal)) return;
        lock (ShippedGate) _shipped ??= loader;
    }

    /// <summary>
    /// Reads the shipped records and levels ahead of time (on a worker while the window opens) for the next
    /// <see cref="Initialize()"/> to take. Broken content is left for that call to report.
    /// </summary>
    public static void PreloadShipped()
    {
        lock (ShippedGate)
        {
            if (_shipped != null) return;
            var loader = new ContentLoader(ContentPaths.DefaultRoot);
            try
            {
                new SchemaContainer().Initialize(loader);
                loader.LoadFolder<SpawnSettings>(SpawnSettings.c_levelsDirectory);
            }
            catch (ContentException)
            {
                return;
            }
            _shipped = loader;
        }
    }

    public void Initialize(ContentLoader loader)
    {
        Loader = loader;
        TileObjectSchemas = loader.LoadFolder<TileSchema>(c_tileObject);
        ItemSchemas = loader.LoadFolder<ItemSchema>(c_item);
        ClassSchemas = loader.LoadFolder<ClassSchema>(c_class);
        LevelProgression = FirstLevelProgression(loader.LoadFolder<LevelProgressionSchema>(c_levelProgressionDirectory));
        AchievementSchemas = loader.LoadFolder<AchievementSchema>(c_achievement);
        ChallengeSchemas = loader.LoadFolder<ChallengeSchema>(c_challenges);
    }

    /// <summary>The first table of the folder; the game has no fallback for a missing or empty one.</summary>
    internal static LevelProgressionSchema FirstLevelProgression(List<LevelProgressionSchema> records)
    {
        if (records.Count == 0)
            throw new ContentException(c_levelProgressionDirectory, null, "holds no level progression record; one is required");
        var first = records[0];
        var file = ContentLoader.GetAssetFile(first) ?? c_levelProgressionDirectory;
        if (first.LevelProgressionEntries is not { Length: > 0 })
            throw new ContentException(file, "$.LevelProgressionEntries", "the level table needs at least one entry");
        return first;
    }
}
