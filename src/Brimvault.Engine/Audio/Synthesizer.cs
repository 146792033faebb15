/*
 * Renders each voice of a recipe by itself and adds it to one mix. Render owns two buffers of
 * equal length: RenderVoice walks the notes along a time line and RenderNote adds each into the
 * voice buffer, which is low-passed as a whole before its gain is applied. Levels are limited only
 * after the last voice, so voices can offset each other in the sum.
 */
namespace Brimvault.Engine;

/// <summary>Turns a recipe into mono samples in [-1, 1]. Pure and deterministic: noise uses a fixed seed.</summary>
public static class Synthesizer
{
    public const int SampleRate = 44100;

    /// <summary>How many samples <see cref="Render"/> gives, without rendering.</summary>
    public static int SampleCount(SoundRecipe recipe) => System.Math.Max(1, (int)MathF.Ceiling(recipe.Duration * SampleRate));

    public static float[] Render(SoundRecipe recipe)
    {
        var mix = new float[SampleCount(recipe)];
        var voiceBuffer = new float[mix.Length];
        for (var v = 0; v < recipe.Voices.Count; v++)
        {
            // RenderNote adds to what is there, so the previous voice must be wiped from the
            // shared buffer.
            Array.Clear(voiceBuffer);
            // The voice's index goes into the seed, so two noise voices do not play the same
            // sequence.
            RenderVoice(recipe.Voices[v], voiceBuffer, seed: 0x9E3779B1u ^ (uint)(v * 7919 + 1));
            var gain = recipe.Voices[v].Volume * recipe.Volume;
            for (var i = 0; i < mix.Length; i++) mix[i] += voiceBuffer[i] * gain;
        }
        for (var i = 0; i < mix.Length; i++) mix[i] = System.Math.Clamp(mix[i], -1f, 1f);
        return mix;
    }

    static void RenderVoice(SoundVoice voice, float[] buffer, uint seed)
    {
        var noise = new NoiseSource(seed);
        double start = 0;
        for (var r = 0; r < voice.Repeat; r++)
        {
            foreach (var note in voice.Notes)
            {
                // Time is summed in seconds and rounded only here, so rounding errors do not add
                // up from note to note. A rest draws nothing but still moves the start on.
                if (!note.IsRest) RenderNote(voice, note, buffer, (int)System.Math.Round(start * SampleRate), ref noise);
                start += note.Length;
            }
        }
        if (voice.Lowpass > 0) LowPass(buffer, voice.Lowpass);
    }

    static void RenderNote(SoundVoice voice, in SoundNote note, float[] buffer, int first, ref NoiseSource noise)
    {
        // The release runs past the note's length and overlaps the next note, which is why samples
        // are added and not overwritten.
        var total = (int)((note.Length + voice.Release) * SampleRate);
        var end = System.Math.Min(buffer.Length, first + total);
        double phase = 0;
        var held = 0f;
        var lastStep = -1L;
        // The fade starts from the level really reached: with an attack of 0.1 s, a note of 0.05 s
        // is released from 0.5, not from full.
        var releaseLevel = Envelope(voice, note.Length);
        // Most notes hold one pitch; the frequency is worked out again only when the pitch moves.
        var lastPitch = float.NaN;
        var freq = 0.0;
        for (var i = first; i < end; i++)
        {
            var t = (i - first) / (float)SampleRate;
            float env;
            if (t < note.Length) env = Envelope(voice, t);
            else env = voice.Release <= 0 ? 0 : releaseLevel * System.Math.Max(0f, 1f - (t - note.Length) / voice.Release);
            if (env <= 0) continue;

            var pitch = note.Pitch;
            // The slide is linear in semitones and reaches its target as the note ends; the
            // release stays there.
            if (note.Slides) pitch += (note.SlideTo - note.Pitch) * System.Math.Min(1f, t / note.Length);
            if (voice.Arpeggio.Count > 0) pitch += voice.Arpeggio[(int)(t / voice.ArpeggioRate) % voice.Arpeggio.Count];
            if (voice.Vibrato > 0) pitch += voice.Vibrato * MathF.Sin(2 * MathF.PI * voice.VibratoRate * t);
            // Nothing equals NaN, so the first audible sample computes the frequency. Pitch 69
            // gives 440 Hz and 81 gives 880 Hz.
            if (pitch != lastPitch)
            {
                freq = 440.0 * System.Math.Pow(2, (pitch - 69) / 12.0);
                lastPitch = pitch;
            }
            // Adding up phase keeps the wave continuous while the pitch moves; computing it from
            // time and frequency would make it jump.
            phase += freq / SampleRate;
            var p = (float)(phase - System.Math.Floor(phase));

            float s;
            switch (voice.Wave)
            {
                case Waveform.Square: s = p < voice.Duty ? 1f : -1f; break;
                case Waveform.Triangle: s = 4f * MathF.Abs(p - 0.5f) - 1f; break;
                case Waveform.Saw: s = 2f * p - 1f; break;
                case Waveform.Sine: s = MathF.Sin(2 * MathF.PI * p); break;
                default:
                    // Sample-and-hold noise: higher pitches change value more often and sound brighter.
                    var step = (long)(phase * 8);
                    // The value can change eight times per cycle. Starting lastStep at -1 forces a
                    // draw on the first audible sample.
                    if (step != lastStep) { held = noise.Next(); lastStep = step; }
                    s = held;
                    break;
            }
            buffer[i] += s * env * note.Volume;
        }
    }

    /// <summary>Attack to full, decay to the sustain level, then hold while the note lasts.</summary>
    static float Envelope(SoundVoice v, float t)
    {
        // A zero attack or decay fails its comparison, so neither division meets a zero. With
        // sustain 0.7, halfway through the decay gives 0.85.
        if (t < v.Attack) return t / v.Attack;
        t -= v.Attack;
        if (t < v.Decay) return 1f - (1f - v.Sustain) * (t / v.Decay);
        return v.Sustain;
    }

    static void LowPass(float[] buffer, float cutoff)
    {
        // The share of the gap closed per sample grows with the cut-off: 1000 Hz gives about 0.13.
        var a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
        var y = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>
    /// A state of zero would stay zero under these shifts, hence the substitute seed. Being a
    /// struct, it is passed by ref so that each note goes on with the sequence.
    /// </summary>
    struct NoiseSource(uint seed)
    {
        uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
