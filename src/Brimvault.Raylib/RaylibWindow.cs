using Brimvault.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brimvault.Raylib;

sealed class RaylibWindow : IWindow
{
    WindowMode _mode = WindowMode.Windowed;
    int _windowedWidth = 1280, _windowedHeight = 720;
    bool _closeRequested;

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();
    public bool ShouldClose => _closeRequested || RL.WindowShouldClose();

    public WindowMode Mode
    {
        get => _mode;
        set
        {
            if (value == _mode) return;
            LeaveMode();
            EnterMode(value);
            _mode = value;
        }
    }

    void LeaveMode()
    {
        if (_mode == WindowMode.Fullscreen && RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        if (_mode == WindowMode.WindowedFullscreen && RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        if (_mode != WindowMode.Windowed) RL.SetWindowSize(_windowedWidth, _windowedHeight);
    }

    void EnterMode(WindowMode mode)
    {
        if (mode == WindowMode.Windowed) return;
        _windowedWidth = RL.GetScreenWidth();
        _windowedHeight = RL.GetScreenHeight();
        if (mode == WindowMode.WindowedFullscreen)
        {
            RL.ToggleBorderlessWindowed();
            return;
        }
        // Exclusive full screen keeps the window's size as the video mode, so match the monitor first.
        var monitor = RL.GetCurrentMonitor();
        RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        RL.ToggleFullscreen();
    }

    public void SetTitle(string title) => RL.SetWindowTitle(title);

    public void SetSize(int width, int height)
    {
        if (_mode == WindowMode.Windowed) RL.SetWindowSize(width, height);
        else (_windowedWidth, _windowedHeight) = (width, height);
    }

    /// <summary>Frames per second the backend paces to (0: as fast as possible).</summary>
    public int TargetFrameRate { get; private set; }

    // Raylib would sleep through the whole frame gap and then read every event at once; the backend paces
    // instead, reading events during the gap so a quick tap is not folded into nothing.
    public void SetTargetFrameRate(int fps)
    {
        TargetFrameRate = Math.Max(0, fps);
        RL.SetTargetFPS(0);
    }

    public void OpenUrl(string url)
    {
        // Only web and mail links reach the system's opener.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeMailto))
        {
            Log.Warning($"Not opening '{url}': only http, https and mailto links are opened.");
            return;
        }
        RL.OpenURL(uri.AbsoluteUri);
    }

    public void RequestClose() => _closeRequested = true;
}
