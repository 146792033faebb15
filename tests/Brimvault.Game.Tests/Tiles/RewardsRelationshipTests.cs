/*
 * Follows what a conquest does to other tiles and to the tile itself once it is emptied. Tests set
 * up links, flee settings or drops on schemas and tiles, then click: the first click conquers, the
 * second collects and decides what replaces the object. Guard reactions and fleeing objects show
 * after one click, while children and drops need both. An emptied tile still holds its old object,
 * so tests check the tile's state as well as what it houses.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;
using static Brimvault.Tile;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>Guard pairs, fleeing objects and children, and what an emptied tile drops.</summary>
public class RewardsRelationshipTests
{
    /// <summary>
    /// The first click conquers the hidden tile and the second takes its reward, which is when
    /// drops and fleeing children appear.
    /// </summary>
    static void Collect(Tile tile)
    {
        tile.OnTileClicked();
        tile.OnTileClicked();
    }

    /// <summary>A guarded object on the left of the middle row and its guard on the right, each with its own cries.</summary>
    static (Tile guarded, Tile guard) Pair(TileBoard b, bool guardCanEnrage = true, bool lookTowardsGuard = true)
    {
        var left = b.Monster(TileSchema.Id.GargoyleL, power: 1);
        left.CanEnrage = true;
        left.LookTowardsBodyGuard = lookTowardsGuard;
        left.BodyguardGrunt = "LeftBodyguardCry";
        left.GuardingGrunt = "LeftGuardingCry";
        var right = b.Monster(TileSchema.Id.GargoyleR, power: 1);
        right.CanEnrage = guardCanEnrage;
        right.BodyguardGrunt = "RightBodyguardCry";
        right.GuardingGrunt = "RightGuardingCry";
        b.Place(0, 1, left);
        b.Place(2, 1, right);
        // The link is stored on both tiles and must be set both ways, since either one may be
        // conquered first.
        b[2, 1].GuardingTile = b[0, 1];
        b[0, 1].BodyGuardedByTile = b[2, 1];
        // East faces away from the guarded tile, so a later West proves that the guard really
        // turned round.
        b[2, 1].DirectionToLook = CompassDirections.East;
        return (b[0, 1], b[2, 1]);
    }

    static bool Played(TileBoard b, string sound) => b.Log.Requested(sound);

    /// <summary>
    /// The cry depends only on the guard being revealed, and the rage only on CanEnrage. A hidden
    /// guard still becomes enraged and turns.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void Conquering_the_guarded_wakes_its_guard_and_it_cries_when_seen(bool guardRevealed, bool canEnrage, bool cry)
    {
        using var b = new TileBoard();
        var (guarded, guard) = Pair(b, canEnrage);
        if (guardRevealed) guard.TEMP_RevealWithoutLogic(null);

        guarded.OnTileClicked();

        Assert.True(guard.IsBodyGuardByOrGuardingDead);
        Assert.Equal(canEnrage, guard.IsEnraged);
        Assert.Equal(CompassDirections.West, guard.DirectionToLook);
        Assert.False(guard.ShouldStandUp);
        Assert.Equal(cry, Played(b, "RightBodyguardCry"));
        // A hidden guard's cry is still requested, but with an empty key, which leaves this log
        // line instead of a sound.
        Assert.Equal(!cry, b.Log.Contains("Tried to play sfx with empty key."));
        Assert.False(Played(b, "LeftGuardingCry"));
    }

    /// <summary>
    /// Here the fallen guard's own guarding cry plays, not one from the survivor. The partner turns
    /// East towards the guard and rages only if it looks towards its guard; otherwise it stays calm
    /// although CanEnrage is set.
    /// </summary>
    [Theory]
    [InlineData(true, CompassDirections.East, true)]
    [InlineData(false, CompassDirections.West, false)]
    public void Conquering_the_guard_gives_its_own_cry_and_turns_a_watchful_partner(
        bool lookTowardsGuard, CompassDirections facing, bool enraged)
    {
        using var b = new TileBoard();
        var (guarded, guard) = Pair(b, lookTowardsGuard: lookTowardsGuard);
        guarded.TEMP_RevealWithoutLogic(null);

        guard.OnTileClicked();

        Assert.True(guarded.IsBodyGuardByOrGuardingDead);
        Assert.Equal(facing, guarded.DirectionToLook);
        Assert.Equal(enraged, guarded.IsEnraged);
        Assert.True(Played(b, "RightGuardingCry"));
        Assert.False(Played(b, "LeftBodyguardCry"));
    }

    [Fact]
    public void A_guard_whose_partner_already_fell_causes_no_reaction()
    {
        using var b = new TileBoard();
        var (guarded, guard) = Pair(b);
        guard.TEMP_RevealWithoutLogic(null);
        guarded.OnTileClicked();
        // Plants values that a reaction would overwrite, so any response to the guard's fall would
        // show up in the asserts below.
        guarded.DirectionToLook = CompassDirections.North;
        guarded.IsBodyGuardByOrGuardingDead = false;

        guard.OnTileClicked();

        Assert.False(guarded.IsBodyGuardByOrGuardingDead);
        Assert.Equal(CompassDirections.North, guarded.DirectionToLook);
        Assert.False(Played(b, "RightGuardingCry"));
    }

    /// <summary>
    /// The bonus for rats serves as a probe: it reaches a rat only when the gnome is truly
    /// conquered, not when it flees.
    /// </summary>
    static TileSchema Runner(TileBoard b, bool reveal, int xp = 4)
    {
        var gnome = b.Monster(TileSchema.Id.Gnome, power: 2, xp: xp);
        gnome.CanFlee = true;
        gnome.RevealFlee = reveal;
        gnome.FleeSfx = "Scurry";
        gnome.OnConquerPowerAdjustments[TileSchema.Id.Rat] = 1f;
        return gnome;
    }

    /// <summary>
    /// The fight still costs 2 health, but fleeing gives no experience, attack sound or conquest
    /// bonus. RevealFlee decides whether the object waits face up or hidden in its new place.
    /// </summary>
    [Theory]
    [InlineData(false, TileState.Hidden)]
    [InlineData(true, TileState.Revealed)]
    public void A_fleeing_object_leaves_an_empty_tile_and_waits_elsewhere(bool reveal, TileState stateThere)
    {
        using var b = new TileBoard();
        var gnome = b.Place(1, 1, Runner(b, reveal));
        b.Place(0, 0, b.Monster(TileSchema.Id.Rat));

        b[1, 1].OnTileClicked();

        Assert.Equal(TileState.Empty, b[1, 1].State);
        Assert.Equal(8, b.Player.CurrentHealth);
        Assert.Equal(0, b.Player.CurrentXP);
        // The emptied tile can still house the gnome, so (1, 1) is left out and exactly one other
        // place must remain.
        var elsewhere = b.Fixture.Objects().Where(o => ReferenceEquals(o.obj, gnome) && (o.x, o.y) != (1, 1)).ToList();
        var (x, y, _) = Assert.Single(elsewhere);
        Assert.Equal(stateThere, b[x, y].State);
        Assert.True(Played(b, "Scurry"));
        Assert.False(Played(b, "Attack"));
        Assert.Equal(0f, b[0, 0].PowerAdjustmentFromConquers);
    }

    [Fact]
    public void A_cornered_fleeing_object_is_conquered_normally()
    {
        using var b = new TileBoard();
        b.Place(1, 1, Runner(b, false));
        // Filling the other eight tiles leaves nowhere to run, so the click falls back to an
        // ordinary conquest.
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 3; y++)
                if ((x, y) != (1, 1)) b.Place(x, y, b.Monster(TileSchema.Id.Rat));

        b[1, 1].OnTileClicked();
        Assert.Equal(TileState.Conquered, b[1, 1].State);
        Assert.False(Played(b, "Scurry"));
        Assert.True(Played(b, "Attack"));
        Assert.Equal(1f, b[0, 0].PowerAdjustmentFromConquers);

        b[1, 1].OnTileClicked();
        Assert.Equal(4, b.Player.CurrentXP);
    }

    /// <summary>
    /// Experience and ShopXp are both set so that a test can tell which of them is paid when the
    /// child runs off.
    /// </summary>
    static TileSchema Parent(TileBoard b, bool reveal, out TileSchema child)
    {
        child = b.Monster(TileSchema.Id.Faerie, power: 1);
        var parent = b.Fixture.Object(TileSchema.Id.Egg, 0, [TileSchema.Tag.Neutral]);
        parent.XPReward = 3;
        parent.SpawnsFleeingChild = true;
        parent.FleeingChild = child;
        parent.RevealFlee = reveal;
        parent.ShopXp = 5;
        return parent;
    }

    [Fact]
    public void A_fleeing_child_runs_off_after_its_parent_pays_experience()
    {
        using var b = new TileBoard();
        b.Place(1, 1, Parent(b, true, out var child));

        Collect(b[1, 1]);

        Assert.Equal(TileState.Empty, b[1, 1].State);
        Assert.Equal(3, b.Player.CurrentXP);
        // The parent's 5 ShopXp is not paid out when its child flees; only the 3 experience is.
        Assert.Equal(0, b.Player.ShopXp);
        var (x, y, _) = Assert.Single(b.Fixture.Objects(), o => ReferenceEquals(o.obj, child));
        Assert.Equal(TileState.Revealed, b[x, y].State);
    }

    /// <summary>
    /// With no free tile the child takes over its parent's tile. It is revealed there even though
    /// RevealFlee is false.
    /// </summary>
    [Fact]
    public void A_cornered_fleeing_child_stands_revealed_where_its_parent_was()
    {
        using var b = new TileBoard();
        b.Place(1, 1, Parent(b, false, out var child));
        for (var x = 0; x < 3; x++)
            for (var y = 0; y < 3; y++)
                if ((x, y) != (1, 1)) b.Place(x, y, b.Monster(TileSchema.Id.Rat));

        Collect(b[1, 1]);

        Assert.Same(child, b[1, 1].HousedObject);
        Assert.Equal(TileState.Revealed, b[1, 1].State);
        Assert.Equal(3, b.Player.CurrentXP);
    }

    /// <summary>
    /// The key is the number of neighbours still unopened, not the number opened. The corner has
    /// three: opening 3 leaves 0 and gives the fountain, opening 0 leaves 3 and gives the healing
    /// chest. Opening 2 leaves 1, which has no entry, so the plain drop is used, or the tile
    /// empties if there is none.
    /// </summary>
    [Theory]
    [InlineData(3, true, TileSchema.Id.MagicFountain)]
    [InlineData(0, true, TileSchema.Id.ChestHeal)]
    [InlineData(2, true, TileSchema.Id.Crown)]
    [InlineData(2, false, TileSchema.Id.None)]
    public void The_neighbour_drop_comes_before_the_plain_drop(int opened, bool hasDrop, TileSchema.Id dropped)
    {
        using var b = new TileBoard();
        var boss = b.Monster(TileSchema.Id.Dragon0, power: 1);
        boss.NumNeighborDropReward[0] = b.Fixture.Object(TileSchema.Id.MagicFountain, 0, [TileSchema.Tag.Neutral]);
        boss.NumNeighborDropReward[3] = b.Fixture.Object(TileSchema.Id.ChestHeal, 0, [TileSchema.Tag.Neutral]);
        if (hasDrop) boss.DropReward = b.Fixture.Object(TileSchema.Id.Crown, 0, [TileSchema.Tag.Neutral]);
        b.Place(0, 0, boss);
        foreach (var t in new[] { b[1, 0], b[0, 1], b[1, 1] }.Take(opened)) t.TEMP_RevealWithoutLogic(null);

        Collect(b[0, 0]);

        if (dropped == TileSchema.Id.None)
        {
            Assert.Equal(TileState.Empty, b[0, 0].State);
            return;
        }
        Assert.Equal(dropped, b[0, 0].HousedObject!.TileId);
        // A drop arrives already conquered, so it needs no fight before it can be collected.
        Assert.Equal(TileState.Conquered, b[0, 0].State);
    }

    [Fact]
    public void A_drop_keeps_the_pose_of_the_object_it_replaces()
    {
        using var b = new TileBoard();
        var boss = b.Monster(TileSchema.Id.Dragon0, power: 1);
        boss.DropReward = b.Fixture.Object(TileSchema.Id.Crown, 0, [TileSchema.Tag.Neutral]);
        b.Place(0, 0, boss);
        // Set before the clicks, so the pose has to survive both the conquest and the swap to the
        // crown.
        b[0, 0].IsEnraged = true;
        b[0, 0].DirectionToLook = CompassDirections.East;

        Collect(b[0, 0]);

        Assert.Equal(TileSchema.Id.Crown, b[0, 0].HousedObject!.TileId);
        Assert.True(b[0, 0].IsEnraged);
        Assert.Equal(CompassDirections.East, b[0, 0].DirectionToLook);
    }

    [Theory]
    [InlineData(Class.Id.Ascetic, false, false)]
    [InlineData(Class.Id.None, false, true)]
    [InlineData(Class.Id.Ascetic, true, false)]
    [InlineData(Class.Id.None, true, true)]
    public void An_ascetic_is_never_offered_a_fountain(Class.Id playerClass, bool byNeighborCount, bool dropped)
    {
        // A single tile has no neighbours, so the entry for 0 applies and both kinds of drop can
        // be tested on the same board.
        using var b = new TileBoard(1, 1);
        var boss = b.Monster(TileSchema.Id.Minotaur, power: 1);
        var fountain = b.Fixture.Object(TileSchema.Id.MagicFountain, 0, [TileSchema.Tag.Neutral]);
        if (byNeighborCount) boss.NumNeighborDropReward[0] = fountain;
        else boss.DropReward = fountain;
        b.Place(0, 0, boss);
        b.Player.Class = playerClass;

        Collect(b[0, 0]);

        Assert.Equal(dropped, b[0, 0].HousedObject!.TileId == TileSchema.Id.MagicFountain);
        // A refused fountain is not replaced by another drop; the tile simply empties.
        Assert.Equal(dropped ? TileState.Conquered : TileState.Empty, b[0, 0].State);
    }

    /// <summary>
    /// The two pipers have different ids and share only the piper tag, and both carry the same
    /// reward.
    /// </summary>
    [Fact]
    public void Only_the_last_piper_conquered_drops_its_reward()
    {
        using var b = new TileBoard();
        var reward = b.Fixture.Object(TileSchema.Id.ChestItemRare, 0, [TileSchema.Tag.Neutral]);
        foreach (var (x, id) in new[] { (0, TileSchema.Id.PiedPiperFlute), (2, TileSchema.Id.PiedPiperMaraca) })
        {
            var piper = b.Fixture.Object(id, 1, [TileSchema.Tag.Enemy, TileSchema.Tag.PiedPiper]);
            piper.DropReward = reward;
            b.Place(x, 2, piper);
        }

        Collect(b[0, 2]);
        Assert.Equal(TileState.Empty, b[0, 2].State);
        // The emptied tile still houses the flute piper, so the second collection must not count
        // it as a piper that remains.
        Assert.Equal(TileSchema.Id.PiedPiperFlute, b[0, 2].HousedObject!.TileId);

        Collect(b[2, 2]);
        Assert.Same(reward, b[2, 2].HousedObject);
        Assert.Equal(TileState.Conquered, b[2, 2].State);
    }
}
