namespace Brimvault.Sim;

/// <summary>What to play: one seed, one kind of player, class, challenge and where the run starts.</summary>
public sealed record RunSpec(int Seed, PlayerKind Player, Class.Id Class, ChallengeSchema.Id Challenge = ChallengeSchema.Id.None,
    bool Tutorial = false, int LevelsToPlay = int.MaxValue);
