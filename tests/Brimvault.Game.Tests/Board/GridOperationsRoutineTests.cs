/*
 * Drives the board's timed operations by hand: a test fills a small board, starts an operation,
 * moves game time on and checks what has changed by then. Empty has to run before Put or Revealed,
 * because both read the generated board through the fixture. The tile-by-tile operations take
 * their first step inside the call and later ones 0.2 s apart, so the checks fall between
 * multiples of 0.2. xUnit builds a new instance for each test case, so the fixture is not carried
 * from one to the next.
 */
using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Board;

/// <summary>The board operations that travel across the board, one tile per 0.2 s of game time.</summary>
public sealed class GridOperationsRoutineTests : IDisposable
{
    const float Frame = 1f / 60f;
    readonly BoardFixture _f = new();

    public GridOperationsRoutineTests() => Runtime.Frame(Frame); // components start

    public void Dispose() => _f.Dispose();

    Grid Empty(int width, int height) => _f.Generate(BoardFixture.Level(width, height));

    /// <summary>
    /// Fills a cell in two steps: the tile gets the object, and the cell leaves the list of free
    /// spaces. Without the second step the board would still offer the cell as empty.
    /// </summary>
    Tile Put(int x, int y, TileSchema obj)
    {
        var tile = _f.Grid.Tiles[x, y];
        tile.PlaceTileObj(obj);
        _f.Grid.UnoccupiedSpaces.RemoveUnoccupiedSpace(x, y);
        return tile;
    }

    /// <summary>
    /// Counts by kind, not by record, and takes any state other than Hidden as revealed.
    /// </summary>
    int Revealed(TileSchema.Id id) =>
        _f.Grid.Tiles.Cast<Tile>().Count(t => t.HousedObject?.TileId == id && t.State != Tile.TileState.Hidden);

    /// <summary>
    /// At 60 frames a second, 10 frames are about 0.17 s and 5 about 0.08 s, so the second shake
    /// starts while the first still runs. In the second case the later shake ends first (0.17 + 0.2
    /// = 0.37 s against 0.5 s); in the others it ends last. A shake that took the displaced
    /// position as its rest position would leave the board shifted.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 10)]
    [InlineData(0.5f, 0.2f, 10)]
    [InlineData(0.2f, 0.5f, 5)]
    public void Shakes_that_overlap_leave_the_board_where_it_was(float first, float second, int framesApart)
    {
        var grid = Empty(4, 4);
        var rest = grid.Transform.LocalPosition;
        grid.StartRoutine(grid.Shake(first, 20));
        for (int i = 0; i < framesApart; i++) Runtime.Frame(Frame);
        grid.StartRoutine(grid.Shake(second, 20));
        // 90 frames are 1.5 s, longer than either shake needs to finish.
        for (int i = 0; i < 90; i++) Runtime.Frame(Frame);
        Assert.Equal(rest, grid.Transform.LocalPosition);
    }

    [Fact]
    public void Reveal_random_of_kind_reveals_what_is_left_a_pause_apart_then_stops()
    {
        var grid = Empty(4, 4);
        var rat = _f.Object(TileSchema.Id.Rat);
        Put(0, 0, rat);
        Put(3, 3, rat);

        // Asks for three with only two rats on the board. The first appears at once and the second
        // after 0.2 s: still one at 0.15 s, two at 0.25 s. The third search finds nothing and must
        // end the routine.
        grid.RevealRandomOfType(3, TileSchema.Id.Rat, null, [Tile.TileState.Hidden]);
        Assert.Equal(1, Revealed(TileSchema.Id.Rat));

        Runtime.Advance(0.15f);
        Assert.Equal(1, Revealed(TileSchema.Id.Rat));

        Runtime.Advance(0.1f);
        Assert.Equal(2, Revealed(TileSchema.Id.Rat));

        Runtime.Advance(0.5f);
        Assert.Equal(0, Routines.Count);
    }

    [Fact]
    public void Reveal_random_of_tag_skips_dragons()
    {
        var grid = Empty(2, 1);
        Put(0, 0, _f.Object(TileSchema.Id.Dragon0, tags: [TileSchema.Tag.Enemy, TileSchema.Tag.Dragon]));
        Put(1, 0, _f.Object(TileSchema.Id.Rat));

        // Asks for two, but the dragon, though tagged Enemy, is not eligible, so the rat is the
        // only one revealed.
        grid.RevealRandomOfTag(2, TileSchema.Tag.Enemy, null, [Tile.TileState.Hidden]);
        Runtime.Advance(1f);

        Assert.Equal(0, Revealed(TileSchema.Id.Dragon0));
        Assert.Equal(1, Revealed(TileSchema.Id.Rat));
    }

    [Fact]
    public void Defusing_three_mines_takes_three_pauses_and_sets_the_flag_after_the_last()
    {
        var grid = Empty(3, 2);
        var mine = _f.Locator.Schemas.TileObjectSchemas.First(s => s.TileId == TileSchema.Id.Mine);
        // Listed in the order the defusing reaches them: row by row from y = 0, and by x within a
        // row. Going column by column would reach (1, 1) before (2, 0) and fail the checks below.
        var tiles = new[] { Put(0, 0, mine), Put(2, 0, mine), Put(1, 1, mine) };
        Put(0, 1, _f.Object(TileSchema.Id.Rat));

        grid.TEMP_DefuseMines();
        Assert.NotEqual(Tile.TileState.Hidden, tiles[0].State);
        Assert.NotSame(mine, tiles[0].HousedObject);

        // Checked half-way between the pauses, clear of frame rounding.
        Runtime.Advance(0.1f);
        Assert.Equal(Tile.TileState.Hidden, tiles[1].State);

        // Now at 0.3 s: the second mine went at 0.2 s and the third is due at 0.4 s.
        Runtime.Advance(0.2f);
        Assert.NotEqual(Tile.TileState.Hidden, tiles[1].State);
        Assert.Equal(Tile.TileState.Hidden, tiles[2].State);

        Runtime.Advance(0.2f);
        Assert.NotEqual(Tile.TileState.Hidden, tiles[2].State);
        // At 0.5 s all three mines are gone, but the pause after the last one runs until 0.6 s,
        // and the flag waits for it.
        Assert.False(grid.MinesDiffused);

        Runtime.Advance(0.2f);
        Assert.True(grid.MinesDiffused);
        Assert.False(grid.MinesUberDiffused);
        Assert.Equal(Tile.TileState.Hidden, grid.Tiles[0, 1].State); // not a mine
    }

    [Fact]
    public void Defusing_revealed_mines_leaves_hidden_ones_armed()
    {
        var grid = Empty(2, 1);
        var mine = _f.Locator.Schemas.TileObjectSchemas.First(s => s.TileId == TileSchema.Id.Mine);
        var shown = Put(0, 0, mine);
        var hidden = Put(1, 0, mine);
        shown.TEMP_RevealWithoutLogic(null);

        // MinesDiffused becomes true even though a hidden mine is still on the board, so the flag
        // does not mean that no mine is left.
        grid.DefuseRevealedMines(includeMines: true, includeUberMines: false);
        Runtime.Advance(0.5f);

        Assert.NotSame(mine, shown.HousedObject);
        Assert.Same(mine, hidden.HousedObject);
        Assert.Equal(Tile.TileState.Hidden, hidden.State);
        Assert.True(grid.MinesDiffused);
    }

    [Fact]
    public void Reveal_all_of_kind_pauses_even_on_tiles_already_revealed()
    {
        var grid = Empty(3, 1);
        var rat = _f.Object(TileSchema.Id.Rat);
        Put(0, 0, rat).TEMP_RevealWithoutLogic(null);
        Put(1, 0, rat);
        Put(2, 0, _f.Object(TileSchema.Id.Rat)); // another record of the kind: not revealed

        // Matching is by record reference, not by TileId. The first tile is already revealed yet
        // still uses up a pause, so the second is hidden right after the call and turns at 0.2 s.
        grid.TEMP_RevealAllOfType(rat, standUp: false, null);
        Assert.Equal(Tile.TileState.Hidden, grid.Tiles[1, 0].State);

        Runtime.Advance(0.3f);
        Assert.Equal(Tile.TileState.Revealed, grid.Tiles[1, 0].State);
        Runtime.Advance(0.5f);
        Assert.Equal(Tile.TileState.Hidden, grid.Tiles[2, 0].State);
    }

    [Fact]
    public void Column_reveal_walks_up_the_drawn_column()
    {
        var grid = Empty(2, 3);
        var rat = _f.Object(TileSchema.Id.Rat);
        for (int y = 0; y < 3; y++) { Put(0, y, rat); Put(1, y, rat); }

        // The scripted draw picks column 1. The script is in force only during the call, so the
        // column must be drawn there and not in a later step.
        using (Rng.Use(new ScriptedRandom().Ints(1)))
            grid.RevealRandomCol(null);
        Assert.Equal(Tile.TileState.Revealed, grid.Tiles[1, 0].State);
        Assert.Equal(Tile.TileState.Hidden, grid.Tiles[1, 1].State);

        // The cells turn at 0, 0.2 and 0.4 s, so 0.45 s covers all three.
        Runtime.Advance(0.45f);
        Assert.All(Enumerable.Range(0, 3), y => Assert.Equal(Tile.TileState.Revealed, grid.Tiles[1, y].State));
        Assert.All(Enumerable.Range(0, 3), y => Assert.Equal(Tile.TileState.Hidden, grid.Tiles[0, y].State));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Shake_moves_the_board_and_puts_it_back(float duration)
    {
        var grid = Empty(2, 2);
        // A position other than zero, so that putting the board back at (0, 0) instead of where it
        // stood would fail.
        var origin = new Vector2(40, -12);
        grid.Transform.LocalPosition = origin;

        grid.StartRoutine(grid.Shake(duration, 30f));
        // The first displacement comes from StartRoutine itself, before any frame runs. A shake of
        // zero length need not move the board, only leave it in place and end.
        if (duration > 0) Assert.NotEqual(origin, grid.Transform.LocalPosition);

        Runtime.Advance(duration + 0.1f);
        Assert.Equal(origin, grid.Transform.LocalPosition);
        Assert.Equal(0, Routines.Count);
    }
}
