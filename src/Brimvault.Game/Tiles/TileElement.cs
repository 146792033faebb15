using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// One display element of a tile (picture, label, marker). Holds what the element shows, so the rules can be
/// read without a window; when bound to an object of the tile's visual subtree, activity, position and scale go
/// straight to that object.
/// </summary>
public class TileElement
{
    bool _active = true;
    Vector2 _localPosition;
    Vector2 _localScale = Vector2.One;

    /// <summary>The object in the tile's subtree this element drives, when the tile has visuals.</summary>
    public GameObject? GameObject { get; private set; }

    public void Bind(GameObject gameObject)
    {
        GameObject = gameObject;
        gameObject.SetActive(_active);
        gameObject.Transform.LocalScale = _localScale;
        _localPosition = gameObject.Transform.LocalPosition;
        OnBound(gameObject);
    }

    protected virtual void OnBound(GameObject gameObject) { }

    public bool Active
    {
        get => GameObject?.ActiveSelf ?? _active;
        set { _active = value; GameObject?.SetActive(value); }
    }

    public void SetActive(bool active) => Active = active;

    public Vector2 LocalPosition
    {
        get => GameObject?.Transform.LocalPosition ?? _localPosition;
        set { _localPosition = value; if (GameObject is not null) GameObject.Transform.LocalPosition = value; }
    }

    public Vector2 LocalScale
    {
        get => GameObject?.Transform.LocalScale ?? _localScale;
        set { _localScale = value; if (GameObject is not null) GameObject.Transform.LocalScale = value; }
    }
}

/// <summary>A picture: sprite and tint.</summary>
public class TileImage : TileElement
{
    public Sprite? Sprite;
    public Color Color = Color.White;
}

/// <summary>The colours of a label's four corners.</summary>
public readonly record struct VertexGradient(Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight)
{
    public VertexGradient(Color all) : this(all, all, all, all) { }
}

/// <summary>A rich-text label: its text, and the corner gradient that can override colour tags.</summary>
public class TileLabel : TileElement
{
    public string Text = "";
    public bool OverrideColorTags;
    public bool EnableVertexGradient;
    public VertexGradient ColorGradient = new(Color.White);

    /// <summary>Counts mesh refreshes asked for before a gradient is applied.</summary>
    public int MeshUpdates;

    public void ForceMeshUpdate() => MeshUpdates++;
}

/// <summary>The clickable background of the cell with its sprite per pointer state.</summary>
public class TileButton : TileElement
{
    public bool Interactable = true;
    public Sprite? Sprite;
    public Sprite? HighlightedSprite;
    public Sprite? PressedSprite;
    public Sprite? SelectedSprite;
    public Sprite? DisabledSprite;

    /// <summary>Tint of the button's background image.</summary>
    public Color TargetGraphicColor = Color.White;

    public event Action? OnClick;

    /// <summary>A click as the pointer makes it: ignored while the button is not interactable.</summary>
    public void Click()
    {
        if (Interactable) OnClick?.Invoke();
    }
}
