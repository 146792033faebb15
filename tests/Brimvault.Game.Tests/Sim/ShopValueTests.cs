/*
 * Checks how ShopValue reads shop cards, first as a signed score for one offer, then as a buying
 * order for a shelf. Offers are built in memory with their effects under the Purchase trigger, and
 * a lookup into Kinds resolves the tile that a BonusSpawn effect names. The ordering test builds
 * on the signs that the scoring test pins.
 */
using Brimvault.Sim;

namespace Brimvault.Game.Tests.Sim;

/// <summary>The auto-player's buyer reads an offer's card: useful first, then rarer, then cheaper; harm never.</summary>
public class ShopValueTests
{
    /// <summary>
    /// Power tells the two spawn cards apart: the Faerie has 2 and scores -1, the PizzaSlice leaves
    /// it unset and scores 1.
    /// </summary>
    static readonly Dictionary<TileSchema.Id, TileSchema> Kinds = new()
    {
        [TileSchema.Id.Faerie] = new TileSchema { TileId = TileSchema.Id.Faerie, Power = 2 },
        [TileSchema.Id.PizzaSlice] = new TileSchema { TileId = TileSchema.Id.PizzaSlice },
    };

    static ItemSchema Offer(ItemSchema.Id id, Rarity rarity, int price, params Effect[] effects) =>
        new() { ItemId = id, Rarity = rarity, Price = price, Effects = new() { [EffectTrigger.Purchase] = effects } };

    /// <summary>
    /// The score isn't the amount: a heal of 3 gives 1, while two helpful effects on one card give
    /// 2.
    /// </summary>
    public static TheoryData<string, Effect[], int> Cards => new()
    {
        { "a heal", [new Effect { Type = EffectType.Heal, Amount = 3 }], 1 },
        { "lighter hits", [new Effect { Type = EffectType.ModDamageTaken, Amount = -1 }], 1 },
        { "heavier hits", [new Effect { Type = EffectType.ModDamageTaken, Amount = 1 }], -1 },
        { "a monster to find", [new Effect { Type = EffectType.BonusSpawn, Id = TileSchema.Id.Faerie, Amount = 1 }], -1 },
        { "a pickup to find", [new Effect { Type = EffectType.BonusSpawn, Id = TileSchema.Id.PizzaSlice, Amount = 1 }], 1 },
        { "a gentler curve and more experience", [new Effect { Type = EffectType.ModXpCurve, Amount = -1 }, new Effect { Type = EffectType.ModXp, Amount = 1 }], 2 },
        { "coins only", [new Effect { Type = EffectType.ChangeMoney, Amount = 5 }], 0 },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void A_card_scores_what_it_does_for_the_boards_ahead(string card, Effect[] effects, int expected)
    {
        var score = ShopValue.Of(Offer(ItemSchema.Id.Sword, Rarity.Common, 1, effects), id => Kinds.GetValueOrDefault(id));
        Assert.True(expected == score, $"{card}: {score}");
    }

    [Fact]
    public void The_shelf_is_read_useful_first_then_rarer_then_cheaper_and_harm_is_left()
    {
        var heal = new Effect { Type = EffectType.Heal, Amount = 1 };
        var offers = new[]
        {
            Offer(ItemSchema.Id.Bow, Rarity.Legendary, 9),
            Offer(ItemSchema.Id.Sword, Rarity.Common, 5, heal),
            Offer(ItemSchema.Id.Lantern, Rarity.Common, 2, heal),
            Offer(ItemSchema.Id.Pickaxe, Rarity.Rare, 6, heal),
            Offer(ItemSchema.Id.Dice, Rarity.Epic, 1, new Effect { Type = EffectType.BonusSpawn, Id = TileSchema.Id.Faerie, Amount = 1 }),
        };
        // Dice are dropped, though Epic and cheapest, because their spawn scores -1. The three
        // heals tie at 1, so the Rare Pickaxe leads and price puts Lantern (2) before Sword (5).
        // Bow has no effects and comes last despite being Legendary.
        var order = ShopValue.Order(offers, id => Kinds.GetValueOrDefault(id)).Select(o => o.ItemId);
        Assert.Equal([ItemSchema.Id.Pickaxe, ItemSchema.Id.Lantern, ItemSchema.Id.Sword, ItemSchema.Id.Bow], order);
    }
}
