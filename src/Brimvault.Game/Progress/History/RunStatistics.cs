namespace Brimvault;

/// <summary>Runs and wins of one class, and the deepest level it reached.</summary>
public sealed record ClassStatistics(Class.Id Class, int Runs, int Wins, int BestLevel);

/// <summary>What today's dungeon looks like from the history: its first result, the attempts, the streak of days played.</summary>
public sealed record DailyStatus(RunRecord? FirstToday, int AttemptsToday, int StreakDays);

/// <summary>Totals over the run history. Streaks count wins in a row; a run lost or left breaks them.</summary>
public sealed class RunStatistics
{
    public int Runs { get; private init; }
    public int Wins { get; private init; }
    public int BestLevel { get; private init; }
    public int CurrentStreak { get; private init; }
    public int BestStreak { get; private init; }
    /// <summary>Classes with at least one run, by class.</summary>
    public IReadOnlyList<ClassStatistics> PerClass { get; private init; } = [];

    public static RunStatistics From(IReadOnlyList<RunRecord> runs)
    {
        int streak = 0, best = 0;
        foreach (var r in runs)
        {
            streak = r.Outcome == RunOutcome.Won ? streak + 1 : 0;
            best = Math.Max(best, streak);
        }
        return new RunStatistics
        {
            Runs = runs.Count,
            Wins = runs.Count(r => r.Outcome == RunOutcome.Won),
            BestLevel = runs.Count == 0 ? 0 : runs.Max(r => r.LevelReached),
            CurrentStreak = streak,
            BestStreak = best,
            PerClass = runs.GroupBy(r => r.Class).OrderBy(g => g.Key)
                .Select(g => new ClassStatistics(g.Key, g.Count(), g.Count(r => r.Outcome == RunOutcome.Won), g.Max(r => r.LevelReached)))
                .ToList(),
        };
    }

    /// <summary>The day's first attempt is its result; the streak runs back from today, or from yesterday while today is unplayed.</summary>
    public static DailyStatus Daily(IReadOnlyList<RunRecord> runs, DateOnly today)
    {
        var days = new HashSet<DateOnly>();
        foreach (var r in runs)
            if (r.Daily && DailyDungeon.ParseDay(r.DailyDate) is { } d) days.Add(d);
        var todays = runs.Where(r => r.Daily && DailyDungeon.ParseDay(r.DailyDate) == today).ToList();
        var day = days.Contains(today) ? today : today.AddDays(-1);
        var streak = 0;
        while (days.Contains(day))
        {
            streak++;
            day = day.AddDays(-1);
        }
        return new DailyStatus(todays.FirstOrDefault(), todays.Count, streak);
    }
}
