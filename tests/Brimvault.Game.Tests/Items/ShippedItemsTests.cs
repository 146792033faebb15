using Brimvault.Game.Tests.Support;
using System.Text.Json;

namespace Brimvault.Game.Tests.Items;

/// <summary>The shipped item records: texts in the string table, picture keys, and a class's starting item at work.</summary>
public sealed class ShippedItemsTests : IDisposable
{
    readonly ItemBoard _b = new();

    public void Dispose() => _b.Dispose();

    List<ItemSchema> Shipped => _b.Fixture.Locator.Schemas.ItemSchemas;

    [Fact]
    public void Every_item_has_its_picture_key_and_its_texts_in_the_english_table_under_the_key_rule()
    {
        var table = ShippedStrings.English;

        Assert.NotEmpty(Shipped);
        foreach (var item in Shipped)
        {
            Assert.Equal("item." + item.ItemId.ToString().ToLowerInvariant(), item.Sprite?.Key);
            foreach (var text in new[] { item.Name_Localized, item.Description_Localized })
            {
                Assert.Equal(BVLocalizedString.KeyFor(text.value), text.localizedReference.EntryKey);
                Assert.Equal(text.value, table.GetValueOrDefault(text.localizedReference.EntryKey));
            }
        }
    }

    [Fact]
    public void Consumables_have_charges_and_every_trigger_is_used_by_some_item()
    {
        Assert.All(Shipped.Where(i => i.IsConsumbale), i => Assert.True(i.InitialCharges > 0, i.ItemId.ToString()));
        var used = Shipped.SelectMany(i => i.Effects.Keys).ToHashSet();
        Assert.Equal(Enum.GetValues<EffectTrigger>().ToHashSet(), used);
    }

    // The sword blunts only the first melee blow of each board, and by one heart: the rat a new player meets first
    // is harmless, and the run is not carried by it.
    [Fact]
    public void The_adventurer_sets_out_with_a_sword_that_blunts_the_first_melee_blow_of_every_board()
    {
        _b.Player.TEMP_SetClass(Class.Id.Adventurer, giveItem: true);
        Assert.True(_b.Inventory.HasItem(ItemSchema.Id.Sword));

        for (int board = 0; board < 2; board++)
        {
            _b.Player.ResetPlayer();
            _b.Fixture.Generate(BoardFixture.Level(4, 4));
            _b.Step();
            var costs = new List<int>();
            for (int fight = 0; fight < 2; fight++)
            {
                costs.Add(_b.Player.GetAdjustedDamage(_b.Rat, 3));
                _b.Player.Damage(_b.Rat, 3);
            }
            Assert.Equal([2, 3], costs);
        }
    }
}
