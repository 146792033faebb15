using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Plays a replay in the scene: once the menu is up it restores the run's random state, begins the run the
/// way it began, then feeds the recorded input frame by frame and compares the state at the recorded end.
/// </summary>
public sealed class ReplayDirector : SingletonComponent<ReplayDirector>
{
    public const string ObjectName = "ReplayDirector";
    /// <summary>Frames the menu is given to settle before the run begins.</summary>
    public const int SettleFrames = 30;
    public const string SameStateLog = "Replay ended in the same state as the recorded run";
    public const string DifferentStateLog = "Replay ended in a different state from the recorded run";

    ReplayFile _file = null!;
    RecordedInputSource _input = null!;
    int _waited;
    bool _begun, _started;

    public bool Finished { get; private set; }
    /// <summary>Set when finished: the replay's end matched the recording's.</summary>
    public bool Matched { get; private set; }
    public string EndFingerprint { get; private set; } = "";
    public long Frame => _input.Frame;

    /// <summary>Before the scene loads: the run's preferences go into the (throwaway) data folder.</summary>
    public static void PrepareDataFolder(ReplayFile file, string folder)
    {
        Directory.CreateDirectory(folder);
        if (file.Preferences is { } prefs)
            File.WriteAllBytes(Path.Combine(folder, ServiceLocator.PreferencesFileName), Convert.FromBase64String(prefs));
    }

    /// <summary>Takes over the input and starts the replay once the scene is up.</summary>
    public static ReplayDirector Play(ReplayFile file)
    {
        RunJournal.ReplayMode = true;
        var go = new GameObject(ObjectName);
        var director = go.AddComponent<ReplayDirector>();
        director._file = file;
        director._input = new RecordedInputSource(file.Events, new SceneInputTargets());
        Input.Source = director._input;
        return director;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        DontDestroyOnLoad(GameObject);
        Runtime.AddSystem(new FrameHook(FrameHook.BeforeInput, BeforeInput));
        // Just after the UI's own events, where a click would have begun the run.
        Runtime.AddSystem(new FrameHook(-99, BeginWhenSettled));
        Runtime.AddSystem(new FrameHook(FrameHook.EndOfFrame + 1, EndOfFrame));
        RunJournal.RunBegan += OnRunBegan;
    }

    protected override void OnDestroy()
    {
        RunJournal.RunBegan -= OnRunBegan;
        base.OnDestroy();
    }

    void OnRunBegan(RunStart start) => _started = true;

    void BeforeInput()
    {
        if (_started && !Finished) _input.Advance();
    }

    void BeginWhenSettled()
    {
        if (_begun || ++_waited < SettleFrames || ServiceLocator.Instance?.Player == null) return;
        _begun = true;
        Log.Info($"Replaying a run: {_file.Start.How} {_file.Start.Class}, seed {_file.Seed}, {_file.EndFrame} frames");
        Rng.SeedAt(_file.Seed, _file.Draws);
        RunStarter.Begin(_file.Start);
    }

    void EndOfFrame()
    {
        if (Finished || !_started || _input.Frame < _file.EndFrame) return;
        Finished = true;
        EndFingerprint = RunFingerprint.Take(ServiceLocator.Instance);
        Matched = EndFingerprint == _file.Fingerprint;
        if (Matched) Log.Info(SameStateLog);
        else Log.Warning(DifferentStateLog + ":\nrecorded:\n" + _file.Fingerprint + "replayed:\n" + EndFingerprint);
    }
}
