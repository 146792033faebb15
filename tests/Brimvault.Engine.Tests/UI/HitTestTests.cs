/*
 * Covers which object the pointer hits, and when the event system must look again. The first tests
 * build overlapping boxes and call Raycaster directly, so they need no frames. The later ones rest
 * the pointer at (50, 50), move things beneath it and run frames, then read HoveredObject or the
 * count of hit tests from EventSystem.Current. Box makes an object with an Image and Plain one
 * without, which lets a test separate what moves from what can be hit.
 */
using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

public class HitTestTests : UiFixture
{
    /// <summary>
    /// Anchor and pivot are both the lower left corner, so x and y are the box's lower left
    /// measured from that of its parent, or of the canvas when the parent is null.
    /// </summary>
    static Image Box(string name, GameObject? parent, float x, float y, float w = 200, float h = 200)
    {
        var go = new GameObject(name, parent);
        go.Transform.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        return go.AddComponent<Image>();
    }

    [Fact]
    public void Later_siblings_and_children_are_hit_before_what_they_cover()
    {
        var back = Box("Back", null, 100, 100);
        var front = Box("Front", null, 150, 150);
        var child = Box("Child", back.GameObject, 10, 10, 50, 50); // under Front on screen, but Back's subtree is drawn first

        // Back, its child and Front all reach this point; Front wins as the later root, even over
        // the child of an earlier one.
        Assert.Equal(front.GameObject, Raycaster.Raycast(new Vector2(160, 160)));
        // Front starts at 150, so here the choice is only between Back and its child, which is
        // drawn over it.
        Assert.Equal(child.GameObject, Raycaster.Raycast(new Vector2(120, 120)));
        Assert.Equal(back.GameObject, Raycaster.Raycast(new Vector2(105, 290)));
        Assert.Null(Raycaster.Raycast(new Vector2(50, 50)));

        front.GameObject.SetAsFirstSibling();
        // Front is now drawn before Back, so Back wins where the two overlap. The child spans 110
        // to 160 and plays no part at 200.
        Assert.Equal(back.GameObject, Raycaster.Raycast(new Vector2(200, 200)));
    }

    [Fact]
    public void Inactive_objects_and_non_targets_let_the_pointer_through()
    {
        var back = Box("Back", null, 0, 0);
        var front = Box("Front", null, 0, 0);
        front.RaycastTarget = false;
        Assert.Equal(back.GameObject, Raycaster.Raycast(new Vector2(50, 50)));
        front.RaycastTarget = true;
        front.GameObject.SetActive(false);
        Assert.Equal(back.GameObject, Raycaster.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void A_group_that_does_not_block_raycasts_hides_its_whole_subtree()
    {
        var back = Box("Back", null, 0, 0);
        var front = Box("Front", null, 0, 0);
        var inner = Box("Inner", front.GameObject, 0, 0, 100, 100);
        var group = front.GameObject.AddComponent<CanvasGroup>();

        Assert.Equal(inner.GameObject, Raycaster.Raycast(new Vector2(50, 50)));
        group.BlocksRaycasts = false;
        // Inner has no group of its own, yet the pointer passes through it as well as Front, down
        // to Back.
        Assert.Equal(back.GameObject, Raycaster.Raycast(new Vector2(50, 50)));
        group.BlocksRaycasts = true;
        group.Alpha = 0; // invisible but still blocking, as usual
        Assert.Equal(inner.GameObject, Raycaster.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void Overlays_are_hit_before_later_siblings_and_masks_clip_children()
    {
        var a = Box("A", null, 0, 0);
        var list = Box("List", a.GameObject, 0, 0, 100, 100);
        list.GameObject.AddComponent<OverlayLayer>();
        var b = Box("B", null, 0, 0);
        // B is a later root and covers the list, but the overlay is tested ahead of it. At (150,
        // 150), outside the list's 100 by 100, the usual order returns and B wins.
        Assert.Equal(list.GameObject, Raycaster.Raycast(new Vector2(50, 50)));
        Assert.Equal(b.GameObject, Raycaster.Raycast(new Vector2(150, 150)));

        var masked = Box("Masked", null, 500, 500, 100, 100);
        masked.GameObject.AddComponent<RectMask>();
        var spill = Box("Spill", masked.GameObject, 50, 50, 200, 200);
        Assert.Equal(spill.GameObject, Raycaster.Raycast(new Vector2(580, 580)));
        // The point is inside Spill, which reaches 750, but outside the mask, which ends at 600.
        // The hit at (580, 580) shows that Spill is reachable within the mask.
        Assert.Null(Raycaster.Raycast(new Vector2(680, 680)));
    }

    [Fact]
    public void An_open_list_inside_a_mask_is_hit_beyond_it_unless_a_group_hides_it()
    {
        var masked = Box("Masked", null, 500, 500, 100, 100);
        masked.GameObject.AddComponent<RectMask>();
        var row = Box("Row", masked.GameObject, 0, 0, 100, 100);
        // The list hangs from y 200 to 500, wholly below the mask's lower edge, so it can be hit
        // only by escaping the clip.
        var list = Box("List", row.GameObject, 0, -300, 100, 300);
        list.GameObject.AddComponent<OverlayLayer>();
        // Where the list hangs, but clipped away with the rest of the mask's children.
        Box("Beside", masked.GameObject, 0, -300, 100, 300);

        // Below the mask: its children are out of reach, the list that escapes it is not.
        Assert.Equal(list.GameObject, Raycaster.Raycast(new Vector2(550, 350)));
        Assert.Equal(row.GameObject, Raycaster.Raycast(new Vector2(550, 550)));
        Assert.Null(Raycaster.Raycast(new Vector2(650, 350)));

        list.GameObject.SetActive(false);
        // With the list off, Beside still covers this point; finding nothing shows that the mask
        // clips an ordinary child there.
        Assert.Null(Raycaster.Raycast(new Vector2(550, 350)));
        list.GameObject.SetActive(true);
        // The group sits on Row, between the mask and the list. An overlay escapes the mask but
        // not a group above it, so list and row both vanish and the mask's own picture is hit at
        // (550, 550).
        row.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Null(Raycaster.Raycast(new Vector2(550, 350)));
        Assert.Equal(masked.GameObject, Raycaster.Raycast(new Vector2(550, 550)));
    }

    static GameObject Plain(string name, GameObject? parent, float x, float y, float w = 200, float h = 200)
    {
        var go = new GameObject(name, parent);
        go.Transform.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        return go;
    }

    // Each case builds its objects away from the pointer, which rests on "Back" at (50, 50), and returns the
    // change to make and what must be hovered on the frame after it. The movers carry no picture of their own,
    // so a hit test that only looks again when a picture moves misses every one of them.
    public static TheoryData<string, Func<(Action Change, string Hovered)>> MoversUnderAStillPointer => new()
    {
        { "a parent without a picture carries its child in", () =>
        {
            var holder = Plain("Holder", null, 600, 600);
            Box("Child", holder, 0, 0);
            return (() => holder.Transform.AnchoredPosition = Vector2.Zero, "Child");
        } },
        { "a grandparent carries it in", () =>
        {
            var top = Plain("Top", null, 600, 600);
            var middle = Plain("Middle", top, 0, 0);
            Box("Child", middle, 0, 0);
            return (() => top.Transform.AnchoredPosition = Vector2.Zero, "Child");
        } },
        { "a parent grows and stretches its child over the pointer", () =>
        {
            // The holder covers only 0 to 10, and the child takes its size from it, so growing the
            // holder to 200 is what brings the child over (50, 50).
            var holder = Plain("Holder", null, 0, 0, 10, 10);
            var child = Box("Child", holder, 0, 0);
            child.Transform.StretchToParent();
            return (() => holder.Transform.SizeDelta = new Vector2(200, 200), "Child");
        } },
        { "a mask opens over its child", () =>
        {
            // The child already lies under the pointer at full size and is only clipped away. It
            // never moves; the widening mask alone exposes it.
            var mask = Plain("Mask", null, 0, 0, 10, 10);
            mask.AddComponent<RectMask>();
            Box("Child", mask, 0, 0);
            return (() => mask.Transform.SizeDelta = new Vector2(200, 200), "Child");
        } },
        { "an open list is carried in", () =>
        {
            var holder = Plain("Holder", null, 600, 600);
            var list = Box("List", holder, 0, 0);
            list.GameObject.AddComponent<OverlayLayer>();
            return (() => holder.Transform.AnchoredPosition = Vector2.Zero, "List");
        } },
        { "the hovered child is carried away", () =>
        {
            var holder = Plain("Holder", null, 0, 0);
            Box("Child", holder, 0, 0);
            // The extra frame runs with the child still under the pointer, so the move has to take
            // an existing hover away.
            return (() => { Frame(); holder.Transform.AnchoredPosition = new Vector2(600, 600); }, "Back");
        } },
        { "a child that starts catching the pointer, then its parent moves", () =>
        {
            // The holder first moves while nothing under it can be hit, and still stays clear of
            // the pointer. Anything remembered from that move must be dropped when the child
            // becomes a target, or the last move would go unnoticed.
            var holder = Plain("Holder", null, 600, 600);
            var child = Box("Child", holder, 0, 0);
            child.RaycastTarget = false;
            return (() =>
            {
                holder.Transform.AnchoredPosition = new Vector2(500, 500);
                Frame();
                child.RaycastTarget = true;
                Frame();
                holder.Transform.AnchoredPosition = Vector2.Zero;
            }, "Child");
        } },
        { "a picture is added to a moving object, then it moves", () =>
        {
            var holder = Plain("Holder", null, 600, 600);
            return (() =>
            {
                holder.Transform.AnchoredPosition = new Vector2(500, 500);
                Frame();
                // Here the holder itself turns into something that can be hit, after a move made
                // while it had no picture.
                holder.AddComponent<Image>();
                Frame();
                holder.Transform.AnchoredPosition = Vector2.Zero;
            }, "Holder");
        } },
        { "a picture is parented under a moving object, then it moves", () =>
        {
            var holder = Plain("Holder", null, 600, 600);
            var stray = Box("Stray", null, 900, 900);
            return (() =>
            {
                holder.Transform.AnchoredPosition = new Vector2(500, 500);
                Frame();
                // The stray arrives with its picture already made, so only the change of parent
                // can tell that the holder now carries something to hit. Its position is then
                // reset to sit at the holder's corner.
                stray.GameObject.SetParent(holder);
                stray.Transform.AnchoredPosition = Vector2.Zero;
                Frame();
                holder.Transform.AnchoredPosition = Vector2.Zero;
            }, "Stray");
        } },
        { "an object that catches nothing moves over the pointer", () =>
        {
            var holder = Plain("Holder", null, 600, 600);
            // The child does pass over the pointer, but since it is no raycast target the hover
            // stays on Back.
            Box("Child", holder, 0, 0).RaycastTarget = false;
            return (() => holder.Transform.AnchoredPosition = Vector2.Zero, "Back");
        } },
    };

    [Theory]
    [MemberData(nameof(MoversUnderAStillPointer))]
    public void What_a_mover_brings_under_a_still_pointer_is_hovered_on_the_next_frame(string change, Func<(Action Change, string Hovered)> build)
    {
        // Back is made before the case builds its objects, so whatever the case brings in is a
        // later root and wins over it.
        Box("Back", null, 0, 0);
        var (act, hovered) = build();
        MoveTo(new Vector2(50, 50));
        // These frames settle the hover before the change; after it the pointer stays put and just
        // one frame is allowed.
        Frame(2);

        act();
        Frame();

        Assert.True(EventSystem.Current.HoveredObject?.Name == hovered, $"{change}: hovered {EventSystem.Current.HoveredObject?.Name ?? "nothing"}");
    }

    [Fact]
    public void A_decoration_that_catches_nothing_moves_every_frame_without_a_new_hit_test()
    {
        Box("Back", null, 0, 0);
        var sway = Plain("Sway", null, 0, 0);
        Box("Arrow", sway, 0, 0).RaycastTarget = false;
        MoveTo(new Vector2(50, 50));
        // The count is taken once the pointer is in place, so that only hit tests caused by the
        // swaying can raise it.
        var before = EventSystem.Current.HitTestsRun;

        for (var i = 0; i < 10; i++)
        {
            sway.Transform.AnchoredPosition = new Vector2(i, 0);
            Frame();
        }

        Assert.Equal(before, EventSystem.Current.HitTestsRun);
        Assert.Equal("Back", EventSystem.Current.HoveredObject?.Name);
        // Once it can catch the pointer, its moves count.
        sway.AddComponent<Image>();
        // Sway rests at x 9 and spans 9 to 209, so it covers the pointer. Gaining a picture is
        // enough for it to take the hover from Back, without a further move.
        Frame();
        Assert.Equal("Sway", EventSystem.Current.HoveredObject?.Name);
    }
}
