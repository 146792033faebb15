using System.Text.Json.Serialization;

namespace Brimvault;

public enum RunOutcome { Won, Lost, Abandoned }

/// <summary>One finished run, as a line of the run history.</summary>
public sealed class RunRecord
{
    /// <summary>When the run began, in UTC.</summary>
    public DateTime Date { get; set; }
    /// <summary>The seed the run's random source started from (its board follows from it and <see cref="Draws"/>).</summary>
    public int? Seed { get; set; }
    public long Draws { get; set; }
    public Class.Id Class { get; set; } = global::Brimvault.Class.Id.None;
    public ChallengeSchema.Id Challenge { get; set; } = ChallengeSchema.Id.None;
    public bool Daily { get; set; }
    /// <summary>The UTC day of a daily run, "yyyy-MM-dd".</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? DailyDate { get; set; }
    /// <summary>The deepest dungeon level played, counted from 1.</summary>
    public int LevelReached { get; set; }
    public RunOutcome Outcome { get; set; }
    /// <summary>The tile object whose fight killed the player; null when the run was not lost to a monster.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public TileSchema.Id? KilledBy { get; set; }
    public int Coins { get; set; }
    public List<ItemSchema.Id> Items { get; set; } = new();
    public int Clicks { get; set; }
    public double DurationSeconds { get; set; }
    /// <summary>The replay's file name in the replay folder, while it is kept.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public string? Replay { get; set; }
}
