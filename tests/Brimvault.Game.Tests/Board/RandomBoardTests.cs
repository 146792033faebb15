/*
 * Pins how RandomBoard numbers, removes and searches its free cells. Cells are kept as flat
 * indices, y * width + x, in ascending order from the bottom-left. Random peeks draw a position in
 * that list, while the walking searches step through the flat indices and wrap at the end. A
 * margin search that fails reports it through the log, so each test captures the log. The last
 * theory checks the separate step from a cell to its compass neighbour.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Board;

public sealed class RandomBoardTests : IDisposable
{
    readonly LogCapture _log;

    public RandomBoardTests()
    {
        Log.EchoToConsole = false;
        _log = Log.Capture();
    }

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Flat_indices_map_to_cells_and_the_walk_wraps_from_the_top_right()
    {
        var board = new RandomBoard(5, 4);
        Assert.Equal(Enumerable.Range(0, 20), board.UnoccupiedSpaces);
        Assert.Equal(20, board.LoopCount);
        // On a board 5 wide, index 7 is x = 7 % 5 = 2 and y = 7 / 5 = 1.
        using (Rng.Use(new ScriptedRandom([7]))) Assert.Equal((2, 1), board.PeekUnoccupiedRandomSpace());
        // The walk starts after the given cell: (4, 3) is index 19, the last, so it wraps to 0,
        // and (4, 0) is index 4, so it goes on to 5, which is (0, 1).
        Assert.Equal((0, 0), board.GetNextUnoccupiedSpace(4, 3));
        Assert.Equal((0, 1), board.GetNextUnoccupiedSpace(4, 0));
    }

    [Fact]
    public void A_removed_cell_is_no_longer_free_and_cannot_be_removed_twice()
    {
        var board = new RandomBoard(5, 4);
        Assert.True(board.RemoveUnoccupiedSpace(2, 1));
        Assert.False(board.PeekUnoccupiedSpace(2, 1));
        Assert.False(board.RemoveUnoccupiedSpace(2, 1));
        Assert.Equal(19, board.UnoccupiedSpaces.Count);
        // Removal must keep the order, since a random draw is a position in this list and another
        // order would give other cells for the same draw.
        Assert.Equal(board.UnoccupiedSpaces.OrderBy(i => i), board.UnoccupiedSpaces);
    }

    /// <summary>
    /// x has to be checked before flattening: (5, 0) would become index 5, which is the free cell
    /// (0, 1).
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(5, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 4)]
    public void Cells_off_the_board_are_never_free(int x, int y) =>
        Assert.False(new RandomBoard(5, 4).PeekUnoccupiedSpace(x, y));

    /// <summary>
    /// The margins leave x 1 to 3 and y 1 to 2. Unlike the plain walk, this search may return its
    /// starting cell, as (2, 2) shows. From (4, 1), index 9, the next acceptable index is 11, which
    /// is (1, 2).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(4, 1, 1, 2)]
    [InlineData(2, 2, 2, 2)]
    [InlineData(4, 2, 1, 1)] // past the last acceptable cell the search wraps to the first one
    public void The_margin_search_starts_at_the_given_cell_and_keeps_inside_the_margins(int x, int y, int ex, int ey) =>
        Assert.Equal((ex, ey), new RandomBoard(5, 4).GetNextUnoccupiedSpaceWithMargin(1, 1, 1, 1, x, y));

    [Fact]
    public void The_top_margin_counts_rows_down_from_the_highest_row()
    {
        var board = new RandomBoard(3, 4);
        // Rows 0 and 1 only: top margin 2 removes rows 3 and 2.
        Assert.Equal((0, 0), board.GetNextUnoccupiedSpaceWithMargin(0, 0, 2, 0, 0, 2));
    }

    [Fact]
    public void A_margin_search_without_any_acceptable_cell_logs_once_and_returns_a_cell_outside()
    {
        // A margin of 1 on each side of a 3 x 3 board leaves only the centre, which is then taken.
        var board = new RandomBoard(3, 3);
        board.RemoveUnoccupiedSpace(1, 1);
        var cell = board.GetNextUnoccupiedSpaceWithMargin(1, 1, 1, 1, 0, 0);
        Assert.Single(_log.Texts, "Somehow we did not find an unoccupied space with provided margins.");
        Assert.NotEqual((1, 1), cell);
    }

    [Fact]
    public void A_full_board_walk_runs_its_length_and_returns_where_it_stopped()
    {
        var board = new RandomBoard(2, 2);
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) }) board.RemoveUnoccupiedSpace(x, y);
        // HasEmptySpace is how a caller learns that the board is full; the walk itself still
        // returns a cell, here a taken one.
        Assert.False(board.HasEmptySpace());
        Assert.Equal((1, 0), board.GetNextUnoccupiedSpace(1, 0)); // four steps around a four-cell board
    }

    [Fact]
    public void Random_peeks_draw_an_index_into_the_free_cells()
    {
        var board = new RandomBoard(5, 4);
        // Taking (0, 0) shifts the list by one: position 0 now holds index 1, and position 18
        // holds index 19.
        board.RemoveUnoccupiedSpace(0, 0);
        using (Rng.Use(new ScriptedRandom([0])))
            Assert.Equal((1, 0), board.PeekUnoccupiedRandomSpace());
        using (Rng.Use(new ScriptedRandom([18])))
            Assert.Equal((4, 3), board.PeekUnoccupiedRandomSpace());
        // With margins the drawn cell (1, 0) moves on to the first cell inside them.
        using (Rng.Use(new ScriptedRandom([0])))
            Assert.Equal((1, 1), board.PeekUnoccupiedRandomSpaceWithMargins(1, 1, 1, 1));
        Assert.Equal(19, board.UnoccupiedSpaces.Count); // peeks occupy nothing
    }

    /// <summary>
    /// North raises y. None and undefined values give no offset, and as nothing is clamped, callers
    /// must check the bounds themselves.
    /// </summary>
    [Theory]
    [InlineData(CompassDirections.None, 0, 0)]
    [InlineData(CompassDirections.North, 0, 1)]
    [InlineData(CompassDirections.East, 1, 0)]
    [InlineData(CompassDirections.South, 0, -1)]
    [InlineData(CompassDirections.West, -1, 0)]
    [InlineData(CompassDirections.NorthEast, 1, 1)]
    [InlineData(CompassDirections.SouthEast, 1, -1)]
    [InlineData(CompassDirections.SouthWest, -1, -1)]
    [InlineData(CompassDirections.NorthWest, -1, 1)]
    [InlineData((CompassDirections)42, 0, 0)]
    public void Compass_neighbours_may_lie_off_the_board(CompassDirections direction, int dx, int dy) =>
        Assert.Equal((dx, dy), direction.GetCompassTilePos(0, 0));
}
