/*
 * Builds the widget tree of an item screen in code and wires it into the screen's fields.
 * BuildItemScreen drives it: Begin opens the screen and panel, then come the title and close
 * button, BuildItemLists, BuildDetails, the caller's extend step, and Finish. BuildItemView is
 * handed over as the template, so item views are made later and not during the build. The two
 * halves never measure each other; they line up only because both add up the same margin, list and
 * scroll bar widths.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The inventory screen: a scrolled column of the two item lists on the left, the detail panel on the right.
// The shop builds the same body over its own screen and detail classes.
public static partial class ScreenBuilder
{
    public const string InventoryTitle = "Inventory";
    public const string ConsumablesHeading = "Consumables";
    public const string PassivesHeading = "Passives";
    public const string UseText = "Use";
    public const string CloseText = "Close";

    public static readonly Vector2 ItemScreenPanelSize = new(1600, 920);
    public const float ItemCellSize = 150;
    /// <summary>
    /// RowHeight serves as the horizontal pitch too, so a cell and its gap take the same room both
    /// ways.
    /// </summary>
    public const float ItemListWidth = InventoryScreen.ItemsPerRow * InventoryScreen.RowHeight;
    const float ItemScreenMargin = 48;
    /// <summary>
    /// Strip kept free above both the list well and the detail panel, for the title and the
    /// buttons.
    /// </summary>
    const float ItemScreenTop = 150;
    /// <summary>
    /// Counted in the well's width and again in the detail panel's left edge, so both follow a
    /// change made here.
    /// </summary>
    const float ScrollBarWidth = 28;

    /// <summary>The frames of the item views (the detail panel's rarity text uses the shop's colours).</summary>
    public static readonly Dictionary<Rarity, Color> ItemRarityColors = new()
    {
        [Rarity.Common] = Color.FromBytes(0x9C, 0x95, 0x8A),
        [Rarity.Uncommon] = Rarity.Uncommon.GetRarityColor(),
        [Rarity.Rare] = Rarity.Rare.GetRarityColor(),
        [Rarity.Epic] = Rarity.Epic.GetRarityColor(),
        [Rarity.Legendary] = Rarity.Legendary.GetRarityColor(),
    };

    static readonly Color HeadingColor = Color.FromBytes(0xF2, 0xC8, 0x5B);
    static readonly Color BadgeInk = Color.FromBytes(0xF6, 0xEE, 0xD8);
    static readonly Color SaleColor = Color.FromBytes(0x3C, 0xB0, 0x4A);
    static readonly Color ThumbColor = Color.FromBytes(0xB8, 0xAE, 0x9C);
    /// <summary>
    /// Slightly dimmed, so that the white highlight tint reads as brighter than the resting slot.
    /// </summary>
    static readonly Color SlotRest = new(0.86f, 0.86f, 0.86f);

    /// <summary>
    /// Passes no extend step: the plain inventory is exactly the shared body.
    /// </summary>
    static InventoryScreen BuildInventory(GameObject parent) =>
        BuildItemScreen<InventoryScreen, InventoryDetails>(parent, "InventoryScreen", InventoryTitle);

    /// <summary>
    /// An item screen of class <typeparamref name="TScreen"/> with a detail panel of class <typeparamref name="TDetails"/>:
    /// title, close button (also the escape button), the scrolled lists and the panel, every field set before the
    /// screen is created. <paramref name="extend"/> adds the screen's own widgets (given the panel and the close button).
    /// </summary>
    public static TScreen BuildItemScreen<TScreen, TDetails>(GameObject parent, string name, string title,
        Action<TScreen, Image, Button>? extend = null)
        where TScreen : InventoryScreen, new() where TDetails : InventoryDetails, new()
    {
        var s = Begin<TScreen>(parent, name, ItemScreenPanelSize);
        var screen = s.Screen;
        Title(s.Panel, title, TitleColor, 80, 34);

        // One button fills both roles. The shop's extend step clears CloseButton and reuses the
        // button as its continue button, but leaves EscapeButton alone, so escape there still
        // leads to the same button.
        var close = UiBuild.Button(s.Panel.GameObject, "CloseButton", Text(CloseText), ButtonTextSize);
        close.Transform.Place(new Vector2(1, 1), new Vector2(220, ButtonHeight), new Vector2(-ItemScreenMargin, -40));
        screen.CloseButton = close;
        screen.EscapeButton = close;

        BuildItemLists(s.Panel, screen);
        screen.Details = BuildDetails<TDetails>(s.Panel);
        // A method reference, not a built view: each call makes a fresh view under the parent it
        // is given.
        screen.ItemTemplate = BuildItemView;
        // A screen's own widgets go in before it is created, so its creation step sees them.
        extend?.Invoke(screen, s.Panel, close);
        return Finish(s);
    }

    static void BuildItemLists(Image panel, InventoryScreen screen)
    {
        // The 12 separates the list from the scroll bar. The well is 24 wider because the viewport
        // is inset by 12 on each side, which leaves the viewport exactly this width.
        float viewportWidth = ItemListWidth + ScrollBarWidth + 12;
        var well = UiBuild.Panel(panel.GameObject, "ItemWell", "ui.panel.dark");
        well.Transform.Place(new Vector2(0, 1), new Vector2(viewportWidth + 24, panel.Transform.SizeDelta.Y - ItemScreenTop - ItemScreenMargin),
            new Vector2(ItemScreenMargin, -ItemScreenTop));

        // Clear but hit, so the wheel and a drag between the items still scroll.
        var viewport = UiBuild.Image(well.GameObject, "Viewport", null, Color.Clear);
        viewport.Transform.StretchToParent(12, 12, 12, 12);
        // Clips the content, which can grow taller than the viewport.
        viewport.GameObject.AddComponent<RectMask>();

        // The nesting well, viewport, content matters: the shop's HintKeepClear climbs two parents
        // from this content to reach the well.
        var content = new GameObject("AllInventoryContent", viewport.GameObject).Transform;
        content.Place(new Vector2(0, 1), new Vector2(ItemListWidth, 0));
        screen.AllInventoryContent = content;

        // The headings and grids get no position here, and the content starts with zero height, so
        // this method only creates them; their vertical stacking has to be set afterwards.
        screen.ConsumableLabel = Heading(content, "ConsumableLabel", ConsumablesHeading);
        screen.ConsumableListRoot = ItemGrid(content, "ConsumableListRoot");
        screen.PassiveLabel = Heading(content, "PassiveLabel", PassivesHeading);
        screen.PassiveListRoot = ItemGrid(content, "PassiveListRoot");

        AddScrollBar(viewport, content, ScrollBarWidth);
    }

    /// <summary>
    /// Takes its height from InventoryScreen, so the label and the screen's own heading measure
    /// cannot drift apart.
    /// </summary>
    static RectTransform Heading(RectTransform content, string name, string text)
    {
        var label = UiBuild.Label(content.GameObject, name, Text(text), HeadingSize, Alignment.Left, HeadingColor);
        label.Outline = true;
        label.WordWrap = false;
        label.Transform.Place(new Vector2(0, 1), new Vector2(ItemListWidth, InventoryScreen.HeadingHeight));
        return label.Transform;
    }

    static RectTransform ItemGrid(RectTransform content, string name)
    {
        // What is left of the pitch after the 150 cell. With half a gap as left padding, n cells
        // and their n - 1 gaps end half a gap short of the right edge, so the row sits centred in
        // ItemListWidth.
        float gap = InventoryScreen.RowHeight - ItemCellSize;
        var grid = UiBuild.Grid(content.GameObject, name, InventoryScreen.ItemsPerRow, new Vector2(ItemCellSize, ItemCellSize), new Vector2(gap, gap));
        grid.PaddingLeft = gap / 2;
        grid.Transform.Place(new Vector2(0, 1), new Vector2(ItemListWidth, 0));
        return grid.Transform;
    }

    static TDetails BuildDetails<TDetails>(Image panel) where TDetails : InventoryDetails, new()
    {
        // The well's left margin, then its full width (list, bar, 12 and 24 as in BuildItemLists),
        // then 32 of space between the two. A change to the well's width must be repeated here or
        // the panels overlap or drift apart.
        float left = ItemScreenMargin + ItemListWidth + ScrollBarWidth + 12 + 24 + 32;
        var box = UiBuild.Panel(panel.GameObject, "Details", "ui.panel.dark");
        box.Transform.StretchToParent(left, ItemScreenMargin, ItemScreenMargin, ItemScreenTop);
        var go = box.GameObject;
        // Kept inactive while the component is added and its fields are filled, and switched on
        // only at the end, so activation finds every widget in place.
        go.SetActive(false);
        var d = go.AddComponent<TDetails>();
        d.UseString = BVLocalizedString.FromText(UseText);

        d.Name = UiBuild.Label(go, "Name", "", 52, Alignment.TopLeft, TitleColor);
        d.Name.Outline = true;
        // The 64 is a margin of 32 on both sides. It reads the box's resolved size, so the box has
        // to be stretched before this line.
        d.Name.Transform.Place(new Vector2(0, 1), new Vector2(box.Transform.Size.X - 64, 128), new Vector2(32, -28));

        d.ItemRarity = UiBuild.Label(go, "ItemRarity", "", 36, Alignment.Left);
        d.ItemRarity.Shadow = true;
        d.ItemRarity.WordWrap = false;
        // The rows are stacked by hand from the top: the name spans 28 to 156, rarity and charges
        // share 164 to 212, the rule sits at 228 and the description starts at 252. Moving one
        // means moving those below it.
        d.ItemRarity.Transform.Place(new Vector2(0, 1), new Vector2(300, 48), new Vector2(32, -164));

        d.Charges = UiBuild.Label(go, "Charges", "", 36, Alignment.Right);
        d.Charges.Shadow = true;
        d.Charges.WordWrap = false;
        d.Charges.Transform.Place(new Vector2(1, 1), new Vector2(240, 48), new Vector2(-32, -164));
        // Hidden from the start, so an item without charges needs no empty label.
        d.Charges.GameObject.SetActive(false);

        var rule = UiBuild.Image(go, "Rule", null, new Color(0.93f, 0.89f, 0.80f, 0.25f));
        rule.RaycastTarget = false;
        rule.Transform.Place(new Vector2(0.5f, 1), new Vector2(box.Transform.Size.X - 64, 4), new Vector2(0, -228));

        d.Description = UiBuild.Label(go, "Description", "", BodySize, Alignment.TopLeft);
        d.Description.Shadow = true;
        // The 140 at the bottom keeps long text clear of the button, which stands 36 above the
        // edge.
        d.Description.Transform.StretchToParent(32, 140, 32, 252);

        d.Button = UiBuild.Button(go, "UseButton", "", ButtonTextSize);
        d.Button.Transform.Place(new Vector2(0.5f, 0), new Vector2(box.Transform.Size.X - 64, ButtonHeight + 8), new Vector2(0, 36));
        // With no item chosen there is nothing to act on; the shop's SetItem decides this again
        // for each offer.
        d.Button.Interactable = false;

        go.SetActive(true);
        return d;
    }

    /// <summary>The item view template: rarity frame, dark slot, picture, count and sale badges.</summary>
    public static InventoryItem BuildItemView(GameObject parent)
    {
        var frame = UiBuild.Image(parent, "InventoryItem", "white");
        var go = frame.GameObject;
        // Inactive until the view component has all its references, as in BuildDetails.
        go.SetActive(false);
        var group = go.AddComponent<CanvasGroup>();

        var slot = UiBuild.Panel(go, "Slot", "ui.panel.dark");
        // The inset of 6 leaves a border of the frame visible around the slot; that border is what
        // shows the rarity colour.
        slot.Transform.StretchToParent(6, 6, 6, 6);
        // The slot, icon and badges let the pointer through, so the hit lands on the frame, whose
        // object carries the button.
        slot.RaycastTarget = false;

        var button = go.AddComponent<Button>();
        // Tints the slot and not the frame, so hovering or pressing leaves the rarity colour
        // unchanged.
        button.TargetGraphic = slot;
        button.NormalColor = SlotRest;
        button.HighlightedColor = Color.White;
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        // Same as the resting colour, so a view that cannot be clicked does not look greyed out.
        button.DisabledColor = SlotRest;
        button.HoverLift = UiBuild.PixelScale;
        button.PressDepth = UiBuild.PixelScale;

        var icon = UiBuild.Image(go, "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        // A 16 by 16 picture at six times its size, 96 units within the 150 cell.
        icon.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(16, 16) * 6);

        var sale = UiBuild.Image(go, "Sale", "white", SaleColor);
        sale.RaycastTarget = false;
        // Sticks out of the top left corner by 4 to the left and 8 upwards.
        sale.Transform.Place(new Vector2(0, 1), new Vector2(84, 34), new Vector2(-4, 8));
        var saleLabel = UiBuild.Label(sale.GameObject, "Label", Text("Sale"), 24, Alignment.Center, BadgeInk);
        saleLabel.Shadow = true;
        saleLabel.WordWrap = false;
        saleLabel.Transform.StretchToParent();
        sale.GameObject.SetActive(false);

        var badge = UiBuild.Panel(go, "StackBadge", "ui.panel.dark");
        badge.RaycastTarget = false;
        badge.Transform.Place(new Vector2(1, 0), new Vector2(56, 44), new Vector2(-2, 2));
        var count = UiBuild.Label(badge.GameObject, "StackCount", "1", 32, Alignment.Center, BadgeInk);
        count.Outline = true;
        count.WordWrap = false;
        count.Transform.StretchToParent(2, 4, 2, 2);
        badge.GameObject.SetActive(false);

        var view = go.AddComponent<InventoryItem>();
        view.CanvasGroup = group;
        view.Icon = icon;
        view.RarityFrame = frame;
        view.Button = button;
        view.Sale = sale.GameObject;
        view.StackCount = count;
        // Each view gets its own copy, so changing one view's colours leaves the shared table and
        // the other views alone.
        view.RarityColors = new Dictionary<Rarity, Color>(ItemRarityColors);
        go.SetActive(true);
        return view;
    }
}
