namespace Brimvault;

/// <summary>Evaluates, completes and remembers achievements.</summary>
public partial class AchievementSystem
{
    /// <summary>False once cheats were used in a run; completions are then refused.</summary>
    public bool AllowAchievementsToBeCompleted = true;
}
