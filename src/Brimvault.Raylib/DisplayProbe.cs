using System.Runtime.InteropServices;

namespace Brimvault.Raylib;

/// <summary>
/// Whether a window can be opened here at all. Raylib's window library crashes the process when it finds no
/// display, so the game asks first and says so in one line instead.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>
    /// What the probe found. The connection it made is kept until this is disposed, once the window has its own:
    /// an X server left without clients resets itself (Xvfb, a bare server), and a window opened during the reset
    /// waits tens of milliseconds for it.
    /// </summary>
    public sealed class Result : IDisposable
    {
        IntPtr _display;

        internal Result(string? problem, IntPtr display)
        {
            Problem = problem;
            _display = display;
        }

        /// <summary>Null when a window can be opened, else why not.</summary>
        public string? Problem { get; }

        public void Dispose()
        {
            var display = Interlocked.Exchange(ref _display, IntPtr.Zero);
            if (display != IntPtr.Zero) XCloseDisplay(display);
        }
    }

    public static Result Probe()
    {
        if (!OperatingSystem.IsLinux()) return new Result(null, IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return new Result("there is no display to open a window on (DISPLAY is not set)", IntPtr.Zero);
        try
        {
            var handle = XOpenDisplay(display);
            return handle == IntPtr.Zero ? new Result($"the display {display} cannot be opened", IntPtr.Zero) : new Result(null, handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window library try.
            return new Result(null, IntPtr.Zero);
        }
    }
}
