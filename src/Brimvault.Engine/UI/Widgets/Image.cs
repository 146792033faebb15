using System.Numerics;

namespace Brimvault.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch.</summary>
    Sliced,
    /// <summary>Only the left <see cref="Image.FillAmount"/> of the sprite and rectangle is drawn.</summary>
    FilledHorizontal,
}

/// <summary>A sprite (or a flat colour without one) drawn over the object's rectangle.</summary>
public sealed class Image : Graphic
{
    Sprite? _sprite;
    ImageType _type = ImageType.Simple;
    bool _preserveAspect;
    float _borderScale = 4f;

    /// <summary>The picture; null draws a flat rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            Touch();
        }
    }

    /// <summary>The sprite by key ("ui.panel", "icon.coin"); null or empty clears it.</summary>
    public string? SpriteKey
    {
        get => Sprite?.Key;
        set => Sprite = string.IsNullOrEmpty(value) ? null : new Sprite(value);
    }

    public ImageType Type
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            Touch();
        }
    }

    /// <summary>Shrinks the picture to keep the sprite's proportions, centred (simple and filled modes).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set
        {
            if (_preserveAspect == value) return;
            _preserveAspect = value;
            Touch();
        }
    }

    float _fill = 1f;

    /// <summary>0 to 1: how much of a filled image is shown, from the left.</summary>
    public float FillAmount
    {
        get => _fill;
        set
        {
            var fill = System.Math.Clamp(value, 0f, 1f);
            if (_fill == fill) return;
            _fill = fill;
            Touch();
        }
    }

    /// <summary>Canvas units per sprite pixel for the borders of a sliced image (4: a 16-pixel sprite is 64 units).</summary>
    public float BorderScale
    {
        get => _borderScale;
        set
        {
            if (_borderScale == value) return;
            _borderScale = value;
            Touch();
        }
    }

    protected internal override bool ChangesAreTracked => true;

    /// <summary>The sprite's pixel size, or zero when there is none or it is unknown.</summary>
    public Vector2 NativeSize => Sprite is { } s ? new Vector2(SpriteLookup.Get(s.Key).Width, SpriteLookup.Get(s.Key).Height) : Vector2.Zero;

    /// <summary>Sizes the rectangle to the sprite at <paramref name="scale"/> canvas units per pixel.</summary>
    public void SetNativeSize(float scale = 4f)
    {
        var n = NativeSize;
        if (n != Vector2.Zero) Transform.SetSize(n * scale);
    }

    public override void Populate(DrawContext ctx)
    {
        var rect = Transform.Rect;
        var color = DrawColor;
        ITexture? texture = null;
        SpriteData? info = null;
        if (Sprite is not null)
        {
            (info, texture) = SpriteLookup.Resolve(ctx.Graphics, Sprite);
        }
        var hasSprite = info is not null;
        var texels = info is not null ? new RectF(0, 0, info.Width, info.Height) : default;

        if (info is not null && Type == ImageType.Sliced && info.HasBorder)
        {
            DrawSliced(ctx, rect, color, texture!, info);
            return;
        }
        if (info is not null && PreserveAspect && Type != ImageType.Sliced) rect = Fit(rect, info.Width, info.Height);
        if (Type == ImageType.FilledHorizontal)
        {
            if (_fill <= 0) return;
            rect = rect with { Width = rect.Width * _fill };
            texels = texels with { Width = texels.Width * _fill };
        }
        ctx.DrawRect(rect, color, hasSprite ? texture : null, texels, PixelSnap);
    }

    static RectF Fit(RectF r, int w, int h)
    {
        if (w <= 0 || h <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        var aspect = w / (float)h;
        if (r.Width / r.Height > aspect)
        {
            var nw = r.Height * aspect;
            return r with { X = r.X + (r.Width - nw) / 2, Width = nw };
        }
        var nh = r.Width / aspect;
        return r with { Y = r.Y + (r.Height - nh) / 2, Height = nh };
    }

    void DrawSliced(DrawContext ctx, RectF r, Color color, ITexture texture, SpriteData s)
    {
        var (bl, br, bt, bb) = s.Border;
        // Borders in local units; squeezed evenly when the rectangle is smaller than both borders together.
        float l = bl * BorderScale, rt = br * BorderScale, t = bt * BorderScale, b = bb * BorderScale;
        if (l + rt > r.Width && l + rt > 0) { var k = r.Width / (l + rt); l *= k; rt *= k; }
        if (t + b > r.Height && t + b > 0) { var k = r.Height / (t + b); t *= k; b *= k; }
        Span<float> xs = [r.X, r.X + l, r.XMax - rt, r.XMax];
        Span<float> ys = [r.Y, r.Y + b, r.YMax - t, r.YMax];
        Span<float> us = [0, bl, s.Width - br, s.Width];
        Span<float> vs = [s.Height, s.Height - bb, bt, 0]; // texel rows run from the top
        for (var row = 0; row < 3; row++)
        for (var col = 0; col < 3; col++)
        {
            var w = xs[col + 1] - xs[col];
            var h = ys[row + 1] - ys[row];
            if (w <= 0 || h <= 0) continue;
            var texels = new RectF(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
            ctx.DrawRect(new RectF(xs[col], ys[row], w, h), color, texture, texels, PixelSnap);
        }
    }
}
