using System.Globalization;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>Completion flags in the preferences store, one per identifier.</summary>
public static class AchievementSchemaIdExtensions
{
    public const string KeyPrefix = "Achievement";

    public static string KeyFor(AchievementSchema.Id id) => Keys.TryGetValue(id, out var key) ? key : KeyPrefix + id;

    // Asked for on every completion check; built once and only read after, so it is safe from any thread.
    static readonly Dictionary<AchievementSchema.Id, string> Keys =
        Enum.GetValues<AchievementSchema.Id>().Distinct().ToDictionary(id => id, id => KeyPrefix + id);

    public static bool IsAchieved(this AchievementSchema.Id id) =>
        PreferencesStore.Current?.GetBool(KeyFor(id), false) ?? false;

    /// <summary>The completion date exactly as stored; empty when there is none.</summary>
    public static string GetAchievedDate(this AchievementSchema.Id id) =>
        PreferencesStore.Current?.GetString(KeyFor(id), "") ?? "";

    // Year first reads the same in every language the game speaks, where month/day/year misleads most of them.
    const string DateFormat = "yyyy-MM-dd";

    // Older saves wrote the invariant short date, month first.
    const string OlderDateFormat = "M/d/yyyy";

    public static string FormatDate(DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>A stored completion date as the achievement screen shows it; anything unreadable is shown as stored.</summary>
    public static string DisplayDate(string stored)
    {
        var text = stored.Trim();
        return DateTime.TryParseExact(text, [DateFormat, OlderDateFormat], CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? FormatDate(date)
            : stored;
    }
}
