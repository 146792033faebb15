/*
 * Condenses the runs of a batch into rows and shows them as console tables, CSV files and charts.
 * Levels, Deaths and By each compute their rows anew from the same list of runs; Print and Write
 * both build on them, so the screen and the files agree. An average with nothing to average is
 * NaN, which the tables show as a dash and the CSV files as an empty field. Numbers are formatted
 * with the invariant culture, so a decimal comma cannot split a CSV field.
 */
using System.Globalization;
using System.Text;
using Spectre.Console;
using Spectre.Console.Rendering;

namespace Brimvault.Sim;

/// <summary>The numbers of a batch: per board, per death, per class and per challenge; as tables, CSV and a chart.</summary>
public sealed class Report(IReadOnlyList<SimRun> runs, double seconds, bool wholeRuns = true)
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public IReadOnlyList<SimRun> Runs => runs;
    public IEnumerable<SimRun> Failures => runs.Where(r => r.Failure != null);
    /// <summary>
    /// An empty batch gives 0, as 0 / 0.0 would be NaN.
    /// </summary>
    public double WholeRunWinRate => runs.Count == 0 ? 0 : runs.Count(r => r.Won) / (double)runs.Count;

    /// <summary>
    /// Won, Died and Stuck are fractions of Played, while Reached is the number of wins on this
    /// level divided by all runs of the batch. With 100 runs, 80 of them playing the level and 40
    /// winning it, Won is 0.5 and Reached is 0.4.
    /// </summary>
    public sealed record LevelRow(int Level, string Board, int Played, double Won, double Died, double Stuck, int FirstClickLosses,
        double PlayerLevel, double Xp, double XpFirstUp, double XpForDragon, double Coins, double Spent, double CheapestOffer, double Offers, double Bought, double Clicks,
        double Guesses, double HealthAtDeath, double Reached);

    public List<LevelRow> Levels()
    {
        var rows = new List<LevelRow>();
        // Rows are keyed by level index, not by board: when runs met different boards at one
        // index, they share a row and the names are joined with a slash. A group has at least one
        // record, so the plain averages below cannot fail on an empty list.
        foreach (var g in runs.SelectMany(r => r.Levels).GroupBy(l => l.Level).OrderBy(g => g.Key))
        {
            var l = g.ToList();
            int n = l.Count;
            var deaths = l.Where(x => x.Outcome == LevelOutcome.Died).ToList();
            // A negative CheapestOffer means there is no price to average. A shop that drew
            // nothing has CheapestOffer -1 but Offers 0, so it is left out here and still counts
            // in the shops list. Average throws on an empty list of doubles or ints, hence the NaN
            // checks further down.
            var offers = l.Where(x => x.CheapestOffer >= 0).ToList();
            var shops = l.Where(x => x.Offers >= 0).ToList();
            rows.Add(new LevelRow(g.Key, string.Join("/", l.Select(x => x.Board).Distinct()), n,
                Share(l, LevelOutcome.Won), Share(l, LevelOutcome.Died), Share(l, LevelOutcome.Stuck),
                l.Count(x => x.FirstClickLoss), l.Average(x => x.PlayerLevel), l.Average(x => x.XpEarned),
                l.Average(x => x.XpFirstLevelUp), l.Any(x => x.XpForDragon >= 0) ? l.Where(x => x.XpForDragon >= 0).Average(x => x.XpForDragon) : double.NaN,
                l.Average(x => x.CoinsEarned), l.Average(x => x.CoinsSpent),
                offers.Count == 0 ? double.NaN : offers.Average(x => x.CheapestOffer),
                shops.Count == 0 ? double.NaN : shops.Average(x => x.Offers), shops.Count == 0 ? double.NaN : shops.Average(x => x.ItemsBought),
                l.Average(x => x.Clicks),
                l.Average(x => x.Guesses), deaths.Count == 0 ? double.NaN : deaths.Average(x => x.HealthBeforeDeath),
                runs.Count == 0 ? 0 : l.Count(x => x.Outcome == LevelOutcome.Won) / (double)runs.Count));
        }
        return rows;
    }

    static double Share(List<LevelRecord> l, LevelOutcome o) => l.Count == 0 ? 0 : l.Count(x => x.Outcome == o) / (double)l.Count;

    /// <summary>
    /// Covers every board that was not won, so a stuck board has a row here as well as a death.
    /// </summary>
    public sealed record DeathRow(int Level, string Killer, string How, int Count, double ShareOfLosses, double HealthLeft);

    /// <summary>
    /// Groups lost boards by level, killer and outcome, so one object can have both a died and a
    /// stuck row on a level. The share is taken of all losses on that level: 4 of 10 gives 0.4.
    /// Print relies on the final order, most frequent first within a level.
    /// </summary>
    public List<DeathRow> Deaths() =>
        runs.SelectMany(r => r.Levels).Where(l => l.Outcome != LevelOutcome.Won)
            .GroupBy(l => (l.Level, l.Killer ?? "?", l.Outcome))
            .Select(g => new DeathRow(g.Key.Level, g.Key.Item2, g.Key.Outcome == LevelOutcome.Died ? "died" : "stuck", g.Count(),
                g.Count() / (double)runs.SelectMany(r => r.Levels).Count(l => l.Level == g.Key.Level && l.Outcome != LevelOutcome.Won),
                g.Average(l => l.HealthBeforeDeath)))
            .OrderBy(d => d.Level).ThenByDescending(d => d.Count).ToList();

    /// <summary>
    /// Level0 and Whole are fractions of the group's runs; BoardsWon is an average count per run.
    /// </summary>
    public sealed record GroupRow(string Name, int Runs, double Level0, double Whole, double BoardsWon);

    /// <summary>
    /// The key picks the grouping, such as class or challenge. Level0 looks at the first board
    /// recorded, and the Count test covers a run that failed before it had one; such a run still
    /// counts in the divisor.
    /// </summary>
    public List<GroupRow> By(Func<SimRun, string> key) =>
        runs.GroupBy(key).OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => new GroupRow(g.Key, g.Count(),
                g.Count(r => r.Levels.Count > 0 && r.Levels[0].Outcome == LevelOutcome.Won) / (double)g.Count(),
                g.Count(r => r.Won) / (double)g.Count(),
                g.Average(r => r.Levels.Count(l => l.Outcome == LevelOutcome.Won))))
            .ToList();

    // Terminal ------------------------------------------------------------------------------------

    public void Print(IAnsiConsole console, int deathsPerLevel = 4)
    {
        var levels = new Table().Title("Boards").Border(TableBorder.Rounded);
        foreach (var c in new[] { "lvl", "board", "played", "won", "died", "stuck", "1st-click", "p.level", "xp", "xp 1st up", "xp dragon",
                     "coins", "spent", "cheapest", "offers", "bought", "clicks", "guesses", "hp at death", "reached" })
            levels.AddColumn(new TableColumn(c).RightAligned());
        // The cells must stay in the order of the headers above, since only position ties a value
        // to its column.
        foreach (var r in Levels())
            levels.AddRow(Cells(r.Level.ToString(Inv), r.Board, r.Played.ToString(Inv), Pct(r.Won), Pct(r.Died), Pct(r.Stuck),
                r.FirstClickLosses.ToString(Inv), F(r.PlayerLevel), F(r.Xp), F(r.XpFirstUp), F(r.XpForDragon), F(r.Coins), F(r.Spent),
                F(r.CheapestOffer), F(r.Offers), F(r.Bought), F(r.Clicks), F(r.Guesses), F(r.HealthAtDeath), Pct(r.Reached)));
        console.Write(levels);

        // GroupBy keeps the order of Deaths, so Take keeps the most frequent causes of each level.
        var deaths = Deaths().GroupBy(d => d.Level).SelectMany(g => g.Take(deathsPerLevel)).ToList();
        if (deaths.Count > 0)
        {
            var table = new Table().Title("Where runs end").Border(TableBorder.Rounded);
            foreach (var c in new[] { "lvl", "object", "how", "runs", "of losses", "hp before" }) table.AddColumn(c);
            foreach (var d in deaths)
                table.AddRow(Cells(d.Level.ToString(Inv), d.Killer, d.How, d.Count.ToString(Inv), Pct(d.ShareOfLosses), F(d.HealthLeft)));
            console.Write(table);
        }
        PrintGroups(console, "Classes", By(r => r.Class));
        PrintGroups(console, "Challenges", By(r => r.Challenge));

        // The player's name comes from the first run, with a dash for an empty batch. The win rate
        // is left out when runs were cut short, because such runs stop before they could win.
        console.WriteLine(string.Format(Inv, "{0} runs ({1}) in {2:F1} s, {3:F0} runs/s; {4}; {5} broke an invariant",
            runs.Count, runs.FirstOrDefault()?.Player ?? "-", seconds, seconds > 0 ? runs.Count / seconds : 0,
            wholeRuns ? "whole run won " + Pct(WholeRunWinRate) : "runs cut short by --levels", Failures.Count()));
        foreach (var f in Failures.Take(5)) console.WriteLine($"seed {f.Seed} ({f.Class}, {f.Challenge}): {f.Failure}");
    }

    static void PrintGroups(IAnsiConsole console, string title, List<GroupRow> rows)
    {
        // A single group would only repeat the figures of the whole batch.
        if (rows.Count < 2) return;
        var table = new Table().Title(title).Border(TableBorder.Rounded);
        foreach (var c in new[] { "name", "runs", "level 0 won", "run won", "boards won" }) table.AddColumn(c);
        foreach (var r in rows) table.AddRow(Cells(r.Name, r.Runs.ToString(Inv), Pct(r.Level0), Pct(r.Whole), F(r.BoardsWon)));
        console.Write(table);
    }

    /// <summary>
    /// Cells are Text objects because Spectre parses plain strings as markup, where a square
    /// bracket in a name would be read as a tag.
    /// </summary>
    static IRenderable[] Cells(params string[] texts) => texts.Select(t => (IRenderable)new Text(t)).ToArray();
    /// <summary>
    /// Takes a fraction: 0.1234 becomes 12.3%.
    /// </summary>
    static string Pct(double v) => double.IsNaN(v) ? "-" : (v * 100).ToString("F1", Inv) + "%";
    static string F(double v) => double.IsNaN(v) ? "-" : v.ToString("F1", Inv);

    // Files ---------------------------------------------------------------------------------------

    /// <summary>
    /// Writes levels.csv, deaths.csv, classes.csv, challenges.csv, runs.csv and chart.png (and a chart per class
    /// or challenge when the batch has several); returns the files.
    /// </summary>
    public List<string> Write(string directory)
    {
        Directory.CreateDirectory(directory);
        var files = new List<string>();
        // Writes one file, replacing an earlier one, and adds its path to the list that Write
        // returns.
        string Csv(string name, string header, IEnumerable<string> lines)
        {
            var path = Path.Combine(directory, name);
            File.WriteAllText(path, header + "\n" + string.Join("\n", lines) + "\n");
            files.Add(path);
            return path;
        }
        Csv("levels.csv", "level,board,played,won,died,stuck,first_click_losses,player_level,xp,xp_first_level_up,xp_for_dragon,coins,coins_spent,cheapest_offer,offers,items_bought,clicks,guesses,health_at_death,reached",
            Levels().Select(r => string.Join(",", r.Level.ToString(Inv), r.Board, r.Played.ToString(Inv), N(r.Won), N(r.Died), N(r.Stuck),
                r.FirstClickLosses.ToString(Inv), N(r.PlayerLevel), N(r.Xp), N(r.XpFirstUp), N(r.XpForDragon), N(r.Coins), N(r.Spent), N(r.CheapestOffer), N(r.Offers), N(r.Bought),
                N(r.Clicks), N(r.Guesses), N(r.HealthAtDeath), N(r.Reached))));
        Csv("deaths.csv", "level,object,how,runs,share_of_losses,health_before",
            Deaths().Select(d => string.Join(",", d.Level.ToString(Inv), d.Killer, d.How, d.Count.ToString(Inv), N(d.ShareOfLosses), N(d.HealthLeft))));
        Csv("classes.csv", "class,runs,level0_won,run_won,boards_won",
            By(r => r.Class).Select(g => string.Join(",", g.Name, g.Runs.ToString(Inv), N(g.Level0), N(g.Whole), N(g.BoardsWon))));
        Csv("challenges.csv", "challenge,runs,level0_won,run_won,boards_won",
            By(r => r.Challenge).Select(g => string.Join(",", g.Name, g.Runs.ToString(Inv), N(g.Level0), N(g.Whole), N(g.BoardsWon))));
        // One row per board, with the run's own fields repeated on each. A run without boards gets
        // a placeholder row with board "-", so its failure still shows up. Bought items are joined
        // with semicolons to stay within one CSV field.
        Csv("runs.csv", "seed,player,class,challenge,level,board,outcome,killer,health_before_death,player_level,xp,xp_first_level_up,xp_for_dragon,coins,coins_spent,items_bought,clicks,guesses,mines_marked,items_used,first_click_loss,failure,offers,items",
            runs.SelectMany(r => (r.Levels.Count == 0 ? new List<LevelRecord> { new() { Board = "-" } } : r.Levels).Select(l => string.Join(",",
                r.Seed.ToString(Inv), r.Player, r.Class, r.Challenge, l.Level.ToString(Inv), l.Board, l.Outcome, l.Killer ?? "",
                l.HealthBeforeDeath.ToString(Inv), l.PlayerLevel.ToString(Inv), l.XpEarned.ToString(Inv), l.XpFirstLevelUp.ToString(Inv),
                l.XpForDragon.ToString(Inv),
                l.CoinsEarned.ToString(Inv), l.CoinsSpent.ToString(Inv), l.ItemsBought.ToString(Inv), l.Clicks.ToString(Inv),
                l.Guesses.ToString(Inv), l.MinesMarked.ToString(Inv), l.ItemsUsed.ToString(Inv), l.FirstClickLoss ? "1" : "0",
                Quote(r.Failure), l.Offers.ToString(Inv), string.Join(";", l.Bought)))));
        files.Add(Chart.Write(this, Path.Combine(directory, "chart.png")));
        // Group charts follow the same rule as the group tables: two groups or more.
        if (By(r => r.Class) is { Count: > 1 } classes)
            files.Add(Chart.WriteGroups(classes, $"{runs.Count} runs by class", Path.Combine(directory, "chart-classes.png")));
        if (By(r => r.Challenge) is { Count: > 1 } challenges)
            files.Add(Chart.WriteGroups(challenges, $"{runs.Count} runs by challenge", Path.Combine(directory, "chart-challenges.png")));
        return files;
    }

    /// <summary>
    /// Keeps at most four decimals and drops trailing zeros: 0.33333 becomes 0.3333 and 0.5 stays
    /// 0.5.
    /// </summary>
    static string N(double v) => double.IsNaN(v) ? "" : v.ToString("0.####", Inv);

    static string Quote(string? s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        // A failure from an unexpected exception carries its stack trace after the first line
        // break, so only the first line goes into the CSV. Inner quotes are doubled, as CSV
        // readers expect.
        var first = s.Split('\n')[0];
        return "\"" + first.Replace("\"", "\"\"") + "\"";
    }
}
