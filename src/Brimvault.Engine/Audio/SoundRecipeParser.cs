/*
 * Turns JSON text into a SoundRecipe, or throws an AudioRecipeException that names the file and
 * the field. ParseFile reads the text and hands it to Parse, which checks the field names, reads
 * the recipe-wide numbers and calls ReadVoice for each voice; ReadVoice in turn gives each note
 * string to ParseNote. Ctx carries the file label through these calls and range-checks the plain
 * numbers. Reading stops at the first problem, so a recipe that is returned has passed every check
 * here.
 */
using System.Globalization;
using System.Text.Json;

namespace Brimvault.Engine;

/// <summary>
/// Reads sound recipes. A recipe is either one voice (its fields at the top level) or a "voices" array
/// whose entries inherit any voice field given at the top level. Notes are strings:
/// "C5 0.1" (pitch and length), "C5>G5 0.2" (slide), "- 0.1" (rest), "A4 0.5 0.6" (with a volume).
/// Lengths are seconds, or beats when the recipe has "bpm".
/// </summary>
public static class SoundRecipeParser
{
    /// <summary>
    /// "volume" scales the whole recipe while a voice's own level is called "gain", so a one-voice
    /// recipe can give both in the same object.
    /// </summary>
    static readonly string[] TopOnly = ["volume", "bpm", "voices"];
    static readonly string[] VoiceFields =
        ["wave", "duty", "attack", "decay", "sustain", "release", "gain", "lowpass", "arpeggio", "arpeggioRate",
         "vibrato", "vibratoRate", "repeat", "notes"];

    public static SoundRecipe ParseFile(string path)
    {
        // Errors show the bare file name, while the key also drops the extension: "jump.json"
        // gives the key "jump".
        var label = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            // An empty field name makes the exception leave out the field part of its message.
            throw new AudioRecipeException(label, "", e.Message);
        }
        return Parse(text, label, Path.GetFileNameWithoutExtension(path));
    }

    public static SoundRecipe Parse(string json, string file, string key)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new AudioRecipeException(file, "", "not valid JSON: " + e.Message);
        }
        // The elements read below are views into the document, so everything the recipe keeps is
        // copied into it before the document is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new AudioRecipeException(file, "", "expected a JSON object");
            var ctx = new Ctx(file);
            // Voice fields are allowed at the top in both forms: they are the voice itself in the
            // short form and the inherited values beside "voices".
            CheckFields(ctx, root, "", [.. TopOnly, .. VoiceFields]);

            var volume = ctx.Number(root, "volume", "", 1f, 0f, 1f);
            // 0 stands for "no bpm", which makes a beat 1 so that lengths stay in seconds. At 120
            // bpm a beat is 60 / 120 = 0.5 s, and a note of length 1 lasts 0.5 s. Envelope times
            // are not scaled by it.
            var bpm = root.TryGetProperty("bpm", out _) ? ctx.Number(root, "bpm", "", 120f, 1f, 1000f) : 0f;
            var beat = bpm > 0 ? 60f / bpm : 1f;

            var voices = new List<SoundVoice>();
            if (root.TryGetProperty("voices", out var arr))
            {
                if (arr.ValueKind != JsonValueKind.Array || arr.GetArrayLength() == 0)
                    throw new AudioRecipeException(file, "voices", "expected a non-empty array of voices");
                // ReadVoice takes notes only from the voice's own object, so notes at the top
                // would otherwise be dropped without a word.
                if (root.TryGetProperty("notes", out _))
                    throw new AudioRecipeException(file, "notes", "give notes inside each voice when \"voices\" is used");
                var i = 0;
                foreach (var v in arr.EnumerateArray())
                {
                    var path = $"voices[{i++}]";
                    if (v.ValueKind != JsonValueKind.Object) throw new AudioRecipeException(file, path, "expected an object");
                    // The dot joins the voice to its field in messages, as in "voices[1].duty".
                    // Recipe-wide fields are refused inside a voice.
                    CheckFields(ctx, v, path + ".", VoiceFields);
                    voices.Add(ReadVoice(ctx, v, root, path + ".", beat));
                }
            }
            else
            {
                // In the short form the root is both the voice and its own fallback, and the empty
                // prefix leaves field names bare in messages.
                voices.Add(ReadVoice(ctx, root, root, "", beat));
            }

            var recipe = new SoundRecipe { Key = key, Volume = volume, Voices = voices };
            // The length is known only once repeats, beats and releases are combined, and the
            // longest voice decides it. The limit also bounds the sample buffers: 120 s at 44100
            // samples a second is 5,292,000 samples.
            if (recipe.Duration > MaxSeconds)
                throw new AudioRecipeException(file, "notes", $"the sound lasts {recipe.Duration:0.#} s; at most {MaxSeconds} s");
            return recipe;
        }
    }

    const float MaxSeconds = 120f;

    /// <summary>
    /// Names must match in case too, so a misspelt field such as "Duty" is reported instead of
    /// quietly leaving the default in place.
    /// </summary>
    static void CheckFields(Ctx ctx, JsonElement obj, string prefix, string[] allowed)
    {
        foreach (var p in obj.EnumerateObject())
            if (!allowed.Contains(p.Name, StringComparer.Ordinal))
                throw new AudioRecipeException(ctx.File, prefix + p.Name, "unknown field");
    }

    /// <summary>
    /// Only "wave" and "notes" are required; "wave" may be inherited, "notes" may not.
    /// </summary>
    static SoundVoice ReadVoice(Ctx ctx, JsonElement voice, JsonElement top, string prefix, float beat)
    {
        // A voice field falls back to the top level, then to the default.
        (JsonElement Owner, string Path) Source(string name) =>
            voice.TryGetProperty(name, out _) ? (voice, prefix + name) : (top, name);

        // The path follows the object that holds the value: a bad "duty" inherited from the top is
        // reported as "duty", not as "voices[1].duty".
        float Num(string name, float def, float min, float max)
        {
            var (owner, path) = Source(name);
            return ctx.Number(owner, name, path, def, min, max);
        }

        var (waveOwner, wavePath) = Source("wave");
        if (!waveOwner.TryGetProperty("wave", out var waveEl))
            throw new AudioRecipeException(ctx.File, prefix + "wave", "missing; one of square, triangle, saw, sine, noise");
        // Enum.TryParse also accepts digits, so "2" would pass as Saw; the integer test refuses
        // such text. Case is ignored.
        if (waveEl.ValueKind != JsonValueKind.String ||
            !Enum.TryParse<Waveform>(waveEl.GetString(), ignoreCase: true, out var wave) ||
            int.TryParse(waveEl.GetString(), out _))
            throw new AudioRecipeException(ctx.File, wavePath, $"unknown wave {waveEl}; one of square, triangle, saw, sine, noise");

        var arpeggio = new List<int>();
        var (arpOwner, arpPath) = Source("arpeggio");
        // A voice's own list replaces the inherited one as a whole, so an empty array switches an
        // inherited arpeggio off.
        if (arpOwner.TryGetProperty("arpeggio", out var arpEl))
        {
            if (arpEl.ValueKind != JsonValueKind.Array) throw new AudioRecipeException(ctx.File, arpPath, "expected an array of semitone offsets");
            var k = 0;
            foreach (var s in arpEl.EnumerateArray())
            {
                // The kind is tested first because TryGetInt32 throws on anything but a number. A
                // fraction such as 1.5 makes it return false and is refused.
                if (s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out var semis) || semis is < -48 or > 48)
                    throw new AudioRecipeException(ctx.File, $"{arpPath}[{k}]", "expected a whole number of semitones in [-48, 48]");
                arpeggio.Add(semis);
                k++;
            }
        }

        var (repOwner, repPath) = Source("repeat");
        var repeat = 1;
        // When the field is absent TryGetInt32 is not reached, so repeat keeps its 1.
        if (repOwner.TryGetProperty("repeat", out var repEl) &&
            (repEl.ValueKind != JsonValueKind.Number || !repEl.TryGetInt32(out repeat) || repeat is < 1 or > 1000))
            throw new AudioRecipeException(ctx.File, repPath, "expected a whole number in [1, 1000]");

        if (!voice.TryGetProperty("notes", out var notesEl))
            throw new AudioRecipeException(ctx.File, prefix + "notes", "missing");
        if (notesEl.ValueKind != JsonValueKind.Array || notesEl.GetArrayLength() == 0)
            throw new AudioRecipeException(ctx.File, prefix + "notes", "expected a non-empty array of notes");
        var notes = new List<SoundNote>();
        var n = 0;
        foreach (var noteEl in notesEl.EnumerateArray())
        {
            var path = $"{prefix}notes[{n++}]";
            if (noteEl.ValueKind != JsonValueKind.String)
                throw new AudioRecipeException(ctx.File, path, "expected a string such as \"C5 0.1\"");
            notes.Add(ParseNote(noteEl.GetString()!, beat, ctx.File, path));
        }

        // The defaults repeat the initial values in SoundVoice, so change both together. The lower
        // bound of arpeggioRate keeps the synthesizer from dividing by zero, and the upper bound
        // of lowpass is half its sample rate.
        return new SoundVoice
        {
            Wave = wave,
            Duty = Num("duty", 0.5f, 0.05f, 0.95f),
            Attack = Num("attack", 0.005f, 0f, 10f),
            Decay = Num("decay", 0.05f, 0f, 10f),
            Sustain = Num("sustain", 0.7f, 0f, 1f),
            Release = Num("release", 0.05f, 0f, 10f),
            Volume = Num("gain", 1f, 0f, 1f),
            Lowpass = Num("lowpass", 0f, 0f, 22050f),
            Arpeggio = arpeggio,
            ArpeggioRate = Num("arpeggioRate", 0.04f, 0.005f, 10f),
            Vibrato = Num("vibrato", 0f, 0f, 12f),
            VibratoRate = Num("vibratoRate", 5f, 0f, 50f),
            Repeat = repeat,
            Notes = notes,
        };
    }

    /// <summary>"C5 0.1", "C#4>A4 0.3", "- 0.25", "Eb3 1 0.5".</summary>
    public static SoundNote ParseNote(string text, float beat, string file, string field)
    {
        // Dropping empty entries lets several spaces stand between the parts.
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is < 2 or > 3)
            throw new AudioRecipeException(file, field, $"'{text}': expected \"PITCH LENGTH [VOLUME]\"");

        // NaN means "none" here: SoundNote reads a NaN slide as no slide and a NaN pitch as a
        // rest.
        float pitch, slide = float.NaN;
        if (parts[0] is "-" or "rest")
        {
            pitch = float.NaN;
        }
        else
        {
            // "C#4>A4" splits into "C#4" and "A4". A missing name on either side, as in ">A4",
            // leaves an empty string that TryParsePitch refuses.
            var arrow = parts[0].IndexOf('>');
            var from = arrow < 0 ? parts[0] : parts[0][..arrow];
            if (!TryParsePitch(from, out pitch))
                throw new AudioRecipeException(file, field, $"'{text}': unknown pitch '{from}' (use a name such as C4, F#5, Bb3)");
            if (arrow >= 0)
            {
                var to = parts[0][(arrow + 1)..];
                if (!TryParsePitch(to, out slide))
                    throw new AudioRecipeException(file, field, $"'{text}': unknown slide target '{to}'");
            }
        }

        // The range applies to the number as written, before the beat is multiplied in: 60 at 30
        // bpm is accepted and lasts 120 s. A length above zero matters because the synthesizer
        // divides by it for slides.
        if (!TryNumber(parts[1], out var length) || length <= 0 || length > 60)
            throw new AudioRecipeException(file, field, $"'{text}': length '{parts[1]}' must be a number in (0, 60]");
        var volume = 1f;
        if (parts.Length == 3 && (!TryNumber(parts[2], out volume) || volume < 0 || volume > 1))
            throw new AudioRecipeException(file, field, $"'{text}': volume '{parts[2]}' must be a number in [0, 1]");
        return new SoundNote(pitch, slide, length * beat, volume);
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on every machine. The finite test is needed because
    /// float.TryParse accepts "NaN", which would slip through the callers' range comparisons.
    /// </summary>
    static bool TryNumber(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>Note name to MIDI number: C4 = 60, A4 = 69; octaves 0 to 9.</summary>
    public static bool TryParsePitch(string name, out float midi)
    {
        midi = 0;
        if (name.Length < 2) return false;
        var semis = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        // Unknown letters are turned away before the accidental is applied, since the flat of C
        // also comes to -1 and is valid.
        if (semis < 0) return false;
        var i = 1;
        if (name[i] == '#') { semis++; i++; }
        else if (name[i] == 'b') { semis--; i++; }
        // Just one digit may remain. For "C#" the index is already past the end, and the first
        // test stops before name[i] is read.
        if (i != name.Length - 1 || name[i] < '0' || name[i] > '9') return false;
        // "Bb3" gives (3 + 1) * 12 + 10 = 58. Accidentals can cross the octave: "Cb4" is 59, the
        // same as "B3".
        midi = (name[i] - '0' + 1) * 12 + semis;
        return true;
    }

    sealed class Ctx(string file)
    {
        public string File { get; } = file;

        public float Number(JsonElement owner, string name, string path, float def, float min, float max)
        {
            if (path.Length == 0) path = name;
            // An absent field returns the default without a range check, so defaults must
            // themselves be in range.
            if (!owner.TryGetProperty(name, out var el)) return def;
            // TryGetSingle throws on other kinds of value, hence the kind test first.
            if (el.ValueKind != JsonValueKind.Number || !el.TryGetSingle(out var v) || !float.IsFinite(v))
                throw new AudioRecipeException(File, path, $"expected a number, got {el.GetRawText()}");
            if (v < min || v > max)
                throw new AudioRecipeException(File, path, $"{v.ToString(CultureInfo.InvariantCulture)} is outside [{min.ToString(CultureInfo.InvariantCulture)}, {max.ToString(CultureInfo.InvariantCulture)}]");
            return v;
        }
    }
}
