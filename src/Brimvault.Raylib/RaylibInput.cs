using System.Numerics;
using Brimvault.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brimvault.Raylib;

sealed class RaylibInput : IInputSource
{
    public Vector2 PointerPosition => RL.GetMousePosition();
    public float WheelDelta { get; private set; }

    public void Poll() => WheelDelta = RL.GetMouseWheelMove();

    public bool IsButtonDown(PointerButton button) => RL.IsMouseButtonDown(button switch
    {
        PointerButton.Right => MouseButton.Right,
        PointerButton.Middle => MouseButton.Middle,
        _ => MouseButton.Left,
    });

    public bool IsKeyDown(Key key)
    {
        var k = Map(key);
        return k != KeyboardKey.Null && RL.IsKeyDown(k);
    }

    public static KeyboardKey Map(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Escape => KeyboardKey.Escape,
        Key.Enter => KeyboardKey.Enter,
        Key.Space => KeyboardKey.Space,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Minus => KeyboardKey.Minus,
        Key.Equals => KeyboardKey.Equal,
        Key.Grave => KeyboardKey.Grave,
        _ => KeyboardKey.Null,
    };
}
