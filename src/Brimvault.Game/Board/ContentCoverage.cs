namespace Brimvault;

/// <summary>
/// The content-wide checks of the bestiary: every kind has its record, picture, sounds and texts; every kind can
/// be met in play; every kind or tag that an item, an achievement or a hint relies on can be met; no
/// spare-these achievement completes on a board without those kinds; every board-bound hint has its trigger.
/// </summary>
public static partial class ContentCoverage
{
    /// <summary>
    /// Kinds whose records are still being authored: reported as warnings instead of errors. Empty once every
    /// kind has landed; a kind listed here that has a record is an error, so the list cannot go stale.
    /// </summary>
    public static readonly HashSet<TileSchema.Id> NotYetAuthored = new();

    /// <summary>Tags whose carriers are among the kinds still being authored: a warning until they land.</summary>
    public static readonly HashSet<TileSchema.Tag> TagsAwaitingKinds = new();

    /// <summary>What the shipped files offer by name: pictures, sounds and English texts.</summary>
    public sealed record Lookups(Func<string, bool> HasSprite, Func<string, bool> HasSound, Func<string, bool> HasString);

    public sealed class Findings
    {
        public List<string> Errors { get; } = new();
        public List<string> Warnings { get; } = new();
    }

    public static IEnumerable<TileSchema.Id> ValidKinds() =>
        Enum.GetValues<TileSchema.Id>().Where(id => id is not (TileSchema.Id.None or TileSchema.Id.Global));

    public static Findings Run(SchemaContainer content, ContentReach reach, Lookups lookups)
    {
        var f = new Findings();
        CheckRecords(content, reach, lookups, f);
        CheckReach(content, reach, f);
        CheckItems(content, reach, f);
        CheckAchievements(content, reach, f);
        CheckHints(reach, f);
        CheckWinningPaths(content, reach, f);
        CheckExperience(content, reach, f);
        CheckLookTargets(reach, f);
        CheckFirstShop(content, reach, f);
        foreach (var board in reach.Boards)
            foreach (var id in board.Level.AnnihilatorRewards ?? [])
                if (content.ItemSchemas.All(i => i.ItemId != id))
                    f.Errors.Add($"{board.Name}: $.AnnihilatorRewards: {id} has no record, so clearing the board gives nothing");
        return f;
    }

    static string FileOf(object record) => ContentLoader.GetAssetFile(record) ?? record switch
    {
        TileSchema t => t.TileId.ToString(),
        ItemSchema i => i.ItemId.ToString(),
        AchievementSchema a => a.AchievementId.ToString(),
        _ => record.GetType().Name,
    };

    static void CheckRecords(SchemaContainer content, ContentReach reach, Lookups look, Findings f)
    {
        foreach (var id in ValidKinds())
        {
            bool has = reach.Record(id) != null;
            if (!has && NotYetAuthored.Contains(id)) f.Warnings.Add($"{id}: not yet authored (no record in {SchemaContainer.c_tileObject})");
            else if (!has) f.Errors.Add($"{id}: no record in {SchemaContainer.c_tileObject}");
            else if (NotYetAuthored.Contains(id)) f.Errors.Add($"{id}: has a record now; take it off the not-yet-authored list");
        }

        foreach (var r in content.TileObjectSchemas)
        {
            var file = FileOf(r);
            if (r.Sprite == null) f.Errors.Add($"{file}: $.Sprite: {r.TileId} has no picture");
            var pictures = new List<(string Field, Engine.Sprite? Sprite)>
            {
                ("Sprite", r.Sprite), ("SpriteFacingData.Above", r.SpriteFacingData.Above),
                ("SpriteFacingData.Below", r.SpriteFacingData.Below), ("SpriteFacingData.Left", r.SpriteFacingData.Left),
                ("SpriteFacingData.Right", r.SpriteFacingData.Right), ("SpriteFacingData.Missing", r.SpriteFacingData.Missing),
                ("SpriteFacingData.BodyGuardedByOrGuardingDead", r.SpriteFacingData.BodyGuardedByOrGuardingDead),
            };
            var sounds = new List<(string Field, string? Key)>
            {
                ("FleeSfx", r.FleeSfx), ("BodyguardGrunt", r.BodyguardGrunt), ("GuardingGrunt", r.GuardingGrunt),
            };
            foreach (var (state, data) in r.Data)
            {
                if (data.Sprite.UseOverride) pictures.Add(($"Data.{state}.Sprite", data.Sprite.Value));
                if (data.Sfx.UseOverride) sounds.Add(($"Data.{state}.Sfx", data.Sfx.Value));
            }
            foreach (var (field, sprite) in pictures)
                if (sprite != null && !look.HasSprite(sprite.Key)) f.Errors.Add($"{file}: $.{field}: no picture \"{sprite.Key}\" in Sprites");
            foreach (var (field, key) in sounds)
                if (!string.IsNullOrEmpty(key) && !look.HasSound(key)) f.Errors.Add($"{file}: $.{field}: no sound \"{key}\" in Audio");
            foreach (var (field, text) in new[] { ("UserFacingName_Localized", r.UserFacingName_Localized), ("UserFacingDescription_Localized", r.UserFacingDescription_Localized) })
            {
                var key = text?.localizedReference?.EntryKey ?? "";
                if (string.IsNullOrEmpty(text?.value)) f.Errors.Add($"{file}: $.{field}: {r.TileId} has no text");
                else if (key.Length == 0 || !look.HasString(key)) f.Errors.Add($"{file}: $.{field}: key \"{key}\" is not in the English table");
            }
        }
    }

    static void CheckReach(SchemaContainer content, ContentReach reach, Findings f)
    {
        foreach (var r in content.TileObjectSchemas)
            if (!reach.IsReachable(r.TileId))
                f.Errors.Add($"{FileOf(r)}: {r.TileId} is never met in play: no board places it, and no drop, fleeing child, " +
                             "child or board update, upgrade or item brings it");
    }

    static void NeedKind(ContentReach reach, TileSchema.Id id, string who, Findings f)
    {
        if (id is TileSchema.Id.None or TileSchema.Id.Global) return;
        if (reach.Record(id) == null && NotYetAuthored.Contains(id)) f.Warnings.Add($"{who} names {id}, which is not yet authored");
        else if (!reach.IsReachable(id)) f.Errors.Add($"{who} names {id}, which is never met in play");
    }

    static void NeedTag(ContentReach reach, TileSchema.Tag tag, string who, Findings f)
    {
        if (reach.Carrying(tag).Any()) return;
        var message = $"{who} names the tag {tag}, which no kind met in play carries";
        if (TagsAwaitingKinds.Contains(tag)) f.Warnings.Add(message + " yet");
        else f.Errors.Add(message);
    }

    static void CheckItems(SchemaContainer content, ContentReach reach, Findings f)
    {
        foreach (var item in content.ItemSchemas)
        {
            foreach (var (trigger, effects) in item.Effects)
            {
                for (int i = 0; i < (effects?.Length ?? 0); i++)
                {
                    var e = effects![i];
                    string who = $"{FileOf(item)}: $.Effects.{trigger}[{i}] ({e.Type})";
                    NeedKind(reach, e.Id, who, f);
                    // The kind an item puts in place must exist; it need not stand on a board already.
                    if (e.OtherId is not (TileSchema.Id.None or TileSchema.Id.Global) && reach.Record(e.OtherId) == null)
                    {
                        if (NotYetAuthored.Contains(e.OtherId)) f.Warnings.Add($"{who} names {e.OtherId}, which is not yet authored");
                        else f.Errors.Add($"{who} names {e.OtherId}, which has no record");
                    }
                    foreach (var tag in e.Tags ?? []) NeedTag(reach, tag, who, f);
                    foreach (var tag in e.DecayTags ?? []) NeedTag(reach, tag, who, f);
                }
            }
        }
    }

    static void CheckAchievements(SchemaContainer content, ContentReach reach, Findings f)
    {
        foreach (var a in content.AchievementSchemas)
        {
            string who = $"{FileOf(a)} ({a.AchievementId})";
            foreach (var id in a.TileData ?? []) NeedKind(reach, id, who, f);
            if (a.Trigger == AchievementSchema.TriggerType.DemonLord) NeedKind(reach, TileSchema.Id.Balrog, who, f);
            var kinds = (a.TileData ?? []).ToHashSet();
            if (a.Trigger == AchievementSchema.TriggerType.Pacifist && kinds.Count > 0)
            {
                // Sparing kinds that are not on the board is no feat: every board it can be won on must place some.
                foreach (var board in reach.Boards.Where(b => b.AchievementsCount && (a.Level < 0 || b.Index == a.Level)))
                    if (ContentReach.PlacedCount(board.Level, kinds) == 0)
                        Report(reach, kinds, f, $"{who}: {board.Name} places none of {string.Join(", ", kinds)}, so sparing them is no choice there");
            }
            if (a.Trigger == AchievementSchema.TriggerType.Killer && kinds.Count > 0)
            {
                var boards = reach.Boards.Where(b => b.AchievementsCount && (a.Level < 0 || b.Index == a.Level)).ToList();
                int most = boards.Count == 0 ? 0 : boards.Max(b => ContentReach.PlacedCount(b.Level, kinds));
                if (most < a.MinimumKillCount)
                    Report(reach, kinds, f, $"{who}: needs {a.MinimumKillCount} kills of {string.Join(", ", kinds)} on one board, but no board places more than {most}");
            }
        }
        foreach (var (id, achievement) in Tile.ConquerAchievements) NeedKind(reach, id, $"the achievement {achievement}", f);
        NeedKind(reach, TileSchema.Id.MineDefused, $"the achievement {AchievementSchema.Id.MineCollector}", f);
        NeedKind(reach, TileSchema.Id.Mine, $"the achievement {AchievementSchema.Id.MineReveal}", f);
    }

    // While a named kind is still being authored, what depends on it can only be a warning.
    static void Report(ContentReach reach, ICollection<TileSchema.Id> kinds, Findings f, string message)
    {
        if (kinds.All(k => reach.Record(k) == null && NotYetAuthored.Contains(k))) f.Warnings.Add(message);
        else f.Errors.Add(message);
    }

    /// <summary>The kinds whose conquest leads, through what they leave behind, to an object that wins the level.</summary>
    static bool LeadsToWin(TileSchema? kind)
    {
        var seen = new HashSet<TileSchema>();
        var queue = new Queue<TileSchema>();
        if (kind != null) queue.Enqueue(kind);
        while (queue.Count > 0)
        {
            var k = queue.Dequeue();
            if (!seen.Add(k)) continue;
            if (k.WinReward) return true;
            if (k.DropReward != null) queue.Enqueue(k.DropReward);
            foreach (var d in k.NumNeighborDropReward.Values) if (d != null) queue.Enqueue(d);
            if (k.SpawnsFleeingChild && k.FleeingChild != null) queue.Enqueue(k.FleeingChild);
        }
        return false;
    }

    /// <summary>
    /// A level is won through its dragon: any other object on a board that leads to a winning object is a short
    /// cut, and so is an item that puts such an object on later boards.
    /// </summary>
    static void CheckWinningPaths(SchemaContainer content, ContentReach reach, Findings f)
    {
        foreach (var board in reach.Boards)
        {
            var placed = ContentReach.Entries(board.Level).SelectMany(ContentReach.Placed).Distinct().ToList();
            var dragons = placed.Where(o => o.Tags.Contains(TileSchema.Tag.Dragon) && LeadsToWin(o)).Select(o => o.TileId).ToHashSet();
            if (dragons.Count == 0) f.Errors.Add($"{board.Name}: no dragon on the board leads to a winning object");
            foreach (var o in placed.Where(o => !dragons.Contains(o.TileId) && !o.WinReward && LeadsToWin(o)))
            {
                // An egg that hatches the board's own dragon kind is another copy of the same fight.
                if (o.DropReward is { } hatch && dragons.Contains(hatch.TileId) && hatch.Tags.Contains(TileSchema.Tag.Dragon)) continue;
                f.Errors.Add($"{board.Name}: {o.TileId} leads to a winning object without the board's dragon");
            }
        }
        foreach (var item in content.ItemSchemas)
            foreach (var (trigger, effects) in item.Effects)
                foreach (var e in effects ?? [])
                {
                    var into = e.Type switch
                    {
                        EffectType.SwapTiles => e.OtherId,
                        EffectType.MassPolymorph => e.Id,
                        _ => TileSchema.Id.None,
                    };
                    if (into is TileSchema.Id.None or TileSchema.Id.Global || !LeadsToWin(reach.Record(into))) continue;
                    f.Errors.Add($"{FileOf(item)}: $.Effects.{trigger} ({e.Type}) puts {into} on the board, which wins a level without its dragon");
                }
    }

    /// <summary>
    /// The shop after the tutorial offers only what the coins reach, so the fight that wins the tutorial pays for
    /// the cheapest offer a new player can see: the first shop always has something to buy.
    /// </summary>
    static void CheckFirstShop(SchemaContainer content, ContentReach reach, Findings f)
    {
        var tutorial = reach.Boards.FirstOrDefault(b => b.Name == LevelContent.TutorialAssetName);
        if (tutorial == null) return;
        var locked = content.AchievementSchemas.Select(a => a.RewardItem).Where(i => i != ItemSchema.Id.None).ToHashSet();
        var offers = content.ItemSchemas.Where(i => i.ShopInventory >= 1 && !locked.Contains(i.ItemId)).ToList();
        if (offers.Count == 0)
        {
            f.Errors.Add("no item can be offered to a new player: every shop record is locked or out of stock");
            return;
        }
        int cheapest = offers.Min(i => i.Price);
        var dragons = ContentReach.Entries(tutorial.Level).SelectMany(ContentReach.Placed)
            .Where(o => o.Tags.Contains(TileSchema.Tag.Dragon) && LeadsToWin(o)).Distinct().ToList();
        foreach (var dragon in dragons.Where(d => d.ShopXp < cheapest))
            f.Errors.Add($"{tutorial.Name}: beating {dragon.TileId} pays {dragon.ShopXp} coins, less than the cheapest offer a new player can see ({cheapest}), so the first shop may have nothing to buy");
    }

    /// <summary>An object placed to face the nearest of a kind looks at nothing unless an earlier entry placed that kind.</summary>
    static void CheckLookTargets(ContentReach reach, Findings f)
    {
        foreach (var board in reach.Boards)
        {
            var earlier = new HashSet<TileSchema.Id>();
            foreach (var e in ContentReach.Entries(board.Level))
            {
                if (e.Object?.SpriteFacingData.ObjectToLookAtOverride is { } target && e.Amount > 0 && !earlier.Contains(target.TileId))
                    f.Errors.Add($"{board.Name}: {e.Object.TileId} turns to the nearest {target.TileId}, but no entry before it places one");
                foreach (var placed in ContentReach.Placed(e)) earlier.Add(placed.TileId);
            }
        }
    }

    /// <summary>
    /// Every board pays enough experience, before its dragon, to reach the health its dragon costs: the sum of
    /// the level table's requirements up to the first player level whose maximum health covers the dragon's power.
    /// </summary>
    static void CheckExperience(SchemaContainer content, ContentReach reach, Findings f)
    {
        foreach (var board in reach.Boards)
        {
            var table = board.Progression ?? content.LevelProgression;
            if (table.LevelProgressionEntries is not { Length: > 0 } rows) continue;
            int offered = 0, dragon = 0;
            foreach (var e in ContentReach.Entries(board.Level))
            {
                if (e.Amount <= 0) continue;
                var parts = new List<(TileSchema Kind, int Count)> { (e.Object, e.Amount) };
                if (e.Requirement != null && e.ConsecutiveSpawn != null) parts.Add((e.ConsecutiveSpawn, e.Amount * Math.Max(0, e.ConsecutiveCopies)));
                if (e.Requirement != null) foreach (var u in e.ConsecutiveSpawnUnique ?? []) if (u != null) parts.Add((u, e.Amount));
                foreach (var (kind, count) in parts)
                {
                    if (kind == null) continue;
                    if (kind.Tags.Contains(TileSchema.Tag.Dragon)) { dragon = Math.Max(dragon, kind.Power); continue; }
                    offered += count * (kind.XPReward + (kind.SpawnsFleeingChild ? kind.FleeingChild?.XPReward ?? 0 : 0));
                }
            }
            int needed = 0, level = 0;
            while (table.GetMaxHealthForLevel(level) < dragon && level < rows.Length)
                needed += table.GetXPRequiredForLevel(level++);
            if (table.GetMaxHealthForLevel(level) < dragon)
                f.Errors.Add($"{board.Name}: its dragon costs {dragon}, more than the level table's most health");
            else if (offered < needed)
                f.Errors.Add($"{board.Name}: offers {offered} experience before its dragon, but facing a dragon of power {dragon} takes {needed}");
        }
    }

    /// <summary>
    /// The board-bound hints and what each needs on the boards where it can show. Mirrors the tutorial
    /// manager's triggers, which name kinds in code.
    /// </summary>
    static void CheckHints(ContentReach reach, Findings f)
    {
        var defaults = reach.Boards.Where(b => b.AchievementsCount && b.Name.StartsWith(LevelContent.LevelPrefix, StringComparison.Ordinal)).ToList();
        var tutorial = reach.Boards.FirstOrDefault(b => b.Name == LevelContent.TutorialAssetName);
        var firstBoards = defaults.Where(b => b.Index == 0).Concat(tutorial != null ? [tutorial] : []).ToList();

        bool Places(ContentReach.PlayedBoard b, Func<TileSchema, bool> test) =>
            ContentReach.Entries(b.Level).SelectMany(ContentReach.Placed).Any(test);

        void Need(TutorialManager.TutorialId hint, IEnumerable<ContentReach.PlayedBoard> boards, Func<TileSchema, bool> test, string what)
        {
            var list = boards.ToList();
            if (list.Count == 0) f.Errors.Add($"the hint {hint} needs {what}, but there is no board where it can show");
            else if (!list.Any(b => Places(b, test)))
                f.Errors.Add($"the hint {hint} needs {what} on {string.Join(" or ", list.Select(b => b.Name))}, and none places it");
        }

        foreach (var board in firstBoards)
        {
            Need(TutorialManager.TutorialId.Welcome, [board], o => o.Tags.Contains(TileSchema.Tag.Dragon), "a dragon");
            Need(TutorialManager.TutorialId.VisionOrb, [board], o => o.TileId == TileSchema.Id.VisionOrb, "a VisionOrb");
        }
        if (tutorial != null)
        {
            Need(TutorialManager.TutorialId.EnemyPower, [tutorial], o => o.TileId == TileSchema.Id.TutorialSlime, "a TutorialSlime");
            Need(TutorialManager.TutorialId.SafeToCollect, [tutorial], o => o.TileId == TileSchema.Id.TutorialSlime, "a TutorialSlime");
        }
        Need(TutorialManager.TutorialId.SecondLevel, defaults.Where(b => b.Index == 1), o => o.TileId == TileSchema.Id.Dragon1, "Dragon1");
        if (defaults.All(b => b.Index != 4)) f.Errors.Add($"the hint {TutorialManager.TutorialId.EndGame} shows on level 4, which the default sequence lacks");
        NeedHintKind(TutorialManager.TutorialId.WarnGnomeBehavior, TileSchema.Id.Gnome);
        NeedHintKind(TutorialManager.TutorialId.WarnBrickBehavior, TileSchema.Id.Brick);
        Need(TutorialManager.TutorialId.WarnObscure, defaults, o => o.ObscureRadius > 0 || o.ObscureOffsets is { Length: > 0 }, "an object that obscures");
        Need(TutorialManager.TutorialId.WarnConqueredEnemies, defaults, o => o.Power is >= 1 and <= 6, "a monster of power 1 to 6");

        void NeedHintKind(TutorialManager.TutorialId hint, TileSchema.Id id)
        {
            if (reach.Record(id) == null && NotYetAuthored.Contains(id))
                f.Warnings.Add($"the hint {hint} needs {id}, which is not yet authored");
            else Need(hint, defaults, o => o.TileId == id, id.ToString());
        }
    }
}
