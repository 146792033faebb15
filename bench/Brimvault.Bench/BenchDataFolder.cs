using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>
/// The game writes as it plays (a line of analytics for every board, saves, settings); a benchmark makes thousands
/// of boards, so it writes into a throwaway folder of its own instead of the player's.
/// </summary>
static class BenchDataFolder
{
    static string? _path;

    public static void Use()
    {
        _path = Path.Combine(Path.GetTempPath(), "brimvault-bench-" + Guid.NewGuid().ToString("N"));
        PersistentData.OverrideDirectory(_path);
    }

    public static void Release()
    {
        PersistentData.OverrideDirectory(null);
        if (_path is not null && Directory.Exists(_path)) Directory.Delete(_path, recursive: true);
        _path = null;
    }
}
