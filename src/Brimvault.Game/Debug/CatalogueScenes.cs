using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Development scenes for looking at the item catalogue in the real screens: "catalogue-inventory" opens the
/// inventory holding items of every rarity, "catalogue-shop" the shop with a legendary offer in focus. Both
/// build the scene "Game" and start an Adventurer's run on the first level first.
/// </summary>
public static class CatalogueScenes
{
    public const string InventoryScene = "catalogue-inventory";
    public const string ShopScene = "catalogue-shop";

    /// <summary>Consumables and passives of each rarity put in the shown inventory.</summary>
    public const int PerRarity = 1;

    public static void Register()
    {
        SceneManager.Register(InventoryScene, () => Build(shop: false));
        SceneManager.Register(ShopScene, () => Build(shop: true));
    }

    static void Build(bool shop)
    {
        GameSceneBuilder.Build();
        if (ServiceLocator.Instance is null) return;
        new GameObject("CatalogueShowcase").AddComponent<CatalogueShowcase>().Shop = shop;
    }
}

/// <summary>Sets the run and the screen up once every component of the scene has started.</summary>
public sealed class CatalogueShowcase : Component
{
    public bool Shop;
    bool _done;
    int _framesToScroll = -1;

    protected override void Update()
    {
        if (_framesToScroll >= 0 && _framesToScroll-- == 0) ScrollToFocus();
        if (_done) return;
        _done = true;
        if (Shop) _framesToScroll = 3;
        var locator = ServiceLocator.Instance;
        if (locator?.Player is not { } player || locator.OverlayScreenManager is not { } screens) return;
        locator.Preferences?.SetBool(PlayerOptions.DisableTutorials, true);
        player.TEMP_SetClass(Class.Id.Adventurer, giveItem: true);
        locator.LevelManager?.SetLevel(0);
        locator.Grid?.GenerateGrid();
        screens.HideAllScreens();

        if (Shop) ShowShop(locator, player, screens);
        else ShowInventory(locator, player, screens);
    }

    static void ShowInventory(ServiceLocator locator, Player player, OverlayScreenManager screens)
    {
        // Quietly: the grants would otherwise queue a toast each over the screen.
        if (locator.ToastManager != null) locator.ToastManager.SuppressAllToasts = true;
        foreach (var rarity in Enum.GetValues<Rarity>())
            foreach (var group in locator.Schemas.ItemSchemas.Where(s => s.Rarity == rarity && s.ShopInventory >= 1).GroupBy(s => s.IsConsumbale))
                foreach (var item in group.Take(CatalogueScenes.PerRarity))
                    player.Inventory.AddItem(item.ItemId, true);
        if (locator.ToastManager != null) locator.ToastManager.SuppressAllToasts = false;
        var screen = screens.RequestShowScreen(OverlayScreenManager.ScreenType.Inventory) as InventoryScreen;
        var legendary = player.Inventory.GetAllItems().FirstOrDefault(i => i.Schema.Rarity == Rarity.Legendary);
        if (screen != null && legendary != null) screen.FocusItem(legendary);
    }

    static void ShowShop(ServiceLocator locator, Player player, OverlayScreenManager screens)
    {
        player.ShopXp = 60;
        if (screens.RequestShowScreen(OverlayScreenManager.ScreenType.Shop) is not ShopScreen shop || shop.Inventory == null) return;
        // Rolls as after the last level until a legendary is on the shelf; each roll offers one with a fair chance.
        for (int i = 0; i < 200 && shop.Inventory.GetAllItems().All(o => o.Schema.Rarity != Rarity.Legendary); i++)
            shop.Roll(4, limitShopInventoryByPlayerXp: false);
        var legendary = shop.Inventory.GetAllItems().FirstOrDefault(o => o.Schema.Rarity == Rarity.Legendary);
        if (legendary != null) shop.FocusItem(legendary);
    }

    // Passives sit below the consumables, rarest last: once laid out, a passive in focus is brought into view.
    static void ScrollToFocus()
    {
        var screen = ServiceLocator.Instance?.OverlayScreenManager?.ActiveScreen as InventoryScreen;
        if (screen?.FocusedItem is not { } focused || focused.Schema.IsConsumbale) return;
        var scroll = FindScroll(screen.GameObject);
        scroll?.ScrollTo(scroll.MaxOffset);
    }

    static ItemListScroll? FindScroll(GameObject root)
    {
        if (root.GetComponent<ItemListScroll>() is { } own) return own;
        foreach (var child in root.Children)
            if (FindScroll(child) is { } found) return found;
        return null;
    }
}
