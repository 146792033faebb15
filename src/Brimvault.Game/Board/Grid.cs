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

    /// <summary>The tiles of a board being cleared stop listening to the board and the player's events.</summary>
    void DetachTiles(HashSet<Tile> tiles)
    {
        OnTileStateChanged = TileHandlers.Without(OnTileStateChanged, tiles);
        OnGridRequestedVisualUpdate = TileHandlers.Without(OnGridRequestedVisualUpdate, tiles);
        OnGridGenerated = TileHandlers.Without(OnGridGenerated, tiles);
        var player = ServiceLocator.Instance?.Player;
        player?.DetachTiles(tiles);
        player?.Inventory?.DetachTiles(tiles);
        ServiceLocator.Instance?.GridDragger?.DetachTiles(tiles);
    }

    // Redraws asked for by events while a click is handled wait until it is done, so each tile redraws once.
    int _redrawsDeferred;
    readonly List<Tile> _pendingRedraws = new();

    /// <summary>Until disposed, tiles asked to redraw by board events are redrawn once, at the end.</summary>
    public RedrawBatch DeferTileRedraws()
    {
        _redrawsDeferred++;
        return new RedrawBatch(this);
    }

    /// <summary>False when nothing is deferred: the tile redraws now.</summary>
    internal bool QueueRedraw(Tile tile)
    {
        if (_redrawsDeferred == 0) return false;
        if (!tile.RedrawPending)
        {
            tile.RedrawPending = true;
            _pendingRedraws.Add(tile);
        }
        return true;
    }

    void EndDeferredRedraws()
    {
        if (--_redrawsDeferred > 0) return;
        // A redraw may change a state and queue more; those run at once, as nothing is deferred any more.
        for (var i = 0; i < _pendingRedraws.Count; i++)
        {
            var tile = _pendingRedraws[i];
            if (tile.RedrawPending && tile != null) tile.TEMP_UpdateVisuals();
        }
        _pendingRedraws.Clear();
    }

    public readonly struct RedrawBatch(Grid grid) : IDisposable
    {
        public void Dispose() => grid.EndDeferredRedraws();
    }

    /// <summary>A bare tile with no visuals: enough for headless boards.</summary>
    public static Tile DefaultTileTemplate(GameObject parent) => new GameObject("Tile", parent).AddComponent<Tile>();
}
