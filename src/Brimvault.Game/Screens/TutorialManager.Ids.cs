/*
 * Names the hint panels and turns each name into the preference key of its seen flag, which
 * TutorialManager reads, sets and deletes. Renaming a member changes its key, so players who saw
 * that hint would be shown it again.
 */
namespace Brimvault;

public partial class TutorialManager
{
    /// <summary>Every hint panel; values are fixed (the seen flags are keyed by name).</summary>
    public enum TutorialId
    {
        Welcome = 0,
        Dragon = 1,
        VisionOrb = 2,
        EnemyPower = 3,
        NeighborPower = 4,
        XP = 5,
        Library = 6,
        Item = 7,
        EndGame = 8,
        Shop = 9,
        SecondLevel = 10,
        SafeToCollect = 11,
        WarnLevelUpNonEmpty = 12,
        WarnBrickBehavior = 13,
        WarnGnomeBehavior = 14,
        /// <summary>
        /// The prefix is added here too, so the key is "TutorialTutorialRightClick".
        /// </summary>
        TutorialRightClick = 15,
        WarnConqueredEnemies = 16,
        WarnObscure = 17,
        WarnHealWhenNoHealth = 18,
        WarnHealWhenNoHealthAgain = 19,
        OtherClasses = 20,
    }
}

public static class TutorialIdExtensions
{
    public const string KeyPrefix = "Tutorial";

    /// <summary>The seen flag's preference key.</summary>
    public static string GetTutorialKey(this TutorialManager.TutorialId id) => KeyPrefix + id;
}
