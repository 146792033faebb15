using System.Numerics;

namespace Brimvault.Engine;

/// <summary>What a pointer handler is told: which button, where, how far it moved, and what was pressed.</summary>
public sealed class PointerEventData
{
    public PointerButton Button { get; internal set; }

    /// <summary>Pointer in canvas units (origin bottom-left, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Pointer in framebuffer pixels (origin top-left, y down).</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Movement since the last frame in framebuffer pixels (y down).</summary>
    public Vector2 ScreenDelta { get; internal set; }

    /// <summary>Where the button went down, in canvas units.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object that took the press (it got the down event, or would get the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object hit under the pointer when the press began.</summary>
    public GameObject? PressRaycast { get; internal set; }

    /// <summary>The object hit under the pointer now.</summary>
    public GameObject? PointerCurrent { get; internal set; }

    /// <summary>The object receiving drag events for this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>1 for a single click, 2 for a double click (quick clicks on the same object), ...</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Wheel movement for scroll events.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>A handler may mark the event used; the event system does not look at it.</summary>
    public bool Used { get; set; }

    internal float LastClickTime = float.NegativeInfinity;
    internal GameObject? LastClickObject;
    internal bool EligibleForClick;
    internal Vector2 PressScreenPosition;
}
