using System.Text.Json;
using System.Text.Json.Serialization;

namespace Brimvault.Engine;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>
/// Progression events, appended as JSON lines to "analytics.jsonl" in the data folder. Nothing leaves the
/// machine. Events before <see cref="Initialize"/> are dropped (so tests never write to the player's folder),
/// and a failure to write is only a warning.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    static readonly JsonSerializerOptions Json = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    static string? _path;

    public static bool IsInitialized => _path is not null;

    /// <summary>Starts recording to the data folder, or to <paramref name="directory"/> when given.</summary>
    public static void Initialize(string? directory = null)
    {
        _path = directory is null
            ? PersistentData.PathOf(FileName)
            : Path.Combine(Path.GetFullPath(directory), FileName);
    }

    /// <summary>Stops recording.</summary>
    public static void Shutdown() => _path = null;

    public static void ProgressionStart(string levelName, string className) =>
        Progression(ProgressionStatus.Start, levelName, className, null);

    public static void ProgressionComplete(string levelName, string className, int score) =>
        Progression(ProgressionStatus.Complete, levelName, className, score);

    public static void ProgressionFail(string levelName, string className, int score) =>
        Progression(ProgressionStatus.Fail, levelName, className, score);

    static void Progression(ProgressionStatus status, string levelName, string className, int? score)
    {
        if (_path is null) return;
        var record = new ProgressionEvent(DateTimeOffset.UtcNow.ToString("O"), "progression",
            status.ToString().ToLowerInvariant(), levelName ?? "", className ?? "", score);
        try
        {
            var fs = FileSystem.Current;
            fs.CreateDirectory(Path.GetDirectoryName(_path)!);
            using var stream = fs.OpenAppend(_path);
            stream.Write(System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(record, Json) + "\n"));
        }
        catch (Exception e) when (FileSystem.IsDiskFault(e))
        {
            Log.Warning($"Could not write analytics to {_path}: {e.Message}");
        }
    }

    sealed record ProgressionEvent(string Time, string Event, string Status, string Level, string Class, int? Score);
}
