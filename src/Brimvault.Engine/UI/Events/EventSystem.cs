using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// Turns the pointer into UI events once a frame, before component updates: hover enter and exit, down,
/// up, click (down and up on the same object), drags with any button after a small threshold, and the
/// wheel. Reads <see cref="Input"/>, which reads the backend or an injected source.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    /// <summary>Screen pixels the pointer must travel with a button held before a drag begins.</summary>
    public const float DragThresholdPixels = 6f;

    /// <summary>Two clicks on one object within this many seconds count as a double click.</summary>
    public const float MultiClickSeconds = 0.3f;

    static EventSystem? _current;

    static EventSystem() => Runtime.OnReset += () => _current = null;

    readonly PointerEventData[] _buttons = [new(), new(), new()];
    readonly PointerEventData _hoverData = new();
    readonly List<GameObject> _hovered = new();
    readonly List<GameObject> _newHovered = new();
    readonly List<Component> _scratch = new();
    Vector2 _lastPointer;
    Vector2 _lastScreen;
    bool _hasLast;
    // The last hit test, reused while neither the pointer nor anything that can be hit has moved.
    GameObject? _lastHit;
    Vector2 _lastHitPoint;
    int _lastHitVersion;
    bool _lastHitValid;

    /// <summary>How many times the tree was hit-tested for the pointer; the rest of the frames reused the last answer.</summary>
    internal int HitTestsRun { get; private set; }

    EventSystem()
    {
        for (var i = 0; i < _buttons.Length; i++) _buttons[i].Button = (PointerButton)i;
    }

    public int Order => -100;

    /// <summary>The running event system (installed on first use).</summary>
    public static EventSystem Current
    {
        get
        {
            Install();
            return _current!;
        }
    }

    /// <summary>Adds the event system (and input sampling) to the frame loop once; graphics call it as they wake.</summary>
    public static void Install()
    {
        if (_current is not null) return;
        Input.Install();
        _current = new EventSystem();
        Runtime.AddSystem(_current);
    }

    /// <summary>False: the pointer is ignored (hover, presses and drags are dropped).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The object hit under the pointer in the last processed frame.</summary>
    public GameObject? HoveredObject => _hovered.Count > 0 && EngineObject.IsAlive(_hovered[0]) ? _hovered[0] : null;

    /// <summary>The selectable last pressed, shown in its selected state until something else is pressed.</summary>
    public GameObject? SelectedObject { get; set; }

    /// <summary>Raised when any button goes down, before the down event is sent (drop-downs close on outside presses).</summary>
    public event Action<PointerEventData>? PointerPressed;

    /// <summary>The press state of one button.</summary>
    public PointerEventData GetPointerData(PointerButton button) => _buttons[(int)button];

    void IEngineSystem.Tick()
    {
        if (!Enabled)
        {
            _lastHitValid = false;
            ClearHover();
            return;
        }
        var screen = Input.PointerScreenPosition;
        var pos = Canvas.ScreenToCanvas(screen);
        var delta = _hasLast ? pos - _lastPointer : Vector2.Zero;
        var screenDelta = _hasLast ? screen - _lastScreen : Vector2.Zero;
        _lastPointer = pos;
        _lastScreen = screen;
        _hasLast = true;

        GameObject? hit;
        // Same point, same scene: the same object is hit and the hovered chain has not changed, so no events.
        if (_lastHitValid && pos == _lastHitPoint && _lastHitVersion == Runtime.HitVersion) hit = _lastHit;
        else
        {
            hit = Raycaster.Raycast(pos);
            HitTestsRun++;
            Runtime.HitTestedAt = Runtime.HitVersion;
            // Taken before the hover handlers run: whatever they move is hit-tested again next frame.
            (_lastHit, _lastHitPoint, _lastHitVersion, _lastHitValid) = (hit, pos, Runtime.HitVersion, true);
            ProcessHover(hit, pos, screen);
        }

        foreach (var data in _buttons)
        {
            data.Position = pos;
            data.ScreenPosition = screen;
            data.Delta = delta;
            data.ScreenDelta = screenDelta;
            data.PointerCurrent = hit;
            if (Input.GetMouseButtonDown(data.Button)) Press(data, hit);
            else if (Input.GetMouseButton(data.Button)) Hold(data);
            else if (Input.GetMouseButtonUp(data.Button)) Release(data, hit);
        }

        var wheel = Input.WheelDelta;
        if (wheel != 0 && hit is not null)
        {
            var d = _buttons[0];
            d.ScrollDelta = wheel;
            Send<IScrollHandler>(FindHandler<IScrollHandler>(hit), d, static (h, e) => h.OnScroll(e));
            d.ScrollDelta = 0;
        }
    }

    void ProcessHover(GameObject? hit, Vector2 pos, Vector2 screen)
    {
        _hoverData.Position = pos;
        _hoverData.ScreenPosition = screen;
        _hoverData.PointerCurrent = hit;
        _newHovered.Clear();
        for (var o = hit; o is not null; o = o.Parent) _newHovered.Add(o);
        foreach (var old in _hovered)
            if (!_newHovered.Contains(old) && EngineObject.IsAlive(old))
                Send<IPointerExitHandler>(old, _hoverData, static (h, e) => h.OnPointerExit(e));
        foreach (var now in _newHovered)
            if (!_hovered.Contains(now) && EngineObject.IsAlive(now))
                Send<IPointerEnterHandler>(now, _hoverData, static (h, e) => h.OnPointerEnter(e));
        _hovered.Clear();
        _hovered.AddRange(_newHovered);
    }

    void ClearHover()
    {
        foreach (var old in _hovered)
            if (EngineObject.IsAlive(old)) Send<IPointerExitHandler>(old, _hoverData, static (h, e) => h.OnPointerExit(e));
        _hovered.Clear();
        foreach (var data in _buttons) ResetPress(data);
    }

    void Press(PointerEventData data, GameObject? hit)
    {
        data.PressPosition = data.Position;
        data.PressScreenPosition = data.ScreenPosition;
        data.PressRaycast = hit;
        data.EligibleForClick = true;
        data.IsDragging = false;
        data.Used = false;

        PointerPressed?.Invoke(data);

        var down = FindHandler<IPointerDownHandler>(hit);
        var press = down ?? FindHandler<IPointerClickHandler>(hit);
        var now = GameTime.UnscaledTime;
        data.ClickCount = press is not null && ReferenceEquals(press, data.LastClickObject) && now - data.LastClickTime < MultiClickSeconds
            ? data.ClickCount + 1
            : 1;
        data.PointerPress = press;
        data.PointerDrag = FindHandler<IDragHandler>(hit);
        if (press is not null && press.Components.Any(c => c is Selectable)) SelectedObject = press;
        if (down is not null) Send<IPointerDownHandler>(down, data, static (h, e) => h.OnPointerDown(e));
    }

    void Hold(PointerEventData data)
    {
        var drag = data.PointerDrag;
        if (drag is null) return;
        if (!EngineObject.IsAlive(drag)) { data.PointerDrag = null; return; }
        if (!data.IsDragging)
        {
            if (Vector2.Distance(data.ScreenPosition, data.PressScreenPosition) < DragThresholdPixels) return;
            data.IsDragging = true;
            Send<IBeginDragHandler>(drag, data, static (h, e) => h.OnBeginDrag(e));
            // A drag taken by another object (a board dragged from a tile) cancels the press: no click.
            if (data.PointerPress is { } press && !ReferenceEquals(press, drag))
            {
                Send<IPointerUpHandler>(press, data, static (h, e) => h.OnPointerUp(e));
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
        }
        if (data.Delta != Vector2.Zero || data.ScreenDelta != Vector2.Zero)
            Send<IDragHandler>(drag, data, static (h, e) => h.OnDrag(e));
    }

    void Release(PointerEventData data, GameObject? hit)
    {
        var press = data.PointerPress;
        if (press is not null && EngineObject.IsAlive(press))
        {
            Send<IPointerUpHandler>(press, data, static (h, e) => h.OnPointerUp(e));
            var clickTarget = FindHandler<IPointerClickHandler>(hit);
            if (data.EligibleForClick && ReferenceEquals(clickTarget, press))
            {
                data.LastClickTime = GameTime.UnscaledTime;
                data.LastClickObject = press;
                Send<IPointerClickHandler>(press, data, static (h, e) => h.OnPointerClick(e));
            }
        }
        if (data.IsDragging && data.PointerDrag is { } drag && EngineObject.IsAlive(drag))
            Send<IEndDragHandler>(drag, data, static (h, e) => h.OnEndDrag(e));
        ResetPress(data);
    }

    static void ResetPress(PointerEventData data)
    {
        data.PointerPress = null;
        data.PointerDrag = null;
        data.PressRaycast = null;
        data.IsDragging = false;
        data.EligibleForClick = false;
    }

    /// <summary>The object itself or its nearest ancestor with an active, enabled component implementing <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        for (var o = go; o is not null; o = o.Parent)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return o;
        }
        return null;
    }

    /// <summary>Calls every active handler of type <typeparamref name="T"/> on <paramref name="target"/>.</summary>
    void Send<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || target.IsDestroyed) return;
        _scratch.Clear();
        foreach (var c in target.Components) if (c is T && c.IsActiveAndEnabled) _scratch.Add(c);
        if (_scratch.Count == 0) return;
        var handlers = _scratch.ToArray();
        foreach (var c in handlers)
        {
            if (!c.IsActiveAndEnabled) continue;
            Runtime.Guard(c, () => call((T)(object)c, data));
        }
    }
}
