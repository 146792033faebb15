/*
 * Drives buttons, dropdowns, toggles, sliders, grids and images through the simulated pointer and
 * the null graphics device, then checks their state, events, layout and recorded quads. Each test
 * builds its widgets under a root stretched to its parent, places them at known canvas
 * coordinates, and either moves and clicks the pointer, which runs frames, or calls DrawFrame to
 * read the quads. The expected numbers follow from those placements, so moving a widget means
 * working out the points and rectangles again. Tests that swap the static sprite library put the
 * old one back in a finally block.
 */
using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

public class WidgetTests : UiFixture
{
    readonly GameObject _root;

    /// <summary>
    /// The base constructor runs first, so the runtime is already reset and the canvas sized when
    /// the root is created.
    /// </summary>
    public WidgetTests()
    {
        _root = new GameObject("Root");
        _root.Transform.StretchToParent();
    }

    /// <summary>
    /// The order must match the array built by TintsOf: the tint test uses a name's index here to
    /// pick the colour there, and reads index 4 as the disabled tint.
    /// </summary>
    static readonly string[] TintNames = ["normal", "highlighted", "pressed", "selected", "disabled"];

    public static TheoryData<string> Tints => new(TintNames);

    static Color[] TintsOf(Selectable s) => [s.NormalColor, s.HighlightedColor, s.PressedColor, s.SelectedColor, s.DisabledColor];

    /// <summary>
    /// The image is added before the button; the tint test reads TargetGraphic as non-null without
    /// ever assigning it.
    /// </summary>
    Button ButtonWithImage(string name)
    {
        var go = new GameObject(name, _root);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    [Theory]
    [MemberData(nameof(Tints))]
    public void A_tint_set_on_one_selectable_is_its_own(string tint)
    {
        // One button is made before the change and one after it, so a tint kept in shared state
        // would show up in either of them.
        var untouched = ButtonWithImage("Untouched");
        var defaults = TintsOf(untouched);
        var changed = ButtonWithImage("Changed");
        var red = new Color(1, 0, 0);
        switch (tint)
        {
            case "normal": changed.NormalColor = red; break;
            case "highlighted": changed.HighlightedColor = red; break;
            case "pressed": changed.PressedColor = red; break;
            case "selected": changed.SelectedColor = red; break;
            case "disabled": changed.DisabledColor = red; break;
        }
        var later = ButtonWithImage("Later");

        // Edited as a copy, because defaults is still compared with the two other buttons below.
        var expected = defaults.ToArray();
        expected[Array.IndexOf(TintNames, tint)] = red;
        Assert.Equal(expected, TintsOf(changed));
        Assert.Equal(defaults, TintsOf(untouched));
        Assert.Equal(defaults, TintsOf(later));
        Assert.Equal([Color.White, Color.White, new Color(0.88f, 0.88f, 0.88f), Color.White, new Color(0.62f, 0.62f, 0.62f)], defaults);

        // What is drawn in the disabled state is the disabled tint of that selectable.
        foreach (var b in new[] { changed, untouched })
        {
            // The visual state is applied by hand, so the tint can be read without running a
            // frame. Only the "disabled" case expects red on the changed button; the other four
            // expect its default disabled tint.
            b.Interactable = false;
            b.ApplyVisualState();
        }
        Assert.Equal(tint == "disabled" ? red : defaults[4], changed.TargetGraphic!.Tint);
        Assert.Equal(defaults[4], untouched.TargetGraphic!.Tint);
    }

    [Fact]
    public void Dropdown_opens_on_click_and_an_item_click_sets_the_value_and_fires_once()
    {
        var d = UiBuild.Dropdown(_root, "Dropdown", ["Zero", "One", "Two"]);
        d.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 60), Vector2.Zero);
        var changes = new List<int>();
        d.OnValueChanged.AddListener(changes.Add);
        // Something drawn later in the tree, under where the list opens: the list must still win.
        var cover = UiBuild.Image(_root, "Cover", null, Color.Black);
        cover.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(600, 600), new Vector2(0, -330));

        Click(CenterOf(d.GameObject));
        Assert.True(d.IsExpanded);
        var item = d.ListObject!.Find("Item 2: Two")!;
        // Checks first that the item is the topmost hit at its centre, so the click that follows
        // cannot land on the cover.
        Assert.Equal(item, Raycaster.Raycast(CenterOf(item)));
        Click(CenterOf(item));

        Assert.Equal(2, d.Value);
        Assert.Equal([2], changes);
        Assert.False(d.IsExpanded);
        Assert.Equal("Two", d.CaptionText!.Text);
        Assert.Null(d.GameObject.Find("Dropdown List")); // destroyed at the end of the frame
    }

    [Fact]
    public void Dropdown_closes_on_a_press_elsewhere_and_draws_its_list_last()
    {
        var d = UiBuild.Dropdown(_root, "Dropdown", ["A", "B"]);
        d.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 60), Vector2.Zero);
        // The unusual colour lets this image's quad be found among the recorded ones, and its
        // place at the canvas origin gives the press below a spot away from the dropdown.
        var later = UiBuild.Image(_root, "Later", null, new Color(0.2f, 0.3f, 0.4f));
        later.Transform.Place(Vector2.Zero, new Vector2(50, 50), Vector2.Zero, Vector2.Zero);
        d.Show();
        var quads = DrawFrame();
        var laterIndex = quads.FindIndex(q => q.C0 == later.Color);
        // FindIndex gives -1 when no quad matches, hence the lower bound. The upper bound asks for
        // at least four quads after the image: at index 5 the count must be 10 or more.
        Assert.True(laterIndex >= 0 && laterIndex < quads.Count - 4, "the list comes after later siblings");

        Click(new Vector2(25, 25));
        Assert.False(d.IsExpanded);
        Assert.Equal(0, d.Value);
    }

    [Fact]
    public void Toggle_flips_on_click_and_shows_its_graphic_only_when_on()
    {
        var t = UiBuild.Toggle(_root, "Toggle", "Sound", false);
        t.Transform.Place(Vector2.Zero, new Vector2(300, 50), Vector2.Zero, Vector2.Zero);
        var check = UiBuild.Image(t.GameObject, "Check", "white");
        t.Graphic = check;
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        // The check graphic was attached after the toggle was built, so setting the same value
        // again brings its Enabled in line with the off state. No event may come from this, as the
        // list at the end holds only the two clicks.
        t.SetIsOnWithoutNotify(false);
        Assert.False(check.Enabled);

        Click(new Vector2(20, 25));
        Assert.True(t.IsOn);
        Assert.True(check.Enabled);
        Click(new Vector2(20, 25));
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void Slider_follows_press_and_drag_and_rounds_whole_numbers()
    {
        var s = UiBuild.Slider(_root, "Slider", 0, 10, 0, wholeNumbers: true);
        // The slider spans x from 100 to 500, so a pointer at 100 + 400 * f stands for the
        // fraction f of the range 0 to 10.
        s.Transform.Place(Vector2.Zero, new Vector2(400, 40), new Vector2(100, 100), Vector2.Zero);
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);

        MoveTo(new Vector2(100 + 400 * 0.26f, 120));
        Press();
        Assert.Equal(3, s.Value); // 2.6 rounds to 3
        MoveTo(new Vector2(100 + 400 * 0.8f, 120));
        // The button is still held, so this continues the drag: x = 900 would be twice the width,
        // and the value stops at 10.
        MoveTo(new Vector2(900, 120)); // past the end: clamped
        Release();
        Assert.Equal(10, s.Value);
        // One entry per change: hovering before the press and letting go at the end add nothing.
        Assert.Equal([3f, 8f, 10f], values);
        Assert.Equal(new Vector2(1, 1), s.FillRect!.AnchorMax);
        Assert.Equal(new Vector2(1, 0.5f), s.HandleRect!.AnchorMin);
    }

    [Fact]
    public void Grid_lays_out_thirteen_columns_from_any_corner_and_follows_new_children()
    {
        // A column step is 20 + 2 = 22 and a row step is 10 + 4 = 14. In a grid 100 high the top
        // row starts at y = 90 and the next one at 76.
        var grid = UiBuild.Grid(_root, "Grid", 13, new Vector2(20, 10), new Vector2(2, 4));
        grid.Transform.Place(Vector2.Zero, new Vector2(400, 100), Vector2.Zero, Vector2.Zero);
        for (var i = 0; i < 14; i++) new GameObject($"C{i}", grid.GameObject);
        grid.Layout();
        RectF Cell(int i) => grid.GameObject.Children[i].Transform.WorldRect;

        Assert.Equal(new RectF(0, 90, 20, 10), Cell(0));
        Assert.Equal(new RectF(12 * 22, 90, 20, 10), Cell(12));
        Assert.Equal(new RectF(0, 76, 20, 10), Cell(13)); // second row

        // From the lower right the first cell starts at x = 400 - 20 = 380 and y = 0, and the
        // fourteenth wraps to y = 14.
        grid.StartCorner = Corner.LowerRight;
        grid.ChildAlignment = Alignment.BottomRight;
        grid.Layout();
        Assert.Equal(new RectF(380, 0, 20, 10), Cell(0));
        Assert.Equal(new RectF(380, 14, 20, 10), Cell(13)); // the row above, same column as the first

        grid.StartCorner = Corner.UpperLeft;
        grid.ChildAlignment = Alignment.TopLeft;
        new GameObject("C14", grid.GameObject);
        // Child 14 is the second cell of the second row, so x = 22 and y = 76.
        Frame(2); // lays itself out when its children change
        Assert.Equal(new RectF(22, 76, 20, 10), Cell(14));
        // The inactive child keeps its index in Children, so Cell(1) still means C1, which now
        // moves into the first cell.
        grid.GameObject.Children[0].SetActive(false);
        Frame();
        Assert.Equal(new RectF(0, 90, 20, 10), Cell(1)); // inactive children take no cell
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_inactive_objects_are_not_drawn()
    {
        var outer = new GameObject("Outer", _root);
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = new GameObject("Inner", outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var img = UiBuild.Image(inner, "Img", null, new Color(1, 1, 1, 0.8f));
        var hidden = UiBuild.Image(outer, "Hidden", null);
        hidden.GameObject.SetActive(false);

        var q = Assert.Single(DrawFrame());
        // 0.5 * 0.5 * 0.8 = 0.2, compared to five decimals because the product is a float.
        Assert.Equal(0.2f, q.C0.A, 5);
        Assert.Equal(0.2f, CanvasGroup.EffectiveAlpha(img.GameObject) * img.Alpha, 5);
    }

    [Fact]
    public void Sliced_images_draw_nine_pixel_snapped_quads_with_fixed_corners()
    {
        // The sprite is 5 by 5 texels with a border of 2 on each side, which leaves a single texel
        // for the centre.
        const string frame = "sprite test.frame\nborder 2 2 2 2\nKKKKK\nK...K\nK...K\nK...K\nKKKKK\n";
        var saved = SpriteLibrary.Current;
        SpriteLibrary.Current = SpriteLibrary.FromSources("K #140C10 outline\n", [("test.txt", frame)]);
        try
        {
            Canvas.Resize(1280, 720);
            var panel = UiBuild.Panel(_root, "Panel", "test.frame");
            // The fractional position puts the edges between whole canvas units, so the snapping
            // has something to do.
            panel.Transform.Place(Vector2.Zero, new Vector2(301, 201), new Vector2(10.3f, 10.3f), Vector2.Zero);
            var quads = DrawFrame();
            Assert.Equal(9, quads.Count);
            Assert.All(quads, q => Assert.Equal(MathF.Round(q.P0.X), q.P0.X));
            var corner = quads[0]; // bottom-left corner piece
            // Both edges are rounded and then subtracted; rounding the width itself could differ
            // by a pixel. The 2-texel border takes 8 canvas units.
            Assert.Equal(MathF.Round((10.3f + 8) * Canvas.Scale) - MathF.Round(10.3f * Canvas.Scale), corner.P1.X - corner.P0.X);
            // V counts from the top row, so the bottom-left corner of the 5-row sprite starts at
            // row 3.
            Assert.Equal(new RectF(0, 3, 2, 2), new RectF(corner.U, corner.V, corner.UWidth, corner.VHeight));
            var centre = quads[4];
            Assert.Equal(new RectF(2, 2, 1, 1), new RectF(centre.U, centre.V, centre.UWidth, centre.VHeight));
        }
        finally
        {
            SpriteLibrary.Current = saved;
        }
    }

    /// <summary>
    /// The sprite is 4 texels wide. Mirrored, it is read from U = 4 with a width of -4, so the
    /// picture flips while the corner positions keep their order.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 4f)]
    [InlineData(-1f, 4f, -4f)]
    public void A_mirrored_image_keeps_the_winding_and_flips_its_texels(float scaleX, float u, float uWidth)
    {
        const string art = "sprite test.arrow\nKKKK\nK...\n";
        var saved = SpriteLibrary.Current;
        SpriteLibrary.Current = SpriteLibrary.FromSources("K #140C10 outline\n", [("test.txt", art)]);
        try
        {
            var img = UiBuild.Image(_root, "Arrow", "test.arrow", Color.White);
            img.Transform.Place(Vector2.Zero, new Vector2(40, 20), new Vector2(100, 100), Vector2.Zero);
            img.Transform.LocalScale = new Vector2(scaleX, 1);

            var q = Assert.Single(DrawFrame());

            // Top-left stays left of top-right and above bottom-left: a culling GPU keeps the quad.
            Assert.True(q.P0.X < q.P1.X && q.P0.Y < q.P3.Y, $"corners {q.P0} {q.P1} {q.P3}");
            Assert.Equal((u, uWidth), (q.U, q.UWidth));
        }
        finally
        {
            SpriteLibrary.Current = saved;
        }
    }
}
