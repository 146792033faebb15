using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// Placement of an object on the canvas: a rectangle anchored into its parent's rectangle.
/// Canvas units: the reference canvas is 1920×1080 with the origin at the bottom left and y up.
/// Every object has one; a root object's parent rectangle is the whole canvas.
/// </summary>
public sealed class RectTransform : Component
{
    public const float CanvasWidth = 1920f;
    public const float CanvasHeight = 1080f;

    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100, 100);
    Vector2 _localScale = Vector2.One;

    /// <summary>Bumped on every change, so layouts can tell when to run again.</summary>
    public int Version { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }
    public Vector2 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public void MarkDirty()
    {
        Version++;
        // Null only while the transform is being attached to its object.
        var go = GameObject;
        Invalidate(go);
        // While the last hit test is already stale (as all through building), there is nothing to ask.
        if (Runtime.HitVersion == Runtime.HitTestedAt && (go is null || go.MayHoldHitTarget)) Runtime.HitVersion++;
        go?.TouchVisual();
    }

    // What is cached below depends on this transform and its ancestors only, so a change drops the caches of its
    // own subtree and nothing else. A clean transform always has clean ancestors (working one out cleans its
    // parent first), so a transform already dirty has a dirty subtree and the walk stops there.
    static void Invalidate(GameObject? go)
    {
        if (go is null) return;
        var t = go.Transform;
        if (t._dirty) return;
        t._dirty = true;
        var children = go.Children;
        for (var i = 0; i < children.Count; i++) Invalidate(children[i]);
    }

    RectTransform? ParentTransform => GameObject.Parent?.Transform;

    /// <summary>The parent's rectangle in the parent's local space (origin at the parent's pivot).</summary>
    (Vector2 min, Vector2 size) ParentRect()
    {
        var p = ParentTransform;
        if (p is null) return (Vector2.Zero, new Vector2(CanvasWidth, CanvasHeight));
        var r = p.Rect;
        return (new Vector2(r.X, r.Y), new Vector2(r.Width, r.Height));
    }

    // Size and position depend on every ancestor; they are worked out once after a change to this transform or
    // one above it, so drawing and hit tests do not walk up the tree again for every corner they ask about.
    bool _dirty = true;
    Vector2 _cachedSize, _cachedLocalPosition, _cachedPosition, _cachedWorldScale;

    void EnsureCached()
    {
        if (!_dirty) return;
        var (pmin, ps) = ParentRect();
        _cachedSize = ps * (_anchorMax - _anchorMin) + _sizeDelta;
        var a = new Vector2(_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X,
                        _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y);
        _cachedLocalPosition = pmin + ps * a + _anchoredPosition;
        var p = ParentTransform;
        _cachedWorldScale = p is null ? _localScale : p.WorldScale * _localScale;
        _dirty = false;
        _cachedPosition = LocalToWorld(Vector2.Zero);
    }

    /// <summary>Size after anchors stretch it: parent size times the anchor span, plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureCached();
            return _cachedSize;
        }
    }

    /// <summary>Sets the size along both axes by adjusting <see cref="SizeDelta"/>.</summary>
    public void SetSize(Vector2 size)
    {
        var (_, ps) = ParentRect();
        SizeDelta = size - ps * (_anchorMax - _anchorMin);
    }

    /// <summary>The rectangle in local space: origin at the pivot, y up.</summary>
    public RectF Rect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    Vector2 AnchorReference()
    {
        var (pmin, ps) = ParentRect();
        var a = new Vector2(_anchorMin.X + (_anchorMax.X - _anchorMin.X) * _pivot.X,
                        _anchorMin.Y + (_anchorMax.Y - _anchorMin.Y) * _pivot.Y);
        return pmin + ps * a;
    }

    /// <summary>The pivot's position in the parent's local space (origin at the parent's pivot).</summary>
    public Vector2 LocalPosition
    {
        get
        {
            EnsureCached();
            return _cachedLocalPosition;
        }
        set => AnchoredPosition = value - AnchorReference();
    }

    /// <summary>Scale from this object's local units to canvas units.</summary>
    public Vector2 WorldScale
    {
        get
        {
            EnsureCached();
            return _cachedWorldScale;
        }
    }

    /// <summary>Local point to canvas point.</summary>
    public Vector2 LocalToWorld(Vector2 local)
    {
        var inParent = LocalPosition + local * _localScale;
        var p = ParentTransform;
        return p is null ? inParent : p.LocalToWorld(inParent);
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        var p = ParentTransform;
        var inParent = p is null ? world : p.WorldToLocal(world);
        var sx = _localScale.X == 0 ? 0 : (inParent.X - LocalPosition.X) / _localScale.X;
        var sy = _localScale.Y == 0 ? 0 : (inParent.Y - LocalPosition.Y) / _localScale.Y;
        return new Vector2(sx, sy);
    }

    /// <summary>The pivot in canvas units.</summary>
    public Vector2 Position
    {
        get
        {
            EnsureCached();
            return _cachedPosition;
        }
        set
        {
            var p = ParentTransform;
            LocalPosition = p is null ? value : p.WorldToLocal(value);
        }
    }

    /// <summary>Corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var r = Rect;
        return
        [
            LocalToWorld(new Vector2(r.X, r.Y)),
            LocalToWorld(new Vector2(r.X, r.Y + r.Height)),
            LocalToWorld(new Vector2(r.X + r.Width, r.Y + r.Height)),
            LocalToWorld(new Vector2(r.X + r.Width, r.Y)),
        ];
    }

    /// <summary>The axis-aligned rectangle in canvas units.</summary>
    public RectF WorldRect
    {
        get
        {
            // Two opposite corners suffice (no rotation); no array, since hit-testing asks for this a lot.
            var r = Rect;
            var a = LocalToWorld(new Vector2(r.X, r.Y));
            var b = LocalToWorld(new Vector2(r.X + r.Width, r.Y + r.Height));
            var minX = MathF.Min(a.X, b.X);
            var maxX = MathF.Max(a.X, b.X);
            var minY = MathF.Min(a.Y, b.Y);
            var maxY = MathF.Max(a.Y, b.Y);
            return new RectF(minX, minY, maxX - minX, maxY - minY);
        }
    }

    public bool ContainsWorldPoint(Vector2 world) => WorldRect.Contains(world);

    /// <summary>Stretches to fill the parent, with optional insets.</summary>
    public void StretchToParent(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        MarkDirty();
    }

    /// <summary>Anchors and pivots at one point of the parent (0..1 each) with a fixed size and offset.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _sizeDelta = size;
        _anchoredPosition = offset;
        MarkDirty();
    }
}

/// <summary>An axis-aligned rectangle; X/Y is the minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}
