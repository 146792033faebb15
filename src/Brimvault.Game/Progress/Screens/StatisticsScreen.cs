using System.Diagnostics;
using System.Globalization;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Totals of every recorded run: per class, best level, streaks, a chart of the latest runs and a list of the
/// latest with "Watch" where the replay is still kept.
/// </summary>
public class StatisticsScreen : BaseScreen
{
    public const int ChartRuns = 20;
    public const int ListedRuns = 6;
    public const int ListedClasses = 12;

    public const string WonText = "Won", LostText = "Lost", AbandonedText = "Left";
    public const string TotalsFormat = "Runs: {0}   Wins: {1}   Best level: {2}";
    public const string StreakFormat = "Win streak: {0}   Best streak: {1}";
    public const string DailyFormat = "Daily streak in days: {0}";
    public const string ClassHeader = "Class";
    public const string RunsHeader = "Runs";
    public const string WinsHeader = "Wins";
    public const string BestHeader = "Best";
    public const string NoRunsText = "No runs yet: the dungeon is waiting.";
    public const string KilledByFormat = "by {0}";
    public const string WatchText = "Watch";

    public RichTextLabel Totals = null!;
    public RichTextLabel Streaks = null!;
    public RichTextLabel DailyLine = null!;
    public GameObject ClassTable = null!;
    public RunChart Chart = null!;
    public GameObject RecentList = null!;
    /// <summary>Builds one row of the recent list under the given parent.</summary>
    public Func<GameObject, StatisticsRunRow> RowTemplate = null!;
    /// <summary>Builds one row of the class table: class, runs, wins, best.</summary>
    public Action<GameObject, string[], bool> ClassRowTemplate = null!;

    /// <summary>Opens a replay to watch; tests put a recorder here.</summary>
    public static Action<string> WatchReplay { get; set; } = LaunchReplayWindow;

    static StatisticsScreen() => Runtime.OnReset += () => WatchReplay = LaunchReplayWindow;

    public IReadOnlyList<RunRecord> Runs { get; private set; } = [];

    public override void OnShow() => Refresh();

    public void Refresh()
    {
        var folder = SaveSystem.GetSaveFilePath();
        Runs = new RunHistory(folder).ReadAll();
        var stats = RunStatistics.From(Runs);
        var daily = RunStatistics.Daily(Runs, DailyDungeon.Today);
        Totals.Text = Runs.Count == 0 ? Localized(NoRunsText) : Formatted(TotalsFormat, stats.Runs, stats.Wins, stats.BestLevel);
        Streaks.Text = Formatted(StreakFormat, stats.CurrentStreak, stats.BestStreak);
        DailyLine.Text = Formatted(DailyFormat, daily.StreakDays);
        MatchLineSizes();

        foreach (var child in ClassTable.Children.ToArray()) Runtime.DestroyImmediate(child);
        ClassRowTemplate(ClassTable, [Localized(ClassHeader), Localized(RunsHeader), Localized(WinsHeader), Localized(BestHeader)], true);
        foreach (var c in stats.PerClass.OrderByDescending(c => c.Runs).ThenBy(c => c.Class).Take(ListedClasses))
            ClassRowTemplate(ClassTable, [ClassName(c.Class), Num(c.Runs), Num(c.Wins), Num(c.BestLevel)], false);

        Chart.Show(Runs.TakeLast(ChartRuns).ToList(), Math.Max(LevelCount(), stats.BestLevel));

        foreach (var child in RecentList.Children.ToArray()) Runtime.DestroyImmediate(child);
        foreach (var run in Runs.Reverse().Take(ListedRuns))
        {
            var row = RowTemplate(RecentList);
            row.Label.Text = Describe(run);
            var replay = run.Replay is null ? null : Path.Combine(folder, RunJournal.ReplayFolderName, run.Replay);
            var kept = replay is not null && File.Exists(replay);
            row.Watch.GameObject.SetActive(kept);
            if (kept) row.Watch.OnClick.AddListener(() => WatchReplay(replay!));
        }
    }

    float _lineSize;

    // A line shrunk alone to fit a long translation would stand out beside the others; they shrink together.
    void MatchLineSizes()
    {
        RichTextLabel[] lines = [Totals, Streaks, DailyLine];
        if (_lineSize == 0) _lineSize = Totals.FontSize;
        foreach (var line in lines) line.FontSize = _lineSize;
        var size = lines.Min(l => l.EffectiveFontSize);
        foreach (var line in lines) line.FontSize = size;
    }

    static int LevelCount() => ServiceLocator.Instance?.LevelManager?.Levels.Length ?? 0;

    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    static string ClassName(Class.Id id) =>
        ServiceLocator.Instance?.Schemas?.ClassSchemas.FirstOrDefault(s => s.Id == id)?.Name_Localized.GetLocalizedString() ?? id.ToString();

    public static string OutcomeText(RunOutcome outcome) => Localized(outcome switch
    {
        RunOutcome.Won => WonText,
        RunOutcome.Lost => LostText,
        _ => AbandonedText,
    });

    /// <summary>"Mar 14  Warrior  level 3  Lost by Goblin", with a star for a daily.</summary>
    public static string Describe(RunRecord run)
    {
        var parts = new List<string>
        {
            (run.Daily ? "* " : "") + DateText(run.Date),
            ClassName(run.Class),
            Formatted(LevelFormat, run.LevelReached),
            OutcomeText(run.Outcome),
        };
        if (run.KilledBy is { } killer) parts.Add(Formatted(KilledByFormat, TileName(killer)));
        return string.Join("  ", parts);
    }

    public const string LevelFormat = "level {0}";

    // The game runs without the platform's culture data, so month names come from its own string tables.
    public static readonly string[] MonthTexts = ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"];

    /// <summary>The month, then the day; languages that put the day first say so in their table.</summary>
    public const string DateFormat = "{0} {1}";

    static string DateText(DateTime date) => Formatted(DateFormat, Localized(MonthTexts[date.Month - 1]), Num(date.Day));

    static string TileName(TileSchema.Id id) =>
        ServiceLocator.Instance?.Schemas?.TileObjectSchemas.FirstOrDefault(t => t.TileId == id)?.UserFacingName_Localized.GetLocalizedString() ?? id.ToString();

    static string Localized(string english) => BVLocalizedString.FromText(english).GetLocalizedString();

    // A translation whose placeholders don't fit falls back to the English text instead of throwing.
    internal static string Formatted(string english, params object?[] args) => BVLocalizedString.FromText(english).GetFormattedLocalizedString(args);

    /// <summary>A replay plays in a window of its own, so the player's game and files stay as they are.</summary>
    static void LaunchReplayWindow(string replay)
    {
        var exe = Environment.ProcessPath;
        if (exe is null) return;
        var start = new ProcessStartInfo(exe) { UseShellExecute = false };
        // Run through the dotnet host, the game's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(replay);
        try
        {
            Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException)
        {
            Log.Warning("Could not open the replay: " + e.Message);
        }
    }
}

/// <summary>One line of the recent runs, with its Watch button.</summary>
public sealed record StatisticsRunRow(RichTextLabel Label, Button Watch);
