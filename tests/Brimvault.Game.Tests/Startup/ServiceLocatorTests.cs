/*
 * Starts the game the way a player would, by registering and loading the game scene, then inspects
 * the registry that ServiceLocator.Instance holds. Much of the state involved is static:
 * command-line arguments, content root, current localization and data folder. The constructor
 * therefore puts it in a known condition, and Dispose cleans up after the test. A test that needs
 * other arguments, a stored setting or damaged files must arrange them before calling
 * StartGameScene, because start-up reads them during that call.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Startup;

/// <summary>Start-up of the registry on the shipped content, in a throwaway data folder.</summary>
public sealed class ServiceLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own folder
    /// and no settings or saves carry over.
    /// </summary>
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimvault-data-" + Guid.NewGuid().ToString("N"));
    readonly LogCapture _log;

    /// <summary>
    /// Clearing Localization.Current leaves start-up to load the shipped tables; only the language
    /// test puts a service there first. The capture begins last, before any scene is loaded, so it
    /// holds the start-up lines the tests look for.
    /// </summary>
    public ServiceLocatorTests()
    {
        Runtime.Reset();
        Runtime.ThrowOnException = true;
        Log.EchoToConsole = false;
        PersistentData.OverrideDirectory(_dataDir);
        ContentPaths.Root = ContentPaths.DefaultRoot;
        Localization.Current = null;
        ServiceLocator.CommandLineArgs = ["Brimvault"];
        _log = Log.Capture();
    }

    /// <summary>
    /// The folder is deleted last, after the log file is closed and the store dropped, since an
    /// open file can block deletion on some systems. A folder that was never created raises
    /// DirectoryNotFoundException, which is an IOException and so is swallowed too.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Runtime.Reset();
        Runtime.ThrowOnException = false;
        Log.CloseFile();
        Localization.Current = null;
        PreferencesStore.Current = null;
        PersistentData.OverrideDirectory(null);
        ContentPaths.Root = ContentPaths.DefaultRoot;
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Returns a registry even when the content failed to load: the failure is then in
    /// ServiceLocator.StartupError, so callers that care must check it. The throw covers only a
    /// scene that produced no registry at all.
    /// </summary>
    static ServiceLocator StartGameScene()
    {
        GameBootstrap.RegisterScenes();
        SceneManager.LoadScene(GameBootstrap.GameScene);
        return ServiceLocator.Instance ?? throw new InvalidOperationException("no registry");
    }

    [Fact]
    public void Start_up_opens_the_store_in_the_data_folder_and_loads_everything()
    {
        var registry = StartGameScene();

        Assert.Contains("Saving to path : " + _dataDir + " filename: BrimvaultSaveData.txt", _log.Texts);
        Assert.Contains("Saving player save/load to : " + _dataDir + " filename: player_data.json", _log.Texts);
        Assert.Null(ServiceLocator.StartupError);
        Assert.NotEmpty(registry.Schemas.TileObjectSchemas);
        Assert.NotNull(registry.Schemas.LevelProgression);
        Assert.True(registry.AchievementSystem.AllowAchievementsToBeCompleted);
        Assert.NotNull(registry.ChallengeSystem);
        Assert.Equal(Path.Combine(_dataDir, "player_data.json"), registry.SaveSystem.SaveFilePath);
        Assert.Equal(Path.Combine(_dataDir, "BrimvaultSaveData.txt"), registry.Preferences.FilePath);
        Assert.Equal(OperatingSystem.IsLinux(), registry.IsLinux);
        Assert.False(registry.IsAndroid || registry.IsIOS || registry.IsWebGL);

        // Every write is on disk at once.
        registry.Preferences.SetInt("Probe", 7);
        // A second store opened on the same file, while the first is still in use, can only know
        // the 7 if SetInt had already written it. The fallback of 0 keeps a missing key from
        // passing.
        var reopened = new PreferencesStore("BrimvaultSaveData.txt", _dataDir, true, registry.Config.PreferencesPassPhrase);
        Assert.Equal(7, reopened.GetInt("Probe", 0));
    }

    /// <summary>
    /// Two locales are added to the one a new service already has, so the valid indexes are 0 to 2
    /// and 3 is the first past the end.
    /// </summary>
    static Localization ThreeLocales()
    {
        var l = new Localization();
        l.AddLocale("de", "Deutsch");
        l.AddLocale("fr", "Français");
        return l;
    }

    /// <summary>
    /// The expected codes for indexes 1 and 2 are asked from the list itself, so the rows hold
    /// whatever order the service keeps. Both switch rows store index 2, which cannot stand for
    /// both "fr" and "de", so the stored value alone could not satisfy them.
    /// </summary>
    public static TheoryData<string[], int?, string> LanguageCases => new()
    {
        // arguments, stored LocaleIndex (null: none), locale in force afterwards
        { [], null, "en" },
        { [], 2, ThreeLocales().AvailableLocales[2].Code },
        { [], 1, ThreeLocales().AvailableLocales[1].Code },
        { [], 3, "en" },                      // past the end: ignored
        { [], -1, "en" },
        { ["-LANGUAGE=fr"], 2, "fr" },        // the switch wins in any letter case, via the service's own choice
        { ["-language=de"], 2, "de" },
    };

    [Theory]
    [MemberData(nameof(LanguageCases))]
    public void Stored_language_applies_unless_the_switch_is_given(string[] extraArgs, int? storedIndex, string expected)
    {
        ServiceLocator.CommandLineArgs = ["Brimvault", .. extraArgs];
        if (storedIndex is int i)
        {
            // No registry exists yet to supply the pass phrase, so it is read straight from the
            // configuration; start-up must open the store with the same one to see the index.
            var passPhrase = GameConfig.Load(Path.Combine(ContentPaths.Root, GameConfig.FileName)).PreferencesPassPhrase;
            new PreferencesStore("BrimvaultSaveData.txt", _dataDir, true, passPhrase).SetInt("LocaleIndex", i);
        }
        var service = ThreeLocales();
        // The switch is applied before the service becomes current, so start-up meets a language
        // that has already been chosen and has to leave it alone despite the stored index.
        service.ApplyCommandLine(ServiceLocator.CommandLineArgs);
        Localization.Current = service;

        StartGameScene();

        Assert.Equal(expected, service.SelectedLocale.Code);
    }

    /// <summary>
    /// The registry, its schemas and its store must outlive the scene, while the dragger belongs to
    /// the scene and is replaced. The registry therefore has to pick up the new dragger on each
    /// load.
    /// </summary>
    [Fact]
    public void Reloading_the_scene_keeps_the_registry_and_its_content()
    {
        var registry = StartGameScene();
        var schemas = registry.Schemas;
        var tiles = schemas.TileObjectSchemas;
        var store = registry.Preferences;
        var firstDragger = registry.GridDragger;
        Assert.NotNull(firstDragger);

        SceneManager.LoadScene(GameBootstrap.GameScene);
        var secondDragger = GridDragger.Instance;

        Assert.Same(registry, ServiceLocator.Instance);
        Assert.Same(schemas, registry.Schemas);
        Assert.Same(tiles, registry.Schemas.TileObjectSchemas);
        Assert.Same(store, registry.Preferences);
        Assert.Single(Runtime.FindObjectsOfType<ServiceLocator>());
        // Written with == on purpose: the local still holds a reference, and only the engine's own
        // comparison reports a destroyed object as null. Assert.Null would look at the reference
        // and fail.
        Assert.True(firstDragger == null);
        Assert.NotNull(secondDragger);
        Assert.Same(secondDragger, registry.GridDragger);
    }

    [Fact]
    public void Delete_save_file_forgets_settings_and_the_run_then_reloads()
    {
        var registry = StartGameScene();
        registry.Preferences.SetBool("IsSafeMinesOn", false);
        registry.Preferences.SetInt("LocaleIndex", 0);
        File.WriteAllText(registry.SaveSystem.SaveFilePath, "{}");
        // An object that lives in the loaded scene; its destruction is the evidence that the scene
        // was loaded again.
        var marker = new GameObject("SceneMarker");

        registry.DeleteSaveFile();

        Assert.False(registry.SaveSystem.HasSave());
        Assert.False(registry.Preferences.HasKey("IsSafeMinesOn"));
        Assert.False(registry.Preferences.HasKey("LocaleIndex"));
        Assert.Null(registry.ChallengeSystem.CurrentChallenge);
        Assert.True(marker.IsDestroyed);
        Assert.Same(registry, ServiceLocator.Instance);
    }

    /// <summary>
    /// Works on a copy of the content inside the data folder, so the shipped files stay intact and
    /// Dispose removes the damaged ones.
    /// </summary>
    [Fact]
    public void A_broken_record_stops_start_up_with_its_file_and_field()
    {
        var root = Path.Combine(_dataDir, "content");
        CopyDirectory(ContentPaths.DefaultRoot, root);
        // Takes whichever record the file system lists first, so the assertion below uses the name
        // of the file found and not a fixed one.
        var rat = Directory.GetFiles(Path.Combine(root, "Data", "TileObject"), "*.json").First();
        File.WriteAllText(rat, """{ "TileId": "NotAKind" }""");
        ContentPaths.Root = root;

        StartGameScene();

        Assert.NotNull(ServiceLocator.StartupError);
        Assert.Contains(Path.GetFileName(rat), ServiceLocator.StartupError);
        Assert.Contains("TileId", ServiceLocator.StartupError);
    }

    [Fact]
    public void A_damaged_preferences_file_is_kept_aside_and_start_up_goes_on()
    {
        Directory.CreateDirectory(_dataDir);
        File.WriteAllText(Path.Combine(_dataDir, "BrimvaultSaveData.txt"), "garbage, not a store");

        var registry = StartGameScene();

        Assert.Null(ServiceLocator.StartupError);
        Assert.Contains(_log.Lines, l => l.Level == Log.Level.Warning);
        Assert.Contains(Directory.GetFiles(_dataDir), f => Path.GetFileName(f).StartsWith("BrimvaultSaveData.txt.corrupt", StringComparison.Ordinal));
        // The fallback of -1 comes back only if the key is absent, so the replacement store
        // started without it.
        Assert.Equal(-1, registry.Preferences.GetInt("LocaleIndex", -1));
        Assert.Contains(ServiceLocator.PreferencesUnreadableMessage, PlayerNotices.Pending);
    }

    /// <summary>
    /// Folders are made first because File.Copy does not create them. Target paths come from
    /// replacing the source prefix, so the source must be written just as the listing returns it.
    /// </summary>
    static void CopyDirectory(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to), true);
    }
}
