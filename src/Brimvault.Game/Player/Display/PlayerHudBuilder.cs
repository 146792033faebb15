/*
 * Creates the display's objects under one anchor and stores them in the player's fields, through
 * which the player drives them afterwards. Build runs from back to front, since later children
 * draw over earlier ones, and ends with AttachDisplay once the fields are filled. The level-up
 * control and the coin counter are components of their own, bound to the player as they are built.
 * The small helpers at the bottom do the placing: TopLeft works from the parent's corner,
 * CanvasPoint from the canvas, whatever the anchor's position.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Builds the player's heads-up display in code, as the scene's authored template: the class portrait at the
/// top left, the hearts beside it, the experience gems below them, the level-up control, the coin counter,
/// the collection targets, the low-health warning and the coin animation. Binds everything to the player.
/// </summary>
public static class PlayerHudBuilder
{
    public const string AnchorName = "HUD";
    // Items beyond RowSlots squeeze closer instead of running past the row: items and curve modifiers can
    // take hearts and experience past the level table's last row.
    public const int HeartCount = 24;
    public const int GemCount = 24;
    /// <summary>
    /// Slots per row at normal spacing; RowWidth follows from it as 16 * 54 = 864.
    /// </summary>
    public const int RowSlots = 16;
    public const float ItemSize = 48f;
    public const float ItemSpacing = 6f;
    public const float PortraitSize = 128f;
    public const float RowsX = PortraitSize + 16;
    public const float RowWidth = RowSlots * (ItemSize + ItemSpacing);
    /// <summary>
    /// The column right of the rows: 144 + 864 + 16 = 1024. It holds the level-up control above the
    /// coins.
    /// </summary>
    public const float SideX = RowsX + RowWidth + 16;
    /// <summary>
    /// The coin counter is 300 wide, so this leaves 20 between it and the targets.
    /// </summary>
    public const float TargetsX = SideX + 320;
    /// <summary>How far the level-up control's halo reaches past its edges.</summary>
    public const float LevelUpGlowReach = 18f;
    public const string LevelUpText = "Level up!";

    public static readonly Color Amber = Color.FromBytes(0xF2, 0xC8, 0x5B);
    public static readonly Color WarningRed = Color.FromBytes(0xC8, 0x1E, 0x28);

    /// <summary>
    /// Builds the display into <paramref name="hudAnchor"/>, laid out from the anchor's top-left corner along the top
    /// of the canvas, and binds it to <paramref name="player"/>. The warning frame and the coin animation cover the
    /// whole canvas wherever the anchor sits.
    /// </summary>
    public static GameObject Build(GameObject hudAnchor, Player player)
    {
        hudAnchor.Name = AnchorName;

        // Drawn first, so it lies under the rest of the display.
        player.LowHpVfx = LowHealthWarning(hudAnchor);

        var portrait = UiBuild.Panel(hudAnchor, "Portrait", "ui.panel.dark");
        portrait.RaycastTarget = false;
        // Reaches from 6 to 134 below the top, beside both rows: hearts at 8 to 56, gems at 76 to
        // 124.
        TopLeft(portrait.GameObject, 0, 6, PortraitSize, PortraitSize);
        // Before a run has a class, the hooded stranger stands in (a bare image would draw a blank square).
        player.PlayerIcon = Picture(portrait.GameObject, "PlayerIcon", player.ClassSchema?.Sprite?.Key ?? "class.unknown", 96);
        player.DeathIcon = Picture(portrait.GameObject, "DeathIcon", "icon.skull", 96).GameObject;
        // Shares the portrait's centre with the class picture and draws over it, so it starts
        // hidden.
        player.DeathIcon.SetActive(false);

        player.HeartContainer = Row(hudAnchor, "Hearts", RowsX, 8);
        for (int i = 0; i < HeartCount; i++) Heart(player.HeartContainer, i);
        player.XPContainer = Row(hudAnchor, "XP", RowsX, 76);
        for (int i = 0; i < GemCount; i++) Gem(player.XPContainer, i);

        player.LevelUpRoot = LevelUp(hudAnchor, player, SideX, 12);
        // The offset is the level-up control's width of 220 plus a gap of 16.
        player.OverflowXp = Overflow(hudAnchor, SideX + 236, 16);

        // Built before the coin animation, because the CoinVfx factory below captures this counter
        // as the target of its flights.
        var counter = Coins(hudAnchor, player, SideX, 76);
        player.CoinsRoot = counter.GameObject;
        player.FloatingTextRoot = hudAnchor;
        player.BankedXpLabel = BankedXp(hudAnchor);
        Targets(hudAnchor, player, TargetsX);

        var coinRoot = new GameObject("CoinVfxRoot", hudAnchor);
        // A point without size in the middle of the canvas. Coins made under it start at its
        // centre, and CoinFlight converts the counter icon's position into this parent's space.
        CanvasPoint(coinRoot, hudAnchor, new Vector2(RectTransform.CanvasWidth / 2, RectTransform.CanvasHeight / 2), Vector2.Zero);
        player.CoinVfxRoot = coinRoot;
        player.CoinVfx = parent => CoinTemplate(parent, counter);

        // Comes last, so the player finds each of the fields set above already filled.
        player.AttachDisplay();
        return hudAnchor;
    }

    /// <summary>The coin animation's template: one coin picture that flies into <paramref name="counter"/>.</summary>
    public static GameObject CoinTemplate(GameObject parent, CoinCounter? counter)
    {
        var coin = new GameObject("CoinVfx", parent);
        coin.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(ItemSize, ItemSize));
        // The flight ends on the counter's icon. With a null counter the coin only pops in and is
        // then destroyed by CoinFlight.Fly.
        coin.AddComponent<CoinFlight>().Counter = counter;
        var image = Picture(coin, "Coin", "icon.coin", ItemSize);
        image.Transform.StretchToParent();
        return coin;
    }

    static GameObject LowHealthWarning(GameObject hud)
    {
        var root = new GameObject("LowHpVfx", hud);
        // Canvas y grows upwards, so the top-left corner is (0, CanvasHeight).
        CanvasPoint(root, hud, new Vector2(0, RectTransform.CanvasHeight), new Vector2(RectTransform.CanvasWidth, RectTransform.CanvasHeight));
        var group = root.AddComponent<CanvasGroup>();
        // The frame's object spans the whole screen, and without this it could take clicks meant
        // for what lies beneath.
        group.BlocksRaycasts = false;
        // A red frame around the whole canvas, deepest at the edge.
        (float Thickness, float Alpha)[] bands = [(72, 0.12f), (44, 0.18f), (20, 0.3f)];
        // The bands all start at the edge and overlap, which deepens the colour outwards. With
        // ordinary blending the outer 20 units reach about 0.49 alpha, those up to 44 about 0.28,
        // and the rest up to 72 stay at 0.12.
        foreach (var (t, a) in bands)
        {
            Edge(root, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, t), a);
            Edge(root, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, t), a);
            Edge(root, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(t, 0), a);
            Edge(root, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(t, 0), a);
        }
        return root;
    }

    static void Edge(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, float alpha)
    {
        var img = UiBuild.Image(parent, name, null, WarningRed with { A = alpha });
        img.RaycastTarget = false;
        var t = img.Transform;
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        // On the axis where both anchors agree, the pivot takes that same value, so the bar lies
        // inside the canvas: "Top" gets pivot (0.5, 1) and hangs down from the edge. The stretched
        // axis stays centred.
        t.Pivot = new Vector2(anchorMin.X == anchorMax.X ? anchorMin.X : 0.5f, anchorMin.Y == anchorMax.Y ? anchorMin.Y : 0.5f);
        t.SizeDelta = size;
        t.AnchoredPosition = Vector2.Zero;
    }

    static GameObject Row(GameObject hud, string name, float x, float yFromTop)
    {
        var row = new GameObject(name, hud);
        TopLeft(row, x, yFromTop, RowWidth, ItemSize);
        return row;
    }

    static PlayerUIItem Heart(GameObject row, int index)
    {
        // Names count from 1 while positions count from 0, so index 0 is "Heart 1" at the left
        // end.
        var item = Item(row, "Heart " + (index + 1), index);
        item.Half = Picture(item.Container!, "Half", "icon.heart.half", ItemSize);
        item.Empty = Picture(item.Container!, "Empty", "icon.heart.empty", ItemSize);
        // Drawn over Empty, and both stay active, so a new heart looks full until the player
        // redraws it. Half lies beneath both and is hidden here.
        item.Full = Picture(item.Container!, "Full", "icon.heart", ItemSize);
        item.Shield = Picture(item.Container!, "Shield", "icon.shield", ItemSize);
        item.Half.GameObject.SetActive(false);
        item.Shield.GameObject.SetActive(false);
        // Created after the pictures, so the number stays readable on top of them.
        item.Label = ItemLabel(item.Container!, index);
        return item;
    }

    static PlayerUIItem Gem(GameObject row, int index)
    {
        // A gem has only two pictures; Half and Shield are left unassigned, and code that handles
        // both kinds of item must allow for that.
        var item = Item(row, "Gem " + (index + 1), index);
        item.Empty = Picture(item.Container!, "Empty", "icon.gem.empty", ItemSize);
        item.Full = Picture(item.Container!, "Full", "icon.gem", ItemSize);
        item.Label = ItemLabel(item.Container!, index);
        return item;
    }

    static PlayerUIItem Item(GameObject row, string name, int index)
    {
        var go = new GameObject(name, row);
        // Steps of 54: index 1 sits at 54 and index 15 at 810, ending at 858 within the row. Index
        // 16 would start at 864, the row's end, so this step does no squeezing.
        go.Transform.Place(new Vector2(0, 0.5f), new Vector2(ItemSize, ItemSize), new Vector2(index * (ItemSize + ItemSpacing), 0));
        var item = go.AddComponent<PlayerUIItem>();
        // The pictures and the label go into this inner object, so it can be hidden or moved
        // without touching the slot's own place in the row.
        var body = new GameObject("Container", go);
        body.Transform.StretchToParent();
        item.Container = body;
        return item;
    }

    static RichTextLabel ItemLabel(GameObject container, int index)
    {
        var label = UiBuild.Label(container, "Label", (index + 1).ToString(), 24, Alignment.Center);
        // The 4 at the bottom lifts the number slightly above the middle.
        label.Transform.StretchToParent(0, 4, 0, 0);
        label.Outline = true;
        label.WordWrap = false;
        return label;
    }

    static GameObject LevelUp(GameObject hud, Player player, float x, float yFromTop)
    {
        var root = new GameObject("LevelUpRoot", hud);
        TopLeft(root, x, yFromTop, 220, 56);
        var control = root.AddComponent<LevelUpControl>();

        // A soft halo: bands fading outwards, breathing together through one group.
        var glow = new GameObject("Glow", root);
        // Created before the button, so the halo lies behind it.
        glow.Transform.StretchToParent();
        control.Glow = glow.AddComponent<CanvasGroup>();
        control.Glow.BlocksRaycasts = false;
        foreach (var (inset, alpha) in new[] { (LevelUpGlowReach, 0.15f), (12f, 0.25f), (6f, 0.45f) })
        {
            var band = UiBuild.Image(glow, "Band", null, Amber with { A = alpha });
            band.RaycastTarget = false;
            // Negative insets push a band past the root's edges: 18 turns the 220 by 56 control
            // into a band of 256 by 92. The overlap makes the halo strongest close to the button,
            // and the group's alpha scales all bands together.
            band.Transform.StretchToParent(-inset, -inset, -inset, -inset);
        }

        var button = UiBuild.Button(root, "LevelUpButton", BVLocalizedString.FromText(LevelUpText).GetLocalizedString(), 24);
        button.Transform.StretchToParent();
        var icon = Picture(button.GameObject, "Icon", "icon.exclaim", 32);
        icon.Transform.Place(new Vector2(0, 0.5f), new Vector2(32, 32), new Vector2(14, 0));
        // The button brings its own caption. It is moved to the right to make room for the icon,
        // or left alone if no child of that name exists.
        var label = button.GameObject.Find("Label")?.GetComponent<RichTextLabel>();
        label?.Transform.StretchToParent(44, 6, 8, 6);
        control.Button = button;
        // Only the button bobs; the halo is its sibling and stays in place.
        control.Body = button.Transform;
        // Needs the button, glow and body assigned: it adds the click listener, reads the body's
        // resting position and may start the tweens at once.
        control.Bind(player);
        return root;
    }

    static RichTextLabel BankedXp(GameObject hud)
    {
        var label = UiBuild.Label(hud, "BankedXp", "", 30, Alignment.Left, Player.XpColor);
        label.Transform.Place(new Vector2(0, 1), new Vector2(90, 40));
        label.Outline = true;
        label.WordWrap = false;
        label.RaycastTarget = false;
        // Starts empty and switched off; Build merely passes it to the player.
        label.GameObject.SetActive(false);
        return label;
    }

    static CanvasGroup Overflow(GameObject hud, float x, float yFromTop)
    {
        var root = new GameObject("OverflowXp", hud);
        TopLeft(root, x, yFromTop, 140, 48);
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        // Hidden through its alpha while the object stays active, so raising the alpha is enough
        // to show it.
        group.Alpha = 0f;
        var label = UiBuild.Label(root, "Label", "", 36, Alignment.Left, Amber);
        label.Transform.StretchToParent();
        label.Outline = true;
        label.WordWrap = false;
        return group;
    }

    static CoinCounter Coins(GameObject hud, Player player, float x, float yFromTop)
    {
        var root = new GameObject("Coins", hud);
        TopLeft(root, x, yFromTop, 300, ItemSize);
        var counter = root.AddComponent<CoinCounter>();
        var icon = Picture(root, "CoinIcon", "icon.coin", ItemSize);
        // The centred pivot lets CoinCounter.Bump enlarge the icon around its middle. It also puts
        // the icon's centre on the left edge, so the next line moves it right by half its size.
        icon.Transform.Place(new Vector2(0, 0.5f), new Vector2(ItemSize, ItemSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
        icon.Transform.AnchoredPosition = new Vector2(ItemSize / 2, 0);
        var label = UiBuild.Label(root, "CoinLabel", "", 36, Alignment.Left, Amber);
        label.Transform.StretchToParent(ItemSize + 10, 0, 0, 0);
        label.Outline = true;
        label.WordWrap = false;
        counter.Label = label;
        counter.Icon = icon.Transform;
        // Comes after the label is assigned, because Bind writes the current amount immediately
        // and skips a missing label.
        counter.Bind(player);
        return counter;
    }

    static void Targets(GameObject hud, Player player, float x)
    {
        var row = new GameObject("Targets", hud);
        // Starting at 8, its two lines at 0 and 68 fall level with the hearts at 8 and the gems at
        // 76.
        TopLeft(row, x, 8, 420, 124);

        player.BountyBoard = Picture(row, "BountyBoard", ItemSprite(ItemSchema.Id.BountyBoard, "icon.flag"), ItemSize);
        Slot(player.BountyBoard, 0, 0);
        // Has no sprite yet. As a child of the board's picture it is hidden along with it, as are
        // the menu's target and the goal labels with their owners.
        player.BountyBoardTarget = Picture(player.BountyBoard.GameObject, "BountyBoardTarget", null, ItemSize);
        player.BountyBoardTarget.Transform.Place(new Vector2(1, 0.5f), new Vector2(ItemSize, ItemSize), new Vector2(6, 0), new Vector2(0, 0.5f));

        player.Menu = Picture(row, "Menu", ItemSprite(ItemSchema.Id.Menu, "icon.book"), ItemSize);
        Slot(player.Menu, 0, 68);
        player.MenuTarget = Picture(player.Menu.GameObject, "MenuTarget", null, ItemSize);
        player.MenuTarget.Transform.Place(new Vector2(1, 0.5f), new Vector2(ItemSize, ItemSize), new Vector2(6, 0), new Vector2(0, 0.5f));
        // Clears the target picture, which ends 54 past the menu icon, and leaves 10 between them.
        // The toolbox has no target, so its label needs only the 10.
        player.MenuGoalLabel = SideLabel(player.Menu.GameObject, "MenuGoalLabel", ItemSize + 16);

        player.ToolboxImage = Picture(row, "Toolbox", ItemSprite(ItemSchema.Id.TinkererToolbox, "icon.gear"), ItemSize);
        Slot(player.ToolboxImage, 220, 0);
        player.ToolboxGoalLabel = SideLabel(player.ToolboxImage.GameObject, "ToolboxGoalLabel", 10);

        // Each starts hidden, children included, until its picture is switched on.
        foreach (var picture in new[] { player.BountyBoard, player.Menu, player.ToolboxImage })
            picture.GameObject.SetActive(false);
    }

    /// <summary>
    /// Replaces the centred placement that Picture gave, pinning the top-left corner instead.
    /// </summary>
    static void Slot(Image picture, float x, float yFromTop) =>
        picture.Transform.Place(new Vector2(0, 1), new Vector2(ItemSize, ItemSize), new Vector2(x, -yFromTop), new Vector2(0, 1));

    static RichTextLabel SideLabel(GameObject owner, string name, float gap)
    {
        var label = UiBuild.Label(owner, name, "", 24, Alignment.Left);
        // Anchored to the owner's right edge with the pivot on the label's left, so the gap is
        // measured between the two.
        label.Transform.Place(new Vector2(1, 0.5f), new Vector2(120, 30), new Vector2(gap, 0), new Vector2(0, 0.5f));
        label.Outline = true;
        label.WordWrap = false;
        return label;
    }

    /// <summary>The item's own picture when its record has one, otherwise a stand-in icon.</summary>
    static string ItemSprite(ItemSchema.Id id, string fallback)
    {
        // Any missing link gives null: no registry, no record for the id, or a record without a
        // sprite. A key the sprite library lacks also leads to the fallback.
        var key = ServiceLocator.Instance?.Schemas?.ItemSchemas.FirstOrDefault(s => s.ItemId == id)?.Sprite?.Key;
        return key != null && SpriteLibrary.Current.Contains(key) ? key : fallback;
    }

    static Image Picture(GameObject parent, string name, string? spriteKey, float size)
    {
        var image = UiBuild.Image(parent, name, spriteKey);
        // Pictures never take clicks, so the icon on the level-up button does not block it.
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        // Centred by default; callers that need another spot place the image again.
        image.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size));
        return image;
    }

    /// <summary>Puts an object's top-left corner on a canvas point, whatever the anchor's own placement.</summary>
    static void CanvasPoint(GameObject go, GameObject hud, Vector2 canvasPoint, Vector2 size)
    {
        // Index 1 is the top-left corner. An anchor cornered at (20, 1060) and a canvas point of
        // (0, 1080) give an offset of (-20, 20). It is computed once, so moving the anchor
        // afterwards moves the object too.
        var topLeft = hud.Transform.GetWorldCorners()[1];
        go.Transform.Place(new Vector2(0, 1), size, canvasPoint - topLeft, new Vector2(0, 1));
    }

    /// <summary>Places an object by its top-left corner, in canvas units from the parent's top left.</summary>
    static void TopLeft(GameObject go, float x, float yFromTop, float width, float height) =>
        go.Transform.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(x, -yFromTop), new Vector2(0, 1));
}
