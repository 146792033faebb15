/*
 * Runs the end of a won level: OnShow picks the way onward, records the win and reports it, and
 * the click handlers then carry out the player's choice. One of the three buttons is active at a
 * time: the main menu after the final level, otherwise the next level if the challenge blocks
 * shopping, otherwise the shop. OnShow changes state as well as the display, so each call counts
 * another level won and, on the final level, wipes the saved run.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>Shown when a dungeon level is won: on to the shop or the next level, or home after the last one.</summary>
public class VictoryScreen : BaseScreen
{
    /// <summary>
    /// Start uses the three buttons without a null check, so they must be assigned before it runs;
    /// Title and Message may stay null and are then skipped.
    /// </summary>
    public Button MainMenu = null!;
    public Button NextLevel = null!;
    public Button Shop = null!;
    public RichTextLabel? Title;
    public RichTextLabel? Message;

    public const string LevelTitleText = "Victory!";
    public const string LevelMessageText = "The level is cleared.";
    public const string RunTitleText = "The vault is yours!";
    /// <summary>
    /// Summary fills the placeholders by position, so a translation may reorder them but must keep
    /// their numbers.
    /// </summary>
    public const string RunSummaryText = "{0}: levels won {1}, monsters defeated {2}\ncoins found {3}, time {4}";
    public BVLocalizedString LevelTitle = BVLocalizedString.FromText(LevelTitleText);
    public BVLocalizedString LevelMessage = BVLocalizedString.FromText(LevelMessageText);
    public BVLocalizedString RunTitle = BVLocalizedString.FromText(RunTitleText);
    public BVLocalizedString RunSummary = BVLocalizedString.FromText(RunSummaryText);

    public const string VictorySound = "Victory";

    protected override void Start()
    {
        MainMenu.OnClick.AddListener(OnMainMenuClicked);
        NextLevel.OnClick.AddListener(OnNextLevelClicked);
        Shop.OnClick.AddListener(OnShopClicked);
    }

    public override void OnShow()
    {
        var locator = ServiceLocator.Instance;
        var levelManager = locator?.LevelManager;
        // Comparing with true turns a missing level manager into "not final", so nothing is wiped
        // or completed by default.
        var final = levelManager?.IsCurrentLevelFinalLevel() == true;
        MainMenu.GameObject.SetActive(final);

        var challenge = locator?.ChallengeSystem?.CurrentChallenge;
        var blocked = challenge?.BlockShopping == true;
        Shop.GameObject.SetActive(!blocked && !final);
        NextLevel.GameObject.SetActive(blocked && !final);

        // A non-null challenge can only have come through a non-null locator and ChallengeSystem,
        // which is why the null-forgiving access holds.
        if (challenge != null && final) locator!.ChallengeSystem.Complete(challenge);
        if (final) locator?.SaveSystem?.WipeRun();

        var winner = locator?.Player;
        // Recorded before the message is built, because Summary reads RunLevelsWon.
        winner?.RecordLevelWon();
        // The end of a run has its own words: who won, how far, and what it took.
        if (Title != null) Title.Text = final ? RunTitle.GetLocalizedString() : LevelTitle.GetLocalizedString();
        if (Message != null)
        {
            // Without a player there are no figures to show, so even the final level falls back on
            // the plain message.
            Message.Text = final && winner != null ? Summary(winner) : LevelMessage.GetLocalizedString();
            Message.FontSize = final ? SummarySize : MessageSize;
        }

        locator?.AudioManager?.PlaySfx(VictorySound);
        levelManager?.TryGrantAnnihilatorBonus();

        var achievements = locator?.AchievementSystem;
        if (achievements != null)
        {
            achievements.CheckAchievements(AchievementSchema.TriggerType.Victory);
            achievements.CheckAchievements(AchievementSchema.TriggerType.Pacifist);
            achievements.CheckAchievements(AchievementSchema.TriggerType.Killer);
            achievements.CheckAchievements(AchievementSchema.TriggerType.FullBoardClear);
        }

        var player = locator?.Player;
        // The event is sent even when services are missing, with an empty level name, class None
        // and level 0 in their place.
        Analytics.ProgressionComplete(levelManager?.CurrentLevelName ?? "", (player?.Class ?? Class.Id.None).ToString(), player?.Level ?? 0);
        if (final) RunJournal.Instance?.NoteFinalVictory();
    }

    public const float SummarySize = 30, MessageSize = 36;

    /// <summary>The run in three lines: the class and the levels, the monsters and the coins, the time.</summary>
    public string Summary(Player player)
    {
        var time = player.RunDuration;
        // Hours appear only from one hour up: 65 seconds gives 1:05 and 3725 seconds gives
        // 1:02:05. Total hours are used because the Hours part restarts each day: 25 hours reads
        // 25:00:00, not 1:00:00.
        var clock = time.TotalHours >= 1 ? $"{(int)time.TotalHours}:{time.Minutes:00}:{time.Seconds:00}" : $"{time.Minutes}:{time.Seconds:00}";
        return RunSummary.GetFormattedLocalizedString(player.Class.ToBVLocalizedString().GetLocalizedString(),
            player.RunLevelsWon, player.RunMonstersDefeated, player.RunCoinsFound, clock);
    }

    public void OnShopClicked()
    {
        var manager = Manager;
        if (manager == null) return;
        // Hiding comes first, so that it cannot take away the shop requested next.
        manager.HideAllScreens();
        manager.RequestShowScreen(OverlayScreenManager.ScreenType.Shop);
    }

    /// <summary>
    /// The save comes last, after the player is reset and the level has advanced.
    /// </summary>
    public void OnNextLevelClicked()
    {
        var locator = ServiceLocator.Instance;
        locator?.Player?.ResetPlayer();
        locator?.LevelManager?.NextLevel();
        Manager?.HideAllScreens();
        locator?.SaveSystem?.SaveGame();
    }

    public void OnMainMenuClicked() => CheatManager.Ensure().Restart();
}
