/*
 * Plays a complete run with PlayerBot, from the main menu through the tutorial and each level to
 * the last victory, then back to the menu. Each pass of the loop plays one board, checks which
 * buttons the victory screen offers, and goes through the shop to the next board. The final level
 * breaks out of the loop, after which the order of levels, the deleted save and the reloaded menu
 * are checked.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;
using Xunit.Abstractions;

namespace Brimvault.Game.Tests.EndToEnd;

/// <summary>A person's road through the real scene: every action a click at a position on the screen.</summary>
public class WholeRunTests(ITestOutputHelper output)
{
    const OverlayScreenManager.ScreenType Victory = OverlayScreenManager.ScreenType.Victory;
    const OverlayScreenManager.ScreenType GameOver = OverlayScreenManager.ScreenType.GameOver;

    [Theory]
    [InlineData(3)]
    [InlineData(9)]
    public void A_new_player_plays_from_the_main_menu_through_the_tutorial_and_every_level_to_the_last_victory(int seed)
    {
        using var scene = new GameSceneFixture();
        var bot = new PlayerBot(scene);
        var levels = bot.Locator.LevelManager!;
        var save = bot.Locator.SaveSystem!;
        // Seeded after the scene is built but before the new game starts, so the run's random
        // draws begin from a known state.
        Rng.Seed(seed);

        bot.StartNewGame();
        Assert.True(levels.IsTutorialLevel, "a new player's first board is the tutorial");
        Assert.Same(levels.TutorialLevel, bot.Grid.SpawnSettings);

        var played = new List<int>();
        // Ends only at the final level or on a failure; PlayLevel limits its own clicks, so a
        // board without an outcome throws.
        while (true)
        {
            // Level 0 is left out, as a save is only required once a later level has begun.
            if (levels.CurrentLevel > 0) Assert.True(save.HasSave(), "every level after the first is saved as it begins");
            var outcome = bot.PlayLevel();
            output.WriteLine($"level {levels.CurrentLevel}: {outcome} after {bot.Clicks} clicks, player level {bot.Player.Level}, health {bot.Player.CurrentHealth}");
            Assert.True(outcome == PlayerBot.Outcome.Victory,
                $"level {levels.CurrentLevel} seed {seed}: {outcome} at health {bot.Player.CurrentHealth}, level {bot.Player.Level}, " +
                $"xp {bot.Player.CurrentXP}/{bot.Player.XPRequiredForCurrentLevel}; remaining: {bot.Remaining()}");
            played.Add(levels.CurrentLevel);
            bot.WaitForScreens();
            var screen = bot.ScreenOf(Victory);
            // The last victory offers only the way home, while earlier ones offer the shop and
            // hide the main menu button.
            if (levels.IsCurrentLevelFinalLevel())
            {
                Assert.False(screen.GameObject.Find("Shop")!.ActiveSelf);
                Assert.True(screen.GameObject.Find("MainMenu")!.ActiveSelf);
                break;
            }
            Assert.False(screen.GameObject.Find("MainMenu")!.ActiveSelf);

            // Kept before the shop, because leaving it advances CurrentLevel.
            int before = levels.CurrentLevel;
            bot.PassThroughShop();
            Assert.Equal(before + 1, levels.CurrentLevel);
            // Later boards take their settings from Levels by index, unlike level 0, which used
            // TutorialLevel.
            Assert.Same(levels.Levels[levels.CurrentLevel], bot.Grid.SpawnSettings);
            Assert.Null(bot.Screens.ActiveScreen);
            Assert.Equal(bot.Player.MaxHealth, bot.Player.CurrentHealth);
        }

        // The tutorial stands in for the first level; then every later level in order.
        Assert.Equal([0, .. Enumerable.Range(1, levels.Levels.Length - 1)], played);
        Assert.True(bot.IsShowing(Victory));
        Assert.False(save.HasSave(), "the last victory ends the run and deletes its save");

        // Home again: the scene reloads to the main menu, with nothing left to load.
        bot.ClickButton(Victory, "MainMenu");
        GameSceneFixture.Frame(3);
        // Looked up again after the reload, so the checks see the new scene's screens.
        var menu = scene.Locator.OverlayScreenManager!;
        Assert.Same(menu.Screens[OverlayScreenManager.ScreenType.MainMenu], menu.ActiveScreen);
        Assert.False(menu.ActiveScreen!.GameObject.Find("LoadGameButton")!.ActiveSelf);
    }
}
