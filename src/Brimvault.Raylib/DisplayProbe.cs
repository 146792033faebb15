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

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "there is no display to open a window on (DISPLAY is not set)";
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero) return $"the display {display} cannot be opened";
            XCloseDisplay(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask: let the window library try.
            return null;
        }
    }
}
