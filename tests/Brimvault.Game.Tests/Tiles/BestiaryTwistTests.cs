/*
 * Checks creature behaviour using the shipped records, so a change to the content can fail these
 * tests as well as a change to the code. Most tests place creatures by hand on a TileBoard; those
 * about companions and guard pairs let BoardFixture generate a level, because the links between
 * the tiles come from generation. The player usually gets ample health first, then tiles are
 * clicked and the state of the surviving tiles is compared. Theory data names the kinds, so a new
 * creature with a known twist often needs just another row.
 */
using Brimvault.Game.Tests.Support;
using static Brimvault.Tile;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>The shipped creature kinds on small boards: each twist does what the kind's description promises.</summary>
public class BestiaryTwistTests
{
    static TileSchema Shipped(TileBoard b, TileSchema.Id id) =>
        b.Fixture.Locator.Schemas.TileObjectSchemas.First(t => t.TileId == id);

    /// <summary>
    /// The first click fights the creature and the second takes what it leaves. Tests that need a
    /// creature beaten but still lying on its tile click once instead.
    /// </summary>
    static void Collect(Tile tile)
    {
        tile.OnTileClicked();
        tile.OnTileClicked();
    }

    /// <summary>
    /// Enough health for the fights in these tests, so that the player's death cannot get in the
    /// way of the twist being tested.
    /// </summary>
    static void Strong(TileBoard b) => b.Player.MaxHealth = b.Player.CurrentHealth = 99;

    /// <summary>
    /// The function receives the offset of a cell from the creature, with positive dx to the east.
    /// For the chequer, (1, 1) adds up to 2 and is covered, (1, 0) adds up to 1 and is not, and the
    /// creature's own cell is excluded, which leaves 12 cells of the 5 by 5 square. The text is
    /// used only in the failure message.
    /// </summary>
    public static TheoryData<TileSchema.Id, ItemSchema.Id, string, Func<int, int, bool>> Obscurers => new()
    {
        { TileSchema.Id.Beholder, ItemSchema.Id.MysticMagnifyingGlass_EvilEyes, "the square around it, its own cell too", (dx, dy) => Math.Max(Math.Abs(dx), Math.Abs(dy)) <= 1 },
        { TileSchema.Id.BeholderCheckered, ItemSchema.Id.MysticMagnifyingGlass_EvilEyes, "a chequer two steps out",
            (dx, dy) => Math.Max(Math.Abs(dx), Math.Abs(dy)) <= 2 && (dx + dy) % 2 == 0 && (dx, dy) != (0, 0) },
        { TileSchema.Id.Ouroboros, ItemSchema.Id.MysticMagnifyingGlass_Ourobourus, "the ring two steps out", (dx, dy) => Math.Max(Math.Abs(dx), Math.Abs(dy)) == 2 },
        { TileSchema.Id.CyclopsL, ItemSchema.Id.MysticMagnifyingGlass_CyclopsStoneWatcher, "three cells west", (dx, dy) => dy == 0 && dx is >= -3 and <= -1 },
        { TileSchema.Id.CyclopsR, ItemSchema.Id.MysticMagnifyingGlass_CyclopsStoneWatcher, "three cells east", (dx, dy) => dy == 0 && dx is >= 1 and <= 3 },
        { TileSchema.Id.GargoyleObscurer_L, ItemSchema.Id.MysticMagnifyingGlass_CyclopsStoneWatcher, "two columns west", (dx, dy) => dx is -1 or -2 && Math.Abs(dy) <= 1 },
        { TileSchema.Id.GargoyleObscurer_R, ItemSchema.Id.MysticMagnifyingGlass_CyclopsStoneWatcher, "two columns east", (dx, dy) => dx is 1 or 2 && Math.Abs(dy) <= 1 },
    };

    [Theory]
    [MemberData(nameof(Obscurers))]
    public void An_obscurer_hides_its_cells_until_its_glass_is_owned_or_it_is_beaten(
        TileSchema.Id kind, ItemSchema.Id glass, string area, Func<int, int, bool> covered)
    {
        // With the creature at (4, 4) the longest reach, three cells, ends at 1 and 7, so the edge
        // of the board cuts off no pattern.
        using var b = new TileBoard(9, 9);
        Strong(b);
        b.Place(4, 4, Shipped(b, kind));

        // Compares all 81 cells, so a cell covered by mistake fails just as one left uncovered
        // does.
        for (int x = 0; x < 9; x++)
        for (int y = 0; y < 9; y++)
            Assert.True(covered(x - 4, y - 4) == b[x, y].IsObscured(), $"{kind} should cover {area}; cell ({x}, {y})");
        var seen = b[4, 4];
        // Scans row by row for the first covered cell. For the Beholder that is index 30: 30 % 9 =
        // 3 and 30 / 9 = 3, the cell (3, 3).
        var probe = Enumerable.Range(0, 81).Select(i => b[i % 9, i / 9]).First(t => t.IsObscured());
        // The cell has to be open before its number is drawn; revealing it without logic avoids
        // the effects of a click.
        probe.TEMP_RevealWithoutLogic(null);
        Assert.Equal("?", probe.NeighborPower.Text);

        b.Own(glass);
        Assert.False(probe.IsObscureValid());
        // The glass is taken away again so that the final check depends on the creature's defeat
        // alone.
        b.Player.Inventory.Items.Clear();

        seen.OnTileClicked();
        Assert.All(Enumerable.Range(0, 81), i => Assert.False(b[i % 9, i / 9].IsObscured()));
    }

    /// <summary>
    /// Beaten kind, partner, and the change in the partner's base power. The demon brothers are not
    /// symmetrical: the red one gains 4 when the blue one falls, but the blue one loses 4 when the
    /// red one does.
    /// </summary>
    public static TheoryData<TileSchema.Id, TileSchema.Id, int> Avengers => new()
    {
        { TileSchema.Id.GargoyleKnight_L, TileSchema.Id.GargoyleKnight_R, 3 },
        { TileSchema.Id.GargoyleKnight_R, TileSchema.Id.GargoyleKnight_L, 3 },
        { TileSchema.Id.DemonKnightBrotherBlue, TileSchema.Id.DemonKnightBrotherRed, 4 },
        { TileSchema.Id.DemonKnightBrotherRed, TileSchema.Id.DemonKnightBrotherBlue, -4 },
    };

    /// <summary>
    /// The two stand at opposite ends of a row of four, so the effect has to reach a partner that
    /// is not adjacent. The expectation starts from the shipped power, so rebalancing that number
    /// alone does not break the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Avengers))]
    public void Beating_one_of_a_pair_changes_the_other(TileSchema.Id beaten, TileSchema.Id partner, int change)
    {
        using var b = new TileBoard(4, 1);
        Strong(b);
        b.Place(0, 0, Shipped(b, beaten));
        var other = Shipped(b, partner);
        b.Place(3, 0, other);

        b[0, 0].OnTileClicked();

        Assert.Equal(other.Power + change, b[3, 0].GetBasePower());
    }

    /// <summary>
    /// Master, companion, and what the companion turns into. The slimes step down a chain, purple
    /// to blue to green to gold, one step per matching wizard.
    /// </summary>
    public static TheoryData<TileSchema.Id, TileSchema.Id, TileSchema.Id> Masters => new()
    {
        { TileSchema.Id.SnakeCharmer, TileSchema.Id.Snake, TileSchema.Id.SnakeCalm },
        { TileSchema.Id.SlimeWizardGreen, TileSchema.Id.SlimeGreen, TileSchema.Id.SlimeGold },
        { TileSchema.Id.SlimeWizardBlue, TileSchema.Id.SlimeBlue, TileSchema.Id.SlimeGreen },
        { TileSchema.Id.SlimeWizardPurple, TileSchema.Id.SlimePurple, TileSchema.Id.SlimeBlue },
    };

    [Theory]
    [MemberData(nameof(Masters))]
    public void Collecting_a_master_changes_its_companions_still_standing(TileSchema.Id master, TileSchema.Id companion, TileSchema.Id becomes)
    {
        using var b = new TileBoard(3, 3);
        Strong(b);
        b.Place(1, 1, Shipped(b, master));
        var children = new[] { (0, 0), (2, 0), (0, 2) }.Select(c => { b.Place(c.Item1, c.Item2, Shipped(b, companion)); return b[c.Item1, c.Item2]; }).ToArray();
        var beaten = children[0];
        var standing = children[1..];
        // Placing by hand does not say who belongs to whom, so the link that generation would make
        // is set here.
        b[1, 1].ChildrenTiles = children;
        beaten.OnTileClicked(); // beaten before its master: stays what it was

        Collect(b[1, 1]);

        Assert.Equal(companion, beaten.HousedObject!.TileId);
        Assert.All(standing, c =>
        {
            Assert.Equal(becomes, c.HousedObject!.TileId);
            Assert.Equal(TileState.Revealed, c.State);
        });
        // Guards the content itself: the new form must be weaker than the old one or give shop
        // experience, otherwise taking the master first would bring the player nothing.
        Assert.True(Shipped(b, becomes).Power < Shipped(b, companion).Power || Shipped(b, becomes).ShopXp > 0,
            $"{becomes} should be a reward for beating {master} first");
    }

    /// <summary>
    /// Covers the link the previous test sets by hand: here generation itself must fill
    /// ChildrenTiles, using the shipped placement rule.
    /// </summary>
    [Theory]
    [InlineData(TileSchema.Id.SlimeWizardGreen, TileSchema.Id.SlimeGreen, TileSchema.Id.SlimeGold)]
    [InlineData(TileSchema.Id.SnakeCharmer, TileSchema.Id.Snake, TileSchema.Id.SnakeCalm)]
    public void A_master_placed_with_its_ring_of_companions_changes_them_all(TileSchema.Id master, TileSchema.Id companion, TileSchema.Id becomes)
    {
        using var fixture = new BoardFixture();
        var shipped = fixture.Locator.Schemas.TileObjectSchemas;
        var ring = fixture.Locator.Schemas.Loader.Get<SpawnRequirement>("CompanionRing");
        var entry = BoardFixture.Entry(shipped.First(t => t.TileId == master), rule: ring,
            companion: shipped.First(t => t.TileId == companion), companions: 3);
        for (int seed = 0; seed < 10; seed++)
        {
            // Seeding before generation makes each of the ten layouts repeatable.
            Brimvault.Engine.Rng.Seed(seed);
            var grid = fixture.Generate(BoardFixture.Level(5, 4, entry));
            var (x, y, _) = fixture.Objects().Single(o => o.obj.TileId == master);
            var children = grid.Tiles[x, y].ChildrenTiles;
            Assert.Equal(3, children.Count(c => c?.HousedObject?.TileId == companion));
            // The larger of the two offsets must be exactly 1: a diagonal neighbour at (1, -1)
            // passes, while (2, 0) gives 2 and the master's own cell gives 0.
            Assert.All(children, c => Assert.True(Math.Max(Math.Abs(c.XCoordinate - x), Math.Abs(c.YCoordinate - y)) == 1));

            // Health is filled up for every layout so that damage from earlier rounds cannot add
            // up.
            fixture.Player.MaxHealth = fixture.Player.CurrentHealth = 99;
            Collect(grid.Tiles[x, y]);

            Assert.All(children, c => Assert.Equal(becomes, c.HousedObject!.TileId));
        }
    }

    /// <summary>
    /// West kind, east kind, and the kind expected to show a lonely picture when its partner falls.
    /// None means that the survivor is checked for rage instead.
    /// </summary>
    public static TheoryData<TileSchema.Id, TileSchema.Id, TileSchema.Id> Pairs => new()
    {
        { TileSchema.Id.GargoyleL, TileSchema.Id.GargoyleR, TileSchema.Id.None },
        { TileSchema.Id.GargoyleKnight_L, TileSchema.Id.GargoyleKnight_R, TileSchema.Id.None },
        { TileSchema.Id.DemonCavalry_L, TileSchema.Id.DemonCavalry_R, TileSchema.Id.None },
        { TileSchema.Id.LoverMale, TileSchema.Id.LoverFemale, TileSchema.Id.LoverMale },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_guard_pair_faces_each_other_and_the_survivor_reacts_to_a_fall(TileSchema.Id west, TileSchema.Id east, TileSchema.Id heartbroken)
    {
        using var fixture = new BoardFixture();
        var shipped = fixture.Locator.Schemas.TileObjectSchemas;
        // East is the only side the rule accepts, so the companion must land at px + 1 and that
        // cell is sure to be on the board.
        var entry = BoardFixture.Entry(shipped.First(t => t.TileId == west), rule: new RoomForNeighbor
        {
            numberOfValidAdjacentSpaces = 1, EmptyAdjacentSpaces = [CompassDirections.East],
        }, companion: shipped.First(t => t.TileId == east), companions: 1);
        entry.GuardRelationship = true;
        entry.LookTowardsEachOther = true;
        var grid = fixture.Generate(BoardFixture.Level(5, 3, entry));
        var (px, py, _) = fixture.Objects().First(o => o.obj.TileId == west);
        Tile parent = grid.Tiles[px, py], child = grid.Tiles[px + 1, py];
        Assert.Equal(east, child.HousedObject!.TileId);

        Assert.Equal(CompassDirections.East, parent.DirectionToLook);
        Assert.Equal(CompassDirections.West, child.DirectionToLook);

        fixture.Player.MaxHealth = fixture.Player.CurrentHealth = 99;
        // The survivor is opened first, without a fight, so that it stands face up when its
        // partner falls and its picture can be checked.
        parent.TEMP_RevealWithoutLogic(null);
        child.OnTileClicked();
        Assert.True(parent.IsBodyGuardByOrGuardingDead);
        // Kinds without a lonely picture must be enraged exactly when their record allows it, so a
        // pair that cannot enrage has to stay calm.
        if (heartbroken != TileSchema.Id.None)
            Assert.EndsWith(".alone", parent.HousedObjectSprite.Sprite!.Key);
        else
            Assert.Equal(parent.HousedObject!.CanEnrage, parent.IsEnraged);
    }

    public static TheoryData<TileSchema.Id, TileSchema.Id> Dependants => new()
    {
        { TileSchema.Id.Gorgon, TileSchema.Id.Rat },
        { TileSchema.Id.Beehive, TileSchema.Id.Bee },
    };

    /// <summary>
    /// Power must be above zero beforehand, or the zero at the end would prove nothing. The rat at
    /// the far end is still standing by then, so for the Gorgon, whose neighbour is also a rat, the
    /// zero shows that distance matters and not just the kind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Dependants))]
    public void A_kind_that_draws_strength_from_its_neighbour_is_worth_nothing_once_it_falls(TileSchema.Id kind, TileSchema.Id neighbour)
    {
        using var b = new TileBoard(3, 1);
        Strong(b);
        b.Place(0, 0, Shipped(b, kind));
        b.Place(1, 0, Shipped(b, neighbour));
        b.Place(2, 0, Shipped(b, TileSchema.Id.Rat)); // further off: only the neighbour counts
        Assert.True(b[0, 0].GetBasePower() > 0);

        b[1, 0].OnTileClicked();

        Assert.Equal(0, b[0, 0].GetBasePower());
        Assert.Equal(0, b[0, 0].GetPublicPower());
    }

    [Fact]
    public void A_firefly_sends_a_calm_one_off_and_its_light_opens_the_cells_around_it()
    {
        using var b = new TileBoard(3, 3);
        Strong(b);
        b.Place(0, 0, Shipped(b, TileSchema.Id.Firefly));

        Collect(b[0, 0]);

        // Single also asserts that exactly one calm firefly appeared. Its cell is looked up
        // because the test does not fix where it lands.
        var calm = Enumerable.Range(0, 9).Select(i => b[i % 3, i / 3]).Single(t => t.HousedObject?.TileId == TileSchema.Id.FireflyCalm);
        Assert.Equal(TileState.Revealed, calm.State);
        Assert.NotEqual((0, 0), (calm.XCoordinate, calm.YCoordinate));

        Collect(calm);

        // Cells off the board are skipped. A calm firefly at (2, 0) leaves four cells to check, x
        // from 1 to 2 and y from 0 to 1, while one in the middle needs all nine.
        for (int dx = -1; dx <= 1; dx++)
        for (int dy = -1; dy <= 1; dy++)
        {
            int x = calm.XCoordinate + dx, y = calm.YCoordinate + dy;
            if (x is >= 0 and < 3 && y is >= 0 and < 3) Assert.True(b[x, y].TEMP_IsRevealed(), $"({x}, {y}) should be lit");
        }
    }

    /// <summary>
    /// The board has two cells, so the Jello's whole neighbourhood is one empty cell. Opening it
    /// first earns the snack; leaving it closed means nothing remains.
    /// </summary>
    [Theory]
    [InlineData(true, TileSchema.Id.PizzaSlice)]
    [InlineData(false, TileSchema.Id.None)]
    public void A_jello_beaten_last_of_its_neighbourhood_leaves_a_snack(bool clearFirst, TileSchema.Id left)
    {
        using var b = new TileBoard(2, 1);
        Strong(b);
        b.Place(0, 0, Shipped(b, TileSchema.Id.Jello));
        if (clearFirst) b[1, 0].OnTileClicked();

        Collect(b[0, 0]);

        // An emptied tile is reported as None before its object is looked at, so both outcomes can
        // be compared with a kind.
        Assert.Equal(left, b[0, 0].State == TileState.Empty ? TileSchema.Id.None : b[0, 0].HousedObject!.TileId);
    }

    /// <summary>
    /// The two values sit on either side of the limit: the charge is fatal at 10 health and
    /// survivable at 11, so losing the very last point counts as death.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void Demon_cavalry_refuses_a_charge_that_would_kill(int health, bool fights)
    {
        using var b = new TileBoard(1, 1);
        b.Player.MaxHealth = b.Player.CurrentHealth = health;
        b.Place(0, 0, Shipped(b, TileSchema.Id.DemonCavalry_L));
        // Opened beforehand so that the click meets a creature in plain view; a refused charge
        // must then leave the tile Revealed and play the error sound.
        b[0, 0].TEMP_RevealWithoutLogic(null);

        b[0, 0].OnTileClicked();

        Assert.Equal(fights ? TileState.Conquered : TileState.Revealed, b[0, 0].State);
        Assert.Equal(!fights, b.ErrorPlayed);
    }
}
