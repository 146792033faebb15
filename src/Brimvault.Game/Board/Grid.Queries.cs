using Brimvault.Engine;

namespace Brimvault;

// Look-ups over the current board. Scans run rows from the bottom up and, within a row, left to right.
public partial class Grid
{
    int TilesWide => Tiles.GetLength(0);
    int TilesHigh => Tiles.GetLength(1);

    public bool InGridBounds(int x, int y) => x >= 0 && x < TilesWide && y >= 0 && y < TilesHigh;

    public RectTransform? GetTileTransform(int x, int y) => InGridBounds(x, y) ? Tiles[x, y].Transform : null;

    public RectTransform? GetTileTransform(TileSchema.Id tileId) => GetTile(tileId)?.Transform;

    /// <summary>The first non-empty tile in scan order holding that kind, or none.</summary>
    public Tile? GetTile(TileSchema.Id tileId)
    {
        for (int y = 0; y < TilesHigh; y++)
            for (int x = 0; x < TilesWide; x++)
            {
                var tile = Tiles[x, y];
                if (!tile.TEMP_IsEmpty() && tile.HousedObject!.TileId == tileId) return tile;
            }
        return null;
    }

    public bool IsTileRevealed(int x, int y) => InGridBounds(x, y) && Tiles[x, y].State != Tile.TileState.Hidden;

    public TileSchema? GetObject(int x, int y) => Tiles[x, y].HousedObject;

    public int GetDistance(int x1, int y1, int x2, int y2) => Math.Abs(x2 - x1) + Math.Abs(y2 - y1);

    /// <summary>The number a revealed tile shows: the public power of its up to eight neighbours.</summary>
    public int TEMP_GetTotalNeighborPower(int x, int y) =>
        TotalNeighborPower(x, y, ServiceLocator.Instance?.Grid, ServiceLocator.Instance?.Player);

    // Every redraw asks this of every tile, so the bounds are worked out once rather than per neighbour; the
    // powers are those on the given board (the live one) for the given player. Within a run of redraws a
    // neighbour's kept power is read by its place, without reaching its tile: of a board's eight-fold sums,
    // all but the first reading of each tile are such reads.
    internal int TotalNeighborPower(int x, int y, Grid? board, Player? player)
    {
        var tiles = Tiles;
        int high = tiles.GetLength(1);
        int xMin = Math.Max(x - 1, 0), xMax = Math.Min(x + 1, tiles.GetLength(0) - 1);
        int yMin = Math.Max(y - 1, 0), yMax = Math.Min(y + 1, high - 1);
        var kept = RunKeepsFor(board, player, tiles) ? _publicKeptIn : null;
        int sum = 0;
        for (int nx = xMin; nx <= xMax; nx++)
            for (int ny = yMin; ny <= yMax; ny++)
            {
                if (nx == x && ny == y) continue;
                var i = nx * high + ny;
                // The run is read again each time: it ends if anything is asked to redraw meanwhile.
                if (kept is not null && _powerRun != 0 && kept[i] == _powerRun) sum += _publicOf[i];
                else sum += PublicPowerOf(tiles[nx, ny], board, player);
            }
        return sum;
    }

    /// <summary>
    /// Whether a tile within the square radius (the centre left out) holds that enemy kind, not yet conquered.
    /// The same test as searching <see cref="GetUnconqueredNeighborSchemas"/> with onlyEnemies, without the list.
    /// </summary>
    internal bool HasUnconqueredEnemyNear(int x, int y, int radius, TileSchema.Id kind)
    {
        for (int dx = -radius; dx <= radius; dx++)
            for (int dy = -radius; dy <= radius; dy++)
            {
                if ((dx == 0 && dy == 0) || !InGridBounds(x + dx, y + dy)) continue;
                var tile = Tiles[x + dx, y + dy];
                if (tile.TEMP_IsEmpty() || tile.State > Tile.TileState.RevealThroughCombat) continue;
                var o = tile.HousedObject!;
                if (o.TileId == kind && o.Tags.Contains(TileSchema.Tag.Enemy)) return true;
            }
        return false;
    }

    /// <summary>Neighbours not yet conquered, object or not; with onlyEnemies, non-enemy objects are skipped.</summary>
    public int TEMP_GetUnconqueredNeighborCount(int x, int y, bool onlyEnemies)
    {
        int count = 0;
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                if ((dx == 0 && dy == 0) || !InGridBounds(x + dx, y + dy)) continue;
                var tile = Tiles[x + dx, y + dy];
                if (tile.State >= Tile.TileState.Conquered) continue;
                if (onlyEnemies && tile.HousedObject != null && !tile.HousedObject.Tags.Contains(TileSchema.Tag.Enemy)) continue;
                count++;
            }
        return count;
    }

    public List<TileSchema> GetUnconqueredNeighborSchemas(int x, int y, int radius, bool onlyEnemies)
    {
        var result = new List<TileSchema>();
        for (int dx = -radius; dx <= radius; dx++)
            for (int dy = -radius; dy <= radius; dy++)
            {
                if ((dx == 0 && dy == 0) || !InGridBounds(x + dx, y + dy)) continue;
                var tile = Tiles[x + dx, y + dy];
                if (tile.TEMP_IsEmpty() || tile.State > Tile.TileState.RevealThroughCombat) continue;
                if (onlyEnemies && !tile.HousedObject!.Tags.Contains(TileSchema.Tag.Enemy)) continue;
                result.Add(tile.HousedObject!);
            }
        return result;
    }

    /// <summary>One entry per non-empty tile in scan order, so kinds repeat; optionally only in the given states.</summary>
    public List<TileSchema> GetAllTileObjects(Tile.TileState[]? allowedStates = null)
    {
        var result = new List<TileSchema>();
        for (int y = 0; y < TilesHigh; y++)
            for (int x = 0; x < TilesWide; x++)
            {
                var tile = Tiles[x, y];
                if (tile.TEMP_IsEmpty()) continue;
                if (allowedStates != null && !allowedStates.Contains(tile.State)) continue;
                result.Add(tile.HousedObject!);
            }
        return result;
    }

    public (int x, int y) GetPositionOfRandomType(TileSchema.Id tileId, IList<Tile.TileState>? validStates) =>
        FindFromRandomStart(tile => tile.HousedObject != null && tile.HousedObject.TileId == tileId
                                    && (validStates == null || validStates.Contains(tile.State)));

    /// <summary>Dragons are never found by tag; an empty cell matches only a search for the Empty tag.</summary>
    public (int x, int y) GetPositionOfRandomTag(TileSchema.Tag tag, IList<Tile.TileState>? validStates) =>
        FindFromRandomStart(tile =>
        {
            var obj = tile.HousedObject;
            if (obj == null) return tag == TileSchema.Tag.Empty;
            return obj.Tags.Contains(tag) && !obj.Tags.Contains(TileSchema.Tag.Dragon)
                                          && (validStates == null || validStates.Contains(tile.State));
        });

    // First from a random row and column (each row of that pass starting again at the column), then the whole board.
    (int x, int y) FindFromRandomStart(Func<Tile, bool> matches)
    {
        int startRow = Rng.Range(0, TilesHigh);
        int startCol = Rng.Range(0, TilesWide);
        for (int y = startRow; y < TilesHigh; y++)
            for (int x = startCol; x < TilesWide; x++)
                if (matches(Tiles[x, y])) return (x, y);
        for (int y = 0; y < TilesHigh; y++)
            for (int x = 0; x < TilesWide; x++)
                if (matches(Tiles[x, y])) return (x, y);
        return (-1, -1);
    }

    static readonly (int dx, int dy)[] BreadthFirstOrder = [(0, 1), (0, -1), (1, 0), (-1, 0)];

    /// <summary>The closest tile holding exactly that record, by breadth-first search north, south, east, west.</summary>
    public (int x, int y) FindNearest(TileSchema toFind, int xOrigin, int yOrigin)
    {
        var seen = new HashSet<(int, int)> { (xOrigin, yOrigin) };
        var queue = new Queue<(int x, int y)>();
        queue.Enqueue((xOrigin, yOrigin));
        while (queue.Count > 0)
        {
            var (x, y) = queue.Dequeue();
            if (InGridBounds(x, y))
            {
                var tile = Tiles[x, y];
                if (!tile.TEMP_IsEmpty() && ReferenceEquals(tile.HousedObject, toFind)) return (x, y);
            }
            foreach (var (dx, dy) in BreadthFirstOrder)
            {
                int nx = x + dx, ny = y + dy;
                if (InGridBounds(nx, ny) && seen.Add((nx, ny))) queue.Enqueue((nx, ny));
            }
        }
        return (-1, -1);
    }

    public RectTransform? GetBottomLeft() => GetTileTransform(0, 0);

    public RectTransform? GetTopRight() => GetTileTransform(TilesWide - 1, TilesHigh - 1);
}
