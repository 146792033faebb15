/*
 * Lays out each item's description in the real inventory label, once per language table found on
 * disk, and lists the items whose text needs more height than the label has.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Screens;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Items;

/// <summary>Every item's card, in every shipped language, fits the inventory's details panel.</summary>
public class ItemTextFitTests
{
    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var table in Localization.TableFiles(Path.Combine(ContentPaths.DefaultRoot, "Strings"))) data.Add(table.Code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_item_description_fits_the_details_panel(string code)
    {
        using var f = new ScreenFixture();
        f.Manager.RequestShowScreen(OverlayScreenManager.ScreenType.Inventory);
        f.Settle();
        var label = f.Screen<InventoryScreen>(OverlayScreenManager.ScreenType.Inventory).Details.Description;
        var table = ShippedStrings.Load(code);
        var size = label.Transform.Size;
        // A label without height would mean the screen was not laid out, and the comparisons below
        // would say nothing.
        Assert.True(size.Y > 0);

        var tooLong = new List<string>();
        foreach (var item in f.Board.Locator.Schemas.ItemSchemas)
        {
            var key = item.Description_Localized.localizedReference.EntryKey;
            // Falls back to the item's own text when the language lacks the key.
            label.Text = table.GetValueOrDefault(key) ?? item.Description_Localized.value;
            var needs = label.PreferredSize;
            // One unit of slack absorbs rounding: with 100 available, 101 passes and 102 is
            // listed.
            if (needs.Y > size.Y + 1) tooLong.Add($"{item.ItemId}: needs {needs.Y:0}, has {size.Y:0}");
        }
        Assert.True(tooLong.Count == 0, code + ":\n" + string.Join("\n", tooLong));
    }
}
