/*
 * Feeds the coverage checks from a content folder and hands their findings to the content
 * validator. Validate gathers the played boards, walks what can be met on them, and gives Run
 * three name lookups built from sprites, sound files and English strings. Sprites or strings that
 * fail to load with an expected exception are reported, then answer no for every key, so the
 * checks still run.
 */
using Brimvault.Engine;

namespace Brimvault;

public static partial class ContentCoverage
{
    /// <summary>The bestiary checks as part of "--validate-content".</summary>
    public static void Validate(ContentValidation check)
    {
        var loader = check.Loader;
        // Without levels nothing can be met; the level checks already say so.
        if (check.Try(() => LevelContent.LoadAll(loader)) == null || LevelContent.DefaultSequence(loader).Length == 0) return;
        var boards = ContentReach.PlayedBoards(check.Container, LevelContent.DefaultSequence(loader), LevelContent.Tutorial(loader));
        // The lookups are built before Run starts, so a load problem is reported ahead of the
        // missing names it causes.
        var findings = Run(check.Container, new ContentReach(check.Container, boards), ShippedLookups(check.Assets ?? new ContentAssetReads(loader.Root), check.Error));
        foreach (var e in findings.Errors) check.Error(e);
        foreach (var w in findings.Warnings) check.Warning(w);
    }

    /// <summary>Pictures, sounds and English texts of a content folder; a folder that cannot be read offers nothing.</summary>
    public static Lookups ShippedLookups(string root, Action<string> problem) => ShippedLookups(new ContentAssetReads(root), problem);

    internal static Lookups ShippedLookups(ContentAssetReads assets, Action<string> problem)
    {
        var root = assets.Root;
        SpriteLibrary? sprites = null;
        try
        {
            sprites = assets.Sprites;
        }
        catch (Exception e) when (e is SpriteFormatException or IOException)
        {
            problem("Sprites: " + e.Message);
        }

        var audio = Path.Combine(root, "Audio");
        // Only the folder's top level counts, and case is ignored: "Hit.json" answers for the key
        // "hit".
        var sounds = Directory.Exists(audio)
            ? Directory.GetFiles(audio, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>().ToHashSet(StringComparer.OrdinalIgnoreCase)
            : new HashSet<string>();

        Localization? strings = null;
        try
        {
            strings = assets.Strings;
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            problem("Strings: " + e.Message);
        }

        // A key whose English text is empty counts as missing, just like an absent one.
        return new Lookups(
            key => sprites?.Contains(key) == true,
            sounds.Contains,
            key => !string.IsNullOrEmpty(strings?.GetString(Localization.StringTable, key)));
    }
}
