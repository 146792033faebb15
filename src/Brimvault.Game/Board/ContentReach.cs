namespace Brimvault;

/// <summary>
/// Which tile kinds and items a player can meet: a walk from the boards that can be played (the default
/// sequence, the tutorial board, every challenge's own boards) through drops, fleeing children, child and board
/// updates, upgrades, and the swaps and polymorphs of items the player can come to hold. Each kind met keeps
/// the first way it was found, so a report can say why.
/// </summary>
public sealed class ContentReach
{
    /// <summary>A board that can be played, with the level index it stands at and whether achievements count on it.</summary>
    public sealed record PlayedBoard(string Name, SpawnSettings Level, int Index, bool AchievementsCount,
        LevelProgressionSchema? Progression = null);

    readonly SchemaContainer _content;
    readonly Dictionary<TileSchema.Id, TileSchema> _byId = new();
    readonly HashSet<(TileSchema.Id Parent, TileSchema.Id Child)> _escorts = new();

    public IReadOnlyList<PlayedBoard> Boards { get; }

    /// <summary>Each kind a player can meet, with how.</summary>
    public Dictionary<TileSchema.Id, string> Kinds { get; } = new();

    /// <summary>Each item a player can come to hold, with how.</summary>
    public Dictionary<ItemSchema.Id, string> Items { get; } = new();

    public ContentReach(SchemaContainer content, IReadOnlyList<PlayedBoard> boards)
    {
        _content = content;
        Boards = boards;
        foreach (var record in content.TileObjectSchemas) _byId.TryAdd(record.TileId, record);
        Walk();
    }

    /// <summary>The boards of the shipped sequences: default levels, tutorial, challenge boards.</summary>
    public static List<PlayedBoard> PlayedBoards(SchemaContainer content, IReadOnlyList<SpawnSettings> defaultLevels, SpawnSettings? tutorial)
    {
        var boards = new List<PlayedBoard>();
        for (int i = 0; i < defaultLevels.Count; i++)
            boards.Add(new(NameOf(defaultLevels[i]), defaultLevels[i], i, true));
        // The tutorial board stands in for the first level.
        if (tutorial != null) boards.Add(new(NameOf(tutorial), tutorial, 0, true));
        foreach (var challenge in content.ChallengeSchemas)
        {
            if (!challenge.OverrideLevels || challenge.Levels == null) continue;
            for (int i = 0; i < challenge.Levels.Length; i++)
                if (challenge.Levels[i] is { } level)
                    boards.Add(new(NameOf(level), level, i, challenge.AllowAchievements,
                        challenge.OverrideLevelProgression ? challenge.LevelProgression : null));
        }
        return boards;
    }

    static string NameOf(SpawnSettings level) => ContentLoader.GetAssetName(level) ?? "(level)";

    public TileSchema? Record(TileSchema.Id id) => _byId.GetValueOrDefault(id);

    public bool IsReachable(TileSchema.Id id) => Kinds.ContainsKey(id);

    /// <summary>Reachable kinds that carry the tag.</summary>
    public IEnumerable<TileSchema> Carrying(TileSchema.Tag tag) =>
        Kinds.Keys.Select(Record).OfType<TileSchema>().Where(r => r.Tags.Contains(tag));

    /// <summary>Every object an entry puts on the board itself: the copies and their companions.</summary>
    public static IEnumerable<TileSchema> Placed(SpawnSettings.GridSpawnEntry entry)
    {
        if (entry.Object != null && entry.Amount > 0) yield return entry.Object;
        if (entry.Requirement == null || entry.Amount <= 0) yield break;
        if (entry.ConsecutiveSpawn != null && entry.ConsecutiveCopies > 0) yield return entry.ConsecutiveSpawn;
        foreach (var unique in entry.ConsecutiveSpawnUnique ?? []) if (unique != null) yield return unique;
    }

    public static IEnumerable<SpawnSettings.GridSpawnEntry> Entries(SpawnSettings level) =>
        (level.GridSpawns ?? []).Concat(level.NormalSpawns ?? []);

    /// <summary>How many objects of the kinds a board places at generation, companions included.</summary>
    public static int PlacedCount(SpawnSettings level, ICollection<TileSchema.Id> kinds)
    {
        int count = 0;
        foreach (var e in Entries(level))
        {
            if (e.Amount <= 0) continue;
            if (e.Object != null && kinds.Contains(e.Object.TileId)) count += e.Amount;
            if (e.Requirement == null) continue;
            if (e.ConsecutiveSpawn != null && kinds.Contains(e.ConsecutiveSpawn.TileId)) count += e.Amount * Math.Max(0, e.ConsecutiveCopies);
            foreach (var u in e.ConsecutiveSpawnUnique ?? []) if (u != null && kinds.Contains(u.TileId)) count += e.Amount;
        }
        return count;
    }

    void Walk()
    {
        foreach (var board in Boards)
            foreach (var entry in Entries(board.Level))
            {
                foreach (var placed in Placed(entry))
                    AddKind(placed.TileId, "placed on " + board.Name);
                // Only the companions placed with a copy are its children, the ones a child update can change.
                foreach (var child in Placed(entry).Skip(1)) _escorts.Add((entry.Object.TileId, child.TileId));
            }

        foreach (var c in _content.ClassSchemas) AddItem(c.StartingItem, "starting item of the " + c.Id);
        foreach (var c in _content.ChallengeSchemas)
            foreach (var item in c.StartingItems ?? []) if (item != null) AddItem(item.ItemId, "given by the challenge " + c.ChallengeId);
        foreach (var item in _content.ItemSchemas) if (item.ShopInventory >= 1) AddItem(item.ItemId, "sold in the shop");
        foreach (var board in Boards)
            foreach (var id in board.Level.AnnihilatorRewards ?? []) AddItem(id, "for clearing " + board.Name);

        // Kinds and items feed each other (a chest grants an item, an item swaps in a kind), so walk to a fixed point.
        bool grew = true;
        while (grew)
        {
            int before = Kinds.Count + Items.Count;
            foreach (var id in Kinds.Keys.ToList()) FollowKind(id);
            foreach (var id in Items.Keys.ToList()) FollowItem(id);
            grew = Kinds.Count + Items.Count != before;
        }
    }

    void FollowKind(TileSchema.Id id)
    {
        if (Record(id) is not { } r) return;
        string from = id.ToString();
        if (r.DropReward != null) AddKind(r.DropReward.TileId, "dropped by " + from);
        foreach (var drop in r.NumNeighborDropReward.Values) if (drop != null) AddKind(drop.TileId, "dropped by " + from);
        if (r.SpawnsFleeingChild && r.FleeingChild != null) AddKind(r.FleeingChild.TileId, "released by " + from);
        if (r.ChildUpdateReward.Amount > 0 && _escorts.Contains((id, r.ChildUpdateReward.From)))
            AddKind(r.ChildUpdateReward.To, $"{from} turns its {r.ChildUpdateReward.From}");
        foreach (var update in r.TileUpdateReward)
            if (update.Amount > 0 && IsReachable(update.From)) AddKind(update.To, $"{from} turns {update.From}");
        if (r.DiffuseMinesReward && IsReachable(TileSchema.Id.Mine)) AddKind(TileSchema.Id.MineDefused, "defused by " + from);
        if (r.DiffuseUberMinesReward && IsReachable(TileSchema.Id.MineUber)) AddKind(TileSchema.Id.MineUberDefused, "defused by " + from);

        if (r.ItemReward != ItemSchema.Id.None) AddItem(r.ItemReward, "granted by " + from);
        foreach (var item in r.NumNeighborItemReward.Values) AddItem(item, "granted by " + from);
        foreach (var rarity in r.ItemRewardRarities ?? [])
            foreach (var item in _content.ItemSchemas)
                if (item.Rarity == rarity && !item.DropDisabled) AddItem(item.ItemId, $"a {rarity} reward of {from}");
    }

    void FollowItem(ItemSchema.Id id)
    {
        var item = _content.ItemSchemas.FirstOrDefault(i => i.ItemId == id);
        if (item == null) return;
        foreach (var effect in item.Effects.Values.SelectMany(e => e ?? []))
        {
            foreach (var granted in effect.Items ?? [])
                if (effect.Type is EffectType.AddRandomItem or EffectType.AddRandomItemByDungeonLevel)
                    AddItem(granted, "granted by the item " + id);
            switch (effect.Type)
            {
                case EffectType.SwapTiles when effect.OtherId != TileSchema.Id.None:
                    bool source = (effect.Tags is { Count: > 0 } tags && Carrying(tags[0]).Any()) || IsReachable(effect.Id);
                    if (source) AddKind(effect.OtherId, "swapped in by the item " + id);
                    break;
                case EffectType.MassPolymorph when effect.Id is not (TileSchema.Id.None or TileSchema.Id.Global):
                    AddKind(effect.Id, "polymorphed into by the item " + id);
                    break;
                case EffectType.UpgradeTileObject when IsReachable(effect.Id):
                    // Upgrades stack with every copy of the item, so the whole chain can be met.
                    var seen = new HashSet<TileSchema.Id>();
                    for (var next = Record(effect.Id)?.UpgradedVersion; next != null && seen.Add(next.TileId); next = next.UpgradedVersion)
                        AddKind(next.TileId, $"{effect.Id} upgraded by the item {id}");
                    break;
                case EffectType.DefuseRevealedMines when IsReachable(TileSchema.Id.Mine):
                    AddKind(TileSchema.Id.MineDefused, "defused by the item " + id);
                    break;
            }
        }
    }

    void AddKind(TileSchema.Id id, string how)
    {
        if (id is TileSchema.Id.None or TileSchema.Id.Global) return;
        Kinds.TryAdd(id, how);
    }

    void AddItem(ItemSchema.Id id, string how)
    {
        if (id == ItemSchema.Id.None || _content.ItemSchemas.All(i => i.ItemId != id)) return;
        Items.TryAdd(id, how);
    }
}
