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
    static string? _resolved;
    static Task<Found>? _finding;

    /// <summary>The folder the search settled on, why it is not the wanted one and what to log about it.</summary>
    readonly record struct Found(string Path, string? FallbackReason, string[] Warnings);

    /// <summary>Uses <paramref name="path"/> instead of the platform folder; null returns to the platform folder.</summary>
    public static void OverrideDirectory(string? path)
    {
        _override = string.IsNullOrEmpty(path) ? null : SafeFullPath(path);
        _resolved = null;
        _finding = null;
        FallbackReason = null;
    }

    /// <summary>
    /// Starts looking for the folder on a worker; the write test waits on the disk (a flush), which start-up need not
    /// sit through. The first use of <see cref="Directory"/> takes the result and logs what it found, as it would have.
    /// </summary>
    public static void FindInBackground()
    {
        if (_resolved is null && _finding is null) _finding = Task.Run(Find);
    }

    /// <summary>The search started by <see cref="FindInBackground"/>, while no one has taken it yet.</summary>
    internal static Task? Finding => _finding;

    /// <summary>
    /// Why the wanted folder could not be used and a temporary one stands in (null when all is well); the
    /// game tells the player, since nothing written there outlives the machine's next clean-up.
    /// </summary>
    public static string? FallbackReason { get; private set; }

    /// <summary>The folder that was wanted (the override or the platform folder).</summary>
    public static string WantedDirectory => _override ?? DefaultDirectory();

    /// <summary>
    /// The data folder, created if missing. A folder that cannot be created or written (a path under a file, a
    /// read-only home) gives way to a folder in the system's temporary directory rather than a crash.
    /// </summary>
    public static string Directory
    {
        get
        {
            if (_resolved is { } path)
            {
                // Tests and tidy users delete the folder between uses; put it back quietly.
                try { FileSystem.Current.CreateDirectory(path); }
                catch (Exception e) when (FileSystem.IsDiskFault(e)) { }
                return path;
            }
            var finding = Interlocked.Exchange(ref _finding, null);
            var found = finding?.GetAwaiter().GetResult() ?? Find();
            FallbackReason = found.FallbackReason;
            foreach (var warning in found.Warnings) Log.Warning(warning);
            return _resolved = found.Path;
        }
    }

    static Found Find()
    {
        var wanted = WantedDirectory;
        if (Usable(wanted, out var problem)) return new Found(wanted, null, []);
        var fallback = Path.Combine(Path.GetTempPath(), FolderName + "-" + SafeUserName());
        var reason = $"the data folder {wanted} cannot be used ({problem}); using {fallback} for this session";
        if (Usable(fallback, out var second)) return new Found(fallback, reason, [reason]);
        // Nowhere to write: every save will fail with its own message, which is still no crash.
        return new Found(fallback, reason + $", which cannot be used either ({second})",
            [reason, "The temporary data folder cannot be used either: " + second]);
    }

    // Creating the folder is not enough: a read-only folder exists but takes no files.
    static bool Usable(string folder, out string problem)
    {
        var fs = FileSystem.Current;
        var probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId);
        try
        {
            fs.CreateDirectory(folder);
            fs.WriteDurably(probe, [0]);
            fs.Delete(probe);
            problem = "";
            return true;
        }
        catch (Exception e) when (FileSystem.IsDiskFault(e) || e is ArgumentException)
        {
            fs.TryDelete(probe);
            problem = e.Message;
            return false;
        }
    }

    static string SafeFullPath(string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }

    static string SafeUserName()
    {
        var name = string.Concat(Environment.UserName.Where(char.IsLetterOrDigit));
        return name.Length > 0 ? name : "user";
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
        if (!FileSystem.Current.FileExists(path)) return false;
        FileSystem.Current.Delete(path);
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
