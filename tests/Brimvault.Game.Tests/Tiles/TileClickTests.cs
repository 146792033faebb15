/*
 * Clicks tiles on a TileBoard and checks how far each click carries them along the chain of
 * states, and what refuses it. A test places monsters, then sets keys, preferences, notes or
 * health, and calls OnTileClicked last, because the click runs its share of the chain before it
 * returns, without a frame being stepped. A refusal shows as an unchanged state together with
 * ErrorPlayed and, where checked, a shake. Unless a test sets it, health starts at 10, and the
 * expected values count down from there.
 */
using Brimvault.Engine;
using static Brimvault.Tile;

namespace Brimvault.Game.Tests.Tiles;

public class TileClickTests
{
    /// <summary>
    /// The first click runs through the fight and stops at Conquered, with health at 10 - 3 = 7 and
    /// the cross shown. The second collects the 2 experience and runs on to Empty, where the button
    /// goes dead.
    /// </summary>
    [Fact]
    public void A_hidden_monster_is_fought_in_one_click_and_collected_with_the_next()
    {
        using var b = new TileBoard();
        b.Place(1, 1, b.Monster(power: 3, xp: 2));
        var tile = b[1, 1];

        tile.OnTileClicked();

        Assert.Equal(TileState.Conquered, tile.State);
        Assert.Equal(7, b.Player.CurrentHealth);
        Assert.True(tile.XSpriteRenderer.Active);
        Assert.Equal(1, b.Player.GetKillCount(TileSchema.Id.Rat));

        tile.OnTileClicked();

        Assert.Equal(TileState.Empty, tile.State);
        Assert.Equal(2, b.Player.CurrentXP);
        Assert.False(tile.TileButton.Interactable);
        Assert.False(tile.HousedObjectSprite.Active);
    }

    [Fact]
    public void Every_step_of_the_chain_is_announced_before_the_next()
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster(power: 1));
        var seen = new List<TileState>();
        // Subscribed after Place, so the list holds what the clicks raise and nothing from setting
        // up. Hidden is missing from the expected list because it is the state the tile leaves,
        // not one it enters.
        b.Grid.OnTileStateChanged += t => seen.Add(t.State);

        b[0, 0].OnTileClicked();
        b[0, 0].OnTileClicked();

        Assert.Equal([TileState.RevealThroughCombat, TileState.Conquered, TileState.Collected, TileState.Empty], seen);
    }

    [Fact]
    public void An_empty_hidden_tile_opens_and_empties_itself()
    {
        using var b = new TileBoard();
        // The bare chain of one cell; opening around it has tests of its own.
        b.Fixture.Locator.Preferences.SetBool(PlayerOptions.OpenAroundEmptyCells, false);
        var seen = new List<TileState>();
        b.Grid.OnTileStateChanged += t => seen.Add(t.State);

        b[2, 2].OnTileClicked();

        Assert.Equal(TileState.Empty, b[2, 2].State);
        // With nothing housed there is nothing to conquer or collect, so the chain jumps from
        // RevealThroughCombat straight to Empty and health stays at 10.
        Assert.Equal([TileState.RevealThroughCombat, TileState.Empty], seen);
        Assert.Equal(10, b.Player.CurrentHealth);
    }

    [Theory]
    [InlineData(Key.LeftShift)]
    [InlineData(Key.LeftControl)]
    public void A_held_mode_ignores_hidden_tiles_silently_and_refuses_opened_ones_with_a_shake(Key key)
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster());
        b.Place(1, 0, b.Monster());
        b[1, 0].TEMP_RevealWithoutLogic(null);
        b.Hold(key);

        // The hidden tile is clicked first because ErrorPlayed belongs to the whole board: once
        // the opened tile has been refused, the silent case could no longer be told apart.
        b[0, 0].OnTileClicked();
        Assert.Equal(TileState.Hidden, b[0, 0].State);
        Assert.False(b[0, 0].IsAlreadyShakingAnnotation);
        Assert.False(b.ErrorPlayed);

        b[1, 0].OnTileClicked();
        Assert.Equal(TileState.Revealed, b[1, 0].State);
        Assert.True(b[1, 0].IsAlreadyShakingAnnotation);
        Assert.True(b.ErrorPlayed);

        // Releasing the key shows that the refusal left the tile usable: the same click now fights
        // the monster.
        b.Hold(key, false);
        b[1, 0].OnTileClicked();
        Assert.Equal(TileState.Conquered, b[1, 0].State);
    }

    /// <summary>
    /// The first two rows show that marks 100 and 101 both protect the tile. The last two each
    /// break one condition, safe mines off or mines defused, and either is enough to let the click
    /// through to Conquered.
    /// </summary>
    [Theory]
    [InlineData(100, true, false, true)]
    [InlineData(101, true, false, true)]
    [InlineData(100, false, false, false)]
    [InlineData(100, true, true, false)]
    public void A_flagged_tile_is_protected_while_safe_mines_are_on_and_mines_live(
        int mark, bool safeMines, bool defused, bool refused)
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster());
        var tile = b.WithMarks(b[0, 0]);
        tile.SetAnnotation(mark);
        b.SetPreference("IsSafeMinesOn", safeMines);
        b.Grid.MinesDiffused = defused;

        tile.OnTileClicked();

        Assert.Equal(refused ? TileState.Hidden : TileState.Conquered, tile.State);
        Assert.Equal(refused, b.ErrorPlayed);
        Assert.Equal(refused, tile.IsAlreadyShakingAnnotation);
    }

    /// <summary>
    /// No preference is written here, so the result rests on the default. If that default were off,
    /// the click would open this empty tile and it would not stay Hidden.
    /// </summary>
    [Fact]
    public void Safe_mines_are_on_until_the_player_turns_them_off()
    {
        using var b = new TileBoard();
        var tile = b.WithMarks(b[0, 0]);
        tile.SetAnnotation(100);

        tile.OnTileClicked();

        Assert.Equal(TileState.Hidden, tile.State);
    }

    [Theory]
    [InlineData(200, true)]
    [InlineData(300, true)]
    [InlineData(100, false)]
    [InlineData(3, false)]
    public void The_notes_200_and_300_always_refuse_the_click(int note, bool refused)
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster());
        // Defused mines switch off the protection of mark 100, which is why that row goes through
        // here. Notes 200 and 300 still refuse, so their rule does not depend on the mines.
        b.Grid.MinesDiffused = true;
        b[0, 0].SetAnnotation(note);

        b[0, 0].OnTileClicked();

        Assert.Equal(refused ? TileState.Hidden : TileState.Conquered, b[0, 0].State);
        Assert.Equal(refused, b.ErrorPlayed);
    }

    /// <summary>
    /// The rows sit around the edge of a killing blow. Health 3 against power 5 would fall below
    /// zero and is refused; 5 against 5 leaves exactly 0, which the player survives, so the click
    /// is allowed, as is 0 against 0.
    /// </summary>
    [Theory]
    [InlineData(3, 5, true)]
    [InlineData(5, 5, false)]
    [InlineData(0, 0, false)]
    public void A_monster_that_must_not_be_eaten_at_a_killing_blow_refuses_the_click(int health, int power, bool refused)
    {
        using var b = new TileBoard();
        var food = b.Monster(power: power);
        food.PreventConsumeIfKillingBlow = true;
        b.Place(0, 0, food);
        // Opened without a fight first, so a refusal must leave the tile Revealed, and health is
        // still whole when the test sets it on the next line.
        b[0, 0].TEMP_RevealWithoutLogic(null);
        b.Player.CurrentHealth = health;

        b[0, 0].OnTileClicked();

        Assert.Equal(refused ? TileState.Revealed : TileState.Conquered, b[0, 0].State);
        Assert.Equal(refused, b.ErrorPlayed);
        Assert.Equal(health - (refused ? 0 : power), b.Player.CurrentHealth);
    }

    [Fact]
    public void A_killing_monster_stays_fighting_and_the_board_shows_what_it_held()
    {
        using var b = new TileBoard();
        b.Player.CurrentHealth = 2;
        b.Place(0, 0, b.Monster(power: 5, xp: 4));
        b.Place(2, 2, b.Monster(TileSchema.Id.Bat, power: 1));

        b[0, 0].OnTileClicked();

        // The blow takes 5 from 2, yet health is expected at -1 and not at -3, so the loss does
        // not run on below that.
        Assert.Equal(-1, b.Player.CurrentHealth);
        Assert.Equal(TileState.RevealThroughCombat, b[0, 0].State);
        Assert.Equal(0, b.Player.CurrentXP);
        // Losing shows the picture of the far monster and hides its note, but its state stays
        // Hidden: the board is displayed, not played on.
        Assert.Equal(TileState.Hidden, b[2, 2].State);
        Assert.True(b[2, 2].HousedObjectSprite.Active);
        Assert.False(b[2, 2].Annotation.Active);
    }

    /// <summary>
    /// Health 1 cannot survive power 3, so the first fight triggers the second wind. The final 0
    /// means that health stood at 3 when the second fight began, and the kill count of 2 shows that
    /// both fights are counted although one monster was placed.
    /// </summary>
    [Fact]
    public void Second_wind_saves_the_player_and_the_same_monster_is_fought_again()
    {
        using var b = new TileBoard();
        b.Player.CurrentHealth = 1;
        b.Player.SecondWindRegeneration = 3;
        b.Place(0, 0, b.Monster(power: 3));

        b[0, 0].OnTileClicked();

        Assert.Equal(TileState.Conquered, b[0, 0].State);
        Assert.Equal(0, b.Player.CurrentHealth);
        Assert.Equal(2, b.Player.GetKillCount(TileSchema.Id.Rat));
    }

    [Fact]
    public void A_state_beyond_empty_changes_nothing_and_raises_nothing()
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster());
        var raised = 0;
        b.Grid.OnTileStateChanged += _ => raised++;

        // C# does not range-check a cast to an enum, so the tile itself has to turn the value
        // away. The counter is checked too, since an event without a change would still reach the
        // listeners.
        b[0, 0].TEMP_SetState((TileState)6);

        Assert.Equal(TileState.Hidden, b[0, 0].State);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Content_can_stop_the_chain_where_a_further_click_is_wanted()
    {
        using var b = new TileBoard();
        var chest = b.Monster(TileSchema.Id.Chest, power: 0);
        // UseOverride makes the false count in place of the usual behaviour. The chain then halts
        // at RevealThroughCombat, where an ordinary monster would go on to Conquered within the
        // same click, and a second click is needed to move on.
        chest.Data[TileState.RevealThroughCombat] = new TileSchema.TileStateData
        {
            AutoContinue = new TileSchema.ValueOverride<bool> { UseOverride = true, Value = false },
        };
        b.Place(0, 0, chest);

        b[0, 0].OnTileClicked();
        Assert.Equal(TileState.RevealThroughCombat, b[0, 0].State);

        b[0, 0].OnTileClicked();
        Assert.Equal(TileState.Conquered, b[0, 0].State);
    }

    [Fact]
    public void Reveals_without_logic_open_only_hidden_tiles_and_leave_monsters_waiting()
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster(power: 2));

        b[0, 0].TEMP_RevealWithoutLogic(null);
        Assert.Equal(TileState.Revealed, b[0, 0].State);
        Assert.Equal(10, b.Player.CurrentHealth);

        // An empty tile has nothing to wait for, so the same call takes it to Empty instead of
        // Revealed.
        b[1, 1].TEMP_RevealWithoutLogic(null);
        Assert.Equal(TileState.Empty, b[1, 1].State);

        b[0, 0].OnTileClicked();
        // The tile is Conquered by now, and revealing it again must not set it back to Revealed.
        b[0, 0].TEMP_RevealWithoutLogic(null);
        Assert.Equal(TileState.Conquered, b[0, 0].State);
    }

    [Fact]
    public void A_refused_click_shakes_once_and_puts_the_picture_back()
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster());
        var tile = b[0, 0];
        tile.TEMP_RevealWithoutLogic(null);
        var home = tile.HousedObjectSprite.LocalPosition;
        b.Hold(Key.LeftShift);

        tile.OnTileClicked();
        // Two steps bring the shake under way before the routines are counted. An equal count
        // after the second click means that it started no further shake on top of the running one.
        b.Step();
        b.Step();
        var routines = Routines.Count;
        tile.OnTileClicked();
        Assert.Equal(routines, Routines.Count);

        // Forty steps give the shake time to end. The position must then equal the one read before
        // the first click, so no offset may be left behind.
        for (var i = 0; i < 40; i++) b.Step();
        Assert.False(tile.IsAlreadyShakingAnnotation);
        Assert.Equal(home, tile.HousedObjectSprite.LocalPosition);
    }
}
