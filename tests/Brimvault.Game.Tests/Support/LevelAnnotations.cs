using Brimvault.Engine;

namespace Brimvault.Game.Tests.Support;

/// <summary>
/// The editor annotations of shipped level files (label and enemy count) as written, against what the rule gives.
/// Loaded records were already annotated afresh by the start-up check, so only the file can show a stale one.
/// </summary>
public static class LevelAnnotations
{
    /// <summary>One line per level whose file holds annotations the rule would not write; empty when all agree.</summary>
    public static List<string> Stale(IEnumerable<SpawnSettings> levels)
    {
        var stale = new List<string>();
        foreach (var level in levels)
        {
            var file = ContentLoader.GetAssetFile(level);
            Assert.NotNull(file);
            var written = AsWritten(file);
            level.Validate();
            if (written != (level.LabelText, level.CountOfEnemies))
                stale.Add($"{file}: written {written}, the rule gives ({level.LabelText}, {level.CountOfEnemies})");
        }
        return stale;
    }

    static (string LabelText, int CountOfEnemies) AsWritten(string file)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentPaths.Root, file)));
        var root = json.RootElement;
        return (root.TryGetProperty(nameof(SpawnSettings.LabelText), out var label) ? label.GetString() ?? "" : "",
                root.TryGetProperty(nameof(SpawnSettings.CountOfEnemies), out var count) ? count.GetInt32() : 0);
    }
}
