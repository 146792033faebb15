using Brimvault.Engine;

namespace Brimvault;

/// <summary>Evaluates, completes and remembers achievements; unlocked classes and items follow from the stored flags.</summary>
public partial class AchievementSystem
{
    /// <summary>False once cheats were used in a run: the bulk checks then complete nothing.</summary>
    public bool AllowAchievementsToBeCompleted = true;

    /// <summary>Raised once per achievement, when it becomes complete.</summary>
    public event Action<AchievementSchema>? OnAchievementCompleted;

    public const string CompletedSoundKey = "Achievement";
    public const float ChallengesUnlockedStickTime = 3f;

    static List<AchievementSchema> Schemas => ServiceLocator.Instance?.Schemas?.AchievementSchemas ?? [];
}
