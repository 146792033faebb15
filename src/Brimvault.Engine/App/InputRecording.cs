using System.Numerics;
using System.Text.Json.Serialization;

namespace Brimvault.Engine;

/// <summary>
/// One input change of a recorded run, at a frame counted from the run's start. A pointer press or release
/// names what it landed on (<see cref="Target"/>, with the point inside it as fractions) so it can be found
/// again where the layout differs; <see cref="X"/>/<see cref="Y"/> (canvas units) serve when nothing is named.
/// </summary>
public sealed record RecordedInput
{
    public const string Down = "down", Up = "up", Move = "move", KeyDown = "keydown", KeyUp = "keyup", Wheel = "wheel";

    [JsonPropertyName("f")] public long Frame { get; init; }
    [JsonPropertyName("k")] public string Kind { get; init; } = "";
    [JsonPropertyName("b"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public int Button { get; init; }
    [JsonPropertyName("key"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? Key { get; init; }
    [JsonPropertyName("t"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? Target { get; init; }
    [JsonPropertyName("u"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public float U { get; init; }
    [JsonPropertyName("v"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public float V { get; init; }
    [JsonPropertyName("x"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public float X { get; init; }
    [JsonPropertyName("y"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public float Y { get; init; }
    [JsonPropertyName("w"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] public float WheelDelta { get; init; }
}

/// <summary>Names what lies under a canvas point, and finds a named thing's rectangle again.</summary>
public interface IInputTargets
{
    string? NameAt(Vector2 canvas);
    RectF? Find(string name);
}

/// <summary>
/// Writes down, frame by frame, the edges of the sampled input: presses and releases with their targets,
/// pointer moves while a button is held (drags), keys and the wheel. Call <see cref="Capture"/> once a frame.
/// </summary>
public sealed class InputRecorder(IInputTargets targets)
{
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Engine.Key.None).ToArray();
    static readonly PointerButton[] Buttons = [PointerButton.Left, PointerButton.Right, PointerButton.Middle];

    readonly List<RecordedInput> _events = new();
    Vector2 _lastHeldPointer;

    public long Frame { get; private set; }
    public IReadOnlyList<RecordedInput> Events => _events;

    /// <summary>Records this frame's input; the first call is frame 1.</summary>
    public void Capture()
    {
        Frame++;
        var pointer = Input.PointerCanvasPosition;
        var held = false;
        foreach (var b in Buttons)
        {
            if (Input.GetMouseButtonDown(b)) _events.Add(Pointer(RecordedInput.Down, b, pointer));
            else if (Input.GetMouseButtonUp(b)) _events.Add(Pointer(RecordedInput.Up, b, pointer));
            else if (Input.GetMouseButton(b)) held = true;
        }
        if (held && pointer != _lastHeldPointer)
            _events.Add(new RecordedInput { Frame = Frame, Kind = RecordedInput.Move, X = pointer.X, Y = pointer.Y });
        _lastHeldPointer = pointer;
        foreach (var k in Keys)
        {
            if (Input.GetKeyDown(k)) _events.Add(new RecordedInput { Frame = Frame, Kind = RecordedInput.KeyDown, Key = k.ToString() });
            else if (Input.GetKeyUp(k)) _events.Add(new RecordedInput { Frame = Frame, Kind = RecordedInput.KeyUp, Key = k.ToString() });
        }
        if (Input.WheelDelta != 0)
            _events.Add(new RecordedInput { Frame = Frame, Kind = RecordedInput.Wheel, WheelDelta = Input.WheelDelta, X = pointer.X, Y = pointer.Y });
    }

    RecordedInput Pointer(string kind, PointerButton button, Vector2 pointer)
    {
        var name = targets.NameAt(pointer);
        float u = 0, v = 0;
        if (name is not null && targets.Find(name) is { } rect && rect.Width > 0 && rect.Height > 0)
        {
            u = (pointer.X - rect.X) / rect.Width;
            v = (pointer.Y - rect.Y) / rect.Height;
        }
        return new RecordedInput { Frame = Frame, Kind = kind, Button = (int)button, Target = name, U = u, V = v, X = pointer.X, Y = pointer.Y };
    }
}

/// <summary>
/// Input that plays a recording back: call <see cref="Advance"/> before the frame's input is sampled and the
/// events of that frame take effect. A named target is looked up at that moment; when it is gone, the
/// recorded canvas point is used.
/// </summary>
public sealed class RecordedInputSource(IReadOnlyList<RecordedInput> events, IInputTargets targets) : IInputSource
{
    readonly HashSet<PointerButton> _buttons = new();
    readonly HashSet<Key> _keys = new();
    int _next;
    float _wheel;

    public long Frame { get; private set; }
    public bool Finished => _next >= events.Count;
    public Vector2 PointerPosition { get; private set; }
    public float WheelDelta => _wheel;
    public bool IsButtonDown(PointerButton button) => _buttons.Contains(button);
    public bool IsKeyDown(Key key) => _keys.Contains(key);

    /// <summary>Moves to the next frame (the first call is frame 1) and applies its events.</summary>
    public void Advance()
    {
        Frame++;
        _wheel = 0;
        while (_next < events.Count && events[_next].Frame <= Frame)
        {
            Apply(events[_next]);
            _next++;
        }
    }

    void Apply(RecordedInput e)
    {
        switch (e.Kind)
        {
            case RecordedInput.Down or RecordedInput.Up:
                PointerPosition = Canvas.CanvasToScreen(Where(e));
                if (e.Kind == RecordedInput.Down) _buttons.Add((PointerButton)e.Button);
                else _buttons.Remove((PointerButton)e.Button);
                break;
            case RecordedInput.Move:
                PointerPosition = Canvas.CanvasToScreen(new Vector2(e.X, e.Y));
                break;
            case RecordedInput.KeyDown or RecordedInput.KeyUp:
                if (e.Key is not null && Enum.TryParse<Key>(e.Key, out var key))
                {
                    if (e.Kind == RecordedInput.KeyDown) _keys.Add(key);
                    else _keys.Remove(key);
                }
                break;
            case RecordedInput.Wheel:
                PointerPosition = Canvas.CanvasToScreen(new Vector2(e.X, e.Y));
                _wheel += e.WheelDelta;
                break;
        }
    }

    Vector2 Where(RecordedInput e)
    {
        if (e.Target is not null && targets.Find(e.Target) is { } rect)
            return new Vector2(rect.X + e.U * rect.Width, rect.Y + e.V * rect.Height);
        return new Vector2(e.X, e.Y);
    }
}

/// <summary>A per-frame callback at a chosen point of the frame (see <see cref="IEngineSystem.Order"/>).</summary>
public sealed class FrameHook(int order, Action tick) : IEngineSystem
{
    /// <summary>After input is sampled, before the UI sees it.</summary>
    public const int AfterInput = -500;
    /// <summary>Before input is sampled.</summary>
    public const int BeforeInput = -1001;
    /// <summary>After everything else of the frame.</summary>
    public const int EndOfFrame = 1000;

    public int Order => order;
    public void Tick() => tick();
}
