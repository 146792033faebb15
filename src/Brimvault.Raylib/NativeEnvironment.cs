using System.Runtime.InteropServices;

namespace Brimvault.Raylib;

/// <summary>
/// The C library's copy of the environment, the one native libraries read. .NET's own view of it is a copy of
/// its own once anything sets a variable, so setting one there does not reach them.
/// </summary>
static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    public static string? Get(string name) => Marshal.PtrToStringUTF8(GetEnv(name));

    /// <summary>Runs <paramref name="action"/> with the variable set, then puts back what was there, or nothing.</summary>
    public static void With(string name, string value, Action action)
    {
        var previous = Get(name);
        SetEnv(name, value, 1);
        try
        {
            action();
        }
        finally
        {
            if (previous is null) UnsetEnv(name);
            else SetEnv(name, previous, 1);
        }
    }
}
