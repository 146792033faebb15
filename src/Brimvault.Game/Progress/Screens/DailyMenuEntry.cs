using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The main menu's doors to today's dungeon and to the statistics, and the line that tells whether today's
/// dungeon was entered, how far it went and how many days in a row were played.
/// </summary>
public class DailyMenuEntry : Component
{
    public const string DailyButtonName = "DailyButton";
    public const string StatisticsButtonName = "StatisticsButton";
    public const string StatusLabelName = "DailyStatus";

    public const string NotPlayedText = "Today's dungeon awaits";
    public const string PlayedFormat = "Today: {0} on level {1}";
    public const string StreakFormat = "Days in a row: {0}";

    public Button DailyButton = null!;
    public Button StatisticsButton = null!;
    public RichTextLabel StatusLabel = null!;

    protected override void Start()
    {
        DailyButton.OnClick.AddListener(OnDailyPressed);
        StatisticsButton.OnClick.AddListener(OnStatisticsPressed);
        Refresh();
    }

    // The panel comes back each time the menu is shown: a run finished since then shows up here.
    protected override void OnEnable() => Refresh();

    public void OnDailyPressed() => DailyDungeon.Begin(DailyDungeon.Today);

    public void OnStatisticsPressed() => ServiceLocator.Instance?.OverlayScreenManager?.RequestShowScreen(OverlayScreenManager.ScreenType.Statistics);

    public void Refresh()
    {
        if (StatusLabel == null) return;
        var status = RunStatistics.Daily(new RunHistory(SaveSystem.GetSaveFilePath()).ReadAll(), DailyDungeon.Today);
        StatusLabel.Text = Describe(status);
    }

    public static string Describe(DailyStatus status)
    {
        var today = status.FirstToday is { } run
            ? StatisticsScreen.Formatted(PlayedFormat, StatisticsScreen.OutcomeText(run.Outcome), run.LevelReached)
            : Localized(NotPlayedText);
        return today + "\n" + StatisticsScreen.Formatted(StreakFormat, status.StreakDays);
    }

    static string Localized(string english) => BVLocalizedString.FromText(english).GetLocalizedString();
}
