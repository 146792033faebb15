using Brimvault.Sim;

namespace Brimvault.Game.Tests.Sim;

/// <summary>The careful player's reasoning on boards drawn as one row of cells.</summary>
public class DeductionTests
{
    /// <summary>
    /// "h" a covered cell, a number an emptied cell showing it, "oN" an open object of power N. The library lists
    /// <paramref name="library"/> under the covered cells.
    /// </summary>
    static Deduction Read(string row, int[] library, int deadly = 0)
    {
        var cells = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var sight = new CellSight[cells.Length];
        var value = new int[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] == "h") sight[i] = CellSight.Hidden;
            else if (cells[i].StartsWith('o')) (sight[i], value[i]) = (CellSight.Open, int.Parse(cells[i][1..]));
            else (sight[i], value[i]) = (CellSight.Number, int.Parse(cells[i]));
        }
        return new Deduction(BoardView.FromCells(cells.Length, 1, sight, value, library, deadly));
    }

    // Expected per cell: "0" proven empty, "M" a certain mine, "=N" a certain power N, "?" open question, "-" not covered.
    [Theory]
    [InlineData("0 h h", new[] { 3 }, "- 0 ?")]
    [InlineData("100 h h", new[] { 100, 3 }, "- M ?")]
    [InlineData("h 100 h 0", new[] { 100, 3 }, "M - 0 -")]
    [InlineData("h 5 o2 h", new[] { 3, 2 }, "=3 - - ?")]
    [InlineData("h 4 h 1 h", new[] { 3, 1, 1 }, "=3 - =1 - 0")]
    public void Numbers_prove_empty_cells_mines_and_known_powers(string row, int[] library, string expected)
    {
        var d = Read(row, library);
        var got = string.Join(" ", Enumerable.Range(0, d.Domain.Length).Select(i =>
            d.Domain[i] == 0 ? "-"
            : d.MaxOf(i) == 0 ? "0"
            : d.MinOf(i) >= 100 ? "M"
            : d.MinOf(i) == d.MaxOf(i) ? "=" + d.MinOf(i)
            : "?"));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void The_least_risky_guess_counts_the_placements_that_fit()
    {
        // One mine in the two cells beside the 100: each holds it in half the placements; the far cell holds it
        // only as often as the library's one mine spreads over three covered cells, so it is the better guess.
        var d = Read("h 100 h h", [100, 2], deadly: 1);
        var risk = d.Risk(budget: 5);

        Assert.Equal(0.5, risk[0], 3);
        Assert.Equal(0.5, risk[2], 3);
        Assert.True(risk[3] < risk[0], $"far cell {risk[3]} should be safer than {risk[0]}");
    }
}
