using Brimvault.Engine;

namespace Brimvault;

/// <summary>Completion flags in the preferences store, one per identifier.</summary>
public static class AchievementSchemaIdExtensions
{
    public const string KeyPrefix = "Achievement";

    public static string KeyFor(AchievementSchema.Id id) => KeyPrefix + id;

    public static bool IsAchieved(this AchievementSchema.Id id) =>
        PreferencesStore.Current?.GetBool(KeyFor(id), false) ?? false;

    /// <summary>The completion date exactly as stored; empty when there is none.</summary>
    public static string GetAchievedDate(this AchievementSchema.Id id) =>
        PreferencesStore.Current?.GetString(KeyFor(id), "") ?? "";
}
