namespace Brimvault;

// Effects that act on the current board: reveals and conquests of random objects.
public partial class ItemInstance
{
    static readonly Tile.TileState[] HiddenOnly = [Tile.TileState.Hidden];

    static void RevealRandomLocations(Effect record, int times)
    {
        var board = Board;
        if (board == null) return;
        for (int i = 0; i < times; i++) board.RevealRandomUnoccupiedTile(record.Vfx);
    }

    /// <summary>By kind when one is named; otherwise one of the tags, drawn once for the whole reveal.</summary>
    void InstantReveal(Effect record, int amount)
    {
        var board = Board;
        if (board == null) return;
        if (record.Id != TileSchema.Id.None)
        {
            if (!AnyOnBoard(board, record.Id, null, HiddenOnly)) ReportNoTarget($"finds no hidden {record.Id} to reveal");
            board.RevealRandomOfType(amount, record.Id, record.Vfx, HiddenOnly);
        }
        else if (record.Tags is { Count: > 0 })
        {
            var tag = record.Tags.GetRandomItem();
            if (!AnyOnBoard(board, TileSchema.Id.None, tag, HiddenOnly)) ReportNoTarget($"finds nothing hidden tagged {tag} to reveal");
            board.RevealRandomOfTag(amount, tag, record.Vfx, HiddenOnly);
        }
    }

    /// <summary>By kind when one is named; otherwise a tag drawn afresh for every repetition.</summary>
    void InstantConquer(Effect record, int times)
    {
        var board = Board;
        if (board == null) return;
        for (int i = 0; i < times; i++)
        {
            if (record.Id != TileSchema.Id.None)
            {
                if (!AnyOnBoard(board, record.Id, null, UnconqueredOnly)) ReportNoTarget($"finds no {record.Id} left to conquer");
                board.ConquerRandomOfType(record.Id);
            }
            else if (record.Tags is { Count: > 0 })
            {
                var tag = record.Tags.GetRandomItem();
                if (!AnyOnBoard(board, TileSchema.Id.None, tag, UnconqueredOnly)) ReportNoTarget($"finds nothing tagged {tag} left to conquer");
                board.ConquerRandomOfTag(tag);
            }
        }
    }

    static readonly Tile.TileState[] UnconqueredOnly = [Tile.TileState.Hidden, Tile.TileState.Revealed, Tile.TileState.RevealThroughCombat];

    // A plain scan, so asking draws nothing from the random source; tag searches skip dragons as the board's do.
    static bool AnyOnBoard(Grid board, TileSchema.Id id, TileSchema.Tag? tag, Tile.TileState[] states)
    {
        foreach (var tile in board.Tiles)
        {
            if (tile?.HousedObject is not { } obj || !states.Contains(tile.State)) continue;
            if (tag is { } t ? obj.Tags.Contains(t) && !obj.Tags.Contains(TileSchema.Tag.Dragon) : obj.TileId == id) return true;
        }
        return false;
    }
}
