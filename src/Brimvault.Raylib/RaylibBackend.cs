using Brimvault.Engine;
using Raylib_cs;

namespace Brimvault.Raylib;

/// <summary>The real platform: one Raylib window with its drawing, input and sound.</summary>
public sealed class RaylibBackend : IBackend
{
    readonly RaylibWindow _window;
    readonly RaylibGraphics _graphics;
    readonly RaylibInput _input;
    readonly RaylibAudio _audio;
    bool _disposed;

    public RaylibBackend(int width = 1280, int height = 720, string title = "Brimvault", int targetFps = 60,
        WindowMode mode = WindowMode.Windowed)
    {
        // Raylib's own chatter stays out of the log unless something is wrong.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        OpenWindow(width, height, title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("Could not open a window.");
        // Escape belongs to the game, not to Raylib's quit shortcut.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);

        _window = new RaylibWindow();
        _window.SetTargetFrameRate(targetFps);
        _window.Mode = mode;
        _graphics = new RaylibGraphics();
        _input = new RaylibInput();
        _audio = new RaylibAudio();
    }

    /// <summary>
    /// On X11 the window library opens an input method for typed characters, which parses the locale's whole
    /// table of compose sequences (half a megabyte, a few tens of milliseconds) before the window shows. The game
    /// reads keys, never typed characters, and keys come through the same with an empty table.
    /// </summary>
    static void OpenWindow(int width, int height, string title)
    {
        if (OperatingSystem.IsLinux())
            NativeEnvironment.With("XCOMPOSEFILE", "/dev/null", () => Raylib_cs.Raylib.InitWindow(width, height, title));
        else
            Raylib_cs.Raylib.InitWindow(width, height, title);
    }

    /// <inheritdoc cref="RaylibGraphics.PrepareFirstFrame"/>
    public void PrepareFirstFrame() => _graphics.PrepareFirstFrame();

    public IWindow Window => _window;
    public IGraphics Graphics => _graphics;

    /// <summary>
    /// Draws every frame through an off-screen copy so a screenshot can follow any of them (scripted runs,
    /// "--screenshot"); otherwise only a frame a screenshot is asked for takes that detour.
    /// </summary>
    public bool KeepFrames
    {
        get => _graphics.KeepFrames;
        set => _graphics.KeepFrames = value;
    }
    public IInputSource Input => _input;
    public IAudioDevice Audio => _audio;

    readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    double _nextFrameAt;

    /// <summary>
    /// Waits out the rest of the frame gap, reading events every millisecond, so a press and release that fall
    /// in one gap arrive as two events rather than one unchanged "up".
    /// </summary>
    public void PollEvents()
    {
        _input.Poll();
        int fps = _window.TargetFrameRate;
        if (fps <= 0) return;
        double now = _clock.Elapsed.TotalSeconds;
        // Late (a stall, a slow frame): start the pacing again from now instead of racing to catch up.
        if (_nextFrameAt < now - 1.0 / fps) _nextFrameAt = now;
        while (now < _nextFrameAt)
        {
            double left = _nextFrameAt - now;
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.SpinWait(64);
            Raylib_cs.Raylib.PollInputEvents();
            _input.Poll();
            now = _clock.Elapsed.TotalSeconds;
        }
        _nextFrameAt += 1.0 / fps;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio.Dispose();
        _graphics.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }
}
