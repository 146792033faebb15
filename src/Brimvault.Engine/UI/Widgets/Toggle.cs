namespace Brimvault.Engine;

/// <summary>An on/off switch flipped by a left click; <see cref="Graphic"/> is shown only while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;

    /// <summary>The check mark, shown exactly when on.</summary>
    public Graphic? Graphic { get; set; }

    /// <summary>Resting sprites of the target image by value (the normal sprite when unset).</summary>
    public Sprite? OnSprite { get; set; }
    public Sprite? OffSprite { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            ApplyVisualState();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ApplyVisualState();
    }

    protected override Sprite? RestingSprite => (_isOn ? OnSprite : OffSprite) ?? NormalSprite;

    public override void ApplyVisualState()
    {
        if (Graphic is not null) Graphic.Enabled = _isOn;
        base.ApplyVisualState();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}
