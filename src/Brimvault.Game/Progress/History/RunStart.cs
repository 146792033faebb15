namespace Brimvault;

/// <summary>How a run began: enough to begin it again the same way in a replay.</summary>
public sealed class RunStart
{
    public enum Way { ClassCard, Challenge, DefaultClass, Load, Daily }

    public Way How { get; set; }
    public Class.Id Class { get; set; } = global::Brimvault.Class.Id.None;
    public int StartingLevel { get; set; }
    /// <summary>The challenge chosen (not yet committed) when the run began.</summary>
    public ChallengeSchema.Id Challenge { get; set; } = ChallengeSchema.Id.None;
    /// <summary>A loaded run's save file, as it was read.</summary>
    public string? RunSave { get; set; }
    /// <summary>A daily run's UTC day, "yyyy-MM-dd".</summary>
    public string? Day { get; set; }
    /// <summary>The run's first board was built at a transition's midpoint.</summary>
    public bool InTransition { get; set; }
}
