/*
 * Holds the shipped level data to the rules of play by loading it and generating real boards from
 * it. The largest test takes its board names from Boards, generates each board under 150 seeds,
 * then checks object counts, dragon, vision orb, companions and the log. The remaining tests read
 * the level entries, mostly without generating a board, to compare levels with each other, with
 * the placement rules and with their stored annotations. ContentReach supplies the entries and
 * kinds that these checks share, so a change there affects nearly all of them.
 */
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Board;

/// <summary>The shipped levels: they load, every placement rule finds its cell, and each board holds its dragon.</summary>
public sealed class LevelContentTests : IDisposable
{
    readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_default_sequence_is_five_levels_and_a_tutorial()
    {
        Assert.Equal(5, _f.LevelManager.Levels.Length);
        Assert.NotNull(_f.LevelManager.TutorialLevel);
        Assert.All(_f.LevelManager.Levels.Append(_f.LevelManager.TutorialLevel!),
            l => Assert.Empty(l.CheckEntries()));
    }

    /// <summary>Every board a run can be played on: the default sequence, the tutorial, each challenge's own.</summary>
    public static TheoryData<string> Boards()
    {
        using var f = new BoardFixture();
        var loader = f.Locator.Schemas.Loader;
        var data = new TheoryData<string>();
        foreach (var b in ContentReach.PlayedBoards(f.Locator.Schemas, LevelContent.DefaultSequence(loader), LevelContent.Tutorial(loader))
                     .Select(b => b.Name).Distinct())
            data.Add(b);
        return data;
    }

    /// <summary>
    /// Fragments of the messages logged when a placement goes wrong, matched anywhere in a line and
    /// with case. Rewording such a message means changing its fragment here, or the failure goes
    /// unnoticed.
    /// </summary>
    static readonly string[] FailureLines =
    [
        "Somehow", "did not find", "Did not get unique", "did not get enough", "No free cell", "Quadrant somehow",
        "Room for row", "ERROR:", "gave the taken cell",
    ];

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_board_places_each_object_and_companion_on_its_own_cell(string name)
    {
        var settings = _f.Locator.Schemas.Loader.Get<SpawnSettings>(name);
        var entries = ContentReach.Entries(settings).ToList();
        // Companions count only for entries with a Requirement, and each copy brings its own set.
        // An entry with Amount 2, one consecutive copy and two unique companions gives 2 x (1 + 1
        // + 2) = 8 objects.
        int expected = entries.Sum(e => e.Amount * (1 + (e.Requirement == null ? 0
            : (e.ConsecutiveSpawn != null ? e.ConsecutiveCopies : 0) + (e.ConsecutiveSpawnUnique?.Length ?? 0))));
        for (int seed = 0; seed < 150; seed++)
        {
            // Seeding just before generating makes each board repeatable from the seed named in
            // the failure message.
            Engine.Rng.Seed(seed);
            _f.Generate(settings);
            var objects = _f.Objects().ToList();
            Assert.True(expected == objects.Count, $"{name}, seed {seed}: {objects.Count} of {expected} objects placed");
            // Exactly one object may match: a dragon other than DragonTiny on any board, or
            // DragonTiny on the tutorial. A DragonTiny elsewhere does not count as the board's
            // dragon.
            Assert.Single(objects, o => o.obj.Tags.Contains(TileSchema.Tag.Dragon) && o.obj.TileId != TileSchema.Id.DragonTiny
                                        || o.obj.TileId == TileSchema.Id.DragonTiny && name == LevelContent.TutorialAssetName);
            // One orb, of either level, must be on the board, and its tile must start revealed.
            var orb = Assert.Single(objects, o => o.obj.TileId is TileSchema.Id.VisionOrb or TileSchema.Id.VisionOrbLevel2);
            Assert.True(_f.Grid.Tiles[orb.x, orb.y].TEMP_IsRevealed(), $"{name}, seed {seed}: the vision orb starts hidden");
            AssertCompanionsStandWhereTheirEntrySaid(name, seed, entries);
        }
        // Looks through the log of all seeds at once, since a board can reach the right count and
        // still have logged a failed placement.
        var failures = _f.Log.Lines.Where(l => FailureLines.Any(l.Text.Contains)).Select(l => l.Text).Distinct().ToList();
        Assert.True(failures.Count == 0, name + ": " + string.Join("; ", failures));
    }

    // Each ruled copy keeps its own companions next to it, facing it where the entry asks for that.
    void AssertCompanionsStandWhereTheirEntrySaid(string name, int seed, List<SpawnSettings.GridSpawnEntry> entries)
    {
        foreach (var tile in _f.Grid.Tiles)
        {
            // Parents are the tiles given a companion list; a rat in a pack is both a kind and a companion.
            if (tile.HousedObject is not { } obj || tile.ChildrenTiles.Length == 0) continue;
            // Matches by record reference and takes the first entry that fits, so two entries with
            // companions for the same record would both be judged by the first.
            var entry = entries.FirstOrDefault(e => e.Requirement != null && ReferenceEquals(e.Object, obj)
                                                   && (e.ConsecutiveSpawn != null || e.ConsecutiveSpawnUnique != null));
            // With no match FirstOrDefault gives a default entry, whose Object is null.
            if (entry.Object == null) continue;
            var children = tile.ChildrenTiles.Where(c => c != null).ToList();
            // A single companion kind is repeated by its number of copies: a rat with 3 copies
            // becomes three rats.
            var wanted = entry.ConsecutiveSpawnUnique ?? Enumerable.Repeat(entry.ConsecutiveSpawn!, entry.ConsecutiveCopies).ToArray();
            // Sorting both sides ignores the order of placement but still notices a missing or
            // doubled companion.
            Assert.True(wanted.Select(w => w.TileId).Order().SequenceEqual(children.Select(c => c.HousedObject!.TileId).Order()),
                $"{name}, seed {seed}: {obj.TileId} at ({tile.XCoordinate}, {tile.YCoordinate}) has the wrong companions");
            // Facing is checked only for pairs, as a parent with several companions has no single
            // direction to look in.
            if (!entry.LookTowardsEachOther || children.Count != 1) continue;
            var child = children[0];
            Assert.True(Faces(tile, child) && Faces(child, tile),
                $"{name}, seed {seed}: {obj.TileId} and its {child.HousedObject!.TileId} do not face each other " +
                $"({tile.DirectionToLook} and {child.DirectionToLook})");
            // A watching pair hides the cells between them, not those behind their backs.
            Assert.True(WatchesTowards(tile, child) && WatchesTowards(child, tile),
                $"{name}, seed {seed}: {obj.TileId} and its {child.HousedObject!.TileId} hide cells behind their backs");
        }
    }

    /// <summary>
    /// Compares horizontal direction only. With a partner three columns to the right, each offset
    /// needs a positive X, so 0 or -1 fails. Objects that obscure nothing pass.
    /// </summary>
    static bool WatchesTowards(Tile from, Tile to) =>
        from.HousedObject!.ObscureOffsets is not { Length: > 0 } offsets
        || offsets.All(o => Math.Sign(o.X) == Math.Sign(to.XCoordinate - from.XCoordinate));

    /// <summary>
    /// Tests only the axis of the look direction: seen from (1, 1), a partner at (3, 2) is faced by
    /// both East and North. North is towards higher y.
    /// </summary>
    static bool Faces(Tile from, Tile to)
    {
        int dx = to.XCoordinate - from.XCoordinate, dy = to.YCoordinate - from.YCoordinate;
        return from.DirectionToLook switch
        {
            CompassDirections.East => dx > 0,
            CompassDirections.West => dx < 0,
            CompassDirections.North => dy > 0,
            CompassDirections.South => dy < 0,
            _ => false,
        };
    }

    [Fact]
    public void The_dungeon_levels_put_every_placement_rule_to_use()
    {
        // Finds the rules by reflection, so a new concrete rule is picked up by itself. It then
        // fails the count of 12 until that is raised, and the last check until one of the main
        // levels uses it; use in the tutorial is not enough.
        var rules = typeof(SpawnRequirement).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(SpawnRequirement)) && !t.IsAbstract).ToHashSet();
        Assert.Equal(12, rules.Count);
        var used = _f.LevelManager.Levels.SelectMany(ContentReach.Entries)
            .Where(e => e.Requirement != null).Select(e => e.Requirement!.GetType()).ToHashSet();
        Assert.Empty(rules.Except(used).Select(t => t.Name));
    }

    [Fact]
    public void Each_level_brings_twists_the_one_before_lacked()
    {
        // At least three kinds no earlier level placed, and a last level mostly unlike the first.
        var seen = new HashSet<TileSchema.Id>();
        foreach (var level in _f.LevelManager.Levels)
        {
            var kinds = ContentReach.Entries(level).SelectMany(ContentReach.Placed).Select(k => k.TileId).ToHashSet();
            var fresh = kinds.Except(seen).ToList();
            // The first level passes because nothing has been seen yet. The kinds are added to the
            // set only after this check, or none would ever be fresh.
            Assert.True(seen.Count == 0 || fresh.Count >= 3, $"{ContentLoader.GetAssetName(level)} brings only {string.Join(", ", fresh)}");
            seen.UnionWith(kinds);
        }
        var first = ContentReach.Entries(_f.LevelManager.Levels[0]).SelectMany(ContentReach.Placed).Select(k => k.TileId).ToHashSet();
        var last = ContentReach.Entries(_f.LevelManager.Levels[^1]).SelectMany(ContentReach.Placed).Select(k => k.TileId).ToHashSet();
        // Integer division: if the first level has 9 kinds, half is 4, and the last level needs at
        // least 5 kinds the first lacks.
        Assert.True(last.Except(first).Count() > first.Count / 2, "the last level plays much like the first");
    }

    [Fact]
    public void The_balrog_stands_only_on_the_last_level_and_never_blocks_a_full_clear()
    {
        var holding = _f.LevelManager.Levels.Where(l => ContentReach.PlacedCount(l, [TileSchema.Id.Balrog]) > 0).ToList();
        Assert.Equal([_f.LevelManager.Levels[^1]], holding);
        Engine.Rng.Seed(4);
        _f.Generate(holding[0]);
        // Clears everything but the balrog, so the achievement must be granted with it still
        // standing.
        foreach (var tile in _f.Grid.Tiles)
            if (tile.HousedObject is { } o && o.TileId != TileSchema.Id.Balrog) tile.TEMP_SetState(Tile.TileState.Empty);
        Assert.True(_f.LevelManager.IsAnnihilatorAchieved());
    }

    // The start-up check recomputes the annotations on the records it loads, so the file is the only place a
    // stale one still shows.
    [Fact]
    public void The_editor_annotations_are_up_to_date()
    {
        var stale = LevelAnnotations.Stale(_f.LevelManager.Levels.Append(_f.LevelManager.TutorialLevel!));
        Assert.True(stale.Count == 0, string.Join("\n", stale));
    }

    [Fact]
    public void The_content_validation_passes_with_the_level_checks()
    {
        // Registration outlasts this test, so the finally block has to undo it even when the run
        // throws.
        LevelContent.RegisterValidation();
        var output = new StringWriter();
        int code;
        try
        {
            code = ContentValidator.Run(output);
        }
        finally
        {
            LevelContent.UnregisterValidation(); // other tests validate roots without levels
        }
        Assert.True(code == 0, output.ToString());
        // The phrase "in Data/Levels" is allowed in the report and removed first; any mention left
        // over fails the test, even when the exit code is 0.
        Assert.DoesNotContain("Data/Levels", output.ToString().Replace("in Data/Levels", ""));
    }
}
