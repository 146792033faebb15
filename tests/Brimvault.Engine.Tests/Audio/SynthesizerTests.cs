/*
 * Passes small inline JSON recipes through the parser and Synthesizer.Render, then checks
 * properties of the resulting samples instead of comparing them with stored audio. Times are
 * turned into sample counts through Synthesizer.SampleRate, so the checks do not depend on a
 * particular rate.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Audio;

public class SynthesizerTests
{
    static SoundRecipe Parse(string json) => SoundRecipeParser.Parse(json, "test.json", "test");

    [Theory]
    [InlineData("square")]
    [InlineData("triangle")]
    [InlineData("saw")]
    [InlineData("sine")]
    [InlineData("noise")]
    public void Every_wave_lasts_its_notes_plus_release_and_fades_to_silence(string wave)
    {
        // The lengths add up to 0.2 + 0.05 + 0.15 = 0.4 s, the rest included, and the release adds
        // 0.1 s, which gives the 0.5 s expected below.
        var recipe = Parse($$"""{ "wave": "{{wave}}", "attack": 0.01, "decay": 0.05, "sustain": 0.5, "release": 0.1, "notes": ["C5 0.2", "- 0.05", "G4>C6 0.15"] }""");
        var samples = Synthesizer.Render(recipe);

        // The last argument is a tolerance of two samples, for rounding at note borders.
        Assert.Equal(MathF.Ceiling(0.5f * Synthesizer.SampleRate), samples.Length, 2f);
        Assert.Contains(samples, s => MathF.Abs(s) > 0.2f);
        var tail = samples.AsSpan(samples.Length - 20);
        foreach (var s in tail) Assert.True(MathF.Abs(s) < 0.01f, $"tail sample {s} is not silent");
    }

    [Fact]
    public void Loud_overlapping_voices_stay_within_full_scale()
    {
        var recipe = Parse("""
            { "volume": 1, "voices": [
                { "wave": "square", "sustain": 1, "notes": ["A2 0.2"] },
                { "wave": "saw", "sustain": 1, "notes": ["E3 0.2"] },
                { "wave": "noise", "sustain": 1, "notes": ["C6 0.2"] } ] }
            """);
        var samples = Synthesizer.Render(recipe);
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Contains(samples, s => s is 1f or -1f); // the mix really did exceed full scale
    }

    [Fact]
    public void Rendering_is_deterministic_noise_included()
    {
        var recipe = Parse("""{ "wave": "noise", "lowpass": 3000, "arpeggio": [0, 7], "vibrato": 0.5, "notes": ["C4>C6 0.2"] }""");
        // The same recipe object is rendered twice, so noise state carried over from one render to
        // the next would show as a difference.
        Assert.Equal(Synthesizer.Render(recipe), Synthesizer.Render(recipe));
    }

    [Fact]
    public void Rests_are_silent_and_bpm_turns_lengths_into_beats()
    {
        // 120 bpm: a beat is half a second.
        var recipe = Parse("""{ "wave": "sine", "bpm": 120, "release": 0, "attack": 0, "notes": ["- 1", "A4 1"] }""");
        // At half a second a beat, the rest and the note fill one second, and with no release the
        // length is exactly SampleRate samples.
        var samples = Synthesizer.Render(recipe);
        Assert.Equal(Synthesizer.SampleRate, samples.Length);
        // The last sample before the half-second border is left unchecked, so rounding may start
        // the note one sample early.
        Assert.All(samples.AsSpan(0, Synthesizer.SampleRate / 2 - 1).ToArray(), s => Assert.Equal(0f, s));
        Assert.Contains(samples.Skip(Synthesizer.SampleRate / 2), s => s > 0.5f);
    }

    [Fact]
    public void Pitch_follows_the_note_name()
    {
        // A4 as a sine: 440 upward zero crossings a second.
        var samples = Synthesizer.Render(Parse("""{ "wave": "sine", "attack": 0, "sustain": 1, "release": 0, "notes": ["A4 1"] }"""));
        var crossings = 0;
        // A strict "below zero" followed by "at or above zero" counts a rise once, even when a
        // sample lands exactly on zero.
        for (var i = 1; i < samples.Length; i++) if (samples[i - 1] < 0 && samples[i] >= 0) crossings++;
        Assert.InRange(crossings, 438, 442);
    }
}
