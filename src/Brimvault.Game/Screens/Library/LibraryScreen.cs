using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The census of the current board: one row per kind of tile object on it, hidden ones included, with how many
/// there are and what one fight would cost. Rebuilt on every board generation and tile state change.
/// </summary>
public class LibraryScreen : BaseScreen
{
    public const float RowHeight = 120;

    /// <summary>A value record built during a refresh only.</summary>
    public readonly record struct LibraryItemDTO(TileSchema Object, int Amount);

    public Func<GameObject, LibraryItem> LibraryItemTemplate = null!;
    public RectTransform LibraryListRoot = null!;
    public List<LibraryItem> Items = new();

    Grid? _grid;

    protected override void Awake()
    {
        base.Awake();
        _grid = ServiceLocator.Instance?.Grid;
        if (_grid == null) return;
        _grid.OnGridGenerated += Refresh;
        _grid.OnTileStateChanged += OnTileStateChanged;
    }

    protected override void OnDestroy()
    {
        if (_grid == null) return;
        _grid.OnGridGenerated -= Refresh;
        _grid.OnTileStateChanged -= OnTileStateChanged;
    }

    public void OnTileStateChanged(Tile _) => Refresh();

    public void Refresh()
    {
        var records = Census(_grid?.GetAllTileObjects() ?? new List<TileSchema>(),
            ServiceLocator.Instance?.Schemas?.TileObjectSchemas ?? new List<TileSchema>());

        // Most state changes alter only a count: the rows already show the same kinds in the same order, so
        // their texts are brought up to date instead of building every row again on each step of a fight.
        if (ShowsKinds(records))
        {
            for (var i = 0; i < records.Count; i++) Items[i].SetCounts(records[i].Object, records[i].Amount);
            return;
        }

        foreach (var row in Items) Destroy(row.GameObject);
        Items.Clear();

        Items = new List<LibraryItem>(records.Count);
        foreach (var record in records)
        {
            var row = LibraryItemTemplate(LibraryListRoot.GameObject);
            row.Transform.AnchoredPosition = new Vector2(0, -Items.Count * RowHeight);
            row.SetData(record.Object, record.Amount);
            Items.Add(row);
        }
        LibraryListRoot.SizeDelta = new Vector2(LibraryListRoot.SizeDelta.X, Items.Count * RowHeight);
    }

    bool ShowsKinds(List<LibraryItemDTO> records)
    {
        if (Items.Count != records.Count || Items.Count == 0) return false;
        for (var i = 0; i < records.Count; i++)
            if (Items[i] == null || !ReferenceEquals(Items[i].Shown, records[i].Object)) return false;
        return true;
    }

    /// <summary>
    /// Counts the objects by kind (variants sharing a library identifier count as one), shows each kind by the
    /// record of that identifier, cheapest first and equal powers by name, compared byte-wise.
    /// </summary>
    public static List<LibraryItemDTO> Census(IEnumerable<TileSchema> objects, IReadOnlyList<TileSchema> schemas)
    {
        var counts = new Dictionary<TileSchema.Id, int>();
        foreach (var o in objects)
        {
            var key = o.LibraryOverrideTileId != TileSchema.Id.None ? o.LibraryOverrideTileId : o.TileId;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        var records = new List<LibraryItemDTO>();
        foreach (var (key, amount) in counts)
        {
            var schema = schemas.FirstOrDefault(s => s.TileId == key);
            // Content validation keeps this from happening; a row without a record has nothing to show.
            if (schema == null)
            {
                Log.Warning("No tile object record for library identifier " + key);
                continue;
            }
            records.Add(new LibraryItemDTO(schema, amount));
        }
        return records.OrderBy(r => r.Object.Power).ThenBy(r => r.Object.UserFacingName, StringComparer.Ordinal).ToList();
    }
}
