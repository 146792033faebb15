namespace Brimvault;

/// <summary>Challenge runs: unlocking, the selected and current challenge, completion.</summary>
public partial class ChallengeSystem
{
    /// <summary>The challenge the current run is played under, or null.</summary>
    public ChallengeSchema? CurrentChallenge { get; private set; }

    public void ClearCurrentChallenge() => CurrentChallenge = null;
}
