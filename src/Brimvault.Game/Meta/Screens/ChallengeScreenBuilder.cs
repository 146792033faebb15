/*
 * Builds the challenge screen's objects in code and hands their references to ChallengeScreen,
 * which fills them at run time. BuildChallenges lays out the title, the list well and the details
 * column, and stores BuildChallengeEntry as the factory the screen calls once per challenge. Each
 * entry gets its highlight from SelectionMark, which ChallengeItem.SetSelected switches on and
 * off. Sizes derive from the constants at the top, so the columns move together when one of them
 * changes.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The challenge screen: the count as title, the list on the left, the selected challenge's details on the right.
public static partial class ScreenBuilder
{
    public const string ChallengeScreenName = "ChallengeScreen";
    public const string ChallengeClassHeading = "Class:";
    public const string ChallengeItemsHeading = "Starting items:";
    public const string ChallengePlayText = "Play";
    public static readonly Vector2 ChallengePanelSize = new(1700, 1000);
    const float ChallengeMargin = 48;
    const float ChallengeTop = 150;
    const float ChallengeListWidth = 600;
    /// <summary>
    /// The 24 is the list's 12 of padding on either side, so an entry of 576 exactly fills the 600
    /// wide well.
    /// </summary>
    static readonly Vector2 ChallengeEntrySize = new(ChallengeListWidth - 24, 50);
    const float ChallengeEntryGap = 6;
    const float ChallengeItemSize = 112;

    /// <summary>Builds the screen; the main menu's Challenges button opens it.</summary>
    public static ChallengeScreen BuildChallenges(GameObject parent)
    {
        var s = Begin<ChallengeScreen>(parent, ChallengeScreenName, ChallengePanelSize);
        var screen = s.Screen;
        // The count is filled in on opening, in the selected language; this only sizes the title.
        screen.title = Title(s.Panel, "", TitleColor, 72, 38);
        // Formatted with zeros it reads "CHALLENGES 0/0" until RefreshChallenges has counted the
        // wins.
        screen.title.Text = string.Format(ChallengeScreen.ChallengesTitleString, 0, 0);
        screen.title.Transform.SizeDelta = new Vector2(ChallengePanelSize.X - 600, 96);

        var close = UiBuild.Button(s.Panel.GameObject, "CloseButton", Text(CloseText), ButtonTextSize);
        close.Transform.Place(new Vector2(1, 1), new Vector2(220, ButtonHeight), new Vector2(-ChallengeMargin, -40));
        // One button serves both fields, so closing by click and by escape share the same
        // listeners.
        screen.CloseButton = close;
        screen.EscapeButton = close;

        var well = UiBuild.Panel(s.Panel.GameObject, "ChallengeWell", "ui.panel.dark");
        // The insets run left, bottom, right, top. The right one is 1700 - 48 - 600 = 1052, which
        // leaves the well 600 wide.
        well.Transform.StretchToParent(ChallengeMargin, ChallengeMargin, ChallengePanelSize.X - ChallengeMargin - ChallengeListWidth, ChallengeTop);
        var list = UiBuild.Grid(well.GameObject, "ChallengeContent", 1, ChallengeEntrySize, new Vector2(0, ChallengeEntryGap));
        list.ChildAlignment = Alignment.Top;
        list.Transform.StretchToParent(12, 12, 12, 12);
        screen.challengeContent = list.GameObject;
        // Only the factory is stored; no entry exists until the screen asks for one.
        screen.challengeTemplate = BuildChallengeEntry;

        // The details begin after the margin, the list and a second margin: 96 + 600 = 696. Their
        // width is 1700 - 696 - 48 = 956, matching the insets given to the details object below.
        float left = ChallengeMargin * 2 + ChallengeListWidth;
        float width = ChallengePanelSize.X - left - ChallengeMargin;
        var details = new GameObject("Details", s.Panel.GameObject);
        details.Transform.StretchToParent(left, ChallengeMargin, ChallengeMargin, ChallengeTop);

        var classHeading = UiBuild.Label(details, "ClassHeading", Text(ChallengeClassHeading), HeadingSize, Alignment.Left, HeadingColor);
        classHeading.Outline = true;
        classHeading.WordWrap = false;
        classHeading.Transform.Place(new Vector2(0, 1), new Vector2(200, 64), Vector2.Zero, new Vector2(0, 1));
        screen.startingClassLabel = UiBuild.Label(details, "StartingClass", "", HeadingSize, Alignment.Left, TitleColor);
        screen.startingClassLabel.Outline = true;
        screen.startingClassLabel.WordWrap = false;
        // Starts where the 200 wide heading ends and takes the remaining 756, so the class name
        // stands on the heading's line.
        screen.startingClassLabel.Transform.Place(new Vector2(0, 1), new Vector2(width - 200, 64), new Vector2(200, 0), new Vector2(0, 1));

        screen.moreContextLabel = UiBuild.Label(details, "Context", "", BodySize, Alignment.TopLeft);
        screen.moreContextLabel.Shadow = true;
        // Runs from 90 to 420 below the top of the details; the items container starts at 440, so
        // a change of this height must move that one as well.
        screen.moreContextLabel.Transform.Place(new Vector2(0, 1), new Vector2(width, 330), new Vector2(0, -90), new Vector2(0, 1));

        var items = new GameObject("ItemsContainer", details);
        // The height of 182 is one row of 112 plus 70 for the heading and its gap. The screen
        // hides this object as a whole when there is nothing to preview.
        items.Transform.Place(new Vector2(0, 1), new Vector2(width, ChallengeItemSize + 70), new Vector2(0, -440), new Vector2(0, 1));
        var itemsHeading = UiBuild.Label(items, "Heading", Text(ChallengeItemsHeading), BodySize, Alignment.Left, HeadingColor);
        itemsHeading.Outline = true;
        itemsHeading.WordWrap = false;
        itemsHeading.Transform.Place(new Vector2(0, 1), new Vector2(width, 52), Vector2.Zero, new Vector2(0, 1));
        var itemRow = UiBuild.Grid(items, "ItemContent", 8, new Vector2(ChallengeItemSize, ChallengeItemSize), new Vector2(14, 14));
        itemRow.ChildAlignment = Alignment.TopLeft;
        // The top inset of 64 keeps the pictures below the 52 high heading.
        itemRow.Transform.StretchToParent(0, 0, 0, 64);
        screen.itemsContainer = items;
        screen.itemContent = itemRow.GameObject;
        screen.itemTemplate = BuildItemView;

        var play = UiBuild.Button(details, "PlayButton", Text(ChallengePlayText), ButtonTextSize);
        play.Transform.Place(new Vector2(1, 0), new Vector2(300, ButtonHeight), Vector2.Zero, new Vector2(1, 0));
        screen.playButton = play;
        return Finish(s);
    }

    /// <summary>One list entry, switched off: a button with the title and a check at its right end.</summary>
    public static ChallengeItem BuildChallengeEntry(GameObject parent)
    {
        var button = UiBuild.Button(parent, "ChallengeItem", "", 30);
        var go = button.GameObject;
        // Stays off until RefreshChallenges has given it its data and switches it on, so an entry
        // without a title or a callback is not shown.
        go.SetActive(false);
        // The entry writes its own title label; the button's built-in caption stays empty.
        var label = UiBuild.Label(go, "Title", "", 30, Alignment.Left, UiBuild.ButtonTextColor);
        label.Shadow = true;
        label.WordWrap = false;
        // The 64 on the right keeps long titles off the check, which covers the stretch from 14 to
        // 54 before the right edge.
        label.Transform.StretchToParent(20, 0, 64, 0);
        var check = UiBuild.Image(go, "Check", "ach.icon.check");
        check.RaycastTarget = false;
        // The size comes to 40 by 40, with the pivot on the right edge so that the offset of 14 is
        // the gap to the entry's end.
        check.Transform.Place(new Vector2(1, 0.5f), new Vector2(16, 16) * 2.5f, new Vector2(-14, 0), new Vector2(1, 0.5f));
        check.GameObject.SetActive(false);
        var mark = SelectionMark(go);
        var item = go.AddComponent<ChallengeItem>();
        item.selectedMark = mark;
        item.label = label;
        // The check's object, not its image, is handed over, since ChallengeItem toggles it with
        // SetActive.
        item.checkbox = check.GameObject;
        item.button = button;
        return item;
    }

    static readonly Color MarkColor = Color.FromBytes(0xF2, 0xB8, 0x4B);

    /// <summary>An amber frame with a faint wash over an entry, shown while it is the chosen one.</summary>
    public static GameObject SelectionMark(GameObject entry)
    {
        var mark = UiBuild.Image(entry, "Selected", null, MarkColor with { A = 0.16f });
        // The mark covers the whole entry, so it must let clicks through to the button beneath;
        // the four bars do the same.
        mark.RaycastTarget = false;
        mark.Transform.StretchToParent();
        const float edge = 4;
        // Each bar is anchored along one side, so the frame follows an entry of any size without
        // measuring it.
        foreach (var (name, min, max) in new[]
        {
            ("Top", new Vector2(0, 1), new Vector2(1, 1)), ("Bottom", new Vector2(0, 0), new Vector2(1, 0)),
            ("Left", new Vector2(0, 0), new Vector2(0, 1)), ("Right", new Vector2(1, 0), new Vector2(1, 1)),
        })
        {
            var bar = UiBuild.Image(mark.GameObject, name, null, MarkColor);
            bar.RaycastTarget = false;
            var t = bar.Transform;
            t.AnchorMin = min;
            t.AnchorMax = max;
            t.Pivot = new Vector2(0.5f, 0.5f);
            // Equal X anchors mean a vertical bar: "Left" gets a width of 4 and a height of 0
            // beyond its anchors, which stretch it over the full side. "Top" gets the reverse.
            t.SizeDelta = min.X == max.X ? new Vector2(edge, 0) : new Vector2(0, edge);
            // With the centred pivot the bar straddles the side, 2 units inside and 2 outside.
            t.AnchoredPosition = Vector2.Zero;
        }
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }
}
