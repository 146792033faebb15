using Brimvault.Engine;
using Brimvault.Game.Tests.EndToEnd;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Progress;

/// <summary>A run played by clicks is written down, and its replay, read back from the file, ends where the run did.</summary>
public class ReplayTests
{
    static readonly DateTime FixedDay = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Utc);

    public enum How { ClassCard, Daily, Load }

    /// <summary>A run saved on the second level with a potion and some coins, as the shop leaves it.</summary>
    const string SavedRun = "{\"dungeonLevel\":1,\"playerClass\":0,\"items\":[23,1],\"shopXp\":7,\"canGetAchievements\":true,\"isHardcore\":true,\"currentChallenge\":0}";

    /// <summary>Plays a short run from the menu with the bot, then leaves it for the menu; returns the recorded run and its replay.</summary>
    static (RunRecord Run, ReplayFile Replay, string Fingerprint) RecordRun(How how, int seed, int clicks)
    {
        using var scene = new GameSceneFixture(prepareDataFolder: how == How.Load
            ? dir =>
            {
                Directory.CreateDirectory(dir);
                File.WriteAllText(Path.Combine(dir, SaveSystem.SaveFileName), SavedRun);
            }
            : null);
        DailyDungeon.UtcNow = () => FixedDay;
        Rng.Seed(seed);
        var bot = new PlayerBot(scene);
        if (how == How.Load)
        {
            GameSceneFixture.Frame(30);
            bot.ClickButton(OverlayScreenManager.ScreenType.MainMenu, "LoadGameButton");
            GameSceneFixture.Frame(30);
        }
        else if (how == How.Daily)
        {
            GameSceneFixture.Frame(30);
            bot.ClickButton(OverlayScreenManager.ScreenType.MainMenu, DailyMenuEntry.DailyButtonName);
            GameSceneFixture.Frame(30);
        }
        else
        {
            bot.StartNewGame();
        }
        Assert.True(RunJournal.Instance?.IsRunning, "the run was not followed");
        for (var i = 0; i < clicks; i++)
        {
            if (bot.IsShowing(OverlayScreenManager.ScreenType.Victory) || bot.Player.CurrentHealth < 0) break;
            if (bot.NextSafeAction() is not { } action) break;
            action();
        }
        bot.WaitForScreens();
        var fingerprint = RunFingerprint.Take(scene.Locator);
        CheatManager.Ensure().Restart();

        var history = new RunHistory(scene.DataFolder).ReadAll();
        var run = Assert.Single(history);
        Assert.NotNull(run.Replay);
        var replay = ReplayFile.Load(Path.Combine(scene.DataFolder, RunJournal.ReplayFolderName, run.Replay!));
        return (run, replay, fingerprint);
    }

    static ReplayDirector Watch(ReplayFile replay, int speed)
    {
        using var scene = new GameSceneFixture(1280, 720, prepareDataFolder: dir => ReplayDirector.PrepareDataFolder(replay, dir));
        var director = ReplayDirector.Play(replay);
        // As the window plays it: the frames at the speed asked for, then the last one held.
        var loop = new FrameLoop(scene.Backend) { SimulationSteps = speed, Hold = () => director.Finished };
        for (var i = 0; i < 60 * 600 && !director.Finished; i++) loop.Step(1f / 60f);
        Assert.True(director.Finished, $"the replay stopped at frame {director.Frame} of {replay.EndFrame}");
        for (var i = 0; i < 30; i++) loop.Step(1f / 60f);
        Assert.Equal(director.EndFingerprint, RunFingerprint.Take(scene.Locator));
        Assert.False(new RunHistory(scene.DataFolder).ReadAll().Any(), "watching a replay wrote to the history");
        return director;
    }

    public static TheoryData<How, int, int> Runs => new()
    {
        { How.ClassCard, 4, 60 },
        { How.ClassCard, 11, 2000 },
        { How.Daily, 0, 40 },
        { How.Load, 2, 40 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_replays_from_its_file_to_the_same_board_health_coins_items_and_level(How how, int seed, int clicks)
    {
        var (run, replay, fingerprint) = RecordRun(how, seed, clicks);
        Assert.Equal(fingerprint, replay.Fingerprint);
        Assert.Equal(how == How.Daily, run.Daily);
        if (how == How.Load) Assert.Equal((RunStart.Way.Load, 2), (replay.Start.How, run.LevelReached));
        Assert.True(run.Clicks > 0);

        // Another window size and the quickest speed: targets are found by name and cell, and every frame still runs.
        foreach (var speed in new[] { 1, 4 })
        {
            var director = Watch(replay, speed);
            Assert.True(director.Matched, $"at {speed}x\nrecorded:\n{replay.Fingerprint}\nreplayed:\n{director.EndFingerprint}");
        }
    }

    [Fact]
    public void A_daily_run_on_a_fixed_date_gets_that_day_s_board_and_class_whoever_plays_it()
    {
        var first = RecordRun(How.Daily, 1, 0);
        var second = RecordRun(How.Daily, 99, 0);
        Assert.Equal("2026-03-14", first.Run.DailyDate);
        Assert.Equal(DailyDungeon.SeedFor(new DateOnly(2026, 3, 14)), first.Run.Seed);
        Assert.Equal(first.Run.Class, second.Run.Class);
        Assert.Equal(first.Fingerprint, second.Fingerprint);
    }

    [Fact]
    public void After_a_daily_run_the_game_draws_from_its_own_source_again()
    {
        using var scene = new GameSceneFixture();
        DailyDungeon.UtcNow = () => FixedDay;
        Rng.Seed(5);
        var own = Rng.Source;
        var bot = new PlayerBot(scene);
        GameSceneFixture.Frame(30);
        bot.ClickButton(OverlayScreenManager.ScreenType.MainMenu, DailyMenuEntry.DailyButtonName);
        GameSceneFixture.Frame(30);
        Assert.Equal(DailyDungeon.SeedFor(DateOnly.FromDateTime(FixedDay)), (Rng.Source as SystemRandomSource)?.Seed);
        CheatManager.Ensure().Restart();
        GameSceneFixture.Frame(3);
        // Otherwise every player's next run after the daily would be the same board too.
        Assert.Same(own, Rng.Source);
    }
}
