using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The shop: the item screen's body over the shop's own screen and panel, with the reroll button and the
// coins at the top left and the way on at the top right, where the inventory has its close button.
public static partial class ScreenBuilder
{
    public const string ShopTitle = "Shop";
    public const string ContinueText = "Continue";
    const float ShopButtonWidth = 280;

    static ShopScreen BuildShop(GameObject parent) =>
        BuildItemScreen<ShopScreen, ShopDetails>(parent, "ShopScreen", ShopTitle, (screen, panel, close) =>
        {
            // Leaving the shop only leads on, so its close button becomes the continue button.
            screen.Continue = close;
            screen.CloseButton = null;
            close.GameObject.Name = "Continue";
            close.Transform.SizeDelta = new Vector2(ShopButtonWidth, ButtonHeight);
            close.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!.Text = Text(ContinueText);

            var reroll = UiBuild.Button(panel.GameObject, "Reroll", ShopScreen.StandardReroll, ButtonTextSize);
            reroll.Transform.Place(new Vector2(0, 1), new Vector2(ShopButtonWidth, ButtonHeight), new Vector2(ItemScreenMargin, -40));
            screen.Reroll = reroll;

            var coin = UiBuild.Image(panel.GameObject, "CoinIcon", "icon.coin");
            coin.RaycastTarget = false;
            coin.PreserveAspect = true;
            coin.Transform.Place(new Vector2(0, 1), new Vector2(16, 16) * 4, new Vector2(ItemScreenMargin + ShopButtonWidth + 28, -46));
            var coins = UiBuild.Label(panel.GameObject, "PlayerShopXp", "0$", HeadingSize, Alignment.Left, HeadingColor);
            coins.Outline = true;
            coins.WordWrap = false;
            coins.Transform.Place(new Vector2(0, 1), new Vector2(200, ButtonHeight), new Vector2(ItemScreenMargin + ShopButtonWidth + 104, -40));
            coins.GameObject.AddComponent<PlayerShopXpLabel>();
            BuildHeartPower(panel.GameObject);

            screen.ItemsDisabledIcon = new Sprite("icon.skull");
        });

    public const string HeartPowerText = "+1 Heart";
    public const int HeartPowerCost = 8;
    public const int HeartPowerLimit = 2;

    // A standing offer beside the coins: a heart for the rest of the run, twice a run. The ruby amulet it grants
    // is what carries the heart, so it is saved with the run like any item.
    static void BuildHeartPower(GameObject panel)
    {
        // Beside the way on, clear of the title; what is left of the offer reads under the button.
        const float width = 250;
        var right = new Vector2(-(ItemScreenMargin + ShopButtonWidth + 24), -40);
        var button = UiBuild.Button(panel, "HeartPower", Text(HeartPowerText), ButtonTextSize);
        button.Transform.Place(new Vector2(1, 1), new Vector2(width, ButtonHeight), right, new Vector2(1, 1));
        var label = button.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!;
        label.Alignment = Alignment.Left;
        label.Transform.Place(new Vector2(0, 0.5f), new Vector2(width - 100, ButtonHeight), new Vector2(18, 0), new Vector2(0, 0.5f));
        var cost = UiBuild.Label(button.GameObject, "Cost", "", ButtonTextSize, Alignment.Right);
        cost.RaycastTarget = false;
        cost.Transform.Place(new Vector2(1, 0.5f), new Vector2(80, ButtonHeight), new Vector2(-18, 0), new Vector2(1, 0.5f));
        var left = UiBuild.Label(panel, "HeartPowerLeft", "", ButtonTextSize - 10, Alignment.Center, HeadingColor);
        left.WordWrap = false;
        left.Transform.Place(new Vector2(1, 1), new Vector2(width, 34), right + new Vector2(0, -ButtonHeight), new Vector2(1, 1));

        var power = button.GameObject.AddComponent<PurchasePowerLimit>();
        power.purchaseLimit = HeartPowerLimit;
        power.costToPurchasePower = HeartPowerCost;
        power.costText = cost;
        power.purchaseLimitText = left;
        // The Ascetic's inventory refuses the amulet, so the heart is not for sale to one.
        power.m_CanPurchase = () => ServiceLocator.Instance?.Player?.Class != Class.Id.Ascetic;
        power.m_OnClick = () =>
        {
            ServiceLocator.Instance?.Player?.Inventory.AddItem(ItemSchema.Id.AmuletRuby, true);
            ServiceLocator.Instance?.AudioManager?.PlaySfx("Purchase");
        };
    }
}
