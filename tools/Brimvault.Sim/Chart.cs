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
            double x = i * 3;
            won.Add(new ScottPlot.Bar { Position = x, Value = rows[i].Won * 100, FillColor = ScottPlot.Colors.SteelBlue });
            reached.Add(new ScottPlot.Bar { Position = x + 1, Value = rows[i].Reached * 100, FillColor = ScottPlot.Colors.DarkOrange });
            ticks.Add(new ScottPlot.Tick(x + 0.5, $"{rows[i].Level}\n{rows[i].Board}\np.lvl {rows[i].PlayerLevel:F1}"));
        }
        plot.Add.Bars(won).LegendText = "won when played (%)";
        plot.Add.Bars(reached).LegendText = "runs past this board (%)";
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks.ToArray());
        plot.Axes.SetLimitsY(0, 125);
        plot.ShowLegend(ScottPlot.Alignment.UpperRight);
        var first = report.Runs.FirstOrDefault();
        plot.Title($"{report.Runs.Count} runs, {first?.Player ?? "-"} player: whole run won {report.WholeRunWinRate * 100:F1}%");
        plot.YLabel("%");
        plot.SavePng(path, 1000, 560);
        return path;
    }
}
