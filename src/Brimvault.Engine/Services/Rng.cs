namespace Brimvault.Engine;

/// <summary>
/// The one global random source. Every random draw of the game goes through here, so "--seed" reproduces a
/// board and tests can script the draws. An empty or reversed range draws nothing and returns its first bound.
/// </summary>
public static class Rng
{
    static IRandomSource _source = new SystemRandomSource();

    public static IRandomSource Source => _source;

    /// <summary>Uniform over [a, b); when b ≤ a, returns a without drawing.</summary>
    public static int Range(int a, int b) => b <= a ? a : _source.NextInt(a, b);

    /// <summary>Uniform over [a, b] (either order of bounds), both ends included; equal bounds return a without drawing.</summary>
    public static float Range(float a, float b)
    {
        if (a == b) return a;
        return a < b ? _source.NextFloat(a, b) : _source.NextFloat(b, a);
    }

    /// <summary>Uniform over [0, 1], both ends included.</summary>
    public static float Value => _source.NextFloat(0f, 1f);

    /// <summary>Restarts the global source from a seed (the "--seed" switch); the cosmetic source follows it.</summary>
    public static void Seed(int seed)
    {
        _source = new SystemRandomSource(seed);
        Cosmetic.Seed(seed);
    }

    /// <summary>Puts the global source where a seeded source stood after <paramref name="draws"/> steps.</summary>
    public static void SeedAt(int seed, long draws) => _source = SystemRandomSource.At(seed, draws);

    /// <summary>Draws from <paramref name="source"/> from now on (a run that borrowed a seed gives the source back).</summary>
    public static void Set(IRandomSource source) => _source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>Draws from <paramref name="source"/> until the returned handle is disposed, then restores the previous source.</summary>
    public static IDisposable Use(IRandomSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var previous = _source;
        _source = source;
        return new Restore(previous);
    }

    sealed class Restore(IRandomSource previous) : IDisposable
    {
        bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _source = previous;
        }
    }

    /// <summary>
    /// Draws that only change how things look or sound (shakes, tile backgrounds, coin sparkles, the music
    /// pick). They have a source of their own, so new art or sound never changes which board a seed gives.
    /// </summary>
    public static class Cosmetic
    {
        // A fixed offset keeps the two sources from running in step under the same seed.
        const int SeedOffset = 0x3C6EF372;

        static IRandomSource _cosmetic = new SystemRandomSource();

        public static IRandomSource Source => _cosmetic;

        /// <summary>Uniform over [a, b); when b ≤ a, returns a without drawing.</summary>
        public static int Range(int a, int b) => b <= a ? a : _cosmetic.NextInt(a, b);

        /// <summary>Uniform over [a, b] (either order of bounds), both ends included.</summary>
        public static float Range(float a, float b)
        {
            if (a == b) return a;
            return a < b ? _cosmetic.NextFloat(a, b) : _cosmetic.NextFloat(b, a);
        }

        public static void Seed(int seed) => _cosmetic = new SystemRandomSource(unchecked(seed + SeedOffset));

        /// <summary>Draws from <paramref name="source"/> until the handle is disposed.</summary>
        public static IDisposable Use(IRandomSource source)
        {
            ArgumentNullException.ThrowIfNull(source);
            var previous = _cosmetic;
            _cosmetic = source;
            return new RestoreCosmetic(previous);
        }

        sealed class RestoreCosmetic(IRandomSource previous) : IDisposable
        {
            bool _done;

            public void Dispose()
            {
                if (_done) return;
                _done = true;
                _cosmetic = previous;
            }
        }
    }
}
