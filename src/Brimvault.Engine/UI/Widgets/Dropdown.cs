using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// A closed box showing the chosen option; a left click opens the list of options below it (above, when
/// there is no room below), drawn over everything. Clicking an option chooses it and closes the list;
/// a press anywhere else closes it too (unless <see cref="HideOnOutsidePress"/> is off).
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    GameObject? _list;
    int _value;

    public List<string> Options { get; } = new();

    /// <summary>The label showing the chosen option.</summary>
    public RichTextLabel? CaptionText { get; set; }

    public UiEvent<int> OnValueChanged { get; } = new();

    public float ItemHeight { get; set; } = 44f;
    public float ItemFontSize { get; set; } = 24f;
    public string ListSprite { get; set; } = "ui.panel";
    public string ItemSprite { get; set; } = "ui.dropdown.item";
    public Color ItemTextColor { get; set; } = new(0.93f, 0.89f, 0.8f);
    public Color ChosenItemColor { get; set; } = new(1f, 0.82f, 0.45f);

    public bool HideOnOutsidePress { get; set; } = true;

    public bool IsExpanded => _list is not null && EngineObject.IsAlive(_list) && _list.ActiveSelf;

    /// <summary>The open list's object ("Dropdown List"), or null when closed.</summary>
    public GameObject? ListObject => IsExpanded ? _list : null;

    /// <summary>The chosen option's index; setting it clamps, refreshes the caption and raises the event on change.</summary>
    public int Value
    {
        get => _value;
        set
        {
            var before = _value;
            SetValueWithoutNotify(value);
            if (_value != before) OnValueChanged.Invoke(_value);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        _value = Options.Count == 0 ? 0 : System.Math.Clamp(value, 0, Options.Count - 1);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText is not null) CaptionText.Text = Options.Count == 0 ? "" : Options[System.Math.Clamp(_value, 0, Options.Count - 1)];
    }

    protected override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy() => Unsubscribe();

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the list (does nothing when already open or not active).</summary>
    public void Show()
    {
        if (IsExpanded || !GameObject.ActiveInHierarchy) return;
        var width = Transform.Size.X;
        var list = new GameObject("Dropdown List", GameObject);
        list.AddComponent<OverlayLayer>();
        var height = Options.Count * ItemHeight + 16;
        list.Transform.Place(new Vector2(0.5f, 0), new Vector2(width, height), new Vector2(0, -4), new Vector2(0.5f, 1));
        if (list.Transform.WorldRect.Y < 0) // no room below: open upwards
            list.Transform.Place(new Vector2(0.5f, 1), new Vector2(width, height), new Vector2(0, 4), new Vector2(0.5f, 0));
        var back = list.AddComponent<Image>();
        back.SpriteKey = ListSprite;
        back.Type = ImageType.Sliced;
        back.Color = new Color(0.8f, 0.8f, 0.85f);
        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var item = new GameObject($"Item {i}: {Options[i]}", list);
            item.Transform.Place(new Vector2(0.5f, 1), new Vector2(width - 16, ItemHeight), new Vector2(0, -8 - i * ItemHeight), new Vector2(0.5f, 1));
            var img = item.AddComponent<Image>();
            img.SpriteKey = ItemSprite;
            img.Type = ImageType.Sliced;
            var button = item.AddComponent<Button>();
            button.TargetGraphic = img;
            button.HighlightedColor = new Color(1f, 0.9f, 0.7f);
            button.PressDepth = 0;
            button.HoverLift = 0;
            button.OnClick.AddListener(() => Choose(index));
            var label = new GameObject("Label", item).AddComponent<RichTextLabel>();
            label.Transform.StretchToParent(12, 0, 12, 0);
            label.Text = Options[i];
            label.FontSize = ItemFontSize;
            label.Alignment = Alignment.Left;
            label.WordWrap = false;
            label.Color = i == _value ? ChosenItemColor : ItemTextColor;
        }
        _list = list;
        EventSystem.Current.PointerPressed += OnAnyPress;
    }

    /// <summary>Closes the list at once (its objects go at the end of the frame).</summary>
    public void Hide()
    {
        Unsubscribe();
        if (_list is null) return;
        var list = _list;
        _list = null;
        if (EngineObject.IsAlive(list))
        {
            list.SetActive(false);
            Destroy(list);
        }
    }

    void Unsubscribe()
    {
        if (_list is not null) EventSystem.Current.PointerPressed -= OnAnyPress;
    }

    void Choose(int index)
    {
        Hide();
        Value = index;
    }

    void OnAnyPress(PointerEventData e)
    {
        if (!HideOnOutsidePress || !IsExpanded) return;
        for (var o = e.PressRaycast; o is not null; o = o.Parent)
            if (ReferenceEquals(o, GameObject)) return; // on the box or the list: their own handlers decide
        Hide();
    }
}
