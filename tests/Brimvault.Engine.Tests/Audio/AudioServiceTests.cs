/*
 * Checks the static Audio service: looking up sounds by key, warning about unknown ones and
 * tracking the current music. The constructor installs a library with one effect and one music
 * recipe on a null backend, whose audio device records what it is asked to play. Because the
 * service and Runtime are shared by the whole process, Dispose puts the earlier library back and
 * resets Runtime. The last test leaves the service aside and loads a folder of recipes directly.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Audio;

public class AudioServiceTests : IDisposable
{
    readonly NullBackend _backend = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the library from before
    /// the test installs its own.
    /// </summary>
    readonly AudioLibrary _previous = Engine.Audio.Library;

    public AudioServiceTests()
    {
        Runtime.Reset();
        Log.EchoToConsole = false;
        Runtime.UseBackend(_backend);
        var library = new AudioLibrary();
        library.Add(SoundRecipeParser.Parse("""{ "wave": "square", "notes": ["C5 0.05"] }""", "coin.json", "coin"), _backend.Audio);
        library.Add(SoundRecipeParser.Parse("""{ "wave": "sine", "notes": ["C4 0.5"] }""", "music_menu.json", "music_menu"), _backend.Audio);
        Engine.Audio.UseLibrary(library);
    }

    public void Dispose()
    {
        Engine.Audio.UseLibrary(_previous);
        Runtime.Reset();
    }

    [Fact]
    public void An_unknown_key_warns_once_and_plays_nothing()
    {
        using var log = Log.Capture();
        Engine.Audio.PlayEffect("kaboom");
        Engine.Audio.PlayEffect("kaboom");
        Engine.Audio.PlayMusic("kaboom");
        Engine.Audio.PlayEffect("fizz");

        // Three requests for "kaboom", two as effect and one as music, give a single warning, so
        // effects and music share the memory of what was reported. "fizz" still gets its own, so
        // the memory is kept per key.
        Assert.Equal(["Unknown sound 'kaboom'.", "Unknown sound 'fizz'."], log.Lines.Where(l => l.Level == Log.Level.Warning).Select(l => l.Text));
        Assert.Empty(_backend.NullAudio.Played);
        Assert.Null(_backend.NullAudio.Music);
    }

    [Fact]
    public void Keys_ignore_letter_case_and_music_replaces_and_stops()
    {
        Engine.Audio.PlayEffect("Coin");
        Assert.Single(_backend.NullAudio.Played);

        Engine.Audio.PlayMusic("MUSIC_MENU");
        Assert.NotNull(_backend.NullAudio.Music);
        // The key is kept as the caller spelled it, although the recipe is registered in lower
        // case.
        Assert.Equal("MUSIC_MENU", Engine.Audio.CurrentMusic);
        Engine.Audio.StopMusic();
        Assert.Null(_backend.NullAudio.Music);
        Assert.Null(Engine.Audio.CurrentMusic);
    }

    [Fact]
    public void A_folder_with_a_broken_recipe_loads_the_rest_and_reports_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("bv-audio-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "good.json"), """{ "wave": "sine", "notes": ["C5 0.05"] }""");
            // The first note is valid and the second is not, so the error must point at index 1,
            // counted from zero.
            File.WriteAllText(Path.Combine(dir, "bad.json"), """{ "wave": "sine", "notes": ["C5 0.05", "X9 1"] }""");
            var errors = new List<string>();
            // Problems are added to the list instead of being thrown, which lets the good recipe
            // load beside the bad one.
            var library = AudioLibrary.LoadFolder(dir, _backend.Audio, errors);
            Assert.True(library.Contains("good"));
            Assert.False(library.Contains("bad"));
            Assert.Single(errors);
            Assert.StartsWith("bad.json: notes[1]: ", errors[0]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
