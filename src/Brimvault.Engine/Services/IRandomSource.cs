namespace Brimvault.Engine;

/// <summary>Where <see cref="Rng"/> draws from. Callers only ask for non-empty ranges.</summary>
public interface IRandomSource
{
    /// <summary>Uniform over [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); max is greater than min.</summary>
    int NextInt(int minInclusive, int maxExclusive);

    /// <summary>Uniform over [<paramref name="min"/>, <paramref name="max"/>], both ends included; min ≤ max.</summary>
    float NextFloat(float min, float max);
}

/// <summary>The game's ordinary source, over <see cref="System.Random"/>.</summary>
public sealed class SystemRandomSource : IRandomSource
{
    // 2^24 + 1 evenly spaced steps reach both 0 and 1 exactly (a float has 24 bits of mantissa).
    internal const int Steps = 1 << 24;

    readonly Random _random;

    /// <summary>Seeded from the clock, as the game runs unless "--seed" is given.</summary>
    public SystemRandomSource() => _random = new Random();

    public SystemRandomSource(int seed) => _random = new Random(seed);

    public int NextInt(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);

    public float NextFloat(float min, float max) => FromStep(_random.Next(0, Steps + 1), min, max);

    /// <summary>Step 0 is exactly min and step <see cref="Steps"/> exactly max.</summary>
    internal static float FromStep(int step, float min, float max)
    {
        if (step >= Steps) return max;
        var t = step / (float)Steps;
        return Math.Clamp(min * (1f - t) + max * t, min, max);
    }
}
