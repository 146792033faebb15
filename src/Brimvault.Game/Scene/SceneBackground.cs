using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The dungeon wall behind the board: charcoal brickwork, a banner and a torch on each side wall with its
/// amber light, and the shadow that gathers in the corners. Nothing here takes pointer events or moves.
/// </summary>
public static class SceneBackground
{
    public const string ObjectName = "Background";

    /// <summary>Canvas units per sprite pixel of the wall and its fittings.</summary>
    const float WallPixel = 4f;
    const float FittingPixel = 5f;

    public static GameObject Build()
    {
        var root = new GameObject(ObjectName);
        root.Transform.StretchToParent();
        // The opaque brickwork covers the whole canvas, so nothing is painted beneath it. The torch light and the
        // last row of bricks reach past the canvas; in a window of another shape they would spill into the bars.
        root.AddComponent<RectMask>();
        // Still, and about two and a half screens of blended pictures: drawn once into a picture of its own and
        // copied from there, which a software renderer fills far faster.
        root.AddComponent<CachedLayer>();

        BuildWall(root);
        var left = SceneLayout.WallWidth / 2;
        var right = RectTransform.CanvasWidth - SceneLayout.WallWidth / 2;
        foreach (var (side, x) in new[] { ("Left", left), ("Right", right) })
        {
            Glow(root, side, new Vector2(x, 640));
            Fitting(root, "Banner" + side, "scene.banner", new Vector2(x, 830), 14, 27);
            Fitting(root, "Torch" + side, "scene.torch", new Vector2(x, 560), 12, 28);
        }

        var vignette = UiBuild.Image(root, "Vignette", "scene.vignette");
        vignette.RaycastTarget = false;
        vignette.Transform.StretchToParent();
        return root;
    }

    public const int WallVariants = 3;

    /// <summary>Brick tiles across the whole canvas; the variants differ in cracks and moss, mixed by a fixed pattern.</summary>
    static void BuildWall(GameObject root)
    {
        var wall = new GameObject("Wall", root);
        wall.Transform.StretchToParent();
        var tile = 32 * WallPixel;
        int cols = (int)MathF.Ceiling(RectTransform.CanvasWidth / tile);
        int rows = (int)MathF.Ceiling(RectTransform.CanvasHeight / tile);
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
                SceneObjects.Picture(wall, "Bricks", "scene.wall." + WallVariant(x, y), new RectF(x * tile, y * tile, tile, tile));
    }

    // Same wall on every run: the pattern is a hash of the position, not a random draw.
    static int WallVariant(int x, int y) => (int)((uint)(x * 7919 + y * 104729 + x * y * 31) % WallVariants);

    /// <summary>A fitting on the side wall, centred on <paramref name="centre"/>.</summary>
    static void Fitting(GameObject root, string name, string key, Vector2 centre, int width, int height)
    {
        var size = new Vector2(width, height) * FittingPixel;
        SceneObjects.Picture(root, name, key, new RectF(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y));
    }

    /// <summary>The torch's light: a broad amber pool on the wall around the flame.</summary>
    static void Glow(GameObject root, string side, Vector2 centre)
    {
        const float size = 40 * 14f;
        SceneObjects.Picture(root, "Glow" + side, "scene.glow", new RectF(centre.X - size / 2, centre.Y - size / 2, size, size));
    }
}
