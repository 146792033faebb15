/*
 * Plays the end of a level by clicking a conquered crown tile, with and without a level-up
 * waiting. ConqueredCrown prepares a small board and must run first in each test, since it also
 * hides the screens and turns off the hints. Clicks then go through the scene at the centre of
 * tiles and buttons, and the tile's state and the active screen show the outcome.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Screens;

/// <summary>The crown ends the board; a level-up the player could still take is not lost without a word.</summary>
public sealed class LeavingALevelTests : IDisposable
{
    readonly GameSceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    OverlayScreenManager Screens => _scene.Locator.OverlayScreenManager!;
    Player Player => _scene.Locator.Player!;

    /// <summary>
    /// Generates a 4x4 board with one crown and returns its tile. Tutorials are disabled before the
    /// board is made, so that no hint appears over it and takes the click.
    /// </summary>
    Tile ConqueredCrown()
    {
        _scene.Locator.Preferences.SetBool(PlayerOptions.DisableTutorials, true);
        var crown = new TileSchema { TileId = TileSchema.Id.Crown, WinReward = true, UserFacingName = "Crown" };
        _scene.Generate(new SpawnSettings { Width = 4, Height = 4, NormalSpawns = [new() { Object = crown, Amount = 1 }] });
        Screens.HideAllScreens();
        GameSceneFixture.Frame(30);
        var tile = _scene.Grid.GetTile(TileSchema.Id.Crown)!;
        // The state is set directly, so the first click in a test is already the one that would
        // collect the crown.
        tile.TEMP_SetState(Tile.TileState.Conquered);
        return tile;
    }

    BaseScreen Screen(OverlayScreenManager.ScreenType type) => Screens.Screens[type];

    /// <summary>
    /// The frames after the click leave time for a screen to open before the test reads which one
    /// is active.
    /// </summary>
    void ClickTile(Tile tile)
    {
        _scene.Click(tile.Transform.WorldRect.Center);
        GameSceneFixture.Frame(30);
    }

    [Fact]
    public void With_a_level_up_unspent_the_crown_asks_and_no_leaves_the_board_as_it_was()
    {
        var crown = ConqueredCrown();
        Player.CurrentHealth = 0;
        // Gives the player the full XP the current level asks for, which leaves a level-up ready
        // but not taken.
        Player.TEMP_UpdateXP(null, Player.XPRequiredForCurrentLevel);
        ClickTile(crown);
        Assert.Same(Screen(OverlayScreenManager.ScreenType.Confirmation), Screens.ActiveScreen);
        Assert.Equal(Tile.TileState.Conquered, crown.State);

        // The same dialog object answers both rounds, so this reference also serves for the Yes
        // after the second click.
        var confirmation = (ConfirmationScreen)Screen(OverlayScreenManager.ScreenType.Confirmation);
        _scene.Click(confirmation.No.Transform.WorldRect.Center);
        GameSceneFixture.Frame(30);
        Assert.Null(Screens.ActiveScreen);
        Assert.Equal(Tile.TileState.Conquered, crown.State);

        ClickTile(crown);
        _scene.Click(confirmation.Yes.Transform.WorldRect.Center);
        GameSceneFixture.Frame(30);
        // States are compared by their order in the enum, so Collected and any state after it are
        // accepted.
        Assert.True(crown.State >= Tile.TileState.Collected);
        Assert.Same(Screen(OverlayScreenManager.ScreenType.Victory), Screens.ActiveScreen);
    }

    [Fact]
    public void With_nothing_to_spend_the_crown_is_taken_at_once()
    {
        var crown = ConqueredCrown();
        ClickTile(crown);
        Assert.Same(Screen(OverlayScreenManager.ScreenType.Victory), Screens.ActiveScreen);
    }
}
