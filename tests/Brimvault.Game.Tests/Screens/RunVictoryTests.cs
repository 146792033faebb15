/*
 * Wins a level and reads the title and message of the victory screen. The constructor starts a run
 * from the menu for each case, and Dispose closes the scene again. The case before the last level
 * expects the fixed texts, the other a summary of the run.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Screens;

/// <summary>A level won says so; the last level won tells the whole run.</summary>
public sealed class RunVictoryTests : IDisposable
{
    readonly GameSceneFixture _scene = new();

    public RunVictoryTests() => _scene.StartRunFromMenu();

    public void Dispose() => _scene.Dispose();

    VictoryScreen Victory => _scene.Locator.OverlayScreenManager!.GetScreen<VictoryScreen>(OverlayScreenManager.ScreenType.Victory)!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_victory_tells_the_class_the_levels_the_monsters_the_coins_and_the_time(bool final)
    {
        var player = _scene.Locator.Player!;
        var levels = _scene.Locator.LevelManager!;
        var rat = new TileSchema { TileId = TileSchema.Id.Rat, Power = 0, Tags = [TileSchema.Tag.Enemy], UserFacingName = "Rat" };
        var chest = new TileSchema { TileId = TileSchema.Id.Chest, Power = 0, UserFacingName = "Chest" };
        player.Damage(rat, 0);
        player.Damage(rat, 0);
        // The chest lacks the Enemy tag, so three blows give two monsters defeated.
        player.Damage(chest, 0);
        player.ShopXp += 7;
        // Spending lowers the balance but not the total found, so the summary says 7 and not 4.
        player.ShopXp -= 3;
        // Must be set before the screen is shown, since the level decides which texts it writes.
        if (final) levels.CurrentLevel = levels.ActiveLevels.Length - 1;

        _scene.Locator.OverlayScreenManager!.RequestShowScreen(OverlayScreenManager.ScreenType.Victory);
        GameSceneFixture.Frame(30);

        if (!final)
        {
            Assert.Equal(VictoryScreen.LevelTitleText, Victory.Title!.Text);
            Assert.Equal(VictoryScreen.LevelMessageText, Victory.Message!.Text);
            return;
        }
        Assert.Equal(VictoryScreen.RunTitleText, Victory.Title!.Text);
        var summary = Victory.Message!.Text;
        Assert.StartsWith("Adventurer: levels won 1, monsters defeated 2", summary);
        Assert.Contains("coins found 7, time 0:0", summary);
        Assert.True(Victory.Message.PreferredSize.Y <= Victory.Message.Transform.WorldRect.Height + 1, "the summary runs over its place");
        Assert.True(ScenePanelHolds(Victory.Message), "the summary runs out of the panel");
    }

    /// <summary>
    /// Covers the width only: the label's rectangle lies within its parent's sides and the text
    /// within the label. The height is checked by the caller.
    /// </summary>
    static bool ScenePanelHolds(RichTextLabel label)
    {
        var panel = label.GameObject.Parent!.Transform.WorldRect;
        var text = label.Transform.WorldRect;
        return text.X >= panel.X && text.XMax <= panel.XMax && label.PreferredSize.X <= text.Width + 1;
    }
}
