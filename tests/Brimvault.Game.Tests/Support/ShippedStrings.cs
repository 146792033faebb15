/*
 * Gives tests the shipped texts read directly from the JSON files, without a Localization service;
 * English is kept after its first use, while Load reads the files again on each call.
 */
using System.Text.Json;
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Support;

/// <summary>The shipped string table of a locale, merged from its file and its folder, parsed once.</summary>
public static class ShippedStrings
{
    static readonly Lazy<IReadOnlyDictionary<string, string>> _english = new(() => Load(Localization.DefaultLocaleCode));

    public static IReadOnlyDictionary<string, string> English => _english.Value;

    /// <summary>
    /// Single throws unless exactly one table has this code. Files are merged in the order listed,
    /// so a key that occurs twice keeps the later text.
    /// </summary>
    public static IReadOnlyDictionary<string, string> Load(string code)
    {
        var merged = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = Localization.TableFiles(Path.Combine(ContentPaths.DefaultRoot, "Strings")).Single(t => t.Code == code).Files;
        foreach (var file in files)
        {
            foreach (var (k, v) in JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file), new JsonSerializerOptions { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip })!)
                merged[k] = v;
        }
        return merged;
    }
}
