using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// One voice of the audio manager: holds a clip (a sound key of the library) and a volume, and knows whether
/// it is still sounding. Effects are fire-and-forget on the device, so "playing" lasts the clip's length;
/// music loops until stopped or replaced.
/// </summary>
public sealed class AudioSource
{
    float _endsAt = float.NegativeInfinity;
    bool _looping;

    /// <summary>The sound key this source plays.</summary>
    public string? Clip;

    /// <summary>A music source loops its clip through the engine's music channel.</summary>
    public bool IsMusic;

    float _volume = 1f;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsMusic) Audio.MusicVolume = _volume;
        }
    }

    public bool IsPlaying => _looping || GameTime.UnscaledTime < _endsAt;

    public void Play()
    {
        if (string.IsNullOrEmpty(Clip)) return;
        if (IsMusic)
        {
            Audio.MusicVolume = _volume;
            Audio.PlayMusic(Clip);
            _looping = Audio.CurrentMusic == Clip;
            return;
        }
        Audio.PlayEffect(Clip, _volume);
        _endsAt = GameTime.UnscaledTime + ClipLength(Clip);
    }

    /// <summary>Forgets the sound; the device cannot recall an effect already handed to it, so only music is cut.</summary>
    public void Stop()
    {
        if (IsMusic && _looping) Audio.StopMusic();
        _looping = false;
        _endsAt = float.NegativeInfinity;
    }

    static float ClipLength(string key) =>
        Audio.Library.TryGetClip(key, out var clip) ? clip.LengthSeconds : 0f;
}
