/*
 * Checks when AudioLibrary renders a recipe into samples and what it hands out. With a working
 * device, a sound must become one clip holding exactly the synthesizer's output, however often it
 * is looked up. With NullAudio, a lookup must still give a clip of the right length. Both tests
 * use the same recipe and call Synthesizer.Render themselves for the expected value.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Audio;

public class AudioLibraryTests
{
    /// <summary>A device that can play and keeps what it was given.</summary>
    sealed class RecordingDevice : IAudioDevice
    {
        sealed class Clip(float[] samples) : IAudioClip
        {
            public float[] Samples { get; } = samples;
            public float LengthSeconds => Samples.Length / (float)Synthesizer.SampleRate;
        }

        /// <summary>
        /// Counts CreateClip calls, which shows whether repeated lookups reuse a clip.
        /// </summary>
        public int ClipsMade;
        public bool IsAvailable => true;

        public IAudioClip CreateClip(float[] monoSamples, int sampleRate)
        {
            ClipsMade++;
            return new Clip(monoSamples);
        }

        /// <summary>
        /// Works only for clips this device made; the cast throws for others.
        /// </summary>
        public static float[] SamplesOf(IAudioClip clip) => ((Clip)clip).Samples;
        public void PlayEffect(IAudioClip clip, float volume, float pitch) { }
        public void PlayMusic(IAudioClip clip, float volume) { }
        public void SetMusicVolume(float volume) { }
        public void StopMusic() { }
        public void Update() { }
    }

    static readonly SoundRecipe Slide = SoundRecipeParser.Parse(
        """{ "wave": "square", "vibrato": 0.3, "notes": ["C5 0.1", "E5>G5 0.2", "- 0.05", "A4 0.1"] }""", "slide.json", "slide");

    [Fact]
    public void A_device_gets_each_sound_rendered_once_and_exactly_as_the_synthesizer_renders_it()
    {
        var device = new RecordingDevice();
        var library = new AudioLibrary();
        library.Add(Slide, device);
        // The lookups follow without a wait, so they must give the finished sound even if the
        // background rendering is still running.
        library.RenderInBackground();

        Assert.True(library.TryGetClip("SLIDE", out var clip));
        Assert.True(library.TryGetClip("slide", out var again));

        // The lookups differ in letter case and still share one clip, so the device is asked only
        // once.
        Assert.Same(clip, again);
        Assert.Equal(1, device.ClipsMade);
        Assert.Equal(Synthesizer.Render(Slide), RecordingDevice.SamplesOf(clip));
    }

    [Fact]
    public void Without_a_device_nothing_is_rendered_but_each_sound_keeps_its_length()
    {
        var library = new AudioLibrary();
        library.Add(Slide, new NullAudio());

        Assert.True(library.Contains("slide"));
        Assert.True(library.TryGetClip("slide", out var clip));
        // Seconds are samples divided by the sample rate, so a silent game can still time itself
        // by the sound.
        Assert.Equal(Synthesizer.Render(Slide).Length / (float)Synthesizer.SampleRate, clip.LengthSeconds);
        Assert.False(library.TryGetClip("other", out _));
    }
}
