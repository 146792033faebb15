using Brimvault.Engine;

namespace Brimvault.Sim;

/// <summary>
/// The game's registry and content, loaded once per process on the null backend, with a fresh board and player
/// for every run. Everything in the engine is process-wide, so one process runs one world at a time; batches
/// run in parallel as worker processes.
/// </summary>
public sealed class SimWorld : IDisposable
{
    /// <summary>Frame length while waiting for the game's routines: only logic runs, so big steps are fine.</summary>
    const float Step = 0.25f;
    const int MaxSettleFrames = 400;

    readonly string _dataDir;
    readonly bool _ownsDataDir;

    RuleState _rules = null!;

    public ServiceLocator Locator { get; }
    public LevelManager Levels { get; private set; }
    public Grid Grid { get; private set; } = null!;
    public Player Player { get; private set; } = null!;

    /// <summary>Raised with each tile whose state changed; the run watches for the crown and for illegal steps.</summary>
    public event Action<Tile>? TileStateChanged;

    SimWorld(string dataDir, bool ownsDataDir, ServiceLocator locator, LevelManager levels)
    {
        _dataDir = dataDir;
        _ownsDataDir = ownsDataDir;
        Locator = locator;
        Levels = levels;
    }

    /// <summary>Loads the content into a private data folder (a new temporary one unless given).</summary>
    public static SimWorld Create(string? dataDir = null, bool showTiles = false)
    {
        bool owns = dataDir == null;
        dataDir ??= Path.Combine(Path.GetTempPath(), "brimvault-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Runtime.Reset();
        Runtime.ThrowOnException = true;
        Log.EchoToConsole = false;
        PersistentData.OverrideDirectory(dataDir);
        ServiceLocator.CommandLineArgs = ["Brimvault"];
        var board = HeadlessBoard.Create();
        if (board.Error != null) throw new InvalidOperationException("content did not load: " + board.Error);
        // Settings and achievements in memory only, cleared before every run: each run is a new player's, and
        // what one run earns cannot change the next.
        var preferences = new PreferencesStore(ServiceLocator.PreferencesFileName, dataDir, autoSave: false,
            board.Locator.Config.PreferencesPassPhrase);
        PreferencesStore.Current = preferences;
        board.Locator.Preferences = preferences;
        var world = new SimWorld(dataDir, owns, board.Locator, board.LevelManager) { ShowTiles = showTiles };
        world._rules = RuleState.Capture(board.Locator, board.LevelManager);
        world.Adopt(board.Grid, board.Player);
        return world;
    }

    void Adopt(Grid grid, Player player)
    {
        Grid = grid;
        Player = player;
        if (!ShowTiles) Grid.TileTemplate = QuietTile;
        Grid.OnTileStateChanged += t => TileStateChanged?.Invoke(t);
        Settle(always: true);
    }

    /// <summary>
    /// Tiles that keep their pictures and labels up to date, as on screen. Off, tiles are created switched
    /// off: they never start, so no tile redraws the whole board on every change, and a run is many times
    /// faster. The rules do not depend on the drawing.
    /// </summary>
    public bool ShowTiles { get; init; }

    static Tile QuietTile(GameObject parent)
    {
        var go = new GameObject("Tile", parent);
        go.SetActive(false);
        return go.AddComponent<Tile>();
    }

    /// <summary>A new player's start: a fresh board and player, settings, challenge and placement rules as loaded.</summary>
    public void FreshBoardAndPlayer()
    {
        // The clock too: waits round differently late in a long batch, and some routines draw a number per frame.
        GameTime.Reset();
        ReplaceBoardAndPlayer();
        _rules.Restore();
        Locator.Preferences.DeleteAll();
        Locator.AchievementSystem.AllowAchievementsToBeCompleted = true;
        Locator.ChallengeSystem.SelectedChallenge = null;
        Locator.ChallengeSystem.Commit();
        Levels.UseDefaultLevels();
    }

    /// <summary>
    /// A new board and player, everything else kept: what quitting to the menu and loading the run gives
    /// (the scene is rebuilt, the registry and its systems stay).
    /// </summary>
    public void ReplaceBoardAndPlayer()
    {
        // The level sequence goes too: the old player's items listen to its events, and would act again.
        Runtime.DestroyImmediate(Player.GameObject);
        Runtime.DestroyImmediate(Grid.GameObject);
        var levels = Levels;
        var grid = new GameObject("Grid").AddComponent<Grid>();
        var player = new GameObject("Player").AddComponent<Player>();
        var fresh = new GameObject("LevelManager").AddComponent<LevelManager>();
        fresh.Levels = levels.Levels;
        fresh.TutorialLevel = levels.TutorialLevel;
        fresh.CurrentLevel = levels.CurrentLevel;
        fresh.StartingLevel = levels.StartingLevel;
        fresh.IsTutorialLevel = levels.IsTutorialLevel;
        Runtime.DestroyImmediate(levels.GameObject);
        Levels = fresh;
        Adopt(grid, player);
    }

    /// <summary>Runs frames until the game's routines (timed reveals, item use, shakes) have finished.</summary>
    public void Settle(bool always = false)
    {
        // Nothing in the game's rules runs per frame: only routines need the clock.
        if (!always && Routines.Count == 0) return;
        Runtime.Frame(Step);
        for (int i = 0; i < MaxSettleFrames && Routines.Count > 0; i++) Runtime.Frame(Step);
    }

    public void Dispose()
    {
        Runtime.Reset();
        Log.CloseFile();
        Localization.Current = null;
        PreferencesStore.Current = null;
        PersistentData.OverrideDirectory(null);
        if (_ownsDataDir)
            try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
