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
    public static readonly HashSet<TileSchema.Id> NotYetAuthored = new()
    {
        TileSchema.Id.Egg, TileSchema.Id.TarotCard, TileSchema.Id.Brick, TileSchema.Id.ScrollHeal,
        TileSchema.Id.ScrollRat, TileSchema.Id.ScrollSlime, TileSchema.Id.SlimePurple, TileSchema.Id.SlimeWizardPurple,
        TileSchema.Id.LoverMale, TileSchema.Id.LoverFemale, TileSchema.Id.Lich, TileSchema.Id.Gorgon, TileSchema.Id.Balrog,
        TileSchema.Id.ScrollHealChest, TileSchema.Id.ScrollVisionLevel2, TileSchema.Id.VisionOrbLevel2,
        TileSchema.Id.BrickFinal, TileSchema.Id.ChestItemUncommon, TileSchema.Id.ChestItemEpic,
        TileSchema.Id.ChestItemLegendary, TileSchema.Id.Ouroboros, TileSchema.Id.SlimeWizardGreen,
        TileSchema.Id.SlimeWizardBlue, TileSchema.Id.Firefly, TileSchema.Id.FireflyCalm, TileSchema.Id.CyclopsL,
        TileSchema.Id.CyclopsR, TileSchema.Id.Sheep, TileSchema.Id.Pizza, TileSchema.Id.ForestSpirit,
        TileSchema.Id.WerewolfBeast, TileSchema.Id.WerewolfHuman, TileSchema.Id.BloodMoon, TileSchema.Id.Jinn,
        TileSchema.Id.JinnLamp, TileSchema.Id.LesserGolem, TileSchema.Id.GreaterGolem, TileSchema.Id.Jello,
        TileSchema.Id.Lich1, TileSchema.Id.Lich2, TileSchema.Id.Lich3, TileSchema.Id.Lich4, TileSchema.Id.Lich5,
        TileSchema.Id.ChestGeneric, TileSchema.Id.GoldBug, TileSchema.Id.DemonKnightBrotherBlue,
        TileSchema.Id.DemonKnightBrotherRed, TileSchema.Id.MetalBlock, TileSchema.Id.Bee, TileSchema.Id.Beehive,
        TileSchema.Id.MimicBrickWall, TileSchema.Id.SlimeGold, TileSchema.Id.GargoyleObscurer_L,
        TileSchema.Id.GargoyleObscurer_R, TileSchema.Id.GargoyleKnight_L, TileSchema.Id.GargoyleKnight_R,
        TileSchema.Id.ScrollRatLevel2, TileSchema.Id.UberLich0, TileSchema.Id.UberLich1, TileSchema.Id.UberLich2,
        TileSchema.Id.UberLich3, TileSchema.Id.UberLich4, TileSchema.Id.ScrollMineUber, TileSchema.Id.MineUber,
        TileSchema.Id.MineUberDefused, TileSchema.Id.BeholderCheckered, TileSchema.Id.DemonCavalry_L,
        TileSchema.Id.DemonCavalry_R,
    };

    /// <summary>Tags whose carriers are among the kinds still being authored: a warning until they land.</summary>
    public static readonly HashSet<TileSchema.Tag> TagsAwaitingKinds = new() { TileSchema.Tag.Brick, TileSchema.Tag.Lich };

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
