/*
 * Exercises two things in running game scenes: the heart offer that stands in the shop beside its
 * rolled stock, and the showcase scenes that open the inventory and the shop already filled. The
 * heart tests start a run from the menu, set the player's coins, request the shop and let 30
 * frames pass before looking up its objects by name. Purchases go through PlayerBot clicks, so
 * they take the route a player's click takes. The showcase tests share one helper that loads a
 * scene and returns the fixture, which each caller disposes.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.EndToEnd;
using Brimvault.Game.Tests.Scene;
using ScreenType = Brimvault.OverlayScreenManager.ScreenType;

namespace Brimvault.Game.Tests.Items;

/// <summary>The shop's standing heart offer, and the development scenes that show the catalogue in the real screens.</summary>
public sealed class ShopHeartAndCatalogueTests
{
    [Fact]
    public void The_heart_offer_sells_a_heart_for_the_run_twice_and_then_is_sold_out()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        var bot = new PlayerBot(f);
        var player = f.Locator.Player!;
        player.ShopXp = 20;
        f.Locator.OverlayScreenManager!.RequestShowScreen(ScreenType.Shop);
        GameSceneFixture.Frame(30);
        var shop = f.Locator.OverlayScreenManager.ActiveScreen!.GameObject;
        var offer = shop.Find("HeartPower")!;
        var left = shop.Find("HeartPowerLeft")!.GetComponent<RichTextLabel>()!;
        Assert.Equal(ScreenBuilder.HeartPowerCost + "$", offer.Find("Cost")!.GetComponent<RichTextLabel>()!.Text);
        Assert.Equal("2/2", left.Text);
        int hearts = player.BonusMaxHp;

        bot.Click(offer, "the heart offer");
        Assert.Equal(20 - ScreenBuilder.HeartPowerCost, player.ShopXp);
        Assert.Equal(hearts + 1, player.BonusMaxHp);
        Assert.Equal("1/2", left.Text);

        // One coin short of the price: the click must leave the balance as it was.
        player.ShopXp = ScreenBuilder.HeartPowerCost - 1;
        bot.Click(offer, "the heart offer");
        Assert.Equal(ScreenBuilder.HeartPowerCost - 1, player.ShopXp);

        // The first sale went through with 20 coins, so 50 pays for two more hearts. Only one is
        // left, so the second click is refused for want of stock, and the balance falls by a
        // single price.
        player.ShopXp = 50;
        bot.Click(offer, "the heart offer");
        bot.Click(offer, "the heart offer");
        Assert.Equal(50 - ScreenBuilder.HeartPowerCost, player.ShopXp);
        Assert.Equal(hearts + 2, player.BonusMaxHp);
        Assert.Equal("0/2", left.Text);
        Assert.False(offer.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void An_ascetic_is_not_charged_for_a_heart_it_cannot_hold()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        var player = f.Locator.Player!;
        player.TEMP_SetClass(Class.Id.Ascetic, giveItem: true);
        player.ShopXp = 20;
        f.Locator.OverlayScreenManager!.RequestShowScreen(ScreenType.Shop);
        GameSceneFixture.Frame(30);
        var offer = f.Locator.OverlayScreenManager.ActiveScreen!.GameObject.Find("HeartPower")!;

        new PlayerBot(f).Click(offer, "the heart offer");

        Assert.Equal(20, player.ShopXp);
        Assert.False(player.Inventory.HasItem(ItemSchema.Id.AmuletRuby));
    }

    [Fact]
    public void The_inventory_showcase_holds_items_of_every_rarity()
    {
        using var f = Showcase(CatalogueScenes.InventoryScene);
        var screen = Assert.IsType<InventoryScreen>(f.Locator.OverlayScreenManager!.ActiveScreen);
        // Distinct and Order reduce the items to the sorted set of rarities, so a rarity missing
        // from the showcase makes the sequences differ, while several items of one rarity do no
        // harm.
        Assert.Equal(Enum.GetValues<Rarity>(), screen.Items.Select(v => v.GetItemInstance()!.Schema.Rarity).Distinct().Order());
        Assert.Equal(Rarity.Legendary, screen.FocusedItem!.Schema.Rarity);
    }

    [Fact]
    public void The_shop_showcase_focuses_a_legendary_offer()
    {
        using var f = Showcase(CatalogueScenes.ShopScene);
        var shop = Assert.IsType<ShopScreen>(f.Locator.OverlayScreenManager!.ActiveScreen);
        Assert.Equal(Rarity.Legendary, shop.FocusedItem!.Schema.Rarity);
        // The focused item must be the very instance held in the shop's inventory, not an equal
        // copy.
        Assert.Contains(shop.Inventory!.GetAllItems(), o => ReferenceEquals(o, shop.FocusedItem));
    }

    /// <summary>
    /// Loads the scene on a fresh fixture and runs 30 frames, so that the callers find the active
    /// screen in place. The caller owns the returned fixture.
    /// </summary>
    static GameSceneFixture Showcase(string scene)
    {
        var f = new GameSceneFixture();
        SceneManager.LoadScene(scene);
        GameSceneFixture.Frame(30);
        return f;
    }
}
