using System.Runtime.InteropServices;

namespace Brimvault.Raylib;

/// <summary>
/// Mutes the process's native standard error for a moment. The sound libraries under Raylib print pages of
/// device-probing noise there when there is no sound card; the game's one log line says it instead.
/// </summary>
static partial class NativeStderr
{
    const int StderrFd = 2;
    const int ReadWrite = 2;

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int from, int to);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);

    public static void Silenced(Action action)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("BRIMVAULT_AUDIO_DEBUG") == "1")
        {
            action();
            return;
        }
        Console.Error.Flush();
        int saved = -1, devNull = -1;
        try
        {
            saved = Dup(StderrFd);
            devNull = Open("/dev/null", ReadWrite);
            if (saved >= 0 && devNull >= 0) Dup2(devNull, StderrFd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to call: run unmuted.
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0) { Dup2(saved, StderrFd); Close(saved); }
            if (devNull >= 0) Close(devNull);
        }
    }
}
