using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Keeps the board fitted in its space between the walls: after every generation the board is centred and
/// scaled so each cell is at most <see cref="SceneLayout.MaxCellSize"/> and the whole board fits, except that a
/// board too wide even at <see cref="SceneLayout.MinCellSize"/> stays at that size and drags sideways.
/// </summary>
public class BoardFitter : Component
{
    /// <summary>Editor values: the board and the space it fits into.</summary>
    public Grid? Grid;
    public RectTransform? Viewport;

    Grid? _subscribed;

    /// <summary>Canvas units per cell after the last fit.</summary>
    public float CellSize { get; private set; }

    /// <summary>The board is wider than the space and can be dragged.</summary>
    public bool IsDraggable { get; private set; }

    protected override void Awake()
    {
        _subscribed = Grid;
        if (_subscribed is not null) _subscribed.OnGridGenerated += Fit;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.OnGridGenerated -= Fit;
    }

    /// <summary>Sizes, centres and lays out the current board.</summary>
    public void Fit()
    {
        if (Grid is null || Viewport is null || Grid.Layout is null) return;
        int cols = Grid.Tiles.GetLength(0), rows = Grid.Tiles.GetLength(1);
        if (cols == 0 || rows == 0) return;

        const float tile = TileTemplate.CellSize;
        const float pad = SceneLayout.FramePadding;
        var space = Viewport.Size;
        // The rim scales with the cells, so it counts as a fraction of a cell on each side.
        float rim = 2 * pad / tile;
        float byWidth = space.X / (cols + rim);
        float byHeight = space.Y / (rows + rim);
        CellSize = MathF.Min(SceneLayout.MaxCellSize, MathF.Min(byHeight, MathF.Max(byWidth, SceneLayout.MinCellSize)));
        IsDraggable = cols * CellSize > space.X + 0.01f;

        var layout = Grid.Layout;
        layout.CellSize = new Vector2(tile, tile);
        layout.Spacing = Vector2.Zero;
        layout.PaddingLeft = layout.PaddingRight = layout.PaddingTop = layout.PaddingBottom = pad;
        layout.ChildAlignment = Alignment.Center;

        var board = Grid.Transform;
        board.Place(new Vector2(0.5f, 0.5f), new Vector2(cols * tile + 2 * pad, rows * tile + 2 * pad));
        var scale = CellSize / tile;
        board.LocalScale = new Vector2(scale, scale);
        layout.Layout();
    }
}
