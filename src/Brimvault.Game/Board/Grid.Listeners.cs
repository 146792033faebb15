namespace Brimvault;

public partial class Grid
{
    // The board listens once, on behalf of its started tiles, to its own events and to the player's, the
    // inventory's and the dragger's, and hands each on to the tiles in the order they started. A tile adding and
    // removing six handlers of its own copied each handler list every time, so a board cost the square of its
    // size to start and to clear. The one forwarding handler joins each event where the first tile's handler
    // would have, and leaves when the last tile has gone, so everything else hears in the order it did.
    readonly List<Tile> _listeners = new();
    int _deafListeners;
    // While above zero, the list keeps its places: a forward walks it, or a board's tiles leave all together.
    int _listenersHeld;
    bool _forwardsAttached;
    Player? _forwardedPlayer;
    Inventory? _forwardedInventory;
    GridDragger? _forwardedDragger;
    Action<Tile>? _forwardStateChanged;
    Action? _forwardGenerated, _forwardVisualUpdate, _forwardValidDrag;
    Action<ItemInstance>? _forwardChargeChanged;
    Action<TileSchema, int>? _forwardConquer;

    /// <summary>
    /// The tile hears the board's events, and those of the given player, inventory and dragger, from now on.
    /// False when the tiles already listening hear another player, inventory or dragger: the tile then listens
    /// for itself.
    /// </summary>
    internal bool Listen(Tile tile, Player? player, Inventory? inventory, GridDragger? dragger)
    {
        if (_forwardsAttached)
        {
            if (!ReferenceEquals(player, _forwardedPlayer) || !ReferenceEquals(inventory, _forwardedInventory)
                || !ReferenceEquals(dragger, _forwardedDragger)) return false;
        }
        else AttachForwards(player, inventory, dragger);
        _listeners.Add(tile);
        tile.HearsFromBoard = true;
        _listenersVersion++;
        return true;
    }

    // Inside a click, the events a tile answers only by asking for a redraw are not walked tile by tile: the
    // board notes that every tile listening now asks, and the end of the click reaches just the tiles that can
    // show something new. A tile that is not a cell of the board hears as before.
    int _redrawStampNow = 1, _askedAllAt;
    readonly List<Tile> _offBoardListeners = new();
    int _listenersVersion, _offBoardVersion = -1;
    Tile[,]? _offBoardOf;

    internal int RedrawStampNow => _redrawStampNow;

    /// <summary>Whether a redraw was asked of every listening tile after the given stamp, in the click under way.</summary>
    internal bool AskedAllSince(int stamp) => _askedAllAt != 0 && stamp < _askedAllAt;

    void AskAllToRedraw(Tile.Heard what, TileSchema? conquered, int lost)
    {
        // Asked for by an event: something changed, so powers kept by a run of redraws may be stale.
        _powerRun = 0;
        if (_offBoardVersion != _listenersVersion || !ReferenceEquals(_offBoardOf, Tiles))
        {
            _offBoardListeners.Clear();
            foreach (var tile in _listeners)
                if (tile.HearsFromBoard && !CellOf(tile, out _)) _offBoardListeners.Add(tile);
            _offBoardVersion = _listenersVersion;
            _offBoardOf = Tiles;
        }
        _askedAllAt = ++_redrawStampNow;
        var heard = false;
        _listenersHeld++;
        try
        {
            var count = _listeners.Count;
            heard = count > _deafListeners;
            var off = _offBoardListeners.Count;
            for (var i = 0; i < off; i++)
            {
                var tile = _offBoardListeners[i];
                if (tile.HearsFromBoard) tile.Hear(what, conquered, lost);
            }
        }
        finally
        {
            _listenersHeld--;
        }
        TidyListeners();
        // Each tile used to credit a conquest for itself; the first one's credit is the one that counted.
        if (heard && what == Tile.Heard.Conquer) Tile.CreditConquest(conquered);
    }

    /// <summary>The tile hears nothing more, from this moment on, even from a forward under way.</summary>
    internal void StopListening(Tile tile)
    {
        if (!tile.HearsFromBoard) return;
        tile.HearsFromBoard = false;
        _deafListeners++;
        _listenersVersion++;
        TidyListeners();
    }

    /// <summary>The tiles of a board being cleared hear nothing more; the list is tidied once for all of them.</summary>
    void StopListening(Tile[,] tiles)
    {
        _listenersHeld++;
        try
        {
            foreach (var tile in tiles) tile?.StopListening();
        }
        finally
        {
            _listenersHeld--;
        }
        TidyListeners();
    }

    /// <summary>Tiles that stopped listening leave the list, the forwards with the last of them.</summary>
    void TidyListeners()
    {
        if (_listenersHeld > 0 || _deafListeners == 0) return;
        if (_deafListeners == _listeners.Count)
        {
            _listeners.Clear();
            _deafListeners = 0;
            DetachForwards();
        }
        // Taking the deaf out when they are half of the list keeps one tile's leaving cheap on average.
        else if (_deafListeners * 2 >= _listeners.Count)
        {
            _listeners.RemoveAll(static t => !t.HearsFromBoard);
            _deafListeners = 0;
        }
    }

    void AttachForwards(Player? player, Inventory? inventory, GridDragger? dragger)
    {
        _forwardStateChanged ??= _ => Forward(Tile.Heard.TileStateChanged, null, 0);
        _forwardGenerated ??= () => Forward(Tile.Heard.GridGenerated, null, 0);
        _forwardVisualUpdate ??= () => Forward(Tile.Heard.VisualUpdate, null, 0);
        _forwardChargeChanged ??= _ => Forward(Tile.Heard.ChargeChanged, null, 0);
        _forwardConquer ??= (conquered, lost) => Forward(Tile.Heard.Conquer, conquered, lost);
        _forwardValidDrag ??= () => Forward(Tile.Heard.ValidDrag, null, 0);

        _forwardsAttached = true;
        _forwardedPlayer = player;
        _forwardedInventory = inventory;
        _forwardedDragger = dragger;
        OnTileStateChanged += _forwardStateChanged;
        OnGridGenerated += _forwardGenerated;
        OnGridRequestedVisualUpdate += _forwardVisualUpdate;
        if (inventory is not null) inventory.OnItemChargeChanged += _forwardChargeChanged;
        if (player is not null) player.OnConquer += _forwardConquer;
        if (dragger is not null) dragger.OnValidDrag += _forwardValidDrag;
    }

    void DetachForwards()
    {
        if (!_forwardsAttached) return;
        OnTileStateChanged -= _forwardStateChanged;
        OnGridGenerated -= _forwardGenerated;
        OnGridRequestedVisualUpdate -= _forwardVisualUpdate;
        if (_forwardedInventory is not null) _forwardedInventory.OnItemChargeChanged -= _forwardChargeChanged;
        if (_forwardedPlayer is not null) _forwardedPlayer.OnConquer -= _forwardConquer;
        if (_forwardedDragger is not null) _forwardedDragger.OnValidDrag -= _forwardValidDrag;
        _forwardsAttached = false;
        _forwardedPlayer = null;
        _forwardedInventory = null;
        _forwardedDragger = null;
    }

    void Forward(Tile.Heard what, TileSchema? conquered, int lost)
    {
        if (_redrawsDeferred > 0 && what is not (Tile.Heard.GridGenerated or Tile.Heard.ValidDrag))
        {
            AskAllToRedraw(what, conquered, lost);
            return;
        }
        _listenersHeld++;
        try
        {
            // Tiles that start while this runs hear the next event, as a handler added during an event would.
            var count = _listeners.Count;
            var credited = what != Tile.Heard.Conquer;
            for (var i = 0; i < count; i++)
            {
                var tile = _listeners[i];
                if (!tile.HearsFromBoard) continue;
                tile.Hear(what, conquered, lost);
                // Each tile used to credit the conquest for itself; the first one's credit is the one that counted.
                if (credited) continue;
                credited = true;
                Tile.CreditConquest(conquered);
            }
        }
        finally
        {
            _listenersHeld--;
        }
        TidyListeners();
    }
}
