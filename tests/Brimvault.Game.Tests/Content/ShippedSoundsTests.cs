using System.Text.RegularExpressions;
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Content;

/// <summary>Every sound the content or the game's own code asks for has a recipe, so nothing plays silence by mistake.</summary>
public partial class ShippedSoundsTests
{
    static readonly string AudioFolder = Path.Combine(ContentPaths.DefaultRoot, "Audio");

    // Synthesizing every recipe takes a moment; once is enough for all cases.
    static readonly Lazy<(AudioLibrary Library, List<string> Errors)> Shipped = new(() =>
    {
        var errors = new List<string>();
        return (AudioLibrary.LoadFolder(AudioFolder, new NullAudio(), errors), errors);
    });

    // Sound names the game's code plays by name (the content's own keys are read from its files below).
    static readonly string[] CodeSounds =
    [
        "Attack", "ClickGood", "Coin", "Death", "Error", "Heal", "HealthPayment", "LevelUp",
        "SillyTrumpet", "Victory", "WarningLowHealth", "XP",
    ];

    [GeneratedRegex("\"(Sfx|UseSfx|FleeSfx|BodyguardGrunt|GuardingGrunt)\"\\s*:\\s*(\\{[^}]*\"Value\"\\s*:\\s*)?\"(?<key>[^\"]+)\"")]
    private static partial Regex SoundField();

    public static TheoryData<string> ContentSounds()
    {
        var data = new TheoryData<string>();
        var keys = Directory.GetFiles(Path.Combine(ContentPaths.DefaultRoot, "Data"), "*.json", SearchOption.AllDirectories)
            .SelectMany(f => SoundField().Matches(File.ReadAllText(f)).Select(m => m.Groups["key"].Value))
            .Where(k => k.Length > 0)
            .Distinct(StringComparer.OrdinalIgnoreCase)
            .Order(StringComparer.Ordinal);
        foreach (var k in keys) data.Add(k);
        foreach (var k in CodeSounds) data.Add(k);
        return data;
    }

    [Theory]
    [MemberData(nameof(ContentSounds))]
    public void Has_a_recipe(string key)
    {
        var (lib, errors) = Shipped.Value;
        Assert.Empty(errors);
        Assert.True(lib.Contains(key), $"no recipe for sound '{key}' in Content/Audio");
    }
}
