/*
 * Drives the placement rules through their entry points: GetRandomCoordinate for a parent's cell,
 * and the two neighbour methods for its companions. The Placements table runs rules over many
 * seeds and tests the chosen cell with a predicate, while the Failures table expects a log
 * message. Tests that need an exact order fix the draws with ScriptedRandom or use calls whose
 * result is fully determined. The log and the random source are shared statics, so the log is
 * captured before each test and both are let go in Dispose.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Board;

/// <summary>Each placement rule on small boards: where parents and companions go, and what happens when nothing fits.</summary>
public sealed class SpawnRuleTests : IDisposable
{
    readonly LogCapture _log;

    public SpawnRuleTests()
    {
        Log.EchoToConsole = false;
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        // The tests leave the shared random source on a fixed seed, so it is reseeded from the
        // clock to keep later code from inheriting that sequence.
        Rng.Seed(Environment.TickCount);
    }

    /// <summary>
    /// Builds a board with the listed cells already taken; the result of each removal is ignored,
    /// so a cell listed twice does no harm.
    /// </summary>
    static RandomBoard Board(int w, int h, params (int x, int y)[] occupied)
    {
        var board = new RandomBoard(w, h);
        foreach (var (x, y) in occupied) board.RemoveUnoccupiedSpace(x, y);
        return board;
    }

    /// <summary>
    /// Each row holds a name, a rule factory, the board's width and height, the taken cells and a
    /// predicate for the cells allowed. The predicates are worked out by hand from the geometry.
    /// Two free cells to the east on a board 4 wide need x + 2 &lt;= 3, so x &lt;= 1. In the
    /// bottom-row percent case the target (4, 0) is taken, and the search goes on to the next
    /// index, which is (0, 1).
    /// </summary>
    public static TheoryData<string, Func<SpawnRequirement>, int, int, (int x, int y)[], Func<int, int, bool>> Placements => new()
    {
        { "column-row at margin 0 takes a corner", () => new ColumnRowSpawnRequirement { validXMargins = [0], validYMargins = [0] },
            6, 5, [], (x, y) => (x is 0 or 5) && (y is 0 or 4) },
        { "column-row at margin 1 skips occupied candidates", () => new ColumnRowSpawnRequirement { validXMargins = [1], validYMargins = [1] },
            6, 5, [(1, 1), (4, 3)], (x, y) => (x, y) is (1, 3) or (4, 1) },
        { "consecutive neighbour needs a free line of two", () => new ConsecutiveNeighborSpawnRequirement { numberOfValidSpaces = 2, PossibleDirections = [CompassDirections.East] },
            4, 1, [], (x, y) => x <= 1 },
        { "corner takes a free corner", () => new CornerSpawnRequirement(), 4, 3, [(0, 0), (3, 2)], (x, y) => (x, y) is (0, 2) or (3, 0) },
        { "edge left and bottom without corners", () => new EdgeSpawnRequirement { RequiredEdges = EdgeSpawnRequirement.Edge.Left | EdgeSpawnRequirement.Edge.Bottom },
            4, 4, [(1, 0)], (x, y) => (x, y) is (2, 0) or (0, 1) or (0, 2) },
        { "edge top with corners", () => new EdgeSpawnRequirement { RequiredEdges = EdgeSpawnRequirement.Edge.Top, AllowCorners = true },
            4, 4, [], (x, y) => y == 3 },
        { "percent near the middle", () => new PercentLocationRequirement { margin = 1 }, 7, 7, [], (x, y) => Math.Abs(x - 3) <= 1 && Math.Abs(y - 3) <= 1 },
        { "percent at the top-right corner stays on the board", () => new PercentLocationRequirement { XPercent = 1, YPercent = 1, margin = 1 },
            5, 4, [], (x, y) => x >= 3 && y >= 2 },
        { "percent at the right edge of the bottom row, its cell taken", () => new PercentLocationRequirement { XPercent = 1, YPercent = 0 },
            5, 2, [(4, 0)], (x, y) => (x, y) == (0, 1) },
        { "knight never takes a cell without a free knight cell", () => new KnightSpawnRequirement(), 3, 3, [], (x, y) => (x, y) != (1, 1) },
        { "margin box", () => new MarginLocationRequirement { leftXMargin = 1, rightXMargin = 1, topYMargin = 1, bottomYMargin = 1 },
            5, 5, [(2, 2)], (x, y) => x is >= 1 and <= 3 && y is >= 1 and <= 3 && (x, y) != (2, 2) },
        { "margin off the board falls back to the middle column", () => new MarginLocationRequirement { leftXMargin = -2, rightXMargin = 8, topYMargin = 0, bottomYMargin = 0 },
            6, 1, [], (x, y) => x == 3 },
        { "pied piper takes any free cell", () => new PiedPiperSpawnRequirement(), 3, 3, [(0, 0), (1, 1)], (x, y) => (x, y) is not ((0, 0) or (1, 1)) },
        { "quadrant east", () => new Quadrant { SpawnArea = CompassDirections.East }, 9, 9, [], (x, y) => x >= 5 },
        { "quadrant south-west", () => new Quadrant { SpawnArea = CompassDirections.SouthWest, XMargin = 1, YMargin = 1 },
            9, 9, [], (x, y) => x is >= 1 and <= 3 && y is >= 1 and <= 3 },
        { "room for neighbour", () => new RoomForNeighbor { numberOfValidAdjacentSpaces = 2, EmptyAdjacentSpaces = [CompassDirections.North, CompassDirections.East] },
            3, 3, [], (x, y) => x <= 1 && y <= 1 },
        { "room for row", () => new RoomForRow { AdjacencyAllowed = 1 }, 4, 2, [(3, 0)], (x, y) => y == 0 ? x <= 1 : x <= 2 },
    };

    /// <summary>
    /// Some predicates name what must not happen: on a 3 x 3 board, no knight's move from the
    /// centre stays on the board, so (1, 1) is the one cell refused there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Parents_stay_inside_the_rule_geometry(string name, Func<SpawnRequirement> rule, int w, int h,
        (int x, int y)[] occupied, Func<int, int, bool> allowed)
    {
        // One rule object serves all the seeds, so anything it keeps from an earlier call must not
        // affect a later one; the board is built anew each time.
        var requirement = rule();
        for (int seed = 0; seed < 60; seed++)
        {
            Rng.Seed(seed);
            var board = Board(w, h, occupied);
            var (x, y) = requirement.GetRandomCoordinate(board);
            // The chosen cell must still be free after the call: a rule only proposes a cell and
            // does not occupy it.
            Assert.True(board.PeekUnoccupiedSpace(x, y), $"{name}: seed {seed} gave an occupied cell ({x}, {y})");
            Assert.True(allowed(x, y), $"{name}: seed {seed} gave ({x}, {y})");
        }
        // Rules log when they find nothing, so an empty log shows that no run got its cell through
        // a logged failure. The margin box that lies off the board must therefore fall back
        // silently.
        Assert.Empty(_log.Texts);
    }

    /// <summary>
    /// Each row holds a rule factory, the board size, the taken cells, the expected message and,
    /// where it is fixed, the returned cell. The boards are just too small or too full. A line of
    /// three to the east needs four columns with the parent, but the board has three; a single row
    /// has no northern neighbours; and a knight's move does not fit on a 2 x 2 board.
    /// </summary>
    public static TheoryData<Func<SpawnRequirement>, int, int, (int x, int y)[], string, (int x, int y)?> Failures => new()
    {
        { () => new ColumnRowSpawnRequirement { validXMargins = [0], validYMargins = [0] }, 3, 3, [(0, 0), (2, 0), (0, 2), (2, 2)],
            "Somehow ColumnRowSpawnRequirement failed to get any valid location...", null },
        { () => new ConsecutiveNeighborSpawnRequirement { numberOfValidSpaces = 3, PossibleDirections = [CompassDirections.East] }, 3, 2, [],
            "Somehow did not find room for neighbor!", null },
        { () => new RoomForNeighbor { numberOfValidAdjacentSpaces = 1, EmptyAdjacentSpaces = [CompassDirections.North] }, 3, 1, [],
            "Somehow did not find room for neighbor!", null },
        { () => new KnightSpawnRequirement(), 2, 2, [], "KnightSpawnRequirement did not find a valid unoccupied spot.", null },
        { () => new RoomForRow { AdjacencyAllowed = 5 }, 3, 2, [], "Room for row did not find a valid unoccupied spot.", null },
        { () => new MarginLocationRequirement { leftXMargin = 1, rightXMargin = 1, topYMargin = 1, bottomYMargin = 1 }, 3, 3, [(1, 1)],
            "Somehow we did not find an unoccupied space with provided margins.", null },
        { () => new Quadrant { SpawnArea = CompassDirections.None }, 4, 4, [],
            "Quadrant somehow found no valid compass direction. 0, 0, and: 0, 0", (0, 0) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Rules_that_find_nothing_log_and_still_return_a_cell(Func<SpawnRequirement> rule, int w, int h,
        (int x, int y)[] occupied, string message, (int x, int y)? expected)
    {
        // A fixed seed makes a failing case repeatable.
        Rng.Seed(7);
        var board = Board(w, h, occupied);
        var cell = rule().GetRandomCoordinate(board);
        Assert.Contains(message, _log.Texts);
        // Null in the table means that the returned cell is left open and only the message counts.
        if (expected is { } e) Assert.Equal(e, cell);
    }

    [Fact]
    public void Corner_and_edge_rules_give_the_origin_silently_when_nothing_is_free()
    {
        // The corners and the middle cells of the top and bottom rows are taken, so neither rule
        // has a candidate, although the middle row is free. The origin comes back although it is
        // taken itself, so a caller has to test the cell before using it.
        var board = Board(3, 3, (0, 0), (2, 0), (0, 2), (2, 2), (1, 0), (1, 2));
        Assert.Equal((0, 0), new CornerSpawnRequirement().GetRandomCoordinate(board));
        Assert.Equal((0, 0), new EdgeSpawnRequirement { RequiredEdges = EdgeSpawnRequirement.Edge.Top | EdgeSpawnRequirement.Edge.Bottom }
            .GetRandomCoordinate(board));
        Assert.Empty(_log.Texts);
    }

    [Fact]
    public void Edge_candidates_follow_the_edge_order_and_drop_corners()
    {
        // Left is named first, yet the bottom cells lead the list: the order comes from the rule,
        // not from how the flags are written.
        var rule = new EdgeSpawnRequirement { RequiredEdges = EdgeSpawnRequirement.Edge.Left | EdgeSpawnRequirement.Edge.Bottom };
        // Four candidates remain, so 3 is the highest index that can be drawn. The returned cell
        // is not needed; the call is made because it fills CoordinateList.
        using (Rng.Use(new ScriptedRandom([3]))) rule.GetRandomCoordinate(new RandomBoard(4, 4));
        Assert.Equal([(1, 0), (2, 0), (0, 1), (0, 2)], rule.CoordinateList);
    }

    /// <summary>
    /// The child starts at 10 - parentX and moves two columns towards the middle: parent 9 gives 1
    /// + 2 = 3, and parent 0 gives 10 - 2 = 8.
    /// </summary>
    [Theory]
    [InlineData(9, 3)] // W - x = 1 < 5: 1 + 2
    [InlineData(0, 8)] // W - x = 10: 10 - 2, the margin search moves it into the board
    public void The_opposite_child_starts_across_the_board(int parentX, int expectedX)
    {
        var rule = new ColumnRowSpawnRequirementWithOppositeChild { childLeftMarginX = 0, childRightMarginX = 0 };
        var cells = rule.GetRandomConsecutiveNeighborLocations(new RandomBoard(10, 10), parentX, 5);
        // Only x is compared; the row is left open.
        Assert.Equal(expectedX, Assert.Single(cells).x);
    }

    [Fact]
    public void Companion_lists_hold_only_free_cells_in_rule_order()
    {
        // The taken cell (2, 3) lies directly north of the parent at (2, 2), so the North entry
        // must drop out below.
        var board = Board(5, 5, (2, 3));
        var room = new RoomForNeighbor
        {
            EmptyAdjacentSpaces = [CompassDirections.North, CompassDirections.East, CompassDirections.West],
            SpecificOffsetsFromCenter = [new Vector2Int(1, 0), new Vector2Int(2, 2)],
        };
        // Directions come first, in their listed order, then the offsets added to the parent.
        // Offset (1, 0) gives (3, 2) again, which East already supplied, so it appears once;
        // offset (2, 2) gives (4, 4).
        Assert.Equal([(3, 2), (1, 2), (4, 4)], room.GetRandomConsecutiveNeighborLocations(board, 2, 2));

        var row = new RoomForRow { AdjacencyAllowed = 2 };
        // The row list runs to the right of the parent at (1, 3): (2, 3) is taken and missing, and
        // (0, 3) on the left is left out although it is free.
        Assert.Equal([(3, 3), (4, 3)], row.GetRandomConsecutiveNeighborLocations(board, 1, 3));

        var knight = new KnightSpawnRequirement();
        // From the corner only two knight's moves stay on the board, and both cells are free.
        Assert.Equal([(2, 1), (1, 2)], knight.GetRandomConsecutiveNeighborLocations(board, 0, 0));
        Assert.Empty(knight.GetRandomConsecutiveNeighborLocations(new RandomBoard(2, 2), 0, 0));
        // The message is logged as a warning although its text begins with ERROR, and the test
        // holds both the level and the wording.
        Assert.Contains(_log.Lines, l => l.Level == Log.Level.Warning && l.Text == "ERROR: Did not find consecutive spawn for knight spawn requirement.");
    }

    [Fact]
    public void The_line_of_a_consecutive_neighbour_runs_out_from_the_parent()
    {
        var rule = new ConsecutiveNeighborSpawnRequirement { numberOfValidSpaces = 2, PossibleDirections = [CompassDirections.North, CompassDirections.East] };
        // The shuffle puts North first; North is blocked at (1, 2), so East is used.
        var board = Board(4, 4, (1, 2));
        // A draw of 0 swaps the first direction with itself, so North stays first. Both cells of a
        // line must be free, and they are listed from the nearest outwards.
        using (Rng.Use(new ScriptedRandom([0])))
            Assert.Equal([(2, 1), (3, 1)], rule.GetRandomConsecutiveNeighborLocations(board, 1, 1));
    }

    [Fact]
    public void Pied_piper_groups_are_the_free_cells_of_the_row_then_the_column()
    {
        // The whole middle row is taken, the parent's own cell included, so only the column
        // through (1, 1) has free cells.
        var board = Board(3, 3, (1, 1), (0, 1), (2, 1));
        var groups = new PiedPiperSpawnRequirement().GetUniqueRandomConsecutiveNeighborLocations(board, 1, 1)!;
        Assert.Equal(2, groups.Count);
        // An empty group is kept, so position 0 stands for the row and position 1 for the column
        // even when one has no free cell.
        Assert.Empty(groups[0]);
        Assert.Equal([(1, 0), (1, 2)], groups[1]);
        // The corner rule has no groups and returns null rather than an empty list, so callers
        // must handle both.
        Assert.Null(new CornerSpawnRequirement().GetUniqueRandomConsecutiveNeighborLocations(board, 1, 1));
    }
}
