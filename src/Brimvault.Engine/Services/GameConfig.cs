/*
 * Turns a JSON settings file into an immutable object, or fails with a message that names the
 * file. Load parses the text, requires an object at the root, then reads each value through
 * ReadString or ReadPositiveInt, which both look it up with Field. The pass phrase gets one more
 * check, by PreferencesStore, before the object is returned. Properties the class does not know
 * are ignored.
 */
using System.Text.Json;

namespace Brimvault.Engine;

/// <summary>The game's configuration values, read from "Content/config.json".</summary>
public sealed class GameConfig
{
    public const string FileName = "config.json";

    /// <summary>Scrambles the preferences file; exactly 20 ASCII characters.</summary>
    public required string PreferencesPassPhrase { get; init; }

    /// <summary>The community invite opened from the main menu.</summary>
    public required string CommunityLink { get; init; }

    public required int WindowWidth { get; init; }
    public required int WindowHeight { get; init; }

    /// <exception cref="FileNotFoundException">No file at <paramref name="path"/>.</exception>
    /// <exception cref="InvalidDataException">Malformed JSON, or a field missing or of the wrong kind; the message names the file and field.</exception>
    public static GameConfig Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Configuration file not found: {path}", path);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not valid JSON ({e.Message})", e);
        }
        // The elements read from the document's memory, so all reading happens before it is
        // disposed; the strings and numbers taken out outlive it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{path}: expected a JSON object");
            var config = new GameConfig
            {
                PreferencesPassPhrase = ReadString(root, path, nameof(PreferencesPassPhrase)),
                CommunityLink = ReadString(root, path, nameof(CommunityLink)),
                WindowWidth = ReadPositiveInt(root, path, nameof(WindowWidth)),
                WindowHeight = ReadPositiveInt(root, path, nameof(WindowHeight)),
            };
            // Turns the validator's ArgumentException into the InvalidDataException callers
            // expect; the message gives the required length, not the phrase itself.
            try
            {
                PreferencesStore.ValidatePassPhrase(config.PreferencesPassPhrase);
            }
            catch (ArgumentException)
            {
                throw new InvalidDataException($"{path}: field '{nameof(PreferencesPassPhrase)}' must be exactly {PreferencesStore.PassPhraseLength} ASCII characters");
            }
            return config;
        }
    }

    /// <summary>
    /// Names match by exact letter case. A field present as null is found here and refused by the
    /// caller's kind check.
    /// </summary>
    static JsonElement Field(JsonElement root, string path, string field) =>
        root.TryGetProperty(field, out var value) ? value : throw new InvalidDataException($"{path}: missing field '{field}'");

    static string ReadString(JsonElement root, string path, string field)
    {
        var value = Field(root, path, field);
        if (value.ValueKind != JsonValueKind.String) throw new InvalidDataException($"{path}: field '{field}' must be a string");
        // Not null, as the kind check has ruled out JSON null; an empty string passes.
        return value.GetString()!;
    }

    static int ReadPositiveInt(JsonElement root, string path, string field)
    {
        var value = Field(root, path, field);
        // The kind is tested first because TryGetInt32 throws on anything but a number. 1280
        // passes; 0, -5, 1280.5 and 3000000000 (beyond int) are refused.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n) || n <= 0)
            throw new InvalidDataException($"{path}: field '{field}' must be a positive whole number");
        return n;
    }
}
