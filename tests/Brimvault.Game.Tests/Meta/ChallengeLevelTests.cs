/*
 * Generates the boards that challenges bring with them, over many random seeds, and checks that
 * the planned number of objects is placed with one dragon among them. A second test asks
 * LevelAnnotations for outdated annotations. Both draw their levels from the loaded challenge
 * records that override the normal ones.
 */
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Meta;

/// <summary>The challenges' own boards: each places everything without falling back and keeps its annotations current.</summary>
public sealed class ChallengeLevelTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the tests do not share a board or its log.
    /// </summary>
    readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    static readonly TileSchema.Id[] Dragons =
        [TileSchema.Id.Dragon0, TileSchema.Id.Dragon1, TileSchema.Id.Dragon2, TileSchema.Id.Dragon3, TileSchema.Id.Dragon4];

    IEnumerable<SpawnSettings> ChallengeLevels =>
        _f.Locator.Schemas.ChallengeSchemas.Where(c => c.OverrideLevels).SelectMany(c => c.Levels!);

    [Fact]
    public void Every_challenge_level_places_everything_and_holds_one_dragon()
    {
        Assert.NotEmpty(ChallengeLevels);
        foreach (var settings in ChallengeLevels)
        {
            Assert.Empty(settings.CheckEntries());
            // Follow-up spawns count for entries with a requirement. Amount 2 with 3 consecutive
            // copies and 2 unique followers gives 2 + 2 * 3 + 2 * 2 = 12 objects.
            var expected = settings.GridSpawns.Concat(settings.NormalSpawns)
                .Sum(e => e.Amount + (e.Requirement != null && e.ConsecutiveSpawn != null ? e.Amount * e.ConsecutiveCopies : 0)
                          + (e.Requirement != null ? e.Amount * (e.ConsecutiveSpawnUnique?.Length ?? 0) : 0));
            for (int seed = 0; seed < 25; seed++)
            {
                // Seeding before generation makes a failing layout repeatable.
                Engine.Rng.Seed(seed);
                _f.Generate(settings);
                var objects = _f.Objects().ToList();
                Assert.Equal(expected, objects.Count);
                Assert.Single(objects, o => Dragons.Contains(o.obj.TileId));
            }
        }
        Assert.DoesNotContain(_f.Log.Lines, l => l.Text.StartsWith("Somehow") || l.Text.Contains("did not find")
            || l.Text.StartsWith("Did not get unique spawn locations"));
    }

    // The loaded records were already annotated afresh by the start-up check: only the file shows a stale one.
    [Fact]
    public void The_editor_annotations_are_up_to_date()
    {
        var stale = LevelAnnotations.Stale(ChallengeLevels.Distinct());
        Assert.True(stale.Count == 0, string.Join("\n", stale));
    }
}
