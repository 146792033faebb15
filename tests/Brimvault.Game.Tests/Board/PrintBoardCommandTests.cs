/*
 * Runs the board-printing command in process and reads its text back as data. Print returns the
 * exit code with everything written, and Rows keeps only the grid lines. The tests compare those
 * lines with the seed, the printed size, the legend and the live grid that the run leaves in the
 * ServiceLocator. The last test covers registration, which changes static tables shared with other
 * tests.
 */
using System.Text.RegularExpressions;
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Board;

public sealed class PrintBoardCommandTests : IDisposable
{
    readonly BoardFixture _f = new(); // sets up the data folder and content root; the command rebuilds the scene

    public void Dispose() => _f.Dispose();

    static (int code, string text) Print(params string[] args)
    {
        var output = new StringWriter();
        int code = PrintBoardCommand.Run(output, args);
        return (code, output.ToString());
    }

    [Fact]
    public void The_same_seed_prints_the_same_board_and_another_seed_another()
    {
        var a = Print("0", "--seed", "42");
        var b = Print("0", "--seed", "42");
        var c = Print("0", "--seed", "43");
        Assert.Equal(0, a.code);
        Assert.Equal(a.text, b.text);
        // Only the grid lines are compared, so a difference elsewhere in the text cannot satisfy
        // this check.
        Assert.NotEqual(Rows(a.text), Rows(c.text));
    }

    /// <summary>
    /// Grid lines are known by the space and bar after their row number; the row count check below
    /// fails if other lines match too.
    /// </summary>
    static IEnumerable<string> Rows(string text) => text.Split('\n').Where(l => l.Contains(" |"));

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Every_cell_is_printed_top_row_first_with_a_legend(int level)
    {
        var (code, text) = Print(level.ToString(), "--seed", "1");
        Assert.Equal(0, code);
        var header = Regex.Match(text, @"(\d+) x (\d+)");
        int w = int.Parse(header.Groups[1].Value), h = int.Parse(header.Groups[2].Value);
        var rows = Rows(text).ToList();
        Assert.Equal(h, rows.Count);
        for (int i = 0; i < h; i++)
        {
            var parts = rows[i].Split('|');
            // Line i shows row h - 1 - i: with a height of 10, the first line is labelled 9 and
            // the last 0.
            Assert.Equal((h - 1 - i).ToString(), parts[0].Trim());
            var cells = parts[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(w, cells.Length);
            Assert.All(cells, cell => Assert.Matches(@"^[A-Za-z0-9.]+:-?\d+$", cell));
        }
        Assert.Contains("Legend", text);
        Assert.Contains($"Dragon{level}", text);
        // Every code in the grid is explained below it.
        var codes = rows.SelectMany(r => r.Split('|')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(c => c.Split(':')[0]).Distinct();
        // Cutting the text at the legend keeps a code in the grid from counting as its own
        // explanation.
        var legend = text[text.IndexOf("Legend", StringComparison.Ordinal)..];
        // Codes may contain dots, so they are escaped. Multiline lets the caret match at each line
        // start, and the space after the code stops a short code from matching the beginning of a
        // longer one.
        Assert.All(codes, c => Assert.Matches(new Regex("^  " + Regex.Escape(c) + " ", RegexOptions.Multiline), legend));
    }

    [Fact]
    public void Neighbour_totals_match_the_board_queries()
    {
        var (_, text) = Print("1", "--seed", "5");
        // This is the scene of the run just made; a further Print call would replace it, so the
        // text and the grid must come from the same call.
        var grid = ServiceLocator.Instance!.Grid!;
        var rows = Rows(text).ToList();
        int h = grid.SpawnSettings.Height;
        for (int y = 0; y < h; y++)
        {
            // Undoes the top-first printing: row 0 is the last line, rows[h - 1].
            var cells = rows[h - 1 - y].Split('|')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int x = 0; x < cells.Length; x++)
                Assert.Equal(grid.TEMP_GetTotalNeighborPower(x, y).ToString(), cells[x].Split(':')[1]);
        }
    }

    /// <summary>
    /// Levels 0 and 4 print normally, so 5 is the first number past the end; the others test a
    /// negative number and a word.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("-1")]
    [InlineData("two")]
    public void Levels_outside_the_sequence_are_refused_with_code_2(string level)
    {
        var (code, text) = Print(level);
        Assert.Equal(2, code);
        Assert.StartsWith("error: ", text);
    }

    [Fact]
    public void The_command_is_registered_for_the_command_line()
    {
        // The switch may already be registered from elsewhere, so it is removed first; otherwise
        // the parse could succeed without the Register call below.
        HeadlessCommands.Unregister(PrintBoardCommand.Switch);
        PrintBoardCommand.Register();
        var parsed = CommandLine.Parse(["--print-board", "3", "--seed", "9"]);
        Assert.True(parsed.Ok);
        Assert.Equal(PrintBoardCommand.Switch, parsed.Options!.Command!.Name);
        Assert.Equal(["3"], parsed.Options.CommandArguments);
        Assert.Contains(LevelContent.Validate, ContentValidator.ExtraValidators);
        LevelContent.UnregisterValidation(); // other tests validate content roots without levels
    }
}
