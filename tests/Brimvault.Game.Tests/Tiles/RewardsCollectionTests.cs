/*
 * Checks each reward an object can carry by placing it on a small board, collecting it and reading
 * the player, the inventory or other tiles. Pickup and Item build the object and item schemas, and
 * Collect clicks a tile twice, the first click opening or fighting and the second collecting.
 * Rewards that play out over time need the board stepped before the result is read. Random drops
 * are tested with a cleared item list, so the candidates are known exactly. The last test uses the
 * shipped schemas in place of built ones.
 */
using Brimvault.Engine;
using static Brimvault.Tile;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>What collecting an object grants: experience, coins, healing, reveals, items, changes to other tiles.</summary>
public class RewardsCollectionTests
{
    /// <summary>
    /// Returns a neutral object for the test to give its reward. The board keeps this same
    /// instance, so fields may be set before or after placing it.
    /// </summary>
    static TileSchema Pickup(TileBoard b, TileSchema.Id id = TileSchema.Id.Chest) =>
        b.Fixture.Object(id, 0, [TileSchema.Tag.Neutral]);

    /// <summary>Opens, takes and collects the tile.</summary>
    static void Collect(Tile tile)
    {
        // The first click leaves the object showing on the tile, the second takes it and grants
        // its rewards. For a monster the first click is the fight.
        tile.OnTileClicked();
        tile.OnTileClicked();
    }

    /// <summary>
    /// A max of -1 sets no cap: one test below collects 20 of such an item. The schema goes to the
    /// front of the list, ahead of any entry already there.
    /// </summary>
    static ItemSchema Item(TileBoard b, ItemSchema.Id id, Rarity rarity = Rarity.Common, bool consumable = false, int max = -1)
    {
        var schema = new ItemSchema { ItemId = id, Rarity = rarity, IsConsumbale = consumable, Max = max, InitialCharges = 1 };
        b.Fixture.Locator.Schemas.ItemSchemas.Insert(0, schema);
        return schema;
    }

    /// <summary>
    /// Healing stops at the maximum of 10: 5 + 3 gives 8, while 5 + 30 gives 10. A full heal lifts
    /// 1 to 10, and the last row grants all three at once, with 4 + 1 health.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0, false, 10, 3, 0, 10)]
    [InlineData(0, 4, 0, false, 10, 0, 4, 10)]
    [InlineData(0, 0, 3, false, 5, 0, 0, 8)]
    [InlineData(0, 0, 30, false, 5, 0, 0, 10)]
    [InlineData(0, 0, 0, true, 1, 0, 0, 10)]
    [InlineData(2, 5, 1, false, 4, 2, 5, 5)]
    public void Collecting_grants_experience_coins_and_healing(
        int xp, int coins, int heal, bool fullHeal, int health, int xpAfter, int coinsAfter, int healthAfter)
    {
        using var b = new TileBoard();
        var chest = Pickup(b);
        chest.XPReward = xp;
        chest.ShopXp = coins;
        chest.HealReward = heal;
        chest.FullHealReward = fullHeal;
        b.Place(1, 1, chest);
        // Below the maximum in the healing rows, since healing a full player would show nothing.
        b.Player.CurrentHealth = health;

        Collect(b[1, 1]);

        Assert.Equal(TileState.Empty, b[1, 1].State);
        Assert.Equal(xpAfter, b.Player.CurrentXP);
        Assert.Equal(coinsAfter, b.Player.ShopXp);
        Assert.Equal(healthAfter, b.Player.CurrentHealth);
    }

    [Fact]
    public void An_orb_reveals_every_cell_within_its_radius_without_fighting()
    {
        using var b = new TileBoard(5, 5);
        var orb = Pickup(b, TileSchema.Id.VisionOrb);
        orb.RevealRadius = 1;
        b.Place(2, 2, orb);
        b.Place(1, 1, b.Monster(power: 3));

        Collect(b[2, 2]);

        // Radius 1 around (2, 2) covers x and y from 1 to 3, diagonals included.
        for (var x = 1; x <= 3; x++)
            for (var y = 1; y <= 3; y++)
                Assert.NotEqual(TileState.Hidden, b[x, y].State);
        // The monster is shown but not fought: its tile stops at Revealed and the player's health
        // stays at 10.
        Assert.Equal(TileState.Revealed, b[1, 1].State);
        Assert.Equal(TileState.Empty, b[3, 3].State);
        Assert.Equal(TileState.Hidden, b[0, 0].State);
        // Two columns from the orb, so just outside the radius.
        Assert.Equal(TileState.Hidden, b[4, 2].State);
        Assert.Equal(10, b.Player.CurrentHealth);
    }

    /// <summary>
    /// The eight offsets around a cell. Their order matters to the limited scroll test, which opens
    /// the first five beforehand.
    /// </summary>
    static readonly Vector2Int[] Ring =
    [
        new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1),
    ];

    [Fact]
    public void A_limited_scroll_picks_only_cells_still_hidden()
    {
        using var b = new TileBoard(5, 5);
        var scroll = Pickup(b, TileSchema.Id.ScrollVision);
        scroll.RevealOffsets = Ring;
        // Five of the eight cells are opened first, which leaves three hidden for three reveals.
        // One reveal spent on an open cell would leave a hidden one behind and fail the check.
        scroll.RevealOffsetCount = 3;
        b.Place(2, 2, scroll);
        foreach (var o in Ring.Take(5)) b[2 + o.X, 2 + o.Y].TEMP_RevealWithoutLogic(null);

        Collect(b[2, 2]);

        foreach (var o in Ring) Assert.NotEqual(TileState.Hidden, b[2 + o.X, 2 + o.Y].State);
    }

    /// <summary>
    /// In the corner (0, 0) three of the eight offsets land on the board. A count of 3 opens all
    /// three, 2 opens two, and -1 sets no limit and opens all three.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(-1, 3)]
    public void A_scroll_in_a_corner_spends_its_reveals_on_cells_of_the_board(int count, int revealed)
    {
        using var b = new TileBoard(5, 5);
        var scroll = Pickup(b, TileSchema.Id.ScrollVision);
        scroll.RevealOffsets = Ring;
        scroll.RevealOffsetCount = count;
        b.Place(0, 0, scroll);

        Collect(b[0, 0]);

        var opened = new[] { b[1, 0], b[0, 1], b[1, 1] }.Count(t => t.State != TileState.Hidden);
        Assert.Equal(revealed, opened);
    }

    [Fact]
    public void A_map_reveals_every_object_of_its_kinds_over_time()
    {
        using var b = new TileBoard(4, 4);
        var chest = Pickup(b, TileSchema.Id.Chest);
        var rare = Pickup(b, TileSchema.Id.ChestItemRare);
        var map = Pickup(b, TileSchema.Id.TreasureMap);
        // The list holds two kinds. Both chests and the rare chest have to appear, while the
        // monster, which is not listed, stays hidden.
        map.RevealAllRewards = [chest, rare];
        b.Place(0, 0, map);
        b.Place(3, 3, chest);
        b.Place(3, 0, chest);
        b.Place(0, 3, rare);
        b.Place(2, 2, b.Monster());

        Collect(b[0, 0]);
        // The reveals are spread over time, so ten steps of 0.25 let 2.5 pass before the tiles are
        // read.
        for (var i = 0; i < 10; i++) b.Step(0.25f);

        Assert.Equal(TileState.Revealed, b[3, 3].State);
        Assert.Equal(TileState.Revealed, b[3, 0].State);
        Assert.Equal(TileState.Revealed, b[0, 3].State);
        Assert.Equal(TileState.Hidden, b[2, 2].State);
    }

    [Fact]
    public void A_mine_scroll_defuses_the_board()
    {
        using var b = new TileBoard();
        var scroll = Pickup(b, TileSchema.Id.ScrollMine);
        scroll.DiffuseMinesReward = true;
        b.Place(0, 0, scroll);

        Collect(b[0, 0]);
        for (var i = 0; i < 10; i++) b.Step(0.25f);

        Assert.True(b.Grid.MinesDiffused);
        // The ordinary diffusing must not set the stronger flag as well.
        Assert.False(b.Grid.MinesUberDiffused);
    }

    [Fact]
    public void Tile_updates_turn_that_many_objects_of_one_kind_into_another()
    {
        using var b = new TileBoard();
        // Registered because the swap names its target by id alone and has to find this schema
        // through the catalogue.
        var calm = b.Fixture.Object(TileSchema.Id.SnakeCalm, 0, [TileSchema.Tag.Neutral], register: true);
        var snake = b.Monster(TileSchema.Id.Snake, power: 4);
        var flute = Pickup(b, TileSchema.Id.ScrollSlime);
        flute.TileUpdateReward = [new TileSchema.TileSwapRewardEntry { From = TileSchema.Id.Snake, To = TileSchema.Id.SnakeCalm, Amount = 2 }];
        b.Place(1, 1, flute);
        b.Place(0, 0, snake);
        b.Place(2, 0, snake);
        b.Place(2, 2, snake);

        Collect(b[1, 1]);

        var tiles = new[] { b[0, 0], b[2, 0], b[2, 2] };
        // Three snakes and an amount of 2 leave one unchanged. Which two are swapped is left open,
        // so the test counts them.
        Assert.Equal(2, tiles.Count(t => ReferenceEquals(t.HousedObject, calm)));
        // A swap changes what a tile holds without revealing it.
        Assert.All(tiles, t => Assert.Equal(TileState.Hidden, t.State));
    }

    [Fact]
    public void An_item_reward_is_added_and_tracked_for_the_level()
    {
        using var b = new TileBoard();
        Item(b, ItemSchema.Id.Sword);
        var chest = Pickup(b);
        chest.ItemReward = ItemSchema.Id.Sword;
        b.Place(0, 0, chest);

        Collect(b[0, 0]);

        var sword = b.Player.Inventory.GetFirstItem(ItemSchema.Id.Sword);
        Assert.NotNull(sword);
        // The tracked entry is the very item held in the inventory.
        Assert.Contains(sword, b.Player.ItemsAddedThisDungeon);
    }

    [Fact]
    public void A_refused_item_reward_is_not_tracked()
    {
        using var b = new TileBoard();
        Item(b, ItemSchema.Id.Sword, max: 1);
        // Fills the cap of 1, so the chest's sword is refused. An item added directly like this is
        // not tracked, which is why the list can be expected empty.
        b.Player.Inventory.AddItem(ItemSchema.Id.Sword, false);
        var chest = Pickup(b);
        chest.ItemReward = ItemSchema.Id.Sword;
        b.Place(0, 0, chest);

        Collect(b[0, 0]);

        Assert.Equal(1, b.Player.Inventory.GetItemCount(ItemSchema.Id.Sword));
        Assert.Empty(b.Player.ItemsAddedThisDungeon);
    }

    /// <summary>
    /// The corner (0, 0) has three neighbours. With none opened 3 are left and give the sword, with
    /// one opened 2 are left and have no entry, with two opened 1 is left and gives the bow.
    /// </summary>
    [Theory]
    [InlineData(0, ItemSchema.Id.Sword)]
    [InlineData(1, ItemSchema.Id.None)]
    [InlineData(2, ItemSchema.Id.Bow)]
    public void The_neighbour_item_depends_on_how_many_neighbours_were_unconquered(int opened, ItemSchema.Id expected)
    {
        using var b = new TileBoard();
        Item(b, ItemSchema.Id.Sword);
        Item(b, ItemSchema.Id.Bow);
        var chest = Pickup(b);
        // The key is the number of unconquered neighbours at the moment of collecting.
        chest.NumNeighborItemReward[3] = ItemSchema.Id.Sword;
        chest.NumNeighborItemReward[1] = ItemSchema.Id.Bow;
        b.Place(0, 0, chest);
        foreach (var t in new[] { b[1, 0], b[0, 1] }.Take(opened)) t.TEMP_RevealWithoutLogic(null);

        Collect(b[0, 0]);

        var owned = b.Player.Inventory.Items.Select(i => i.Schema.ItemId).ToList();
        if (expected == ItemSchema.Id.None) Assert.Empty(owned);
        else Assert.Equal([expected], owned);
    }

    [Fact]
    public void A_random_item_comes_from_the_rarities_and_skips_disabled_locked_and_maxed_items()
    {
        using var b = new TileBoard();
        var items = b.Fixture.Locator.Schemas.ItemSchemas;
        // Shipped items would join the draw, so the list is emptied and the sword is left as the
        // one valid candidate. The bow has the wrong rarity, the lantern is disabled, the pickaxe
        // is at its cap, and the candle waits on an achievement.
        items.Clear();
        Item(b, ItemSchema.Id.Sword, Rarity.Rare);
        Item(b, ItemSchema.Id.Bow, Rarity.Common);
        Item(b, ItemSchema.Id.Lantern, Rarity.Rare).DropDisabled = true;
        Item(b, ItemSchema.Id.Pickaxe, Rarity.Rare, max: 1);
        Item(b, ItemSchema.Id.Candle, Rarity.Rare);
        b.Player.Inventory.AddItem(ItemSchema.Id.Pickaxe, false);
        b.Fixture.Locator.Schemas.AchievementSchemas.Add(new AchievementSchema { RewardItem = ItemSchema.Id.Candle });

        // Repeated draws make it unlikely that a wrongly allowed item goes unnoticed.
        for (var i = 0; i < 20; i++) Tile.AddRandomItemToPlayer([Rarity.Rare, Rarity.Epic], false);

        Assert.Equal(20, b.Player.Inventory.GetItemCount(ItemSchema.Id.Sword));
        Assert.Equal(1, b.Player.Inventory.GetItemCount(ItemSchema.Id.Pickaxe));
        // Twenty swords share one inventory entry, and the pickaxe makes the second.
        Assert.Equal(2, b.Player.Inventory.Items.Count);
        // The pickaxe given directly in the setup is not among the 20 tracked items.
        Assert.Equal(20, b.Player.ItemsAddedThisDungeon.Count);

        // Passing true lets disabled items into the draw, so the result may be the sword or the
        // lantern: 20 swords and one more make 21. The locked candle stays out.
        Tile.AddRandomItemToPlayer([Rarity.Rare], true);
        var inv = b.Player.Inventory;
        Assert.Equal(21, inv.GetItemCount(ItemSchema.Id.Sword) + inv.GetItemCount(ItemSchema.Id.Lantern));
        Assert.False(inv.HasItem(ItemSchema.Id.Candle));
    }

    [Fact]
    public void A_random_item_with_no_candidate_left_adds_nothing()
    {
        using var b = new TileBoard();
        var items = b.Fixture.Locator.Schemas.ItemSchemas;
        items.Clear();
        Item(b, ItemSchema.Id.Pickaxe, Rarity.Epic, max: 1);
        Item(b, ItemSchema.Id.Candle, Rarity.Epic);
        b.Player.Inventory.AddItem(ItemSchema.Id.Pickaxe, false);
        // The candle is locked by this unearned achievement and the pickaxe is at its cap, so the
        // epic draw is empty.
        b.Fixture.Locator.Schemas.AchievementSchemas.Add(new AchievementSchema { RewardItem = ItemSchema.Id.Candle });
        var chest = Pickup(b);
        chest.ItemRewardRarities = [Rarity.Epic];
        b.Place(0, 0, chest);

        Collect(b[0, 0]);

        Assert.Single(b.Player.Inventory.Items);
        // An empty draw must not stop the collection: the chest is still used up.
        Assert.Equal(TileState.Empty, b[0, 0].State);
    }

    [Fact]
    public void On_the_tutorial_board_only_consumables_are_given_at_random()
    {
        using var b = new TileBoard();
        b.Fixture.Locator.Schemas.ItemSchemas.Clear();
        Item(b, ItemSchema.Id.Sword, Rarity.Common);
        Item(b, ItemSchema.Id.PotionHealing, Rarity.Common, consumable: true);
        // Both items are common and uncapped, so being consumable is all that tells them apart on
        // this board.
        b.Fixture.LevelManager.IsTutorialLevel = true;

        for (var i = 0; i < 5; i++) Tile.AddRandomItemToPlayer([Rarity.Common], false);

        // The five potions share one entry, so the list holds a single id.
        Assert.Equal([ItemSchema.Id.PotionHealing], b.Player.Inventory.Items.Select(i => i.Schema.ItemId));
    }

    /// <summary>A charmer in the middle with snakes below it and a rat beside them.</summary>
    static (Tile charmer, Tile[] snakes) Charmer(TileBoard b, int amount, bool reveal)
    {
        b.Fixture.Object(TileSchema.Id.SnakeCalm, 0, [TileSchema.Tag.Neutral], register: true);
        var charmer = b.Monster(TileSchema.Id.SnakeCharmer, power: 1);
        charmer.ChildUpdateReward = new TileSchema.TileSwapRewardEntry { From = TileSchema.Id.Snake, To = TileSchema.Id.SnakeCalm, Amount = amount };
        charmer.ShouldRevealUpdatedChild = reveal;
        b.Place(1, 1, charmer);
        var snake = b.Monster(TileSchema.Id.Snake, power: 1);
        foreach (var x in new[] { 0, 1, 2 }) b.Place(x, 0, snake);
        b.Place(0, 2, b.Monster(TileSchema.Id.Rat, power: 1));
        // The list also holds a null, the rat and an empty tile, which the charmer has to pass
        // over without failing. The returned array holds just the snakes.
        b[1, 1].ChildrenTiles = [b[0, 0], null!, b[1, 0], b[2, 0], b[0, 2], b[2, 2]];
        return (b[1, 1], [b[0, 0], b[1, 0], b[2, 0]]);
    }

    /// <summary>
    /// One of the three snakes is conquered first, so an amount of 8 calms the 2 that are left, 1
    /// calms one, and 0 calms none. In the last row no snake is calmed, so the reveal flag has
    /// nothing to check.
    /// </summary>
    [Theory]
    [InlineData(8, true, 2, true)]
    [InlineData(8, false, 2, false)]
    [InlineData(1, true, 1, true)]
    [InlineData(0, true, 0, false)]
    public void The_charmer_calms_its_unconquered_snakes(int amount, bool reveal, int calmed, bool revealed)
    {
        using var b = new TileBoard();
        var (charmer, snakes) = Charmer(b, amount, reveal);
        // Fights the third snake before the charmer is collected, which takes it out of the swap.
        snakes[2].OnTileClicked();
        // This click wins the fight with the charmer; the snakes are calmed by the next one, which
        // collects it.
        charmer.OnTileClicked();

        charmer.OnTileClicked();

        var calm = snakes.Where(s => s.HousedObject!.TileId == TileSchema.Id.SnakeCalm).ToList();
        Assert.Equal(calmed, calm.Count);
        Assert.DoesNotContain(snakes[2], calm);
        Assert.All(calm, s => Assert.Equal(revealed ? TileState.Revealed : TileState.Hidden, s.State));
        Assert.Equal(TileSchema.Id.Rat, b[0, 2].HousedObject!.TileId);
    }

    [Fact]
    public void Collecting_the_winning_object_asks_for_the_victory_screen()
    {
        using var b = new TileBoard();
        var manager = new GameObject("OverlayScreenManager").AddComponent<OverlayScreenManager>();
        var victory = new GameObject("Victory").AddComponent<BaseScreen>();
        // The screen is given a container and a content root of its own, because the test builds
        // it without the scene that would supply them.
        victory.Container = new GameObject("Container");
        victory.MainContentRoot = new GameObject("Body");
        manager.RegisterScreen(OverlayScreenManager.ScreenType.Victory, victory);
        var crown = Pickup(b, TileSchema.Id.Crown);
        b.Place(0, 0, crown);

        b[0, 0].OnTileClicked();
        Assert.Null(manager.ActiveScreen);

        // The tile holds this same schema, so the flag takes effect although the crown is already
        // placed and opened. The second click collects it.
        crown.WinReward = true;
        b[0, 0].OnTileClicked();

        Assert.Same(victory, manager.ActiveScreen);
    }

    /// <summary>
    /// First throws when the kind is missing, so a kind dropped from the shipped data fails the
    /// test here.
    /// </summary>
    static TileSchema Shipped(TileBoard b, TileSchema.Id id) =>
        b.Fixture.Locator.Schemas.TileObjectSchemas.First(s => s.TileId == id);

    [Fact]
    public void The_shipped_charmer_calms_the_shipped_snakes_and_the_map_finds_the_item_chests()
    {
        using var b = new TileBoard(4, 4);
        b.Place(1, 1, Shipped(b, TileSchema.Id.SnakeCharmer));
        b.Place(0, 0, Shipped(b, TileSchema.Id.Snake));
        b.Place(2, 0, Shipped(b, TileSchema.Id.Snake));
        // The charmer is placed by hand, so its snakes have to be linked by hand too.
        b[1, 1].ChildrenTiles = [b[0, 0], b[2, 0]];
        b.Place(3, 3, Shipped(b, TileSchema.Id.TreasureMap));
        b.Place(0, 3, Shipped(b, TileSchema.Id.ChestItemCommon));
        b.Place(3, 0, Shipped(b, TileSchema.Id.ChestItemRare));

        Collect(b[1, 1]);
        Collect(b[3, 3]);
        // Gives the map's reveals time to play out, 2.5 in all, before the chests are checked.
        for (var i = 0; i < 10; i++) b.Step(0.25f);

        foreach (var snake in new[] { b[0, 0], b[2, 0] })
        {
            // The ids are compared here, since the shipped calm snake comes from the catalogue and
            // not from the test.
            Assert.Equal(TileSchema.Id.SnakeCalm, snake.HousedObject!.TileId);
            Assert.Equal(TileState.Revealed, snake.State);
        }
        Assert.Equal(TileState.Revealed, b[0, 3].State);
        Assert.Equal(TileState.Revealed, b[3, 0].State);
    }
}
