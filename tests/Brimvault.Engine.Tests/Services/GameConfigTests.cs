/*
 * Loads the game's JSON settings, first the file in the source tree and then deliberately broken
 * ones, and checks that every refusal says which file and what in it is wrong. The broken texts
 * are written to a temporary folder by `Write` and passed to `GameConfig.Load`, which throws
 * `InvalidDataException` for bad content and `FileNotFoundException` for an absent file.
 */
namespace Brimvault.Engine.Tests.Services;

public sealed class GameConfigTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    string Write(string json)
    {
        var path = _dir.File("config.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void The_shipped_configuration_loads()
    {
        // Climbs from the test's output folder until the solution file turns up. At the drive root
        // GetDirectoryName gives null, which ends the search with an exception instead of an
        // endless loop.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brimvault.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("repository root not found");
        var config = GameConfig.Load(Path.Combine(root, "src", "Brimvault.Game", "Content", "config.json"));

        Assert.Equal(PreferencesStore.PassPhraseLength, config.PreferencesPassPhrase.Length);
        Assert.Equal((1280, 720), (config.WindowWidth, config.WindowHeight));
        // No placeholder address ships: either a real web link or none (the button hides).
        Assert.True(config.CommunityLink == "" || config.CommunityLink.StartsWith("https://"), config.CommunityLink);
        Assert.DoesNotContain(".invalid", config.CommunityLink);
    }

    /// <summary>
    /// The field rows break a single field and keep the rest valid, so the message can only be
    /// about that one. A size must be a whole number above zero: 0, 1.5 and "wide" are all refused
    /// with the same text. The last two rows fail before any field is read.
    /// </summary>
    [Theory]
    [InlineData("""{ "CommunityLink": "x", "WindowWidth": 1, "WindowHeight": 1 }""", "missing field 'PreferencesPassPhrase'")]
    [InlineData("""{ "PreferencesPassPhrase": "abcdefghij0123456789", "WindowWidth": 1, "WindowHeight": 1 }""", "missing field 'CommunityLink'")]
    [InlineData("""{ "PreferencesPassPhrase": "short", "CommunityLink": "x", "WindowWidth": 1, "WindowHeight": 1 }""", "field 'PreferencesPassPhrase' must be exactly 20")]
    [InlineData("""{ "PreferencesPassPhrase": "abcdefghij0123456789", "CommunityLink": 5, "WindowWidth": 1, "WindowHeight": 1 }""", "field 'CommunityLink' must be a string")]
    [InlineData("""{ "PreferencesPassPhrase": "abcdefghij0123456789", "CommunityLink": "x", "WindowWidth": "wide", "WindowHeight": 1 }""", "field 'WindowWidth' must be a positive")]
    [InlineData("""{ "PreferencesPassPhrase": "abcdefghij0123456789", "CommunityLink": "x", "WindowWidth": 1, "WindowHeight": 0 }""", "field 'WindowHeight' must be a positive")]
    [InlineData("""{ "PreferencesPassPhrase": "abcdefghij0123456789", "CommunityLink": "x", "WindowWidth": 1.5, "WindowHeight": 1 }""", "field 'WindowWidth' must be a positive")]
    [InlineData("""{ "PreferencesPassPhrase": """, "not valid JSON")]
    [InlineData("""[]""", "expected a JSON object")]
    public void A_bad_configuration_names_the_file_and_the_field(string json, string message)
    {
        var path = Write(json);
        var e = Assert.Throws<InvalidDataException>(() => GameConfig.Load(path));
        Assert.Contains(path, e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_missing_file_is_named()
    {
        // The path is never written, so Load itself must notice that it is absent.
        var path = _dir.File("absent.json");
        var e = Assert.Throws<FileNotFoundException>(() => GameConfig.Load(path));
        Assert.Contains(path, e.Message);
    }
}
