using Brimvault.Engine;

namespace Brimvault;

// The redraws at the end of a click visit only the tiles the click can have changed. A tile's look is worked
// out from its own inputs, its neighbours' (a number sums the eight around it), the tiles around a gorgon or
// within two cells of a hive (whose powers hang on those), and inputs every tile shares: the player's
// modifiers, the glasses held, the monochrome setting and the records of the kinds on the board. Tiles tell
// the board of every write to their inputs; the shared inputs are compared with what they were at the last
// end of a click, and when any differs every tile redraws. Between clicks the same holds at every frame.
public partial class Grid
{
    Tile[,]? _cellsOf;
    bool[] _changedAt = [], _aloneAt = [], _wantedAt = [], _byHandAt = [];
    readonly List<int> _changed = new(), _alone = new(), _wanted = new();
    // Set when the board cannot say which tiles changed: a new board, or a request to redraw them all.
    bool _redrawAll = true;
    bool _endingBatch;

    /// <summary>Set while the waiting redraws at the end of a click run.</summary>
    internal bool EndingBatch => _endingBatch;

    void EndDeferredRedraws()
    {
        if (--_redrawsDeferred > 0) return;
        // The live board and player, looked up once for all the redraws rather than by each.
        var locator = ServiceLocator.Instance;
        Grid? board = locator?.Grid;
        var player = locator?.Player;
        var tiles = Tiles;
        if (!ReferenceEquals(tiles, _cellsOf)) ResetCells(tiles);
        _endingBatch = true;
        try
        {
            var shared = SharedInputsChanged(board, player, out var monochrome);
            if (_pendingRedraws.Count == 0 && _askedAllAt == 0)
            {
                // Nothing was asked to redraw; what changed without asking still shows.
                if (shared || _changed.Count > 0) Refresh(tiles, shared, board, player, monochrome);
                return;
            }
            if (shared || _redrawAll) WantAll(tiles, dropMarks: true);
            else WantReachOfMarks(tiles, alone: true);
            _redrawAll = false;
            StartPowerRun();
            KeepMonochrome(monochrome);
            // A redraw may change a state and queue more; those run at once, as nothing is deferred any more.
            for (var k = 0; k < _pendingRedraws.Count; k++)
            {
                var tile = _pendingRedraws[k];
                if (!tile.RedrawPending || tile == null) continue;
                if (!CellOf(tile, out var i)) tile.Redraw(board, player);
                else if (_wantedAt[i])
                {
                    _wantedAt[i] = false;
                    tile.Redraw(board, player);
                }
                // Nothing it shows from has changed since it was drawn.
                else tile.RedrawPending = false;
            }
            // The rest of what changed, those asked of the whole board among them; but a tile drawn by hand since
            // its redraw (the board after a lost fight) keeps that look until it is asked to redraw.
            RedrawWanted(tiles, board, player, skipDrawnByHand: true);
            // A hive with no bees left opens itself while its power is worked out: what reads it redraws too.
            for (var round = 0; round < 4 && _changed.Count > 0 && ReferenceEquals(tiles, Tiles); round++)
            {
                WantReachOfMarks(tiles, alone: false);
                RedrawWanted(tiles, board, player, skipDrawnByHand: false);
            }
        }
        finally
        {
            _powerRun = 0;
            _endingBatch = false;
            _askedAllAt = 0;
            _pendingRedraws.Clear();
        }
    }

    // Between clicks, what changed without a board event (a level-up's or an item's modifiers, a setting, a
    // power adjusted) shows at the next frame rather than at the next click.
    protected override void LateUpdate()
    {
        if (_redrawsDeferred > 0 || _endingBatch) return;
        var tiles = Tiles;
        if (tiles.Length == 0) return;
        if (!ReferenceEquals(tiles, _cellsOf)) ResetCells(tiles);
        var locator = ServiceLocator.Instance;
        Grid? board = locator?.Grid;
        var player = locator?.Player;
        var shared = SharedInputsChanged(board, player, out var monochrome);
        if (!shared && _changed.Count == 0) return;
        _endingBatch = true;
        try
        {
            Refresh(tiles, shared, board, player, monochrome);
        }
        finally
        {
            _powerRun = 0;
            _endingBatch = false;
        }
    }

    /// <summary>
    /// Redraws what the marks reach, or every tile when a shared input moved, but no tile drawn by hand since
    /// its last redraw: that look stays until the tile is next asked to redraw.
    /// </summary>
    void Refresh(Tile[,] tiles, bool all, Grid? board, Player? player, Tile.Setting monochrome)
    {
        if (all) WantAll(tiles, dropMarks: false);
        else WantReachOfMarks(tiles, alone: false);
        StartPowerRun();
        KeepMonochrome(monochrome);
        RedrawWanted(tiles, board, player, skipDrawnByHand: true);
    }

    /// <summary>Runs the action as the end of a click runs its redraws: what it draws leaves no mark for the next.</summary>
    internal void AsAtEndOfClick(Action action)
    {
        var was = _endingBatch;
        _endingBatch = true;
        try
        {
            action();
        }
        finally
        {
            _endingBatch = was;
        }
    }

    /// <summary>Something the tile or its neighbours show from has changed on this board.</summary>
    internal void CellChanged(Tile tile)
    {
        if (!CellOf(tile, out var i) || _changedAt[i]) return;
        _changedAt[i] = true;
        _changed.Add(i);
    }

    /// <summary>
    /// The tile was drawn other than at the end of a click: the next end of a click redraws it, whatever it was
    /// drawn from. Drawn by hand (an element written from elsewhere), it keeps that look until then.
    /// </summary>
    internal void CellDrawnAlone(Tile tile, bool byHand)
    {
        if (!CellOf(tile, out var i)) return;
        if (byHand) _byHandAt[i] = true;
        if (_aloneAt[i]) return;
        _aloneAt[i] = true;
        _alone.Add(i);
    }

    /// <summary>The tile redrew: a look it was given by hand is gone.</summary>
    internal void CellRedrawn(Tile tile)
    {
        if (CellOf(tile, out var i)) _byHandAt[i] = false;
    }

    bool CellOf(Tile tile, out int i)
    {
        var tiles = Tiles;
        if (!ReferenceEquals(tiles, _cellsOf)) ResetCells(tiles);
        int x = tile.XCoordinate, y = tile.YCoordinate, high = tiles.GetLength(1);
        i = x * high + y;
        return (uint)x < (uint)tiles.GetLength(0) && (uint)y < (uint)high && ReferenceEquals(tiles[x, y], tile);
    }

    void ResetCells(Tile[,] tiles)
    {
        _cellsOf = tiles;
        if (_changedAt.Length != tiles.Length)
        {
            _changedAt = new bool[tiles.Length];
            _aloneAt = new bool[tiles.Length];
            _wantedAt = new bool[tiles.Length];
            _byHandAt = new bool[tiles.Length];
        }
        else
        {
            Array.Clear(_changedAt);
            Array.Clear(_aloneAt);
            Array.Clear(_wantedAt);
            Array.Clear(_byHandAt);
        }
        _changed.Clear();
        _alone.Clear();
        _wanted.Clear();
        _kinds.Clear();
        _hasGorgon = _hasHive = false;
        _redrawAll = true;
    }

    /// <summary>Every tile redraws at the next end of a click.</summary>
    void RedrawAllAtEnd() => _redrawAll = true;

    void Want(int i)
    {
        if (_wantedAt[i]) return;
        _wantedAt[i] = true;
        _wanted.Add(i);
    }

    void WantAround(int x, int y, int wide, int high)
    {
        int xMin = Math.Max(x - 1, 0), xMax = Math.Min(x + 1, wide - 1);
        int yMin = Math.Max(y - 1, 0), yMax = Math.Min(y + 1, high - 1);
        for (int nx = xMin; nx <= xMax; nx++)
            for (int ny = yMin; ny <= yMax; ny++) Want(nx * high + ny);
    }

    /// <summary>Every tile whose look reads a marked cell is wanted; the marks are taken.</summary>
    void WantReachOfMarks(Tile[,] tiles, bool alone)
    {
        int wide = tiles.GetLength(0), high = tiles.GetLength(1);
        // The kinds first: a gorgon or hive placed by this very click must count for every mark.
        foreach (var i in _changed) NoteKind(tiles[i / high, i % high]?.HousedObject);
        foreach (var i in _changed)
        {
            _changedAt[i] = false;
            int x = i / high, y = i % high;
            WantAround(x, y, wide, high);
            // A gorgon's power counts the cells around it; a hive's, the bees within two cells.
            if (_hasGorgon) WantAroundKind(tiles, x, y, 1, TileSchema.Id.Gorgon);
            if (_hasHive) WantAroundKind(tiles, x, y, 2, TileSchema.Id.Beehive);
        }
        _changed.Clear();
        if (!alone) return;
        foreach (var i in _alone)
        {
            _aloneAt[i] = false;
            Want(i);
        }
        _alone.Clear();
    }

    void WantAroundKind(Tile[,] tiles, int x, int y, int radius, TileSchema.Id kind)
    {
        int wide = tiles.GetLength(0), high = tiles.GetLength(1);
        int xMin = Math.Max(x - radius, 0), xMax = Math.Min(x + radius, wide - 1);
        int yMin = Math.Max(y - radius, 0), yMax = Math.Min(y + radius, high - 1);
        for (int nx = xMin; nx <= xMax; nx++)
            for (int ny = yMin; ny <= yMax; ny++)
                if (tiles[nx, ny]?.HousedObject?.TileId == kind) WantAround(nx, ny, wide, high);
    }

    /// <summary>Every cell of the board is wanted, and the kinds on the board counted again.</summary>
    void WantAll(Tile[,] tiles, bool dropMarks)
    {
        foreach (var i in _changed) _changedAt[i] = false;
        _changed.Clear();
        if (dropMarks)
        {
            foreach (var i in _alone) _aloneAt[i] = false;
            _alone.Clear();
        }
        _kinds.Clear();
        _hasGorgon = _hasHive = false;
        foreach (var tile in tiles) NoteKind(tile?.HousedObject);
        for (var i = 0; i < tiles.Length; i++) Want(i);
    }

    /// <summary>
    /// Redraws the wanted cells not drawn yet, in the order they were wanted; with <paramref name="skipDrawnByHand"/>,
    /// not those drawn by hand since their last redraw.
    /// </summary>
    void RedrawWanted(Tile[,] tiles, Grid? board, Player? player, bool skipDrawnByHand)
    {
        int high = tiles.GetLength(1);
        for (var k = 0; k < _wanted.Count; k++)
        {
            var i = _wanted[k];
            if (!_wantedAt[i]) continue;
            _wantedAt[i] = false;
            var tile = tiles[i / high, i % high];
            // A tile that never started draws nothing.
            if (tile == null || !tile.Listens) continue;
            // Kept for the next end of a click, when it is asked to redraw again.
            if (skipDrawnByHand && _byHandAt[i] && !tile.RedrawPending) CellDrawnAlone(tile, byHand: true);
            else tile.Redraw(board, player);
        }
        _wanted.Clear();
    }

    // What every tile's look reads besides the tiles, as it was at the last end of a click.
    Grid? _seenBoard;
    Player? _seenPlayer;
    Inventory? _seenInventory;
    Tile.Setting _seenMonochrome;
    int _seenGlasses = -1;
    readonly List<KeyValuePair<TileSchema.Id, int>> _seenDamage = new(), _seenXp = new();
    readonly List<KeyValuePair<TileSchema.Tag, int>> _seenDamageByTag = new(), _seenXpByTag = new();

    /// <summary>
    /// The numbers a kind's record gives its tiles, kept for each kind met on the board. Records are content and
    /// the game never changes them; these few values, held in the record itself, are compared all the same, as
    /// they are cheap to read. Its tags, pictures and state overrides are not.
    /// </summary>
    struct KindSeen
    {
        public TileSchema Kind;
        public int Power, Xp, ObscureRadius;
        public bool Hides;
        public Color Override;

        public static KindSeen Of(TileSchema kind) => new()
        {
            Kind = kind, Power = kind.Power, Xp = kind.XPReward, ObscureRadius = kind.ObscureRadius,
            Hides = kind.HidePowerToNeighbors, Override = kind.OverridePowerColor,
        };

        public readonly bool Same(in KindSeen o) =>
            Power == o.Power && Xp == o.Xp && ObscureRadius == o.ObscureRadius && Hides == o.Hides && Override == o.Override;
    }

    readonly List<KindSeen> _kinds = new();
    bool _hasGorgon, _hasHive;

    void NoteKind(TileSchema? kind)
    {
        if (kind is null) return;
        foreach (var seen in _kinds)
            if (ReferenceEquals(seen.Kind, kind)) return;
        _kinds.Add(KindSeen.Of(kind));
        if (kind.TileId == TileSchema.Id.Gorgon) _hasGorgon = true;
        if (kind.TileId == TileSchema.Id.Beehive) _hasHive = true;
    }

    /// <summary>
    /// Whether anything every tile reads differs from the last end of a click; what is read now is kept for the
    /// next. The monochrome setting read is handed back for the run of redraws.
    /// </summary>
    bool SharedInputsChanged(Grid? board, Player? player, out Tile.Setting monochrome)
    {
        var changed = false;
        var inventory = player?.Inventory;
        if (!ReferenceEquals(board, _seenBoard) || !ReferenceEquals(player, _seenPlayer) || !ReferenceEquals(inventory, _seenInventory))
        {
            _seenBoard = board;
            _seenPlayer = player;
            _seenInventory = inventory;
            changed = true;
        }
        monochrome = Tile.MonochromeSetting();
        if (monochrome != _seenMonochrome)
        {
            _seenMonochrome = monochrome;
            changed = true;
        }
        var glasses = Glasses(inventory);
        if (glasses != _seenGlasses)
        {
            _seenGlasses = glasses;
            changed = true;
        }
        changed |= Kept(player?.ModDamageTaken, _seenDamage);
        changed |= Kept(player?.ModDamageTakenByTag, _seenDamageByTag);
        changed |= Kept(player?.ModXp, _seenXp);
        changed |= Kept(player?.ModXpByTag, _seenXpByTag);
        for (var k = 0; k < _kinds.Count; k++)
        {
            var now = KindSeen.Of(_kinds[k].Kind);
            if (now.Same(_kinds[k])) continue;
            _kinds[k] = now;
            changed = true;
        }
        return changed;
    }

    // The glasses that lift covers, one bit each.
    static int Glasses(Inventory? inventory)
    {
        if (inventory is null) return 0;
        var bits = 0;
        var glasses = Tile.CoverGlasses;
        for (var g = 0; g < glasses.Length; g++)
            if (inventory.HasItem(glasses[g])) bits |= 1 << g;
        return bits;
    }

    /// <summary>True when the table differs from the copy kept of it; the copy then follows it.</summary>
    static bool Kept<TKey>(Dictionary<TKey, int>? table, List<KeyValuePair<TKey, int>> copy) where TKey : struct
    {
        if (table is null || table.Count == 0)
        {
            if (copy.Count == 0) return false;
            copy.Clear();
            return true;
        }
        if (table.Count == copy.Count)
        {
            var i = 0;
            var same = true;
            foreach (var entry in table)
            {
                var kept = copy[i++];
                if (EqualityComparer<TKey>.Default.Equals(entry.Key, kept.Key) && entry.Value == kept.Value) continue;
                same = false;
                break;
            }
            if (same) return false;
        }
        copy.Clear();
        foreach (var entry in table) copy.Add(entry);
        return true;
    }
}
