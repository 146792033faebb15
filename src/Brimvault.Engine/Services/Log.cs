namespace Brimvault.Engine;

/// <summary>The one log: console, an optional file in the data folder, and listeners (tests capture lines).</summary>
public static class Log
{
    public enum Level { Info, Warning, Error }

    public readonly record struct Line(Level Level, string Text);

    static readonly object Gate = new();
    static StreamWriter? _file;

    public static event Action<Line>? LineWritten;

    /// <summary>When false nothing is echoed to the console (tests keep their output quiet).</summary>
    public static bool EchoToConsole { get; set; } = true;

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
                if (level == Level.Info) Console.Out.WriteLine(text);
                else Console.Error.WriteLine((level == Level.Warning ? "Warning: " : "Error: ") + text);
            }
            _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {level,-7} {text}");
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>Starts copying every line to a file (replacing last session's log).</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(path, append: false) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    /// <summary>Collects lines until disposed; the way tests read the log.</summary>
    public static LogCapture Capture() => new();
}

public sealed class LogCapture : IDisposable
{
    readonly List<Log.Line> _lines = new();

    internal LogCapture() => Log.LineWritten += OnLine;

    void OnLine(Log.Line line)
    {
        lock (_lines) _lines.Add(line);
    }

    public IReadOnlyList<Log.Line> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Texts => Lines.Select(l => l.Text);

    public bool Contains(string text) => Lines.Any(l => l.Text == text);

    public bool ContainsPart(string part) => Lines.Any(l => l.Text.Contains(part, StringComparison.Ordinal));

    public void Dispose() => Log.LineWritten -= OnLine;
}
