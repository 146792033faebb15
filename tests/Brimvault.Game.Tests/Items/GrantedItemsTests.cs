/*
 * Checks how items granted by another item's effects are recorded, taken back and chosen. A test
 * defines items on the shared board, gives the player an item that grants others, then fires its
 * trigger by adding it, damaging a tile, changing the level or using it. Results are read from the
 * inventory's counts and from the giver's GrantedItems list. Definitions and flags must be set
 * before a giver with a Purchase effect is added, because that effect runs during the add.
 */
using Brimvault.Engine;
using static Brimvault.Game.Tests.Items.ItemBoard;

namespace Brimvault.Game.Tests.Items;

/// <summary>Items granted by effects: the bookkeeping, taking them back, the retry of a level, power bands and rarities.</summary>
public sealed class GrantedItemsTests : IDisposable
{
    readonly ItemBoard _b = new();

    public GrantedItemsTests()
    {
        foreach (var id in new[] { ItemSchema.Id.Bow, ItemSchema.Id.Lantern, ItemSchema.Id.Candle, ItemSchema.Id.Telescope })
            _b.Fixture.Item(id);
    }

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Builds a grant of the given number of copies. The duplicates flag is set so that an item's
    /// maximum cannot refuse a copy and blur what the test counts.
    /// </summary>
    static Effect Grant(int amount, params ItemSchema.Id[] items)
    {
        var record = Rec(EffectType.AddRandomItem, amount, TileSchema.Id.Global, items: items);
        record.GrantItemForceAllowDuplicates = true;
        return record;
    }

    int Count(ItemSchema.Id id) => _b.Inventory.GetItemCount(id);

    [Fact]
    public void Granted_copies_are_remembered_and_leave_with_the_item_that_granted_them()
    {
        var giver = _b.Give(ItemSchema.Id.Dice, EffectTrigger.Purchase, Grant(2, ItemSchema.Id.Lantern));
        var lantern = _b.Inventory.GetFirstItem(ItemSchema.Id.Lantern)!;
        Assert.Equal(2, Count(ItemSchema.Id.Lantern));
        // Two copies stack into one instance, yet the list holds that instance twice: one entry
        // for each copy, so that removal knows how many to take back.
        Assert.Equal([lantern, lantern], giver.GrantedItems);

        _b.Inventory.RemoveItem(giver);

        Assert.Equal(0, Count(ItemSchema.Id.Lantern));
        Assert.Empty(giver.GrantedItems);
    }

    [Theory]
    [InlineData(EffectType.AddRandomItem)]
    [InlineData(EffectType.AddRandomItemByDungeonLevel)]
    public void Suppressed_grants_add_nothing(EffectType type)
    {
        // This must come before the giver is added, since the Purchase effect fires during that
        // add.
        _b.Inventory.SuppressAdditionalItems = true;

        var giver = _b.Give(ItemSchema.Id.Dice, EffectTrigger.Purchase, Rec(type, 1, items: [ItemSchema.Id.Lantern]));

        // The single item left is the giver itself.
        Assert.Equal(1, _b.Inventory.GetItemCount());
        Assert.Empty(giver.GrantedItems);
    }

    [Fact]
    public void A_refused_grant_leaves_the_bookkeeping_unchanged()
    {
        // Redefines the Lantern with a maximum of one and fills that maximum. The record below
        // comes from Rec, not Grant, so the duplicates flag is not set here and the second copy is
        // refused.
        _b.Fixture.Item(ItemSchema.Id.Lantern, max: 1);
        _b.Inventory.AddItem(ItemSchema.Id.Lantern, false);

        var giver = _b.Give(ItemSchema.Id.Dice, EffectTrigger.Purchase, Rec(EffectType.AddRandomItem, 1, items: [ItemSchema.Id.Lantern]));

        Assert.Equal(1, Count(ItemSchema.Id.Lantern));
        Assert.Empty(giver.GrantedItems);
    }

    [Fact]
    public void A_retry_takes_back_the_level_rewards_once_each_and_what_the_retry_items_granted_since_it_began()
    {
        // Both items grant on the same conquest, but only the Pickaxe's Lantern is revoked by the
        // retry; the Sword's Candle stays.
        _b.Give(ItemSchema.Id.Pickaxe, EffectTrigger.Conquer, Grant(1, ItemSchema.Id.Lantern));
        _b.Give(ItemSchema.Id.Sword, EffectTrigger.Conquer, Grant(1, ItemSchema.Id.Candle));
        _b.Inventory.AddItem(ItemSchema.Id.Bow, false);
        // The second Bow stacks onto the first, so the tracked reward is the shared instance. It
        // is tracked once, so the retry takes one copy and 2 becomes 1 instead of the whole stack
        // going.
        var reward = _b.Inventory.AddItem(ItemSchema.Id.Bow, false)!;
        _b.Player.TrackItemForDungeon(reward);

        _b.Player.Damage(_b.Rat, 0);
        Assert.Equal((1, 1), (Count(ItemSchema.Id.Lantern), Count(ItemSchema.Id.Candle)));

        _b.Player.RevokeItemsForCurrentDungeon();

        Assert.Equal(0, Count(ItemSchema.Id.Lantern));
        Assert.Equal(1, Count(ItemSchema.Id.Candle));
        Assert.Equal(1, Count(ItemSchema.Id.Bow));
        Assert.Empty(_b.Player.ItemsAddedThisDungeon);
    }

    [Fact]
    public void Grants_made_before_a_level_change_and_by_it_survive_a_retry_of_the_new_level()
    {
        _b.Fixture.Item(ItemSchema.Id.Pickaxe, new()
        {
            [EffectTrigger.Conquer] = [Grant(1, ItemSchema.Id.Lantern)],
            [EffectTrigger.DungeonLevel] = [Grant(1, ItemSchema.Id.Candle)],
        });
        _b.Inventory.AddItem(ItemSchema.Id.Pickaxe, false);
        // Grants the first Lantern while the level is still 0, before the span that the later
        // retry covers.
        _b.Player.Damage(_b.Rat, 0);

        // Assigning the level fires the DungeonLevel effects at once, which grants the Candle. The
        // next conquest adds a second Lantern, and the retry takes back only that one, leaving one
        // of each.
        _b.Fixture.LevelManager.CurrentLevel = 1;
        _b.Player.Damage(_b.Rat, 0);
        _b.Player.RevokeItemsForCurrentDungeon();

        Assert.Equal((1, 1), (Count(ItemSchema.Id.Lantern), Count(ItemSchema.Id.Candle)));
    }

    [Fact]
    public void An_item_granted_during_a_level_change_is_asked_in_the_same_walk()
    {
        // The Lantern carries its own level effect worth 3. It is not held when the level changes
        // and arrives only through the Dice's grant, so a total of 3 shows that the walk over the
        // items reached it, and did so once.
        _b.Fixture.Item(ItemSchema.Id.Lantern, On(EffectTrigger.DungeonLevel, Rec(EffectType.ChangeMoney, 3)));
        _b.Give(ItemSchema.Id.Dice, EffectTrigger.DungeonLevel, Grant(1, ItemSchema.Id.Lantern));

        _b.Fixture.LevelManager.CurrentLevel = 1;

        Assert.Equal(3, _b.Player.ShopXp);
    }

    // Power bands ----------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1, ItemSchema.Id.Bow)]
    [InlineData(2, ItemSchema.Id.Bow)]
    [InlineData(4, ItemSchema.Id.Lantern)]
    [InlineData(9, ItemSchema.Id.Candle)]
    [InlineData(12, ItemSchema.Id.Telescope)]
    public void The_conquered_power_picks_the_item_of_its_band(int power, ItemSchema.Id expected)
    {
        // The bounds are 2, 5 and 9, each included in its band. Powers 1 and 2 give index 0, 4
        // gives index 1, 9 gives index 2, and 12 lies above them all and gives the last candidate.
        var giver = BandedGiver(ItemSchema.Id.Bow, ItemSchema.Id.Lantern, ItemSchema.Id.Candle, ItemSchema.Id.Telescope);
        var tile = _b.Rat;
        tile.Power = power;
        // The scripted draw of 0 alone would pick the Bow, so any other result comes from the
        // power. The draw is still consumed, which the check of IntsLeft confirms.
        var draws = new ScriptedRandom().Ints(0);

        using (Rng.Use(draws)) _b.Player.Damage(tile, 0);

        Assert.Equal(expected, Assert.Single(giver.GrantedItems).Schema.ItemId);
        Assert.Equal(0, draws.IntsLeft);
    }

    [Fact]
    public void Without_a_target_the_uniform_pick_stands()
    {
        // A Purchase effect has no conquered tile to read a power from, so the scripted draw
        // decides: index 2 of the three candidates is the Candle.
        _b.Fixture.Item(ItemSchema.Id.Dice, On(EffectTrigger.Purchase, Banded(ItemSchema.Id.Bow, ItemSchema.Id.Lantern, ItemSchema.Id.Candle)));

        using (Rng.Use(new ScriptedRandom().Ints(2))) _b.Inventory.AddItem(ItemSchema.Id.Dice, false);

        Assert.Equal(1, Count(ItemSchema.Id.Candle));
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(12, 1)]
    public void A_band_beyond_the_candidates_grants_nothing(int power, int lanterns)
    {
        // With two candidates, power 9 falls in the third band, index 2, where there is no item,
        // so nothing is granted. Power 12 is above the last bound and takes the last candidate,
        // here the Lantern.
        BandedGiver(ItemSchema.Id.Bow, ItemSchema.Id.Lantern);
        var tile = _b.Rat;
        tile.Power = power;

        using (Rng.Use(new ScriptedRandom().Ints(0))) _b.Player.Damage(tile, 0);

        Assert.Equal(lanterns, Count(ItemSchema.Id.Lantern));
        Assert.Equal(0, Count(ItemSchema.Id.Candle));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(12)]
    public void Bands_with_an_empty_list_grant_nothing_and_say_so_once(int power)
    {
        var giver = BandedGiver();
        var tile = _b.Rat;
        tile.Power = power;

        // Conquering twice shows that the warning is written once and not again for the second
        // attempt.
        _b.Player.Damage(tile, 0);
        _b.Player.Damage(tile, 0);

        Assert.Empty(giver.GrantedItems);
        Assert.Single(_b.Log.Lines, l => l.Level == Log.Level.Warning && l.Text.Contains("Pickaxe") && l.Text.Contains("no items to grant"));
    }

    static Effect Banded(params ItemSchema.Id[] items)
    {
        var record = Grant(1, items);
        record.UsePowerBands = true;
        record.PowerRangeBands = [2, 5, 9];
        return record;
    }

    ItemInstance BandedGiver(params ItemSchema.Id[] items) => _b.Give(ItemSchema.Id.Pickaxe, EffectTrigger.Conquer, Banded(items));

    // Rarity by dungeon level ----------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, ItemSchema.Id.Lantern)]
    [InlineData(1, ItemSchema.Id.Candle)]
    [InlineData(2, ItemSchema.Id.Telescope)]
    [InlineData(3, ItemSchema.Id.Sword)]
    [InlineData(4, ItemSchema.Id.Sword)]
    [InlineData(5, ItemSchema.Id.Bow)]
    [InlineData(9, ItemSchema.Id.Bow)]
    public void The_dungeon_level_sets_the_rarity_of_the_granted_item(int level, ItemSchema.Id expected)
    {
        // The effect hangs on Used so that the level can be set after the item is added and before
        // the grant runs.
        var giver = new ItemSchema
        {
            ItemId = ItemSchema.Id.Menu, DropDisabled = true, IsConsumbale = true, InitialCharges = 1,
            Effects = On(EffectTrigger.Used, Rec(EffectType.AddRandomItemByDungeonLevel, 3)),
        };
        // The whole list is replaced so that each rarity has a single item that can drop. The Dice
        // shares Common with the Bow but has drops disabled; if it counted, levels 5 and 9 would
        // depend on the draw.
        _b.Fixture.Locator.Schemas.ItemSchemas =
        [
            giver,
            new() { ItemId = ItemSchema.Id.Bow, Rarity = Rarity.Common },
            new() { ItemId = ItemSchema.Id.Dice, Rarity = Rarity.Common, DropDisabled = true },
            new() { ItemId = ItemSchema.Id.Lantern, Rarity = Rarity.Uncommon },
            new() { ItemId = ItemSchema.Id.Candle, Rarity = Rarity.Rare },
            new() { ItemId = ItemSchema.Id.Telescope, Rarity = Rarity.Epic },
            new() { ItemId = ItemSchema.Id.Sword, Rarity = Rarity.Legendary },
        ];
        var menu = _b.Inventory.AddItem(ItemSchema.Id.Menu, false)!;
        _b.Fixture.LevelManager.CurrentLevel = level;

        _b.Inventory.UseItem(menu);

        // Levels 0 to 2 step through Uncommon, Rare and Epic, 3 and 4 give Legendary, and 5 and 9
        // give Common. One entry is recorded although the record's amount is 3.
        Assert.Equal(expected, Assert.Single(menu.GrantedItems).Schema.ItemId);
        Assert.Equal(2, _b.Inventory.GetItemCount());
    }
}
