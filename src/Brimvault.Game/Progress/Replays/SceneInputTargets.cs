/*
 * Turns a canvas point into a name that can be stored with recorded input, and turns such a name
 * back into a rectangle in the scene. NameAt prefers a board cell and otherwise takes the path
 * from PathOf; Find reads the tile prefix to choose between the grid and FindPath. PathOf and
 * FindPath must count siblings alike, or stored names lead to other objects.
 */
using System.Numerics;
using System.Text;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Names pointer targets of the scene "Game": a tile by its cell ("tile X Y"), anything else by its path of
/// object names, with "#N" for the N-th of same-named siblings.
/// </summary>
public sealed class SceneInputTargets : IInputTargets
{
    const string TilePrefix = "tile ";

    public string? NameAt(Vector2 canvas)
    {
        var hit = Raycaster.Raycast(canvas);
        if (hit is null) return null;
        // The hit may be a child of a tile, so the search climbs through the parents; a Tile that
        // is not on the board is passed over.
        for (var o = hit; o is not null; o = o.Parent)
            if (o.GetComponent<Tile>() is { } tile && ServiceLocator.Instance?.Grid is { } grid && IsOnBoard(grid, tile))
                return $"{TilePrefix}{tile.XCoordinate} {tile.YCoordinate}";
        var target = EventSystem.FindHandler<IPointerDownHandler>(hit) ?? EventSystem.FindHandler<IPointerClickHandler>(hit) ?? hit;
        return PathOf(target);
    }

    public RectF? Find(string name)
    {
        if (name.StartsWith(TilePrefix, StringComparison.Ordinal))
        {
            var parts = name[TilePrefix.Length..].Split(' ');
            // "tile 3 5" gives x = 3 and y = 5; "tile 3" gives null.
            if (parts.Length != 2 || !int.TryParse(parts[0], out var x) || !int.TryParse(parts[1], out var y)) return null;
            if (ServiceLocator.Instance?.Grid is not { Tiles: var tiles }) return null;
            if (x < 0 || y < 0 || x >= tiles.GetLength(0) || y >= tiles.GetLength(1) || tiles[x, y] is null) return null;
            return tiles[x, y].GameObject.Transform.WorldRect;
        }
        return FindPath(name)?.Transform.WorldRect;
    }

    /// <summary>
    /// The reference check refuses a tile whose cell now holds another one, since Find would return
    /// that other tile's rectangle.
    /// </summary>
    static bool IsOnBoard(Grid grid, Tile tile) =>
        tile.XCoordinate >= 0 && tile.YCoordinate >= 0 && tile.XCoordinate < grid.Tiles.GetLength(0)
        && tile.YCoordinate < grid.Tiles.GetLength(1) && ReferenceEquals(grid.Tiles[tile.XCoordinate, tile.YCoordinate], tile);

    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (var o = go; o is not null; o = o.Parent)
        {
            var siblings = o.Parent?.Children ?? Runtime.RootObjects;
            var same = 0;
            // Counts the live namesakes ahead of this object: three siblings called Slot become
            // "Slot", "Slot#1" and "Slot#2".
            foreach (var s in siblings)
            {
                if (ReferenceEquals(s, o)) break;
                if (s.Name == o.Name && !s.IsDestroyed) same++;
            }
            parts.Add(same == 0 ? o.Name : o.Name + "#" + same);
        }
        parts.Reverse();
        return string.Join('/', parts);
    }

    public static GameObject? FindPath(string path)
    {
        IReadOnlyList<GameObject> level = Runtime.RootObjects;
        GameObject? found = null;
        foreach (var part in path.Split('/'))
        {
            var hash = part.LastIndexOf('#');
            var name = part;
            var index = 0;
            // "Slot#2" skips two namesakes and takes the third; a part without a number after its
            // last # is matched whole, with index 0.
            if (hash > 0 && int.TryParse(part.AsSpan(hash + 1), out var n))
            {
                name = part[..hash];
                index = n;
            }
            found = level.Where(o => o.Name == name && !o.IsDestroyed).Skip(index).FirstOrDefault();
            if (found is null) return null;
            level = found.Children;
        }
        return found;
    }
}
