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
    static void InstantReveal(Effect record, int amount)
    {
        var board = Board;
        if (board == null) return;
        if (record.Id != TileSchema.Id.None)
            board.RevealRandomOfType(amount, record.Id, record.Vfx, HiddenOnly);
        else if (record.Tags is { Count: > 0 })
            board.RevealRandomOfTag(amount, record.Tags.GetRandomItem(), record.Vfx, HiddenOnly);
    }

    /// <summary>By kind when one is named; otherwise a tag drawn afresh for every repetition.</summary>
    static void InstantConquer(Effect record, int times)
    {
        var board = Board;
        if (board == null) return;
        for (int i = 0; i < times; i++)
        {
            if (record.Id != TileSchema.Id.None) board.ConquerRandomOfType(record.Id);
            else if (record.Tags is { Count: > 0 }) board.ConquerRandomOfTag(record.Tags.GetRandomItem());
        }
    }
}
