using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The cheat commands; survives scene loads and holds no state of its own. Every command that changes how a
/// run turns out first bans achievements for the rest of the process.
/// </summary>
public partial class CheatManager : SingletonComponent<CheatManager>
{
    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Back to the main menu: a plain run follows, so the challenge is cleared before the reload.</summary>
    public void Restart()
    {
        ServiceLocator.Instance?.ChallengeSystem?.ClearCurrentChallenge();
        SceneManager.LoadScene(GameBootstrap.GameScene);
    }

    public void RevealAllTiles()
    {
        ForbidAchievements();
        Locator?.Grid?.TEMP_RevealAllTiles();
    }

    public void ConquerAll()
    {
        ForbidAchievements();
        Locator?.Grid?.TEMP_ConquerAllTiles();
    }

    public void LevelUp()
    {
        ForbidAchievements();
        Locator?.Player?.LevelUp();
    }

    public void GodMode()
    {
        ForbidAchievements();
        Locator?.Player?.ToggleGodMode();
    }

    /// <summary>A fresh board from the spawn settings it already has.</summary>
    public void Regenerate()
    {
        ForbidAchievements();
        Locator?.Grid?.GenerateGrid();
    }

    /// <summary>A fresh board from other spawn settings, which the board keeps from now on.</summary>
    public void Regenerate(SpawnSettings settings)
    {
        ForbidAchievements();
        var grid = Locator?.Grid;
        if (grid == null) return;
        grid.SpawnSettings = settings;
        grid.GenerateGrid();
    }

    public void RollShop()
    {
        ForbidAchievements();
        var locator = Locator;
        locator?.OverlayScreenManager?.GetScreen<ShopScreen>(OverlayScreenManager.ScreenType.Shop)
            ?.Roll(locator.LevelManager?.CurrentLevel ?? 0, false);
    }

    public void RollShopWithAll()
    {
        ForbidAchievements();
        Locator?.OverlayScreenManager?.GetScreen<ShopScreen>(OverlayScreenManager.ScreenType.Shop)?.CheatRollAll();
    }

    /// <summary>Ten coins more, through the property so the coin labels hear of it.</summary>
    public void AddCash()
    {
        ForbidAchievements();
        var player = Locator?.Player;
        if (player != null) player.ShopXp = player.ShopXp + 10;
    }

    public void ChangeBountyTarget() => Locator?.Player?.ChangeBountyTarget();

    public void ChangeMenuTarget() => Locator?.Player?.ChangeMenuTarget();

    // Never lifted again: the ban lasts until the process ends.
    static void ForbidAchievements()
    {
        var achievements = Locator?.AchievementSystem;
        if (achievements != null) achievements.AllowAchievementsToBeCompleted = false;
    }

    static ServiceLocator? Locator => ServiceLocator.Instance;

    /// <summary>The live manager, created (kept across loads) on first use.</summary>
    public static CheatManager Ensure() => Instance ?? new GameObject("CheatManager").AddComponent<CheatManager>();
}
