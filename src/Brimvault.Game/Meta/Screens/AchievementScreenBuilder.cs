/*
 * Builds the achievement screen from code and wires it for AchievementScreen to fill.
 * BuildAchievements lays out title, close button, clipped viewport and empty content, then hands
 * the screen two templates, for single and series entries. The screen calls those templates on
 * each rebuild, and AchievementItem calls BuildAchievementTab once per tier. Entries and tabs are
 * made switched off, and the code that fills them switches them on.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The achievement screen: the count as title, a close button, and a scrolled column of entries below.
public static partial class ScreenBuilder
{
    public const string AchievementScreenName = "AchievementScreen";
    public static readonly Vector2 AchievementPanelSize = new(1600, 940);
    const float AchievementMargin = 48;
    /// <summary>
    /// Height kept free above the scrolled well, for the title and the close button.
    /// </summary>
    const float AchievementTop = 150;
    const float AchievementEntryHeight = 200;
    const float AchievementEntryGap = 16;
    const float AchievementScrollBarWidth = 28;
    static readonly Color AchievementRewardColor = Color.FromBytes(0xF2, 0xC8, 0x5B);
    static readonly Color AchievementDateColor = Color.FromBytes(0x8C, 0xD0, 0x6A);

    /// <summary>Builds the screen; the main menu's Achievements button opens it.</summary>
    public static AchievementScreen BuildAchievements(GameObject parent)
    {
        var s = Begin<AchievementScreen>(parent, AchievementScreenName, AchievementPanelSize);
        var screen = s.Screen;
        // The count is filled in on opening, in the selected language; this only sizes the title.
        screen.Title = Title(s.Panel, "", TitleColor, 72, 38);
        // Formatted with zeros, so the label already holds a title of the usual shape,
        // "ACHIEVEMENTS (0/0)", before the first refresh.
        screen.Title.Text = string.Format(AchievementScreen.AchievementsStringLabel, 0, 0);
        // 1600 - 600 leaves a title 1000 wide, short of the close button in the right corner.
        screen.Title.Transform.SizeDelta = new Vector2(AchievementPanelSize.X - 600, 96);

        var close = UiBuild.Button(s.Panel.GameObject, "CloseButton", Text(CloseText), ButtonTextSize);
        close.Transform.Place(new Vector2(1, 1), new Vector2(220, ButtonHeight), new Vector2(-AchievementMargin, -40));
        // One button serves both roles, so closing by Escape and by click goes the same way.
        screen.CloseButton = close;
        screen.EscapeButton = close;

        float width = AchievementPanelSize.X - 2 * AchievementMargin;
        // 1600 less two margins of 48 is 1504; taking off the 28 of the scroll bar and 48 of
        // spacing leaves entries 1428 wide.
        float entryWidth = width - AchievementScrollBarWidth - 48;
        var well = UiBuild.Panel(s.Panel.GameObject, "AchievementWell", "ui.panel.dark");
        well.Transform.StretchToParent(AchievementMargin, AchievementMargin, AchievementMargin, AchievementTop);

        var viewport = UiBuild.Image(well.GameObject, "Viewport", null, Color.Clear);
        viewport.Transform.StretchToParent(12, 12, 12, 12);
        // Clips the column to the viewport; without it, entries scrolled out would be drawn over
        // the title and the panel's edge.
        viewport.GameObject.AddComponent<RectMask>();

        var content = new GameObject("ContentRoot", viewport.GameObject).Transform;
        // Hung from the top left with no height yet; RefreshItems sets the height once it knows
        // the number of entries.
        content.Place(new Vector2(0, 1), new Vector2(entryWidth, 0), new Vector2(12, 0));
        screen.ContentRoot = content;
        // 200 + 16 = 216. The screen places entries by this stride, so it has to change along with
        // the entry height or they would overlap or drift apart.
        screen.EntryStride = AchievementEntryHeight + AchievementEntryGap;

        AddScrollBar(viewport, content, AchievementScrollBarWidth);

        var size = new Vector2(entryWidth, AchievementEntryHeight);
        // Both templates share one size and differ in the last argument, which decides whether the
        // entry gets a tab row.
        screen.AchievementTemplate = parentObject => BuildAchievementEntry(parentObject, size, false);
        screen.ChainedAchievementTemplate = parentObject => BuildAchievementEntry(parentObject, size, true);
        return Finish(s);
    }

    /// <summary>One entry, switched off; the screen places and switches it on. A series entry has a tab row at the top right.</summary>
    public static AchievementItem BuildAchievementEntry(GameObject parent, Vector2 size, bool chained)
    {
        var box = UiBuild.Panel(parent, chained ? "ChainedAchievementItem" : "AchievementItem");
        var go = box.GameObject;
        // Off from the start, so that a half-built entry is not shown; RefreshItems switches it on
        // after filling and placing it.
        go.SetActive(false);
        // Anchor and pivot are both the top left corner, which lets the screen stack entries by a
        // negative y offset alone.
        box.Transform.Place(new Vector2(0, 1), size, Vector2.Zero, new Vector2(0, 1));
        var item = go.AddComponent<AchievementItem>();

        var iconWell = UiBuild.Panel(go, "IconWell", "ui.panel.dark");
        // A decoration that takes no pointer input; the icon and check mark inside it are set the
        // same way.
        iconWell.RaycastTarget = false;
        iconWell.Transform.Place(new Vector2(0, 0.5f), new Vector2(152, 152), new Vector2(24, 0), new Vector2(0, 0.5f));
        var icon = UiBuild.Image(iconWell.GameObject, "AchievementIcon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        // A multiple of 16: 112 square, centred in the 152 well with 20 to spare on each side.
        icon.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(16, 16) * 7);
        item.AchievementIcon = icon;

        var check = UiBuild.Image(iconWell.GameObject, "Check", "ach.icon.check");
        check.RaycastTarget = false;
        check.Transform.Place(new Vector2(1, 0), new Vector2(16, 16) * 3, new Vector2(-4, 4), new Vector2(1, 0));
        check.GameObject.SetActive(false);
        item.Check = check.GameObject;

        float left = 200;
        // Five cells of 64 with four gaps of 12 take 368, so 380 holds a full row; a single entry
        // reserves nothing.
        float tabsWidth = chained ? 5 * 76 : 0;
        item.Title = UiBuild.Label(go, "Title", "", HeadingSize, Alignment.Left, TitleColor);
        item.Title.Outline = true;
        item.Title.WordWrap = false;
        item.Title.ShrinkToFit = true;
        // The title gives way to the tabs: 1428 - 200 - 40 = 1188 wide in a single entry, 808 in a
        // series. Longer text shrinks, as wrapping is off.
        item.Title.Transform.Place(new Vector2(0, 1), new Vector2(size.X - left - tabsWidth - 40, 60), new Vector2(left, -18));

        item.Description = UiBuild.Label(go, "Description", "", 32, Alignment.Left);
        item.Description.Shadow = true;
        item.Description.WordWrap = false;
        item.Description.ShrinkToFit = true;
        item.Description.Transform.Place(new Vector2(0, 1), new Vector2(size.X - left - 40, 44), new Vector2(left, -84));

        item.Reward = UiBuild.Label(go, "Reward", "", 30, Alignment.Left, AchievementRewardColor);
        item.Reward.Shadow = true;
        item.Reward.WordWrap = false;
        item.Reward.ShrinkToFit = true;
        // Reward and date share the row at -136, one from the left edge and one from the right, so
        // widening either means narrowing the other.
        item.Reward.Transform.Place(new Vector2(0, 1), new Vector2(size.X - left - 420, 40), new Vector2(left, -136));

        item.Date = UiBuild.Label(go, "Date", "", 30, Alignment.Right, AchievementDateColor);
        item.Date.Shadow = true;
        item.Date.WordWrap = false;
        item.Date.ShrinkToFit = true;
        item.Date.Transform.Place(new Vector2(1, 1), new Vector2(400, 40), new Vector2(-28, -136), new Vector2(1, 1));
        // Stays hidden until ShowSchema finds the achievement earned, so no date line appears
        // while the texts load.
        item.Date.GameObject.SetActive(false);

        // SetSchemas needs both the container and the template and returns early without them, so
        // an entry built with chained false cannot show a series.
        if (chained)
        {
            var tabs = UiBuild.Grid(go, "TabContainer", 5, new Vector2(64, 52), new Vector2(12, 0));
            tabs.Transform.Place(new Vector2(1, 1), new Vector2(tabsWidth, 52), new Vector2(-24, -20), new Vector2(1, 1));
            item.TabContainer = tabs.GameObject;
            item.TabButtonTemplate = BuildAchievementTab;
        }
        return item;
    }

    /// <summary>A tier's tab: a small button whose picture marks the selected tier, with a check once earned.</summary>
    public static AchievementTabButton BuildAchievementTab(GameObject parent)
    {
        var bg = UiBuild.Image(parent, "AchievementTab", "ui.button", null, ImageType.Sliced);
        bg.BorderScale = 2;
        var go = bg.GameObject;
        // Kept off until SetSchemas has set its state, number and click listener.
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        // The button and the tab component work on the same background image, so a change to it
        // affects both.
        button.TargetGraphic = bg;
        var tab = go.AddComponent<AchievementTabButton>();
        tab.backgrond = bg;
        tab.Button = button;
        tab.inactiveSprite = new Sprite("ui.button");
        tab.activeSprite = new Sprite("ui.button.pressed");
        // Left empty here; SetSchemas writes the tier number, counting from 1.
        var label = UiBuild.Label(go, "Label", "", 28, Alignment.Center, UiBuild.ButtonTextColor);
        label.Shadow = true;
        label.WordWrap = false;
        label.Transform.StretchToParent();
        tab.Label = label;
        var check = UiBuild.Image(go, "Check", "ach.icon.check");
        // The mark lies over the button, so it must not catch the pointer, or clicks on that
        // corner would miss the tab.
        check.RaycastTarget = false;
        // The offset of 8 pushes the 32 square mark out past the tab's top right corner, which
        // keeps more of the number visible.
        check.Transform.Place(new Vector2(1, 1), new Vector2(16, 16) * 2, new Vector2(8, 8), new Vector2(1, 1));
        check.GameObject.SetActive(false);
        tab.check = check;
        tab.selectedMark = ScreenBuilder.SelectionMark(go);
        return tab;
    }
}
