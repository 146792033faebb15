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

    public void OnBeginDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData) => ScrollTo(Offset + eventData.Delta.Y / MathF.Max(0.0001f, Transform.WorldScale.Y));

    public void OnEndDrag(PointerEventData eventData) { }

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
        const float inset = 6;
        float room = (Thumb.GameObject.Parent?.Transform.Size.Y ?? view) - 2 * inset;
        float length = MathF.Max(48, room * view / content);
        Thumb.SizeDelta = new Vector2(Thumb.SizeDelta.X, length);
        Thumb.AnchoredPosition = new Vector2(Thumb.AnchoredPosition.X, -inset - (room - length) * Offset / MaxOffset);
    }
}
