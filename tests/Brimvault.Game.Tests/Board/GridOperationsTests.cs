/*
 * Checks what the board answers and changes within a single call, without moving time on. Each
 * test generates a board with Empty, fills chosen cells with Put, calls one operation and compares
 * tiles, states or returned coordinates. Searches return (-1, -1) when nothing matches. Where an
 * operation draws random numbers and the outcome depends on them, a scripted source supplies the
 * draws in the order they are used. Objects made without tags count as enemies, which many of the
 * tests rely on.
 */
using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Board;

/// <summary>Board queries and the immediate operations, on small hand-filled boards.</summary>
public sealed class GridOperationsTests : IDisposable
{
    readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    Grid Empty(int width, int height) => _f.Generate(BoardFixture.Level(width, height));

    /// <summary>
    /// Needs a board from Empty first. It also takes the cell off the free list, which the flee
    /// tests depend on: a cell filled by PlaceTileObj alone could still be chosen as a refuge.
    /// </summary>
    Tile Put(int x, int y, TileSchema obj)
    {
        var tile = _f.Grid.Tiles[x, y];
        tile.PlaceTileObj(obj);
        _f.Grid.UnoccupiedSpaces.RemoveUnoccupiedSpace(x, y);
        return tile;
    }

    IEnumerable<Tile> AllTiles() => _f.Grid.Tiles.Cast<Tile>();

    /// <summary>
    /// Radius 1 is a 3 by 3 square cut off at the edges. Corner (0, 0) keeps x 0 to 1 and y 0 to 1,
    /// 4 cells; edge (0, 2) keeps x 0 to 1 and y 1 to 3, 6 cells; the middle keeps all 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4)]
    [InlineData(4, 4, 4)]
    [InlineData(0, 2, 6)]
    [InlineData(2, 2, 9)]
    public void Radius_reveal_touches_only_cells_on_the_board_centre_included(int x, int y, int expected)
    {
        var grid = Empty(5, 5);
        // Objects everywhere, so revealed cells stay revealed rather than emptying themselves.
        var rat = _f.Object(TileSchema.Id.Rat);
        for (int cx = 0; cx < 5; cx++)
            for (int cy = 0; cy < 5; cy++) Put(cx, cy, rat);

        grid.TEMP_RevealTilesInRadius(x, y, 1, null);

        Assert.Equal(expected, AllTiles().Count(t => t.State == Tile.TileState.Revealed));
        Assert.Equal(Tile.TileState.Revealed, grid.Tiles[x, y].State);
    }

    /// <summary>
    /// Not even the centre cell is revealed, although it is included from radius 1 on.
    /// </summary>
    [Fact]
    public void Radius_zero_reveals_nothing()
    {
        var grid = Empty(3, 3);
        grid.TEMP_RevealTilesInRadius(1, 1, 0, null);
        Assert.All(AllTiles(), t => Assert.Equal(Tile.TileState.Hidden, t.State));
    }

    [Fact]
    public void Obscure_and_unobscure_cover_the_same_25_cells_and_cancel_out()
    {
        var grid = Empty(7, 7);
        var beholder = _f.Object(TileSchema.Id.Beholder);

        // Radius 2 around (3, 3) covers 1 to 5 on both axes, 5 x 5 = 25 cells. The outer ring of
        // the 7 by 7 board stays free, so reaching too far would show.
        grid.Obscure(beholder, 3, 3, 2);
        var covered = AllTiles().Where(t => t.Obscurers.Contains(beholder)).ToList();
        Assert.Equal(25, covered.Count);
        Assert.All(covered, t => Assert.True(Math.Abs(t.XCoordinate - 3) <= 2 && Math.Abs(t.YCoordinate - 3) <= 2));

        // Takes the same record, centre and radius as Obscure, since tiles keep the obscuring
        // record in a list and it has to be removed from the same cells.
        grid.Unobscure(beholder, 3, 3, 2);
        Assert.All(AllTiles(), t => Assert.Empty(t.Obscurers));
    }

    [Fact]
    public void Obscure_by_offsets_skips_cells_off_the_board()
    {
        var grid = Empty(3, 3);
        var beholder = _f.Object(TileSchema.Id.Beholder);
        // Offsets are relative to the given cell. From (0, 0) they lead to (0, 1), (-1, 0) and (5,
        // 5), and only the first lies on the 3 by 3 board.
        Vector2Int[] offsets = [new(0, 1), new(-1, 0), new(5, 5)];

        grid.Obscure(beholder, 0, 0, offsets);

        Assert.Equal([grid.Tiles[0, 1]], AllTiles().Where(t => t.Obscurers.Count > 0));
    }

    [Fact]
    public void Tag_search_can_find_an_empty_cell_and_never_returns_a_dragon()
    {
        var grid = Empty(2, 1);
        var dragon = _f.Object(TileSchema.Id.Dragon0, tags: [TileSchema.Tag.Enemy, TileSchema.Tag.Dragon]);
        Put(0, 0, dragon);

        // Each search draws its start row and column, hence two numbers per script. The dragon
        // carries the Enemy tag but is passed over, so the search reports no position.
        using (Rng.Use(new ScriptedRandom().Ints(0, 0)))
            Assert.Equal((-1, -1), grid.GetPositionOfRandomTag(TileSchema.Tag.Enemy, null));
        using (Rng.Use(new ScriptedRandom().Ints(0, 0)))
            Assert.Equal((1, 0), grid.GetPositionOfRandomTag(TileSchema.Tag.Empty, null));
    }

    [Fact]
    public void Random_search_starts_at_the_drawn_row_and_column_then_wraps_to_the_whole_board()
    {
        var grid = Empty(3, 3);
        var rat = _f.Object(TileSchema.Id.Rat);
        Put(0, 2, rat); // left of the start column in a later row: only the second pass reaches it
        Put(2, 0, rat); // the first row, before the start row: second pass too
        Put(2, 2, rat);

        // From (1, 1) the first pass visits (1, 1), (2, 1), (1, 2) and (2, 2), and finds the rat
        // in the last. It does not return to column 0 in row 2.
        using (Rng.Use(new ScriptedRandom().Ints(1, 1)))
            Assert.Equal((2, 2), grid.GetPositionOfRandomType(TileSchema.Id.Rat, null));

        // The rat at (2, 2) no longer passes the Hidden filter, so the first pass finds nothing.
        // The second starts at row 0 and meets (2, 0) before (0, 2).
        grid.Tiles[2, 2].TEMP_SetState(Tile.TileState.Empty);
        using (Rng.Use(new ScriptedRandom().Ints(1, 1)))
            Assert.Equal((2, 0), grid.GetPositionOfRandomType(TileSchema.Id.Rat, [Tile.TileState.Hidden]));
    }

    [Fact]
    public void Nearest_search_prefers_north_then_south_then_east_then_west()
    {
        var grid = Empty(3, 3);
        var rat = _f.Object(TileSchema.Id.Rat);
        var other = _f.Object(TileSchema.Id.Rat);
        Put(0, 1, rat);
        Put(2, 1, rat);
        Put(1, 0, rat);
        Put(1, 2, other); // same kind, another record: not a match

        // South, east and west all hold the record at distance 1, and south wins. The northern
        // cell holds a different record of the same kind, so it does not count.
        Assert.Equal((1, 0), grid.FindNearest(rat, 1, 1));
        // Not limited to direct neighbours: from (0, 0) the match is one column and two rows away.
        Assert.Equal((1, 2), grid.FindNearest(other, 0, 0));
        Assert.Equal((-1, -1), grid.FindNearest(_f.Object(TileSchema.Id.Bat), 1, 1));
    }

    [Fact]
    public void Neighbour_counts_and_sums_exclude_the_cell_itself()
    {
        var grid = Empty(3, 3);
        Put(1, 1, _f.Object(TileSchema.Id.Rat, power: 7));
        Put(0, 0, _f.Object(TileSchema.Id.Bat, power: 2));
        Put(2, 2, _f.Object(TileSchema.Id.Chest, power: 0, tags: [TileSchema.Tag.Chest]));

        // The bat's 2 plus the chest's 0; the rat's own 7 in the centre is left out.
        Assert.Equal(2, grid.TEMP_GetTotalNeighborPower(1, 1));
        // The flag limits the count to enemies and empty cells: 8 neighbours without it, 7 with it
        // because the chest drops out.
        Assert.Equal(8, grid.TEMP_GetUnconqueredNeighborCount(1, 1, false));
        Assert.Equal(7, grid.TEMP_GetUnconqueredNeighborCount(1, 1, true)); // the chest is no enemy; empty cells count
        // Empty cells count as neighbours above but contribute no entry to this list.
        Assert.Equal(["Bat"], grid.GetUnconqueredNeighborSchemas(1, 1, 1, true).Select(s => s.UserFacingName));
    }

    [Fact]
    public void Mass_teleport_of_a_single_object_leaves_it_in_place()
    {
        var grid = Empty(3, 3);
        var bat = Put(1, 1, _f.Object(TileSchema.Id.Bat, tags: [TileSchema.Tag.Enemy, TileSchema.Tag.Flying]));
        var rat = Put(0, 0, _f.Object(TileSchema.Id.Rat, tags: [TileSchema.Tag.Enemy, TileSchema.Tag.Beast]));
        var batObject = bat.HousedObject;
        int updates = 0;
        grid.OnGridRequestedVisualUpdate += () => updates++;

        // Only the bat is Flying, so it can only change places with itself, whatever is drawn. A
        // redraw is still requested, once for the whole operation and not per object.
        grid.MassTeleport([TileSchema.Tag.Flying], null);

        Assert.Same(batObject, bat.HousedObject);
        Assert.Equal(TileSchema.Id.Rat, rat.HousedObject!.TileId);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Mass_teleport_moves_objects_but_leaves_states_with_the_cells()
    {
        var grid = Empty(2, 1);
        var a = _f.Object(TileSchema.Id.Rat);
        var b = _f.Object(TileSchema.Id.Bat);
        Put(0, 0, a);
        Put(1, 0, b).TEMP_RevealWithoutLogic(null);

        // Cells stay in order (draw 0 = swap with itself), objects swap (draw 1).
        using (Rng.Use(new ScriptedRandom().Ints(0, 1)))
            grid.MassTeleport([TileSchema.Tag.Enemy], null);

        // The bat was on the revealed cell and is now on the hidden one. Code that relies on a
        // state belonging to an object would be wrong after a teleport.
        Assert.Same(b, grid.Tiles[0, 0].HousedObject);
        Assert.Same(a, grid.Tiles[1, 0].HousedObject);
        Assert.Equal(Tile.TileState.Hidden, grid.Tiles[0, 0].State);
        Assert.Equal(Tile.TileState.Revealed, grid.Tiles[1, 0].State);
    }

    [Fact]
    public void Flee_without_a_free_cell_fails_and_leaves_the_object()
    {
        var grid = Empty(1, 2);
        var rat = _f.Object(TileSchema.Id.Rat);
        var bat = _f.Object(TileSchema.Id.Bat);
        var ratTile = Put(0, 0, rat);
        Put(0, 1, bat);

        // Both cells were taken off the free list by Put, so there is nowhere to go. The false
        // result tells the caller that the rat was not moved.
        Assert.False(grid.TEMP_HandleFlee(rat, reveal: true));
        Assert.Same(rat, ratTile.HousedObject);
        Assert.Same(bat, grid.Tiles[0, 1].HousedObject);
    }

    [Fact]
    public void Flee_places_the_object_hidden_or_revealed_and_occupies_the_cell()
    {
        var grid = Empty(1, 2);
        var rat = _f.Object(TileSchema.Id.Rat);
        Put(0, 0, _f.Object(TileSchema.Id.Bat));

        // The rat is not on the board yet: the method places the record it is given. With (0, 1)
        // as the one free cell, no scripted draw is needed.
        Assert.True(grid.TEMP_HandleFlee(rat, reveal: true));

        Assert.Same(rat, grid.Tiles[0, 1].HousedObject);
        Assert.Equal(Tile.TileState.Revealed, grid.Tiles[0, 1].State);
        // Fleeing must also take its new cell off the free list, or a later placement could land
        // on the rat.
        Assert.False(grid.UnoccupiedSpaces.HasEmptySpace());
    }

    [Fact]
    public void Conquer_at_random_costs_no_health_and_finds_only_unconquered_objects_of_the_tag()
    {
        Runtime.Frame(1f / 60f); // the player starts: full health
        var grid = Empty(2, 1);
        var chest = Put(0, 0, _f.Object(TileSchema.Id.Chest, tags: [TileSchema.Tag.Chest]));

        // No enemy is on the board, so the call has nothing to conquer and must leave the chest
        // alone.
        grid.ConquerRandomOfTag(TileSchema.Tag.Enemy);
        Assert.Equal(Tile.TileState.Hidden, chest.State);

        var bat = Put(1, 0, _f.Object(TileSchema.Id.Bat, power: 3));
        int health = _f.Player.CurrentHealth;
        grid.ConquerRandomOfType(TileSchema.Id.Bat);

        // Relies on the order of the enum: states from Conquered upwards count as conquered.
        // AllowDamage must read true once the call has returned.
        Assert.True(bat.State >= Tile.TileState.Conquered);
        Assert.True(bat.AllowDamage);
        Assert.Equal(health, _f.Player.CurrentHealth);
        Assert.Equal(Tile.TileState.Hidden, chest.State);
    }

    [Fact]
    public void Polymorph_without_a_record_logs_and_changes_nothing()
    {
        var grid = Empty(1, 1);
        var rat = Put(0, 0, _f.Object(TileSchema.Id.Rat));
        // The rat is revealed so that it would qualify for the change; a hidden one would stay a
        // rat anyway and prove nothing.
        rat.TEMP_RevealWithoutLogic(null);

        grid.MassPolymorph(TileSchema.Id.None, null);

        Assert.Contains("Transform id was not found -- cannot polymorph!", _f.Log.Texts);
        Assert.Equal(TileSchema.Id.Rat, rat.HousedObject!.TileId);
    }

    [Fact]
    public void Polymorph_changes_only_visible_non_dragon_enemies()
    {
        var grid = Empty(4, 1);
        // Registered because the operation receives only an id and has to look the record up.
        var slime = _f.Object(TileSchema.Id.SlimeGreen, register: true);
        var visible = Put(0, 0, _f.Object(TileSchema.Id.Rat));
        var hidden = Put(1, 0, _f.Object(TileSchema.Id.Rat));
        var dragon = Put(2, 0, _f.Object(TileSchema.Id.Dragon0, tags: [TileSchema.Tag.Enemy, TileSchema.Tag.Dragon]));
        var chest = Put(3, 0, _f.Object(TileSchema.Id.Chest, tags: [TileSchema.Tag.Chest]));
        // Three tiles are revealed, so each unchanged object misses one condition: the second rat
        // is not visible, the dragon is excluded by its tag, and the chest is no enemy.
        foreach (var t in new[] { visible, dragon, chest }) t.TEMP_RevealWithoutLogic(null);

        grid.MassPolymorph(TileSchema.Id.SlimeGreen, null);

        Assert.Same(slime, visible.HousedObject);
        Assert.Equal(TileSchema.Id.Rat, hidden.HousedObject!.TileId);
        Assert.Equal(TileSchema.Id.Dragon0, dragon.HousedObject!.TileId);
        Assert.Equal(TileSchema.Id.Chest, chest.HousedObject!.TileId);
    }

    [Fact]
    public void Update_tile_keeps_the_state_and_asks_for_a_redraw()
    {
        var grid = Empty(1, 1);
        var slime = _f.Object(TileSchema.Id.SlimeGreen, register: true);
        var tile = Put(0, 0, _f.Object(TileSchema.Id.Rat));
        tile.TEMP_RevealWithoutLogic(null);
        int updates = 0;
        grid.OnGridRequestedVisualUpdate += () => updates++;

        grid.UpdateTile(tile, TileSchema.Id.None); // no record: nothing
        Assert.Equal(0, updates);

        // Swaps the object and leaves the tile's state alone, so a revealed tile stays revealed
        // with the new object on it.
        grid.UpdateTile(tile, TileSchema.Id.SlimeGreen);
        Assert.Same(slime, tile.HousedObject);
        Assert.Equal(Tile.TileState.Revealed, tile.State);
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Reveal_all_tiles_shows_every_object_without_changing_states()
    {
        var grid = Empty(2, 1);
        var rat = Put(0, 0, _f.Object(TileSchema.Id.Rat));

        // Only switches the sprites on. The tiles still count as hidden for any logic that reads
        // their state.
        grid.TEMP_RevealAllTiles();

        Assert.All(AllTiles(), t => Assert.Equal(Tile.TileState.Hidden, t.State));
        Assert.True(rat.HousedObjectSprite.Active);
    }

    [Fact]
    public void Out_of_bounds_queries_answer_none()
    {
        var grid = Empty(2, 2);
        // Coordinates run from 0 to size - 1, so on a 2 by 2 board -1 and 2 are both outside. The
        // queries answer false or null instead of throwing.
        Assert.False(grid.IsTileRevealed(-1, 0));
        Assert.False(grid.InGridBounds(2, 0));
        Assert.Null(grid.GetTileTransform(0, 2));
        Assert.Null(grid.GetTile(TileSchema.Id.Rat));
        // The distance is the sum of both axis differences, 3 + 4 = 7, and the target need not lie
        // on the board.
        Assert.Equal(7, grid.GetDistance(0, 0, 3, -4));
        Assert.Same(grid.Tiles[1, 1].Transform, grid.GetTopRight());
    }
}
