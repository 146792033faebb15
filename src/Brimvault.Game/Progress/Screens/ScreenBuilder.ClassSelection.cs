/*
 * Builds the class selection screen from code: a titled panel, a grid with one card per class, a
 * row of starting-level buttons and a back button. BuildClassSelection drives the rest, calling
 * BuildClassCard for each id and BuildLevelSelect once, and the builders hand the objects they
 * create to the fields of ClassSelectionScreen and ClassSelectionItem. Those components do the
 * work at run time: they fill in the class texts, lock or block cards, and open and paint level
 * buttons. Positions are fixed canvas units worked out from the constants, so a change to one size
 * has to be checked against its neighbours.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The class selection screen: a grid of class cards, the starting-level row and a way back.
public static partial class ScreenBuilder
{
    public const string ClassSelectionTitle = "Choose Your Class";
    public const string StartingLevelText = "Starting level";
    public const string ClassBlockedText = "Not allowed in this challenge.";
    public const string ClassBackText = "Back";
    /// <summary>
    /// Matches ClassSelectionScreen.GetLevelsUnlocked, which yields levels 0 to 4; a sixth button
    /// would stay disabled until that list grows too.
    /// </summary>
    public const int LevelButtonCount = 5;
    public const int ClassColumns = 6;

    public static readonly Vector2 ClassScreenPanelSize = new(1840, 1040);
    /// <summary>
    /// Six cards and five gaps fill the grid exactly: 6 * 284 + 5 * 12 = 1764, which is the panel's
    /// 1840 less 38 on each side. The height left is 1040 - 128 - 130 = 782, enough for four rows
    /// (4 * 178 + 3 * 12 = 748), so a 25th class would overflow.
    /// </summary>
    public static readonly Vector2 ClassCardSize = new(284, 178);
    const float ClassCardGap = 12;
    const float ClassGridTop = 128;
    const float PortraitSize = 16 * 4;
    const float CardPadding = 12;
    const float ItemBadgeSize = 40;
    /// <summary>
    /// The badge starts at 12 + 64 - 40 + 8 = 44 and ends at 84, both across and down, 4 units
    /// short of the texts at 88.
    /// </summary>
    const float ItemBadgeOverhang = 8;

    static readonly Color CardRest = new(0.86f, 0.86f, 0.86f);
    static readonly Color CardFloor = Color.FromBytes(0x1A, 0x14, 0x18);
    static readonly Color UnlockInk = Color.FromBytes(0xC9, 0xBC, 0xA8);
    static readonly Color BlockedInk = Color.FromBytes(0xE0, 0x6A, 0x5A);

    /// <summary>The order of the cards: every class, by id.</summary>
    public static IEnumerable<Class.Id> SelectableClasses => Enum.GetValues<Class.Id>().Where(c => c != Class.Id.None).OrderBy(c => (int)c);

    static ClassSelectionScreen BuildClassSelection(GameObject parent)
    {
        var s = Begin<ClassSelectionScreen>(parent, "ClassSelectionScreen", ClassScreenPanelSize);
        var screen = s.Screen;
        Title(s.Panel, ClassSelectionTitle, TitleColor, 72, 30);

        var grid = UiBuild.Grid(s.Panel.GameObject, "Classes", ClassColumns, ClassCardSize, new Vector2(ClassCardGap, ClassCardGap));
        grid.ChildAlignment = Alignment.Top;
        grid.Transform.StretchToParent(38, 130, 38, ClassGridTop);
        // The cards must sit below the screen's own object, because the screen finds them with
        // GetComponentsInChildren when it locks or blocks them.
        foreach (var id in SelectableClasses) BuildClassCard(grid.GameObject, id);

        BuildLevelSelect(s.Panel, screen);

        var back = UiBuild.Button(s.Panel.GameObject, "BackButton", Text(ClassBackText), ButtonTextSize);
        back.Transform.Place(new Vector2(1, 0), new Vector2(220, ButtonHeight), new Vector2(-38, 36));
        screen.CloseButton = back;
        screen.EscapeButton = back;
        return Finish(s);
    }

    static void BuildLevelSelect(Image panel, ClassSelectionScreen screen)
    {
        var group = new GameObject("LevelSelectGroup", panel.GameObject);
        // Label and buttons share this group so that OnShow can hide both at once while a
        // challenge is selected.
        group.Transform.Place(new Vector2(0, 0), new Vector2(1200, ButtonHeight), new Vector2(38, 36));
        screen.LevelSelectGroup = group;

        var label = UiBuild.Label(group, "Label", Text(StartingLevelText), BodySize, Alignment.Left, HeadingColor);
        label.Outline = true;
        label.WordWrap = false;
        label.Transform.Place(new Vector2(0, 0.5f), new Vector2(300, ButtonHeight));

        var row = UiBuild.Grid(group, "LevelSelectButtons", LevelButtonCount, new Vector2(150, ButtonHeight), new Vector2(14, 0));
        // The left inset equals the label's width. The five buttons need 5 * 150 + 4 * 14 = 806 of
        // the 900 units that remain.
        row.Transform.StretchToParent(300, 0, 0, 0);
        var buttons = new Button[LevelButtonCount];
        for (int i = 0; i < LevelButtonCount; i++)
        {
            // A for loop has one variable for all its passes, so a listener capturing i would see
            // its final value, 5, whichever button was clicked. The copy keeps each button's own
            // level.
            int level = i;
            // The caption counts from one while the level counts from zero: the button reading "1"
            // selects dungeon level 0.
            buttons[i] = UiBuild.Button(row.GameObject, "Level" + i, (i + 1).ToString(), ButtonTextSize);
            buttons[i].OnClick.AddListener(() => screen.OnLevelSelected(level));
        }
        screen.LevelSelectButtons = buttons;
    }

    /// <summary>A card for one class: a framed button with the portrait, the lock over it, the texts and the starting item.</summary>
    static ClassSelectionItem BuildClassCard(GameObject parent, Class.Id id)
    {
        var frame = UiBuild.Panel(parent, "Class" + id, "ui.panel.dark");
        var go = frame.GameObject;
        // Kept inactive until the end of the method, because ClassSelectionItem.Awake looks up its
        // schema by Class and writes to Icon, Button and the labels. Adding the component to an
        // active card could run Awake before those fields are set.
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = frame;
        button.NormalColor = CardRest;
        button.HighlightedColor = Color.White;
        button.PressedColor = new Color(0.7f, 0.7f, 0.7f);
        // Set before the lock patch is made, since the patch multiplies its colour by this one:
        // the floor's 26, 20, 24 become 13, 10, 12.
        button.DisabledColor = new Color(0.5f, 0.5f, 0.5f);
        button.HoverLift = UiBuild.PixelScale;
        button.PressDepth = UiBuild.PixelScale;

        var icon = UiBuild.Image(go, "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.Transform.Place(new Vector2(0, 1), new Vector2(PortraitSize, PortraitSize), new Vector2(CardPadding, -CardPadding));

        // The hood covers the portrait on a patch of the card's own floor (a locked card is always greyed).
        var locked = UiBuild.Image(go, "LockedIcon", "white", CardFloor * button.DisabledColor);
        locked.RaycastTarget = false;
        locked.Transform.Place(new Vector2(0, 1), new Vector2(PortraitSize, PortraitSize), new Vector2(CardPadding, -CardPadding));
        var hood = UiBuild.Image(locked.GameObject, "Hood", "class.unknown");
        hood.RaycastTarget = false;
        hood.Transform.StretchToParent();
        locked.GameObject.SetActive(false);

        float textLeft = CardPadding * 2 + PortraitSize;
        var name = UiBuild.Label(go, "Name", "", 30, Alignment.Left, TitleColor);
        name.Outline = true;
        name.ShrinkToFit = true;
        name.Transform.Place(new Vector2(0, 1), new Vector2(ClassCardSize.X - textLeft - CardPadding, PortraitSize), new Vector2(textLeft, -CardPadding));

        var item = UiBuild.Image(go, "StartingItem");
        item.RaycastTarget = false;
        item.PreserveAspect = true;
        // The item sits on the portrait's corner, so the card's texts have the whole width.
        item.Transform.Place(new Vector2(0, 1), new Vector2(ItemBadgeSize, ItemBadgeSize),
            new Vector2(CardPadding + PortraitSize - ItemBadgeSize + ItemBadgeOverhang, -(CardPadding + PortraitSize - ItemBadgeSize + ItemBadgeOverhang)));

        float textTop = CardPadding * 2 + PortraitSize;
        // Description, unlock text and blocked text occupy the same rectangle, 260 by 78 units.
        // SetLocked and SetBlocked switch between them, so a new state text needs handling there
        // as well.
        var description = CardText(go, "Description", UiBuild.TextColor, textTop, CardPadding);
        var unlock = CardText(go, "UnlockText", UnlockInk, textTop, CardPadding);
        unlock.GameObject.SetActive(false);
        var blocked = CardText(go, "BlockedText", BlockedInk, textTop, CardPadding);
        // Filled in here because it is the same for every class; the name, description and unlock
        // text stay empty until Awake fetches them from the class schema.
        blocked.Text = Text(ClassBlockedText);
        blocked.GameObject.SetActive(false);

        var card = go.AddComponent<ClassSelectionItem>();
        card.Class = id;
        card.Icon = icon;
        card.LockedIcon = locked;
        card.Name = name;
        card.Description = description;
        card.UnlockText = unlock;
        card.BlockedText = blocked;
        // No click listener is added here: Awake attaches OnButtonClicked, and only when a schema
        // exists for the class.
        card.Button = button;
        card.StartingItemIcon = item;
        go.SetActive(true);
        return card;
    }

    static RichTextLabel CardText(GameObject card, string name, Color color, float top, float right)
    {
        // Starts at size 24 and may shrink, as the texts vary in length and the box does not.
        var label = UiBuild.Label(card, name, "", 24, Alignment.TopLeft, color);
        label.Shadow = true;
        label.ShrinkToFit = true;
        label.Transform.StretchToParent(CardPadding, CardPadding, right, top);
        return label;
    }
}
