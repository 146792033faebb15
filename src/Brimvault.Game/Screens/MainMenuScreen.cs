using Brimvault.Engine;

namespace Brimvault;

/// <summary>The first screen of every scene load: start or load a run, and the doors to the other menus.</summary>
public class MainMenuScreen : BaseScreen
{
    public Button NewGameButton = null!;
    public Button LoadGameButton = null!;
    public Button ChallengeButton = null!;
    public Button AchievementButton = null!;
    public Button SettingsButton = null!;
    public Button DiscordButton = null!;
    public Button QuitGameButton = null!;

    /// <summary>The class a run starts with while there is no class selection screen to choose one.</summary>
    public const Class.Id DefaultClass = Class.Id.Adventurer;

    protected override void Start()
    {
        Locator?.ChallengeSystem?.TryUnlockChallengesForLegacyPlayers();

        NewGameButton.OnClick.AddListener(OnNewGamePressed);
        LoadGameButton.OnClick.AddListener(OnLoadGamePressed);
        ChallengeButton.OnClick.AddListener(OnChallengesPressed);
        AchievementButton.OnClick.AddListener(OnAchievementsPressed);
        SettingsButton.OnClick.AddListener(OnSettingsPressed);
        DiscordButton.OnClick.AddListener(OnDiscordPressed);
        QuitGameButton.OnClick.AddListener(OnQuitGamePressed);

        NewGameButton.GameObject.SetActive(true);
        ChallengeButton.GameObject.SetActive(Locator?.ChallengeSystem?.AreChallengesUnlocked() == true);

        Manager?.HideAllScreens();
        Manager?.RequestShowScreen(OverlayScreenManager.ScreenType.MainMenu);
    }

    protected override void OnEnable() => RefreshLoadButton();

    // The menu's body becomes active each time it is shown: a run saved since then shows the load button.
    public override void OnShow() => RefreshLoadButton();

    void RefreshLoadButton() => LoadGameButton?.GameObject.SetActive(Locator?.SaveSystem?.HasSave() == true);

    public void OnNewGamePressed()
    {
        var manager = Manager;
        if (manager == null) return;
        manager.RequestShowScreen(OverlayScreenManager.ScreenType.ClassSelection);
        if (!manager.Screens.ContainsKey(OverlayScreenManager.ScreenType.ClassSelection)) StartRunWithDefaultClass();
    }

    public void OnLoadGamePressed()
    {
        BeginLoadedRun();
        Locator?.SaveSystem?.LoadGame();
        if (RunJournal.Instance?.Current is { } run && Locator?.Player is { } player)
        {
            run.Class = player.Class;
            run.Challenge = Locator.ChallengeSystem?.CurrentChallenge?.ChallengeId ?? ChallengeSchema.Id.None;
        }
        TransitionManager.Ensure().DoTransition(TransitionManager.TransitionType.Goop, () => Manager?.HideAllScreens());
    }

    public void OnChallengesPressed() => Manager?.RequestShowScreen(OverlayScreenManager.ScreenType.Challenges);

    public void OnAchievementsPressed() => Manager?.RequestShowScreen(OverlayScreenManager.ScreenType.Achievements);

    public void OnSettingsPressed()
    {
        if (Manager?.RequestShowScreen(OverlayScreenManager.ScreenType.Settings) is not SettingsScreen settings) return;
        settings.SetMainMenuActive(false);
        settings.SetLanguageDropdownActive(true);
    }

    public void OnDiscordPressed()
    {
        var link = Locator?.Config?.CommunityLink;
        if (!string.IsNullOrEmpty(link)) Runtime.Backend?.Window.OpenUrl(link);
    }

    public void OnQuitGamePressed() => Runtime.Backend?.Window.RequestClose();

    /// <summary>
    /// What choosing a class does, with the default class and no challenge: a fresh run on the starting level.
    /// Stands in for the class selection screen until it is registered.
    /// </summary>
    public void StartRunWithDefaultClass()
    {
        var locator = Locator;
        if (locator?.Player == null || locator.LevelManager == null || locator.Grid == null) return;
        RunJournal.Ensure().BeginRun(new RunStart { How = RunStart.Way.DefaultClass, Class = DefaultClass });
        locator.LevelManager.UseDefaultLevels();
        locator.SaveSystem?.WipeRun();
        if (locator.AchievementSystem != null) locator.AchievementSystem.AllowAchievementsToBeCompleted = true;
        locator.Player.TEMP_SetClass(DefaultClass, true);
        locator.LevelManager.SetToStartingLevel();
        locator.Grid.GenerateGrid();
        locator.Player.ChangeBountyTarget();
        locator.Player.ChangeMenuTarget();
        Manager?.HideAllScreens();
    }

    // A loaded run is followed from its save, which its replay writes back before loading.
    void BeginLoadedRun()
    {
        var path = Locator?.SaveSystem?.SaveFilePath;
        string? text = null;
        try
        {
            if (path is not null && File.Exists(path)) text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The loaded run goes without a replay: " + e.Message);
        }
        if (text is null) return;
        RunJournal.Ensure().BeginRun(new RunStart { How = RunStart.Way.Load, RunSave = text });
    }

    static ServiceLocator? Locator => ServiceLocator.Instance;
}
