using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

// What a tile's look, and its neighbours' numbers, are worked out from. Each write tells the board, so the
// redraws at the end of a click visit only the tiles within reach of what changed instead of the whole board.
public partial class Tile
{
    TileState _state = TileState.Hidden;
    TileSchema? _housedObject;
    Color _rewardColor = Color.White;
    float _powerAdjustmentFromConquers;
    bool _isEnraged, _shouldStandUp, _isBodyGuardByOrGuardingDead;
    CompassDirections _directionToLook = CompassDirections.West;
    TileInputList<TileSchema>? _obscurers;
    TileInputList<Color>? _obscureColors;

    public TileState State
    {
        get => _state;
        private set
        {
            if (_state == value) return;
            _state = value;
            InputChanged();
        }
    }

    public TileSchema? HousedObject
    {
        get => _housedObject;
        set
        {
            if (ReferenceEquals(_housedObject, value)) return;
            _housedObject = value;
            InputChanged();
        }
    }

    public Color RewardColor
    {
        get => _rewardColor;
        set
        {
            if (_rewardColor == value) return;
            _rewardColor = value;
            InputChanged();
        }
    }

    public float PowerAdjustmentFromConquers
    {
        get => _powerAdjustmentFromConquers;
        set
        {
            if (_powerAdjustmentFromConquers.Equals(value)) return;
            _powerAdjustmentFromConquers = value;
            InputChanged();
        }
    }

    public bool IsEnraged
    {
        get => _isEnraged;
        set
        {
            if (_isEnraged == value) return;
            _isEnraged = value;
            InputChanged();
        }
    }

    public bool ShouldStandUp
    {
        get => _shouldStandUp;
        set
        {
            if (_shouldStandUp == value) return;
            _shouldStandUp = value;
            InputChanged();
        }
    }

    public bool IsBodyGuardByOrGuardingDead
    {
        get => _isBodyGuardByOrGuardingDead;
        set
        {
            if (_isBodyGuardByOrGuardingDead == value) return;
            _isBodyGuardByOrGuardingDead = value;
            InputChanged();
        }
    }

    public CompassDirections DirectionToLook
    {
        get => _directionToLook;
        set
        {
            if (_directionToLook == value) return;
            _directionToLook = value;
            InputChanged();
        }
    }

    /// <summary>The objects whose cover lies over this tile.</summary>
    public TileInputList<TileSchema> Obscurers => _obscurers ??= new TileInputList<TileSchema>(this);

    /// <summary>The covers' colours, one each, in the order first met.</summary>
    public TileInputList<Color> ObscureColors => _obscureColors ??= new TileInputList<Color>(this);

    bool _redrawQueued;

    /// <summary>The board's count of redraws asked of all its tiles at once, as it stood at this tile's last redraw.</summary>
    internal int RedrawStamp;

    /// <summary>Set while a redraw waits for the end of a click: queued for this tile, or asked of the whole board since it last drew.</summary>
    internal bool RedrawPending
    {
        get => _redrawQueued || (HearsFromBoard && _subscribedGrid is { } grid && grid.AskedAllSince(RedrawStamp));
        set
        {
            _redrawQueued = value;
            if (!value && _subscribedGrid is { } grid) RedrawStamp = grid.RedrawStampNow;
        }
    }

    /// <summary>Whether the tile hears board events at all (it has started and not stopped).</summary>
    internal bool Listens => HearsFromBoard || _listensToGrid;

    /// <summary>Something this tile or its neighbours show from has changed.</summary>
    internal void InputChanged() => (_subscribedGrid ?? Board)?.CellChanged(this);
}

/// <summary>A list of a tile's inputs that tells the tile of every change made to it.</summary>
public sealed class TileInputList<T> : IReadOnlyList<T>
{
    readonly List<T> _items = new();
    readonly Tile _owner;

    internal TileInputList(Tile owner) => _owner = owner;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        _items.Add(item);
        _owner.InputChanged();
    }

    public bool Remove(T item)
    {
        if (!_items.Remove(item)) return false;
        _owner.InputChanged();
        return true;
    }

    public void Clear()
    {
        if (_items.Count == 0) return;
        _items.Clear();
        _owner.InputChanged();
    }

    public bool Contains(T item) => _items.Contains(item);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
