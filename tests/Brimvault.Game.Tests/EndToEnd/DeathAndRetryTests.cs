using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.EndToEnd;

public class DeathAndRetryTests
{
    const OverlayScreenManager.ScreenType GameOver = OverlayScreenManager.ScreenType.GameOver;
    const OverlayScreenManager.ScreenType Confirmation = OverlayScreenManager.ScreenType.Confirmation;

    [Fact]
    public void A_player_who_dies_on_a_level_sees_the_board_and_retries_it_without_the_items_found_there()
    {
        using var scene = new GameSceneFixture();
        var bot = new PlayerBot(scene);
        var levels = bot.Locator.LevelManager!;
        var player = bot.Player;
        Rng.Seed(5);

        // Through the tutorial to the first dungeon level, as a new player goes.
        bot.StartNewGame();
        Assert.Equal(PlayerBot.Outcome.Victory, bot.PlayLevel());
        bot.PassThroughShop();
        var level = levels.CurrentLevel;
        var settings = bot.Grid.SpawnSettings;
        Assert.True(player.IsHardcore);

        // The shipped levels hold no item chest yet, so one is laid on a hidden empty cell; the player opens and loots it.
        var chestCell = bot.Tiles.First(t => t.State == Tile.TileState.Hidden && t.HousedObject is null);
        chestCell.PlaceTileObjById(TileSchema.Id.ChestItemCommon);
        // The loot may join a stack the player already carries, so it is told apart by count.
        var countsBefore = Enum.GetValues<ItemSchema.Id>().ToDictionary(id => id, player.Inventory.GetItemCount);
        bot.ClickTile(chestCell);
        bot.ClickTile(chestCell);
        var found = Assert.Single(countsBefore.Keys, id => player.Inventory.GetItemCount(id) == countsBefore[id] + 1);

        // A monster that costs more than the health left.
        var killer = bot.Tiles.Where(t => t.State == Tile.TileState.Hidden && t.HousedObject?.Tags.Contains(TileSchema.Tag.Enemy) == true
                && player.TEMP_PredictDeath(t.GetAdjustedPower()))
            .OrderByDescending(t => t.GetAdjustedPower()).First();
        var oldTiles = bot.Tiles.ToList();
        bot.ClickTile(killer);

        Assert.Equal(-1, player.CurrentHealth);
        Assert.True(bot.IsShowing(GameOver));
        Assert.Equal(Tile.TileState.RevealThroughCombat, killer.State);
        // Every hidden object is shown to the fallen player.
        Assert.All(bot.Tiles.Where(t => t.State == Tile.TileState.Hidden && t.HousedObject is not null),
            t => Assert.True(t.HousedObjectSprite.Active, $"({t.XCoordinate}, {t.YCoordinate}) {t.HousedObject!.TileId} stays hidden"));

        // Viewing the board hides the dialog; showing it again brings the buttons back.
        var gameOver = bot.ScreenOf(GameOver);
        bot.ClickButton(GameOver, "ToggleShowGameOver");
        Assert.False(gameOver.MainContentRoot.ActiveSelf);
        bot.ClickButton(GameOver, "ToggleShowGameOver");
        Assert.True(gameOver.MainContentRoot.ActiveSelf);

        bot.ClickButton(GameOver, "Retry");
        Assert.True(bot.IsShowing(Confirmation), "the first retry asks first");
        bot.Confirm();

        Assert.Null(bot.Screens.ActiveScreen);
        Assert.Equal(level, levels.CurrentLevel);
        Assert.Same(settings, bot.Grid.SpawnSettings);
        Assert.All(oldTiles, t => Assert.True(t.IsDestroyed, "the board was not built anew"));
        Assert.Equal(countsBefore[found], player.Inventory.GetItemCount(found));
        Assert.False(player.IsHardcore);
        Assert.Equal(player.MaxHealth, player.CurrentHealth);
        Assert.Equal(0, player.Level);

        // The retried level plays on; a second death retries at the first click.
        var again = bot.Tiles.Where(t => t.HousedObject?.Tags.Contains(TileSchema.Tag.Enemy) == true && player.TEMP_PredictDeath(t.GetAdjustedPower()))
            .OrderByDescending(t => t.GetAdjustedPower()).First();
        bot.ClickTile(again);
        Assert.True(bot.IsShowing(GameOver));
        bot.ClickButton(GameOver, "Retry");
        Assert.Null(bot.Screens.ActiveScreen);
        Assert.Equal(level, levels.CurrentLevel);
    }
}
