/*
 * Holds the wording that TutorialBuilder turns into hint panels. Build walks the dictionary once
 * and makes one Tutorial per entry, so Welcome becomes an object named "TutorialWelcome", and an
 * id without an entry gets no panel there. Each text goes through BVLocalizedString.FromText
 * before it reaches a label, which makes the English wording itself the input to translation:
 * rewording an entry here also changes what is looked up.
 */
namespace Brimvault;

/// <summary>The English text of every hint panel; the string table translates them by their text.</summary>
public static class TutorialTexts
{
    /// <summary>
    /// Put on the dismiss button of every panel the builder makes, through the same localisation as
    /// the hints. The button has a fixed size of 240 by 64 at font size 30, so a longer wording has
    /// to fit that space.
    /// </summary>
    public const string DismissText = "Got it";

    /// <summary>
    /// Entries are set through the indexer, so listing an id twice raises no error: the later text
    /// silently replaces the earlier one. Length is fairly free, because Tutorial measures the
    /// label when it shows and makes the panel as tall as the wrapped text needs.
    /// </summary>
    public static readonly IReadOnlyDictionary<TutorialManager.TutorialId, string> English =
        new Dictionary<TutorialManager.TutorialId, string>
        {
            [TutorialManager.TutorialId.Welcome] = "Welcome to the vault! Somewhere in these halls sleeps a dragon. Clear the way to it and defeat it to go deeper.",
            [TutorialManager.TutorialId.Dragon] = "The dragon guards the way down. Defeat it, then collect its crown to win the level.",
            [TutorialManager.TutorialId.VisionOrb] = "This is a vision orb. Click it, then click again to collect it and see the cells around it.",
            [TutorialManager.TutorialId.EnemyPower] = "The number on a monster is its power: fighting it costs that many hearts. This slime costs one.",
            [TutorialManager.TutorialId.NeighborPower] = "An open cell shows the total power of the monsters around it. Use the numbers to find safe cells.",
            [TutorialManager.TutorialId.XP] = "You can level up! Level up when your hearts are spent: it refills them and adds more.",
            [TutorialManager.TutorialId.Library] = "The library lists every kind of object on this board, how many there are and what each one costs.",
            [TutorialManager.TutorialId.Item] = "You found an item! Open your bag to see and use it.",
            [TutorialManager.TutorialId.EndGame] = "The last level. Everything you have learned is needed now.",
            [TutorialManager.TutorialId.Shop] = "Spend your coins on items that change the rules of the next boards.",
            [TutorialManager.TutorialId.SecondLevel] = "A deeper level with new monsters. Its dragon is stronger than the last.",
            [TutorialManager.TutorialId.SafeToCollect] = "Defeated! Click the cell again to collect your experience.",
            [TutorialManager.TutorialId.WarnLevelUpNonEmpty] = "You levelled up with hearts left. Those hearts are lost: level up when your health is empty.",
            [TutorialManager.TutorialId.WarnBrickBehavior] = "Bricks hide what is behind them. Check the library to see what the board still holds.",
            [TutorialManager.TutorialId.WarnGnomeBehavior] = "The gnome ran off to another cell. Gnomes flee when found; check the library.",
            [TutorialManager.TutorialId.TutorialRightClick] = "Right-click a cell (or press and hold) to mark what you think is there.",
            [TutorialManager.TutorialId.WarnConqueredEnemies] = "A defeated monster still holds its experience. Click it again to collect.",
            [TutorialManager.TutorialId.WarnObscure] = "Some monsters hide the numbers around them. The library tells you what is out there.",
            [TutorialManager.TutorialId.WarnHealWhenNoHealth] = "Healing is worth most when your hearts are nearly spent.",
            [TutorialManager.TutorialId.WarnHealWhenNoHealthAgain] = "Again you levelled up with hearts to spare. Wait until they are spent to get the most out of it.",
            [TutorialManager.TutorialId.OtherClasses] = "You have unlocked new classes. Choose one at the start of your next run.",
        };
}
