using Brimvault.Engine;

namespace Brimvault;

/// <summary>The shop's detail panel: shows the offer with its price and buys it.</summary>
public class ShopDetails : InventoryDetails
{
    public const string BuyString = "Buy ${0}";
    public const string PurchaseSound = "Purchase";
    public static readonly Color SaleColor = new(0, 1, 0, 1);
    public static readonly Color PriceColor = new(1, 1, 1, 1);

    public BVLocalizedString BuyString_Localized = new("Buy${0}", BuyString);

    /// <summary>The offer's price: a challenge's markup first, then half off on sale, rounded down.</summary>
    public int GetPrice()
    {
        if (ItemInstance == null) return 0;
        return PriceOf(ItemInstance.Schema, ItemInstance.IsOnSale);
    }

    /// <summary>A record's price under the current challenge, halved on sale.</summary>
    public static int PriceOf(ItemSchema schema, bool onSale)
    {
        float p = schema.Price;
        if (ServiceLocator.Instance?.ChallengeSystem?.CurrentChallenge is { } challenge)
            p = challenge.BasePriceInreaseMultiplier * p + challenge.PriceIncrease;
        if (onSale) p *= 0.5f;
        return (int)MathF.Floor(p);
    }

    public const string EmptyShopPromptText = "Choose an offer to see what it does and what it costs.";

    public ShopDetails() => EmptyPrompt = BVLocalizedString.FromText(EmptyShopPromptText);

    public override void SetItem(ItemInstance itemInstance)
    {
        base.SetItem(itemInstance);
        // Every offer can be bought, passives too.
        Button.GameObject.SetActive(true);
        int price = GetPrice();
        var label = ButtonLabel;
        label.Text = BuyString_Localized.GetFormattedLocalizedString(price);
        Button.Interactable = (ServiceLocator.Instance?.Player?.ShopXp ?? 0) >= price;
        label.Color = itemInstance.IsOnSale ? SaleColor : PriceColor;
    }

    public override void HandleButtonClicked()
    {
        var locator = ServiceLocator.Instance;
        var player = locator?.Player;
        if (ItemInstance == null || player == null) return;
        int price = GetPrice();
        if (player.ShopXp < price) return;

        locator!.AudioManager?.PlaySfx(PurchaseSound);
        player.ShopXp -= price;
        // Charged whatever the bag makes of it (a class that refuses items still pays).
        player.Inventory.AddItem(ItemInstance.Schema.ItemId, false);

        var offer = ItemInstance;
        if (locator.OverlayScreenManager?.GetScreen<ShopScreen>(OverlayScreenManager.ScreenType.Shop) is { } shop)
        {
            shop.RemoveItem(offer);
            shop.ClearFocusedItem();
            shop.RefreshRerollText();
        }
        Button.Interactable = false;

        if (Rng.Range(0, 10) == 0) locator.AchievementSystem?.CompleteAchievementById(AchievementSchema.Id.LuckyShopper);
    }
}
