/*
 * Checks how SoundRecipeParser reads JSON recipes and how it reports faults. Broken recipes are
 * listed as pairs of JSON text and the field to blame, and one theory runs them all against the
 * exception's File, Field and message. The other tests cover text that is not JSON, voices that
 * inherit top-level fields, and the conversion of note names to MIDI numbers.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Audio;

public class RecipeParserTests
{
    /// <summary>
    /// Each recipe has a single fault, so the expected field is unambiguous. Paths count from zero,
    /// as in "voices[1].lowpass" for the second voice. Misspelled fields such as "volum" are
    /// refused rather than ignored, and "bpm" is refused inside a voice. In the last row each note
    /// is well formed, but together they reach 3 × 59 = 177, so the whole "notes" list is blamed
    /// and not one entry.
    /// </summary>
    public static TheoryData<string, string> BrokenRecipes => new()
    {
        { """{ "notes": ["C5 0.1"] }""", "wave" },
        { """{ "wave": "kazoo", "notes": ["C5 0.1"] }""", "wave" },
        { """{ "wave": "square" }""", "notes" },
        { """{ "wave": "square", "notes": [] }""", "notes" },
        { """{ "wave": "square", "notes": ["H5 0.1"] }""", "notes[0]" },
        { """{ "wave": "square", "notes": ["C5 0.1", "C5>Q2 0.1"] }""", "notes[1]" },
        { """{ "wave": "square", "notes": ["C5 fast"] }""", "notes[0]" },
        { """{ "wave": "square", "notes": ["C5"] }""", "notes[0]" },
        { """{ "wave": "square", "notes": [60] }""", "notes[0]" },
        { """{ "wave": "square", "sustain": 2, "notes": ["C5 0.1"] }""", "sustain" },
        { """{ "wave": "square", "attack": "soon", "notes": ["C5 0.1"] }""", "attack" },
        { """{ "wave": "square", "volum": 0.5, "notes": ["C5 0.1"] }""", "volum" },
        { """{ "wave": "square", "arpeggio": [0, 4.5], "notes": ["C5 0.1"] }""", "arpeggio[1]" },
        { """{ "wave": "square", "repeat": 0, "notes": ["C5 0.1"] }""", "repeat" },
        { """{ "voices": [ { "wave": "sine", "notes": ["C5 0.1"] }, { "wave": "sine", "lowpass": -1, "notes": ["C5 0.1"] } ] }""", "voices[1].lowpass" },
        { """{ "voices": [ { "wave": "sine", "bpm": 90, "notes": ["C5 0.1"] } ] }""", "voices[0].bpm" },
        { """{ "voices": [] }""", "voices" },
        { """{ "wave": "sine", "notes": ["C5 59", "C5 59", "C5 59"] }""", "notes" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecipes))]
    public void A_broken_recipe_names_its_file_and_field(string json, string field)
    {
        var e = Assert.Throws<AudioRecipeException>(() => SoundRecipeParser.Parse(json, "coin.json", "coin"));
        Assert.Equal("coin.json", e.File);
        Assert.Equal(field, e.Field);
        // The message repeats file and field, so printing it alone is enough to find the fault.
        Assert.StartsWith($"coin.json: {field}: ", e.Message);
    }

    [Fact]
    public void Malformed_json_names_the_file()
    {
        // The text breaks off before a value, so there is no field to name and the message gives
        // only the file.
        var e = Assert.Throws<AudioRecipeException>(() => SoundRecipeParser.Parse("{ \"wave\": ", "bad.json", "bad"));
        Assert.StartsWith("bad.json: not valid JSON", e.Message);
    }

    [Fact]
    public void Voices_inherit_top_level_fields_and_may_override_them()
    {
        var recipe = SoundRecipeParser.Parse("""
            { "wave": "square", "release": 0.2, "voices": [
                { "notes": ["C5 0.1"] },
                { "wave": "sine", "release": 0.3, "notes": ["C5 0.1"] } ] }
            """, "x.json", "x");
        // The first voice sets neither field and takes square and 0.2 from the top level; the
        // second replaces both for itself alone.
        Assert.Equal((Waveform.Square, 0.2f), (recipe.Voices[0].Wave, recipe.Voices[0].Release));
        Assert.Equal((Waveform.Sine, 0.3f), (recipe.Voices[1].Wave, recipe.Voices[1].Release));
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("c#4", 61)]
    [InlineData("Bb3", 58)]
    [InlineData("C0", 12)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        // The number is 12 × (octave + 1) plus the semitones above C: A4 is 60 + 9 = 69, and Bb3
        // is 48 + 10 = 58. The "c#4" case shows that the note letter may be lower case.
        Assert.True(SoundRecipeParser.TryParsePitch(name, out var m));
        Assert.Equal(midi, m);
    }
}
