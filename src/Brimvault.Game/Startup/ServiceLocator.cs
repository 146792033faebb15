using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The process-wide registry through which components reach each other. Created with the first scene,
/// it survives every reload; scene components register themselves on creation and are replaced on reload.
/// </summary>
public partial class ServiceLocator : SingletonComponent<ServiceLocator>
{
    public const string PreferencesFileName = "BrimvaultSaveData.txt";
    public const string LanguageSwitch = "-language=";
    public const string LocaleIndexKey = "LocaleIndex";
    public const string LogFileName = "brimvault.log";

    public Grid? Grid;
    public Player? Player;
    public OverlayScreenManager? OverlayScreenManager;
    public TileContextMenuScreen? TileContextMenu;
    public LevelManager? LevelManager;
    public AudioManager? AudioManager;
    public ToastManager? ToastManager;
    public TutorialManager? TutorialManager;
    public GridDragger? GridDragger;
    public SchemaContainer Schemas = null!;
    public AchievementSystem AchievementSystem = null!;
    public ChallengeSystem ChallengeSystem = null!;
    public SaveSystem SaveSystem = null!;
    public bool IsSteamCompatibleVersion;
    public bool IsIOS;
    public bool IsAndroid;
    public bool IsWebGL;
    public bool IsLinux;

    /// <summary>The open preferences store; it lives as long as the registry.</summary>
    public PreferencesStore Preferences = null!;

    /// <summary>Configuration values from Content/config.json.</summary>
    public GameConfig Config = null!;

    /// <summary>The process's arguments; tests replace them.</summary>
    public static IReadOnlyList<string> CommandLineArgs { get; set; } = Environment.GetCommandLineArgs();

    /// <summary>Set when content or configuration could not be loaded; the game cannot run.</summary>
    public static string? StartupError { get; private set; }

    static ServiceLocator() => Runtime.OnReset += () => StartupError = null;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;

        DontDestroyOnLoad(GameObject);
        Runtime.Backend?.Window.SetTargetFrameRate(60);

        var directory = SaveSystem.GetSaveFilePath();
        OpenLogFile(directory);
        Analytics.Initialize(directory);
        Log.Info("Saving to path : " + directory + " filename: " + PreferencesFileName);
        // The same check as "--validate-content": content it rejects never starts half-way.
        var refusal = ContentValidator.StartupErrors(ContentPaths.Root);
        if (refusal.Count > 0)
        {
            StartupError = string.Join(Environment.NewLine, refusal);
            foreach (var line in refusal) Log.Error(line);
            return;
        }
        try
        {
            Config = GameConfig.Load(Path.Combine(ContentPaths.Root, GameConfig.FileName));
            Preferences = new PreferencesStore(PreferencesFileName, directory, autoSave: true, Config.PreferencesPassPhrase);
            PreferencesStore.Current = Preferences;
            WatchFiles(Preferences);

            Schemas = new SchemaContainer();
            Schemas.Initialize();

            // The engine's localisation service: its own locale choice comes from the "-language=" switch.
            Localization.Current ??= Localization.LoadFromDirectory(Path.Combine(ContentPaths.Root, "Strings"), CommandLineArgs);
            Runtime.AddSystem(Localization.Current);
        }
        catch (Exception e) when (e is ContentException or InvalidDataException or FileNotFoundException or DirectoryNotFoundException)
        {
            StartupError = e.Message;
            Log.Error(e.Message);
            return;
        }

        AchievementSystem = new AchievementSystem();
        ChallengeSystem = new ChallengeSystem();
        SaveSystem = new SaveSystem();

        ApplyStoredLanguage();
        SetPlatformFlags();
    }

    // Opening it never throws: a log that cannot be written goes to standard error.
    static void OpenLogFile(string directory) => Log.OpenFile(Path.Combine(directory, LogFileName));

    /// <summary>A stored locale choice applies unless the command line names a language itself.</summary>
    void ApplyStoredLanguage()
    {
        var localization = Localization.Current!;
        var switchGiven = CommandLineArgs.Any(a => a.StartsWith(LanguageSwitch, StringComparison.OrdinalIgnoreCase));
        var index = Preferences.GetInt(LocaleIndexKey, -1);
        if (index < 0 || switchGiven || index >= localization.AvailableLocales.Count) return;
        localization.SelectedLocale = localization.AvailableLocales[index];
    }

    // A desktop build: no phone or browser flags; nothing in the game reads these.
    void SetPlatformFlags()
    {
        IsSteamCompatibleVersion = true;
        IsIOS = false;
        IsAndroid = false;
        IsWebGL = false;
        IsLinux = OperatingSystem.IsLinux();
    }

    public void Register(Grid grid) => Grid = grid;
    public void Register(Player player) => Player = player;
    public void Register(OverlayScreenManager manager) => OverlayScreenManager = manager;
    public void Register(TileContextMenuScreen menu) => TileContextMenu = menu;
    public void Register(LevelManager levelManager) => LevelManager = levelManager;
    public void Register(AudioManager audioManager) => AudioManager = audioManager;
    public void Register(ToastManager toastManager) => ToastManager = toastManager;
    public void Register(TutorialManager tutorialManager) => TutorialManager = tutorialManager;
    public void Register(GridDragger gridDragger) => GridDragger = gridDragger;

    /// <summary>Forgets everything: settings, achievements, challenges, tutorials and the run; then restarts.</summary>
    public void DeleteSaveFile()
    {
        Preferences.DeleteAll();
        SaveSystem.DeleteAllCopies();
        ChallengeSystem.ClearCurrentChallenge();
        SceneManager.LoadScene(GameBootstrap.GameScene);
    }

    public void ResetTutorial() => TutorialManager?.ResetAllTutorials();
}
