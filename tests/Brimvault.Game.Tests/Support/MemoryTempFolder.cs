using System.Runtime.CompilerServices;

namespace Brimvault.Game.Tests.Support;

/// <summary>
/// Puts the tests' throwaway folders in memory where the machine has a file system there. Every test writes its
/// settings, saves and log durably into a folder of its own; on a disk each of those flushes waits for the device,
/// and thousands of them add up to seconds. The files and what the game does with them are the same.
/// </summary>
static class MemoryTempFolder
{
    const string Memory = "/dev/shm";

    // Enough for every test project writing at once, with copies of the whole content folder among them.
    const long NeededBytes = 1L << 30;

#pragma warning disable CA2255 // this assembly is the program here: the folder must be chosen before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Choose()
    {
        // A folder chosen by whoever runs the tests is theirs to keep.
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TMPDIR"))) return;
        try
        {
            if (!Directory.Exists(Memory) || new DriveInfo(Memory).AvailableFreeSpace < NeededBytes) return;
            var folder = Directory.CreateDirectory(Path.Combine(Memory, "brimvault-tests")).FullName;
            var probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(probe, [0]);
            File.Delete(probe);
            Environment.SetEnvironmentVariable("TMPDIR", folder + Path.DirectorySeparatorChar);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No usable memory folder: the system's temporary folder serves as before.
        }
    }
}
