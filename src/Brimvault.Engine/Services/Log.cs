using System.Text;

namespace Brimvault.Engine;

/// <summary>
/// The one log: console, an optional file in the data folder, and listeners (tests capture lines).
/// Writing a line never throws: a file that stops taking lines (a full disk) is dropped with one line on
/// standard error, and the console itself may be gone.
/// </summary>
public static class Log
{
    public enum Level { Info, Warning, Error }

    public readonly record struct Line(Level Level, string Text);

    /// <summary>How many earlier sessions' logs are kept beside the current one ("name.1.log" is the last).</summary>
    public const int KeptLogs = 3;

    static readonly object Gate = new();
    static StreamWriter? _file;
    // The file was wanted but cannot be written: lines the console does not show go to standard error instead.
    static bool _fileLost;

    public static event Action<Line>? LineWritten;

    /// <summary>When false nothing is echoed to the console (tests keep their output quiet).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Where lines go when the log file cannot take them; tests replace it.</summary>
    public static TextWriter FallbackOutput { get; set; } = Console.Error;

    /// <summary>The log file's path while one is open.</summary>
    public static string? FilePath { get; private set; }

    public static void Info(string text) => Write(Level.Info, text);
    public static void Warning(string text) => Write(Level.Warning, text);
    public static void Error(string text) => Write(Level.Error, text);

    public static void Write(Level level, string text)
    {
        var line = new Line(level, text);
        lock (Gate)
        {
            if (EchoToConsole)
            {
                try
                {
                    if (level == Level.Info) Console.Out.WriteLine(text);
                    else Console.Error.WriteLine(Prefix(level) + text);
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            }
            if (_file is { } file)
            {
                try
                {
                    file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-7} {text}");
                }
                catch (Exception e) when (FileSystem.IsDiskFault(e) || e is ObjectDisposedException)
                {
                    DropFile("the log file stopped taking lines (" + e.Message + "); logging to standard error");
                    if (!EchoToConsole) Fallback(Prefix(level) + text);
                }
            }
            else if (_fileLost && !EchoToConsole)
            {
                Fallback(Prefix(level) + text);
            }
        }
        LineWritten?.Invoke(line);
    }

    static string Prefix(Level level) => level switch { Level.Info => "", Level.Warning => "Warning: ", _ => "Error: " };

    /// <summary>
    /// Starts copying every line to a file. The previous session's log is kept as "name.1.log" (and so on, up
    /// to <see cref="KeptLogs"/>), so the log of a session that crashed survives the next launch.
    /// False, with the reason on standard error, when the file cannot be opened.
    /// </summary>
    public static bool OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            var fs = FileSystem.Current;
            try
            {
                path = Path.GetFullPath(path);
                fs.CreateDirectory(Path.GetDirectoryName(path)!);
                Rotate(fs, path);
                var stream = fs.OpenAppend(path);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
                _fileLost = false;
                return true;
            }
            catch (Exception e) when (FileSystem.IsDiskFault(e) || e is ArgumentException)
            {
                Fallback($"Warning: the log file {path} cannot be written ({e.Message}); logging to standard error");
                _fileLost = true;
                return false;
            }
        }
    }

    /// <summary>"dir/brimvault.log" keeps earlier sessions as "dir/brimvault.1.log", "dir/brimvault.2.log"…</summary>
    public static string RotatedPath(string path, int generation) =>
        Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + "." + generation + Path.GetExtension(path));

    static void Rotate(FileSystem fs, string path)
    {
        if (!fs.FileExists(path)) return;
        // A rotation that fails part-way only costs old logs; the new session still gets its file.
        try
        {
            fs.TryDelete(RotatedPath(path, KeptLogs));
            for (int n = KeptLogs - 1; n >= 1; n--)
                if (fs.FileExists(RotatedPath(path, n))) fs.Move(RotatedPath(path, n), RotatedPath(path, n + 1), overwrite: true);
            fs.Move(path, RotatedPath(path, 1), overwrite: true);
        }
        catch (Exception e) when (FileSystem.IsDiskFault(e)) { }
    }

    static void DropFile(string reason)
    {
        var path = FilePath;
        try { _file?.Dispose(); }
        catch (Exception e) when (FileSystem.IsDiskFault(e) || e is ObjectDisposedException) { }
        _file = null;
        FilePath = null;
        _fileLost = true;
        Fallback($"Warning: {reason}{(path is null ? "" : ": " + path)}");
    }

    static void Fallback(string text)
    {
        try { FallbackOutput.WriteLine(text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    static void CloseFileLocked()
    {
        try { _file?.Dispose(); }
        catch (Exception e) when (FileSystem.IsDiskFault(e) || e is ObjectDisposedException) { }
        _file = null;
        FilePath = null;
        _fileLost = false;
    }

    /// <summary>Collects lines until disposed; the way tests read the log.</summary>
    public static LogCapture Capture() => new();

    /// <summary>
    /// Only the lines written by the work run inside the returned scope, on this thread or on the tasks it
    /// starts: another thread's line at the same moment is not the work's.
    /// </summary>
    public static LogCapture CaptureScoped() => new(scoped: true);
}

public sealed class LogCapture : IDisposable
{
    readonly List<Log.Line> _lines = new();

    // The scopes the writing code runs under flow with its execution context, into the tasks it starts.
    static readonly AsyncLocal<Scope?> Scopes = new();

    sealed record Scope(LogCapture Capture, Scope? Outer);

    readonly bool _scoped;
    readonly Scope? _outer;

    internal LogCapture(bool scoped = false)
    {
        _scoped = scoped;
        if (scoped)
        {
            _outer = Scopes.Value;
            Scopes.Value = new Scope(this, _outer);
        }
        Log.LineWritten += OnLine;
    }

    void OnLine(Log.Line line)
    {
        if (_scoped && !WithinScope()) return;
        lock (_lines) _lines.Add(line);
    }

    bool WithinScope()
    {
        for (var s = Scopes.Value; s is not null; s = s.Outer)
            if (ReferenceEquals(s.Capture, this)) return true;
        return false;
    }

    public IReadOnlyList<Log.Line> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    public bool ContainsPart(string part) => Lines.Any(l => l.Text.Contains(part, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        if (_scoped && Scopes.Value?.Capture == this) Scopes.Value = _outer;
    }
}
