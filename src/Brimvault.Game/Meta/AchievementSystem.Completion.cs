using Brimvault.Engine;

namespace Brimvault;

public partial class AchievementSystem
{
    // Seam until completion and its stored flags exist.
    public void CompleteAchievementById(AchievementSchema.Id achivementId) =>
        Log.Info("Achievement completion is not built yet: " + achivementId);
}

public partial class AchievementSystem
{
    // Seam until evaluation by trigger exists.
    public void CheckAchievements(AchievementSchema.TriggerType trigger) =>
        Log.Info("Achievement evaluation is not built yet: " + trigger);
}

public partial class AchievementSystem
{
    // Seam until completion flags exist: no achievement counts as complete yet, so every reward item stays locked.
    public List<ItemSchema.Id> GetLockedItems() =>
        (ServiceLocator.Instance?.Schemas?.AchievementSchemas ?? [])
            .Where(a => a.RewardItem != ItemSchema.Id.None)
            .Select(a => a.RewardItem)
            .ToList();
}
