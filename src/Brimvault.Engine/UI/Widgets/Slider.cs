/*
 * Turns a pointer position into a bounded number and shows it by moving anchors. Presses and drags
 * go through SetFromPointer, NormalizedValue and Value, which stores through SetValueWithoutNotify
 * and then raises OnValueChanged if the stored number differs. Changing a bound or the rounding
 * mode re-runs the stored value silently, so listeners are not told even if it moves.
 */
namespace Brimvault.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging with the
/// left button along the slider's rectangle, left to right. The fill stretches to the value, the handle sits on it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float _min, _max = 1, _value;
    bool _whole;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// Clamps against the other bound as it stands: with value 0 and max 1, setting min to 5 first
    /// gives value 1.
    /// </summary>
    public float MinValue { get => _min; set { _min = value; SetValueWithoutNotify(_value); } }
    public float MaxValue { get => _max; set { _max = value; SetValueWithoutNotify(_value); } }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get => _whole; set { _whole = value; SetValueWithoutNotify(_value); } }

    public float Value
    {
        get => _value;
        set
        {
            // Compared after clamping and rounding, so a drag within one whole step raises
            // nothing.
            var before = _value;
            SetValueWithoutNotify(value);
            if (_value != before) OnValueChanged.Invoke(_value);
        }
    }

    /// <summary>The value mapped to 0..1.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero.
        get => _max == _min ? 0 : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * value;
    }

    public void SetValueWithoutNotify(float value)
    {
        // Sorted because Clamp throws when min exceeds max; reversed bounds therefore work, and 10
        // to 0 at 2.5 normalizes to 0.75.
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = System.Math.Clamp(value, lo, hi);
        // Midpoints round to even: 2.5 becomes 2.
        if (_whole) v = MathF.Round(v);
        _value = v;
        UpdateVisuals();
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        var t = System.Math.Clamp(NormalizedValue, 0, 1);
        if (FillRect is not null)
        {
            FillRect.AnchorMin = new(0, 0);
            FillRect.AnchorMax = new(t, 1);
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new(t, 0.5f);
            HandleRect.AnchorMax = new(t, 0.5f);
            HandleRect.AnchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    void SetFromPointer(PointerEventData e)
    {
        var r = Transform.WorldRect;
        if (r.Width <= 0) return;
        // Pointer 150 on a rectangle from 100, 200 wide, gives 0.25; beyond the edges the value
        // stays at that end.
        NormalizedValue = System.Math.Clamp((e.Position.X - r.X) / r.Width, 0, 1);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (e.Button == PointerButton.Left && IsInteractable()) SetFromPointer(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.Button == PointerButton.Left && IsInteractable()) SetFromPointer(e);
    }
}
