/*
 * Follows a run from its ending to the places that report it. The first test plays endings in the
 * real scene and reads the record back from the history in the data folder. The others append
 * hand-made records from the Run helper, then check the text, bars and buttons built from them on
 * the statistics screen and the menu's daily panel, or the date wording alone. Tests that depend
 * on the current day replace the clock with a fixed one.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.EndToEnd;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Progress;

/// <summary>How runs end up in the history, and what the statistics screen and the menu's daily panel make of it.</summary>
public class StatisticsScreenTests
{
    const OverlayScreenManager.ScreenType Stats = OverlayScreenManager.ScreenType.Statistics;
    /// <summary>
    /// The daily dates spelled out in Run and Yesterday are this day and the day before, so all
    /// three must change together.
    /// </summary>
    static readonly DateTime Today = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Utc);

    public enum Ending { DiesThenLeaves, DiesRetriesThenLeaves, LeavesAlive, WinsTheLastLevel }

    /// <summary>
    /// Leaving after a death counts as lost, but a retry puts the run back in play, so leaving
    /// after it counts as abandoned and names no killer.
    /// </summary>
    [Theory]
    [InlineData(Ending.DiesThenLeaves, RunOutcome.Lost, true)]
    [InlineData(Ending.DiesRetriesThenLeaves, RunOutcome.Abandoned, false)]
    [InlineData(Ending.LeavesAlive, RunOutcome.Abandoned, false)]
    [InlineData(Ending.WinsTheLastLevel, RunOutcome.Won, false)]
    public void A_run_is_written_down_once_with_how_it_ended(Ending ending, RunOutcome outcome, bool killed)
    {
        using var scene = new GameSceneFixture();
        var bot = new PlayerBot(scene);
        bot.StartNewGame();
        var player = bot.Player;
        // Whichever enemy comes first in the content deals the blow, and its id is what KilledBy
        // must hold afterwards.
        var goblin = scene.Locator.Schemas.TileObjectSchemas.First(t => t.Tags.Contains(TileSchema.Tag.Enemy));
        var levels = scene.Locator.LevelManager!;

        switch (ending)
        {
            case Ending.DiesThenLeaves:
                player.Damage(goblin, 999);
                break;
            case Ending.DiesRetriesThenLeaves:
                player.Damage(goblin, 999);
                // Thirty frames are half a second of game time, enough for the game over screen to
                // be there when it is looked up and retried.
                GameSceneFixture.Frame(30);
                ((GameOverScreen)bot.ScreenOf(OverlayScreenManager.ScreenType.GameOver)).HandleRetry();
                break;
            case Ending.WinsTheLastLevel:
                // Goes straight to the last index and asks for the victory screen, so no level has
                // to be played through.
                levels.SetLevel(levels.ActiveLevels.Length - 1);
                bot.Screens.RequestShowScreen(OverlayScreenManager.ScreenType.Victory);
                break;
        }
        GameSceneFixture.Frame(30);
        // The other three endings are written down because the player leaves, so the restart is
        // part of them. A win must be recorded without it.
        if (ending != Ending.WinsTheLastLevel) CheatManager.Ensure().Restart();
        GameSceneFixture.Frame(3);
        // A later scene load must not write the run a second time.
        CheatManager.Ensure().Restart();
        GameSceneFixture.Frame(3);

        var run = Assert.Single(new RunHistory(scene.DataFolder).ReadAll());
        Assert.Equal(outcome, run.Outcome);
        Assert.Equal(killed ? goblin.TileId : null, run.KilledBy);
        Assert.Equal(Class.Id.Adventurer, run.Class);
        // The record counts levels from one: the first level gives 1, and index Length - 1 gives
        // Length.
        Assert.Equal(ending == Ending.WinsTheLastLevel ? levels.ActiveLevels.Length : 1, run.LevelReached);
    }

    /// <summary>
    /// The daily date is filled in only for daily runs, and Replay stays unset unless a test
    /// assigns it.
    /// </summary>
    static RunRecord Run(Class.Id cls, RunOutcome outcome, int level, bool daily = false) => new()
    {
        Date = Today,
        Seed = 1,
        Class = cls,
        Outcome = outcome,
        LevelReached = level,
        Daily = daily,
        DailyDate = daily ? "2026-03-14" : null,
    };

    [Fact]
    public void The_statistics_screen_shows_totals_a_bar_per_recent_run_and_watch_where_a_replay_is_kept()
    {
        using var scene = new GameSceneFixture();
        DailyDungeon.UtcNow = () => Today;
        var history = new RunHistory(scene.DataFolder);
        history.Append(Run(Class.Id.Warrior, RunOutcome.Won, 6));
        history.Append(Run(Class.Id.Adventurer, RunOutcome.Lost, 2, daily: true));
        var kept = Run(Class.Id.Warrior, RunOutcome.Abandoned, 3);
        kept.Replay = "run-kept.json";
        history.Append(kept);
        var gone = Run(Class.Id.Bard, RunOutcome.Lost, 1);
        // This record names a replay but no such file is created, so its row must not offer the
        // watch button.
        gone.Replay = "run-gone.json";
        history.Append(gone);
        var replays = Path.Combine(scene.DataFolder, RunJournal.ReplayFolderName);
        Directory.CreateDirectory(replays);
        File.WriteAllText(Path.Combine(replays, kept.Replay), "{}");

        string? watched = null;
        // Replaces the action behind the watch button, so the click only reports the path it was
        // given.
        StatisticsScreen.WatchReplay = path => watched = path;
        var bot = new PlayerBot(scene);
        GameSceneFixture.Frame(30);
        bot.Click(Runtime.Find(DailyMenuEntry.StatisticsButtonName)!, "statistics");
        bot.WaitForScreens();
        var screen = (StatisticsScreen)bot.ScreenOf(Stats);
        Assert.Same(screen, bot.Screens.ActiveScreen);

        // Four runs, one of them won, and that win reached level 6, the deepest.
        Assert.Equal("Runs: 4   Wins: 1   Best level: 6", screen.Totals.Text);
        // The newest run was lost, so the current streak is 0, while the win at the start leaves a
        // best of 1.
        Assert.Equal("Win streak: 0   Best streak: 1", screen.Streaks.Text);
        // The one daily run was lost and still counts as a day played.
        Assert.Equal("Daily streak in days: 1", screen.DailyLine.Text);
        // Bars run from oldest to newest, in the order the runs were appended.
        Assert.Equal([RunChart.WonColor, RunChart.LostColor, RunChart.AbandonedColor, RunChart.LostColor], screen.Chart.Bars.Select(b => b.Color));
        Assert.NotNull(screen.Chart.Bars[1].GameObject.Find("DailyCap"));
        // Taller for deeper runs.
        Assert.True(screen.Chart.Bars[0].Transform.SizeDelta.Y > screen.Chart.Bars[2].Transform.SizeDelta.Y);

        // Rows run the other way, newest first, so the run with a kept replay, appended third, is
        // row 1.
        var rows = screen.RecentList.Children;
        Assert.Equal(4, rows.Count);
        Assert.StartsWith("Mar 14  ", rows[0].Find("Text")!.GetComponent<RichTextLabel>()!.Text);
        Assert.Equal([false, true, false, false], rows.Select(r => r.Find("WatchButton")!.ActiveSelf));
        bot.Click(rows[1].Find("WatchButton")!, "watch");
        Assert.Equal(Path.Combine(replays, kept.Replay), watched);
    }

    // Without the platform's culture data every language got English month names, month first.
    [Theory]
    [InlineData("en", 3, "Mar 14  ")]
    [InlineData("en", 12, "Dec 14  ")]
    [InlineData("de", 3, "14. März  ")]
    [InlineData("fr", 2, "14 févr.  ")]
    [InlineData("es", 1, "14 ene  ")]
    [InlineData("pt-BR", 10, "14 out  ")]
    public void A_run_s_date_reads_in_the_player_s_language(string language, int month, string start)
    {
        var strings = Localization.LoadFromDirectory(Path.Combine(ContentPaths.DefaultRoot, "Strings"));
        strings.SelectedLocale = strings.Find(language)!;
        // The chosen language is in force until this is disposed at the end of the test.
        using var installed = Localization.Use(strings);
        var run = Run(Class.Id.Bard, RunOutcome.Won, 2);
        run.Date = new DateTime(2026, month, 14, 12, 0, 0, DateTimeKind.Utc);

        // The two spaces closing each expected start pin the end of the date, so a year after the
        // month would fail.
        Assert.StartsWith(start, StatisticsScreen.Describe(run));
    }

    [Fact]
    public void The_menu_s_daily_panel_tells_whether_today_was_played_and_the_days_in_a_row()
    {
        using var scene = new GameSceneFixture();
        DailyDungeon.UtcNow = () => Today;
        var status = Runtime.Find(DailyMenuEntry.StatusLabelName)!.GetComponent<RichTextLabel>()!;
        GameSceneFixture.Frame(30);
        Assert.Equal("Today's dungeon awaits\nDays in a row: 0", status.Text);

        var history = new RunHistory(scene.DataFolder);
        // One daily yesterday and two today. The panel must report the first of today's, the loss
        // on level 3, and not the later win. The second run today adds no day, so the row is 2.
        history.Append(Yesterday(Run(Class.Id.Bard, RunOutcome.Won, 4, daily: true)));
        history.Append(Run(Class.Id.Bard, RunOutcome.Lost, 3, daily: true));
        history.Append(Run(Class.Id.Bard, RunOutcome.Won, 6, daily: true));
        // The runs were appended after the panel had drawn itself, so it is asked to read the
        // history again.
        Runtime.FindObjectOfType<DailyMenuEntry>()!.Refresh();
        Assert.Equal("Today: Lost on level 3\nDays in a row: 2", status.Text);
    }

    /// <summary>
    /// Changes the record it is given and returns that same one. Only DailyDate moves back; Date
    /// stays on today.
    /// </summary>
    static RunRecord Yesterday(RunRecord r)
    {
        r.DailyDate = "2026-03-13";
        return r;
    }
}
