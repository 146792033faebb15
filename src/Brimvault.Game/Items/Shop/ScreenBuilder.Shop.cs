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

            screen.ItemsDisabledIcon = new Sprite("icon.skull");
        });
}
