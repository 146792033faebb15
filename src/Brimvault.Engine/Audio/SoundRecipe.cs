namespace Brimvault.Engine;

public enum Waveform { Square, Triangle, Saw, Sine, Noise }

/// <summary>One note of a voice: pitches as MIDI numbers (69 = A4), a rest when <see cref="IsRest"/>.</summary>
public readonly record struct SoundNote(float Pitch, float SlideTo, float Length, float Volume)
{
    public bool IsRest => float.IsNaN(Pitch);
    public bool Slides => !float.IsNaN(SlideTo);
}

/// <summary>A line of notes played with one waveform and one envelope.</summary>
public sealed record SoundVoice
{
    public Waveform Wave { get; init; }
    public float Duty { get; init; } = 0.5f;
    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.05f;
    public float Sustain { get; init; } = 0.7f;
    public float Release { get; init; } = 0.05f;
    public float Volume { get; init; } = 1f;
    /// <summary>Cut-off of a one-pole low-pass in Hz; 0 leaves the voice unfiltered.</summary>
    public float Lowpass { get; init; }
    /// <summary>Semitone offsets cycled through during each note.</summary>
    public IReadOnlyList<int> Arpeggio { get; init; } = [];
    public float ArpeggioRate { get; init; } = 0.04f;
    public float Vibrato { get; init; }
    public float VibratoRate { get; init; } = 5f;
    public int Repeat { get; init; } = 1;
    public IReadOnlyList<SoundNote> Notes { get; init; } = [];

    /// <summary>Seconds from the first note's start to the end of the last release.</summary>
    public float Duration
    {
        get
        {
            float sum = 0;
            foreach (var n in Notes) sum += n.Length;
            return sum * Repeat + Release;
        }
    }
}

/// <summary>A sound effect or music track described as data and synthesized at start-up.</summary>
public sealed record SoundRecipe
{
    public string Key { get; init; } = "";
    public float Volume { get; init; } = 1f;
    public IReadOnlyList<SoundVoice> Voices { get; init; } = [];

    public float Duration => Voices.Count == 0 ? 0 : Voices.Max(v => v.Duration);
}
