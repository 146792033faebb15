/*
 * Draws a batch's results as PNG bar charts with ScottPlot, one chart per board and one per class
 * or challenge. Both methods turn each row into a pair of bars and a label, scale fractions to
 * percentages, and return the path they were given. The layout is the same in both, so a change to
 * spacing or scale belongs in both.
 */
namespace Brimvault.Sim;

/// <summary>The batch at a glance: per board, how often it is won when played and how many runs get past it.</summary>
public static class Chart
{
    public static string Write(Report report, string path)
    {
        var rows = report.Levels();
        var plot = new ScottPlot.Plot();
        var won = new List<ScottPlot.Bar>();
        var reached = new List<ScottPlot.Bar>();
        var ticks = new List<ScottPlot.Tick>();
        for (int i = 0; i < rows.Count; i++)
        {
            // Each row takes three units: bars at x and x + 1, then a gap. Row 2 has its bars at 6
            // and 7 and its label between them at 6.5.
            double x = i * 3;
            won.Add(new ScottPlot.Bar { Position = x, Value = rows[i].Won * 100, FillColor = ScottPlot.Colors.SteelBlue });
            reached.Add(new ScottPlot.Bar { Position = x + 1, Value = rows[i].Reached * 100, FillColor = ScottPlot.Colors.DarkOrange });
            ticks.Add(new ScottPlot.Tick(x + 0.5, $"{rows[i].Level}\n{rows[i].Board}\np.lvl {rows[i].PlayerLevel:F1}"));
        }
        plot.Add.Bars(won).LegendText = "won when played (%)";
        plot.Add.Bars(reached).LegendText = "runs past this board (%)";
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        // The axis runs past 100 so that the legend in the upper right has room above a full bar.
        plot.Axes.SetLimitsY(0, 125);
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        // An empty batch has no first run, and the title then shows "-". One player kind serves
        // the whole batch, so the first run's name stands for all.
        var first = report.Runs.FirstOrDefault();
        plot.Title($"{report.Runs.Count} runs, {first?.Player ?? "-"} player: whole run won {report.WholeRunWinRate * 100:F1}%");
        plot.YLabel("%");
        plot.SavePng(path, 1000, 560);
        return path;
    }

    /// <summary>Level 0 and whole-run win rates side by side for each class (or challenge) of the batch.</summary>
    public static string WriteGroups(IReadOnlyList<Report.GroupRow> rows, string title, string path)
    {
        var plot = new ScottPlot.Plot();
        var level0 = new List<ScottPlot.Bar>();
        var whole = new List<ScottPlot.Bar>();
        var ticks = new List<ScottPlot.Tick>();
        for (int i = 0; i < rows.Count; i++)
        {
            double x = i * 3;
            // Level0 and Whole are fractions, so 0.4 is drawn as 40.
            level0.Add(new ScottPlot.Bar { Position = x, Value = rows[i].Level0 * 100, FillColor = ScottPlot.Colors.SteelBlue });
            whole.Add(new ScottPlot.Bar { Position = x + 1, Value = rows[i].Whole * 100, FillColor = ScottPlot.Colors.DarkOrange });
            ticks.Add(new ScottPlot.Tick(x + 0.5, rows[i].Name));
        }
        plot.Add.Bars(level0).LegendText = "level 0 won (%)";
        plot.Add.Bars(whole).LegendText = "whole run won (%)";
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        // Names are slanted so that neighbouring ones do not run into each other. The alignment
        // makes each start at its tick, and the minimum size reserves height for them below the
        // axis.
        plot.Axes.Bottom.TickLabelStyle.Rotation = 45;
        plot.Axes.Bottom.TickLabelStyle.Alignment = ScottPlot.Alignment.MiddleLeft;
        plot.Axes.Bottom.MinimumSize = 140;
        plot.Axes.SetLimitsY(0, 125);
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        plot.Title(title);
        plot.YLabel("%");
        plot.SavePng(path, 1200, 620);
        return path;
    }
}
