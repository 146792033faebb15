using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// Text in the pixel font with colour tags (see <see cref="RichText"/>), alignment, wrapping at spaces,
/// an optional dark outline or drop shadow, and an optional four-corner gradient per character. The
/// rectangle is fixed; with <see cref="ShrinkToFit"/> a text too long for it steps down to smaller crisp sizes.
/// After layout the characters are exposed as quads
/// (<see cref="Characters"/>) that text effects may move and recolour.
/// </summary>
public sealed partial class RichTextLabel : Graphic
{
    string _text = "";
    float _fontSize = 24;
    Alignment _alignment = Alignment.TopLeft;
    bool _wordWrap = true;
    bool _outline;
    bool _gradientOn;
    bool _overrideTags;
    bool _shrinkToFit;
    float _minFontSize = 12;
    VertexGradient _gradient = VertexGradient.White;
    PixelFont? _font;

    public RichTextLabel() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>Line height in local units; multiples of the font's 12-pixel line stay crisp.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, System.Math.Max(0, value));
    }

    public Alignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Breaks lines at spaces to fit the rectangle's width; lines always break at '\n'.</summary>
    public bool WordWrap
    {
        get => _wordWrap;
        set => Set(ref _wordWrap, value);
    }

    /// <summary>Uses the font's glyphs with a baked one-pixel dark outline.</summary>
    public bool Outline
    {
        get => _outline;
        set => Set(ref _outline, value);
    }

    /// <summary>Draws every character a second time behind itself, offset by <see cref="ShadowOffset"/>.</summary>
    public bool Shadow
    {
        get => _shadow;
        set => SetLook(ref _shadow, value);
    }

    public Color ShadowColor
    {
        get => _shadowColor;
        set => SetLook(ref _shadowColor, value);
    }

    /// <summary>Shadow offset in font pixels (right and down by default).</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set => SetLook(ref _shadowOffset, value);
    }

    bool _shadow;
    Color _shadowColor = new(0.05f, 0.04f, 0.06f, 0.85f);
    Vector2 _shadowOffset = new(1, -1);

    /// <summary>Colours each character's corners with <see cref="VertexGradient"/> (times <see cref="Graphic.Color"/>).</summary>
    public bool EnableVertexGradient
    {
        get => _gradientOn;
        set => Set(ref _gradientOn, value);
    }

    public VertexGradient VertexGradient
    {
        get => _gradient;
        set => Set(ref _gradient, value);
    }

    /// <summary>Ignores the colour tags: every character takes the label's colour (and gradient).</summary>
    public bool OverrideColorTags
    {
        get => _overrideTags;
        set => Set(ref _overrideTags, value);
    }

    public PixelFont Font
    {
        get => _font ?? PixelFont.Default;
        set { _font = value; _dirty = true; Touch(); }
    }

    /// <summary>Font pixels to local units.</summary>
    public float PixelScale => EffectiveFontSize / Font.LineHeight;

    /// <summary>
    /// Text longer than the rectangle (wider when not wrapping, taller when wrapping) is laid out at the next
    /// smaller multiple of the font's line, down to <see cref="MinFontSize"/>: a long translation stays whole.
    /// </summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set => Set(ref _shrinkToFit, value);
    }

    /// <summary>The smallest size <see cref="ShrinkToFit"/> goes down to.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, System.Math.Max(1, value));
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or smaller where it was shrunk to fit.</summary>
    public float EffectiveFontSize { get { EnsureLayout(); return _effectiveFontSize; } }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _dirty = true;
        Touch();
    }

    // Drawn differently, laid out the same.
    void SetLook<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Touch();
    }

    protected internal override bool ChangesAreTracked => true;

    protected override void OnColorChanged() => _dirty = true;

    public override void Populate(DrawContext ctx)
    {
        EnsureLayout();
        if (_count == 0) return;
        var effects = false;
        var comps = GameObject.Components;
        for (var i = 0; i < comps.Count && !effects; i++)
            effects = comps[i] is TextEffect { Enabled: true };
        if (effects)
        {
            Array.Copy(_rest, _chars, _count);
            foreach (var c in GameObject.Components.ToArray())
                if (c is TextEffect { Enabled: true } e && !e.IsDestroyed) e.Modify(this, _chars.AsSpan(0, _count));
        }

        var atlas = Font.GetAtlas(ctx.Graphics);
        var tint = Tint;
        if (Shadow)
        {
            var off = ShadowOffset * PixelScale;
            for (var i = 0; i < _count; i++)
            {
                ref var q = ref _chars[i];
                var sc = ShadowColor with { A = ShadowColor.A * q.TopLeftColor.A * tint.A };
                ctx.DrawQuad(q.TopLeft + off, q.TopRight + off, q.BottomRight + off, q.BottomLeft + off,
                    sc, sc, sc, sc, atlas, q.Texels, PixelSnap);
            }
        }
        for (var i = 0; i < _count; i++)
        {
            ref var q = ref _chars[i];
            ctx.DrawQuad(q.TopLeft, q.TopRight, q.BottomRight, q.BottomLeft,
                q.TopLeftColor * tint, q.TopRightColor * tint, q.BottomRightColor * tint, q.BottomLeftColor * tint,
                atlas, q.Texels, PixelSnap);
        }
    }
}
