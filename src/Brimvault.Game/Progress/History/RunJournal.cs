using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Follows the run being played, across scene loads: how it began, its input frame by frame, how deep it
/// went and how it ended. When it ends (won, lost, or left for the menu or a new run) it adds a line to the
/// run history and keeps its replay. A replay being watched runs the same journal with writing switched off.
/// </summary>
public sealed class RunJournal : SingletonComponent<RunJournal>
{
    public const string ObjectName = "RunJournal";
    public const string ReplayFolderName = "replays";
    public const int ReplaysKept = 20;
    const float FrameSeconds = 1f / 60f;

    /// <summary>Nothing is written: a replay is being watched.</summary>
    public static bool ReplayMode { get; set; }

    /// <summary>A run began (raised in replays too: it starts the replay's frame count).</summary>
    public static event Action<RunStart>? RunBegan;

    /// <summary>A run ended and was written down.</summary>
    public static event Action<RunRecord>? RunRecorded;

    static RunJournal() => Runtime.OnReset += () =>
    {
        ReplayMode = false;
        RunBegan = null;
        RunRecorded = null;
    };

    RunRecord? _run;
    RunStart? _start;
    InputRecorder? _recorder;
    byte[]? _preferences;
    bool _dead;
    RunOutcome? _ending;
    IRandomSource? _sourceAfter;

    public bool IsRunning => _run is not null;
    public RunRecord? Current => _run;

    public static RunJournal Ensure()
    {
        if (Instance is { } live) return live;
        var go = new GameObject(ObjectName);
        return go.AddComponent<RunJournal>();
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        DontDestroyOnLoad(GameObject);
        Runtime.AddSystem(new FrameHook(FrameHook.AfterInput, () => _recorder?.Capture()));
        Runtime.AddSystem(new FrameHook(FrameHook.EndOfFrame, EndOfFrame));
        SceneManager.SceneLoadRequested += OnSceneLoadRequested;
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoadRequested -= OnSceneLoadRequested;
        base.OnDestroy();
    }

    /// <summary>Call before the run's first random draw, so its seed and position are the run's own.</summary>
    /// <param name="sourceAfter">A daily run's seed is its own: the source to draw from again once it ends.</param>
    public void BeginRun(RunStart start, IRandomSource? sourceAfter = null)
    {
        var daily = start.How == RunStart.Way.Daily;
        if (_run is not null) End(_dead ? RunOutcome.Lost : RunOutcome.Abandoned, now: true);
        var locator = ServiceLocator.Instance;
        var random = Rng.Source as SystemRandomSource;
        _start = start;
        _run = new RunRecord
        {
            Date = DailyDungeon.UtcNow(),
            Seed = random?.Seed,
            Draws = random?.Draws ?? 0,
            Class = start.Class,
            Challenge = start.Challenge,
            Daily = daily,
            DailyDate = daily ? start.Day : null,
            LevelReached = 1,
        };
        _dead = false;
        _ending = null;
        _sourceAfter = sourceAfter;
        _recorder = new InputRecorder(new SceneInputTargets());
        _preferences = ReadPreferences(locator);
        RunBegan?.Invoke(start);
    }

    static byte[]? ReadPreferences(ServiceLocator? locator)
    {
        var path = locator?.Preferences?.FilePath;
        try
        {
            return path is not null && File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The replay goes without the settings: " + e.Message);
            return null;
        }
    }

    public void NoteDeath(TileSchema? killer)
    {
        if (_run is null) return;
        _dead = true;
        _run.KilledBy = killer?.TileId;
    }

    /// <summary>The level is played again after a death: the run goes on.</summary>
    public void NoteRetry()
    {
        _dead = false;
        if (_run is not null) _run.KilledBy = null;
    }

    public void NoteFinalVictory() => End(RunOutcome.Won, now: false);

    /// <summary>A run that never got going (its save could not be loaded after all) leaves no history line.</summary>
    public void ForgetRun()
    {
        _run = null;
        _ending = null;
        _dead = false;
    }

    /// <summary>The window is closing: a run on the game over screen is lost; a living one stays loadable.</summary>
    public void ApplicationQuitting()
    {
        if (_run is not null && _dead) End(RunOutcome.Lost, now: true);
    }

    void OnSceneLoadRequested(string scene)
    {
        if (_run is null) return;
        End(_dead ? RunOutcome.Lost : RunOutcome.Abandoned, now: !Runtime.InFrame);
    }

    // The run's last state is read when its frame is over, the same moment a replay compares at.
    void End(RunOutcome outcome, bool now)
    {
        _ending ??= outcome;
        if (now) Finish();
    }

    void EndOfFrame()
    {
        if (_run is null) return;
        if (ServiceLocator.Instance?.LevelManager is { } levels)
            _run.LevelReached = Math.Max(_run.LevelReached, levels.CurrentLevel + 1);
        if (_ending is not null) Finish();
    }

    void Finish()
    {
        var run = _run!;
        var locator = ServiceLocator.Instance;
        run.Outcome = _ending ?? RunOutcome.Abandoned;
        if (run.Outcome != RunOutcome.Lost) run.KilledBy = null;
        if (locator?.LevelManager is { } levels) run.LevelReached = Math.Max(run.LevelReached, levels.CurrentLevel + 1);
        if (locator?.Player is { } player)
        {
            run.Coins = player.ShopXp;
            run.Items = player.Inventory.GetAllItems().SelectMany(i => Enumerable.Repeat(i.Schema.ItemId, i.StackCount)).ToList();
        }
        var recorder = _recorder!;
        run.Clicks = recorder.Events.Count(e => e.Kind == RecordedInput.Down);
        run.DurationSeconds = Math.Round(recorder.Frame * FrameSeconds, 2);
        var fingerprint = RunFingerprint.Take(locator);
        var start = _start!;
        var preferences = _preferences;
        _run = null;
        _recorder = null;
        _start = null;
        _ending = null;
        _dead = false;
        if (_sourceAfter is { } after) Rng.Set(after);
        _sourceAfter = null;

        if (ReplayMode) return;
        var folder = SaveSystem.GetSaveFilePath();
        if (run.Seed is { } seed)
        {
            var replay = new ReplayFile
            {
                Start = start,
                Seed = seed,
                Draws = run.Draws,
                Preferences = preferences is null ? null : Convert.ToBase64String(preferences),
                EndFrame = recorder.Frame,
                Fingerprint = fingerprint,
                Events = recorder.Events.ToList(),
            };
            run.Replay = replay.SaveInto(Path.Combine(folder, ReplayFolderName), run.Date, ReplaysKept);
        }
        new RunHistory(folder).Append(run);
        RunRecorded?.Invoke(run);
    }
}
