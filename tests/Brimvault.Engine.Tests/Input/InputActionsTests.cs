/*
 * Scripts key, button and pointer changes and checks which holds and one-frame edges the static
 * input state reports for them. A test changes the device through `Pointer` and then calls
 * `Frame()`; the assertions read the state that frame took in, so a change and its check need a
 * `Frame()` between them. Bindings are looked up when an action is queried. The last test puts its
 * own source in place of the device, after which `Pointer` no longer reaches `Input`.
 */
using Brimvault.Engine.Tests.UI;

namespace Brimvault.Engine.Tests.Input;

using Input = Brimvault.Engine.Input;

public class InputActionsTests : UiFixture
{
    [Theory]
    [InlineData(InputActions.FlagOnlyMode, Key.LeftShift)]
    [InlineData(InputActions.FlagOnlyMode, Key.RightShift)]
    [InlineData(InputActions.RightClickMode, Key.LeftControl)]
    [InlineData(InputActions.RightClickMode, Key.RightControl)]
    [InlineData(InputActions.Inventory, Key.Tab)]
    [InlineData(InputActions.Library, Key.L)]
    public void Held_modes_hold_while_any_bound_key_is_down(string action, Key key)
    {
        Frame();
        Assert.False(InputActions.IsHeld(action));
        Pointer.SetKey(key, true);
        Frame();
        Assert.True(InputActions.IsHeld(action));
        Assert.True(InputActions.WasPressed(action));
        Frame();
        Assert.True(InputActions.IsHeld(action));
        Assert.False(InputActions.WasPressed(action)); // pressed only in the first frame
        Pointer.SetKey(key, false);
        Frame();
        Assert.False(InputActions.IsHeld(action));
        Assert.True(InputActions.WasReleased(action));
    }

    [Fact]
    public void Bindings_can_be_replaced_and_are_restored_by_a_reset()
    {
        // Bind replaces the action's whole key list, so the left Shift pressed next no longer
        // counts and only F does.
        InputActions.Bind(InputActions.FlagOnlyMode, Key.F);
        Pointer.SetKey(Key.LeftShift, true);
        Frame();
        Assert.False(InputActions.IsHeld(InputActions.FlagOnlyMode));
        Pointer.SetKey(Key.F, true);
        Frame();
        Assert.True(InputActions.IsHeld(InputActions.FlagOnlyMode));
        // The binding table is read directly afterwards, so no frame is needed here.
        InputActions.ResetBindings();
        Assert.Equal([Key.LeftShift, Key.RightShift], InputActions.Bindings[InputActions.FlagOnlyMode]);
    }

    [Fact]
    public void Unknown_actions_are_never_held_and_warn_once()
    {
        using var log = Log.Capture();
        Assert.False(InputActions.IsHeld("Jump"));
        Assert.False(InputActions.WasPressed("Jump"));
        // Two queries give one line, so the warning is kept per action name and not per call.
        Assert.Single(log.Lines, l => l.Text.Contains("Jump"));
    }

    [Fact]
    public void Escape_and_buttons_have_one_frame_edges()
    {
        Frame();
        Pointer.SetKey(Key.Escape, true);
        Pointer.SetButton(PointerButton.Right, true);
        Frame();
        Assert.True(Input.Escape);
        Assert.True(Input.GetMouseButtonDown(PointerButton.Right));
        Assert.True(Input.GetMouseButton(PointerButton.Right));
        // Escape stays down over this frame: `Input.Escape` is an edge and drops, while `GetKey`
        // is a level and remains true.
        Frame();
        Assert.False(Input.Escape);
        Assert.True(Input.GetKey(Key.Escape));
        Assert.False(Input.GetMouseButtonDown(PointerButton.Right));
        Pointer.SetButton(PointerButton.Right, false);
        Frame();
        Assert.True(Input.GetMouseButtonUp(PointerButton.Right));
    }

    [Fact]
    public void An_injected_source_replaces_the_backend_and_the_pointer_maps_to_the_canvas()
    {
        // At this size x 1280 becomes 1280 - 320 = 960 and y 540 is unchanged, so the canvas has a
        // left margin of 320 and a scale of 1.
        Canvas.Resize(2560, 1080);
        var scripted = new ScriptedInput();
        Input.Source = scripted;
        scripted.SetPointer(new System.Numerics.Vector2(320 + 960, 540));
        scripted.SetKey(Key.A, true);
        Pointer.SetKey(Key.B, true);
        Frame();
        Assert.True(Input.GetKey(Key.A));
        Assert.False(Input.GetKey(Key.B));
        Assert.Equal(new System.Numerics.Vector2(960, 540), Input.PointerCanvasPosition);
    }
}
