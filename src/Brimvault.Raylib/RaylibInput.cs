using System.Numerics;
using Brimvault.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Brimvault.Raylib;

/// <summary>
/// Raylib's devices, read after each of its event polls (several a frame): presses are counted as they are
/// seen, and the wheel adds up, until the engine takes them once a frame.
/// </summary>
sealed class RaylibInput : IInputSource
{
    const int ButtonCount = 3;
    static readonly Dictionary<KeyboardKey, Key> FromRaylib = Enum.GetValues<Key>()
        .Where(k => Map(k) != KeyboardKey.Null).ToDictionary(Map, k => k);

    readonly bool[] _seenDown = new bool[ButtonCount];
    readonly int[] _buttonPresses = new int[ButtonCount];
    readonly Dictionary<Key, int> _keyPresses = new();
    float _wheel;

    public Vector2 PointerPosition => RL.GetMousePosition();

    /// <summary>Wheel movement since the engine last read it.</summary>
    public float WheelDelta
    {
        get
        {
            var w = _wheel;
            _wheel = 0;
            return w;
        }
    }

    /// <summary>Reads what Raylib's last event poll brought; called after every poll.</summary>
    public void Poll()
    {
        _wheel += RL.GetMouseWheelMove();
        for (int i = 0; i < ButtonCount; i++)
        {
            bool down = IsButtonDown((PointerButton)i);
            if (down && !_seenDown[i]) _buttonPresses[i]++;
            _seenDown[i] = down;
        }
        // Raylib queues every key press, even one released within the same poll.
        for (int code = RL.GetKeyPressed(); code != 0; code = RL.GetKeyPressed())
            if (FromRaylib.TryGetValue((KeyboardKey)code, out var key)) _keyPresses[key] = _keyPresses.GetValueOrDefault(key) + 1;
    }

    public int TakeButtonPresses(PointerButton button)
    {
        int i = (int)button, n = _buttonPresses[i];
        _buttonPresses[i] = 0;
        return n;
    }

    public int TakeKeyPresses(Key key) => _keyPresses.Remove(key, out var n) ? n : 0;

    public bool IsButtonDown(PointerButton button) => RL.IsMouseButtonDown(ToRaylib(button));

    static MouseButton ToRaylib(PointerButton button) => button switch
    {
        PointerButton.Right => MouseButton.Right,
        PointerButton.Middle => MouseButton.Middle,
        _ => MouseButton.Left,
    };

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
