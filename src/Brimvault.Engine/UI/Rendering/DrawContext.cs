using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// State of one walk of the tree by <see cref="UiRenderer"/>: the device, the opacity inherited from
/// canvas groups, the visual offset of pressed or lifted widgets, clips, and the overlays to draw last.
/// Widgets draw in their own local units; the context maps them to canvas units and then to pixels.
/// </summary>
public sealed class DrawContext
{
    readonly Stack<RectF> _clips = new();
    internal readonly List<(GameObject Root, float Alpha, Vector2 Offset)> Overlays = new();
    Vector2 _origin, _scale = Vector2.One;

    internal DrawContext(IGraphics graphics) => Graphics = graphics;

    public IGraphics Graphics { get; internal set; }

    /// <summary>Product of the canvas groups above the object being drawn.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Offset in canvas units added to everything drawn (buttons pressing down, lifting on hover).</summary>
    public Vector2 Offset { get; internal set; }

    /// <summary>Quads sent to the device during this walk.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Clips in force.</summary>
    internal int ClipDepth => _clips.Count;

    /// <summary>A cached layer is being drawn into its picture: layers inside it draw straight on.</summary>
    internal bool InLayer { get; set; }

    /// <summary>The device's kept still part of the frame.</summary>
    internal UnderlayCache Still { get; private set; } = null!;

    /// <summary>Set while the frame's still part is being recorded: drawing goes there instead of the device.</summary>
    internal UnderlayCache? Recorder { get; set; }

    /// <summary>A quad already in framebuffer pixels, sent as it is.</summary>
    internal void DrawScreenQuad(in Quad quad)
    {
        Send(quad);
        QuadCount++;
    }

    void Send(in Quad quad)
    {
        // A cached layer filling its own picture draws on the device even while the frame is recorded.
        if (Recorder is { } r && !InLayer) r.Add(quad);
        else Graphics.DrawQuad(quad);
    }

    internal void BeginMaterial(Material material)
    {
        if (Recorder is { } r && !InLayer) r.AddMaterial(material);
        else Graphics.BeginMaterial(material);
    }

    internal void EndMaterial()
    {
        if (Recorder is { } r && !InLayer) r.AddEndMaterial();
        else Graphics.EndMaterial();
    }

    /// <summary>A canvas rectangle in whole framebuffer pixels, rounded as clips are.</summary>
    internal static (int X, int Y, int Width, int Height) ToPixels(RectF r)
    {
        var tl = Canvas.CanvasToScreen(new Vector2(r.X, r.YMax));
        var br = Canvas.CanvasToScreen(new Vector2(r.XMax, r.Y));
        int x = (int)MathF.Round(tl.X), y = (int)MathF.Round(tl.Y);
        return (x, y, System.Math.Max(0, (int)MathF.Round(br.X) - x), System.Math.Max(0, (int)MathF.Round(br.Y) - y));
    }

    internal void Reset(IGraphics graphics)
    {
        Graphics = graphics;
        Alpha = 1;
        Offset = Vector2.Zero;
        _clips.Clear();
        Overlays.Clear();
        QuadCount = 0;
        InLayer = false;
        Recorder = null;
        Still = UnderlayCache.For(graphics);
    }

    /// <summary>Draws from now on in the local units of <paramref name="transform"/>.</summary>
    public void SetTransform(RectTransform transform)
    {
        _origin = transform.Position;
        _scale = transform.WorldScale;
    }

    /// <summary>A local point of the current transform in canvas units (offset included).</summary>
    public Vector2 ToCanvas(Vector2 local) => _origin + local * _scale + Offset;

    /// <summary>Canvas units per local unit of the current transform.</summary>
    public Vector2 Scale => _scale;

    /// <summary>Framebuffer pixels per local unit, for snapping and crisp pixel scales.</summary>
    public Vector2 PixelsPerUnit => _scale * Canvas.Scale;

    /// <summary>An axis-aligned local rectangle, one colour, optionally textured with a texel rectangle.</summary>
    public void DrawRect(RectF local, Color color, ITexture? texture, RectF texels, bool snap) =>
        DrawQuad(new Vector2(local.X, local.YMax), new Vector2(local.XMax, local.YMax),
            new Vector2(local.XMax, local.Y), new Vector2(local.X, local.Y),
            color, color, color, color, texture, texels, snap);

    /// <summary>
    /// A quad from four local corners (top-left, top-right, bottom-right, bottom-left), one colour each;
    /// the colours are multiplied by the inherited opacity here.
    /// </summary>
    public void DrawQuad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft,
        Color cTopLeft, Color cTopRight, Color cBottomRight, Color cBottomLeft,
        ITexture? texture, RectF texels, bool snap)
    {
        var a = Alpha;
        if (a <= 0) return;
        var q = new Quad
        {
            P0 = ToScreen(topLeft, snap), P1 = ToScreen(topRight, snap),
            P2 = ToScreen(bottomRight, snap), P3 = ToScreen(bottomLeft, snap),
            C0 = Fade(cTopLeft, a), C1 = Fade(cTopRight, a), C2 = Fade(cBottomRight, a), C3 = Fade(cBottomLeft, a),
            Texture = texture,
            U = texels.X, V = texels.Y, UWidth = texels.Width, VHeight = texels.Height,
        };
        if (q.C0.A <= 0 && q.C1.A <= 0 && q.C2.A <= 0 && q.C3.A <= 0) return;
        if (IsMirrored(q)) q = Unmirror(q);
        Send(q);
        QuadCount++;
    }

    // A negative scale on one axis turns the corners round, and a GPU that culls back faces drops such a quad;
    // swapping the corners of each row and the texels keeps the mirror image with the usual winding.
    static bool IsMirrored(in Quad q)
    {
        var right = q.P1 - q.P0;
        var down = q.P3 - q.P0;
        return right.X * down.Y - right.Y * down.X < 0;
    }

    static Quad Unmirror(Quad q) => q with
    {
        P0 = q.P1, P1 = q.P0, P2 = q.P3, P3 = q.P2,
        C0 = q.C1, C1 = q.C0, C2 = q.C3, C3 = q.C2,
        U = q.U + q.UWidth, UWidth = -q.UWidth,
    };

    static Color Fade(Color c, float a) => a >= 1 ? c : c with { A = c.A * a };

    Vector2 ToScreen(Vector2 local, bool snap)
    {
        var s = Canvas.CanvasToScreen(ToCanvas(local));
        return snap ? new Vector2(MathF.Round(s.X), MathF.Round(s.Y)) : s;
    }

    /// <summary>Clips to a canvas rectangle (intersected with the clip already in force) until <see cref="PopClip"/>.</summary>
    public void PushClip(RectF canvasRect)
    {
        var r = _clips.Count > 0 ? Intersect(_clips.Peek(), canvasRect) : canvasRect;
        _clips.Push(r);
        var (x, y, w, h) = ToPixels(r);
        if (Recorder is { } rec && !InLayer) rec.AddClip(x, y, w, h);
        else Graphics.PushClip(x, y, w, h);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        if (Recorder is { } r && !InLayer) r.AddPopClip();
        else Graphics.PopClip();
    }

    internal static RectF Intersect(RectF a, RectF b)
    {
        var x0 = MathF.Max(a.X, b.X);
        var y0 = MathF.Max(a.Y, b.Y);
        var x1 = MathF.Min(a.XMax, b.XMax);
        var y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
