/*
 * Gathers item problems as plain strings and hands them to the content validator as errors.
 * Validate enters through the validator's list of extra checks, loads the levels and the English
 * texts, and passes both to FindProblems. That method builds one Reach, the picture of which tile
 * kinds boards place or can hold, and shares it with the checks that need it: records first, then
 * effects, level rewards and class unlocks. The checks only add to the list and do not stop at the
 * first problem, so one run shows as much as possible.
 */
using System.Text.Json;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Checks that the item catalogue can act in play: every identifier has its record, picture and texts, and every
/// effect names kinds, tags and items a player can meet. Part of "--validate-content".
/// </summary>
public static class ItemContent
{
    /// <summary>Items whose whole behaviour lives in the game's code, so they rightly carry no effect records.</summary>
    public static readonly ItemSchema.Id[] ActingInCode =
    [
        ItemSchema.Id.RerollCreditCard, ItemSchema.Id.MysticMagnifyingGlass_CyclopsStoneWatcher,
        ItemSchema.Id.MysticMagnifyingGlass_EvilEyes, ItemSchema.Id.MysticMagnifyingGlass_Ourobourus,
    ];

    /// <summary>
    /// The triggers that come with a conquered object; CheckEffects uses them to find conquest
    /// items, GrantProblems to allow power bands.
    /// </summary>
    static readonly EffectTrigger[] ConquestTriggers = [EffectTrigger.Conquer, EffectTrigger.PerfectConquer];

    public static void RegisterValidation()
    {
        // Delegates to the same static method compare equal, so a second registration adds
        // nothing, and UnregisterValidation can remove the check without keeping a reference.
        if (!ContentValidator.ExtraValidators.Contains(Validate)) ContentValidator.ExtraValidators.Add(Validate);
    }

    public static void UnregisterValidation() => ContentValidator.ExtraValidators.Remove(Validate);

    public static void Validate(ContentValidation check)
    {
        var loader = check.Loader;
        // A content root without levels is a partial one (tests, tools): there is no play to check items against.
        if (check.Try(() => LevelContent.LoadAll(loader)) == null || LevelContent.DefaultSequence(loader).Length == 0) return;
        // The work sits in FindProblems, which returns its findings instead of reporting them, so
        // it can run on content and texts that did not come through a validation.
        var problems = FindProblems(check.Container, LevelContent.DefaultSequence(loader), LevelContent.Tutorial(loader),
            EnglishTable(ContentPaths.Root));
        foreach (var problem in problems) check.Error(problem);
    }

    /// <summary>The merged English string table under a content root; empty when there is none.</summary>
    public static Dictionary<string, string> EnglishTable(string contentRoot)
    {
        // Keys match by exact case, so a key that differs only in capitals counts as missing in
        // CheckRecord.
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var folder = Path.Combine(contentRoot, "Strings");
        if (!Directory.Exists(folder)) return table;
        var english = Localization.TableFiles(folder).FirstOrDefault(t => t.Code == Localization.DefaultLocaleCode);
        var options = new JsonSerializerOptions { AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip };
        foreach (var file in english.Files ?? [])
        {
            try
            {
                // The file is parsed whole before the first key is stored, so a broken one adds
                // nothing. When two files share a key, the later one wins.
                foreach (var (key, value) in JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file), options) ?? new())
                    table[key] = value;
            }
            catch (JsonException)
            {
                // A broken table is the string check's to report; its texts count as missing here.
            }
        }
        return table;
    }

    /// <summary>Every problem of the item, class and unlock content, one line each; empty when all can act.</summary>
    public static List<string> FindProblems(SchemaContainer content, IReadOnlyList<SpawnSettings> levels, SpawnSettings? tutorial,
        IReadOnlyDictionary<string, string> english)
    {
        var problems = new List<string>();
        // Built once for the whole run, since working out what the played boards hold covers all
        // levels and the tutorial.
        var reach = new Reach(new ContentReach(content, ContentReach.PlayedBoards(content, levels, tutorial)));

        // None stands for no item, so it needs no record here; CheckEffects reports a record that
        // uses it.
        foreach (var id in Enum.GetValues<ItemSchema.Id>())
            if (id != ItemSchema.Id.None && content.ItemSchemas.All(s => s.ItemId != id))
                problems.Add($"{SchemaContainer.c_item}: item {id} has no record");

        foreach (var item in content.ItemSchemas)
        {
            // Without a known asset file, the item's kind and identifier still tell the reader
            // which record is meant.
            var where = ContentLoader.GetAssetFile(item) ?? $"{SchemaContainer.c_item}/{item.ItemId}";
            void Report(string problem) => problems.Add($"{where}: {problem}");
            CheckRecord(item, english, Report);
            CheckEffects(item, content, reach, Report);
        }

        CheckLevelRewards(content, levels, problems);
        ClassUnlocks.Check(content, levels.Count, reach.All, problems);
        return problems;
    }

    static void CheckRecord(ItemSchema item, IReadOnlyDictionary<string, string> english, Action<string> report)
    {
        if (item.Sprite == null) report("has no picture");
        foreach (var (field, text) in new[] { ("Name", item.Name_Localized), ("Description", item.Description_Localized) })
        {
            // A text without a reference gets an empty key. The three tests below run from no
            // text, to unknown key, to different wording, so a field gives at most one problem.
            var key = text.localizedReference?.EntryKey ?? "";
            if (string.IsNullOrEmpty(text.value)) report($"$.{field}_Localized has no text");
            else if (!english.TryGetValue(key, out var shown)) report($"$.{field}_Localized: key \"{key}\" is not in the English table");
            else if (shown != text.value) report($"$.{field}_Localized: the English table shows \"{shown}\", not \"{text.value}\"");
        }
        // Stock 1 at price 0 is reported; stock 0 at price 0 passes, because the shop never offers
        // it.
        if (item.ShopInventory >= 1 && item.Price <= 0) report("the shop stocks it for nothing: give it a price or ShopInventory 0");
        // InitialCharges sets both the current and the maximum charges of a new ItemInstance, and
        // CanBeUsed asks for more than zero.
        if (item.IsConsumbale && item.InitialCharges < 1) report("a consumable without charges can never be used");
        // A trigger listed with a null or empty array counts as no effect.
        bool hasEffects = item.Effects.Values.Any(r => r is { Length: > 0 });
        if (!hasEffects && !ActingInCode.Contains(item.ItemId)) report("has no effect and no behaviour in code: it does nothing");
    }

    static void CheckEffects(ItemSchema item, SchemaContainer content, Reach reach, Action<string> report)
    {
        foreach (var (trigger, records) in item.Effects)
        {
            if (records == null) continue;
            // These two triggers each belong to one item: MenuCountReached passes on Menu and is
            // reported on any other.
            if (trigger == EffectTrigger.MenuCountReached && item.ItemId != ItemSchema.Id.Menu
                || trigger == EffectTrigger.ToolboxCountReached && item.ItemId != ItemSchema.Id.TinkererToolbox)
                report($"{trigger} fires only for its own item, so these effects never run");
            if (trigger == EffectTrigger.Used && !item.IsConsumbale) report("Used effects on an item that cannot be used");
            for (int i = 0; i < records.Length; i++)
            {
                // Gives the place inside the record, for example "$.Effects.Used[0] (Heal)" for
                // the first effect under Used.
                var at = $"$.Effects.{trigger}[{i}] ({records[i].Type})";
                foreach (var problem in EffectProblems(records[i], trigger, content, reach)) report($"{at}: {problem}");
            }
        }

        bool conquers = ConquestTriggers.Any(t => item.Effects.TryGetValue(t, out var r) && r is { Length: > 0 });
        // One met kind that the item accepts is enough; the test is skipped for items without
        // conquest effects.
        if (conquers && !reach.Met.Any(t => AcceptsConquest(item, t)))
            report("its conquest effects name no kind or tag that a board ever holds");
        if (item.ItemId == ItemSchema.Id.None) report("has no item identifier");
        // An item is a glass when some tile kind names it as its counter item, so a new one is
        // picked up here without a list to extend.
        bool isGlass = Enum.GetValues<TileSchema.Id>().Any(k => Tile.CounterItem(k) == item.ItemId);
        if (isGlass && !reach.Met.Any(t => Tile.CounterItem(t.TileId) == item.ItemId && (t.ObscureRadius > 0 || t.ObscureOffsets is { Length: > 0 })))
            report("no obscurer it lifts is ever on a board");
    }

    /// <summary>
    /// Asks the item's own conquest rule through a throwaway instance, so this check follows that
    /// rule when it changes.
    /// </summary>
    static bool AcceptsConquest(ItemSchema item, TileSchema tile) => new ItemInstance(item).IsValidConquer(tile);

    static IEnumerable<string> EffectProblems(Effect e, EffectTrigger trigger, SchemaContainer content, Reach reach)
    {
        var tags = e.Tags ?? [];
        // None and Global name no single kind, so they must not be looked up as one.
        bool kind = e.Id is not (TileSchema.Id.None or TileSchema.Id.Global);

        // Tests the record first, so a kind without one gives that problem alone and not also
        // "never on a board".
        IEnumerable<string> KindMet(TileSchema.Id id, string role)
        {
            if (reach.All.Record(id) == null) yield return $"{role} {id} has no tile record";
            else if (!reach.All.IsReachable(id)) yield return $"{role} {id} is never on a board";
        }

        // With searched true, a tag found only on dragons is reported with its own message; with
        // searched false, a dragon carrying it is enough.
        IEnumerable<string> TagsMet(bool searched)
        {
            // Searches by tag skip dragons by rule, so a dragon alone never answers one.
            foreach (var tag in tags)
                if (!reach.Carrying(tag, withDragons: !searched).Any())
                    yield return searched && reach.Carrying(tag, true).Any()
                        ? $"tag {tag} is carried only by dragons, which tag searches skip"
                        : $"tag {tag} is carried by no kind a board holds";
        }

        switch (e.Type)
        {
            case EffectType.AutoReveal or EffectType.InstantReveal or EffectType.InstantConquer:
                if (!kind && tags.Count == 0) yield return "names no kind and no tag";
                // A named kind wins over tags here, so tags beside it are not checked.
                if (kind) foreach (var p in KindMet(e.Id, "kind")) yield return p;
                else foreach (var p in TagsMet(searched: true)) yield return p;
                break;
            case EffectType.ModDamageTaken or EffectType.ModXp:
                // Unlike the reveal case, Global alone is accepted, and tags are checked even
                // beside a named kind.
                if (e.Id == TileSchema.Id.None && tags.Count == 0) yield return "names no kind and no tag";
                if (kind) foreach (var p in KindMet(e.Id, "kind")) yield return p;
                foreach (var p in TagsMet(searched: false)) yield return p;
                break;
            case EffectType.MassTeleport:
                foreach (var p in TagsMet(searched: true)) yield return p;
                if (tags.Count == 0) yield return "names no tag";
                break;
            case EffectType.BonusSpawn:
                // Being reachable is not enough: extra copies need a kind that is placed at
                // generation.
                if (!reach.Spawned.Contains(e.Id)) yield return $"no board places {e.Id}, so extra copies never appear";
                break;
            case EffectType.UpgradeTileObject:
                foreach (var p in KindMet(e.Id, "kind")) yield return p;
                // The pattern does not match a null record, so a missing one is reported by
                // KindMet alone.
                if (reach.All.Record(e.Id) is { UpgradedVersion: null }) yield return $"{e.Id} has no upgraded version";
                break;
            case EffectType.SwapTiles:
                if (reach.All.Record(e.OtherId) == null) yield return $"swaps into {e.OtherId}, which has no tile record";
                // The first tag, when there is one, decides the source; e.Id counts only without
                // tags.
                bool source = tags.Count > 0 ? reach.SpawnedCarrying(tags[0]).Any() : reach.Spawned.Contains(e.Id);
                if (!source) yield return $"no board places {(tags.Count > 0 ? "a kind tagged " + tags[0] : e.Id.ToString())} to swap";
                break;
            case EffectType.MassPolymorph:
                if (reach.All.Record(e.Id) == null) yield return $"turns enemies into {e.Id}, which has no tile record";
                break;
            case EffectType.AddRandomItem:
                foreach (var p in GrantProblems(e, trigger, content)) yield return p;
                break;
            case EffectType.AddRandomItemByDungeonLevel:
                // Levels 0 to 4 are tested one by one, so two levels that share an empty rarity
                // give two problems.
                for (int level = 0; level < 5; level++)
                {
                    var rarity = ItemInstance.GetRarityForDungeonLevel(level);
                    if (!content.ItemSchemas.Any(s => s.Rarity == rarity && !s.DropDisabled))
                        yield return $"no {rarity} item can be granted on dungeon level {level}";
                }
                break;
            // Only a Heal effect under a healing trigger is caught; under other triggers it
            // passes.
            case EffectType.Heal when trigger is EffectTrigger.Heal or EffectTrigger.PerfectHeal:
                yield return "a heal that fires on healing heals again for ever";
                break;
        }
    }

    static IEnumerable<string> GrantProblems(Effect e, EffectTrigger trigger, SchemaContainer content)
    {
        var items = e.Items ?? [];
        if (items.Count == 0) yield return "has no items to grant";
        foreach (var id in items)
        {
            // In a banded list, None is a band that deliberately grants nothing.
            if (id == ItemSchema.Id.None && !e.UsePowerBands) yield return "lists None as an item";
            else if (id != ItemSchema.Id.None && content.ItemSchemas.All(s => s.ItemId != id)) yield return $"item {id} has no record";
        }
        // The rules below concern bands only; a plain list is finished here.
        if (!e.UsePowerBands) yield break;
        var bands = e.PowerRangeBands ?? [];
        if (bands.Length == 0) yield return "uses power bands but lists none";
        // Bands and items pair up by position: 3 bands with 2 items is reported, 2 bands with 3
        // items is not.
        if (items.Count < bands.Length) yield return $"{bands.Length} power bands for {items.Count} items: the upper bands grant nothing";
        if (!ConquestTriggers.Contains(trigger)) yield return $"power bands need a conquered object, which {trigger} never has";
    }

    // A clear-everything prize must be one a player can take: no class may already hold it at its limit.
    static void CheckLevelRewards(SchemaContainer content, IReadOnlyList<SpawnSettings> levels, List<string> problems)
    {
        foreach (var level in levels)
            foreach (var id in level.AnnihilatorRewards)
            {
                var where = ContentLoader.GetAssetFile(level) ?? "level";
                var item = content.ItemSchemas.FirstOrDefault(s => s.ItemId == id);
                if (item == null)
                {
                    problems.Add($"{where}: $.AnnihilatorRewards: {id} has no item record");
                    continue;
                }
                // A maximum of -1 means no limit. It must leave here, because -1 would also pass
                // the "at most 1" test below.
                if (item.Max == -1) continue;
                // The starting item counts as one copy held: with a maximum of 1 the prize is
                // reported, with 2 there is still room.
                foreach (var cls in content.ClassSchemas.Where(c => c.StartingItem == id && item.Max <= 1))
                    problems.Add($"{where}: $.AnnihilatorRewards: the {cls.Id} starts with {id} (at most {item.Max}), so the prize is refused");
            }
    }

    /// <summary>What the boards place at generation, beside everything a player can meet.</summary>
    sealed class Reach
    {
        public ContentReach All { get; }
        public HashSet<TileSchema.Id> Spawned { get; }

        public Reach(ContentReach all)
        {
            All = all;
            // Flattens boards to level entries, entries to the tiles they place, and those to a
            // set of distinct identifiers.
            Spawned = all.Boards.SelectMany(b => ContentReach.Entries(b.Level)).SelectMany(ContentReach.Placed)
                .Select(t => t.TileId).ToHashSet();
        }

        /// <summary>
        /// Kinds without a tile record are dropped, so callers need no null check. The query runs
        /// anew on each use.
        /// </summary>
        public IEnumerable<TileSchema> Met => All.Kinds.Keys.Select(All.Record).OfType<TileSchema>();

        /// <summary>
        /// Without dragons, a kind that has the Dragon tag is left out whatever other tags it
        /// carries.
        /// </summary>
        public IEnumerable<TileSchema> Carrying(TileSchema.Tag tag, bool withDragons) =>
            All.Carrying(tag).Where(t => withDragons || !t.Tags.Contains(TileSchema.Tag.Dragon));

        /// <summary>
        /// Dragons are kept here, so a placed dragon can serve as the source of a swap.
        /// </summary>
        public IEnumerable<TileSchema> SpawnedCarrying(TileSchema.Tag tag) =>
            Spawned.Select(All.Record).OfType<TileSchema>().Where(t => t.Tags.Contains(tag));
    }
}
