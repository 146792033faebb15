using Brimvault.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;

namespace Brimvault.Raylib;

/// <summary>
/// Sounds through Raylib's mixer. Each clip keeps a few voices so quick repeats overlap instead of cutting
/// each other off; music is a clip restarted whenever it ends. Without a device everything is a no-op.
/// </summary>
sealed class RaylibAudio : IAudioDevice, IDisposable
{
    const int VoicesPerClip = 4;

    readonly List<Clip> _clips = new();
    Clip? _music;
    float _musicVolume = 1f;

    sealed class Clip(float length) : IAudioClip
    {
        public float LengthSeconds => length;
        public Sound Sound;
        public readonly List<Sound> Voices = new();
        public int Next;
        public bool Loaded;
    }

    public RaylibAudio()
    {
        // Raylib reports a missing device in several lines; one of our own says it better.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        NativeStderr.Silenced(RL.InitAudioDevice);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = RL.IsAudioDeviceReady();
        if (!IsAvailable) Log.Info("No audio device is available; the game runs silent.");
    }

    public bool IsAvailable { get; private set; }

    public unsafe IAudioClip CreateClip(float[] monoSamples, int sampleRate)
    {
        var clip = new Clip(monoSamples.Length / (float)sampleRate);
        if (!IsAvailable || monoSamples.Length == 0) return clip;
        fixed (float* data = monoSamples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)monoSamples.Length,
                SampleRate = (uint)sampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            // Raylib copies and converts the samples into the device's format here.
            clip.Sound = RL.LoadSoundFromWave(wave);
        }
        clip.Voices.Add(clip.Sound);
        for (var i = 1; i < VoicesPerClip; i++) clip.Voices.Add(RL.LoadSoundAlias(clip.Sound));
        clip.Loaded = true;
        _clips.Add(clip);
        return clip;
    }

    public void PlayEffect(IAudioClip clip, float volume, float pitch)
    {
        if (!IsAvailable || clip is not Clip { Loaded: true } c) return;
        // A free voice if there is one, else the one after the last used (the oldest).
        var index = -1;
        for (var i = 0; i < c.Voices.Count; i++)
        {
            var k = (c.Next + i) % c.Voices.Count;
            if (!RL.IsSoundPlaying(c.Voices[k])) { index = k; break; }
        }
        if (index < 0) index = c.Next;
        c.Next = (index + 1) % c.Voices.Count;
        var voice = c.Voices[index];
        RL.StopSound(voice);
        RL.SetSoundVolume(voice, volume);
        RL.SetSoundPitch(voice, pitch);
        RL.PlaySound(voice);
    }

    public void PlayMusic(IAudioClip clip, float volume)
    {
        StopMusic();
        _musicVolume = volume;
        if (!IsAvailable || clip is not Clip { Loaded: true } c) return;
        _music = c;
        RL.SetSoundPitch(c.Sound, 1f);
        RL.SetSoundVolume(c.Sound, volume);
        RL.PlaySound(c.Sound);
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = volume;
        if (_music is not null) RL.SetSoundVolume(_music.Sound, volume);
    }

    public void StopMusic()
    {
        if (_music is not null && IsAvailable) RL.StopSound(_music.Sound);
        _music = null;
    }

    public void Update()
    {
        if (_music is null || RL.IsSoundPlaying(_music.Sound)) return;
        RL.SetSoundVolume(_music.Sound, _musicVolume);
        RL.PlaySound(_music.Sound);
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        StopMusic();
        foreach (var c in _clips)
        {
            for (var i = 1; i < c.Voices.Count; i++) RL.UnloadSoundAlias(c.Voices[i]);
            RL.UnloadSound(c.Sound);
        }
        _clips.Clear();
        RL.CloseAudioDevice();
        IsAvailable = false;
    }
}
