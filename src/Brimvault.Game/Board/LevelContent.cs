using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The dungeon levels as authored in Data/Levels: "Level0", "Level1", ... form the default sequence in file
/// order, "TutorialLevel" is the tutorial board. Read through the container's loader so their references are
/// the container's own records.
/// </summary>
public static class LevelContent
{
    public const string LevelPrefix = "Level";
    public const string TutorialAssetName = "TutorialLevel";

    public static List<SpawnSettings> LoadAll(ContentLoader loader) =>
        loader.LoadFolder<SpawnSettings>(SpawnSettings.c_levelsDirectory);

    /// <summary>The default sequence, index 0 first.</summary>
    public static SpawnSettings[] DefaultSequence(ContentLoader loader) =>
        LoadAll(loader).Where(l => ContentLoader.GetAssetName(l)?.StartsWith(LevelPrefix, StringComparison.Ordinal) == true)
            .ToArray();

    public static SpawnSettings? Tutorial(ContentLoader loader) =>
        LoadAll(loader).FirstOrDefault(l => ContentLoader.GetAssetName(l) == TutorialAssetName);

    /// <summary>Gives the level manager its default sequence and tutorial board.</summary>
    public static void Apply(LevelManager levelManager, ContentLoader loader)
    {
        levelManager.Levels = DefaultSequence(loader);
        levelManager.TutorialLevel = Tutorial(loader);
    }

    /// <summary>Adds the level and bestiary checks to the content validation ("--validate-content").</summary>
    public static void RegisterValidation()
    {
        if (!ContentValidator.ExtraValidators.Contains(Validate)) ContentValidator.ExtraValidators.Add(Validate);
        if (!ContentValidator.ExtraValidators.Contains(ContentCoverage.Validate)) ContentValidator.ExtraValidators.Add(ContentCoverage.Validate);
    }

    /// <summary>Takes the level checks out again, for callers that validate roots without levels.</summary>
    public static void UnregisterValidation()
    {
        ContentValidator.ExtraValidators.Remove(Validate);
        ContentValidator.ExtraValidators.Remove(ContentCoverage.Validate);
    }

    /// <summary>
    /// Checks beyond each level's own hook: the default sequence exists, and no level would break generation.
    /// </summary>
    public static void Validate(ContentValidation check)
    {
        var levels = check.Try(() => LoadAll(check.Loader));
        if (levels == null) return;
        if (DefaultSequence(check.Loader).Length == 0)
            check.Error(SpawnSettings.c_levelsDirectory + ": holds no \"" + LevelPrefix + "\" record; the game needs at least one");
        foreach (var level in levels)
            foreach (var problem in level.CheckEntries())
                check.Error(ContentLoader.GetAssetFile(level) + ": " + problem);
    }
}
