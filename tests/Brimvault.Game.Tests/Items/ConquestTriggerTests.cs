/*
 * Exercises the link between conquests or heals and the item records that react to them. The first
 * test asks IsValidConquer directly on a bare ItemInstance; the others register an item, add it to
 * the inventory, and drive the player through Damage or Heal. Payouts are read from ShopXp, with 1
 * coin for the plain trigger and 10 for the perfect one, so a total of 11 shows that both ran.
 */
using static Brimvault.Game.Tests.Items.ItemBoard;

namespace Brimvault.Game.Tests.Items;

/// <summary>Which conquests concern an item, and the perfect conquest and perfect heal that follow the plain ones.</summary>
public sealed class ConquestTriggerTests : IDisposable
{
    readonly ItemBoard _b = new();

    public void Dispose() => _b.Dispose();

    /// <summary>
    /// An equal id or one shared tag is enough: a record for Bat with Melee accepts a Rat tagged
    /// Melee. Global needs no match at all. The Purchase and Used rows are refused although their
    /// ids would fit, because only conquest triggers are considered.
    /// </summary>
    [Theory]
    // trigger of the record, record id, record tags, tile id, tile tags -> accepted
    [InlineData(EffectTrigger.Conquer, TileSchema.Id.Global, new TileSchema.Tag[0], TileSchema.Id.Bat, new[] { TileSchema.Tag.Flying }, true)]
    [InlineData(EffectTrigger.Conquer, TileSchema.Id.Rat, new TileSchema.Tag[0], TileSchema.Id.Rat, new TileSchema.Tag[0], true)]
    [InlineData(EffectTrigger.Conquer, TileSchema.Id.Rat, new TileSchema.Tag[0], TileSchema.Id.Bat, new TileSchema.Tag[0], false)]
    [InlineData(EffectTrigger.Conquer, TileSchema.Id.None, new[] { TileSchema.Tag.Melee }, TileSchema.Id.Rat, new[] { TileSchema.Tag.Beast, TileSchema.Tag.Melee }, true)]
    [InlineData(EffectTrigger.Conquer, TileSchema.Id.Bat, new[] { TileSchema.Tag.Melee }, TileSchema.Id.Rat, new[] { TileSchema.Tag.Melee }, true)]
    [InlineData(EffectTrigger.Conquer, TileSchema.Id.None, new[] { TileSchema.Tag.Slime }, TileSchema.Id.Rat, new[] { TileSchema.Tag.Melee }, false)]
    [InlineData(EffectTrigger.PerfectConquer, TileSchema.Id.Rat, new TileSchema.Tag[0], TileSchema.Id.Rat, new TileSchema.Tag[0], true)]
    [InlineData(EffectTrigger.Purchase, TileSchema.Id.Global, new TileSchema.Tag[0], TileSchema.Id.Rat, new TileSchema.Tag[0], false)]
    [InlineData(EffectTrigger.Used, TileSchema.Id.Rat, new[] { TileSchema.Tag.Melee }, TileSchema.Id.Rat, new[] { TileSchema.Tag.Melee }, false)]
    public void A_conquest_concerns_the_item_when_a_conquest_record_names_the_kind_or_shares_a_tag(
        EffectTrigger trigger, TileSchema.Id recordId, TileSchema.Tag[] recordTags, TileSchema.Id tileId, TileSchema.Tag[] tileTags, bool accepted)
    {
        var item = new ItemInstance(new ItemSchema { ItemId = ItemSchema.Id.Bow, Effects = On(trigger, Rec(EffectType.ChangeMoney, 1, recordId, recordTags)) });
        var tile = new TileSchema { TileId = tileId, Tags = tileTags.ToList() };

        Assert.Equal(accepted, item.IsValidConquer(tile));
    }

    /// <summary>
    /// The rat is accepted through the first record. The second names Dragon0 and still grants its
    /// shield, so the names decide whether the item reacts, not which of its records run. Damage of
    /// 0 counts as a conquest here.
    /// </summary>
    [Fact]
    public void Once_accepted_every_conquest_record_runs_whatever_it_names()
    {
        _b.Fixture.Item(ItemSchema.Id.Bow, On(EffectTrigger.Conquer,
            Rec(EffectType.ChangeMoney, 1, TileSchema.Id.Rat), Rec(EffectType.Shield, 2, TileSchema.Id.Dragon0)));
        _b.Inventory.AddItem(ItemSchema.Id.Bow, false);

        _b.Player.Damage(_b.Rat, 0);

        Assert.Equal((1, 2), (_b.Player.ShopXp, _b.Player.Shield));
    }

    /// <summary>
    /// 3 health less 3 damage is exactly 0 and pays 1 + 10, while 5 less 3 leaves 2 and pays 1.
    /// With health already at 0, a hit absorbed by the shield or a hit of 0 spends no health, so it
    /// is not perfect.
    /// </summary>
    [Theory]
    // health, shield, damage -> coins (1 for the conquest, 10 more for a perfect one)
    [InlineData(3, 0, 3, 11)]
    [InlineData(5, 0, 3, 1)]
    [InlineData(0, 3, 3, 1)]
    [InlineData(0, 0, 0, 1)]
    public void A_perfect_conquest_spends_health_down_to_exactly_zero(int health, int shield, int damage, int coins)
    {
        var rat = _b.Rat;
        rat.Power = damage;
        _b.Fixture.Item(ItemSchema.Id.Dice, new()
        {
            [EffectTrigger.Conquer] = [Rec(EffectType.ChangeMoney, 1, TileSchema.Id.Global)],
            [EffectTrigger.PerfectConquer] = [Rec(EffectType.ChangeMoney, 10, TileSchema.Id.Global)],
        });
        _b.Inventory.AddItem(ItemSchema.Id.Dice, false);
        _b.Player.CurrentHealth = health;
        _b.Player.Shield = shield;

        _b.Player.Damage(rat, damage);

        Assert.Equal(coins, _b.Player.ShopXp);
    }

    /// <summary>
    /// Only the health before the heal matters for the bonus: 0 to 1 is perfect, 3 to 4 is plain. A
    /// heal of 0 fires neither trigger, even from zero health.
    /// </summary>
    [Theory]
    // health, heal -> coins (1 for the heal, 10 more for a perfect one)
    [InlineData(0, 1, 11)]
    [InlineData(3, 1, 1)]
    [InlineData(0, 0, 0)]
    public void A_heal_from_zero_health_is_also_a_perfect_heal(int health, int heal, int coins)
    {
        _b.Fixture.Item(ItemSchema.Id.PrayerBeads, new()
        {
            [EffectTrigger.Heal] = [Rec(EffectType.ChangeMoney, 1)],
            [EffectTrigger.PerfectHeal] = [Rec(EffectType.ChangeMoney, 10)],
        });
        _b.Inventory.AddItem(ItemSchema.Id.PrayerBeads, false);
        _b.Player.CurrentHealth = health;

        _b.Player.Heal(_b.Rat, heal);

        Assert.Equal(coins, _b.Player.ShopXp);
    }
}
