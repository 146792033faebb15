namespace Brimvault;

/// <summary>
/// Which tile kinds a player can meet: those the boards place, then everything they turn into, drop, release
/// or upgrade to, and what items swap or polymorph them into. Kinds outside this set are never seen in play.
/// </summary>
public sealed class ContentReach
{
    /// <summary>Kinds a board places when it is generated, before anything changes them.</summary>
    public HashSet<TileSchema.Id> Spawned { get; } = new();

    /// <summary>Spawned kinds and everything reachable from them.</summary>
    public HashSet<TileSchema.Id> Reachable { get; } = new();

    readonly Dictionary<TileSchema.Id, TileSchema> _records = new();

    public ContentReach(SchemaContainer content, IEnumerable<SpawnSettings> boards)
    {
        foreach (var tile in content.TileObjectSchemas) _records.TryAdd(tile.TileId, tile);

        var allBoards = boards.Concat(content.ChallengeSchemas.SelectMany(c => c.Levels ?? [])).Where(b => b != null);
        foreach (var board in allBoards)
            foreach (var entry in (board.GridSpawns ?? []).Concat(board.NormalSpawns ?? []))
            {
                if (entry.Amount > 0 && entry.Object != null) Spawned.Add(entry.Object.TileId);
                if (entry.ConsecutiveSpawn != null && entry.ConsecutiveCopies > 0) Spawned.Add(entry.ConsecutiveSpawn.TileId);
                foreach (var unique in entry.ConsecutiveSpawnUnique ?? []) if (unique != null) Spawned.Add(unique.TileId);
            }

        var queue = new Queue<TileSchema.Id>(Spawned);
        foreach (var id in Spawned) Reachable.Add(id);
        var made = ItemProducts(content).ToList();
        while (queue.Count > 0)
        {
            var id = queue.Dequeue();
            if (!_records.TryGetValue(id, out var tile)) continue;
            foreach (var next in Products(tile).Concat(made))
                if (next != TileSchema.Id.None && Reachable.Add(next)) queue.Enqueue(next);
        }
    }

    public TileSchema? Record(TileSchema.Id id) => _records.GetValueOrDefault(id);

    /// <summary>Reachable kinds with a record that carry the tag; dragons too when <paramref name="withDragons"/>.</summary>
    public IEnumerable<TileSchema> Carrying(TileSchema.Tag tag, bool withDragons) =>
        Reachable.Select(Record).OfType<TileSchema>()
            .Where(t => t.Tags.Contains(tag) && (withDragons || !t.Tags.Contains(TileSchema.Tag.Dragon)));

    /// <summary>Spawned kinds with a record that carry the tag.</summary>
    public IEnumerable<TileSchema> SpawnedCarrying(TileSchema.Tag tag) =>
        Spawned.Select(Record).OfType<TileSchema>().Where(t => t.Tags.Contains(tag));

    static IEnumerable<TileSchema.Id> Products(TileSchema tile)
    {
        if (tile.DropReward != null) yield return tile.DropReward.TileId;
        foreach (var drop in tile.NumNeighborDropReward.Values) if (drop != null) yield return drop.TileId;
        foreach (var swap in tile.TileUpdateReward) yield return swap.To;
        if (tile.ChildUpdateReward.Amount > 0) yield return tile.ChildUpdateReward.To;
        if (tile.FleeingChild != null) yield return tile.FleeingChild.TileId;
        if (tile.UpgradedVersion != null) yield return tile.UpgradedVersion.TileId;
        if (tile.DiffuseMinesReward) yield return TileSchema.Id.MineDefused;
        if (tile.DiffuseUberMinesReward) yield return TileSchema.Id.MineUberDefused;
    }

    static IEnumerable<TileSchema.Id> ItemProducts(SchemaContainer content) =>
        content.ItemSchemas.SelectMany(i => i.Effects.Values).SelectMany(records => records ?? []).SelectMany(e => e.Type switch
        {
            EffectType.SwapTiles => [e.OtherId],
            EffectType.MassPolymorph => [e.Id],
            EffectType.DefuseRevealedMines => [TileSchema.Id.MineDefused, TileSchema.Id.MineUberDefused],
            _ => Array.Empty<TileSchema.Id>(),
        });
}
