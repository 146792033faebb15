/*
 * Runs real clicks against a small in-memory board and reads the outcome from the player, the
 * tiles and the sound log. Each test builds its own disposable board, places objects and gives any
 * item first, and clicks last, because targets are picked from what already lies on the board. One
 * click on a hidden tile fights and conquers it; a second collects it. The expected figures count
 * down from a starting health of 10.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;
using static Brimvault.Tile;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>What conquering an object does after the fight: targets, toolbox, obscuring, shake, sounds, power.</summary>
public class RewardsConquestTests
{
    /// <summary>
    /// Puts the item straight into the inventory list. With a trigger it gets one money effect,
    /// whose payout the tests read from ShopXp; without one, coins is ignored.
    /// </summary>
    static ItemInstance Own(TileBoard b, ItemSchema.Id id, EffectTrigger? trigger = null, int coins = 0)
    {
        var schema = new ItemSchema { ItemId = id };
        if (trigger is { } t) schema.Effects[t] = [new Effect { Type = EffectType.ChangeMoney, Amount = coins }];
        var item = new ItemInstance(schema);
        b.Player.Inventory.Items.Add(item);
        return item;
    }

    /// <summary>A rat (power 2), a bat (power 1) and a chest in the bottom row.</summary>
    static (TileSchema rat, TileSchema bat, TileSchema chest) Row(TileBoard b)
    {
        // The columns are fixed because the theories pass them as bare numbers: 0 is the rat, 1
        // the bat, 2 the chest.
        var rat = b.Place(0, 0, b.Monster(TileSchema.Id.Rat, power: 2));
        var bat = b.Place(1, 0, b.Monster(TileSchema.Id.Bat, power: 1));
        var chest = b.Place(2, 0, b.Fixture.Object(TileSchema.Id.Chest, 0, [TileSchema.Tag.Neutral, TileSchema.Tag.Chest]));
        return (rat, bat, chest);
    }

    /// <summary>
    /// With the rat as target, killing it costs 2 and heals 2, so health ends at 10 and the target
    /// moves on. The bat costs 1 with no refund, leaving 9 and the same target. The chest is not
    /// judged at all.
    /// </summary>
    [Theory]
    [InlineData(0, BountyState.Correct, 10, TileSchema.Id.Bat)]
    [InlineData(1, BountyState.Incorrect, 9, TileSchema.Id.Rat)]
    [InlineData(2, BountyState.None, 10, TileSchema.Id.Rat)]
    public void A_bounty_kill_heals_the_fight_back_and_picks_a_new_target(
        int column, BountyState state, int health, TileSchema.Id targetAfter)
    {
        using var b = new TileBoard();
        Row(b);
        Own(b, ItemSchema.Id.BountyBoard);
        b.Player.ChangeBountyTarget();
        // The first pick may be the bat. A second call then has to land on the rat, which relies
        // on a change not repeating the current target.
        if (b.Player.CurrentBounty!.TileId != TileSchema.Id.Rat) b.Player.ChangeBountyTarget();

        b[column, 0].OnTileClicked();

        Assert.Equal(state, b[column, 0].StateBounty);
        Assert.Equal(health, b.Player.CurrentHealth);
        Assert.Equal(targetAfter, b.Player.CurrentBounty!.TileId);

        // Collecting the tile must clear the verdict, so it does not linger on the emptied tile.
        b[column, 0].OnTileClicked();
        Assert.Equal(BountyState.None, b[column, 0].StateBounty);
    }

    /// <summary>
    /// Same rat as in the bounty case, but its 2 damage stays: 10 becomes 8.
    /// </summary>
    [Fact]
    public void Without_the_bounty_board_no_conquest_is_judged()
    {
        using var b = new TileBoard();
        Row(b);

        b[0, 0].OnTileClicked();

        Assert.Equal(BountyState.None, b[0, 0].StateBounty);
        Assert.Equal(8, b.Player.CurrentHealth);
    }

    /// <summary>
    /// Each matching kill adds one and changes the target, even short of the goal (3 becomes 4).
    /// From 14 the next match pays 5 coins and resets the count to 0. A bat leaves both progress
    /// and target alone.
    /// </summary>
    [Theory]
    [InlineData(0, 14, 0, 5, TileSchema.Id.Bat)]
    [InlineData(0, 3, 4, 0, TileSchema.Id.Bat)]
    [InlineData(1, 14, 14, 0, TileSchema.Id.Rat)]
    public void The_menu_counts_its_target_and_pays_out_at_the_goal(
        int column, int progress, int progressAfter, int coins, TileSchema.Id targetAfter)
    {
        using var b = new TileBoard();
        Row(b);
        Own(b, ItemSchema.Id.Menu, EffectTrigger.MenuCountReached, 5);
        b.Player.ChangeMenuTarget();
        if (b.Player.CurrentMenuTarget!.TileId != TileSchema.Id.Rat) b.Player.ChangeMenuTarget();
        b.Player.CurrentMenuProgress = progress;

        b[column, 0].OnTileClicked();

        Assert.Equal(progressAfter, b.Player.CurrentMenuProgress);
        Assert.Equal(coins, b.Player.ShopXp);
        Assert.Equal(targetAfter, b.Player.CurrentMenuTarget!.TileId);
    }

    /// <summary>
    /// Surplus survives a payout: the greater golem takes 19 past the goal and leaves 4, not 0. The
    /// chest adds 3, while the mine, also tagged as a chest, adds 6. The rat adds nothing, so 19
    /// stays unpaid.
    /// </summary>
    [Theory]
    [InlineData(TileSchema.Id.GreaterGolem, false, 19, 4, 7)]
    [InlineData(TileSchema.Id.LesserGolem, false, 17, 0, 7)]
    [InlineData(TileSchema.Id.Chest, true, 10, 13, 0)]
    [InlineData(TileSchema.Id.MineDefused, true, 0, 6, 0)]
    [InlineData(TileSchema.Id.BrickFinal, false, 19, 0, 7)]
    [InlineData(TileSchema.Id.Rat, false, 19, 19, 0)]
    public void Scrap_adds_up_row_by_row_and_pays_out_once(
        TileSchema.Id id, bool chestTag, int progress, int progressAfter, int coins)
    {
        using var b = new TileBoard();
        var tags = chestTag ? new[] { TileSchema.Tag.Neutral, TileSchema.Tag.Chest } : [TileSchema.Tag.Enemy];
        b.Place(1, 1, b.Fixture.Object(id, 0, tags));
        Own(b, ItemSchema.Id.TinkererToolbox, EffectTrigger.ToolboxCountReached, 7);
        b.Player.CurrentToolboxProgress = progress;

        b[1, 1].OnTileClicked();

        Assert.Equal(progressAfter, b.Player.CurrentToolboxProgress);
        Assert.Equal(coins, b.Player.ShopXp);
    }

    [Fact]
    public void Conquering_an_obscurer_uncovers_its_area()
    {
        using var b = new TileBoard();
        var eye = b.Monster(TileSchema.Id.Beholder, power: 1);
        eye.ObscureRadius = 1;
        // Offset (2, 2) lies outside radius 1, so the two checked tiles cover both ways of
        // obscuring.
        eye.ObscureOffsets = [new Vector2Int(2, 2)];
        b.Place(0, 0, eye);
        // Without these checks the test would also pass if nothing had ever been obscured.
        Assert.NotEmpty(b[1, 1].Obscurers);
        Assert.NotEmpty(b[2, 2].Obscurers);

        b[0, 0].OnTileClicked();

        Assert.Empty(b[1, 1].Obscurers);
        Assert.Empty(b[2, 2].Obscurers);
    }

    [Fact]
    public void A_shaking_conquest_moves_the_board_and_puts_it_back()
    {
        using var b = new TileBoard();
        var boss = b.Monster(TileSchema.Id.Minotaur, power: 1);
        boss.ScreenshakeOnConquer = true;
        b.Place(0, 0, boss);
        var home = b.Grid.Transform.LocalPosition;

        b[0, 0].OnTileClicked();
        b.Step(0.1f);
        Assert.NotEqual(home, b.Grid.Transform.LocalPosition);

        // Two more simulated seconds let the shake run out; the position must then equal the
        // starting one again.
        for (var i = 0; i < 20; i++) b.Step(0.1f);
        Assert.Equal(home, b.Grid.Transform.LocalPosition);
    }

    /// <summary>
    /// Power is 10 minus the wanted health, so power 10 leaves exactly 0, which is where the
    /// warning sounds. A sound override on the conquered state silences both the attack and the
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(5, false, false, true)]
    [InlineData(0, false, true, true)]
    [InlineData(0, true, false, false)]
    public void The_fight_sounds_warn_on_the_last_heart_unless_the_state_has_its_own(
        int healthAfter, bool ownSound, bool warning, bool attack)
    {
        using var b = new TileBoard();
        var rat = b.Monster(power: 10 - healthAfter);
        if (ownSound)
            rat.Data[TileState.Conquered] = new TileSchema.TileStateData
            {
                Sfx = new TileSchema.ValueOverride<string?> { UseOverride = true, Value = "Squeak" },
            };
        b.Place(0, 0, rat);

        b[0, 0].OnTileClicked();

        Assert.Equal(healthAfter, b.Player.CurrentHealth);
        Assert.Equal(warning, b.Log.Requested("WarningLowHealth"));
        Assert.Equal(attack, b.Log.Requested("Attack"));
        Assert.Equal(ownSound, b.Log.Requested("Squeak"));
    }

    [Fact]
    public void No_warning_while_a_level_up_is_waiting()
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster(power: 10));
        // Full experience makes the level-up pending before the hit that takes health to 0.
        b.Player.CurrentXP = b.Player.XPRequiredForCurrentLevel;

        b[0, 0].OnTileClicked();

        Assert.False(b.Log.Requested("WarningLowHealth"));
        Assert.True(b.Log.Requested("Attack"));
    }

    [Fact]
    public void A_conquest_strengthens_every_remaining_object_of_the_named_kind()
    {
        using var b = new TileBoard();
        var queen = b.Monster(TileSchema.Id.Rat, power: 1);
        queen.OnConquerPowerAdjustments[TileSchema.Id.Bat] = 2f;
        b.Place(0, 0, queen);
        // Both bats share one schema, so the bonus has to be stored per tile: base 1 plus 2 gives
        // 3.
        var bat = b.Monster(TileSchema.Id.Bat, power: 1);
        b.Place(2, 0, bat);
        b.Place(2, 2, bat);
        b.Place(1, 2, b.Monster(TileSchema.Id.Skeleton, power: 1));

        b[0, 0].OnTileClicked();

        Assert.Equal(2f, b[2, 0].PowerAdjustmentFromConquers);
        Assert.Equal(2f, b[2, 2].PowerAdjustmentFromConquers);
        Assert.Equal(0f, b[1, 2].PowerAdjustmentFromConquers);
        Assert.Equal(3, b[2, 2].GetAdjustedPower());
    }

    [Fact]
    public void The_reward_number_of_a_conquered_tile_is_its_experience_in_the_reward_colour()
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster(power: 1, xp: 6));
        b[0, 0].RewardColor = new Color(1f, 0.5f, 0f, 1f);

        b[0, 0].OnTileClicked();

        // Shows the experience of 6, not the power of 1. The half-strength green is 127.5 of 255
        // and is cut to 7F, not rounded up to 80.
        Assert.Equal("<color=#FF7F00FF>6</color>", b[0, 0].Power.Text);
        Assert.Equal(b[0, 0].RewardColor, b[0, 0].TileButton.TargetGraphicColor);
    }
}
