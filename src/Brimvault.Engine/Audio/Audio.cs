namespace Brimvault.Engine;

/// <summary>
/// Plays library sounds through the current backend's audio device. Unknown keys are warned about once
/// each and otherwise ignored; with no backend or no device everything is silent.
/// </summary>
public static class Audio
{
    static readonly HashSet<string> Warned = new(StringComparer.OrdinalIgnoreCase);
    static float _musicVolume = 1f;
    static float _effectsVolume = 1f;

    static Audio() => Runtime.OnReset += () =>
    {
        Warned.Clear();
        CurrentMusic = null;
        _musicVolume = 1f;
        _effectsVolume = 1f;
    };

    /// <summary>Kept across <see cref="Runtime.Reset"/>: it is content, synthesized once.</summary>
    public static AudioLibrary Library { get; private set; } = AudioLibrary.Empty;

    public static void UseLibrary(AudioLibrary library) => Library = library;

    /// <summary>Synthesizes a folder of recipes through the backend's device and makes it the library; broken recipes are logged.</summary>
    public static void LoadLibrary(string folder, IAudioDevice device)
    {
        var errors = new List<string>();
        Library = AudioLibrary.LoadFolder(folder, device, errors);
        foreach (var e in errors) Log.Error(e);
    }

    /// <summary>The key of the track playing, if any.</summary>
    public static string? CurrentMusic { get; private set; }

    static IAudioDevice? Device => Runtime.Backend?.Audio;

    public static float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Clamp01(value);
    }

    public static float MusicVolume
    {
        get => _musicVolume;
        set
        {
            _musicVolume = Clamp01(value);
            Device?.SetMusicVolume(_musicVolume);
        }
    }

    public static bool HasSound(string key) => !string.IsNullOrEmpty(key) && Library.Contains(key);

    public static void PlayEffect(string key, float volume = 1f, float pitch = 1f)
    {
        if (!TryClip(key, out var clip)) return;
        Device?.PlayEffect(clip, Clamp01(volume) * _effectsVolume, System.Math.Clamp(pitch, 0.1f, 4f));
    }

    /// <summary>Starts a track from its beginning, looping, in place of the current one.</summary>
    public static void PlayMusic(string key)
    {
        if (!TryClip(key, out var clip)) return;
        CurrentMusic = key;
        Device?.PlayMusic(clip, _musicVolume);
    }

    public static void StopMusic()
    {
        CurrentMusic = null;
        Device?.StopMusic();
    }

    static bool TryClip(string key, out IAudioClip clip)
    {
        clip = null!;
        if (string.IsNullOrEmpty(key))
        {
            if (Warned.Add("")) Log.Warning("Asked to play a sound with an empty key.");
            return false;
        }
        if (Library.TryGetClip(key, out clip)) return true;
        if (Warned.Add(key)) Log.Warning($"Unknown sound '{key}'.");
        return false;
    }

    static float Clamp01(float v) => float.IsNaN(v) ? 0f : System.Math.Clamp(v, 0f, 1f);
}
