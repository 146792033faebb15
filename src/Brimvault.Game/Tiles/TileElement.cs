using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// One display element of a tile (picture, label, marker). Holds what the element shows, so the rules run and
/// can be read without a window; once bound to its object in the tile's visual subtree, every change goes
/// straight to that object and its widget.
/// </summary>
public class TileElement
{
    bool _active = true;
    Vector2 _localPosition;
    Vector2 _localScale = Vector2.One;
    GameObject? _gameObject;

    /// <summary>
    /// The tile whose redraw last wrote this element. Every write it may make is reported to it, so a redraw
    /// after a write from elsewhere writes the element again.
    /// </summary>
    internal Tile? Owner;

    protected void Written() => Owner?.LookChanged();

    // Most of a tile's elements never show on a board of hidden cells (the cross, the marks, the numbers): the
    // template leaves them unbuilt, and the element builds its object the first time it has something to show.
    Func<GameObject, GameObject>? _build;
    GameObject? _buildUnder;

    /// <summary>The object in the tile's subtree this element drives, when the tile has visuals; asking builds it.</summary>
    public GameObject? GameObject
    {
        get
        {
            Build();
            return _gameObject;
        }
    }

    public void Bind(GameObject gameObject)
    {
        Written();
        _build = null;
        _buildUnder = null;
        _gameObject = gameObject;
        gameObject.SetActive(_active);
        gameObject.Transform.LocalScale = _localScale;
        _localPosition = gameObject.Transform.LocalPosition;
        OnBound(gameObject);
    }

    /// <summary>
    /// Binds to the object <paramref name="build"/> makes under <paramref name="parent"/>, once the element first
    /// shows or its object is asked for; until then it keeps its state as it does without visuals.
    /// </summary>
    public void BindWhenShown(GameObject parent, Func<GameObject, GameObject> build)
    {
        _build = build;
        _buildUnder = parent;
        BuildIfShown();
    }

    /// <summary>Whether the element would draw something now; an element that would not is not built yet.</summary>
    protected virtual bool Shows => _active;

    protected void BuildIfShown()
    {
        if (_build is not null && Shows) Build();
    }

    void Build()
    {
        if (_build is not { } build) return;
        var parent = _buildUnder!;
        _build = null;
        // A tile destroyed meanwhile gets no new objects.
        if (parent.IsDestroyed || parent.IsDestroyPending) return;
        Bind(build(parent));
    }

    protected virtual void OnBound(GameObject gameObject) { }

    public bool Active
    {
        get => _gameObject?.ActiveSelf ?? _active;
        set
        {
            Written();
            _active = value;
            if (_gameObject is not null) _gameObject.SetActive(value);
            else BuildIfShown();
        }
    }

    public void SetActive(bool active) => Active = active;

    // Only the built object knows where its template placed it.
    public Vector2 LocalPosition
    {
        get
        {
            Build();
            return _gameObject?.Transform.LocalPosition ?? _localPosition;
        }
        set
        {
            Build();
            _localPosition = value;
            if (_gameObject is not null) _gameObject.Transform.LocalPosition = value;
        }
    }

    public Vector2 LocalScale
    {
        get => _gameObject?.Transform.LocalScale ?? _localScale;
        set
        {
            Written();
            _localScale = value;
            // Every redraw sets the scale; the same scale again would only mark the layout and hit test stale.
            if (_gameObject is { } go && go.Transform.LocalScale != value) go.Transform.LocalScale = value;
        }
    }
}

/// <summary>A picture: sprite and tint.</summary>
public class TileImage : TileElement
{
    Sprite? _sprite;
    Color _color = Color.White;
    Image? _image;

    protected override void OnBound(GameObject gameObject)
    {
        _image = gameObject.GetComponent<Image>();
        if (_image is null) return;
        // A picture the template already gave the widget (the cross, the marker) stays unless one was set here.
        if (_sprite is null) _sprite = _image.Sprite;
        else _image.Sprite = _sprite;
        _image.Color = _color;
    }

    public Sprite? Sprite
    {
        get => _sprite;
        set { Written(); _sprite = value; if (_image is not null) _image.Sprite = value; }
    }

    public Color Color
    {
        get => _color;
        set { _color = value; if (_image is not null) _image.Color = value; }
    }
}

/// <summary>A rich-text label: its text, and the corner gradient that can override colour tags.</summary>
public class TileLabel : TileElement
{
    string _text = "";
    bool _overrideColorTags;
    bool _enableVertexGradient;
    // Only a covered number ever has a gradient other than white: the others keep none of their own.
    System.Runtime.CompilerServices.StrongBox<VertexGradient>? _gradient;
    RichTextLabel? _label;

    protected override void OnBound(GameObject gameObject)
    {
        _label = gameObject.GetComponent<RichTextLabel>();
        if (_label is null) return;
        _label.Text = _text;
        _label.OverrideColorTags = _overrideColorTags;
        _label.EnableVertexGradient = _enableVertexGradient;
        _label.VertexGradient = ColorGradient;
    }

    public string Text
    {
        get => _text;
        set
        {
            Written();
            _text = value ?? "";
            if (_label is not null) _label.Text = _text;
            else BuildIfShown();
        }
    }

    // An empty label draws nothing, so it is not built until it has text.
    protected override bool Shows => base.Shows && _text.Length > 0;

    public bool OverrideColorTags
    {
        get => _overrideColorTags;
        set { Written(); _overrideColorTags = value; if (_label is not null) _label.OverrideColorTags = value; }
    }

    public bool EnableVertexGradient
    {
        get => _enableVertexGradient;
        set { Written(); _enableVertexGradient = value; if (_label is not null) _label.EnableVertexGradient = value; }
    }

    public VertexGradient ColorGradient
    {
        get => _gradient?.Value ?? VertexGradient.White;
        set
        {
            Written();
            if (_gradient is not null) _gradient.Value = value;
            else if (value != VertexGradient.White) _gradient = new(value);
            if (_label is not null) _label.VertexGradient = value;
        }
    }

    // The colour and number of the last tagged text, so a redraw showing the same number needs no look-up.
    string? _taggedHex;
    int _taggedValue;
    string? _tagged;

    /// <summary>Shows the number in the colour given as hex digits.</summary>
    public void SetTagged(string hex, int value)
    {
        if (_tagged is null || value != _taggedValue || !string.Equals(hex, _taggedHex, StringComparison.Ordinal))
        {
            _tagged = Tile.ColorTagged(hex, value);
            _taggedHex = hex;
            _taggedValue = value;
        }
        Text = _tagged;
    }

    /// <summary>The label lays its text out again before a gradient is applied; the widget does so on change.</summary>
    public void ForceMeshUpdate() { }
}

/// <summary>The clickable background of the cell with its sprite per pointer state.</summary>
public class TileButton : TileElement
{
    bool _interactable = true;
    Sprite? _sprite, _highlighted, _pressed;
    Color _targetColor = Color.White;
    Button? _button;
    Image? _image;

    protected override void OnBound(GameObject gameObject)
    {
        _button = gameObject.GetComponent<Button>();
        _image = gameObject.GetComponent<Image>();
        if (_button is not null)
        {
            _button.OnClick.AddListener(Click);
            _button.Interactable = _interactable;
            _button.HighlightedSprite = _highlighted;
            _button.PressedSprite = _pressed;
            _button.NormalSprite = _sprite;
        }
        if (_image is not null)
        {
            _image.Sprite = _sprite;
            _image.Color = _targetColor;
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set { Written(); _interactable = value; if (_button is not null) _button.Interactable = value; }
    }

    /// <summary>What the button image shows at rest.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (_button is not null) _button.NormalSprite = value;
            if (_image is not null) _image.Sprite = value;
        }
    }

    public Sprite? HighlightedSprite
    {
        get => _highlighted;
        set { _highlighted = value; if (_button is not null) _button.HighlightedSprite = value; }
    }

    public Sprite? PressedSprite
    {
        get => _pressed;
        set { _pressed = value; if (_button is not null) _button.PressedSprite = value; }
    }

    /// <summary>Tint of the button's background image.</summary>
    public Color TargetGraphicColor
    {
        get => _targetColor;
        set { Written(); _targetColor = value; if (_image is not null) _image.Color = value; }
    }

    public event Action? OnClick;

    /// <summary>A click as the pointer makes it: ignored while the button is not interactable.</summary>
    public void Click()
    {
        if (Interactable) OnClick?.Invoke();
    }
}
