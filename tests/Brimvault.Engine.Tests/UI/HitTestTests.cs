using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

public class HitTestTests : UiFixture
{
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

        Assert.Equal(front.GameObject, Raycaster.Raycast(new Vector2(160, 160)));
        Assert.Equal(child.GameObject, Raycaster.Raycast(new Vector2(120, 120)));
        Assert.Equal(back.GameObject, Raycaster.Raycast(new Vector2(105, 290)));
        Assert.Null(Raycaster.Raycast(new Vector2(50, 50)));

        front.GameObject.SetAsFirstSibling();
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
        Assert.Equal(list.GameObject, Raycaster.Raycast(new Vector2(50, 50)));
        Assert.Equal(b.GameObject, Raycaster.Raycast(new Vector2(150, 150)));

        var masked = Box("Masked", null, 500, 500, 100, 100);
        masked.GameObject.AddComponent<RectMask>();
        var spill = Box("Spill", masked.GameObject, 50, 50, 200, 200);
        Assert.Equal(spill.GameObject, Raycaster.Raycast(new Vector2(580, 580)));
        Assert.Null(Raycaster.Raycast(new Vector2(680, 680)));
    }

    [Fact]
    public void An_open_list_inside_a_mask_is_hit_beyond_it_unless_a_group_hides_it()
    {
        var masked = Box("Masked", null, 500, 500, 100, 100);
        masked.GameObject.AddComponent<RectMask>();
        var row = Box("Row", masked.GameObject, 0, 0, 100, 100);
        var list = Box("List", row.GameObject, 0, -300, 100, 300);
        list.GameObject.AddComponent<OverlayLayer>();
        // Where the list hangs, but clipped away with the rest of the mask's children.
        Box("Beside", masked.GameObject, 0, -300, 100, 300);

        // Below the mask: its children are out of reach, the list that escapes it is not.
        Assert.Equal(list.GameObject, Raycaster.Raycast(new Vector2(550, 350)));
        Assert.Equal(row.GameObject, Raycaster.Raycast(new Vector2(550, 550)));
        Assert.Null(Raycaster.Raycast(new Vector2(650, 350)));

        list.GameObject.SetActive(false);
        Assert.Null(Raycaster.Raycast(new Vector2(550, 350)));
        list.GameObject.SetActive(true);
        row.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.Null(Raycaster.Raycast(new Vector2(550, 350)));
        Assert.Equal(masked.GameObject, Raycaster.Raycast(new Vector2(550, 550)));
    }
}
