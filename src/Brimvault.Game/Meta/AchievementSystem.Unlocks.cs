namespace Brimvault;

public partial class AchievementSystem
{
    public bool HasUnlockedAnyClasses() =>
        Schemas.Any(a => a.RewardClass != Class.Id.None && a.AchievementId.IsAchieved());

    /// <summary>The Adventurer, then every class a complete achievement rewards, each once, in content order.</summary>
    public List<Class.Id> GetUnlockedClasses()
    {
        var classes = new List<Class.Id> { Class.Id.Adventurer };
        foreach (var a in Schemas)
            if (a.RewardClass != Class.Id.None && a.AchievementId.IsAchieved() && !classes.Contains(a.RewardClass))
                classes.Add(a.RewardClass);
        return classes;
    }

    /// <summary>Items whose rewarding achievement is not complete yet; an item rewarded twice appears twice.</summary>
    public List<ItemSchema.Id> GetLockedItems() =>
        Schemas.Where(a => a.RewardItem != ItemSchema.Id.None && !a.AchievementId.IsAchieved())
            .Select(a => a.RewardItem)
            .ToList();

    public int GetFinishedAchievementCount() => Schemas.Count(a => a.AchievementId.IsAchieved());

    public bool IsClassLevel0Achievement(AchievementSchema achievement) =>
        achievement.Class != Class.Id.None && achievement.Level == 0;

    public bool IsAnyClassLevel0AchievementCompleted() =>
        Schemas.Any(a => IsClassLevel0Achievement(a) && a.AchievementId.IsAchieved());
}
