using System.Numerics;

namespace Brimvault.Engine;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// Base of the interactive widgets: tracks hover and press (left button), and shows its state by tinting
/// and swapping the sprite of its target graphic; its children (the label) lift on hover and press down while held.
/// Not interactable when <see cref="Interactable"/> is off or a canvas group above says so.
/// </summary>
public class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public Selectable() : base(DrawRole.Selectable) { }

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state (usually the image on the same object).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get => _tints.Normal; set => OwnTints().Normal = value; }
    public Color HighlightedColor { get => _tints.Highlighted; set => OwnTints().Highlighted = value; }
    public Color PressedColor { get => _tints.Pressed; set => OwnTints().Pressed = value; }
    public Color SelectedColor { get => _tints.Selected; set => OwnTints().Selected = value; }
    public Color DisabledColor { get => _tints.Disabled; set => OwnTints().Disabled = value; }

    // Nearly every selectable keeps the default tints (a board's 160 slabs do), so they share one set and a
    // selectable gets its own at its first change.
    sealed class Tints
    {
        public Color Normal = Color.White;
        public Color Highlighted = Color.White;
        public Color Pressed = new(0.88f, 0.88f, 0.88f);
        public Color Selected = Color.White;
        public Color Disabled = new(0.62f, 0.62f, 0.62f);
    }

    static readonly Tints DefaultTints = new();
    Tints _tints = DefaultTints;

    Tints OwnTints() => ReferenceEquals(_tints, DefaultTints) ? _tints = new Tints() : _tints;

    /// <summary>Sprites swapped onto the target image by state; swapping happens only when <see cref="NormalSprite"/> is set.</summary>
    public Sprite? NormalSprite { get; set; }
    public Sprite? HighlightedSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? SelectedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    /// <summary>Canvas units the children move down while pressed (the pressed sprite sinks its own face).</summary>
    public float PressDepth { get; set; } = 6f;

    /// <summary>Canvas units the children move up while hovered.</summary>
    public float HoverLift { get; set; } = 3f;

    /// <summary>Shows this state whatever the pointer does (galleries, screenshots); null follows the pointer.</summary>
    public SelectionState? ForcedState { get; set; }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        EventSystem.Install();
    }

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
    }

    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentState
    {
        get
        {
            if (ForcedState is { } forced) return forced;
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown && IsPointerInside) return SelectionState.Pressed;
            if (IsPointerInside) return SelectionState.Highlighted;
            if (ReferenceEquals(EventSystem.Current.SelectedObject, GameObject)) return SelectionState.Selected;
            return SelectionState.Normal;
        }
    }

    /// <summary>The offset of the children's drawing for the current state (pressed down, lifted on hover).</summary>
    public Vector2 VisualOffset => CurrentState switch
    {
        SelectionState.Pressed => new Vector2(0, -PressDepth),
        SelectionState.Highlighted => new Vector2(0, HoverLift),
        _ => Vector2.Zero,
    };

    /// <summary>The sprite shown in the normal state (toggles pick theirs by value).</summary>
    protected virtual Sprite? RestingSprite => NormalSprite;

    /// <summary>Puts the state's tint and sprite on the target graphic; the renderer calls it before drawing.</summary>
    public virtual void ApplyVisualState()
    {
        var state = CurrentState;
        if (TargetGraphic is null) return;
        TargetGraphic.Tint = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Selected => SelectedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        var resting = RestingSprite;
        if (resting is null || TargetGraphic is not Image image) return;
        var sprite = state switch
        {
            SelectionState.Highlighted => HighlightedSprite,
            SelectionState.Pressed => PressedSprite,
            SelectionState.Selected => SelectedSprite,
            SelectionState.Disabled => DisabledSprite,
            _ => null,
        };
        image.Sprite = sprite ?? resting;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && IsInteractable()) IsPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        if (e.Button == PointerButton.Left) IsPointerDown = false;
    }
}
