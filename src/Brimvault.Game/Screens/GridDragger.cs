using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Lets the player slide a board that is wider than the space between the walls. Sits on an ancestor of the
/// board, so a drag that starts on a tile reaches it (and the tile's click is cancelled by the drag).
/// </summary>
public partial class GridDragger : SingletonComponent<GridDragger>, IBeginDragHandler, IDragHandler
{
    /// <summary>Markers standing for the walls beside the board (editor values).</summary>
    public RectTransform? Left;
    public RectTransform? Right;

    /// <summary>Raised when a press has moved far enough to count as a drag.</summary>
    public event Action? OnValidDrag;

    /// <summary>The board's rectangle, moved by drags.</summary>
    public RectTransform? GridRect;

    /// <summary>Canvas points: the lower-left corner of <see cref="Left"/>, the lower-right corner of <see cref="Right"/>.</summary>
    public Vector2 LeftWall;
    public Vector2 RightWall;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        ServiceLocator.Instance?.Register(this);
        GridRect = ServiceLocator.Instance?.Grid?.Transform;
        if (Left is not null) LeftWall = Left.GetWorldCorners()[0];
        if (Right is not null) RightWall = Right.GetWorldCorners()[3];
    }

    protected void RaiseValidDrag() => OnValidDrag?.Invoke();

    // The press has become a drag: a pending long press on a tile must not open its menu.
    public void OnBeginDrag(PointerEventData eventData) => RaiseValidDrag();

    public void OnDrag(PointerEventData eventData) => DragBy(eventData.ScreenDelta.X);

    /// <summary>One drag step of <paramref name="dx"/> screen pixels; undone if it would open a gap inside a wall.</summary>
    public void DragBy(float dx)
    {
        if (GridRect is null || dx == 0) return;
        var step = new Vector2(dx / Canvas.Scale, 0);
        GridRect.AnchoredPosition += step;

        var grid = ServiceLocator.Instance?.Grid;
        var bottomLeft = grid?.GetBottomLeft();
        var topRight = grid?.GetTopRight();
        if (bottomLeft is null || topRight is null) return;
        float boardLeft = Canvas.CanvasToScreen(bottomLeft.GetWorldCorners()[0]).X;
        float boardRight = Canvas.CanvasToScreen(topRight.GetWorldCorners()[3]).X;
        float leftWall = Canvas.CanvasToScreen(LeftWall).X;
        float rightWall = Canvas.CanvasToScreen(RightWall).X;
        if (boardLeft > leftWall || boardRight < rightWall) GridRect.AnchoredPosition -= step;
    }
}
