using System.Buffers;
using System.Text.Json;

namespace Brimvault.Engine;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>
/// Progression events, appended as JSON lines to "analytics.jsonl" in the data folder. Nothing leaves the
/// machine. Events before <see cref="Initialize"/> are dropped (so tests never write to the player's folder),
/// and a failure to write is only a warning.
/// </summary>
/// <remarks>
/// A board's generation makes one of these, so the file stays open between events instead of being created,
/// opened and closed for each. Every line still goes to the file before the call returns, in one write, so a
/// quit, a closed window or a crash loses nothing and a reader sees each line whole; nothing waits for a
/// shutdown to be flushed.
/// </remarks>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    static readonly object Gate = new();
    // Reused for every line: formatting a line allocates nothing once these have grown to a line's size.
    static readonly ArrayBufferWriter<byte> Line = new(256);
    static readonly Utf8JsonWriter Writer = new(Line);

    static string? _path;
    static Stream? _stream;
    // The file system the open stream came from: a different one installed since (a test's faulty disk) reopens.
    static FileSystem? _streamFrom;

    public static bool IsInitialized => _path is not null;

    /// <summary>Starts recording to the data folder, or to <paramref name="directory"/> when given.</summary>
    public static void Initialize(string? directory = null)
    {
        var path = directory is null
            ? PersistentData.PathOf(FileName)
            : Path.Combine(Path.GetFullPath(directory), FileName);
        lock (Gate)
        {
            CloseLocked();
            _path = path;
        }
    }

    /// <summary>Stops recording and closes the file.</summary>
    public static void Shutdown()
    {
        lock (Gate)
        {
            CloseLocked();
            _path = null;
        }
    }

    public static void ProgressionStart(string levelName, string className) =>
        Progression(ProgressionStatus.Start, levelName, className, null);

    public static void ProgressionComplete(string levelName, string className, int score) =>
        Progression(ProgressionStatus.Complete, levelName, className, score);

    public static void ProgressionFail(string levelName, string className, int score) =>
        Progression(ProgressionStatus.Fail, levelName, className, score);

    static void Progression(ProgressionStatus status, string levelName, string className, int? score)
    {
        if (_path is null) return;
        lock (Gate)
        {
            if (_path is not { } path) return;
            Format(status, levelName ?? "", className ?? "", score);
            try
            {
                var stream = OpenLocked(path);
                if (stream.CanSeek)
                {
                    var length = stream.Length;
                    // Emptied under the game: an appending stream cannot go back before where it began, a fresh one can.
                    if (length < stream.Position)
                    {
                        CloseLocked();
                        stream = OpenLocked(path);
                    }
                    // Another writer (a second copy of the game on the same folder) may have appended since.
                    else if (length > stream.Position) stream.Position = length;
                }
                stream.Write(Line.WrittenSpan);
                stream.Flush();
            }
            catch (Exception e) when (FileSystem.IsDiskFault(e) || e is ObjectDisposedException)
            {
                // Dropped, so the next event tries afresh (the folder may be writable again).
                CloseLocked();
                Log.Warning($"Could not write analytics to {path}: {e.Message}");
            }
        }
    }

    static Stream OpenLocked(string path)
    {
        var fs = FileSystem.Current;
        // A file removed under the game (its folder cleared) comes back, as it would for a fresh open.
        if (_stream is not null && (!ReferenceEquals(fs, _streamFrom) || !fs.FileExists(path))) CloseLocked();
        if (_stream is { } open) return open;
        fs.CreateDirectory(Path.GetDirectoryName(path)!);
        _stream = fs.OpenAppend(path);
        _streamFrom = fs;
        return _stream;
    }

    static void CloseLocked()
    {
        try { _stream?.Dispose(); }
        catch (Exception e) when (FileSystem.IsDiskFault(e) || e is ObjectDisposedException) { }
        _stream = null;
        _streamFrom = null;
    }

    // {"time":…,"event":"progression","status":…,"level":…,"class":…,"score":…}, the score left out when there is
    // none: the fields and escaping of the serialiser's camel-case form of these events, which readers rely on.
    static void Format(ProgressionStatus status, string level, string className, int? score)
    {
        Line.ResetWrittenCount();
        Writer.Reset(Line);
        Span<char> time = stackalloc char[40];
        DateTimeOffset.UtcNow.TryFormat(time, out var timeLength, "O");
        Writer.WriteStartObject();
        Writer.WriteString("time"u8, time[..timeLength]);
        Writer.WriteString("event"u8, "progression"u8);
        Writer.WriteString("status"u8, status switch
        {
            ProgressionStatus.Start => "start"u8,
            ProgressionStatus.Complete => "complete"u8,
            _ => "fail"u8,
        });
        Writer.WriteString("level"u8, level);
        Writer.WriteString("class"u8, className);
        if (score is { } s) Writer.WriteNumber("score"u8, s);
        Writer.WriteEndObject();
        Writer.Flush();
        Line.Write("\n"u8);
    }
}
