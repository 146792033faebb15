using System.Globalization;
using System.Text.Json;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>A run's replay: how it began, from which random state, the preferences then, and its input.</summary>
public sealed class ReplayFile
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;
    public RunStart Start { get; set; } = new();
    public int Seed { get; set; }
    public long Draws { get; set; }
    /// <summary>The preferences file as it was when the run began (base64), so tutorials and unlocks match.</summary>
    public string? Preferences { get; set; }
    /// <summary>The frame, counted from the run's start, at whose end the run was over.</summary>
    public long EndFrame { get; set; }
    /// <summary>The state the run ended in (<see cref="RunFingerprint"/>).</summary>
    public string Fingerprint { get; set; } = "";
    public List<RecordedInput> Events { get; set; } = new();

    public string ToJson() => JsonSerializer.Serialize(this, RunHistory.Json);

    /// <summary>Reads a replay; throws <see cref="InvalidDataException"/> naming the file when it cannot.</summary>
    public static ReplayFile Load(string path)
    {
        try
        {
            var file = JsonSerializer.Deserialize<ReplayFile>(File.ReadAllText(path), RunHistory.Json)
                ?? throw new InvalidDataException($"replay {path} is empty");
            if (file.Version != CurrentVersion) throw new InvalidDataException($"replay {path} has version {file.Version}, this game reads {CurrentVersion}");
            return file;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"replay {path}: {e.Message}");
        }
    }

    /// <summary>Writes into <paramref name="folder"/>, keeps the newest <paramref name="kept"/>, returns the file name (null when it failed).</summary>
    public string? SaveInto(string folder, DateTime started, int kept)
    {
        var name = "run-" + started.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".json";
        try
        {
            AtomicFile.WriteAllText(Path.Combine(folder, name), ToJson());
            // Names sort by the run's start, so the oldest go first.
            foreach (var old in Directory.GetFiles(folder, "run-*.json").Order(StringComparer.Ordinal).SkipLast(kept))
            {
                File.Delete(old);
                var backup = old + AtomicFile.BackupSuffix;
                if (File.Exists(backup)) File.Delete(backup);
            }
            return name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not keep the run's replay: " + e.Message);
            return null;
        }
    }
}
