namespace Brimvault.Engine;

/// <summary>
/// The per-user data folder: $XDG_DATA_HOME/Brimvault (else ~/.local/share/Brimvault) on Linux,
/// %APPDATA%\Brimvault on Windows, ~/Library/Application Support/Brimvault on macOS; "--data-dir" overrides it.
/// File names passed in are plain names, so nothing can be read or written outside the folder.
/// </summary>
public static class PersistentData
{
    public const string FolderName = "Brimvault";

    static string? _override;

    /// <summary>Uses <paramref name="path"/> instead of the platform folder; null returns to the platform folder.</summary>
    public static void OverrideDirectory(string? path) =>
        _override = string.IsNullOrEmpty(path) ? null : Path.GetFullPath(path);

    /// <summary>The data folder, created if missing.</summary>
    public static string Directory
    {
        get
        {
            var path = _override ?? DefaultDirectory();
            System.IO.Directory.CreateDirectory(path);
            return path;
        }
    }

    /// <summary>The platform's folder for this user, ignoring any override; not created.</summary>
    public static string DefaultDirectory()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), FolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", FolderName);
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var dataHome = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(dataHome, FolderName);
    }

    /// <summary>The full path of a file in the data folder.</summary>
    public static string PathOf(string fileName)
    {
        ValidateFileName(fileName);
        return Path.Combine(Directory, fileName);
    }

    public static bool Exists(string fileName) => File.Exists(PathOf(fileName));

    /// <summary>The file's text, or null when it does not exist.</summary>
    public static string? ReadAllText(string fileName)
    {
        var path = PathOf(fileName);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Replaces the file atomically (the previous copy is kept as "name.bak").</summary>
    public static void WriteAllText(string fileName, string text) => AtomicFile.WriteAllText(PathOf(fileName), text);

    /// <summary>Appends to the file, creating it if missing.</summary>
    public static void AppendAllText(string fileName, string text) => File.AppendAllText(PathOf(fileName), text);

    /// <summary>Deletes the file if present; true when something was deleted.</summary>
    public static bool Delete(string fileName)
    {
        var path = PathOf(fileName);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    /// <summary>Throws <see cref="ArgumentException"/> unless the name is a plain file name with no folder part.</summary>
    public static void ValidateFileName(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)
            || fileName.Contains('/') || fileName.Contains('\\') || fileName.Contains(':')
            || fileName.Contains("..", StringComparison.Ordinal) || fileName == "."
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || Path.IsPathRooted(fileName))
            throw new ArgumentException($"'{fileName}' is not a plain file name.", nameof(fileName));
    }
}
