using Brimvault.Engine;

namespace Brimvault;

/// <summary>Shown when a dungeon level is won: on to the shop or the next level, or home after the last one.</summary>
public class VictoryScreen : BaseScreen
{
    public Button MainMenu = null!;
    public Button NextLevel = null!;
    public Button Shop = null!;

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
        var final = levelManager?.IsCurrentLevelFinalLevel() == true;
        MainMenu.GameObject.SetActive(final);

        var challenge = locator?.ChallengeSystem?.CurrentChallenge;
        var blocked = challenge?.BlockShopping == true;
        Shop.GameObject.SetActive(!blocked && !final);
        NextLevel.GameObject.SetActive(blocked && !final);

        if (challenge != null && final) locator!.ChallengeSystem.Complete(challenge);
        if (final) locator?.SaveSystem?.WipeRun();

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
        Analytics.ProgressionComplete(levelManager?.CurrentLevelName ?? "", (player?.Class ?? Class.Id.None).ToString(), player?.Level ?? 0);
        if (final) RunJournal.Instance?.NoteFinalVictory();
    }

    public void OnShopClicked()
    {
        var manager = Manager;
        if (manager == null) return;
        manager.HideAllScreens();
        manager.RequestShowScreen(OverlayScreenManager.ScreenType.Shop);
    }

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
