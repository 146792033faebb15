using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Where the parts of the scene "Game" sit on the 1920×1080 reference canvas (origin bottom-left): side walls
/// left and right, the heads-up band along the top, the board in the space between.
/// </summary>
public static class SceneLayout
{
    /// <summary>Width of each side wall; the board never draws over them.</summary>
    public const float WallWidth = 176f;

    /// <summary>The board's space: between the walls, above a small floor margin, below the heads-up band.</summary>
    public const float BoardBottom = 36f;
    public const float BoardTop = 928f;

    /// <summary>Cells are drawn this size at most, and shrink no further than the minimum to fit the width (wider boards drag).</summary>
    public const float MaxCellSize = 96f;
    public const float MinCellSize = 80f;

    /// <summary>The stone rim around the board, in tile units.</summary>
    public const float FramePadding = 16f;

    public static readonly Vector2 HudSize = new(720, 140);
    public static readonly Vector2 HudMargin = new(24, 16);

    public const float InventoryButtonSize = 128f;
    public static readonly Vector2 InventoryButtonMargin = new(28, 28);

    /// <summary>The space between the walls in canvas units.</summary>
    public static RectF BoardViewport =>
        new(WallWidth, BoardBottom, RectTransform.CanvasWidth - 2 * WallWidth, BoardTop - BoardBottom);
}
