using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The board's part of the scene: the space between the walls ("Board", which clips the board and takes
/// drags), the wall markers, the board itself ("Grid" with its layout, stone rim and visual tile template),
/// the dragger and the fitter.
/// </summary>
public static class BoardArea
{
    public const string ObjectName = "Board";
    public const string GridObjectName = "Grid";

    public static Grid Build()
    {
        var area = new GameObject(ObjectName);
        var view = SceneLayout.BoardViewport;
        area.Transform.Place(Vector2.Zero, new Vector2(view.Width, view.Height), new Vector2(view.X, view.Y), Vector2.Zero);
        // Clear, but hit: a drag that starts beside a narrow board still reaches the dragger.
        var catcher = area.AddComponent<Image>();
        catcher.Color = Color.Clear;
        area.AddComponent<RectMask>();

        var left = Marker(area, "LeftWall", 0f);
        var right = Marker(area, "RightWall", 1f);

        var gridObject = new GameObject(GridObjectName, area);
        var rim = gridObject.AddComponent<Image>();
        rim.SpriteKey = "scene.boardframe";
        rim.Type = ImageType.Sliced;
        rim.BorderScale = SceneLayout.FramePadding / 6f;
        var layout = gridObject.AddComponent<GridLayout>();
        var grid = SceneObjects.AddConfigured<Grid>(gridObject, g =>
        {
            g.TileTemplate = TileTemplate.Build;
            g.Layout = layout;
        });
        var schemas = ServiceLocator.Instance?.Schemas;
        grid.Mine = schemas?.TileObjectSchemas.FirstOrDefault(s => s.TileId == TileSchema.Id.Mine);
        grid.DiffusedMine = schemas?.TileObjectSchemas.FirstOrDefault(s => s.TileId == TileSchema.Id.MineDefused);

        SceneObjects.AddConfigured<GridDragger>(area, d =>
        {
            d.Left = left;
            d.Right = right;
        });
        SceneObjects.AddConfigured<BoardFitter>(area, f =>
        {
            f.Grid = grid;
            f.Viewport = area.Transform;
        });
        return grid;
    }

    /// <summary>A thin marker along one inner edge of the space, standing for that wall.</summary>
    static RectTransform Marker(GameObject area, string name, float side)
    {
        var marker = new GameObject(name, area);
        marker.Transform.AnchorMin = new Vector2(side, 0);
        marker.Transform.AnchorMax = new Vector2(side, 1);
        marker.Transform.Pivot = new Vector2(side, 0.5f);
        marker.Transform.SizeDelta = new Vector2(8, 0);
        return marker.Transform;
    }
}
