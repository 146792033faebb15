/*
 * Renders the sound recipes under the game's Content/Audio folder and judges them by measuring the
 * samples: length in seconds, loudness within the first 30 ms, and root mean square. The folder is
 * located once, by the static field, and every test builds its paths from it. Effects feeds the
 * theory that measures effects and is also part of the set of keys the folder must contain.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Audio;

/// <summary>The recipes the game ships: all parse, effects are short and start at once, music loops gently.</summary>
public class ShippedSoundsTests
{
    static readonly string Folder = FindAudioFolder();

    /// <summary>
    /// Climbs from the test binaries to the first ancestor that holds Brimvault.slnx. Parent is
    /// null above the root, so a run outside the repository ends in the NotNull, not in an endless
    /// loop.
    /// </summary>
    static string FindAudioFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Brimvault.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "src", "Brimvault.Game", "Content", "Audio");
    }

    static readonly string[] Effects =
    [
        "attack", "coin", "levelup", "error", "death", "reveal", "click", "hover", "heal", "collect", "flag", "pickup",
        "shopbuy", "transition", "toast", "mine", "fanfare",
        "achievement", "clickgood", "clickneutral", "healthpayment", "purchase", "victory", "warninglowhealth",
    ];

    public static TheoryData<string> EffectKeys => new(Effects);

    [Theory]
    [MemberData(nameof(EffectKeys))]
    public void An_effect_is_heard_at_once_and_is_over_quickly(string key)
    {
        var samples = Synthesizer.Render(SoundRecipeParser.ParseFile(Path.Combine(Folder, key + ".json")));
        Assert.InRange(samples.Length / (float)Synthesizer.SampleRate, 0.02f, 1.2f);
        // Audible within the first 30 ms, and the first quarter second is no quieter lead-in.
        Assert.Contains(samples.Take(Synthesizer.SampleRate * 30 / 1000), s => MathF.Abs(s) > 0.05f);
        // Take stops at the end of the array, so a sound shorter than a quarter second is compared
        // with itself and passes.
        var early = Rms(samples.Take(Synthesizer.SampleRate / 4).ToArray());
        Assert.True(early >= 0.5f * Rms(samples), $"{key} saves its character for later");
    }

    [Theory]
    [InlineData("music_dungeon")]
    [InlineData("music_menu")]
    public void A_track_lasts_15_to_30_seconds_and_is_quieter_than_the_effects(string key)
    {
        var recipe = SoundRecipeParser.ParseFile(Path.Combine(Folder, key + ".json"));
        Assert.InRange(recipe.Duration, 15f, 30f);
        var samples = Synthesizer.Render(recipe);
        var rms = Rms(samples);
        var coinRms = Rms(Synthesizer.Render(SoundRecipeParser.ParseFile(Path.Combine(Folder, "coin.json"))));
        Assert.True(rms < coinRms, $"{key} rms {rms} is not below the coin's {coinRms}");
    }

    /// <summary>
    /// Root mean square: 0.5 and -0.5 give sqrt(0.5 / 2) = 0.5. An empty array would give NaN,
    /// which fails the comparisons above.
    /// </summary>
    static float Rms(float[] samples) => MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);

    [Fact]
    public void Every_file_in_the_folder_parses()
    {
        var errors = new List<string>();
        var library = AudioLibrary.LoadFolder(Folder, new NullAudio(), errors);
        Assert.Empty(errors);
        // The first set is the required one: the folder may hold more recipes than these, but each
        // must still load without an error.
        Assert.Superset(new HashSet<string>([.. Effects, "music_dungeon", "music_menu"], StringComparer.OrdinalIgnoreCase), new HashSet<string>(library.Keys, StringComparer.OrdinalIgnoreCase));
    }
}
