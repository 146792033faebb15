using System.Numerics;

namespace Brimvault.Engine;

/// <summary>Where a script player puts its pointer, buttons and keys.</summary>
public interface IInputSink
{
    /// <summary>Pointer position in framebuffer pixels.</summary>
    void SetPointer(Vector2 position);
    void SetButton(PointerButton button, bool down);
    void SetKey(Key key, bool down);
}

/// <summary>Input that only a script moves; it replaces the real devices while a script plays.</summary>
public sealed class ScriptedInput : IInputSource, IInputSink
{
    readonly HashSet<PointerButton> _buttons = new();
    readonly HashSet<Key> _keys = new();
    readonly Dictionary<PointerButton, int> _buttonPresses = new();
    readonly Dictionary<Key, int> _keyPresses = new();

    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta => 0f;
    public bool IsButtonDown(PointerButton button) => _buttons.Contains(button);
    public bool IsKeyDown(Key key) => _keys.Contains(key);

    public void SetPointer(Vector2 position) => PointerPosition = position;

    public void SetButton(PointerButton button, bool down)
    {
        if (down && _buttons.Add(button)) _buttonPresses[button] = _buttonPresses.GetValueOrDefault(button) + 1;
        if (!down) _buttons.Remove(button);
    }

    public void SetKey(Key key, bool down)
    {
        if (down && _keys.Add(key)) _keyPresses[key] = _keyPresses.GetValueOrDefault(key) + 1;
        if (!down) _keys.Remove(key);
    }

    public int TakeButtonPresses(PointerButton button) => _buttonPresses.Remove(button, out var n) ? n : 0;
    public int TakeKeyPresses(Key key) => _keyPresses.Remove(key, out var n) ? n : 0;
}

/// <summary>Lets a script drive the null backend's input in headless tests.</summary>
public sealed class NullInputSink(NullInput input) : IInputSink
{
    public void SetPointer(Vector2 position) => input.PointerPosition = position;
    public void SetButton(PointerButton button, bool down) => input.SetButton(button, down);
    public void SetKey(Key key, bool down) => input.SetKey(key, down);
}

/// <summary>A backend whose input comes from a script; window, drawing and sound are the inner backend's.</summary>
public sealed class ScriptedBackend(IBackend inner, ScriptedInput input) : IBackend
{
    public IBackend Inner => inner;
    public IWindow Window => inner.Window;
    public IGraphics Graphics => inner.Graphics;
    public IInputSource Input => input;
    public IAudioDevice Audio => inner.Audio;
    public void PollEvents() => inner.PollEvents();
    public void Dispose() => inner.Dispose();
}
