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
    public void RaiseTileStateChanged(Tile tile)
    {
        _powerRun = 0;
        OnTileStateChanged?.Invoke(tile);
    }

    public void RaiseGridRequestedVisualUpdate()
    {
        _powerRun = 0;
        if (_redrawsDeferred > 0) RedrawAllAtEnd();
        OnGridRequestedVisualUpdate?.Invoke();
    }

    void RaiseGridGenerated()
    {
        _powerRun = 0;
        OnGridGenerated?.Invoke();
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
        // Asked for by an event: something changed, so powers kept by a run of redraws may be stale.
        _powerRun = 0;
        if (_redrawsDeferred == 0) return false;
        if (!tile.RedrawPending)
        {
            tile.RedrawPending = true;
            _pendingRedraws.Add(tile);
        }
        return true;
    }

    // While the waiting redraws run, no rule of the game does, so each tile's power is worked out once for its
    // own badge and all the neighbours that add it up, rather than once by each. Any board event or redraw
    // request ends the run, since something has changed.
    int _powerRun, _powerRuns;
    Tile[,]? _powerRunTiles;
    Player? _powerRunPlayer;
    int[] _adjustedOf = [], _adjustedKeptIn = [], _publicOf = [], _publicKeptIn = [];

    void StartPowerRun()
    {
        var tiles = Tiles;
        if (_adjustedOf.Length != tiles.Length)
        {
            _adjustedOf = new int[tiles.Length];
            _adjustedKeptIn = new int[tiles.Length];
            _publicOf = new int[tiles.Length];
            _publicKeptIn = new int[tiles.Length];
        }
        if (++_powerRuns == 0)
        {
            Array.Clear(_adjustedKeptIn);
            Array.Clear(_publicKeptIn);
            _powerRuns = 1;
        }
        _powerRunTiles = tiles;
        _powerRunPlayer = ServiceLocator.Instance?.Player;
        _runMonochrome = Tile.Setting.Unread;
        _powerRun = _powerRuns;
    }

    // The one setting every number's colour asks after, read once for the run.
    Tile.Setting _runMonochrome;

    internal Tile.Setting RunMonochrome => _powerRun != 0 ? _runMonochrome : Tile.Setting.Unread;

    internal void KeepMonochrome(Tile.Setting setting)
    {
        if (_powerRun != 0) _runMonochrome = setting;
    }

    /// <summary>Whether the run under way keeps powers for this board, player and tiles.</summary>
    bool RunKeepsFor(Grid? board, Player? player, Tile[,] tiles) =>
        _powerRun != 0 && ReferenceEquals(board, this) && ReferenceEquals(player, _powerRunPlayer)
        && ReferenceEquals(tiles, _powerRunTiles);

    /// <summary>Where the run keeps this tile's powers, or -1 when it keeps none for it.</summary>
    int RunIndex(Tile tile, Grid? board, Player? player)
    {
        var tiles = Tiles;
        if (!RunKeepsFor(board, player, tiles)) return -1;
        // A gorgon's and a hive's power hang on the tiles around them, and a hive may open itself: never kept.
        if (tile.HousedObject?.TileId is TileSchema.Id.Gorgon or TileSchema.Id.Beehive) return -1;
        int x = tile.XCoordinate, y = tile.YCoordinate, high = tiles.GetLength(1);
        if ((uint)x >= (uint)tiles.GetLength(0) || (uint)y >= (uint)high || !ReferenceEquals(tiles[x, y], tile)) return -1;
        return x * high + y;
    }

    /// <summary>What a fight against the tile's object would cost, kept for the rest of a run of redraws.</summary>
    internal int AdjustedPowerOf(Tile tile, Grid? board, Player? player)
    {
        var i = RunIndex(tile, board, player);
        if (i < 0) return tile.AdjustedPower(board, player);
        if (_adjustedKeptIn[i] == _powerRun) return _adjustedOf[i];
        var power = tile.AdjustedPower(board, player);
        _adjustedKeptIn[i] = _powerRun;
        _adjustedOf[i] = power;
        return power;
    }

    /// <summary>What the tile adds to its neighbours' numbers, kept for the rest of a run of redraws.</summary>
    internal int PublicPowerOf(Tile tile, Grid? board, Player? player)
    {
        var i = RunIndex(tile, board, player);
        if (i < 0) return tile.PublicPower(board, player);
        if (_publicKeptIn[i] == _powerRun) return _publicOf[i];
        var power = tile.PublicPower(board, player);
        _publicKeptIn[i] = _powerRun;
        _publicOf[i] = power;
        return power;
    }

    public readonly struct RedrawBatch(Grid grid) : IDisposable
    {
        public void Dispose() => grid.EndDeferredRedraws();
    }

    /// <summary>A bare tile with no visuals: enough for headless boards.</summary>
    public static Tile DefaultTileTemplate(GameObject parent) => new GameObject("Tile", parent).AddComponent<Tile>();
}
