using System.Globalization;
using System.Numerics;
using System.Text;
using Brimvault.Engine;

namespace Brimvault.Sim;

/// <summary>
/// Plays one run in the real scene on the null backend, started the way the window starts it (seed, sound
/// library, scene "Game", a fresh data folder, so a new player's run beginning on the tutorial), and writes
/// every click as a window script. Input is fed frame by frame exactly as the script player will feed it, so
/// the window draws the same numbers and the replay follows the same road.
/// </summary>
public sealed class SceneScript
{
    const float Dt = 1f / 60f;
    const int Width = 1920, Height = 1080;
    const int MaxClicks = 6000;

    readonly StringBuilder _text = new();
    readonly NullBackend _backend = new(Width, Height);
    FrameLoop _loop = null!;
    Vector2? _pointer;

    public string Text => _text.ToString();

    public static (SimRun Run, string Script, Ending? End) Record(RunPlan plan)
    {
        var recorder = new SceneScript();
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvault-script-" + Guid.NewGuid().ToString("N"));
        var run = new SimRun { Seed = plan.Seed, Player = plan.Player.ToString(), Class = Class.Id.Adventurer.ToString() };
        try
        {
            recorder.Play(plan, dataDir, run);
        }
        catch (Exception e)
        {
            run.Failure = e is InvariantException ? e.Message : e.ToString();
        }
        finally
        {
            if (ServiceLocator.Instance is { LevelManager: not null, Grid: not null, Player: not null } locator) recorder.End = Describe(locator);
            StopGame(dataDir);
        }
        recorder.Line("shot auto-player-end.png");
        recorder.Line("quit");
        return (run, recorder.Text, recorder.End);
    }

    /// <summary>The window's start-up on the null backend: the seed, the sound library, the sprites, the scene.</summary>
    static void StartGame(NullBackend backend, int seed, string dataDir)
    {
        Runtime.Reset();
        Runtime.ThrowOnException = true;
        Log.EchoToConsole = false;
        PersistentData.OverrideDirectory(dataDir);
        Localization.Current = null;
        ServiceLocator.CommandLineArgs = ["Brimvault"];
        Rng.Seed(seed);
        Runtime.UseBackend(backend);
        Canvas.Resize(Width, Height);
        EventSystem.Install();
        Audio.LoadLibrary(Path.Combine(ContentPaths.Root, "Audio"), backend.NullAudio);
        SpriteLibrary.Current = SpriteLibrary.Load(Path.Combine(ContentPaths.Root, "Sprites"));
        GameBootstrap.RegisterScenes();
        SceneManager.LoadScene(GameBootstrap.GameScene);
        if (ServiceLocator.StartupError is { } error) throw new InvalidOperationException("content did not load: " + error);
    }

    static void StopGame(string dataDir)
    {
        Runtime.Reset();
        Log.CloseFile();
        Localization.Current = null;
        PreferencesStore.Current = null;
        PersistentData.OverrideDirectory(null);
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Where a run stands: the board, its index, the screen on top and the player's health.</summary>
    public sealed record Ending(int Level, string Board, string Screen, int Health);

    static Ending Describe(ServiceLocator locator) => new(locator.LevelManager!.CurrentLevel,
        ContentLoader.GetAssetName(locator.Grid!.SpawnSettings) ?? "?",
        locator.OverlayScreenManager?.ActiveScreen?.GetType().Name ?? "none", locator.Player!.CurrentHealth);

    /// <summary>Plays a written script as the window does (fixed frames from the first), and tells where it ended.</summary>
    public static Ending Replay(string script, int seed)
    {
        var backend = new NullBackend(Width, Height);
        var dataDir = Path.Combine(Path.GetTempPath(), "brimvault-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            StartGame(backend, seed, dataDir);
            var player = new ScriptPlayer(InputScript.Parse(script, "auto-player script"), new NullInputSink(backend.NullInput));
            var loop = new FrameLoop(backend) { Script = player };
            for (int frame = 0; frame < 60 * 60 * 60 && !loop.StopRequested; frame++) loop.Step(Dt);
            return Describe(ServiceLocator.Instance!);
        }
        finally
        {
            StopGame(dataDir);
        }
    }

    /// <summary>Where the recorded run ended, for comparing with a replay.</summary>
    public Ending? End { get; private set; }

    void Play(RunPlan plan, string dataDir, SimRun run)
    {
        StartGame(_backend, plan.Seed, dataDir);
        _loop = new FrameLoop(_backend);

        _text.Append("");
        _text.AppendLine($"# Auto-player run: seed {plan.Seed}, {plan.Player} player, a new player's run (the tutorial first).");
        _text.AppendLine("# Replay it in a fresh data folder with the same seed:");
        _text.AppendLine($"#   xvfb-run -a dotnet run --project src/Brimvault -- --data-dir \"$(mktemp -d)\" --seed {plan.Seed} --script FILE");
        Wait(30);

        var locator = ServiceLocator.Instance!;
        var screens = locator.OverlayScreenManager!;
        ClickObject(Runtime.Find("NewGameButton")!, "New Game");
        SettleScreens();
        ClickObject(Runtime.Find("ClassAdventurer")!, "the Adventurer");
        for (int i = 0; i < 600 && (TransitionManager.Instance?.IsTransitioning == true || locator.Grid?.Tiles.Length == 0); i++) Wait(1);
        SettleScreens();

        var policy = SimPlayer.Create(plan.Player, plan.Seed);
        policy.UsesItemsAndMarks = false;
        while (true)
        {
            var grid = locator.Grid!;
            var player = locator.Player!;
            var level = new LevelRecord { Level = locator.LevelManager!.CurrentLevel, Board = ContentLoader.GetAssetName(grid.SpawnSettings) ?? "?" };
            run.Levels.Add(level);
            FlushWait();
            _text.AppendLine($"# board {level.Level}: {level.Board}");
            var outcome = PlayBoard(policy, level, locator);
            level.Outcome = outcome;
            level.PlayerLevel = player.Level;
            SettleScreens();
            if (outcome != LevelOutcome.Won || run.Levels.Count >= plan.LevelsToPlay) return;
            var victory = screens.Screens[OverlayScreenManager.ScreenType.Victory].GameObject;
            if (locator.LevelManager.IsCurrentLevelFinalLevel())
            {
                run.Won = true;
                return;
            }
            ClickObject(victory.Find("Shop")!, "the shop");
            SettleScreens();
            ClickObject(screens.Screens[OverlayScreenManager.ScreenType.Shop].GameObject.Find("Continue")!, "Continue");
            SettleScreens();
            if (screens.ActiveScreen == screens.Screens[OverlayScreenManager.ScreenType.Confirmation])
            {
                ClickObject(screens.ActiveScreen.GameObject.Find("Yes")!, "Yes");
                SettleScreens();
            }
            Wait(40);
        }
    }

    LevelOutcome PlayBoard(SimPlayer policy, LevelRecord level, ServiceLocator locator)
    {
        var screens = locator.OverlayScreenManager!;
        var refused = new HashSet<(int, int)>();
        for (int clicks = 0; clicks < MaxClicks; clicks++)
        {
            var grid = locator.Grid!;
            var player = locator.Player!;
            if (screens.ActiveScreen == screens.Screens[OverlayScreenManager.ScreenType.Victory]) return LevelOutcome.Won;
            if (player.CurrentHealth < 0) return LevelOutcome.Died;
            Invariants.CheckPlayer(player);
            DismissHints();
            var action = policy.Next(grid, player);
            switch (action)
            {
                case null:
                    return LevelOutcome.Stuck;
                case ClickCell c:
                    var tile = grid.Tiles[c.X, c.Y];
                    var before = (tile.State, tile.HousedObject, player.CurrentHealth, player.CurrentXP);
                    ClickObject(tile.GameObject, $"tile ({c.X}, {c.Y})");
                    level.Clicks++;
                    if (c.IsGuess) level.Guesses++;
                    Wait(6);
                    DismissHints();
                    // A click that changed nothing (a shaking board, a refusal) is tried once more, then given up.
                    if (before == (tile.State, tile.HousedObject, player.CurrentHealth, player.CurrentXP) && !refused.Add((c.X, c.Y)))
                        return LevelOutcome.Stuck;
                    break;
                case TakeLevelUp:
                    ClickObject(player.LevelUpRoot!.Find("LevelUpButton")!, "level up");
                    Wait(6);
                    break;
            }
            SettleTransitions();
        }
        throw new InvariantException($"board {level.Board} took more than {MaxClicks} clicks");
    }

    /// <summary>Clicks a hint panel's button or a toast over the board, as a person does before the next click.</summary>
    void DismissHints()
    {
        for (int i = 0; i < 10; i++)
        {
            var hint = TutorialManager.Instance?.Tutorials.Values
                .FirstOrDefault(t => t.IsShowing && t.Button is { } b && b.GameObject.ActiveInHierarchy);
            if (hint != null)
            {
                // A panel still sliding in is not under the pointer yet.
                for (int w = 0; w < 60 && !CanClick(hint.Button!.GameObject); w++) Wait(2);
                ClickObject(hint.Button!.GameObject, "hint " + hint.Id);
                Wait(20);
                continue;
            }
            // Taking the crown with a level-up unspent asks first; the player meant it.
            if (ServiceLocator.Instance?.OverlayScreenManager is { } m && m.ActiveScreen is ConfirmationScreen confirm)
            {
                for (int w = 0; w < 60 && !CanClick(confirm.Yes.GameObject); w++) Wait(2);
                ClickObject(confirm.Yes.GameObject, "yes");
                Wait(30);
                continue;
            }
            // A hint that forces its lesson takes clicks only on what it frames: a person clicks that first.
            if (TutorialManager.Instance?.FocusObject is { IsDestroyed: false } focus && focus.GameObject.ActiveInHierarchy)
            {
                ClickAt(focus.Transform.WorldRect.Center, "the framed element");
                Wait(20);
                // The framed bag or library opens a screen over the board: seen, then closed again.
                if (ServiceLocator.Instance?.OverlayScreenManager?.ActiveScreen is not null)
                {
                    PressKey(Key.Escape, "close the screen it opened");
                    Wait(30);
                }
                continue;
            }
            if (ToastManager.Instance?.CurrentToast is { IsDestroyed: false } toast && toast.GameObject.ActiveInHierarchy)
            {
                ClickAt(toast.Transform.WorldRect.Center, "toast");
                Wait(20);
                continue;
            }
            return;
        }
    }

    void SettleScreens()
    {
        for (int i = 0; i < 240; i++)
        {
            var active = ServiceLocator.Instance?.OverlayScreenManager?.ActiveScreen;
            if (active is null || active.ScaleTween?.IsActive != true) break;
            Wait(1);
        }
        SettleTransitions();
        Wait(10);
    }

    void SettleTransitions()
    {
        for (int i = 0; i < 600 && TransitionManager.Instance?.IsTransitioning == true; i++) Wait(1);
    }

    static bool CanClick(GameObject target) =>
        Reaches(EventSystem.FindHandler<IPointerClickHandler>(Raycaster.Raycast(target.Transform.WorldRect.Center)), target);

    void ClickObject(GameObject target, string what)
    {
        if (!CanClick(target))
        {
            var under = Raycaster.Raycast(target.Transform.WorldRect.Center);
            var path = under is null ? "nothing" : string.Join("/", Ancestry(under).Reverse());
            throw new InvalidOperationException($"cannot click {what}: {path} is under the pointer");
        }
        ClickAt(target.Transform.WorldRect.Center, what);
    }

    static IEnumerable<string> Ancestry(GameObject o)
    {
        for (var g = o; g is not null; g = g.Parent) yield return g.Name;
    }

    static bool Reaches(GameObject? reached, GameObject target)
    {
        if (reached is null) return false;
        if (EventSystem.FindHandler<IPointerClickHandler>(target) is { } own) return ReferenceEquals(reached, own);
        for (var o = reached; o is not null; o = o.Parent)
            if (ReferenceEquals(o, target)) return true;
        return false;
    }

    /// <summary>A click as the script player makes it: a frame to move there (unless already there), a frame down, a frame up.</summary>
    void ClickAt(Vector2 canvas, string what)
    {
        float x = MathF.Round(canvas.X), yTop = MathF.Round(RectTransform.CanvasHeight - canvas.Y);
        // Alternate a few units so two clicks in a row are never at one point: the move frame then always happens.
        if (_pointer is { } last && last == new Vector2(x, yTop)) x += 3;
        FlushWait();
        _text.AppendLine("# " + what);
        Line(string.Create(CultureInfo.InvariantCulture, $"click {x} {yTop}"));
        var target = new Vector2(x, yTop);
        if (_pointer != target)
        {
            _pointer = target;
            _backend.NullInput.PointerPosition = Canvas.CanvasToScreen(Canvas.FromTopLeft(x, yTop));
            Step();
        }
        _backend.NullInput.SetButton(PointerButton.Left, true);
        Step();
        _backend.NullInput.SetButton(PointerButton.Left, false);
        Step();
    }

    /// <summary>A key tapped as the script player taps it: down for a frame, then up.</summary>
    void PressKey(Key key, string what)
    {
        FlushWait();
        _text.AppendLine("# " + what);
        Line("key " + key);
        _backend.NullInput.SetKey(key, true);
        Step();
        _backend.NullInput.SetKey(key, false);
        Step();
    }

    int _pendingFrames;

    /// <summary>Runs whole frames; they are written as one wait before the next command.</summary>
    void Wait(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
        _pendingFrames += frames;
    }

    void FlushWait()
    {
        int frames = _pendingFrames;
        _pendingFrames = 0;
        while (frames > 0)
        {
            var seconds = (frames * (double)Dt).ToString("0.######", CultureInfo.InvariantCulture);
            int counted = FramesOf(seconds);
            if (counted > frames || counted == 0) seconds = Dt.ToString("0.######", CultureInfo.InvariantCulture);
            counted = FramesOf(seconds);
            _text.AppendLine("wait " + seconds);
            frames -= counted;
        }
    }

    /// <summary>How many frames the script player spends on "wait <paramref name="seconds"/>".</summary>
    static int FramesOf(string seconds)
    {
        var remaining = float.Parse(seconds, CultureInfo.InvariantCulture);
        int n = 0;
        while (remaining > 1e-6f)
        {
            remaining -= Dt;
            n++;
        }
        return n;
    }

    void Step() => _loop.Step(Dt);

    void Line(string line)
    {
        FlushWait();
        _text.AppendLine(line);
    }
}
