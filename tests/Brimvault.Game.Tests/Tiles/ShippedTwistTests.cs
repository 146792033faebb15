/*
 * Plays the shipped object records through real tile clicks and checks what the board and the
 * player hold afterwards. Each test builds its own TileBoard, fetches records by id, places and
 * clicks them, then reads tile states, housed objects and the player's health, experience or
 * items. Upgrades must be set before the object is placed, and raised health before the click that
 * costs it. Effects that run over time need Settle before anything is read.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;
using static Brimvault.Tile;
using Id = Brimvault.TileSchema.Id;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>
/// The shipped kinds that change the board or each other, each on a small hand-laid board: upgrades, the
/// moon, the lamp and the egg, walls and golems, the greater mine, scrolls, chests and what objects leave behind.
/// </summary>
public class ShippedTwistTests
{
    /// <summary>
    /// Hands out the record in the schema list itself, so two calls for one kind give the same
    /// object. First throws when the kind is not listed.
    /// </summary>
    static TileSchema Shipped(TileBoard b, Id id) =>
        b.Fixture.Locator.Schemas.TileObjectSchemas.First(s => s.TileId == id);

    /// <summary>
    /// The first click opens a hidden pickup or fights what the cell holds and leaves it conquered;
    /// the second takes it, which is when its effect or drop comes.
    /// </summary>
    static void Collect(Tile tile)
    {
        tile.OnTileClicked();
        tile.OnTileClicked();
    }

    /// <summary>Lets the board's timed operations (reveal-all, defusing) run to the end.</summary>
    static void Settle(TileBoard b)
    {
        // Forty frames of a quarter second make ten seconds of board time, so no test depends on
        // how long an effect takes.
        for (var i = 0; i < 40; i++) b.Step(0.25f);
    }

    /// <summary>
    /// Grid.Tiles is a two-dimensional array, which LINQ cannot query with typed elements; yielding
    /// each tile makes it a plain sequence.
    /// </summary>
    static IEnumerable<Tile> Cells(TileBoard b)
    {
        foreach (var tile in b.Grid.Tiles) yield return tile;
    }

    // Upgrades -------------------------------------------------------------------------------------

    [Theory]
    [InlineData(Id.Lich, 2, Id.Lich2)]
    [InlineData(Id.Lich5, 1, Id.UberLich0)]
    [InlineData(Id.UberLich3, 5, Id.UberLich4)]
    [InlineData(Id.LesserGolem, 1, Id.GreaterGolem)]
    [InlineData(Id.ScrollRat, 1, Id.ScrollRatLevel2)]
    [InlineData(Id.ScrollVision, 1, Id.ScrollVisionLevel2)]
    [InlineData(Id.VisionOrb, 1, Id.VisionOrbLevel2)]
    public void An_upgraded_kind_is_placed_as_its_stronger_version(Id placed, int steps, Id expected)
    {
        using var b = new TileBoard();
        // Set before placing, because the upgrade is applied as the object goes on the cell. Two
        // steps from Lich pass Lich1 and end at Lich2; five from UberLich3 stop at UberLich4, the
        // end of the chain.
        b.Player.TileObjectsThatShouldUpgrade[placed] = steps;

        b.Place(1, 1, Shipped(b, placed));

        Assert.Equal(expected, b[1, 1].HousedObject!.TileId);
    }

    [Fact]
    public void The_lich_chain_climbs_through_every_lich_and_each_step_is_stronger()
    {
        using var b = new TileBoard();
        var seen = new List<TileSchema>();
        // Follows UpgradedVersion until a record has none. The check inside also guards the loop:
        // a chain leading back to an earlier record would never reach null.
        for (var lich = Shipped(b, Id.Lich); lich != null; lich = lich.UpgradedVersion)
        {
            Assert.DoesNotContain(lich, seen);
            seen.Add(lich);
        }

        Assert.Equal(
            [Id.Lich, Id.Lich1, Id.Lich2, Id.Lich3, Id.Lich4, Id.Lich5, Id.UberLich0, Id.UberLich1, Id.UberLich2, Id.UberLich3, Id.UberLich4],
            seen.Select(l => l.TileId));
        // Pairs each record with the next, so eleven liches give ten comparisons. Equal power
        // fails too.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.True(pair.Second.Power > pair.First.Power,
            $"{pair.Second.TileId} should be stronger than {pair.First.TileId}"));
        Assert.All(seen, l => Assert.Contains(TileSchema.Tag.Lich, l.Tags));
    }

    // Transformers ---------------------------------------------------------------------------------

    public static TheoryData<Id, Id[], Id> Transformers => new()
    {
        { Id.BloodMoon, [Id.WerewolfHuman, Id.WerewolfHuman], Id.WerewolfBeast },
        { Id.JinnLamp, [], Id.Jinn },
        { Id.Egg, [], Id.DragonTiny },
    };

    /// <summary>
    /// Taking the transformer brings out (or turns) the creatures it holds: they stand revealed and wait to be
    /// fought, so taking a pickup never starts a fight by itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Transformers))]
    public void Taking_a_transformer_brings_out_its_creature_revealed_and_unfought(Id transformer, Id[] victims, Id creature)
    {
        using var b = new TileBoard(4, 4);
        b.Place(1, 1, Shipped(b, transformer));
        var victimCells = new[] { (0, 3), (3, 0) }.Take(victims.Length).ToArray();
        for (var i = 0; i < victims.Length; i++) b.Place(victimCells[i].Item1, victimCells[i].Item2, Shipped(b, victims[i]));

        Collect(b[1, 1]);
        Settle(b);

        var creatures = Cells(b).Where(t => t.HousedObject?.TileId == creature && !t.TEMP_IsEmpty()).ToList();
        // A transformer without victims must still bring out one creature, hence the lower limit
        // of one; the blood moon's two victims must give two beasts.
        Assert.Equal(Math.Max(1, victims.Length), creatures.Count);
        Assert.All(creatures, t => Assert.Equal(TileState.Revealed, t.State));
        Assert.DoesNotContain(Cells(b), t => victims.Contains(t.HousedObject?.TileId ?? Id.None) && !t.TEMP_IsEmpty());
        // Ten is the health TileBoard starts with, so an unchanged value shows that nothing was
        // fought.
        Assert.Equal(10, b.Player.CurrentHealth);
    }

    /// <summary>
    /// The skeleton is the control: it must keep its kind and stay hidden while the werewolf on the
    /// same board turns.
    /// </summary>
    [Fact]
    public void The_blood_moon_pays_its_coins_and_turns_only_werewolves()
    {
        using var b = new TileBoard(4, 4);
        b.Place(1, 1, Shipped(b, Id.BloodMoon));
        b.Place(3, 3, Shipped(b, Id.WerewolfHuman));
        b.Place(0, 3, Shipped(b, Id.Skeleton));

        Collect(b[1, 1]);
        Settle(b);

        Assert.Equal(Id.WerewolfBeast, b[3, 3].HousedObject!.TileId);
        Assert.Equal(Id.Skeleton, b[0, 3].HousedObject!.TileId);
        Assert.Equal(TileState.Hidden, b[0, 3].State);
        Assert.Equal(3, b.Player.ShopXp);
    }

    [Fact]
    public void Werewolves_are_placed_looking_towards_the_blood_moon()
    {
        using var b = new TileBoard();
        var f = b.Fixture;
        // Generation chooses the cells, so the rule is checked over twenty boards instead of one
        // layout.
        for (var board = 0; board < 20; board++)
        {
            f.Generate(BoardFixture.Level(6, 4,
                BoardFixture.Entry(Shipped(b, Id.BloodMoon)), BoardFixture.Entry(Shipped(b, Id.WerewolfHuman), 4)));
            var moon = f.Objects().Single(o => o.obj.TileId == Id.BloodMoon);
            foreach (var (x, y, _) in f.Objects().Where(o => o.obj.TileId == Id.WerewolfHuman))
            {
                var wolf = f.Grid.Tiles[x, y];
                // The expected facing comes from comparing columns: with the moon at x 4, a wolf
                // at x 1 looks east and one at x 5 looks west. In the moon's own column neither
                // side fits, so the sprite is checked instead.
                if (x == moon.x) Assert.Equal("obj.werewolfhuman", wolf.HousedObject!.TEMP_GetSprite(wolf.ShouldStandUp, wolf.DirectionToLook, false)?.Key);
                else Assert.Equal(moon.x > x ? CompassDirections.East : CompassDirections.West, wolf.DirectionToLook);
            }
        }
    }

    [Fact]
    public void A_lamp_with_nowhere_to_flee_leaves_its_jinn_on_the_lamps_own_cell()
    {
        // A single cell leaves the jinn no other place. The result is read without Settle, so it
        // must be there when the second click returns.
        using var b = new TileBoard(1, 1);
        b.Place(0, 0, Shipped(b, Id.JinnLamp));

        Collect(b[0, 0]);

        Assert.Equal(Id.Jinn, b[0, 0].HousedObject!.TileId);
        Assert.Equal(TileState.Revealed, b[0, 0].State);
    }

    // Walls and golems -----------------------------------------------------------------------------

    [Theory]
    [InlineData(Id.Brick)]
    [InlineData(Id.BrickFinal)]
    [InlineData(Id.MetalBlock)]
    [InlineData(Id.LesserGolem)]
    [InlineData(Id.GreaterGolem)]
    public void Breaking_a_wall_or_golem_costs_health_and_the_pickaxe_digs_something_up(Id kind)
    {
        using var b = new TileBoard();
        b.Player.MaxHealth = b.Player.CurrentHealth = 20;
        b.Player.Inventory.AddItem(ItemSchema.Id.Pickaxe, false);
        // Items and shop experience are summed because the dig may pay in either. The pickaxe is
        // already counted here, so it cannot pass for a find.
        var before = b.Player.Inventory.Items.Count + b.Player.ShopXp;
        var wall = b.Place(1, 1, Shipped(b, kind));

        b[1, 1].OnTileClicked();

        // Without this, a wall of zero power would pass the health check below by costing nothing.
        Assert.True(wall.Power > 0, "a wall is an obstacle with a cost");
        Assert.Equal(20 - wall.Power, b.Player.CurrentHealth);
        Assert.Equal(TileState.Conquered, b[1, 1].State);
        Assert.True(b.Player.Inventory.Items.Count + b.Player.ShopXp > before, $"the pickaxe found nothing in {kind}");
    }

    // Mines -----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(Id.ScrollMine, false)]
    [InlineData(Id.ScrollMineUber, true)]
    public void Only_its_own_scroll_defuses_the_greater_mine_into_a_prize(Id scroll, bool defused)
    {
        using var b = new TileBoard();
        b.Place(0, 0, Shipped(b, Id.MineUber));
        b.Place(2, 2, Shipped(b, scroll));
        // The middle cell touches both corners, so this total also shows that the scroll adds
        // nothing to the mine's 300.
        Assert.Equal(300, b.Grid.TEMP_GetTotalNeighborPower(1, 1));

        Collect(b[2, 2]);
        Settle(b);

        Assert.Equal(defused ? Id.MineUberDefused : Id.MineUber, b[0, 0].HousedObject!.TileId);
        Assert.Equal(defused ? 0 : 300, b.Grid.TEMP_GetTotalNeighborPower(1, 1));
        if (!defused) return;
        Assert.Equal(TileState.Conquered, b[0, 0].State);
        // Defusing has already left the cell conquered, so one click collects the prize.
        b[0, 0].OnTileClicked();
        Assert.Equal(Shipped(b, Id.MineUberDefused).XPReward, b.Player.CurrentXP);
        Assert.Equal(10, b.Player.CurrentHealth);
    }

    [Theory]
    [InlineData(Id.Mine)]
    [InlineData(Id.MineUber)]
    public void A_mine_in_plain_sight_refuses_the_click_that_would_kill(Id mine)
    {
        using var b = new TileBoard();
        b.Place(1, 1, Shipped(b, mine));
        // Shows the mine without setting it off, so the click that follows meets a known danger.
        // The refusal must leave the state and health as they were and request the error sound.
        b[1, 1].TEMP_RevealWithoutLogic(null);

        b[1, 1].OnTileClicked();

        Assert.Equal(TileState.Revealed, b[1, 1].State);
        Assert.Equal(10, b.Player.CurrentHealth);
        Assert.True(b.ErrorPlayed);
    }

    // Scrolls and cards -----------------------------------------------------------------------------

    public static TheoryData<Id, Id[], Id[]> RevealingScrolls => new()
    {
        { Id.ScrollRat, [Id.Rat, Id.Rat], [Id.Bat, Id.Skeleton] },
        { Id.ScrollRatLevel2, [Id.Rat, Id.Bat], [Id.Skeleton, Id.SlimeGreen] },
        { Id.ScrollSlime, [Id.SlimeGreen, Id.SlimeBlue], [Id.Rat, Id.Bat] },
        { Id.ScrollHealChest, [Id.ChestHeal], [Id.Chest, Id.Mine] },
        { Id.TreasureMap, [Id.ChestGeneric, Id.ChestItemLegendary, Id.ChestItemEpic], [Id.Mine, Id.Rat] },
    };

    [Theory]
    [MemberData(nameof(RevealingScrolls))]
    public void A_scroll_shows_every_object_of_its_kinds_and_nothing_else(Id scroll, Id[] shown, Id[] kept)
    {
        using var b = new TileBoard(5, 5);
        b.Place(2, 2, Shipped(b, scroll));
        // Six cells for at most five objects, none touching the scroll at (2, 2), so a reveal has
        // to come from the scroll's effect.
        var corners = new[] { (0, 0), (4, 4), (0, 4), (4, 0), (2, 0), (2, 4) };
        // Kinds to be shown come first, so the index tells what to expect: for TreasureMap, 0 to 2
        // must open while 3 and 4 stay hidden.
        var laid = shown.Concat(kept).ToArray();
        for (var i = 0; i < laid.Length; i++) b.Place(corners[i].Item1, corners[i].Item2, Shipped(b, laid[i]));

        Collect(b[2, 2]);
        Settle(b);

        for (var i = 0; i < laid.Length; i++)
        {
            var tile = b[corners[i].Item1, corners[i].Item2];
            Assert.True(i < shown.Length ? tile.State != TileState.Hidden : tile.State == TileState.Hidden,
                $"{laid[i]} after {scroll}: {tile.State}");
        }
        Assert.Equal(10, b.Player.CurrentHealth);
    }

    [Fact]
    public void The_tarot_card_reveals_four_hidden_cells_of_its_own_row_and_column()
    {
        using var b = new TileBoard(9, 9);
        b.Place(4, 4, Shipped(b, Id.TarotCard));

        Collect(b[4, 4]);

        // The card's own cell is left out because collecting it opens that one too. Eight other
        // cells share its row and eight its column; exactly four of those sixteen must open.
        var opened = Cells(b).Where(t => t.State != TileState.Hidden && t != b[4, 4]).ToList();
        Assert.Equal(4, opened.Count);
        Assert.All(opened, t => Assert.True(t.XCoordinate == 4 || t.YCoordinate == 4, $"({t.XCoordinate}, {t.YCoordinate})"));
    }

    [Fact]
    public void The_scroll_of_healing_restores_three_hearts()
    {
        using var b = new TileBoard();
        // Starting at 4 keeps the result below the maximum of ten, so all three hearts show: 4 + 3
        // = 7.
        b.Player.CurrentHealth = 4;
        b.Place(1, 1, Shipped(b, Id.ScrollHeal));

        Collect(b[1, 1]);

        Assert.Equal(7, b.Player.CurrentHealth);
    }

    // Chests ----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(Id.ChestItemCommon, Rarity.Common)]
    [InlineData(Id.ChestItemUncommon, Rarity.Uncommon)]
    [InlineData(Id.ChestItemRare, Rarity.Rare)]
    [InlineData(Id.ChestItemEpic, Rarity.Epic)]
    [InlineData(Id.ChestItemLegendary, Rarity.Legendary)]
    public void A_chest_of_a_rarity_gives_an_item_of_that_rarity(Id chest, Rarity rarity)
    {
        using var b = new TileBoard();
        // One item per rarity and no others, so the pick can only be told apart by its rarity.
        b.Fixture.Locator.Schemas.ItemSchemas.Clear();
        foreach (var (id, r) in new[]
                 {
                     (ItemSchema.Id.Sword, Rarity.Common), (ItemSchema.Id.Bow, Rarity.Uncommon), (ItemSchema.Id.Lantern, Rarity.Rare),
                     (ItemSchema.Id.Stilts, Rarity.Epic), (ItemSchema.Id.Quill, Rarity.Legendary),
                 })
            b.Fixture.Item(id).Rarity = r;
        b.Place(1, 1, Shipped(b, chest));

        Collect(b[1, 1]);

        var gained = Assert.Single(b.Player.Inventory.Items);
        Assert.Equal(rarity, gained.Schema.Rarity);
    }

    // What objects leave behind ---------------------------------------------------------------------

    /// <summary>A pickup left behind is taken at once and waits to be collected; a wall left behind waits to be fought.</summary>
    [Theory]
    [InlineData(Id.Pizza, Id.PizzaSlice, TileState.Conquered)]
    [InlineData(Id.Brick, Id.BrickFinal, TileState.Revealed)]
    [InlineData(Id.BrickFinal, Id.ChestGeneric, TileState.Conquered)]
    [InlineData(Id.UberLich4, Id.MagicFountain, TileState.Conquered)]
    [InlineData(Id.Balrog, Id.MagicFountain, TileState.Conquered)]
    public void Clearing_an_object_leaves_its_drop_behind(Id kind, Id drop, TileState state)
    {
        using var b = new TileBoard();
        b.Player.MaxHealth = b.Player.CurrentHealth = 30;
        var cleared = b.Place(1, 1, Shipped(b, kind));

        Collect(b[1, 1]);

        Assert.Equal(drop, b[1, 1].HousedObject!.TileId);
        Assert.Equal(state, b[1, 1].State);
        // Only the first object's power is paid. For Brick, the first click pays and the second
        // leaves BrickFinal unfought, so its power is not taken off.
        Assert.Equal(30 - cleared.Power, b.Player.CurrentHealth);
    }

    [Theory]
    [InlineData(Id.Balrog, Id.DemonKnight)]
    [InlineData(Id.Balrog, Id.GargoyleL)]
    [InlineData(Id.UberLich4, Id.Lich2)]
    [InlineData(Id.UberLich4, Id.UberLich3)]
    public void When_a_lord_falls_its_followers_lose_two_power(Id lord, Id follower)
    {
        using var b = new TileBoard();
        b.Player.MaxHealth = b.Player.CurrentHealth = 30;
        b.Place(0, 0, Shipped(b, lord));
        var minion = b.Place(2, 2, Shipped(b, follower));
        b.Place(2, 0, Shipped(b, Id.Rat));

        b[0, 0].OnTileClicked();

        // The loss must show in the tile's answer while the record in minion keeps its own power;
        // lowering the record as well would break this equality.
        Assert.Equal(minion.Power - 2, b[2, 2].GetBasePower());
        // Cell (2, 1) touches the follower and the rat but not the lord at (0, 0). The 1 added is
        // the rat's power, which stays as it was.
        Assert.Equal(minion.Power - 2 + 1, b.Grid.TEMP_GetTotalNeighborPower(2, 1));
        Assert.Equal(Shipped(b, Id.Rat).Power, b[2, 0].GetBasePower());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_forest_spirit_leaves_a_spring_only_when_its_grove_is_cleared_first(bool clearedFirst, bool spring)
    {
        // With two cells, the rat is all there is to clear besides the spirit. Collecting it takes
        // both clicks, and must come before the spirit is touched.
        using var b = new TileBoard(2, 1);
        b.Player.MaxHealth = b.Player.CurrentHealth = 20;
        b.Place(0, 0, Shipped(b, Id.Rat));
        b.Place(1, 0, Shipped(b, Id.ForestSpirit));
        if (clearedFirst) Collect(b[0, 0]);

        Collect(b[1, 0]);

        // Finding the fountain as the housed object is not enough: the cell must also not count as
        // empty.
        Assert.Equal(spring, b[1, 0].HousedObject?.TileId == Id.MagicFountain && !b[1, 0].TEMP_IsEmpty());
        Assert.Equal(spring ? TileState.Conquered : TileState.Empty, b[1, 0].State);
    }
}
