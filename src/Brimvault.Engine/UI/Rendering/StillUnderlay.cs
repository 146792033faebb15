using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brimvault.Engine;

/// <summary>
/// Marks where the still part of a frame may end, such as a screen's own frame over the dimmed scene. Everything the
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
                    return SameQuad(Quad, o.Quad);
                case Kind.PushClip:
                    return (X, Y, W, H) == (o.X, o.Y, o.W, o.H);
                case Kind.BeginMaterial:
                    return ReferenceEquals(Material, o.Material);
                default:
                    return true;
            }
        }
    }

    static bool SameQuad(in Quad a, in Quad b) =>
        ReferenceEquals(a.Texture, b.Texture) &&
        a.P0.Equals(b.P0) && a.P1.Equals(b.P1) && a.P2.Equals(b.P2) && a.P3.Equals(b.P3) &&
        a.C0.Equals(b.C0) && a.C1.Equals(b.C1) && a.C2.Equals(b.C2) && a.C3.Equals(b.C3) &&
        a.U.Equals(b.U) && a.V.Equals(b.V) && a.UWidth.Equals(b.UWidth) && a.VHeight.Equals(b.VHeight);

    static readonly ConditionalWeakTable<IGraphics, UnderlayCache> PerDevice = new();
    static IGraphics? _lastDevice;
    static UnderlayCache? _lastCache;

    readonly IGraphics _device;
    // What the picture holds; this frame's part once it differs from that; the frame before's, unless that was
    // the picture's. A part that matches the picture is only compared, never copied into a list.
    List<Command> _held = new(), _recording = new(), _previous = new();
    ITexture? _picture;
    long _frame, _heldFrame = -2;
    int _heldWidth, _heldHeight, _count;
    GameObject? _chosen, _seen;
    bool _recordingOn, _uncacheable, _pictureDrawn, _listed, _matchesPrevious, _previousIsHeld;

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

    /// <summary>The picture was checked in the frame before, so the frame before drew exactly what it holds.</summary>
    bool HeldIsCurrent => _heldFrame == _frame - 1;

    List<Command> Previous => _previousIsHeld ? _held : _previous;

    /// <summary>Starts a frame: recording begins when a mark was drawn in the frame before.</summary>
    internal void BeginFrame(DrawContext ctx)
    {
        _frame++;
        _seen = null;
        _recordingOn = false;
        if (_chosen is null || _chosen.IsDestroyed) return;
        _recording.Clear();
        _count = 0;
        _listed = !HeldIsCurrent;
        _matchesPrevious = true;
        _uncacheable = false;
        _pictureDrawn = false;
        _recordingOn = true;
        ctx.Recorder = this;
    }

    void Record(in Command c)
    {
        var i = _count++;
        if (!_listed)
        {
            if (i < _held.Count && CollectionsMarshal.AsSpan(_held)[i].SameAs(c)) return;
            // The first difference from the picture, which the frame before also drew.
            List(i);
            _matchesPrevious = false;
        }
        else if (_matchesPrevious)
        {
            var previous = Previous;
            _matchesPrevious = i < previous.Count && CollectionsMarshal.AsSpan(previous)[i].SameAs(c);
        }
        _recording.Add(c);
    }

    /// <summary>Writes out the first <paramref name="count"/> commands, so far the same as the picture's.</summary>
    void List(int count)
    {
        _recording.Clear();
        for (var j = 0; j < count; j++) _recording.Add(_held[j]);
        _listed = true;
    }

    internal void Add(in Quad quad)
    {
        // Most of a still part is quads the same as the picture's: those are compared where they lie.
        if (!_listed && _count < _held.Count)
        {
            ref readonly var held = ref CollectionsMarshal.AsSpan(_held)[_count];
            if (held.Kind == Kind.Quad && SameQuad(held.Quad, quad))
            {
                _count++;
                return;
            }
        }
        Record(new Command { Kind = Kind.Quad, Quad = quad });
    }

    internal void AddClip(int x, int y, int w, int h) => Record(new Command { Kind = Kind.PushClip, X = x, Y = y, W = w, H = h });

    internal void AddPopClip() => Record(new Command { Kind = Kind.PopClip });

    // A material's settings can change without anything drawn changing, so a part with one is never kept.
    internal void AddMaterial(Material material)
    {
        _uncacheable = true;
        Record(new Command { Kind = Kind.BeginMaterial, Material = material });
    }

    internal void AddEndMaterial() => Record(new Command { Kind = Kind.EndMaterial });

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
        var clean = keep && !_uncacheable && !_pictureDrawn;
        if (clean && !_listed && _count == _held.Count && _picture is not null && (_heldWidth, _heldHeight) == (w, h))
        {
            _heldFrame = _frame;
            _previousIsHeld = true;
            Copies++;
            Copy(ctx, w, h);
            return;
        }
        if (!_listed) List(_count);
        var same = _matchesPrevious && _count == Previous.Count;
        // Kept only once it has held still for a frame: a part that changes every frame is not drawn twice.
        if (clean && same && WorthCopying(_recording, w, h) && g.BeginOffscreen(ref _picture))
        {
            try
            {
                Replay(g, _recording);
            }
            finally
            {
                g.EndOffscreen();
            }
            (_held, _recording) = (_recording, _held);
            (_heldFrame, _heldWidth, _heldHeight) = (_frame, w, h);
            _previousIsHeld = true;
            Renders++;
            Copy(ctx, w, h);
            return;
        }
        Replay(g, _recording);
        (_recording, _previous) = (_previous, _recording);
        _previousIsHeld = false;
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
            if (CollectionsMarshal.AsSpan(commands)[i].Kind != Kind.Quad) continue;
            ref readonly var q = ref CollectionsMarshal.AsSpan(commands)[i].Quad;
            var x0 = System.Math.Max(0f, System.Math.Min(System.Math.Min(q.P0.X, q.P1.X), System.Math.Min(q.P2.X, q.P3.X)));
            var x1 = System.Math.Min(w, System.Math.Max(System.Math.Max(q.P0.X, q.P1.X), System.Math.Max(q.P2.X, q.P3.X)));
            var y0 = System.Math.Max(0f, System.Math.Min(System.Math.Min(q.P0.Y, q.P1.Y), System.Math.Min(q.P2.Y, q.P3.Y)));
            var y1 = System.Math.Min(h, System.Math.Max(System.Math.Max(q.P0.Y, q.P1.Y), System.Math.Max(q.P2.Y, q.P3.Y)));
            if (x1 > x0 && y1 > y0) area += (double)(x1 - x0) * (y1 - y0);
            if (area >= enough) return true;
        }
        return false;
    }

    static void Replay(IGraphics g, List<Command> commands)
    {
        var span = CollectionsMarshal.AsSpan(commands);
        for (var i = 0; i < span.Length; i++)
        {
            ref readonly var c = ref span[i];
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
