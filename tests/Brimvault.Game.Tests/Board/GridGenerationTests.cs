/*
 * Generates small boards from hand-made spawn settings and checks tile order, free cells, spawn
 * rules, companions, bonus counts, swaps, regeneration and the analytics line. A test usually asks
 * the fixture for tile objects, adjusts the player or the entry, calls Generate, and then counts
 * or looks up objects on the grid. Such adjustments have to come before Generate, because the
 * board is filled during that call. Placement is partly random, so the tests look up where an
 * object landed or check totals instead of assuming a cell. Destruction of old tiles is checked
 * only after a frame has run.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Board;

public sealed class GridGenerationTests : IDisposable
{
    readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Tiles_are_created_row_major_and_stored_at_their_coordinates()
    {
        var grid = _f.Generate(BoardFixture.Level(5, 4));
        Assert.Equal(20, grid.Tiles.Length);
        Assert.Equal((5, 4), (grid.Tiles.GetLength(0), grid.Tiles.GetLength(1)));
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 5; x++)
                Assert.Equal((x, y), (grid.Tiles[x, y].XCoordinate, grid.Tiles[x, y].YCoordinate));
        Assert.Equal((4, 3), (grid.Tiles[4, 3].XCoordinate, grid.Tiles[4, 3].YCoordinate));
        // Creation order is the children's order under the board.
        var created = grid.GameObject.Children.Select(c => c.GetComponent<Tile>()!).ToList();
        // Index i maps to x = i % 5 and y = i / 5, so the eighth child, i = 7, must be the tile at
        // (2, 1).
        Assert.Equal(Enumerable.Range(0, 20).Select(i => grid.Tiles[i % 5, i / 5]), created);
    }

    [Fact]
    public void The_layout_fills_from_the_lower_left_one_level_width_per_row()
    {
        // The layout is attached before generation, since generating is what sets its start corner
        // and its column count.
        _f.Grid.Layout = _f.Grid.AddComponent<GridLayout>();
        _f.Generate(BoardFixture.Level(7, 3));
        Assert.Equal(Corner.LowerLeft, _f.Grid.Layout.StartCorner);
        Assert.Equal(7, _f.Grid.Layout.ConstraintCount);
    }

    [Fact]
    public void Generation_raises_the_event_once_and_leaves_exactly_the_empty_cells_free()
    {
        int raised = 0;
        _f.Grid.OnGridGenerated += () => raised++;
        var rat = _f.Object(TileSchema.Id.Rat);
        // Corners first: with random rats placed before them, a full set of corners would fall back to (0, 0).
        var grid = _f.Generate(BoardFixture.Level(6, 5,
            BoardFixture.Entry(_f.Object(TileSchema.Id.Bat), 3, new CornerSpawnRequirement()),
            BoardFixture.Entry(rat, 7)));
        Assert.Equal(1, raised);
        Assert.Equal(7, _f.Count(rat));
        // Cell f is at x = f % 6 and y = f / 6, so 13 means (1, 2). The free list must hold these
        // numbers in rising order; 30 cells less 3 bats and 7 rats leave 20.
        var empty = Enumerable.Range(0, 30).Where(f => grid.Tiles[f % 6, f / 6].HousedObject == null);
        Assert.Equal(empty, grid.UnoccupiedSpaces.UnoccupiedSpaces);
        Assert.Equal(20, grid.UnoccupiedSpaces.UnoccupiedSpaces.Count);
    }

    [Fact]
    public void A_rule_that_answers_with_a_taken_cell_places_its_copy_on_a_free_one_instead()
    {
        var bat = _f.Object(TileSchema.Id.Bat);
        var dragon = _f.Object(TileSchema.Id.Dragon4);
        // Five copies for four corners: the corner rule answers the fifth with (0, 0), where a bat already sits.
        var grid = _f.Generate(BoardFixture.Level(4, 3,
            BoardFixture.Entry(bat, 4, new CornerSpawnRequirement()),
            BoardFixture.Entry(dragon, 1, new CornerSpawnRequirement())));
        Assert.Equal(4, _f.Count(bat));
        Assert.Equal(1, _f.Count(dragon));
        Assert.Same(bat, grid.Tiles[0, 0].HousedObject);
        // The dragon still uses up a cell although its rule gave a taken one: 12 cells less 4 bats
        // and 1 dragon.
        Assert.Equal(12 - 5, grid.UnoccupiedSpaces.UnoccupiedSpaces.Count);
        Assert.Contains(_f.Log.Lines, l => l.Text.Contains("gave the taken cell (0, 0)"));
    }

    /// <summary>
    /// The count is amount plus bonus, but not below zero: 2 - 3 would be -1 and gives 0 copies.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(2, 3, 5)]
    [InlineData(2, -2, 0)]
    [InlineData(2, -3, 0)]
    public void Bonus_spawns_change_the_number_of_copies(int amount, int bonus, int expected)
    {
        var rat = _f.Object(TileSchema.Id.Rat);
        _f.Player.AddSpawnCount(TileSchema.Id.Rat, bonus);
        _f.Generate(BoardFixture.Level(5, 5, BoardFixture.Entry(rat, amount)));
        Assert.Equal(expected, _f.Count(rat));
    }

    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(2, -1, 2)] // a negative bonus never lowers the companion count
    [InlineData(2, 1, 3)]
    public void Bonus_spawns_raise_but_never_lower_the_companion_count(int copies, int bonus, int expected)
    {
        var hive = _f.Object(TileSchema.Id.Beehive);
        var bee = _f.Object(TileSchema.Id.Bee);
        _f.Player.AddSpawnCount(TileSchema.Id.Bee, bonus);
        // All four neighbours are asked to be free, so that even the case with 3 companions has
        // room beside the hive.
        var rule = new RoomForNeighbor { numberOfValidAdjacentSpaces = 4, EmptyAdjacentSpaces = [CompassDirections.North, CompassDirections.East, CompassDirections.South, CompassDirections.West] };
        _f.Generate(BoardFixture.Level(7, 7, BoardFixture.Entry(hive, 1, rule, bee, copies)));

        var (hx, hy, _) = _f.Objects().Single(o => o.obj == hive);
        var parent = _f.Grid.Tiles[hx, hy];
        Assert.Equal(expected, _f.Count(bee));
        // The parent's slots grow with the bonus too: 2 companions and a bonus of 1 give an array
        // of 3.
        Assert.Equal(expected, parent.ChildrenTiles.Length);
        Assert.All(parent.ChildrenTiles, c => Assert.Equal(1, _f.Grid.GetDistance(hx, hy, c.XCoordinate, c.YCoordinate)));
    }

    [Fact]
    public void Fewer_companion_cells_than_companions_leave_empty_slots()
    {
        var hive = _f.Object(TileSchema.Id.Beehive);
        var bee = _f.Object(TileSchema.Id.Bee);
        // Only the east cell is offered to three companions, so at most one of them can be placed.
        var rule = new RoomForNeighbor { EmptyAdjacentSpaces = [CompassDirections.East] };
        _f.Generate(BoardFixture.Level(4, 4, BoardFixture.Entry(hive, 1, rule, bee, 3)));
        var (hx, hy, _) = _f.Objects().Single(o => o.obj == hive);
        var children = _f.Grid.Tiles[hx, hy].ChildrenTiles;
        Assert.Equal(3, children.Length);
        // The array keeps one slot per companion asked for, with null where none was placed, so
        // code that walks it has to check. On a board 4 wide, a hive at x = 3 has no east cell and
        // all three slots stay null.
        Assert.Equal(hx < 3 ? 1 : 0, children.Count(c => c != null));
    }

    [Fact]
    public void Without_a_rule_companions_are_ignored()
    {
        var hive = _f.Object(TileSchema.Id.Beehive);
        var bee = _f.Object(TileSchema.Id.Bee);
        // The null is the spawn rule; with no rule to name companion cells, the three hives appear
        // and the two bees asked for each do not.
        _f.Generate(BoardFixture.Level(5, 5, BoardFixture.Entry(hive, 3, null, bee, 2)));
        Assert.Equal(3, _f.Count(hive));
        Assert.Equal(0, _f.Count(bee));
    }

    [Fact]
    public void Guard_pairs_point_at_each_other_and_face_each_other()
    {
        var left = _f.Object(TileSchema.Id.GargoyleL);
        left.LookTowardsBodyGuard = true;
        var right = _f.Object(TileSchema.Id.GargoyleR);
        var entry = BoardFixture.Entry(left, 1, new RoomForNeighbor { numberOfValidAdjacentSpaces = 1, EmptyAdjacentSpaces = [CompassDirections.East] }, right, 1);
        entry.GuardRelationship = true;
        entry.LookTowardsEachOther = true;
        _f.Generate(BoardFixture.Level(5, 3, entry));

        var (lx, ly, _) = _f.Objects().Single(o => o.obj == left);
        var parent = _f.Grid.Tiles[lx, ly];
        // Reading lx + 1 stays on the board because the rule demands a free cell to the east.
        var child = _f.Grid.Tiles[lx + 1, ly];
        Assert.Same(right, child.HousedObject);
        // The companion is the guard: it points at the tile it guards through GuardingTile, and
        // that tile points back through BodyGuardedByTile. As the guard stands to the east, it
        // looks west and its partner looks east.
        Assert.Same(parent, child.GuardingTile);
        Assert.Same(child, parent.BodyGuardedByTile);
        Assert.Equal(CompassDirections.West, child.DirectionToLook);
        Assert.Equal(CompassDirections.East, parent.DirectionToLook);
    }

    [Fact]
    public void Distinct_companions_take_one_cell_from_each_group()
    {
        var flute = _f.Object(TileSchema.Id.PiedPiperFlute);
        var maraca = _f.Object(TileSchema.Id.PiedPiperMaraca);
        var tambourine = _f.Object(TileSchema.Id.PiedPiperTambourine);
        var entry = BoardFixture.Entry(flute, 1, new PiedPiperSpawnRequirement());
        entry.ConsecutiveSpawnUnique = [maraca, tambourine];
        _f.Generate(BoardFixture.Level(6, 6, entry));

        var (fx, fy, _) = _f.Objects().Single(o => o.obj == flute);
        var m = _f.Objects().Single(o => o.obj == maraca);
        var t = _f.Objects().Single(o => o.obj == tambourine);
        // The first companion shares the flute's row and the second its column. ChildrenTiles
        // keeps the order of ConsecutiveSpawnUnique, so swapping the two there swaps which one
        // gets the row.
        Assert.Equal(fy, m.y);
        Assert.Equal(fx, t.x);
        Assert.Equal([_f.Grid.Tiles[m.x, m.y], _f.Grid.Tiles[t.x, t.y]], _f.Grid.Tiles[fx, fy].ChildrenTiles);
        Assert.Equal(33, _f.Grid.UnoccupiedSpaces.UnoccupiedSpaces.Count);
    }

    [Theory]
    [InlineData(false, "Did not get unique spawn locations when we expected it!")]
    [InlineData(true, "We did not get enough spawns for the unique spawns!")]
    public void A_failed_distinct_companion_request_keeps_the_copy_alone(bool piper, string message)
    {
        var flute = _f.Object(TileSchema.Id.PiedPiperFlute);
        var entry = BoardFixture.Entry(flute, 1, piper ? new PiedPiperSpawnRequirement() : new CornerSpawnRequirement());
        // Three companions are asked for. The corner rule offers no distinct cells at all, and the
        // piper rule offers too few; either way none is placed and only the flute remains.
        entry.ConsecutiveSpawnUnique = [_f.Object(TileSchema.Id.Rat), _f.Object(TileSchema.Id.Bat), _f.Object(TileSchema.Id.Skeleton)];
        _f.Generate(BoardFixture.Level(4, 4, entry));
        Assert.Contains(message, _f.Log.Texts);
        Assert.Single(_f.Objects());
    }

    /// <summary>
    /// Three rats carry the tag, so a limit of 5 swaps only 3 of them, while a limit of 2 leaves
    /// one rat.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 2)]
    public void Swaps_by_tag_replace_up_to_their_count(int count, int expected)
    {
        var rat = _f.Object(TileSchema.Id.Rat, tags: [TileSchema.Tag.Enemy, TileSchema.Tag.Beast]);
        var chest = _f.Object(TileSchema.Id.Chest, tags: [TileSchema.Tag.Chest]);
        // The sheep is in no spawn entry and the swap names it by id alone, so it has to be
        // registered to be found.
        var sheep = _f.Object(TileSchema.Id.Sheep, power: 0, register: true);
        _f.Player.AddTileSwapByTagEntry(TileSchema.Tag.Beast, TileSchema.Id.Sheep, count);
        _f.Generate(BoardFixture.Level(5, 5, BoardFixture.Entry(rat, 3), BoardFixture.Entry(chest, 2)));
        Assert.Equal(expected, _f.Count(sheep));
        Assert.Equal(3 - expected, _f.Count(rat));
        Assert.Equal(2, _f.Count(chest));
    }

    [Fact]
    public void Swaps_by_kind_chain_after_swaps_by_tag_and_missing_targets_are_ignored()
    {
        var rat = _f.Object(TileSchema.Id.Rat, tags: [TileSchema.Tag.Beast]);
        var sheep = _f.Object(TileSchema.Id.Sheep, register: true);
        var gnome = _f.Object(TileSchema.Id.Gnome, register: true);
        // Removes any record for this id, so that the last swap has no target.
        _f.Locator.Schemas.TileObjectSchemas.RemoveAll(s => s.TileId == TileSchema.Id.UberLich4);
        _f.Player.AddTileSwapByTagEntry(TileSchema.Tag.Beast, TileSchema.Id.Sheep, 10);
        _f.Player.AddTileSwapEntry(TileSchema.Id.Sheep, TileSchema.Id.Gnome, 1);
        _f.Player.AddTileSwapEntry(TileSchema.Id.Gnome, TileSchema.Id.UberLich4, 5); // no such record: nothing
        // Four rats become four sheep by tag, then one sheep becomes a gnome by kind, which leaves
        // 3 and 1. The gnome stays, since its own swap leads nowhere.
        _f.Generate(BoardFixture.Level(4, 4, BoardFixture.Entry(rat, 4)));
        Assert.Equal(0, _f.Count(rat));
        Assert.Equal(3, _f.Count(sheep));
        Assert.Equal(1, _f.Count(gnome));
    }

    [Fact]
    public void Regenerating_resets_the_mine_flags_and_replaces_every_tile()
    {
        var grid = _f.Generate(BoardFixture.Level(3, 3));
        var old = grid.Tiles[0, 0];
        grid.MinesDiffused = grid.MinesUberDiffused = true;
        _f.Generate(BoardFixture.Level(4, 2));
        Assert.False(grid.MinesDiffused || grid.MinesUberDiffused);
        Assert.NotSame(old, grid.Tiles[0, 0]);
        Assert.Equal(8, grid.Tiles.Length);
        // The old tiles are only sure to be gone once a frame has ended; after it, the board's
        // children are just the 4 * 2 new tiles.
        Runtime.Frame(1f / 60f);
        Assert.True(old.IsDestroyed);
        Assert.Equal(8, grid.GameObject.Children.Count);
    }

    // Where the old board's tiles may be when a new board is made; each must go exactly when it is the board's.
    public static TheoryData<string> OldTilePlaces => new()
    {
        "all under the board", "one moved under another object", "one already destroyed", "one cell twice",
        "a tile under the board that is not in it", "cleared during a frame",
    };

    [Theory]
    [MemberData(nameof(OldTilePlaces))]
    public void A_new_board_destroys_the_old_boards_tiles_wherever_they_are_and_nothing_else(string place)
    {
        var grid = _f.Generate(BoardFixture.Level(3, 2));
        // Copied before generating, because the grid's array is replaced. The cast walks y
        // fastest, so old[2] is the tile at (1, 0) and old[4] the one at (2, 0).
        var old = grid.Tiles.Cast<Tile>().ToList();
        var keep = new List<Tile>();
        var elsewhere = new GameObject("Elsewhere");
        switch (place)
        {
            case "one moved under another object":
                old[4].GameObject.SetParent(elsewhere);
                break;
            case "one already destroyed":
                // The grid's array still refers to this tile, so generating has to cope with an
                // entry that is already destroyed.
                Runtime.DestroyImmediate(old[2].GameObject);
                break;
            case "one cell twice":
                // The tile it replaced is no longer the board's: it stays, as before.
                var dropped = grid.Tiles[1, 1];
                // The tile at (0, 0) now fills two cells, so clearing the board meets it twice.
                grid.Tiles[1, 1] = grid.Tiles[0, 0];
                old.Remove(dropped);
                keep.Add(dropped);
                break;
            case "a tile under the board that is not in it":
                keep.Add(new GameObject("Stray", grid.GameObject).AddComponent<Tile>());
                break;
        }
        if (place == "cleared during a frame")
        {
            // Here the new board is made from inside a component's Update, while the engine is in
            // the middle of a frame, instead of between frames.
            var clearer = grid.GameObject.AddComponent<Clearer>();
            clearer.Level = BoardFixture.Level(2, 2);
            Runtime.Frame(1f / 60f);
            Assert.True(clearer.Cleared);
        }
        else
        {
            _f.Generate(BoardFixture.Level(2, 2));
        }
        // Lets pending destruction finish before the checks.
        Runtime.Frame(1f / 60f);

        Assert.All(old, t => Assert.True(t.IsDestroyed && t.GameObject.IsDestroyed, $"{t.XCoordinate},{t.YCoordinate} stays"));
        Assert.All(keep, t => Assert.False(t.IsDestroyed));
        Assert.All(grid.Tiles.Cast<Tile>(), t => Assert.False(t.IsDestroyed));
        Assert.False(elsewhere.IsDestroyed);
        // The 2 by 2 board has four tiles; the dropped or stray tile adds one, as it stays under
        // the grid. Children without a Tile are not counted.
        Assert.Equal(4 + keep.Count, grid.GameObject.Children.Count(c => c.GetComponent<Tile>() is not null));
    }

    sealed class Clearer : Component
    {
        public SpawnSettings Level = null!;
        public bool Cleared;

        protected override void Update()
        {
            // Update is called again in later frames; without this check the next frame would
            // replace the board once more.
            if (Cleared) return;
            GetComponent<Grid>()!.SpawnSettings = Level;
            GetComponent<Grid>()!.GenerateGrid();
            // Set last, so it stays false if generating throws and the test notices.
            Cleared = true;
        }
    }

    [Fact]
    public void More_copies_than_cells_stop_at_a_full_board()
    {
        var rat = _f.Object(TileSchema.Id.Rat);
        // Six rats are asked for on four cells: the board fills up, and the rest end in a warning
        // instead of an exception.
        _f.Generate(BoardFixture.Level(2, 2, BoardFixture.Entry(rat, 6)));
        Assert.Equal(4, _f.Count(rat));
        Assert.Contains(_f.Log.Lines, l => l.Level == Log.Level.Warning && l.Text.StartsWith("No free cell left for Rat"));
    }

    [Fact]
    public void Generation_reports_the_progression_start_with_level_and_class()
    {
        // A fresh directory name for each run, so the single line expected below cannot be joined
        // by lines from an earlier run.
        var dir = Path.Combine(Path.GetTempPath(), "brimvault-analytics-" + Guid.NewGuid().ToString("N"));
        Analytics.Initialize(dir);
        try
        {
            _f.Player.Class = Class.Id.Warrior;
            // Level and class are set before generating because the reported line carries both.
            _f.LevelManager.SetLevel(1);
            _f.Grid.GenerateGrid();
            // Read before Shutdown, so the line has to be in the file as soon as the grid is
            // generated.
            var line = Assert.Single(File.ReadAllLines(Path.Combine(dir, Analytics.FileName)));
            Assert.Contains("\"status\":\"start\"", line);
            Assert.Contains("\"level\":\"Level1\"", line);
            Assert.Contains("\"class\":\"Warrior\"", line);
        }
        finally
        {
            // Analytics is shut down before its directory is deleted. A delete that fails with an
            // IOException is ignored, so a leftover temporary directory does not fail the test.
            Analytics.Shutdown();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
