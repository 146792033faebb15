using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Every finished run, one JSON object a line, oldest first. A line is appended and flushed to the device in
/// one write, so a crash part-way can only tear the line being written; reading skips a torn or damaged line
/// with a warning and keeps the rest.
/// </summary>
public sealed class RunHistory(string folder)
{
    public const string FileName = "run_history.jsonl";

    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
    };

    public string FilePath { get; } = Path.Combine(folder, FileName);

    /// <summary>Opens the file for appending; tests hand in a stream that fails part-way.</summary>
    public Func<string, Stream> OpenForAppend { get; set; } =
        path => new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);

    /// <summary>Adds a line; false (with a warning) when the file cannot be written.</summary>
    public bool Append(RunRecord record)
    {
        var line = JsonSerializer.Serialize(record, Json);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var stream = OpenForAppend(FilePath);
            var bytes = Encoding.UTF8.GetBytes(line + "\n");
            // A line torn by an earlier crash has no end: close it off so the new line stays whole.
            if (stream.Length > 0 && EndsWithoutNewline(stream)) bytes = [(byte)'\n', .. bytes];
            stream.Seek(0, SeekOrigin.End);
            stream.Write(bytes);
            if (stream is FileStream file) file.Flush(flushToDisk: true);
            else stream.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not add the run to the history: " + e.Message);
            return false;
        }
    }

    static bool EndsWithoutNewline(Stream stream)
    {
        stream.Seek(-1, SeekOrigin.End);
        return stream.ReadByte() != '\n';
    }

    /// <summary>Every readable line, oldest first.</summary>
    public List<RunRecord> ReadAll()
    {
        var records = new List<RunRecord>();
        string[] lines;
        try
        {
            if (!File.Exists(FilePath)) return records;
            lines = File.ReadAllLines(FilePath, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not read the run history: " + e.Message);
            return records;
        }
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0) continue;
            try
            {
                var r = JsonSerializer.Deserialize<RunRecord>(line, Json);
                if (r is null) Log.Warning($"Run history line {i + 1} is empty and was skipped");
                // Every run the game writes has a date; a line without one would count as a won run of no class.
                else if (r.Date == default) Log.Warning($"Run history line {i + 1} is damaged and was skipped: it has no date");
                else records.Add(r);
            }
            catch (JsonException e)
            {
                Log.Warning($"Run history line {i + 1} is damaged and was skipped: {e.Message}");
            }
        }
        return records;
    }
}
