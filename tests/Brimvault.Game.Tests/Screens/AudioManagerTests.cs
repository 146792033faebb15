/*
 * Exercises the audio manager against a null audio device that records what was played, with six
 * short synthesised clips in place of the game's library. The constructor swaps the static
 * runtime, backend and library for its own, and Dispose puts the earlier library back, so each
 * test begins from the same state. Tests create the manager, drive it by key or volume, and read
 * the outcome from its sources, the static Audio class, the device's record and the captured log.
 * Time moves only when Frames is called.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Screens;

/// <summary>The audio manager on a null device with a small library of its own.</summary>
public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// At this step 30 frames make 0.5 seconds, enough for the 0.3 second effects to run out.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the library that was in
    /// use before UseLibrary replaces it.
    /// </summary>
    readonly AudioLibrary _previous = Audio.Library;
    readonly NullBackend _backend = new();
    readonly AudioLibrary _library = new();
    readonly LogCapture _log;
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brimvault-audio-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The runtime is reset before the backend goes in, and the clips are built on that backend's
    /// audio device, so the played clips can be compared with those in the library. Log capture
    /// starts last, which keeps lines written during this setup out of the assertions.
    /// </summary>
    public AudioManagerTests()
    {
        Runtime.Reset();
        Runtime.UseBackend(_backend);
        Log.EchoToConsole = false;
        foreach (var (key, seconds) in new[] { ("coin", 0.3f), ("attack", 0.3f), ("heal", 0.3f), ("error", 0.3f), ("music_menu", 1f), ("music_dungeon", 1f) })
            _library.Add(SoundRecipeParser.Parse($"{{ \"wave\": \"square\", \"notes\": [\"C5 {seconds}\"] }}", key + ".json", key), _backend.NullAudio);
        Audio.UseLibrary(_library);
        _log = Log.Capture();
    }

    /// <summary>
    /// The previous library is put back because it is static and shared with other tests. The
    /// folder is deleted only if it exists, as most tests here never touch it.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Audio.UseLibrary(_previous);
        Runtime.Reset();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Throws on an unknown key, so a mistyped name in a test fails there instead of comparing
    /// against null.
    /// </summary>
    IAudioClip Clip(string key) => _library.TryGetClip(key, out var c) ? c : throw new ArgumentException(key);

    /// <summary>
    /// Filtered anew from the captured lines on each read, so it includes what was logged up to
    /// that moment.
    /// </summary>
    string[] Warnings => _log.Lines.Where(l => l.Level == Log.Level.Warning).Select(l => l.Text).ToArray();

    static void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(Dt);
    }

    [Fact]
    public void Built_from_the_library_with_music_apart_from_effects_and_a_track_playing()
    {
        var audio = AudioManager.Create("AudioManager");

        // The two music_ keys land among the music and the other four among the effects. Both
        // sides are sorted, so the order of the dictionary does not matter.
        Assert.Equal(["music_dungeon", "music_menu"], audio.MusicClips.Keys.Order());
        Assert.Equal(["attack", "coin", "error", "heal"], audio.SfxClips.Keys.Order());
        Assert.Equal(AudioManager.EffectSourceCount, audio.SfxSources.Length);
        Assert.Contains(Audio.CurrentMusic, audio.MusicClips.Keys);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Effects_take_the_first_idle_source_and_with_all_busy_cut_off_the_first()
    {
        var audio = AudioManager.Create("AudioManager");

        // The keys are capitalised here while the library holds them in lower case, so this also
        // shows that the lookup does not depend on case.
        audio.PlaySfx("Coin");
        audio.PlaySfx("Attack");
        audio.PlaySfx("Heal");
        Assert.Equal(["coin", "attack", "heal"], audio.SfxSources.Select(s => s.Clip));
        Assert.All(audio.SfxSources, s => Assert.True(s.IsPlaying));

        // No frame has run since the first three, so all the sources are busy and the fourth
        // effect replaces the coin in the first source.
        audio.PlaySfx("Error");
        Assert.Equal(["error", "attack", "heal"], audio.SfxSources.Select(s => s.Clip));
        // The device records every start, so the coin stays in the list although it was cut off.
        Assert.Equal([Clip("coin"), Clip("attack"), Clip("heal"), Clip("error")], _backend.NullAudio.Played);

        // Once the sounds have ended, the first source is free again.
        Frames(30);
        audio.PlaySfx("Heal");
        Assert.Equal(["heal", "attack", "heal"], audio.SfxSources.Select(s => s.Clip));
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData("silence")]
    [InlineData("SILENCE")]
    [InlineData("SiLeNcE")]
    public void Silence_in_any_case_plays_nothing_and_says_nothing(string key)
    {
        var audio = AudioManager.Create("AudioManager");
        // Creating the manager may log lines of its own, so the count is taken after it and
        // compared, rather than expecting an empty log.
        var lines = _log.Lines.Count;

        audio.PlaySfx(key);

        Assert.Empty(_backend.NullAudio.Played);
        Assert.Equal(lines, _log.Lines.Count);
    }

    [Fact]
    public void An_empty_key_is_a_plain_line_and_an_unknown_key_a_warning_each_time()
    {
        var audio = AudioManager.Create("AudioManager");

        audio.PlaySfx("");
        audio.PlaySfx("Kaboom");
        audio.PlaySfx("Kaboom");

        Assert.Contains(_log.Lines, l => l.Level == Log.Level.Info && l.Text == "Tried to play sfx with empty key.");
        // The same unknown key twice gives two warnings; repeats are not folded into one.
        Assert.Equal(["Tried to play sfx that didn't exist: Kaboom", "Tried to play sfx that didn't exist: Kaboom"], Warnings);
        Assert.Empty(_backend.NullAudio.Played);
    }

    [Fact]
    public void Music_switches_track_by_key_and_an_unknown_track_keeps_the_current_one()
    {
        var audio = AudioManager.Create("AudioManager");

        audio.PlayMusic("music_menu");
        Assert.Equal("music_menu", Audio.CurrentMusic);
        audio.PlayMusic("music_dungeon");
        Assert.Equal("music_dungeon", Audio.CurrentMusic);
        Assert.Same(Clip("music_dungeon"), _backend.NullAudio.Music);
        Assert.True(audio.MusicSource.IsPlaying);

        audio.PlayMusic("music_boss");
        Assert.Equal("music_dungeon", Audio.CurrentMusic);
        Assert.Equal(["Tried to play music that didn't exist: music_boss"], Warnings);
    }

    [Fact]
    public void Random_music_draws_every_track()
    {
        var audio = AudioManager.Create("AudioManager");
        var heard = new HashSet<string>();
        // With an even draw between two tracks, the chance that sixty draws miss one of them is 2
        // / 2^60, so a failure points to the drawing and not to bad luck.
        for (int i = 0; i < 60; i++)
        {
            audio.PlayRandomMusic();
            heard.Add(Audio.CurrentMusic!);
        }
        Assert.Equal(["music_dungeon", "music_menu"], heard.Order());
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.8f, 0.4f, 0.4f, 0.2f)]
    [InlineData(0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0.25f, 0f, 0.25f)]
    public void Every_source_hears_the_master_volume_times_its_own(float master, float music, float sfx, float musicOut, float sfxOut)
    {
        // In the second row a master of 0.5 turns music at 0.8 into 0.4 and effects at 0.4 into
        // 0.2. In the last row, muted music leaves the effects at 0.25, so the two channels do not
        // affect each other.
        var audio = AudioManager.Create("AudioManager");

        audio.SetMasterVolume(master);
        audio.SetMusicVolume(music);
        audio.SetSfxVolume(sfx);

        Assert.Equal(musicOut, audio.MusicSource.Volume, 4);
        Assert.Equal(musicOut, Audio.MusicVolume, 4);
        Assert.All(audio.SfxSources, s => Assert.Equal(sfxOut, s.Volume, 4));
    }

    [Fact]
    public void Stored_volumes_are_read_with_one_for_every_absent_key()
    {
        var store = new PreferencesStore("prefs.txt", _dir, autoSave: false, new string('k', PreferencesStore.PassPhraseLength));
        var audio = AudioManager.Create("AudioManager");

        // Nothing has been stored yet, so all three volumes fall back to 1.
        audio.LoadStoredVolumes(store);
        Assert.Equal((1f, 1f, 1f), (audio.MasterVolume, audio.MusicVolume, audio.SfxVolume));

        store.SetFloat("MasterVolume", 0.5f);
        store.SetFloat("SfxVolume", 0.6f);
        // MusicVolume is still absent and stays 1, so the music source plays at 0.5 * 1 = 0.5,
        // while effects play at 0.5 * 0.6 = 0.3.
        audio.LoadStoredVolumes(store);
        Assert.Equal((0.5f, 1f, 0.6f), (audio.MasterVolume, audio.MusicVolume, audio.SfxVolume));
        Assert.Equal(0.5f, audio.MusicSource.Volume, 4);
        Assert.All(audio.SfxSources, s => Assert.Equal(0.3f, s.Volume, 4));
    }
}
