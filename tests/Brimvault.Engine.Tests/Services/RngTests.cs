/*
 * Checks the shared random source: its ranges, its repeatability from a seed and its replacement
 * by a script. Rng is static, so a test either seeds it or installs a source with Use, whose
 * disposal brings the previous source back. ScriptedRandom serves listed values in order and
 * throws when a draw has no value or an impossible one.
 */
namespace Brimvault.Engine.Tests.Services;

public sealed class RngTests : IDisposable
{
    /// <summary>
    /// Reseeds from the clock so that the fixed seed of one test does not decide the draws of
    /// whatever runs next.
    /// </summary>
    public void Dispose() => Rng.Seed(Environment.TickCount);

    [Fact]
    public void Integer_draws_cover_the_half_open_range_and_nothing_else()
    {
        Rng.Seed(1);
        // With five possible values, 5000 draws leave practically no chance of missing one, and
        // the fixed seed makes the outcome repeatable.
        var seen = Enumerable.Range(0, 5000).Select(_ => Rng.Range(-2, 3)).ToHashSet();
        Assert.Equal([-2, -1, 0, 1, 2], seen.Order());
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(4, 1)]
    public void An_empty_or_reversed_integer_range_returns_its_first_bound_without_drawing(int a, int b)
    {
        // An empty script throws on any draw, so getting 4 back for both (4, 4) and (4, 1) proves
        // that none was made.
        using (Rng.Use(new ScriptedRandom()))
            Assert.Equal(a, Rng.Range(a, b));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        Rng.Seed(1234);
        // Integer and float draws alternate, so the seed has to reproduce the mixed sequence and
        // not just one kind.
        var first = Enumerable.Range(0, 20).Select(_ => (Rng.Range(0, 1000), Rng.Value)).ToArray();
        Rng.Seed(1234);
        var second = Enumerable.Range(0, 20).Select(_ => (Rng.Range(0, 1000), Rng.Value)).ToArray();
        Assert.Equal(first, second);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 12.9f)]
    public void Float_draws_reach_both_ends_exactly(float min, float max)
    {
        Assert.Equal(min, SystemRandomSource.FromStep(0, min, max));
        // The last step must give max itself; computing min + (max - min) in floats may round to a
        // neighbour of it.
        Assert.Equal(max, SystemRandomSource.FromStep(SystemRandomSource.Steps, min, max));
        var mid = SystemRandomSource.FromStep(SystemRandomSource.Steps / 2, min, max);
        Assert.InRange(mid, min, max);
    }

    [Fact]
    public void Float_ranges_stay_inside_their_bounds_in_either_order()
    {
        Rng.Seed(7);
        for (var i = 0; i < 2000; i++)
        {
            Assert.InRange(Rng.Value, 0f, 1f);
            Assert.InRange(Rng.Range(2f, 5f), 2f, 5f);
            Assert.InRange(Rng.Range(5f, 2f), 2f, 5f);
        }
    }

    [Fact]
    public void A_scripted_source_serves_its_values_in_order_and_the_previous_source_returns_after_use()
    {
        var before = Rng.Source;
        using (Rng.Use(new ScriptedRandom().Ints(3, 0).Floats(1f, 4.5f)))
        {
            Assert.Equal(3, Rng.Range(0, 4));
            Assert.Equal(0, Rng.Range(0, 4));
            Assert.Equal(1f, Rng.Value);
            // A scripted float is the final result and not a fraction of the range: 4.5 comes back
            // unscaled.
            Assert.Equal(4.5f, Rng.Range(4f, 5f));

            using (Rng.Use(new ScriptedRandom().Ints(9)))
                Assert.Equal(9, Rng.Range(0, 10));
            // Closing the inner scope returns to the outer script, not to the source from before
            // both.
            Assert.IsType<ScriptedRandom>(Rng.Source);
        }
        Assert.Same(before, Rng.Source);
    }

    /// <summary>
    /// Each row pairs a script with a draw it cannot serve and a part of the expected message.
    /// Value is checked as Range(0, 1), so 1.5 fails. NaN has a row of its own because it compares
    /// false with both bounds.
    /// </summary>
    public static TheoryData<ScriptedRandom, Action, string> Misuse => new()
    {
        { new ScriptedRandom(), () => Rng.Range(0, 5), "no scripted int left for Range(0, 5)" },
        { new ScriptedRandom().Ints(5), () => Rng.Range(0, 5), "scripted int 5 is outside Range(0, 5)" },
        { new ScriptedRandom().Ints(-1), () => Rng.Range(0, 5), "scripted int -1 is outside" },
        { new ScriptedRandom().Ints(1), () => _ = Rng.Value, "no scripted float left" },
        { new ScriptedRandom().Floats(1.5f), () => _ = Rng.Value, "scripted float 1.5 is outside Range(0, 1)" },
        { new ScriptedRandom().Floats(float.NaN), () => _ = Rng.Value, "is outside" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void A_scripted_source_fails_loudly_on_an_unscripted_or_impossible_draw(ScriptedRandom source, Action draw, string message)
    {
        using (Rng.Use(source))
        {
            var e = Assert.Throws<InvalidOperationException>(draw);
            Assert.Contains(message, e.Message);
        }
    }
}
