namespace Brimvault;

/// <summary>
/// Takes a board's tiles out of an event's handler list in one pass. Each tile would otherwise remove itself
/// when destroyed, copying the whole list every time, so clearing a board cost the square of its size.
/// </summary>
static class TileHandlers
{
    public static T? Without<T>(T? handlers, HashSet<Tile> tiles) where T : Delegate
    {
        if (handlers is null) return null;
        var list = handlers.GetInvocationList();
        var kept = new List<Delegate>(list.Length);
        foreach (var d in list)
            if (d.Target is not Tile t || !tiles.Contains(t)) kept.Add(d);
        return kept.Count == list.Length ? handlers : (T?)Delegate.Combine(kept.ToArray());
    }
}
