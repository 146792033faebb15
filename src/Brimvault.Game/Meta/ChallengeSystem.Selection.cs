namespace Brimvault;

public partial class ChallengeSystem
{
    /// <summary>The challenge picked and not yet in force; <see cref="Commit"/> puts it in force.</summary>
    public ChallengeSchema? SelectedChallenge { get; set; }

    /// <summary>Puts the selection in force and installs its levels and experience table, or the defaults.</summary>
    public void Commit()
    {
        CurrentChallenge = SelectedChallenge;
        var locator = ServiceLocator.Instance;
        var levels = locator?.LevelManager;
        var player = locator?.Player;
        var challenge = CurrentChallenge;
        if (challenge == null)
        {
            levels?.UseDefaultLevels();
            player?.UseDefaultLevelProgression();
            return;
        }
        if (challenge.OverrideLevels && challenge.Levels != null) levels?.OverrideLevels(challenge.Levels);
        else levels?.UseDefaultLevels();
        if (challenge.OverrideLevelProgression && challenge.LevelProgression != null) player?.OverrideLevelProgression(challenge.LevelProgression);
        else player?.UseDefaultLevelProgression();
    }
}
