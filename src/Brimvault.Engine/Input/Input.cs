using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// Keys, pointer buttons and the wheel, sampled once a frame before component updates, so "down this
/// frame" and "up this frame" hold for the whole frame. A press that began and ended between two samples
/// still reads as down for one frame and up the next. Reads <see cref="Source"/> when set (tests),
/// otherwise the backend's input; with neither, nothing is ever pressed.
/// </summary>
public static class Input
{
    static readonly int KeyCount = Enum.GetValues<Key>().Max(k => (int)k) + 1;
    const int ButtonCount = 3;

    static bool[] _keys = new bool[KeyCount], _prevKeys = new bool[KeyCount];
    static bool[] _buttons = new bool[ButtonCount], _prevButtons = new bool[ButtonCount];
    // Edges that happened between samples but are not shown yet (each frame shows at most one), and the
    // source's own state at the last sample.
    static readonly int[] _pendingKeys = new int[KeyCount], _pendingButtons = new int[ButtonCount];
    static readonly bool[] _heldKeys = new bool[KeyCount], _heldButtons = new bool[ButtonCount];
    static Vector2 _pointer, _prevPointer;
    static float _wheel;
    static bool _sampled;
    static InputSystem? _system;

    static Input() => Runtime.OnReset += () =>
    {
        Source = null;
        _system = null;
        _sampled = false;
        Array.Clear(_keys);
        Array.Clear(_prevKeys);
        Array.Clear(_buttons);
        Array.Clear(_prevButtons);
        Array.Clear(_pendingKeys);
        Array.Clear(_pendingButtons);
        Array.Clear(_heldKeys);
        Array.Clear(_heldButtons);
        _pointer = _prevPointer = Vector2.Zero;
        _wheel = 0;
    };

    /// <summary>Overrides the backend's input (tests inject a <see cref="NullInput"/> or a script's input).</summary>
    public static IInputSource? Source { get; set; }

    static IInputSource? Current => Source ?? Runtime.Backend?.Input;

    /// <summary>Adds the per-frame sampling to the frame loop; called by every query, so it is never forgotten.</summary>
    public static void Install()
    {
        if (_system is not null) return;
        _system = new InputSystem();
        Runtime.AddSystem(_system);
        if (!_sampled) Sample(); // the first frame has no "previous": nothing reads as just pressed
    }

    public static bool GetKey(Key key) { Install(); return _keys[(int)key]; }
    public static bool GetKeyDown(Key key) { Install(); return _keys[(int)key] && !_prevKeys[(int)key]; }
    public static bool GetKeyUp(Key key) { Install(); return !_keys[(int)key] && _prevKeys[(int)key]; }

    public static bool GetMouseButton(PointerButton b) { Install(); return _buttons[(int)b]; }
    public static bool GetMouseButtonDown(PointerButton b) { Install(); return _buttons[(int)b] && !_prevButtons[(int)b]; }
    public static bool GetMouseButtonUp(PointerButton b) { Install(); return !_buttons[(int)b] && _prevButtons[(int)b]; }

    /// <summary>The Escape key went down this frame.</summary>
    public static bool Escape => GetKeyDown(Key.Escape);

    /// <summary>Pointer in framebuffer pixels, origin top-left.</summary>
    public static Vector2 PointerScreenPosition { get { Install(); return _pointer; } }

    /// <summary>Pointer movement since last frame, in framebuffer pixels.</summary>
    public static Vector2 PointerScreenDelta { get { Install(); return _pointer - _prevPointer; } }

    /// <summary>Pointer in canvas units (origin bottom-left, y up).</summary>
    public static Vector2 PointerCanvasPosition => Canvas.ScreenToCanvas(PointerScreenPosition);

    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public static float WheelDelta { get { Install(); return _wheel; } }

    internal static void Sample()
    {
        (_prevKeys, _keys) = (_keys, _prevKeys);
        (_prevButtons, _buttons) = (_buttons, _prevButtons);
        _prevPointer = _pointer;
        var src = Current;
        if (src is null)
        {
            Array.Clear(_keys);
            Array.Clear(_buttons);
            _wheel = 0;
        }
        else
        {
            for (var i = 1; i < KeyCount; i++)
                _keys[i] = Next(_prevKeys[i], src.IsKeyDown((Key)i), src.TakeKeyPresses((Key)i), ref _heldKeys[i], ref _pendingKeys[i]);
            for (var i = 0; i < ButtonCount; i++)
                _buttons[i] = Next(_prevButtons[i], src.IsButtonDown((PointerButton)i), src.TakeButtonPresses((PointerButton)i),
                    ref _heldButtons[i], ref _pendingButtons[i]);
            _pointer = src.PointerPosition;
            _wheel = src.WheelDelta;
        }
        if (!_sampled) { Array.Copy(_keys, _prevKeys, KeyCount); Array.Copy(_buttons, _prevButtons, ButtonCount); _prevPointer = _pointer; }
        _sampled = true;
    }

    /// <summary>
    /// The state to show this frame: last frame's, turned over once if an edge is still to be shown. The
    /// edges since the last sample follow from the presses counted and the source's state then and now.
    /// </summary>
    static bool Next(bool shown, bool held, int presses, ref bool lastHeld, ref int pending)
    {
        // A source that counts no presses still reports a press it saw as a change of state.
        if (held && !lastHeld) presses = Math.Max(presses, 1);
        pending += 2 * presses + (lastHeld ? 1 : 0) - (held ? 1 : 0);
        lastHeld = held;
        if (pending > 0)
        {
            pending--;
            return !shown;
        }
        pending = 0;
        return held;
    }

    sealed class InputSystem : IEngineSystem
    {
        public int Order => -1000;
        public void Tick() => Sample();
    }
}
