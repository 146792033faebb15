/*
 * Adapts Raylib's global window calls to the engine's window interface: mode, size, placement,
 * title, icon, displays, closing and links. The mode field records which mode was last entered,
 * and the four windowed fields hold the rectangle to go back to from either full-screen mode.
 * Changing mode runs leave, then enter, so that rectangle is applied on the way out and captured
 * again on the way in. Size and placement requests made outside windowed mode only update the
 * stored rectangle, which takes effect on the next leave.
 */
using System.Diagnostics;
using Brimvault.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brimvault.Raylib;

sealed class RaylibWindow : IWindow
{
    WindowMode _mode = WindowMode.Windowed;
    int _windowedWidth = 1280, _windowedHeight = 720, _windowedX, _windowedY;
    /// <summary>
    /// Set once and not cleared here, so a requested close stays in force.
    /// </summary>
    bool _closeRequested;

    public int Width => RL.GetScreenWidth();
    public int Height => RL.GetScreenHeight();
    public bool ShouldClose => _closeRequested || RL.WindowShouldClose();

    public WindowMode Mode
    {
        get => _mode;
        set
        {
            // Setting the current mode again must do nothing, or entering would capture the
            // full-screen rectangle as the windowed one.
            if (value == _mode) return;
            // Leaving first puts the windowed rectangle back, so a direct switch between the two
            // full-screen modes still saves the right one in EnterMode.
            LeaveMode();
            EnterMode(value);
            _mode = value;
        }
    }

    void LeaveMode()
    {
        // Both Raylib calls are toggles, so the real window state is checked first; toggling a
        // window that had already left the mode would put it back in.
        if (_mode == WindowMode.Fullscreen && RL.IsWindowFullscreen()) RL.ToggleFullscreen();
        if (_mode == WindowMode.WindowedFullscreen && RL.IsWindowState(ConfigFlags.BorderlessWindowMode)) RL.ToggleBorderlessWindowed();
        if (_mode == WindowMode.Windowed) return;
        RL.SetWindowSize(_windowedWidth, _windowedHeight);
        RL.SetWindowPosition(_windowedX, _windowedY);
    }

    void EnterMode(WindowMode mode)
    {
        if (mode == WindowMode.Windowed) return;
        // Read before any resize or toggle below, since afterwards Raylib reports the full-screen
        // geometry.
        var position = RL.GetWindowPosition();
        (_windowedX, _windowedY) = ((int)position.X, (int)position.Y);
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
        // Outside windowed mode the size is only remembered, and LeaveMode applies it.
        if (_mode == WindowMode.Windowed) RL.SetWindowSize(width, height);
        else (_windowedWidth, _windowedHeight) = (width, height);
    }

    /// <summary>Frames per second the backend paces to (0: as fast as possible).</summary>
    public int TargetFrameRate { get; private set; }

    // Raylib would sleep through the whole frame gap and then read every event at once; the backend paces
    // instead, reading events during the gap so a quick tap is not folded into nothing.
    public void SetTargetFrameRate(int fps)
    {
        // Negative rates become 0, meaning no pacing; Raylib's own limiter is turned off whatever
        // the rate.
        TargetFrameRate = Math.Max(0, fps);
        RL.SetTargetFPS(0);
    }

    public bool OpenUrl(string url)
    {
        // Only web and mail links reach the system's opener, and never through a shell.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeMailto))
        {
            Log.Warning($"Not opening '{url}': only http, https and mailto links are opened.");
            return false;
        }
        try
        {
            // Off Windows the link goes in as one argument list entry, so its characters are not
            // split or interpreted as further arguments.
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            using var process = Process.Start(start);
            if (process is null) return false;
            if (OperatingSystem.IsWindows()) return true;
            // The opener hands over to the browser and exits at once; a quick failure means there is none.
            if (process.WaitForExit(1500) && process.ExitCode != 0)
            {
                Log.Warning($"The system could not open '{uri.AbsoluteUri}' (the opener exited with {process.ExitCode}).");
                return false;
            }
            // An opener still running after 1500 ms counts as success, as does one that exited
            // with 0.
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"The system could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    public WindowPlacement Placement
    {
        get
        {
            // Outside windowed mode the remembered rectangle is reported, so a caller never gets
            // the full-screen size as the placement.
            if (_mode != WindowMode.Windowed) return new WindowPlacement(_windowedX, _windowedY, _windowedWidth, _windowedHeight);
            var p = RL.GetWindowPosition();
            return new WindowPlacement((int)p.X, (int)p.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
        }
    }

    public void Place(int x, int y, int width, int height)
    {
        (_windowedX, _windowedY, _windowedWidth, _windowedHeight) = (x, y, width, height);
        if (_mode != WindowMode.Windowed) return;
        RL.SetWindowSize(width, height);
        RL.SetWindowPosition(x, y);
    }

    public IReadOnlyList<DisplayRect> Displays
    {
        get
        {
            var list = new List<DisplayRect>();
            for (var i = 0; i < RL.GetMonitorCount(); i++)
            {
                var p = RL.GetMonitorPosition(i);
                int w = RL.GetMonitorWidth(i), h = RL.GetMonitorHeight(i);
                // Monitors reporting no area are skipped, so list positions may differ from
                // Raylib's monitor numbers.
                if (w > 0 && h > 0) list.Add(new DisplayRect((int)p.X, (int)p.Y, w, h));
            }
            return list;
        }
    }

    public void SetIcon(int width, int height, byte[] rgba)
    {
        var image = RL.GenImageColor(width, height, Raylib_cs.Color.Blank);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // Four bytes per pixel, rows from the top without padding: at width 32, pixel (3, 2)
            // starts at (2 * 32 + 3) * 4 = 268. The array needs at least width * height * 4 bytes.
            var i = (y * width + x) * 4;
            RL.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]));
        }
        RL.SetWindowIcon(image);
        RL.UnloadImage(image);
    }

    public void RequestClose() => _closeRequested = true;
}
