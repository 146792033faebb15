/*
 * Checks the inventory's rules for stacking, limits, removal, charges and clearing, together with
 * the events it raises. The constructor subscribes to four inventory events and writes each as a
 * line of text to a shared list, so a test can compare the exact events and their order. Tests
 * interested in one step clear that list after the setup, and must do so before the step itself.
 * Some tests also create a second inventory with false, which holds shop offers and applies no
 * effects.
 */
using Brimvault.Engine;
using static Brimvault.Game.Tests.Items.ItemBoard;

namespace Brimvault.Game.Tests.Items;

/// <summary>Stacking, the maximum, removal, charges and refills, the events, and the silent clear.</summary>
public sealed class InventoryTests : IDisposable
{
    readonly ItemBoard _b = new();
    readonly List<string> _events = new();

    public InventoryTests()
    {
        // Each line names the event and the item id; charge lines add the new count and stack
        // lines the change, so removing one copy reads as -1.
        _b.Inventory.OnItemAdded += i => _events.Add("added " + i.Schema.ItemId);
        _b.Inventory.OnItemRemoved += i => _events.Add("removed " + i.Schema.ItemId);
        _b.Inventory.OnItemChargeChanged += i => _events.Add("charge " + i.Schema.ItemId + " " + i.CurrentCharges);
        _b.Inventory.OnItemStackChanged += (i, d) => _events.Add("stack " + i.Schema.ItemId + " " + d);
    }

    public void Dispose() => _b.Dispose();

    [Fact]
    public void A_second_copy_stacks_into_the_one_instance_and_grows_both_charge_counts()
    {
        _b.Fixture.Item(ItemSchema.Id.PotionHealing, consumable: true, charges: 2);

        var first = _b.Inventory.AddItem(ItemSchema.Id.PotionHealing, false);
        var second = _b.Inventory.AddItem(ItemSchema.Id.PotionHealing, false);

        Assert.Same(first, second);
        Assert.Single(_b.Inventory.Items);
        // Each copy brings two charges, so two copies give 4 of 4 in the one instance.
        Assert.Equal((2, 4, 4), (first!.StackCount, first.CurrentCharges, first.MaxCharges));
        Assert.Equal(2, _b.Inventory.GetItemCount(ItemSchema.Id.PotionHealing));
        // Without an id the count is of instances, so a stack counts as one; with an id it is of
        // copies.
        Assert.Equal(1, _b.Inventory.GetItemCount());
        // The second copy raises only the stack event. Its added charges raise no charge event.
        Assert.Equal(["added PotionHealing", "stack PotionHealing 1"], _events);
    }

    /// <summary>
    /// A maximum of -1 means no limit. A maximum of 1 refuses the second copy unless duplicates are
    /// forced, and a refused copy is reported by a null result.
    /// </summary>
    [Theory]
    [InlineData(1, false, 1)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 2)]
    [InlineData(-1, false, 2)]
    public void The_maximum_refuses_a_copy_unless_duplicates_are_forced(int max, bool force, int countAfter)
    {
        _b.Fixture.Item(ItemSchema.Id.Bow, max: max);
        _b.Inventory.AddItem(ItemSchema.Id.Bow, false);

        var result = _b.Inventory.AddItem(ItemSchema.Id.Bow, force);

        Assert.Equal(countAfter == 2, result != null);
        Assert.Equal(countAfter, _b.Inventory.GetItemCount(ItemSchema.Id.Bow));
        Assert.Single(_b.Inventory.Items);
    }

    [Fact]
    public void An_id_without_a_record_adds_nothing()
    {
        // Forcing duplicates lifts only the maximum. Without a record there is nothing to build an
        // instance from, so the result is null and no event is raised.
        _b.Fixture.Locator.Schemas.ItemSchemas.RemoveAll(s => s.ItemId == ItemSchema.Id.Bow);

        Assert.Null(_b.Inventory.AddItem(ItemSchema.Id.Bow, true));
        Assert.Empty(_b.Inventory.Items);
        Assert.Empty(_events);
    }

    [Fact]
    public void The_ascetic_gets_nothing_in_any_inventory()
    {
        _b.Fixture.Item(ItemSchema.Id.Bow);
        _b.Player.Class = Class.Id.Ascetic;
        // The shop's inventory is separate from the player's, yet the player's class still blocks
        // it, even with duplicates forced.
        var shop = new Inventory(false);

        Assert.Null(_b.Inventory.AddItem(ItemSchema.Id.Bow, true));
        Assert.Null(shop.AddItem(ItemSchema.Id.Bow, true));
        Assert.Empty(_b.Inventory.Items);
        Assert.Empty(shop.Items);
    }

    [Fact]
    public void Removing_from_a_stack_keeps_the_charges_and_the_last_copy_takes_the_instance_out()
    {
        _b.Fixture.Item(ItemSchema.Id.PotionHealing, consumable: true, charges: 1);
        for (int i = 0; i < 3; i++) _b.Inventory.AddItem(ItemSchema.Id.PotionHealing, false);
        var potion = _b.Inventory.GetFirstItem(ItemSchema.Id.PotionHealing)!;
        _events.Clear();

        _b.Inventory.RemoveItem(potion);
        // Three copies brought one charge each. Removing one lowers the stack to 2 but leaves the
        // charges at 3 of 3.
        Assert.Equal((2, 3, 3), (potion.StackCount, potion.CurrentCharges, potion.MaxCharges));
        Assert.Equal(["stack PotionHealing -1"], _events);

        _b.Inventory.RemoveItem(potion);
        _b.Inventory.RemoveItem(potion);
        Assert.False(_b.Inventory.HasItem(ItemSchema.Id.PotionHealing));
        Assert.Null(_b.Inventory.GetFirstItem(ItemSchema.Id.PotionHealing));
        // The last copy raises its stack change first and the removal after it, so a listener sees
        // the count fall before the item goes.
        Assert.Equal(["stack PotionHealing -1", "stack PotionHealing -1", "removed PotionHealing"], _events);
    }

    [Fact]
    public void Removing_an_instance_that_is_no_longer_held_changes_nothing()
    {
        // Adding the item pays 4 and removing it takes the 4 back. A second removal that still ran
        // the effects would leave -4 instead of 0.
        var coin = _b.Give(ItemSchema.Id.Bow, EffectTrigger.Purchase, Rec(EffectType.ChangeMoney, 4));
        _b.Inventory.RemoveItem(coin);
        _events.Clear();

        _b.Inventory.RemoveItem(coin);

        Assert.Equal(0, _b.Player.ShopXp);
        Assert.Empty(_events);
    }

    [Fact]
    public void Refilling_raises_the_charge_event_only_for_items_whose_charges_changed()
    {
        _b.Fixture.Item(ItemSchema.Id.PotionHealing, consumable: true, charges: 2);
        _b.Fixture.Item(ItemSchema.Id.PotionStrength, consumable: true, charges: 1);
        var healing = _b.Inventory.AddItem(ItemSchema.Id.PotionHealing, false)!;
        _b.Inventory.AddItem(ItemSchema.Id.PotionStrength, false);
        // Only this potion is below its maximum when the refill runs. The other is already full,
        // so it must stay silent.
        healing.RemoveCharge(2);
        _events.Clear();

        _b.Inventory.ReplenishItems();

        Assert.Equal(2, healing.CurrentCharges);
        Assert.Equal(["charge PotionHealing 2"], _events);
    }

    [Fact]
    public void Refilling_by_ids_touches_only_the_listed_consumables()
    {
        _b.Fixture.Item(ItemSchema.Id.PotionHealing, consumable: true, charges: 1);
        _b.Fixture.Item(ItemSchema.Id.PotionStrength, consumable: true, charges: 1);
        var healing = _b.Inventory.AddItem(ItemSchema.Id.PotionHealing, false)!;
        var strength = _b.Inventory.AddItem(ItemSchema.Id.PotionStrength, false)!;
        healing.RemoveCharge(1);
        strength.RemoveCharge(1);

        // A null list refills nothing, unlike the call without arguments, which refills what is
        // held.
        _b.Inventory.ReplenishItems(null);
        Assert.Equal((0, 0), (healing.CurrentCharges, strength.CurrentCharges));

        _b.Inventory.ReplenishItems([ItemSchema.Id.PotionStrength]);
        Assert.Equal((0, 1), (healing.CurrentCharges, strength.CurrentCharges));
    }

    [Fact]
    public void Clear_raises_nothing_and_keeps_what_the_items_gave()
    {
        _b.Give(ItemSchema.Id.Bow, EffectTrigger.Purchase, Rec(EffectType.ChangeMoney, 4));
        _events.Clear();

        _b.Inventory.Clear();

        Assert.Empty(_b.Inventory.Items);
        Assert.Empty(_events);
        // The 4 paid on purchase stay, whereas RemoveItem would have taken them back. Clear is
        // therefore no substitute for removing items one by one.
        Assert.Equal(4, _b.Player.ShopXp);
    }

    [Fact]
    public void The_shop_inventory_only_holds_offers_and_applies_no_effects()
    {
        _b.Fixture.Item(ItemSchema.Id.Bow, ItemBoard.On(EffectTrigger.Purchase, Rec(EffectType.ChangeMoney, 4)));
        var shop = new Inventory(false);

        var offer = shop.AddItem(ItemSchema.Id.Bow, false)!;
        shop.AddItem(ItemSchema.Id.Bow, false);
        shop.RemoveItem(offer);

        Assert.Equal(0, _b.Player.ShopXp);
        // Two copies were added and one removed, so the offer still stacks even though its
        // Purchase effect never pays.
        Assert.Equal(1, offer.StackCount);
    }

    [Fact]
    public void The_snapshot_of_all_items_survives_changes_made_while_walking_it()
    {
        _b.Fixture.Item(ItemSchema.Id.Bow);
        _b.Fixture.Item(ItemSchema.Id.Lantern);
        _b.Inventory.AddItem(ItemSchema.Id.Bow, false);
        _b.Inventory.AddItem(ItemSchema.Id.Lantern, false);

        // GetAllItems must return a list of its own here: removing from a list while enumerating
        // it throws.
        foreach (var item in _b.Inventory.GetAllItems()) _b.Inventory.RemoveItem(item);

        Assert.Empty(_b.Inventory.Items);
    }

    [Fact]
    public void Observable_values_report_every_assignment_and_charges_have_no_bound()
    {
        var instance = new ItemInstance(new ItemSchema { ItemId = ItemSchema.Id.Quill, IsConsumbale = true, InitialCharges = 1 });
        var seen = new List<string>();
        instance.CurrentChargesChanged += v => seen.Add("charges " + v);
        instance.StackCountChanged += v => seen.Add("stack " + v);
        instance.IsOnSaleChanged += v => seen.Add("sale " + v);

        // The next three assignments repeat the current values and must still notify, so a
        // listener cannot take a notification as proof of a change.
        instance.CurrentCharges = 1;
        instance.StackCount = 1;
        instance.IsOnSale = false;
        // Adding 2 to 1 gives 3 and raises the maximum to 3 as well. Removing 5 then leaves -2,
        // with no stop at zero, and the maximum stays.
        instance.AddCharge(2);
        instance.RemoveCharge(5);

        Assert.Equal(["charges 1", "stack 1", "sale False", "charges 3", "charges -2"], seen);
        Assert.Equal(3, instance.MaxCharges);
        // A negative count is as unusable as zero. Refilling sets it back to the maximum whatever
        // the depth of the deficit.
        Assert.False(instance.CanBeUsed());
        instance.ReplenishAllCharges();
        Assert.True(instance.CanBeUsed());
    }
}
