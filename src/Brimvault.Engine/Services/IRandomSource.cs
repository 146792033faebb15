namespace Brimvault.Engine;

/// <summary>Where <see cref="Rng"/> draws from. Callers only ask for non-empty ranges.</summary>
public interface IRandomSource
{
    /// <summary>Uniform over [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); max is greater than min.</summary>
    int NextInt(int minInclusive, int maxExclusive);

    /// <summary>Uniform over [<paramref name="min"/>, <paramref name="max"/>], both ends included; min ≤ max.</summary>
    float NextFloat(float min, float max);
}

/// <summary>
/// The game's ordinary source, over <see cref="System.Random"/>. It always knows its seed and how far it has
/// drawn, so the state at any moment can be rebuilt (a run's replay starts from there).
/// </summary>
public sealed class SystemRandomSource : IRandomSource
{
    // 2^24 + 1 evenly spaced steps reach both 0 and 1 exactly (a float has 24 bits of mantissa).
    internal const int Steps = 1 << 24;

    readonly Random _random;

    /// <summary>Seeded from the clock, as the game runs unless "--seed" is given.</summary>
    public SystemRandomSource() : this(Random.Shared.Next()) { }

    public SystemRandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; }

    /// <summary>Steps the generator has taken since its seed.</summary>
    public long Draws { get; private set; }

    public int NextInt(int minInclusive, int maxExclusive)
    {
        // A range wider than int.MaxValue costs the seeded generator two steps.
        Draws += (long)maxExclusive - minInclusive > int.MaxValue ? 2 : 1;
        return _random.Next(minInclusive, maxExclusive);
    }

    public float NextFloat(float min, float max)
    {
        Draws++;
        return FromStep(_random.Next(0, Steps + 1), min, max);
    }

    /// <summary>A source in the same state as one with this seed after <paramref name="draws"/> steps.</summary>
    public static SystemRandomSource At(int seed, long draws)
    {
        var source = new SystemRandomSource(seed);
        for (long i = 0; i < draws; i++) source._random.Next();
        source.Draws = draws;
        return source;
    }

    /// <summary>Step 0 is exactly min and step <see cref="Steps"/> exactly max.</summary>
    internal static float FromStep(int step, float min, float max)
    {
        if (step >= Steps) return max;
        var t = step / (float)Steps;
        return Math.Clamp(min * (1f - t) + max * t, min, max);
    }
}
