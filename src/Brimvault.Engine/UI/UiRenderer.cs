using System.Numerics;
using System.Runtime.CompilerServices;

namespace Brimvault.Engine;

/// <summary>
/// Draws the scene tree onto the device: roots in order, each object's graphics before its children
/// (which a pressed or hovered selectable shifts),
/// earlier siblings first; inactive objects are skipped, canvas groups multiply their opacity down the
/// tree, masks clip their children, cached layers copy their stored picture, the still part of the frame up
/// to the last <see cref="StillUnderlay"/> is copied from its picture while it draws as before, and overlays
/// (open drop-down lists) are drawn after everything.
/// The caller begins and ends the frame.
/// </summary>
public static class UiRenderer
{
    static DrawContext? _context;

    /// <summary>Quads sent in the last <see cref="Draw"/>.</summary>
    public static int LastQuadCount { get; private set; }

    public static void Draw(IGraphics graphics)
    {
        var ctx = _context ??= new DrawContext(graphics);
        ctx.Reset(graphics);
        ctx.Still.BeginFrame(ctx);
        var roots = Runtime.RootObjects;
        for (var i = 0; i < roots.Count; i++) DrawObject(roots[i], ctx, false);
        ctx.Still.EndWalk(ctx);
        for (var i = 0; i < ctx.Overlays.Count; i++)
        {
            var (go, alpha, offset) = ctx.Overlays[i];
            ctx.Alpha = alpha;
            ctx.Offset = offset;
            DrawObject(go, ctx, true);
        }
        LastQuadCount = ctx.QuadCount;
    }

    static void DrawObject(GameObject go, DrawContext ctx, bool asOverlay)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var alpha = ctx.Alpha;
        var offset = ctx.Offset;
        var comps = go.ComponentList;
        var roles = go.Roles;
        var masked = false;
        var childOffset = Vector2.Zero;
        // Most objects hold none of these, and many hold no picture: their checks are skipped by the roles.
        if ((roles & (DrawRole.Group | DrawRole.Layer | DrawRole.Overlay | DrawRole.Selectable)) != 0)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled) continue;
                switch (c.Role)
                {
                    case DrawRole.Group:
                        ctx.Alpha *= Unsafe.As<CanvasGroup>(c).Alpha;
                        break;
                    case DrawRole.Layer when !asOverlay && Unsafe.As<CachedLayer>(c).TryDraw(ctx):
                        ctx.Alpha = alpha;
                        return;
                    case DrawRole.Overlay when !asOverlay:
                        ctx.Overlays.Add((go, ctx.Alpha, ctx.Offset));
                        ctx.Alpha = alpha;
                        return;
                    case DrawRole.Selectable:
                        var s = Unsafe.As<Selectable>(c);
                        s.ApplyVisualState();
                        childOffset += s.VisualOffset;
                        break;
                }
            }
        }
        if (ctx.Alpha > 0)
        {
            if ((roles & DrawRole.Graphic) != 0)
            {
                for (var i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c.Role != DrawRole.Graphic || !c.Enabled || c.IsDestroyed) continue;
                    var g = Unsafe.As<Graphic>(c);
                    ctx.SetTransform(go.Transform);
                    if (g.Material is { } m) ctx.BeginMaterial(m);
                    g.Populate(ctx);
                    if (g.Material is not null) ctx.EndMaterial();
                }
            }
            if ((roles & DrawRole.Underlay) != 0 && !asOverlay && !ctx.InLayer && Has(comps, DrawRole.Underlay))
                ctx.Still.Reached(go, ctx);
            if ((roles & DrawRole.Mask) != 0)
            {
                for (var i = 0; i < comps.Count; i++)
                    if (comps[i] is RectMask { Enabled: true })
                    {
                        masked = true;
                        ctx.PushClip(OffsetRect(go.Transform.WorldRect, ctx.Offset));
                        break;
                    }
            }
            ctx.Offset += childOffset;
            var children = go.ChildList;
            for (var i = 0; i < children.Count; i++) DrawObject(children[i], ctx, false);
            if (masked) ctx.PopClip();
        }
        ctx.Alpha = alpha;
        ctx.Offset = offset;
    }

    static bool Has(List<Component> comps, DrawRole role)
    {
        for (var i = 0; i < comps.Count; i++)
            if (comps[i].Role == role && comps[i].Enabled && !comps[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>Draws one object and its subtree as the tree walk would (a cached layer filling its picture).</summary>
    internal static void DrawSubtree(GameObject go, DrawContext ctx) => DrawObject(go, ctx, false);

    static RectF OffsetRect(RectF r, Vector2 by) => r with { X = r.X + by.X, Y = r.Y + by.Y };
}
