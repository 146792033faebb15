/*
 * Drives a simulated pointer through the fixture's MoveTo, Press, Release and Click, then checks
 * which components were told and in what order. The Recorder, PressOnly and DeltaProbe components
 * store what they receive, and each implements a different set of handler interfaces, which
 * decides where an event can land. Positions are canvas units, and a widget's position is its
 * lower left corner. Hover changes that come from the scene instead of the pointer need a Frame
 * before they are checked, and sprite changes need a DrawFrame.
 */
using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

public class PointerEventTests : UiFixture
{
    /// <summary>Writes every pointer event it gets into a journal.</summary>
    sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// Only events noted through here carry the button; enter and exit are written bare, as
        /// hovering belongs to no button.
        /// </summary>
        void Note(string what, PointerEventData e) => Journal.Add($"{what}:{e.Button}");
        public void OnPointerEnter(PointerEventData e) => Journal.Add("enter");
        public void OnPointerExit(PointerEventData e) => Journal.Add("exit");
        public void OnPointerDown(PointerEventData e) => Note("down", e);
        public void OnPointerUp(PointerEventData e) => Note("up", e);
        public void OnPointerClick(PointerEventData e) => Note("click", e);
        public void OnBeginDrag(PointerEventData e) => Note("begin", e);
        public void OnDrag(PointerEventData e) => Note("drag", e);
        public void OnEndDrag(PointerEventData e) => Note("end", e);
    }

    /// <summary>
    /// The Image is what the pointer hits; T only receives the events. With the default size a
    /// widget at (300, 0) covers x 300 to 500 and y 0 to 100, so (50, 50) hits A alone and (350,
    /// 50) hits B alone.
    /// </summary>
    static T Widget<T>(string name, float x, float y, GameObject? parent = null, float w = 200, float h = 100) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        go.Transform.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y), Vector2.Zero);
        go.AddComponent<Image>();
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_click_is_down_and_up_on_the_same_object()
    {
        var a = Widget<Recorder>("A", 0, 0);
        var b = Widget<Recorder>("B", 300, 0);
        Click(new Vector2(50, 50), PointerButton.Right);
        // Click moves the pointer before pressing, hence the leading enter. The click itself comes
        // after the up.
        Assert.Equal(["enter", "down:Right", "up:Right", "click:Right"], a.Journal);

        // The pointer already rests on A, so the next MoveTo to the same spot adds no second enter
        // and the list starts at the press.
        a.Journal.Clear();
        MoveTo(new Vector2(50, 50));
        Press();
        MoveTo(new Vector2(350, 50));
        Release();
        // The single move from x 50 to 350 leaves A and passes the drag threshold, so exit, begin
        // and the first drag all come from it. A pressed object keeps its drag and its up even
        // with the pointer over B, which gets nothing but the enter.
        Assert.Equal(["down:Left", "exit", "begin:Left", "drag:Left", "up:Left", "end:Left"], a.Journal); // no click
        Assert.Equal(["enter"], b.Journal);
    }

    /// <summary>
    /// Every action brings B, which starts at x 300, over the point (50, 50). Where an action runs
    /// a Frame midway, B is at that moment inactive, behind A or not catching the pointer, so A is
    /// still the hovered one and only the last step can change that.
    /// </summary>
    public static TheoryData<string, Action<GameObject, GameObject>> ChangesUnderAStillPointer => new()
    {
        { "moved in", (_, b) => b.Transform.AnchoredPosition = Vector2.Zero },
        { "switched on", (_, b) => { b.Transform.AnchoredPosition = Vector2.Zero; b.SetActive(false); Frame(); b.SetActive(true); } },
        { "raised in front", (a, b) => { b.Transform.AnchoredPosition = Vector2.Zero; b.SetAsFirstSibling(); Frame(); b.SetAsLastSibling(); } },
        { "the one in front stops catching the pointer", (a, b) => { b.Transform.AnchoredPosition = Vector2.Zero; b.GetComponent<Image>()!.RaycastTarget = false; Frame(); b.GetComponent<Image>()!.RaycastTarget = true; } },
    };

    [Theory]
    [MemberData(nameof(ChangesUnderAStillPointer))]
    public void What_comes_under_a_still_pointer_is_hovered_on_the_next_frame(string change, Action<GameObject, GameObject> act)
    {
        var a = Widget<Recorder>("A", 0, 0);
        var b = Widget<Recorder>("B", 300, 0);
        MoveTo(new Vector2(50, 50));
        // Several frames with nothing changed must not repeat the enter.
        Frame(3);
        Assert.Equal(["enter"], a.Journal);

        // No MoveTo follows, so the new hover can only come from the frame noticing the changed
        // scene.
        act(a.GameObject, b.GameObject);
        Frame();

        // The count is tested first because indexing the last entry of an empty journal would
        // throw instead of failing with the case's name.
        Assert.True(b.Journal.Count > 0 && b.Journal[^1] == "enter", change);
        Assert.Same(b.GameObject, EventSystem.Current.HoveredObject);
        Assert.Equal("exit", a.Journal[^1]);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_double_clicks_count()
    {
        var button = Widget<Button>("Button", 0, 0);
        var label = new GameObject("Label", button.GameObject).AddComponent<Image>(); // a hit target with no handler
        // Covers the whole button, so the click at (50, 50) lands on the label and has to climb to
        // its parent to be counted.
        label.Transform.StretchToParent();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);
        // Pressed again on the same spot straight after the first click, so it counts as the
        // second of a double click. The count is read while the button is still held, and the
        // release then raises OnClick a second time.
        Press();
        Assert.Equal(2, EventSystem.Current.GetPointerData(PointerButton.Left).ClickCount);
        Release();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Dragging_with_the_right_button_goes_to_the_drag_handler_and_cancels_the_child_click()
    {
        var board = Widget<Recorder>("Board", 0, 0, null, 800, 400);
        // Covers 100 to 200 on both axes, so the press at (150, 150) hits the tile, not the board
        // behind it. Its Recorder has to go first: it handles drags too, and as the nearest
        // handler it would keep them from the board.
        var tile = Widget<Recorder>("Tile", 100, 100, board.GameObject, 100, 100);
        // The tile takes presses and clicks only; the board takes drags.
        tile.GameObject.DestroyComponentNowForTest<Recorder>();
        var tileRec = tile.GameObject.AddComponent<PressOnly>();

        MoveTo(new Vector2(150, 150));
        Press(PointerButton.Right);
        MoveTo(new Vector2(152, 150)); // under the threshold: no drag yet
        Assert.DoesNotContain(board.Journal, j => j.StartsWith("begin"));
        // 40 units from the press, which begins the drag and also reports the first drag; the move
        // to 230 reports the second.
        MoveTo(new Vector2(190, 150));
        MoveTo(new Vector2(230, 150));
        Release(PointerButton.Right);

        // The board is entered once although the pointer is over its child, and it sees no exit at
        // x 230, which is off the tile but still on the board. It has no down or up because the
        // tile took the press.
        Assert.Equal(["enter", "begin:Right", "drag:Right", "drag:Right", "end:Right"], board.Journal);
        Assert.Equal(["down:Right", "up:Right"], tileRec.Journal); // the drag cancelled the press: no click
        var data = EventSystem.Current.GetPointerData(PointerButton.Right);
        Assert.False(data.IsDragging);
    }

    /// <summary>
    /// Leaves out the drag interfaces on purpose, so that a drag started on it passes up to its
    /// parent.
    /// </summary>
    sealed class PressOnly : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Journal = new();
        public void OnPointerDown(PointerEventData e) => Journal.Add($"down:{e.Button}");
        public void OnPointerUp(PointerEventData e) => Journal.Add($"up:{e.Button}");
        public void OnPointerClick(PointerEventData e) => Journal.Add($"click:{e.Button}");
    }

    [Fact]
    public void Drag_deltas_are_reported_in_canvas_and_screen_units()
    {
        // At this size one canvas unit is two thirds of a pixel: the 60 units moved below must
        // arrive as 40 on screen.
        Canvas.Resize(1280, 720);
        var board = Widget<DeltaProbe>("Board", 0, 0, null, 800, 400);
        MoveTo(new Vector2(100, 100));
        Press();
        MoveTo(new Vector2(160, 100));
        Release();
        Assert.Equal(60, board.Canvas, 2);
        Assert.Equal(40, board.Screen, 2);
    }

    sealed class DeltaProbe : Component, IDragHandler
    {
        /// <summary>
        /// Sums over all drag events, so distance covered before the threshold was passed would be
        /// missing here if it were dropped.
        /// </summary>
        public float Canvas, Screen;
        public void OnDrag(PointerEventData e) { Canvas += e.Delta.X; Screen += e.ScreenDelta.X; }
    }

    [Fact]
    public void Buttons_ignore_clicks_while_not_interactable_or_under_a_non_interactable_group()
    {
        var button = Widget<Button>("Button", 0, 0);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        Click(new Vector2(50, 50));
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        // The button's own flag is restored first, so that only the group can block the second
        // click.
        button.Interactable = true;
        var parent = new GameObject("Group");
        parent.Transform.StretchToParent();
        button.GameObject.SetParent(parent);
        var group = parent.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Click(new Vector2(50, 50));
        // Covers both clicks so far, the one on the disabled button and the one under the disabled
        // group.
        Assert.Equal(0, clicks);
        group.Interactable = true;
        Click(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Button_shows_hover_and_press_and_presses_its_children_down()
    {
        var root = new GameObject("Root");
        root.Transform.StretchToParent();
        var button = UiBuild.Button(root, "Button", "Go");
        button.Transform.Place(Vector2.Zero, new Vector2(200, 80), Vector2.Zero, Vector2.Zero);
        var image = (Image)button.TargetGraphic!;
        MoveTo(new Vector2(50, 40));
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // The state follows the pointer at once, but the sprite is only checked after a frame has
        // been drawn.
        DrawFrame();
        Assert.Equal("ui.button.hover", image.SpriteKey);
        Press();
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        DrawFrame();
        Assert.Equal("ui.button.pressed", image.SpriteKey);
        Assert.Equal(new Vector2(0, -button.PressDepth), button.VisualOffset);
        Release();
        // Well outside the 200 by 80 button, so neither hover nor press is left to choose another
        // sprite.
        MoveTo(new Vector2(900, 900));
        DrawFrame();
        Assert.Equal("ui.button", image.SpriteKey);
    }
}

static class TestComponentExtensions
{
    /// <summary>
    /// Removes the component at once, so the caller can add its replacement on the next line
    /// without both being present.
    /// </summary>
    public static void DestroyComponentNowForTest<T>(this GameObject go) where T : Component =>
        Runtime.DestroyImmediate(go.GetComponent<T>());
}
