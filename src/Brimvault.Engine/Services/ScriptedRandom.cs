namespace Brimvault.Engine;

/// <summary>
/// A random source for tests: hands out queued values in order and fails loudly when a draw was not
/// scripted or a queued value lies outside the range asked for, so a test cannot silently drift.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    readonly Queue<int> _ints = new();
    readonly Queue<float> _floats = new();

    public ScriptedRandom() { }

    public ScriptedRandom(IEnumerable<int> ints, IEnumerable<float>? floats = null)
    {
        Ints(ints.ToArray());
        if (floats is not null) Floats(floats.ToArray());
    }

    public int IntsLeft => _ints.Count;
    public int FloatsLeft => _floats.Count;

    /// <summary>Queues results for integer draws.</summary>
    public ScriptedRandom Ints(params int[] values)
    {
        foreach (var v in values) _ints.Enqueue(v);
        return this;
    }

    /// <summary>Queues results for float draws (the value returned, not a fraction of the range).</summary>
    public ScriptedRandom Floats(params float[] values)
    {
        foreach (var v in values) _floats.Enqueue(v);
        return this;
    }

    public int NextInt(int minInclusive, int maxExclusive)
    {
        if (_ints.Count == 0)
            throw new InvalidOperationException($"ScriptedRandom: no scripted int left for Range({minInclusive}, {maxExclusive}).");
        var v = _ints.Dequeue();
        if (v < minInclusive || v >= maxExclusive)
            throw new InvalidOperationException($"ScriptedRandom: scripted int {v} is outside Range({minInclusive}, {maxExclusive}).");
        return v;
    }

    public float NextFloat(float min, float max)
    {
        if (_floats.Count == 0)
            throw new InvalidOperationException($"ScriptedRandom: no scripted float left for Range({min}, {max}).");
        var v = _floats.Dequeue();
        if (!(v >= min && v <= max))
            throw new InvalidOperationException($"ScriptedRandom: scripted float {v} is outside Range({min}, {max}).");
        return v;
    }
}
