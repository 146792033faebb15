using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The dungeon board: owns the tiles of the current level and raises the board events. Generation, queries and
/// operations live in the other parts of this class.
/// </summary>
public partial class Grid : Component
{
    /// <summary>Editor references to the mine kinds; defusing works by identifier instead.</summary>
    public TileSchema? Mine;
    public TileSchema? DiffusedMine;

    /// <summary>The level record of the current board; the level sequence sets it before each generation.</summary>
    public SpawnSettings SpawnSettings = null!;

    /// <summary>Builds one tile under the given parent. Headless by default; the scene installs the visual one.</summary>
    public Func<GameObject, Tile> TileTemplate = DefaultTileTemplate;

    /// <summary>Arranges the tiles on screen; lives on the board's object, whose children the tiles are. None when headless.</summary>
    public GridLayout? Layout;

    /// <summary>Tiles of the current board, indexed [x, y] with y counted from the bottom row.</summary>
    public Tile[,] Tiles = new Tile[0, 0];

    /// <summary>Cells that hold no object; created anew by each generation.</summary>
    public RandomBoard UnoccupiedSpaces = new(0, 0);

    /// <summary>A tile's state changed (raised by the tile, before its handler runs).</summary>
    public event Action<Tile>? OnTileStateChanged;

    /// <summary>Board contents changed in place; every tile should redraw.</summary>
    public event Action? OnGridRequestedVisualUpdate;

    /// <summary>A new board has been generated.</summary>
    public event Action? OnGridGenerated;

    public bool MinesDiffused;
    public bool MinesUberDiffused;

    protected override void Awake() => ServiceLocator.Instance?.Register(this);

    /// <summary>Tiles raise the state event through here (an event can only be invoked by its owner).</summary>
    public void RaiseTileStateChanged(Tile tile) => OnTileStateChanged?.Invoke(tile);

    public void RaiseGridRequestedVisualUpdate() => OnGridRequestedVisualUpdate?.Invoke();

    void RaiseGridGenerated() => OnGridGenerated?.Invoke();

    /// <summary>A bare tile with no visuals: enough for headless boards.</summary>
    public static Tile DefaultTileTemplate(GameObject parent) => new GameObject("Tile", parent).AddComponent<Tile>();
}
