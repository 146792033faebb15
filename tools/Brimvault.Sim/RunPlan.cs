namespace Brimvault.Sim;

/// <summary>
/// What to play: one seed, one kind of player, class, challenge and where the run starts. With
/// <see cref="Resume"/> every board after a shop is played from the loaded run save, as after quitting.
/// </summary>
public sealed record RunPlan(int Seed, PlayerKind Player, Class.Id Class, ChallengeSchema.Id Challenge = ChallengeSchema.Id.None,
    bool Tutorial = false, int LevelsToPlay = int.MaxValue, bool Resume = false);
