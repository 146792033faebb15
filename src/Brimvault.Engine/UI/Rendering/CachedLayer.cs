using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// Keeps a still backdrop as one picture: the object's subtree is drawn into an off-screen picture once, and
/// from then on that picture is copied onto the frame, until something in the subtree changes (placement,
/// activation, parenting, components, a picture's or label's look), the framebuffer or the canvas changes size,
/// or the sprites are reloaded. The object needs a <see cref="RectMask"/>, since exactly its rectangle is copied,
/// and must be a backdrop: drawn over nothing but the clear colour, or opaque over its rectangle.
/// A subtree whose changes it cannot see (selectables, text effects, materials, overlays, graphics other than
/// pictures and labels) is drawn straight on every frame, as are frames under a fade, a clip or an offset,
/// and devices without off-screen pictures.
/// </summary>
public sealed class CachedLayer : Component
{
    public CachedLayer() : base(DrawRole.Layer) { }

    ITexture? _picture;
    IGraphics? _device;
    bool _stale = true;
    int _version, _width, _height, _libraryVersion;
    int _refusedAt = -1;
    float _scale;
    Vector2 _offset, _worldScale;
    RectF _rect;
    SpriteLibrary? _library;

    /// <summary>Times the subtree was drawn into the picture.</summary>
    public int Renders { get; private set; }

    /// <summary>Draws the picture again next frame, for a change made where the layer cannot see it.</summary>
    public void Invalidate() => _stale = true;

    protected override void OnDestroy()
    {
        if (_picture is not null) _device?.DestroyTexture(_picture);
        _picture = null;
    }

    /// <summary>Draws the subtree from the picture (drawing the picture first if it is stale); false: draw it straight on.</summary>
    internal bool TryDraw(DrawContext ctx)
    {
        if (ctx.InLayer || ctx.Alpha < 1f || ctx.Offset != Vector2.Zero || ctx.ClipDepth > 0) return false;
        var go = GameObject;
        if (go.GetComponent<RectMask>() is not { Enabled: true }) return false;
        var g = ctx.Graphics;
        var rect = Transform.WorldRect;
        var worldScale = Transform.WorldScale;
        var library = SpriteLibrary.Current;
        var fresh = !_stale && _picture is not null && ReferenceEquals(_device, g) && _version == go.VisualVersion &&
                    _width == g.Width && _height == g.Height && _scale == Canvas.Scale && _offset == Canvas.Offset &&
                    _rect == rect && _worldScale == worldScale &&
                    ReferenceEquals(_library, library) && _libraryVersion == library.Version;
        if (!fresh)
        {
            if (_refusedAt == go.VisualVersion && !_stale) return false;
            if (!CanCache(go))
            {
                _refusedAt = go.VisualVersion;
                return false;
            }
            _refusedAt = -1;
            // A picture of another device cannot be reused there (or freed: that device may be gone).
            var picture = ReferenceEquals(_device, g) ? _picture : null;
            if (!g.BeginOffscreen(ref picture)) return false;
            (_picture, _device) = (picture, g);
            ctx.InLayer = true;
            try
            {
                UiRenderer.DrawSubtree(go, ctx);
            }
            finally
            {
                ctx.InLayer = false;
                g.EndOffscreen();
            }
            ctx.Recorder?.NotePictureDrawn();
            _stale = false;
            _version = go.VisualVersion;
            (_width, _height, _scale, _offset) = (g.Width, g.Height, Canvas.Scale, Canvas.Offset);
            (_rect, _worldScale) = (rect, worldScale);
            (_library, _libraryVersion) = (library, library.Version);
            Renders++;
        }

        var (x, y, w, h) = DrawContext.ToPixels(rect);
        var x0 = System.Math.Clamp(x, 0, g.Width);
        var y0 = System.Math.Clamp(y, 0, g.Height);
        var x1 = System.Math.Clamp(x + w, 0, g.Width);
        var y1 = System.Math.Clamp(y + h, 0, g.Height);
        if (x1 <= x0 || y1 <= y0) return true;
        var quad = Quad.Solid(x0, y0, x1 - x0, y1 - y0, Color.White);
        quad.Texture = _picture;
        (quad.U, quad.V, quad.UWidth, quad.VHeight) = (x0, y0, x1 - x0, y1 - y0);
        ctx.DrawScreenQuad(quad);
        return true;
    }

    static bool CanCache(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return true;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Selectable or TextEffect or OverlayLayer:
                case Graphic { Material: not null }:
                case Graphic { ChangesAreTracked: false }:
                    return false;
            }
        }
        var children = go.Children;
        for (var i = 0; i < children.Count; i++)
            if (!CanCache(children[i])) return false;
        return true;
    }
}
