/*
 * Positions UI children by writing their RectTransforms directly. Layout does the placing, and
 * Signature hashes the inputs it watches into one number. Enabling runs Layout at once; after that
 * LateUpdate recomputes the hash each frame and calls Layout only when it differs from the one
 * stored by the last run.
 */
using System.Numerics;

namespace Brimvault.Engine;

public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>
/// Lays its active children out in rows of a fixed number of columns, filling from
/// <see cref="StartCorner"/>, the whole block placed in the padded rectangle by <see cref="ChildAlignment"/>.
/// Runs on <see cref="Layout"/>, and by itself after any frame in which its children or rectangle changed.
/// </summary>
public sealed class GridLayout : Component
{
    int _signature;

    public Corner StartCorner { get; set; } = Corner.UpperLeft;

    /// <summary>Columns per row (at least one).</summary>
    public int ConstraintCount { get; set; } = 4;

    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public Alignment ChildAlignment { get; set; } = Alignment.TopLeft;
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    protected override void OnEnable() => Layout();

    protected override void LateUpdate()
    {
        if (Signature() != _signature) Layout();
    }

    /// <summary>Places every active child now.</summary>
    public void Layout()
    {
        // Stored before the empty exit below, so a grid with no children to place does not run
        // again every frame.
        _signature = Signature();
        var children = new List<RectTransform>();
        foreach (var c in GameObject.Children)
            if (c.ActiveSelf && !c.IsDestroyed && !c.IsDestroyPending) children.Add(c.Transform);
        if (children.Count == 0) return;

        var cols = System.Math.Max(1, ConstraintCount);
        // A single short row shrinks the block: 3 children in 4 columns align as 3 cells wide.
        var usedCols = System.Math.Min(cols, children.Count);
        // Rounds up: 9 children in 4 columns give (9 + 3) / 4 = 3 rows.
        var rows = (children.Count + cols - 1) / cols;
        var block = new Vector2(usedCols * CellSize.X + (usedCols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        // Rect has its origin at this object's pivot, the same space the children's LocalPosition
        // uses.
        var r = Transform.Rect;
        var inner = new RectF(r.X + PaddingLeft, r.Y + PaddingBottom, r.Width - PaddingLeft - PaddingRight, r.Height - PaddingTop - PaddingBottom);
        var left = inner.X + (inner.Width - block.X) * ChildAlignment.Horizontal();
        var top = inner.YMax - (inner.Height - block.Y) * ChildAlignment.Vertical();
        var fromRight = StartCorner is Corner.UpperRight or Corner.LowerRight;
        var fromBottom = StartCorner is Corner.LowerLeft or Corner.LowerRight;

        for (var i = 0; i < children.Count; i++)
        {
            var col = i % cols;
            var row = i / cols;
            // Mirrors within the used columns, so a short last row ends up against the right side.
            if (fromRight) col = usedCols - 1 - col;
            if (fromBottom) row = rows - 1 - row;
            var t = children[i];
            var center = new Vector2(
                left + col * (CellSize.X + Spacing.X) + CellSize.X / 2,
                top - row * (CellSize.Y + Spacing.Y) - CellSize.Y / 2);
            // Anchors and pivot come before LocalPosition, whose setter subtracts a reference
            // point computed from them. Equal anchors also make SizeDelta the actual size.
            t.AnchorMin = t.AnchorMax = new Vector2(0, 1);
            t.Pivot = new Vector2(0.5f, 0.5f);
            t.SizeDelta = CellSize;
            t.LocalPosition = center;
        }
    }

    int Signature()
    {
        var h = new HashCode();
        h.Add(Transform.Size);
        // Moving the pivot shifts Rect, and with it every cell.
        h.Add(Transform.Pivot);
        h.Add(StartCorner);
        h.Add(ConstraintCount);
        h.Add(CellSize);
        h.Add(Spacing);
        h.Add(ChildAlignment);
        h.Add(new Vector4(PaddingLeft, PaddingRight, PaddingTop, PaddingBottom));
        var children = GameObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Identity is hashed in list order, so reordering siblings also triggers a layout.
            h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(children[i]));
            h.Add(children[i].ActiveSelf);
        }
        return h.ToHashCode();
    }
}
