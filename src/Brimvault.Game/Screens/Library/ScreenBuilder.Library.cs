/*
 * Puts together the object tree of the board census and hands LibraryScreen the references it
 * works with. BuildLibrary makes the fixed frame once per call: title, close button, clipped
 * viewport and an empty list content. Rows are not made there; BuildLibraryRow is stored as the
 * screen's template, and LibraryScreen.Refresh calls it for each row when the kinds on the board
 * change. Each row in turn carries BuildLibraryTag as the template for its icons. Refresh also
 * sets row positions and the content height, so the sizes here and LibraryScreen.RowHeight have to
 * agree.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The library screen: a title, a close button and a scrolled column of rows, one per kind on the board.
public static partial class ScreenBuilder
{
    public const string LibraryTitle = "Library";
    const float LibraryMargin = 48;
    /// <summary>
    /// Height kept free above the list well for the title and the close button.
    /// </summary>
    const float LibraryTop = 150;
    /// <summary>
    /// Shared by the list content, the rows, the rule and the description width; the columns hung
    /// from the right edge move with it.
    /// </summary>
    const float LibraryRowWidth = 1440;

    /// <summary>Icons for the tags that have one; the other tags show nothing.</summary>
    public static readonly Dictionary<TileSchema.Tag, string> LibraryTagSprites = new()
    {
        [TileSchema.Tag.Enemy] = "icon.skull",
        [TileSchema.Tag.Chest] = "icon.coin",
        [TileSchema.Tag.Scroll] = "icon.book",
        [TileSchema.Tag.Mine] = "icon.exclaim",
        [TileSchema.Tag.Flees] = "icon.flag",
    };

    static readonly Color LibraryAmountColor = Color.FromBytes(0xF2, 0xC8, 0x5B);

    static LibraryScreen BuildLibrary(GameObject parent)
    {
        var s = Begin<LibraryScreen>(parent, "LibraryScreen", ItemScreenPanelSize);
        var screen = s.Screen;
        Title(s.Panel, LibraryTitle, TitleColor, 80, 34);

        var close = UiBuild.Button(s.Panel.GameObject, "CloseButton", Text(CloseText), ButtonTextSize);
        close.Transform.Place(new Vector2(1, 1), new Vector2(220, ButtonHeight), new Vector2(-LibraryMargin, -40));
        screen.CloseButton = close;
        // The close button also serves as the escape button, so both ways out lead to the same
        // control.
        screen.EscapeButton = close;

        var well = UiBuild.Panel(s.Panel.GameObject, "ListWell", "ui.panel.dark");
        well.Transform.StretchToParent(LibraryMargin, LibraryMargin, LibraryMargin, LibraryTop);
        var viewport = UiBuild.Image(well.GameObject, "Viewport", null, Color.Clear);
        viewport.Transform.StretchToParent(12, 12, 12, 12);
        // Clips the content, which grows taller than the viewport once there are enough rows.
        viewport.GameObject.AddComponent<RectMask>();

        var content = new GameObject("LibraryListRoot", viewport.GameObject).Transform;
        // Starts with no height because there are no rows yet. Refresh keeps this width and sets
        // the height to the row count times RowHeight, so five rows make 600.
        content.Place(new Vector2(0, 1), new Vector2(LibraryRowWidth, 0));
        screen.LibraryListRoot = content;

        AddScrollBar(viewport, content, ScrollBarWidth);

        screen.LibraryItemTemplate = BuildLibraryRow;
        return Finish(s);
    }

    /// <summary>One row: picture, name over description, tag icons, the power and the count.</summary>
    public static LibraryItem BuildLibraryRow(GameObject parent)
    {
        var go = new GameObject("LibraryItem", parent);
        // Kept inactive while its parts are added, and switched on only after LibraryItem has all
        // its references.
        go.SetActive(false);
        // Hangs from the top left of the list; Refresh then moves it down by its index, the third
        // row to -240.
        go.Transform.Place(new Vector2(0, 1), new Vector2(LibraryRowWidth, LibraryScreen.RowHeight));

        var icon = UiBuild.Image(go, "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.Transform.Place(new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(16, 0));

        var name = UiBuild.Label(go, "Name", "", 40, Alignment.TopLeft, TitleColor);
        name.Outline = true;
        name.WordWrap = false;
        name.Transform.Place(new Vector2(0, 1), new Vector2(760, 50), new Vector2(132, -10));

        var tags = UiBuild.Grid(go, "TagRoot", 6, new Vector2(48, 48), new Vector2(8, 0));
        // Six columns of 48 plus a gap of 8 give 6 * 56 = 336. The right edge stays 300 short of
        // the row's end, which leaves room for the power and the count.
        tags.Transform.Place(new Vector2(1, 0.5f), new Vector2(6 * 56, 48), new Vector2(-300, 0));

        // Two lines between the picture and the tag icons, never under them.
        const float textLeft = 132, tagsLeft = LibraryRowWidth - 300 - 6 * 56;
        // With a row of 1440 the icons begin at 804, so the width is 804 - 16 - 132 = 656, the 16
        // being the gap before them.
        var description = UiBuild.Label(go, "Description", "", 24, Alignment.TopLeft);
        description.Shadow = true;
        description.Transform.Place(new Vector2(0, 1), new Vector2(tagsLeft - 16 - textLeft, 58), new Vector2(textLeft, -58));

        // The power colours as on the board, with the board's pale plate behind the dark ones (the black of 300,
        // the maroon of the watchers), which vanish on the dark row otherwise.
        var powerObject = new GameObject("Power", go);
        powerObject.AddComponent<TextPlate>();
        var power = powerObject.AddComponent<RichTextLabel>();
        power.FontSize = 48;
        power.Alignment = Alignment.Center;
        power.Color = UiBuild.TextColor;
        power.Outline = true;
        power.WordWrap = false;
        // Covers 1160 to 1290 of the 1440 row, between the tag icons ending at 1140 and the count
        // starting at 1300.
        power.Transform.Place(new Vector2(1, 0.5f), new Vector2(130, 64), new Vector2(-150, 0));

        var amount = UiBuild.Label(go, "Amount", "", 40, Alignment.Center, LibraryAmountColor);
        amount.Shadow = true;
        amount.WordWrap = false;
        amount.Transform.Place(new Vector2(1, 0.5f), new Vector2(120, 64), new Vector2(-20, 0));

        var rule = UiBuild.Image(go, "Rule", null, new Color(0.93f, 0.89f, 0.80f, 0.18f));
        rule.RaycastTarget = false;
        // A thin line along the bottom edge, 16 short of the row at either side, that parts it
        // from the next row.
        rule.Transform.Place(new Vector2(0.5f, 0), new Vector2(LibraryRowWidth - 32, 3));

        var row = go.AddComponent<LibraryItem>();
        row.Icon = icon;
        row.Name = name;
        row.Description = description;
        row.Power = power;
        row.Amount = amount;
        row.TagRoot = tags.Transform;
        row.TagTemplate = BuildLibraryTag;
        go.SetActive(true);
        return row;
    }

    /// <summary>
    /// Sets no size or position, as the icon is meant for the tag grid with its 48 by 48 cells.
    /// </summary>
    public static LibraryItemTag BuildLibraryTag(GameObject parent)
    {
        var icon = UiBuild.Image(parent, "LibraryItemTag");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var tag = icon.GameObject.AddComponent<LibraryItemTag>();
        tag.Icon = icon;
        // A copy for each tag, so changing one tag's sprites leaves the shared table and the other
        // tags alone.
        tag.TagSprites = new Dictionary<TileSchema.Tag, string>(LibraryTagSprites);
        return tag;
    }
}
