using System.Text.Json;

namespace Brimvault;

/// <summary>
/// Reads the run file strictly: one JSON object with only the seven members of <see cref="RunData"/>, each
/// at most once and of its own kind. A member that is missing keeps its default (older files may lack one);
/// a member the format does not have is a damaged name, and the whole file is refused rather than read
/// with that field quietly at its default.
/// </summary>
public static class RunFileReader
{
    /// <summary>A real run file is well under a kilobyte; anything this large is not one, and is refused unread.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>More copies than any run can carry.</summary>
    public const int MaxItems = 1000;

    /// <summary>More coins than any run can earn.</summary>
    public const int MaxCoins = 1_000_000;

    public static readonly string[] MemberNames =
        ["dungeonLevel", "playerClass", "items", "shopXp", "canGetAchievements", "isHardcore", "currentChallenge"];

    static readonly JsonDocumentOptions Options = new() { MaxDepth = 4 };

    /// <summary>The run in <paramref name="bytes"/>, or null with the reason in <paramref name="problem"/>.</summary>
    public static RunData? Parse(ReadOnlySpan<byte> bytes, out string problem)
    {
        if (bytes.Length > MaxFileBytes)
        {
            problem = $"the file is {bytes.Length} bytes, far more than a run save holds";
            return null;
        }
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        // The parser accepts bad UTF-8 inside names and only fails when one is read back.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            problem = "the file is not UTF-8 text";
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray(), Options);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + ContentLoader.StripLocation(e.Message);
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the file holds " + root.ValueKind + ", not a run";
                return null;
            }
            var data = new RunData();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (!seen.Add(member.Name))
                {
                    problem = $"the member \"{member.Name}\" appears twice";
                    return null;
                }
                problem = Read(member, data) ?? "";
                if (problem.Length > 0) return null;
            }
            problem = "";
            return data;
        }
    }

    // Null when the member was read; otherwise what is wrong with it.
    static string? Read(JsonProperty member, RunData data)
    {
        var v = member.Value;
        switch (member.Name)
        {
            case "dungeonLevel":
                return Int(v, member.Name, out data.dungeonLevel);
            case "playerClass":
                var problem = Int(v, member.Name, out int cls);
                data.playerClass = (Class.Id)cls;
                return problem;
            case "items":
                if (v.ValueKind != JsonValueKind.Array) return "\"items\" is not a list";
                int count = v.GetArrayLength();
                if (count > MaxItems) return $"\"items\" holds {count} entries, more than any run carries";
                data.items = new List<ItemSchema.Id>(count);
                foreach (var entry in v.EnumerateArray())
                {
                    if (entry.ValueKind != JsonValueKind.Number || !entry.TryGetInt32(out int id)) return "\"items\" holds " + entry.GetRawText() + ", not an item id";
                    data.items.Add((ItemSchema.Id)id);
                }
                return null;
            case "shopXp":
                problem = Int(v, member.Name, out data.shopXp);
                if (problem != null) return problem;
                return data.shopXp is < 0 or > MaxCoins ? $"\"shopXp\" is {data.shopXp}, outside 0 to {MaxCoins}" : null;
            case "canGetAchievements":
                return Bool(v, member.Name, out data.canGetAchievements);
            case "isHardcore":
                return Bool(v, member.Name, out data.isHardcore);
            case "currentChallenge":
                problem = Int(v, member.Name, out int challenge);
                data.currentChallenge = (ChallengeSchema.Id)challenge;
                return problem;
            default:
                return $"the member \"{Shorten(member.Name)}\" is not part of a run save (a damaged name?)";
        }
    }

    static string? Int(JsonElement v, string name, out int value)
    {
        value = 0;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value) ? null : $"\"{name}\" is {Shorten(v.GetRawText())}, not a whole number";
    }

    static string? Bool(JsonElement v, string name, out bool value)
    {
        value = v.ValueKind == JsonValueKind.True;
        return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : $"\"{name}\" is {Shorten(v.GetRawText())}, not true or false";
    }

    static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
