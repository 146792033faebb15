/*
 * Builds the statistics screen and the small panel that leads to it and to the daily dungeon.
 * BuildStatistics creates the static layout once, with totals and the class table on the left and
 * the chart over the latest runs on the right, and stores the parts in the StatisticsScreen's
 * fields. Rows are not built here: the screen gets ClassRow and RunRow as delegates and calls them
 * from Refresh, which runs each time it is shown. AddHistoryEntries builds the menu panel and
 * hands its label and buttons to a DailyMenuEntry.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The statistics screen and the main menu's entries for it and for today's dungeon.
public static partial class ScreenBuilder
{
    public const string StatisticsScreenName = "StatisticsScreen";
    public const string StatisticsTitle = "Statistics";
    /// <summary>
    /// Despite the name, this is the panel's heading; the button itself shows DailyPlayText.
    /// </summary>
    public const string DailyButtonText = "Daily Dungeon";
    public const string StatisticsButtonText = "Statistics";
    public const string RecentRunsHeading = "Latest runs";
    public const string ChartHeading = "Levels reached";
    public static readonly Vector2 StatisticsPanelSize = new(1700, 1000);
    const float StatisticsMargin = 48;
    const float StatisticsTop = 160;
    /// <summary>
    /// The right side takes what this leaves: 1700 - 3 * 48 - 640 = 916 units.
    /// </summary>
    const float StatisticsLeftWidth = 640;
    const float StatisticsRowSize = 30;

    public const string DailyPanelName = "DailyPanel";
    public static readonly Vector2 DailyPanelSize = new(400, 440);

    /// <summary>
    /// Today's dungeon and the statistics, in a panel of their own beside the menu's column, so the column's
    /// buttons keep their places.
    /// </summary>
    static void AddHistoryEntries(GameObject container)
    {
        var panel = UiBuild.Panel(container, DailyPanelName);
        // Between the menu's panel (720 wide, centred) and the right wall, so the corner buttons stay in sight.
        panel.Transform.Place(new Vector2(0.5f, 0.5f), DailyPanelSize, new Vector2(360 + 24 + DailyPanelSize.X / 2, 0));
        // The component is added before its label and buttons exist, so it cannot use them while
        // being created; they are assigned below.
        var entry = panel.GameObject.AddComponent<DailyMenuEntry>();
        var heading = UiBuild.Label(panel.GameObject, "Heading", Text(DailyButtonText), HeadingSize, Alignment.Center, TitleColor);
        heading.ShrinkToFit = true;
        heading.Outline = true;
        heading.WordWrap = false;
        heading.Transform.Place(new Vector2(0.5f, 1), new Vector2(DailyPanelSize.X - 40, 64), new Vector2(0, -28));
        entry.StatusLabel = UiBuild.Label(panel.GameObject, DailyMenuEntry.StatusLabelName, "", 28, Alignment.Center);
        entry.StatusLabel.Shadow = true;
        entry.StatusLabel.WordWrap = true;
        entry.StatusLabel.Transform.Place(new Vector2(0.5f, 1), new Vector2(DailyPanelSize.X - 48, 100), new Vector2(0, -100));
        var column = UiBuild.Grid(panel.GameObject, "Buttons", 1, new Vector2(DailyPanelSize.X - 80, ButtonHeight), new Vector2(0, ButtonSpacing));
        column.ChildAlignment = Alignment.Center;
        // The side insets leave 400 - 40 - 40 = 320 units, the cell width given to the grid. The
        // top inset of 220 keeps the buttons below the heading and the status text, so it has to
        // grow with them.
        column.Transform.StretchToParent(40, 36, 40, 220);
        entry.DailyButton = AddButton(column, DailyMenuEntry.DailyButtonName, DailyPlayText);
        entry.StatisticsButton = AddButton(column, DailyMenuEntry.StatisticsButtonName, StatisticsButtonText);
    }

    public const string DailyPlayText = "Play Today";

    /// <summary>
    /// Refresh uses the labels, containers, chart and both row delegates without null checks, so
    /// each must be set before the screen is first shown.
    /// </summary>
    public static StatisticsScreen BuildStatistics(GameObject parent)
    {
        var s = Begin<StatisticsScreen>(parent, StatisticsScreenName, StatisticsPanelSize);
        var screen = s.Screen;
        Title(s.Panel, StatisticsTitle, TitleColor, 72, 38);

        var close = UiBuild.Button(s.Panel.GameObject, "CloseButton", Text(CloseText), ButtonTextSize);
        close.Transform.Place(new Vector2(1, 1), new Vector2(220, ButtonHeight), new Vector2(-StatisticsMargin, -40));
        screen.CloseButton = close;
        screen.EscapeButton = close;

        // Left: totals, streaks and the class table.
        var left = UiBuild.Panel(s.Panel.GameObject, "Totals", "ui.panel.dark");
        // The right inset is what remains beside the left column: 1700 - 48 - 640 = 1012.
        left.Transform.StretchToParent(StatisticsMargin, StatisticsMargin, StatisticsPanelSize.X - StatisticsMargin - StatisticsLeftWidth, StatisticsTop);
        float width = StatisticsLeftWidth - 48;
        screen.Totals = Line(left.GameObject, "TotalsLine", 24, width, BodySize - 4);
        screen.Streaks = Line(left.GameObject, "StreaksLine", 70, width, BodySize - 4);
        screen.DailyLine = Line(left.GameObject, "DailyLine", 116, width, BodySize - 4);
        // Refresh adds a header and at most 12 classes. At 36 units each, 13 rows take 468 of the
        // 588 units between the insets.
        var table = UiBuild.Grid(left.GameObject, "ClassTable", 1, new Vector2(width, StatisticsRowSize + 6), Vector2.Zero);
        table.ChildAlignment = Alignment.Top;
        table.Transform.StretchToParent(24, 24, 24, 180);
        screen.ClassTable = table.GameObject;
        // The lambda captures the width, so rows made on later refreshes still match the table's
        // cells.
        screen.ClassRowTemplate = (p, cells, header) => ClassRow(p, cells, header, width);

        // Right: the chart over the latest runs.
        float rightX = StatisticsMargin * 2 + StatisticsLeftWidth;
        // Must equal the width left by the insets of the "Latest" holder below, because headings,
        // chart and rows are sized from it.
        float rightWidth = StatisticsPanelSize.X - rightX - StatisticsMargin;
        var right = new GameObject("Latest", s.Panel.GameObject);
        right.Transform.StretchToParent(rightX, StatisticsMargin, StatisticsMargin, StatisticsTop);

        var chartHeading = UiBuild.Label(right, "ChartHeading", Text(ChartHeading), HeadingSize - 8, Alignment.Left, HeadingColor);
        chartHeading.Outline = true;
        chartHeading.WordWrap = false;
        chartHeading.Transform.Place(new Vector2(0, 1), new Vector2(rightWidth, 52), Vector2.Zero, new Vector2(0, 1));
        var well = UiBuild.Panel(right, "ChartWell", "ui.panel.dark");
        well.Transform.Place(new Vector2(0, 1), new Vector2(rightWidth, 330), new Vector2(0, -60), new Vector2(0, 1));
        var area = new GameObject("ChartArea", well.GameObject);
        // 48 less than the well in both directions (330 - 48 = 282), so centring leaves a border
        // of 24 on every side.
        area.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(rightWidth - 48, 282));
        screen.Chart = well.GameObject.AddComponent<RunChart>();
        screen.Chart.Area = area.Transform;

        var recentHeading = UiBuild.Label(right, "RecentHeading", Text(RecentRunsHeading), HeadingSize - 8, Alignment.Left, HeadingColor);
        recentHeading.Outline = true;
        recentHeading.WordWrap = false;
        // The well ends at 60 + 330 = 390, so this heading starts 20 lower and ends at 462; the
        // list's top inset of 470 follows from that. Change these numbers together.
        recentHeading.Transform.Place(new Vector2(0, 1), new Vector2(rightWidth, 52), new Vector2(0, -410), new Vector2(0, 1));
        var list = UiBuild.Grid(right, "RecentList", 1, new Vector2(rightWidth, 58), new Vector2(0, 6));
        list.ChildAlignment = Alignment.Top;
        list.Transform.StretchToParent(0, 0, 0, 470);
        screen.RecentList = list.GameObject;
        screen.RowTemplate = p => RunRow(p, rightWidth);

        var built = Finish(s);
        return built;
    }

    /// <summary>
    /// Places a line by its top left corner, with top counted downwards from the panel's upper
    /// edge. The three lines should share one size, since MatchLineSizes resets them all to the
    /// font size of Totals before shrinking them together.
    /// </summary>
    static RichTextLabel Line(GameObject parent, string name, float top, float width, float size)
    {
        var label = UiBuild.Label(parent, name, "", size, Alignment.Left);
        label.Shadow = true;
        label.WordWrap = false;
        // The longer translations run past the panel at full size.
        label.ShrinkToFit = true;
        label.Transform.Place(new Vector2(0, 1), new Vector2(width, size + 8), new Vector2(24, -top), new Vector2(0, 1));
        return label;
    }

    /// <summary>
    /// Header and class rows use the same column fractions, which keeps the counts under their
    /// headings.
    /// </summary>
    static void ClassRow(GameObject parent, string[] cells, bool header, float width)
    {
        var row = new GameObject(header ? "Header" : "ClassRow", parent);
        // The class names are short beside the headings of the counts in some languages.
        float[] columns = [0, width * 0.4f, width * 0.6f, width * 0.8f];
        // Stops at the shorter of the two arrays: a fifth cell would be dropped, and missing cells
        // leave their columns blank.
        for (var i = 0; i < cells.Length && i < columns.Length; i++)
        {
            var label = UiBuild.Label(row, "Cell" + i, cells[i], StatisticsRowSize - 4, Alignment.Left, header ? HeadingColor : UiBuild.TextColor);
            label.WordWrap = false;
            label.ShrinkToFit = true;
            label.Shadow = !header;
            label.Outline = header;
            // A gap, so two headings shrunk to their cells still read as two words.
            var cellWidth = (i + 1 < columns.Length ? columns[i + 1] : width) - columns[i] - 12;
            label.Transform.Place(new Vector2(0, 0.5f), new Vector2(cellWidth, StatisticsRowSize), new Vector2(columns[i], 0), new Vector2(0, 0.5f));
        }
    }

    /// <summary>
    /// Returns the label and button because Refresh fills in the text, hides Watch when no replay
    /// file exists, and otherwise attaches the click handler.
    /// </summary>
    static StatisticsRunRow RunRow(GameObject parent, float width)
    {
        var row = new GameObject("RunRow", parent);
        var label = UiBuild.Label(row, "Text", "", 28, Alignment.Left);
        label.Shadow = true;
        label.WordWrap = false;
        label.ShrinkToFit = true;
        // The 200 units held back are the button's 180 and a gap of 20; they stay reserved when
        // the button is hidden.
        label.Transform.Place(new Vector2(0, 0.5f), new Vector2(width - 200, 40), Vector2.Zero, new Vector2(0, 0.5f));
        var watch = UiBuild.Button(row, "WatchButton", Text(StatisticsScreen.WatchText), 28);
        watch.Transform.Place(new Vector2(1, 0.5f), new Vector2(180, 52), Vector2.Zero, new Vector2(1, 0.5f));
        return new StatisticsRunRow(label, watch);
    }
}
