/*
 * Runs ContentCoverage over the shipped records, read through a BoardFixture, and over small
 * hand-built worlds that hold one flaw or lack it. ContentReach first walks from the played boards
 * to the kinds and items play can bring; ContentCoverage.Run then judges the records against that
 * walk and returns errors and warnings. The nested World gathers records and placements, and its
 * Reach and Check turn the placements into the level's spawns, so both must be complete before
 * either is called. Assertions match fragments of message text, so rewording a finding breaks
 * tests here.
 */
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Content;

/// <summary>
/// The bestiary as a whole: the shipped content passes the coverage checks, and the checks themselves catch
/// a kind nobody meets, an achievement that completes for free, an item aimed at nothing.
/// </summary>
public sealed class ContentCoverageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases never share a fixture,
    /// and Dispose releases it when the case ends.
    /// </summary>
    readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Judges the shipped records as play meets them: the default level sequence and the tutorial
    /// give the boards, the walk from those gives the reach, and the lookups are built from the
    /// default content root.
    /// </summary>
    ContentCoverage.Findings Shipped()
    {
        var loader = _f.Locator.Schemas.Loader;
        var boards = ContentReach.PlayedBoards(_f.Locator.Schemas, LevelContent.DefaultSequence(loader), LevelContent.Tutorial(loader));
        var errors = new List<string>();
        var findings = ContentCoverage.Run(_f.Locator.Schemas, new ContentReach(_f.Locator.Schemas, boards),
            ContentCoverage.ShippedLookups(ContentPaths.DefaultRoot, errors.Add));
        // Checked after Run, so a complaint raised while the lookups were built or while they were
        // in use fails the test before its findings are judged.
        Assert.Empty(errors);
        return findings;
    }

    [Fact]
    public void The_shipped_bestiary_has_no_gaps_beyond_the_kinds_still_being_authored()
    {
        var findings = Shipped();
        Assert.True(findings.Errors.Count == 0, string.Join("\n", findings.Errors));
        // A warning may only stand for a kind that has no record yet, or a tag such kinds will carry.
        var pending = ContentCoverage.NotYetAuthored.Select(id => id.ToString())
            .Concat(ContentCoverage.TagsAwaitingKinds.Select(t => "the tag " + t)).ToList();
        // A warning passes when its text contains the name of a pending kind or "the tag " and a
        // pending tag. Once both lists are empty, a single warning fails the test.
        Assert.All(findings.Warnings, w => Assert.True(pending.Any(w.Contains), w));
    }

    [Fact]
    public void The_walk_records_how_each_kind_is_met()
    {
        var reach = ShippedReach();
        // The dragon's drop is the one way to the crown; nothing places it.
        Assert.Equal("dropped by Dragon0", reach.Kinds[TileSchema.Id.Crown]);
        Assert.StartsWith("placed on ", reach.Kinds[TileSchema.Id.Dragon0]);
    }

    /// <summary>
    /// Makes the same walk as Shipped without running the checks. Both must name the same boards,
    /// or the two shipped tests would speak of different play.
    /// </summary>
    ContentReach ShippedReach()
    {
        var loader = _f.Locator.Schemas.Loader;
        return new ContentReach(_f.Locator.Schemas,
            ContentReach.PlayedBoards(_f.Locator.Schemas, LevelContent.DefaultSequence(loader), LevelContent.Tutorial(loader)));
    }

    // A tiny world: one level placing a rat and a charmer with snakes; everything else is hand-made per case.
    sealed class World
    {
        public readonly SchemaContainer Content = new();
        public readonly SpawnSettings Level = new() { Width = 6, Height = 5 };
        /// <summary>
        /// Kept in the order of the Place calls, which becomes the spawn order of the level. The
        /// test of objects that face one another depends on that order.
        /// </summary>
        readonly List<SpawnSettings.GridSpawnEntry> _entries = new();

        /// <summary>
        /// Registers a record with its picture and texts filled in, so those checks stay quiet
        /// unless a test breaks them. The description key is "d" plus the id, as in "dRat", which
        /// the missing-text test uses. The kind is not placed: until something brings it into play
        /// it counts as never met.
        /// </summary>
        public TileSchema Kind(TileSchema.Id id, params TileSchema.Tag[] tags)
        {
            var r = new TileSchema
            {
                TileId = id, UserFacingName = id.ToString(), Tags = tags.ToList(), Sprite = new Engine.Sprite("obj." + id),
                UserFacingName_Localized = new BVLocalizedString(id.ToString(), id.ToString()),
                UserFacingDescription_Localized = new BVLocalizedString("d" + id, "about " + id),
            };
            Content.TileObjectSchemas.Add(r);
            return r;
        }

        /// <summary>
        /// Registers an item with one effect under one trigger. By default it is in the shop; with
        /// shop at 0 it needs another way into play, such as a chest. The record is returned so
        /// that a test can still set its price or rarity.
        /// </summary>
        public ItemSchema Item(ItemSchema.Id id, EffectTrigger trigger, Effect effect, int shop = 1)
        {
            var item = new ItemSchema { ItemId = id, Name = id.ToString(), ShopInventory = shop, Effects = new() { [trigger] = [effect] } };
            Content.ItemSchemas.Add(item);
            return item;
        }

        public void Place(TileSchema obj, int amount = 1) => _entries.Add(new() { Object = obj, Amount = amount });

        /// <summary>
        /// Places one object whose companions come from the same spawn entry, which is what makes
        /// them its children; two separate Place calls make no such tie. East and West match the 2
        /// companions its caller asks for.
        /// </summary>
        public void PlaceWith(TileSchema obj, TileSchema companion, int companions) => _entries.Add(new()
        {
            Object = obj, Amount = 1, ConsecutiveSpawn = companion, ConsecutiveCopies = companions,
            Requirement = new RoomForNeighbor { numberOfValidAdjacentSpaces = companions, EmptyAdjacentSpaces = [CompassDirections.East, CompassDirections.West] },
        });

        /// <summary>
        /// Overwrites NormalSpawns with the placements gathered so far and walks again from the
        /// start, so a record changed between two calls shows in the second result.
        /// </summary>
        public ContentReach Reach()
        {
            Level.NormalSpawns = _entries.ToArray();
            return new ContentReach(Content, [new ContentReach.PlayedBoard("Level0", Level, 0, true)]);
        }

        /// <summary>
        /// Walks afresh and checks with lookups that accept each name unless a test passes its own.
        /// Lookups takes sounds before strings, the reverse of the parameters here, and both have
        /// the same type, so a swap would still compile.
        /// </summary>
        public ContentCoverage.Findings Check(Func<string, bool>? strings = null, Func<string, bool>? sounds = null) =>
            ContentCoverage.Run(Content, Reach(), new ContentCoverage.Lookups(_ => true, sounds ?? (_ => true), strings ?? (_ => true)));
    }

    /// <summary>
    /// Each text is both the name of the case and the key of the switch in the test, so the two
    /// must change together. The first row matches no case on purpose and leaves the calm snake
    /// without a way in.
    /// </summary>
    public static TheoryData<string, bool> WaysIn => new()
    {
        { "nothing leads to it", false },
        { "a placed kind drops it", true },
        { "an unplaced kind drops it", false },
        { "a placed kind turns its children into it", true },
        { "a kind placed without children would turn them into it", false },
        { "a placed kind releases it as a fleeing child", true },
        { "a shop item swaps a placed kind into it", true },
        { "an item no one can get swaps a placed kind into it", false },
        { "a shop item upgrades a placed kind two steps up to it", true },
    };

    /// <summary>
    /// SnakeCalm is the kind in question: it is registered but never placed, so only the way set up
    /// by the switch can bring it. The rat stands on the board in each row and the bat in none.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysIn))]
    public void A_kind_counts_as_met_only_when_play_can_bring_it(string way, bool reachable)
    {
        var w = new World();
        var rat = w.Kind(TileSchema.Id.Rat, TileSchema.Tag.Enemy);
        var calm = w.Kind(TileSchema.Id.SnakeCalm, TileSchema.Tag.Neutral);
        w.Place(rat);
        var lone = w.Kind(TileSchema.Id.Bat, TileSchema.Tag.Enemy);
        switch (way)
        {
            case "a placed kind drops it": rat.DropReward = calm; break;
            case "an unplaced kind drops it": lone.DropReward = calm; break;
            case "a placed kind turns its children into it":
            case "a kind placed without children would turn them into it":
                // Both rows give the charmer the same reward, Snake to SnakeCalm. Only the placing
                // differs: PlaceWith makes the snakes its children, while two Place calls put the
                // same kinds on the board with no tie between them.
                var charmer = w.Kind(TileSchema.Id.SnakeCharmer, TileSchema.Tag.Enemy);
                var snake = w.Kind(TileSchema.Id.Snake, TileSchema.Tag.Enemy);
                charmer.ChildUpdateReward = new() { From = TileSchema.Id.Snake, To = TileSchema.Id.SnakeCalm, Amount = 2 };
                if (way.StartsWith("a placed")) w.PlaceWith(charmer, snake, 2);
                else { w.Place(charmer); w.Place(snake); }
                break;
            case "a placed kind releases it as a fleeing child": rat.SpawnsFleeingChild = true; rat.FleeingChild = calm; break;
            case "a shop item swaps a placed kind into it":
            case "an item no one can get swaps a placed kind into it":
                // The effect is the same in both rows. With shop at 0 nothing else hands out the
                // flute, so its swap must not count even though its target, the rat, is placed.
                w.Item(ItemSchema.Id.Flute, EffectTrigger.Purchase,
                    new Effect { Type = EffectType.SwapTiles, Id = TileSchema.Id.Rat, OtherId = TileSchema.Id.SnakeCalm, Amount = 1 },
                    shop: way.StartsWith("a shop") ? 1 : 0);
                break;
            case "a shop item upgrades a placed kind two steps up to it":
                // Rat leads to Lich1 and Lich1 to SnakeCalm, while the item names only the rat, so
                // the walk must follow upgrades beyond the kind the effect names.
                var mid = w.Kind(TileSchema.Id.Lich1, TileSchema.Tag.Enemy);
                rat.UpgradedVersion = mid;
                mid.UpgradedVersion = calm;
                w.Item(ItemSchema.Id.Claymancy, EffectTrigger.Purchase, new Effect { Type = EffectType.UpgradeTileObject, Id = TileSchema.Id.Rat });
                break;
        }

        var reach = w.Reach();
        Assert.Equal(reachable, reach.IsReachable(TileSchema.Id.SnakeCalm));
        var errors = w.Check().Errors;
        // The checks must agree with the walk: the error is there exactly when the kind cannot be
        // reached.
        Assert.Equal(!reachable, errors.Any(e => e.Contains("SnakeCalm is never met in play")));
        Assert.Contains(errors, e => e.Contains("Bat is never met in play")); // the unplaced bat never is
    }

    /// <summary>
    /// Follows a chain of two links: the placed chest gives a Rare item, and that item swaps chests
    /// for the faerie. The bait is kept out of the shop, so the chest is its only source and its
    /// rarity has to match the chest's list.
    /// </summary>
    [Fact]
    public void An_item_granted_by_a_chest_can_bring_a_kind_in_turn()
    {
        var w = new World();
        var chest = w.Kind(TileSchema.Id.ChestItemRare, TileSchema.Tag.Chest);
        chest.ItemRewardRarities = [Rarity.Rare];
        w.Place(chest);
        w.Kind(TileSchema.Id.Faerie, TileSchema.Tag.Fey);
        var bait = w.Item(ItemSchema.Id.BaitFaerie, EffectTrigger.Purchase,
            new Effect { Type = EffectType.SwapTiles, Tags = [TileSchema.Tag.Chest], OtherId = TileSchema.Id.Faerie, Amount = 1 }, shop: 0);
        bait.Rarity = Rarity.Rare;

        var reach = w.Reach();
        Assert.Equal("a Rare reward of ChestItemRare", reach.Items[ItemSchema.Id.BaitFaerie]);
        Assert.Equal("swapped in by the item BaitFaerie", reach.Kinds[TileSchema.Id.Faerie]);

        bait.DropDisabled = true; // never a random reward: the chain breaks
        Assert.False(w.Reach().IsReachable(TileSchema.Id.Faerie));
    }

    /// <summary>
    /// No board stands at level -1 either, yet the last row is reported where level 1 is not, so -1
    /// must not be treated as the level of a missing board.
    /// </summary>
    public static TheoryData<int, int, bool> SparingCases => new()
    {
        // lovers placed, achievement level, vacuous
        { 0, 0, true },
        { 2, 0, false },
        { 2, 1, false }, // no board stands at level 1, so nothing to judge
        { 0, -1, true },
    };

    [Theory]
    [MemberData(nameof(SparingCases))]
    public void Sparing_kinds_the_board_never_places_is_reported(int lovers, int level, bool vacuous)
    {
        var w = new World();
        var male = w.Kind(TileSchema.Id.LoverMale, TileSchema.Tag.Lover);
        w.Place(w.Kind(TileSchema.Id.Rat, TileSchema.Tag.Enemy));
        if (lovers > 0) w.Place(male, lovers);
        var spare = new AchievementSchema
        {
            AchievementId = AchievementSchema.Id.PacifistLovers0, Trigger = AchievementSchema.TriggerType.Pacifist, Level = level,
            TileData = [TileSchema.Id.LoverMale],
        };
        w.Content.AchievementSchemas.Add(spare);

        var errors = w.Check().Errors;
        Assert.Equal(vacuous, errors.Any(e => e.Contains("PacifistLovers0") && e.Contains("sparing them is no choice")));
    }

    /// <summary>
    /// The need is met at equality: 5 sheep satisfy 5 kills, and 4 fall one short.
    /// </summary>
    [Theory]
    [InlineData(4, 5, true)]
    [InlineData(5, 5, false)]
    public void A_killer_achievement_needs_a_board_with_enough_of_its_kinds(int placed, int needed, bool reported)
    {
        var w = new World();
        w.Place(w.Kind(TileSchema.Id.Sheep, TileSchema.Tag.Beast), placed);
        w.Content.AchievementSchemas.Add(new AchievementSchema
        {
            AchievementId = AchievementSchema.Id.KillerSheep, Trigger = AchievementSchema.TriggerType.Killer,
            TileData = [TileSchema.Id.Sheep], MinimumKillCount = needed,
        });
        Assert.Equal(reported, w.Check().Errors.Any(e => e.Contains("KillerSheep") && e.Contains($"needs {needed} kills")));
    }

    /// <summary>
    /// No kind carries the tag Fey, and Lich has a record but no way into play; both aims must be
    /// reported. The placed rat carries Beast, so the grinder has a target and serves as the
    /// counter-case.
    /// </summary>
    [Fact]
    public void Items_aimed_at_kinds_or_tags_nobody_meets_are_reported()
    {
        var w = new World();
        w.Place(w.Kind(TileSchema.Id.Rat, TileSchema.Tag.Enemy, TileSchema.Tag.Beast));
        w.Kind(TileSchema.Id.Lich, TileSchema.Tag.Lich); // authored but never placed
        w.Item(ItemSchema.Id.Pickaxe, EffectTrigger.Conquer, new Effect { Type = EffectType.AddRandomItem, Tags = [TileSchema.Tag.Fey] });
        w.Item(ItemSchema.Id.DetectorLich, EffectTrigger.Purchase, new Effect { Type = EffectType.AutoReveal, Id = TileSchema.Id.Lich });
        w.Item(ItemSchema.Id.MeatGrinder, EffectTrigger.Purchase, new Effect { Type = EffectType.ModXp, Tags = [TileSchema.Tag.Beast] });

        var errors = w.Check().Errors;
        Assert.Contains(errors, e => e.Contains("Pickaxe") && e.Contains("the tag Fey"));
        Assert.Contains(errors, e => e.Contains("DetectorLich") && e.Contains("names Lich, which is never met"));
        Assert.DoesNotContain(errors, e => e.Contains("MeatGrinder"));
    }

    /// <summary>
    /// Each lookup refuses a single name, "dRat" or "Squeak", while the bat has no picture key at
    /// all. The name key "Rat" is still accepted, so the last assertion shows that one missing text
    /// does not condemn the other.
    /// </summary>
    [Fact]
    public void A_record_missing_its_text_sound_or_picture_key_is_reported()
    {
        var w = new World();
        var rat = w.Kind(TileSchema.Id.Rat, TileSchema.Tag.Enemy);
        rat.FleeSfx = "Squeak";
        var ghost = w.Kind(TileSchema.Id.Bat, TileSchema.Tag.Enemy);
        ghost.Sprite = null;
        w.Place(rat);
        w.Place(ghost);

        var errors = w.Check(strings: key => key != "dRat", sounds: key => key != "Squeak").Errors;
        Assert.Contains(errors, e => e.Contains("$.FleeSfx: no sound \"Squeak\""));
        Assert.Contains(errors, e => e.Contains("$.UserFacingDescription_Localized: key \"dRat\""));
        Assert.Contains(errors, e => e.Contains("$.Sprite: Bat has no picture"));
        Assert.DoesNotContain(errors, e => e.Contains("UserFacingName_Localized"));
    }

    public static TheoryData<string, bool> ShortCuts => new()
    {
        { "the dragon alone", false },
        { "an egg beside the tiny dragon it hatches", false },
        { "an egg beside a greater dragon", true },
        { "an item that turns rats into eggs", true },
    };

    /// <summary>
    /// Both dragons drop the crown and the egg drops the tiny dragon, so an egg leads to the crown
    /// by way of the tiny one. That is harmless when the tiny dragon is the board's own, but beside
    /// Dragon0 it wins the level without meeting it. In the last row the placed rat gives the item
    /// something to turn into an egg.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShortCuts))]
    public void A_level_is_won_only_through_its_dragon(string board, bool reported)
    {
        var w = new World();
        var crown = w.Kind(TileSchema.Id.Crown, TileSchema.Tag.Neutral);
        crown.WinReward = true;
        var tiny = w.Kind(TileSchema.Id.DragonTiny, TileSchema.Tag.Dragon);
        tiny.DropReward = crown;
        var dragon = w.Kind(TileSchema.Id.Dragon0, TileSchema.Tag.Dragon);
        dragon.DropReward = crown;
        var egg = w.Kind(TileSchema.Id.Egg, TileSchema.Tag.Neutral);
        egg.DropReward = tiny;
        w.Place(w.Kind(TileSchema.Id.Rat, TileSchema.Tag.Enemy));
        switch (board)
        {
            case "the dragon alone": w.Place(dragon); break;
            case "an egg beside the tiny dragon it hatches": w.Place(tiny); w.Place(egg); break;
            case "an egg beside a greater dragon": w.Place(dragon); w.Place(egg); break;
            case "an item that turns rats into eggs":
                w.Place(dragon);
                w.Item(ItemSchema.Id.Egg, EffectTrigger.Purchase,
                    new Effect { Type = EffectType.SwapTiles, Id = TileSchema.Id.Rat, OtherId = TileSchema.Id.Egg, Amount = 1 });
                break;
        }
        var errors = w.Check().Errors;
        // All three fragments must stand in one message. The match is case-sensitive, so "dragon"
        // is not found in a kind name such as Dragon0.
        Assert.Equal(reported, errors.Any(e => e.Contains("Egg") && e.Contains("without") && e.Contains("dragon")));
        Assert.DoesNotContain(errors, e => e.Contains("no dragon on the board"));
    }

    /// <summary>
    /// The coins are compared with the lowest price on offer: 3 cover the bow at 2, 1 does not, and
    /// 1 covers the lantern when it is left in.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(1, false, true)]   // the bow costs 2
    [InlineData(1, true, false)]   // a 1-coin lantern is on the shelf
    public void The_tutorial_dragon_must_pay_for_the_cheapest_offer_a_new_player_sees(int coins, bool cheapLantern, bool reported)
    {
        var w = new World();
        var crown = w.Kind(TileSchema.Id.Crown, TileSchema.Tag.Neutral);
        crown.WinReward = true;
        var tiny = w.Kind(TileSchema.Id.DragonTiny, TileSchema.Tag.Dragon);
        tiny.DropReward = crown;
        tiny.ShopXp = coins;
        w.Place(tiny);
        w.Item(ItemSchema.Id.Bow, EffectTrigger.Purchase, new Effect { Type = EffectType.Heal, Amount = 1 }).Price = 2;
        w.Item(ItemSchema.Id.Lantern, EffectTrigger.Purchase, new Effect { Type = EffectType.Heal, Amount = 1 }).Price = 1;
        // A 1-coin sword a new player has not unlocked yet does not count.
        w.Item(ItemSchema.Id.Sword, EffectTrigger.Purchase, new Effect { Type = EffectType.Heal, Amount = 1 }).Price = 1;
        // Being the reward of an achievement is what marks the sword as locked. If it counted, its
        // price of 1 would hide the shortfall in the second row.
        w.Content.AchievementSchemas.Add(new AchievementSchema { AchievementId = AchievementSchema.Id.LuckyShopper, RewardItem = ItemSchema.Id.Sword });
        if (!cheapLantern) w.Content.ItemSchemas.RemoveAll(i => i.ItemId == ItemSchema.Id.Lantern);
        // World fills NormalSpawns only inside Reach. This test builds its own reach, because the
        // board must carry the tutorial's name instead of Level0, and so sets the spawns itself.
        w.Level.NormalSpawns = [new() { Object = tiny, Amount = 1 }];

        var reach = new ContentReach(w.Content, [new ContentReach.PlayedBoard(LevelContent.TutorialAssetName, w.Level, 0, false)]);
        var errors = ContentCoverage.Run(w.Content, reach, new ContentCoverage.Lookups(_ => true, _ => true, _ => true)).Errors;
        Assert.Equal(reported, errors.Any(e => e.Contains("first shop")));
    }

    /// <summary>
    /// The dragon's power of 7 asks for 7 health, which the third entry grants. Getting there costs
    /// the first two entries, 4 + 5 = 9, so 9 rats worth 1 each are just enough. The third entry's
    /// 6 is not part of the sum; with it 15 would be needed and the second row would fail.
    /// </summary>
    [Theory]
    [InlineData(4, true)]   // 4 rats pay 4: the table asks 4 + 5 to reach 7 hearts
    [InlineData(9, false)]
    public void A_board_must_pay_enough_experience_to_face_its_dragon(int rats, bool reported)
    {
        var w = new World();
        w.Content.LevelProgression = new LevelProgressionSchema
        {
            LevelProgressionEntries =
            [
                new() { XPRequiredToLevel = 4, MaxHealth = 5 }, new() { XPRequiredToLevel = 5, MaxHealth = 6 },
                new() { XPRequiredToLevel = 6, MaxHealth = 7 },
            ],
        };
        var dragon = w.Kind(TileSchema.Id.Dragon0, TileSchema.Tag.Dragon);
        dragon.Power = 7;
        dragon.XPReward = 50; // the dragon's own pay comes too late to count
        var rat = w.Kind(TileSchema.Id.Rat, TileSchema.Tag.Enemy);
        rat.XPReward = 1;
        w.Place(dragon);
        w.Place(rat, rats);
        Assert.Equal(reported, w.Check().Errors.Any(e => e.Contains("experience before its dragon")));
    }

    /// <summary>
    /// Both rows hold the same records and amounts and differ only in whether the moon's entry
    /// precedes that of the wolves. Being on the board is therefore not enough: the kind looked at
    /// must come earlier in the spawn order.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_object_that_faces_the_nearest_of_a_kind_needs_that_kind_placed_before_it(bool moonFirst, bool reported)
    {
        var w = new World();
        var moon = w.Kind(TileSchema.Id.BloodMoon, TileSchema.Tag.Neutral);
        var wolf = w.Kind(TileSchema.Id.WerewolfHuman, TileSchema.Tag.Enemy);
        wolf.SpriteFacingData.ObjectToLookAtOverride = moon;
        if (moonFirst) w.Place(moon);
        w.Place(wolf, 2);
        if (!moonFirst) w.Place(moon);
        Assert.Equal(reported, w.Check().Errors.Any(e => e.Contains("WerewolfHuman turns to the nearest BloodMoon")));
    }
}
