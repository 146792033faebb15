using System.Runtime.CompilerServices;

namespace Brimvault.Engine;

/// <summary>
/// Marks where the still part of a frame may end: a screen's own frame, over the dimmed scene. Everything the
/// frame draws before this object's children (the object's own pictures included) is kept as one picture
/// while it draws exactly as in the frame before, and copied from there. Of several marks drawn, the last
/// one counts. What is drawn is compared, not guessed, so the mark never changes the look: a frame whose
/// still part changed draws it straight on, and it is kept again once it holds still.
/// </summary>
public sealed class StillUnderlay : Component
{
    public StillUnderlay() : base(DrawRole.Underlay) { }
}

/// <summary>
/// The kept picture of one device, and the drawing of the frame up to the chosen mark, recorded so it can
/// be compared with what the picture holds before anything of it reaches the device.
/// </summary>
internal sealed class UnderlayCache
{
    enum Kind : byte { Quad, PushClip, PopClip, BeginMaterial, EndMaterial }

    struct Command
    {
        public Kind Kind;
        public Quad Quad;
        public int X, Y, W, H;
        public Material? Material;

        public readonly bool SameAs(in Command o)
        {
            if (Kind != o.Kind) return false;
            switch (Kind)
            {
                case Kind.Quad:
                    ref readonly var a = ref Quad;
                    ref readonly var b = ref o.Quad;
                    return ReferenceEquals(a.Texture, b.Texture) &&
                           a.P0.Equals(b.P0) && a.P1.Equals(b.P1) && a.P2.Equals(b.P2) && a.P3.Equals(b.P3) &&
                           a.C0.Equals(b.C0) && a.C1.Equals(b.C1) && a.C2.Equals(b.C2) && a.C3.Equals(b.C3) &&
                           a.U.Equals(b.U) && a.V.Equals(b.V) && a.UWidth.Equals(b.UWidth) && a.VHeight.Equals(b.VHeight);
                case Kind.PushClip:
                    return (X, Y, W, H) == (o.X, o.Y, o.W, o.H);
                case Kind.BeginMaterial:
                    return ReferenceEquals(Material, o.Material);
                default:
                    return true;
            }
        }
    }

    static readonly ConditionalWeakTable<IGraphics, UnderlayCache> PerDevice = new();
    static IGraphics? _lastDevice;
    static UnderlayCache? _lastCache;

    readonly IGraphics _device;
    List<Command> _recording = new(), _previous = new();
    readonly List<Command> _held = new();
    ITexture? _picture;
    long _frame, _heldFrame = -2;
    int _heldWidth, _heldHeight;
    GameObject? _chosen, _seen;
    bool _recordingOn, _uncacheable, _pictureDrawn;

    UnderlayCache(IGraphics device) => _device = device;

    /// <summary>Times the still part was drawn into the picture.</summary>
    internal int Renders { get; private set; }

    /// <summary>Frames whose still part was copied from the picture.</summary>
    internal int Copies { get; private set; }

    internal static UnderlayCache For(IGraphics device)
    {
        if (ReferenceEquals(device, _lastDevice)) return _lastCache!;
        var cache = PerDevice.GetValue(device, d => new UnderlayCache(d));
        (_lastDevice, _lastCache) = (device, cache);
        return cache;
    }

    /// <summary>Starts a frame: recording begins when a mark was drawn in the frame before.</summary>
    internal void BeginFrame(DrawContext ctx)
    {
        _frame++;
        _seen = null;
        _recordingOn = false;
        if (_chosen is null || _chosen.IsDestroyed) return;
        _recording.Clear();
        _uncacheable = false;
        _pictureDrawn = false;
        _recordingOn = true;
        ctx.Recorder = this;
    }

    internal bool Recording => _recordingOn;

    internal void Add(in Quad quad) => _recording.Add(new Command { Kind = Kind.Quad, Quad = quad });

    internal void AddClip(int x, int y, int w, int h) =>
        _recording.Add(new Command { Kind = Kind.PushClip, X = x, Y = y, W = w, H = h });

    internal void AddPopClip() => _recording.Add(new Command { Kind = Kind.PopClip });

    // A material's settings can change without anything drawn changing, so a part with one is never kept.
    internal void AddMaterial(Material material)
    {
        _uncacheable = true;
        _recording.Add(new Command { Kind = Kind.BeginMaterial, Material = material });
    }

    internal void AddEndMaterial() => _recording.Add(new Command { Kind = Kind.EndMaterial });

    /// <summary>A cached layer drew its picture: a copy of it in the recording may show other pixels than before.</summary>
    internal void NotePictureDrawn() => _pictureDrawn = true;

    /// <summary>The walk drew a marked object's own pictures; its children come next.</summary>
    internal void Reached(GameObject go, DrawContext ctx)
    {
        // A copy is drawn unclipped over the whole frame, so only a mark outside every clip can end the part.
        if (ctx.ClipDepth > 0) return;
        _seen = go;
        if (_recordingOn && ReferenceEquals(go, _chosen)) Finish(ctx, keep: true);
    }

    /// <summary>Ends the walk of the roots: a part whose mark was not reached is drawn as it was recorded.</summary>
    internal void EndWalk(DrawContext ctx)
    {
        if (_recordingOn) Finish(ctx, keep: false);
        _chosen = _seen;
        _seen = null;
    }

    void Finish(DrawContext ctx, bool keep)
    {
        _recordingOn = false;
        ctx.Recorder = null;
        var g = _device;
        var w = g.Width;
        var h = g.Height;
        var clean = keep && !_uncacheable && !_pictureDrawn && WorthCopying(_recording, w, h);
        if (clean && _picture is not null && _heldFrame == _frame - 1 && (_heldWidth, _heldHeight) == (w, h) && Same(_recording, _held))
        {
            _heldFrame = _frame;
            Copies++;
            Copy(ctx, w, h);
        }
        // Kept only once it has held still for a frame: a part that changes every frame is not drawn twice.
        else if (clean && Same(_recording, _previous) && g.BeginOffscreen(ref _picture))
        {
            try
            {
                Replay(g, _recording);
            }
            finally
            {
                g.EndOffscreen();
            }
            _held.Clear();
            _held.AddRange(_recording);
            (_heldFrame, _heldWidth, _heldHeight) = (_frame, w, h);
            Renders++;
            Copy(ctx, w, h);
        }
        else Replay(g, _recording);
        (_recording, _previous) = (_previous, _recording);
    }

    void Copy(DrawContext ctx, int w, int h)
    {
        var quad = Quad.Solid(0, 0, w, h, Color.White);
        quad.Texture = _picture;
        (quad.U, quad.V, quad.UWidth, quad.VHeight) = (0, 0, w, h);
        ctx.DrawScreenQuad(quad);
    }

    // The copy fills the whole frame once; a part that fills less than that is cheaper drawn as it is.
    const float LeastScreensKept = 1.25f;

    static bool WorthCopying(List<Command> commands, int w, int h)
    {
        double area = 0, enough = LeastScreensKept * (double)w * h;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Kind != Kind.Quad) continue;
            ref readonly var q = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(commands)[i].Quad;
            var x0 = System.Math.Max(0f, System.Math.Min(System.Math.Min(q.P0.X, q.P1.X), System.Math.Min(q.P2.X, q.P3.X)));
            var x1 = System.Math.Min(w, System.Math.Max(System.Math.Max(q.P0.X, q.P1.X), System.Math.Max(q.P2.X, q.P3.X)));
            var y0 = System.Math.Max(0f, System.Math.Min(System.Math.Min(q.P0.Y, q.P1.Y), System.Math.Min(q.P2.Y, q.P3.Y)));
            var y1 = System.Math.Min(h, System.Math.Max(System.Math.Max(q.P0.Y, q.P1.Y), System.Math.Max(q.P2.Y, q.P3.Y)));
            if (x1 > x0 && y1 > y0) area += (double)(x1 - x0) * (y1 - y0);
            if (area >= enough) return true;
        }
        return false;
    }

    static bool Same(List<Command> a, List<Command> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (!a[i].SameAs(b[i])) return false;
        return true;
    }

    static void Replay(IGraphics g, List<Command> commands)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            switch (c.Kind)
            {
                case Kind.Quad: g.DrawQuad(c.Quad); break;
                case Kind.PushClip: g.PushClip(c.X, c.Y, c.W, c.H); break;
                case Kind.PopClip: g.PopClip(); break;
                case Kind.BeginMaterial: g.BeginMaterial(c.Material!); break;
                case Kind.EndMaterial: g.EndMaterial(); break;
            }
        }
    }
}
