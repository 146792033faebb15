/*
 * Checks what Inventory.UseItem does to the player, to the item's charges and to those listening
 * for charge changes. xUnit builds a new instance of the class for each test, so the board and the
 * list of recorded events start fresh. Most tests use an item from the Potion helper, which heals
 * 2 and holds two charges. The player starts at 5 health, so one use that takes effect shows as 7.
 */
using static Brimvault.Game.Tests.Items.ItemBoard;

namespace Brimvault.Game.Tests.Items;

/// <summary>Using a charge: its effects, the wait when the inventory closes, the potion achievement and the sound.</summary>
public sealed class UseItemTests : IDisposable
{
    readonly ItemBoard _b = new();
    readonly List<ItemInstance> _chargeEvents = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the board and the list both exist
    /// when the handler is attached.
    /// </summary>
    public UseItemTests() => _b.Inventory.OnItemChargeChanged += _chargeEvents.Add;

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// Two charges leave one after a use, so a spent charge can be told from an emptied item. An
    /// empty sound key is the default, for tests that don't listen for one.
    /// </summary>
    ItemInstance Potion(ItemSchema.Id id, bool closes, string sfx = "")
    {
        var schema = _b.Fixture.Item(id, On(EffectTrigger.Used, Rec(EffectType.Heal, 2)), consumable: true, charges: 2);
        schema.CloseInventoryOnUse = closes;
        schema.UseSfx = sfx;
        return _b.Inventory.AddItem(id, false)!;
    }

    [Fact]
    public void A_use_applies_the_effects_then_spends_one_charge_and_announces_it()
    {
        var potion = Potion(ItemSchema.Id.PotionHealing, closes: false, sfx: "test.gulp");

        _b.Inventory.UseItem(potion);

        Assert.Equal(7, _b.Player.CurrentHealth);
        Assert.Equal(1, potion.CurrentCharges);
        Assert.Equal([potion], _chargeEvents);
        Assert.True(AchievementSchema.Id.PotionUser.IsAchieved());
        Assert.True(_b.Played("test.gulp"));
    }

    [Fact]
    public void Closing_the_inventory_first_delays_the_use_by_a_fifth_of_a_second()
    {
        var potion = Potion(ItemSchema.Id.PotionHealing, closes: true);

        _b.Inventory.UseItem(potion);
        // At 0.1 seconds nothing may have changed, neither health nor charges. The next step
        // brings the total to 0.25, past the wait of 0.2, and both change together.
        _b.Step(0.1f);
        Assert.Equal((5, 2), (_b.Player.CurrentHealth, potion.CurrentCharges));

        _b.Step(0.15f);
        Assert.Equal((7, 1), (_b.Player.CurrentHealth, potion.CurrentCharges));
    }

    /// <summary>
    /// Each row fails one condition only: the first has charges but is not consumable, the second
    /// is consumable but has none.
    /// </summary>
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 0)]
    public void Without_charges_or_without_being_consumable_nothing_happens(bool consumable, int charges)
    {
        var schema = _b.Fixture.Item(ItemSchema.Id.PotionHealing, On(EffectTrigger.Used, Rec(EffectType.Heal, 2)),
            consumable: consumable, charges: charges);
        var item = _b.Inventory.AddItem(schema.ItemId, false)!;

        _b.Inventory.UseItem(item);

        Assert.Equal(5, _b.Player.CurrentHealth);
        Assert.Equal(charges, item.CurrentCharges);
        Assert.Empty(_chargeEvents);
    }

    [Fact]
    public void Only_items_named_as_potions_count_for_the_potion_achievement()
    {
        // The effect and charges match those of the healing potion above, so only the identifier
        // can make the difference.
        var whip = Potion(ItemSchema.Id.SacrificialWhip, closes: false);

        _b.Inventory.UseItem(whip);

        Assert.False(AchievementSchema.Id.PotionUser.IsAchieved());
    }

    [Theory]
    [InlineData(ItemSchema.Id.PotionStrength, 2, 3)]
    [InlineData(ItemSchema.Id.PotionStamina, 1, 5)]
    public void A_fighting_draught_lasts_its_enemy_fights_and_chests_opened_between_spend_none(ItemSchema.Id id, int less, int fights)
    {
        var records = _b.Fixture.Locator.Schemas.TileObjectSchemas;
        var skeleton = records.First(t => t.TileId == TileSchema.Id.Skeleton);
        var chest = records.First(t => t.TileId == TileSchema.Id.Chest);
        // The high health keeps the player alive through the series of fights.
        _b.Player.MaxHealth = _b.Player.CurrentHealth = 99;
        _b.Inventory.UseItem(_b.Inventory.AddItem(id, false)!);
        _b.Advance(1f);

        for (int i = 0; i < fights; i++)
        {
            // Opening a chest also goes through Damage. If it counted as a fight, a draught for
            // three would run out in the second round.
            _b.Player.Damage(chest, 0);
            Assert.Equal(skeleton.Power - less, _b.Player.GetAdjustedDamage(skeleton, skeleton.Power));
            _b.Player.Damage(skeleton, skeleton.Power);
        }
        // The draught is used up, so the skeleton hits with full power again.
        Assert.Equal(skeleton.Power, _b.Player.GetAdjustedDamage(skeleton, skeleton.Power));
    }
}
