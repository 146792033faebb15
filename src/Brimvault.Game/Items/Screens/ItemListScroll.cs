using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Scrolls a tall content rectangle up and down inside its clipped viewport, by wheel or by dragging, and
/// keeps it in range when the content shrinks; a thumb on the right shows where the view is.
/// </summary>
public class ItemListScroll : Component, IScrollHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Canvas units per wheel notch.</summary>
    public const float WheelStep = 120f;

    public RectTransform Content = null!;
    public RectTransform? Thumb;

    /// <summary>Holds the thumb; hidden with it when everything fits.</summary>
    public GameObject? Track;

    /// <summary>How far the content is pushed up: 0 shows its top.</summary>
    public float Offset { get; private set; }

    public float MaxOffset => MathF.Max(0, Content.Size.Y - Transform.Size.Y);

    public void OnScroll(PointerEventData eventData) => ScrollTo(Offset - eventData.ScrollDelta * WheelStep);

    // A drag that starts on the bar moves the thumb, the way a scroll bar is dragged; anywhere else it moves the
    // list itself, which goes the other way.
    bool _draggingThumb;

    public void OnBeginDrag(PointerEventData eventData) =>
        _draggingThumb = Track is { ActiveInHierarchy: true } && Track.Transform.WorldRect.Contains(eventData.PressPosition);

    public void OnDrag(PointerEventData eventData)
    {
        float delta = eventData.Delta.Y / MathF.Max(0.0001f, Transform.WorldScale.Y);
        if (!_draggingThumb) { ScrollTo(Offset + delta); return; }
        float travel = ThumbTravel;
        if (travel > 0) ScrollTo(Offset - delta * MaxOffset / travel);
    }

    public void OnEndDrag(PointerEventData eventData) => _draggingThumb = false;

    const float ThumbInset = 6;

    float ThumbRoom => (Thumb?.GameObject.Parent?.Transform.Size.Y ?? Transform.Size.Y) - 2 * ThumbInset;

    float ThumbLength => MathF.Max(48, ThumbRoom * Transform.Size.Y / MathF.Max(1, Content.Size.Y));

    /// <summary>How far the thumb can move along the bar, in the bar's units.</summary>
    float ThumbTravel => ThumbRoom - ThumbLength;

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0, MaxOffset);
        Apply();
    }

    protected override void LateUpdate()
    {
        if (Offset > MaxOffset) Offset = MaxOffset;
        Apply();
    }

    void Apply()
    {
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, Offset);
        float view = Transform.Size.Y;
        float content = Content.Size.Y;
        bool scrollable = content > view + 0.5f;
        Track?.SetActive(scrollable);
        if (Thumb == null) return;
        Thumb.GameObject.SetActive(scrollable);
        if (!scrollable) return;
        float length = ThumbLength;
        Thumb.SizeDelta = new Vector2(Thumb.SizeDelta.X, length);
        Thumb.AnchoredPosition = new Vector2(Thumb.AnchoredPosition.X, -ThumbInset - ThumbTravel * Offset / MaxOffset);
    }
}
