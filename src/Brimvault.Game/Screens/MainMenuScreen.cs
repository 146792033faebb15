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
    /// <summary>What happened to the player's files since the menu was last seen; hidden when nothing did.</summary>
    public RichTextLabel? Notices;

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
        // Without a configured home for the community there is nothing to open.
        DiscordButton.GameObject.SetActive(!string.IsNullOrWhiteSpace(Locator?.Config?.CommunityLink));
        ChallengeButton.GameObject.SetActive(Locator?.ChallengeSystem?.AreChallengesUnlocked() == true);

        Manager?.HideAllScreens();
        Manager?.RequestShowScreen(OverlayScreenManager.ScreenType.MainMenu);
    }

    protected override void OnEnable() => Refresh();

    // The menu's body becomes active each time it is shown: a run saved since then shows the load button.
    public override void OnShow()
    {
        Refresh();
        _noticesShown = Notices != null && Notices.GameObject.ActiveSelf;
    }

    bool _noticesShown;

    // Seen once: leaving the menu after it showed them retires the notices.
    public override void OnHide()
    {
        if (!_noticesShown) return;
        _noticesShown = false;
        PlayerNotices.Clear();
        Notices?.GameObject.SetActive(false);
    }

    void Refresh()
    {
        // Checking the save may set a damaged file aside and post a notice, so it goes first.
        RefreshLoadButton();
        if (Notices == null) return;
        var pending = PlayerNotices.Pending;
        Notices.Text = string.Join("\n", pending);
        Notices.GameObject.SetActive(pending.Count > 0);
    }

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
        // A save that went bad since the menu showed it leaves the player here, told why, not on an empty board.
        if (Locator?.SaveSystem?.LoadGame() == false)
        {
            RunJournal.Instance?.ForgetRun();
            OnShow();
            return;
        }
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

    public const string LinkFailedTitle = "No browser answered";
    public const string LinkFailedMessage = "Open {0} in your browser to find the community.";
    public BVLocalizedString LinkFailedTitle_Localized = new("Nobrowseranswered", LinkFailedTitle);
    public BVLocalizedString LinkFailedMessage_Localized = new("Open{0}inyourbrowser", LinkFailedMessage);

    public void OnDiscordPressed()
    {
        var link = Locator?.Config?.CommunityLink;
        if (string.IsNullOrWhiteSpace(link) || Runtime.Backend?.Window is not { } window) return;
        if (window.OpenUrl(link)) return;
        // The player still gets the address, to type in by hand.
        var title = LinkFailedTitle_Localized.GetLocalizedString();
        var message = LinkFailedMessage_Localized.GetFormattedLocalizedString(link);
        ToastManager.Instance?.RequestToast(null, title, message, ToastManager.DefaultStickTime * 2);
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
