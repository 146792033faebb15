/*
 * Decides which achievements a game event completes. CheckAchievements narrows the records by
 * trigger, level and hardcore mode, asks IsMet for the condition that belongs to the trigger, and
 * hands each match to Complete, which still refuses a record already achieved or barred by the
 * challenge state. Nothing is stored here, so the same check can be repeated.
 */
namespace Brimvault;

public partial class AchievementSystem
{
    /// <summary>Evaluates every achievement of one trigger type; several may complete in one check.</summary>
    public void CheckAchievements(AchievementSchema.TriggerType trigger)
    {
        if (!AllowAchievementsToBeCompleted) return;
        var locator = ServiceLocator.Instance;
        // Completing can raise events whose listeners touch the list, so walk a copy.
        foreach (var schema in Schemas.Where(a => a.Trigger == trigger).ToList())
        {
            // A record level of -1 matches anywhere. Without a level manager the current level
            // also counts as -1, so a record tied to level 0 is skipped.
            if (schema.Level != -1 && schema.Level != (locator?.LevelManager?.CurrentLevel ?? -1)) continue;
            if (schema.RequiresHardcore && locator?.Player?.IsHardcore != true) continue;
            if (IsMet(schema, locator)) Complete(schema);
        }
    }

    static bool IsMet(AchievementSchema schema, ServiceLocator? locator)
    {
        var player = locator?.Player;
        switch (schema.Trigger)
        {
            case AchievementSchema.TriggerType.Victory:
                if (schema.Class != Class.Id.None && (player == null || player.Class != schema.Class)) return false;
                int owned = player?.Inventory?.GetAllItems().Count ?? 0;
                // A negative limit is switched off, while zero counts: a maximum of 0 asks for a
                // win with an empty inventory.
                if (schema.ItemAcquiredMaxCount >= 0 && owned > schema.ItemAcquiredMaxCount) return false;
                if (schema.ItemAcquiredMinCount >= 0 && owned < schema.ItemAcquiredMinCount) return false;
                return true;
            case AchievementSchema.TriggerType.Pacifist:
                return Kills(schema, player) <= 0;
            case AchievementSchema.TriggerType.Killer:
                return Kills(schema, player) >= schema.MinimumKillCount;
            case AchievementSchema.TriggerType.FullBoardClear:
                return locator?.LevelManager?.IsAnnihilatorAchieved() == true;
            case AchievementSchema.TriggerType.DemonLord:
                return true;
            case AchievementSchema.TriggerType.Challenges:
                return (locator?.ChallengeSystem?.GetCompletedChallengeCount() ?? 0) >= schema.ChallengeCount;
            default:
                return false;
        }
    }

    /// <summary>
    /// Sums the player's kill counts over the record's TileData entries; with no player the sum is
    /// 0.
    /// </summary>
    static int Kills(AchievementSchema schema, Player? player) =>
        player == null ? 0 : schema.TileData.Sum(player.GetKillCount);
}
