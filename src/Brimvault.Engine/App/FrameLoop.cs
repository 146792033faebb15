namespace Brimvault.Engine;

/// <summary>
/// One frame of the running game, shared by the executable and by tests: input, the engine frame,
/// drawing, scripted screenshots and audio feeding.
/// </summary>
public sealed class FrameLoop(IBackend backend)
{
    static readonly List<Action<IGraphics>> OverlayList = new();

    static FrameLoop() => Runtime.OnReset += OverlayList.Clear;

    /// <summary>Drawers run after the UI each frame (self-tests, debug views); they remove themselves when done.</summary>
    public static void AddOverlay(Action<IGraphics> draw) => OverlayList.Add(draw);

    public static void RemoveOverlay(Action<IGraphics> draw) => OverlayList.Remove(draw);

    /// <summary>Dark slate behind everything.</summary>
    public static readonly Color ClearColor = Color.FromBytes(0x1B, 0x1F, 0x2A);

    /// <summary>Longest step the clock takes, so a stall (a dragged window, a debugger) does not leap the game ahead.</summary>
    public const float MaxDeltaSeconds = 0.1f;

    public IBackend Backend => backend;
    public ScriptPlayer? Script { get; set; }
    public long FramesRun { get; private set; }
    /// <summary>Frames simulated for each one drawn: a replay watched at 2x or 4x plays the same frames, fewer shown.</summary>
    public int SimulationSteps { get; set; } = 1;
    /// <summary>While true, frames are drawn but nothing moves (a replay that reached its end holds its last frame).</summary>
    public Func<bool>? Hold { get; set; }

    /// <summary>The window was closed, or the script said "quit".</summary>
    public bool StopRequested => backend.Window.ShouldClose || Script is { QuitRequested: true };

    public void Step(float deltaSeconds)
    {
        var dt = System.Math.Clamp(deltaSeconds, 0f, MaxDeltaSeconds);
        var g = backend.Graphics;
        backend.PollEvents();
        Canvas.Resize(g.Width, g.Height);
        Script?.Update(dt);
        // "quit" ends the run before another frame is simulated or drawn; shots just before it show the last one.
        if (Script is { QuitRequested: true })
        {
            SaveShots(g);
            return;
        }
        if (Hold?.Invoke() != true) Runtime.Frame(dt);
        for (var i = 1; i < SimulationSteps && !StopRequested && Hold?.Invoke() != true; i++)
        {
            Script?.Update(dt);
            if (Script is { QuitRequested: true }) break;
            Runtime.Frame(dt);
        }
        g.BeginFrame(ClearColor);
        UiRenderer.Draw(g);
        foreach (var overlay in OverlayList.ToArray()) overlay(g);
        g.EndFrame();
        SaveShots(g);
        backend.Audio.Update();
        FramesRun++;
    }

    void SaveShots(IGraphics g)
    {
        if (Script is null) return;
        foreach (var shot in Script.TakeShots()) g.SaveScreenshot(shot);
    }
}
