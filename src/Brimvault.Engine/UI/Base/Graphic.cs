using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// Something drawn on the canvas: a colour, an optional material, and whether it catches the pointer.
/// The renderer calls <see cref="Populate"/> in tree order (parent before children, earlier siblings first).
/// </summary>
public abstract class Graphic : Component
{
    protected Graphic() : base(DrawRole.Graphic) { }

    Color _color = Color.White;

    /// <summary>Base colour; widgets multiply their pictures or glyphs by it.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            Touch();
            OnColorChanged();
        }
    }

    /// <summary>Opacity of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.A;
        set => Color = _color with { A = value };
    }

    /// <summary>Catches the pointer: the event system hits only graphics with this set.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            _raycastTarget = value;
            Runtime.StructureChanged();
        }
    }

    bool _raycastTarget = true;

    /// <summary>Drawn through this material's shader (the transition uses "Transition").</summary>
    public Material? Material
    {
        get => _material;
        set
        {
            if (ReferenceEquals(_material, value)) return;
            _material = value;
            Touch();
        }
    }

    Material? _material;

    /// <summary>Rounds corners to whole framebuffer pixels so pixel art stays crisp.</summary>
    public bool PixelSnap
    {
        get => _pixelSnap;
        set
        {
            if (_pixelSnap == value) return;
            _pixelSnap = value;
            Touch();
        }
    }

    bool _pixelSnap = true;

    /// <summary>Multiplied onto <see cref="Color"/> when drawn; the selectable owning this graphic sets it by state.</summary>
    public Color Tint
    {
        get => _tint;
        set
        {
            if (_tint == value) return;
            _tint = value;
            Touch();
        }
    }

    Color _tint = Color.White;

    /// <summary>
    /// Whether everything <see cref="Populate"/> draws follows from state whose changes reach <see cref="Touch"/>;
    /// only such graphics may be drawn from a <see cref="CachedLayer"/>'s stored picture.
    /// </summary>
    protected internal virtual bool ChangesAreTracked => false;

    /// <summary>Tells cached pictures above this graphic that it looks different now.</summary>
    protected void Touch() => GameObject?.TouchVisual();

    /// <summary>The colour as drawn: base colour times the state tint.</summary>
    public Color DrawColor => _color * Tint;

    protected override void Awake() => EventSystem.Install();

    protected virtual void OnColorChanged() { }

    /// <summary>Draws this graphic through the context (already set to this object's transform).</summary>
    public abstract void Populate(DrawContext context);

    /// <summary>Whether a canvas point falls on this graphic; the rectangle by default.</summary>
    public virtual bool IsHit(Vector2 canvasPoint) => Transform.WorldRect.Contains(canvasPoint);
}
