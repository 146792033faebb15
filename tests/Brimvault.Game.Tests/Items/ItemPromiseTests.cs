/*
 * Plays each item on real levels and compares two snapshots of the game, one without the item and
 * one with it. The theory takes a row, and for up to five levels Play builds a seeded board,
 * measures it, adds the item, builds the board again from the same seed, fires the item's triggers
 * and measures once more. Kept then decides by the row's promise whether the difference counts,
 * and Describe words the two sides for the failure message. The random generator is shared state,
 * so it has to be reseeded right before each generation for the two boards to be comparable.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Screens;
using Brimvault.Game.Tests.Support;
using Id = Brimvault.ItemSchema.Id;

namespace Brimvault.Game.Tests.Items;

/// <summary>
/// Each shipped item, given to a player on a shipped level, changes what its description promises. A row is
/// one item and its promise; the item's own triggers are fired the way play fires them (a new board, a fight
/// that ends at 0 hearts, a heal from 0, a level-up, a use, a new dungeon level), and the promised measure is
/// compared with the same board without the item. A row passes on the first default level where it shows.
/// </summary>
public sealed class ItemPromiseTests
{
    /// <summary>
    /// A value picks the comparison in Kept and may also change the run: Changes turns up foes and
    /// mines first, MaxHealth and StartXp reset the player, Target takes a later baseline, and Shop
    /// measures a reroll. A new value needs an arm in Kept, or its rows fail.
    /// </summary>
    public enum Promise
    {
        MaxHealth, StartXp, Shield, Health, LessDamage, MoreXp, Coins, Reveals, Spawns, Items, Conquests,
        Target, Changes, Teleport, Obscure, Shop,
    }

    /// <summary>
    /// Used for both boards of a comparison; another number gives other layouts and may move the
    /// level on which an item first shows its effect.
    /// </summary>
    const int Seed = 11;

    /// <summary>
    /// With lists companions that the player holds in both snapshots, so their own effect cancels
    /// out; Quill needs BountyBoard there. Spawns also suits items that remove kinds, because Kept
    /// asks whether the kinds differ, not whether there are more.
    /// </summary>
    static readonly (Id Item, Promise Promise, Id[] With)[] Rows =
    [
        (Id.Sword, Promise.LessDamage, []), (Id.Bow, Promise.LessDamage, []), (Id.MagicCarpet, Promise.LessDamage, []),
        (Id.CommunicationsDegree, Promise.LessDamage, []), (Id.Wardstones, Promise.LessDamage, []),
        (Id.Stilts, Promise.LessDamage, []), (Id.ConstructionHat, Promise.Shield, []), (Id.Jackhammer, Promise.LessDamage, []),
        (Id.Jello, Promise.LessDamage, []), (Id.ForestDiadem, Promise.LessDamage, []), (Id.ElementalRefiner, Promise.LessDamage, []),
        (Id.AssassinsGarb, Promise.LessDamage, []), (Id.DragonScales, Promise.LessDamage, []),
        (Id.AmuletRuby, Promise.MaxHealth, []), (Id.AmuletSapphire, Promise.StartXp, []), (Id.AmuletTopaz, Promise.Shield, []),
        (Id.AmuletEmerald, Promise.MoreXp, []), (Id.SpiritualTattoos, Promise.MaxHealth, []), (Id.SolarRing, Promise.Shield, []),
        (Id.LunarRing, Promise.MoreXp, []), (Id.PrayerBeads, Promise.Shield, []), (Id.GlovesOfHealing, Promise.MoreXp, []),
        (Id.Campfire, Promise.Health, []), (Id.VampireFangs, Promise.Health, []), (Id.HoneyPot, Promise.Coins, []),
        (Id.SpellBlastShield, Promise.LessDamage, []), (Id.SpellHolyShield, Promise.Shield, []),
        (Id.MeatGrinder, Promise.MoreXp, []), (Id.ScrimshawKit, Promise.MoreXp, []), (Id.LunarPin, Promise.MoreXp, []),
        (Id.EngagementRing, Promise.MoreXp, []), (Id.BloodMoon, Promise.MoreXp, []), (Id.TomeOfKnowledge, Promise.MoreXp, []),
        (Id.Flute, Promise.Spawns, []), (Id.SuperiorFlute, Promise.MoreXp, []),
        (Id.CoinStone, Promise.Coins, []), (Id.CoinCopper, Promise.Coins, []), (Id.CoinSilver, Promise.Coins, []),
        (Id.CoinGold, Promise.Coins, []), (Id.Abacus, Promise.Coins, []), (Id.CreditCard, Promise.Coins, []),
        (Id.RerollCreditCard, Promise.Shop, []), (Id.SilverSpoon, Promise.Coins, []), (Id.BusinessCard, Promise.Items, []),
        (Id.BloodDonorCard, Promise.Items, []), (Id.LicenseToKill, Promise.Items, []), (Id.Pickaxe, Promise.Items, []),
        (Id.Dice, Promise.Items, []), (Id.WishingWell, Promise.Items, []),
        (Id.Candle, Promise.Reveals, []), (Id.Lantern, Promise.Reveals, []), (Id.Telescope, Promise.Reveals, []),
        (Id.TarotDeck, Promise.Reveals, []), (Id.TarotCard, Promise.Reveals, []), (Id.TreasureMap, Promise.Reveals, []),
        (Id.DetectorRat, Promise.Reveals, []), (Id.DetectorBat, Promise.Reveals, []), (Id.DetectorBrick, Promise.Reveals, []),
        (Id.DetectorChest, Promise.Reveals, []), (Id.DetectorPizza, Promise.Reveals, []), (Id.DetectorLich, Promise.Reveals, []),
        (Id.MetalDetector, Promise.Reveals, []),
        (Id.MysticMagnifyingGlass_CyclopsStoneWatcher, Promise.Obscure, []), (Id.MysticMagnifyingGlass_EvilEyes, Promise.Obscure, []),
        (Id.MysticMagnifyingGlass_Ourobourus, Promise.Obscure, []),
        (Id.BountyBoard, Promise.Target, []), (Id.Menu, Promise.Items, []), (Id.Quill, Promise.Target, [Id.BountyBoard]),
        (Id.TinkererToolbox, Promise.Items, []), (Id.Spellbook, Promise.Items, []), (Id.Alembic, Promise.Items, []),
        (Id.BaitRat, Promise.Spawns, []), (Id.BaitBat, Promise.Spawns, []), (Id.BaitBlueSlime, Promise.Spawns, []),
        (Id.BaitVisionOrb, Promise.Spawns, []), (Id.BaitFaerie, Promise.Spawns, []), (Id.Bait_GoldBug, Promise.Spawns, []),
        (Id.Bait_GoldSlime, Promise.Spawns, []), (Id.Bait_Beehive, Promise.Spawns, []), (Id.BaitGolem, Promise.Spawns, []),
        (Id.Egg, Promise.Coins, []), (Id.PizzaBox, Promise.Spawns, []), (Id.RatRepellent, Promise.Spawns, []),
        (Id.RepellentRat, Promise.Spawns, []), (Id.RepellentDemonKnight, Promise.Spawns, []), (Id.RepellentCyclops, Promise.Spawns, []),
        (Id.RepellentBrick, Promise.Spawns, []), (Id.RepellentStoneWatcher, Promise.Spawns, []), (Id.SlimeVacuum, Promise.Spawns, []),
        (Id.Claymancy, Promise.Spawns, []),
        (Id.PotionHealing, Promise.Health, []), (Id.PotionStrength, Promise.LessDamage, []), (Id.PotionStamina, Promise.LessDamage, []),
        (Id.PotionStoneshield, Promise.Shield, []), (Id.PotionLiquidExperience, Promise.MoreXp, []), (Id.PotionPoison, Promise.Conquests, []),
        (Id.PotionBloodrose, Promise.Health, []), (Id.PotionLove, Promise.Changes, []), (Id.PotionVision, Promise.Reveals, []),
        (Id.PizzaSlice, Promise.Health, []), (Id.LunarHealingSupplies, Promise.Health, []), (Id.GourmetMeal, Promise.Health, []),
        (Id.Lamp, Promise.Health, []), (Id.SacrificialWhip, Promise.MoreXp, []), (Id.DefusalKit, Promise.Changes, []),
        (Id.SpellHolyLight, Promise.Reveals, []), (Id.SpellPillarOfLight, Promise.Reveals, []), (Id.SpellNaturesSight, Promise.Reveals, []),
        (Id.SpellMassTeleportation, Promise.Teleport, []), (Id.SpellPolymorph, Promise.Changes, []), (Id.SpellRainOfFire, Promise.Conquests, []),
    ];

    /// <summary>
    /// Passes on the item and promise; the test looks the companions up again from Rows by item.
    /// </summary>
    public static TheoryData<Id, Promise> Catalogue()
    {
        var data = new TheoryData<Id, Promise>();
        foreach (var row in Rows) data.Add(row.Item, row.Promise);
        return data;
    }

    /// <summary>
    /// Both lists are sorted and compared whole, so a missing, surplus or doubled identifier fails.
    /// That also makes the lookup by item in the next test unambiguous.
    /// </summary>
    [Fact]
    public void The_table_has_one_row_for_every_item_identifier()
    {
        var ids = Enum.GetValues<Id>().Where(id => id != Id.None).ToList();
        Assert.Equal(ids.Order(), Rows.Select(r => r.Item).Order());
    }

    [Theory]
    [MemberData(nameof(Catalogue))]
    public void A_shipped_item_on_a_shipped_level_does_what_it_promises(Id item, Promise promise)
    {
        var with = Rows.First(r => r.Item == item).With;
        var tried = new List<string>();
        // Levels are tried in order and the first success ends the test, since an item may depend
        // on something that a given level lacks. If fewer than five levels exist, the loop stops
        // early.
        for (int level = 0; level < 5; level++)
        {
            // A new fixture for each level keeps items, coins and hearts from a failed try out of
            // the next one.
            using var f = new ScreenFixture();
            if (level >= f.Board.LevelManager.Levels.Length) break;
            var (before, after) = Play(f, level, item, promise, with);
            if (Kept(promise, before, after)) return;
            tried.Add($"level {level}: {Describe(promise, before)} -> {Describe(promise, after)}");
        }
        Assert.Fail($"{item} never kept its promise ({promise}):\n  " + string.Join("\n  ", tried));
    }

    /// <summary>
    /// Kinds is the sorted list of housed objects and Layout the same list in board order. Swapping
    /// a rat and a bat changes Layout but leaves Kinds equal, which is how a teleport is told from
    /// a spawn or a transformation.
    /// </summary>
    sealed record Snapshot(int Health, int MaxHealth, int Shield, int Coins, int Xp, int XpRequired, int Revealed,
        int Conquered, string Kinds, string Layout, int OtherItems, string Bounty, int DamageSum, int XpSum, int Obscured, int RerollCost);

    /// <summary>
    /// The same player and fixture serve both snapshots, so whatever the first half leaves behind,
    /// apart from what NewBoard sets, is carried into the second.
    /// </summary>
    static (Snapshot Before, Snapshot After) Play(ScreenFixture f, int level, Id item, Promise promise, Id[] with)
    {
        var board = f.Board;
        var player = board.Player;
        var settings = board.LevelManager.Levels[level];
        board.LevelManager.SetLevel(level);
        foreach (var companion in with) player.Inventory.AddItem(companion, true);

        void NewBoard()
        {
            // One heart of 40 leaves room for healing to show, and no shield makes any gain
            // visible. They are set before Generate so that effects fired by a new board add to
            // these values instead of being overwritten.
            player.MaxHealth = 40;
            player.CurrentHealth = 1;
            player.Shield = 0;
            Rng.Seed(Seed);
            board.Generate(settings);
            // Lets timed board routines finish, so that the measurement does not catch them
            // halfway.
            Advance(5f);
            // Runs for both boards. Kinds is read from the housed objects whatever their tile's
            // state, so turning them up cannot by itself satisfy the promise.
            if (promise == Promise.Changes)
                foreach (var tile in board.Grid.Tiles)
                    if (tile.HousedObject is { } o && (o.IsArmedMine() || o.Tags.Contains(TileSchema.Tag.Enemy)))
                        tile.TEMP_RevealWithoutLogic(null);
        }

        NewBoard();
        // NewBoard has just forced the maximum to 40, so these two promises are measured after a
        // reset instead, here and again below.
        if (promise is Promise.MaxHealth or Promise.StartXp) player.ResetPlayer();
        var before = Measure(f, item, promise);

        // Added before the second board so that effects tied to a new board can fire. Hearts and
        // shield given at this moment are overwritten by NewBoard, so those measures show what
        // comes from generation or later.
        var instance = player.Inventory.AddItem(item, true)!;
        NewBoard();
        // Read with the item already held and the board ready, then used as the baseline for
        // Target, so that the triggers, or the frames after them, have to change the bounty.
        var bountyBefore = player.CurrentBounty?.TileId.ToString() ?? "";
        FireTriggers(board, instance, level);
        Advance(5f);
        if (promise is Promise.MaxHealth or Promise.StartXp) player.ResetPlayer();
        var after = Measure(f, item, promise);
        if (promise == Promise.Target) before = before with { Bounty = bountyBefore };
        // A fight set up to end at 0 hearts is what the player would have been left with.
        if (ConquestTriggered(instance)) before = before with { Health = 0 };
        return (before, after);
    }

    /// <summary>
    /// Decides both whether a fight is staged and whether the baseline is 0 hearts. With that
    /// baseline, an item that leaves the player at 1 heart has kept a Health promise, although
    /// NewBoard also starts at 1.
    /// </summary>
    static bool ConquestTriggered(ItemInstance item) =>
        item.Schema.Effects.Keys.Any(t => t is EffectTrigger.Conquer or EffectTrigger.PerfectConquer);

    /// <summary>
    /// Fires every trigger the item has among those handled here, one after another on the same
    /// player, so later ones see what earlier ones left. Use comes last, after the steps that still
    /// need the item in hand.
    /// </summary>
    static void FireTriggers(BoardFixture board, ItemInstance item, int level)
    {
        var player = board.Player;
        var effects = item.Schema.Effects;
        if (ConquestTriggered(item))
        {
            // The strongest foe this item cares about, fought so the fight ends at exactly 0 hearts.
            var foe = board.Locator.Schemas.TileObjectSchemas
                .Where(t => t.Power is > 0 and < 100 && item.IsValidConquer(t))
                .OrderByDescending(t => t.Power).FirstOrDefault();
            if (foe != null)
            {
                // Raises the maximum first so that the hearts set next fit under it. Hearts are
                // set to the adjusted damage, while Damage receives the raw power: if a foe of
                // power 9 would cost 8 after reductions, the player starts with 8 and ends at 0.
                player.MaxHealth = 999;
                player.CurrentHealth = player.GetAdjustedDamage(foe, foe.Power);
                player.Damage(foe, foe.Power);
            }
        }
        // One heal of 1 from 0 hearts serves both triggers.
        if (effects.ContainsKey(EffectTrigger.Heal) || effects.ContainsKey(EffectTrigger.PerfectHeal))
        {
            player.CurrentHealth = 0;
            player.Heal(null, 1);
        }
        if (effects.ContainsKey(EffectTrigger.PlayerLevel)) player.Inventory.OnPlayerLevelChanged(1);
        if (effects.ContainsKey(EffectTrigger.DungeonLevel)) player.Inventory.OnDungeonLevelChanged(level);
        // The two counter triggers are fired directly, without counting up to their thresholds.
        if (effects.ContainsKey(EffectTrigger.MenuCountReached)) item.ApplyEffects(player, EffectTrigger.MenuCountReached, null);
        if (effects.ContainsKey(EffectTrigger.ToolboxCountReached)) item.ApplyEffects(player, EffectTrigger.ToolboxCountReached, null);
        if (effects.ContainsKey(EffectTrigger.Used)) player.Inventory.UseItem(item);
    }

    /// <summary>
    /// Steps in frames of 0.05 seconds, so 5 seconds take about 100 frames.
    /// </summary>
    static void Advance(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.05f) Runtime.Frame(0.05f);
    }

    static Snapshot Measure(ScreenFixture f, Id item, Promise promise)
    {
        var board = f.Board;
        var player = board.Player;
        var tiles = board.Grid.Tiles.Cast<Tile>().ToList();
        var records = board.Locator.Schemas.TileObjectSchemas;
        // Leaves out the tested item, so receiving it does not count as a gain; stacks are summed,
        // so a second copy of another item does.
        var others = player.Inventory.GetAllItems().Where(i => i.Schema.ItemId != item).Sum(i => i.StackCount);
        // Damage and experience are summed over all records with a positive value, not over the
        // board, so a bonus against a kind missing from this level still shows. Revealed counts
        // every tile that is not hidden, conquered ones included, and the conquered count relies
        // on the order of the TileState values.
        return new Snapshot(
            player.CurrentHealth, player.MaxHealth, player.Shield, player.ShopXp, player.CurrentXP, player.XPRequiredForCurrentLevel,
            tiles.Count(t => t.State != Tile.TileState.Hidden),
            tiles.Count(t => t.State >= Tile.TileState.Conquered),
            string.Join(",", tiles.Select(t => t.HousedObject?.TileId.ToString() ?? "-").Order()),
            string.Join(",", tiles.Select(t => t.HousedObject?.TileId.ToString() ?? "-")),
            others,
            player.CurrentBounty?.TileId.ToString() ?? "",
            records.Where(r => r.Power > 0).Sum(r => player.GetAdjustedDamage(r, r.Power)),
            records.Where(r => r.XPReward > 0).Sum(r => player.GetModifiedXp(r, r.XPReward)),
            tiles.Count(t => t.Obscurers.Count > 0 && t.IsObscureValid()),
            promise == Promise.Shop ? RerollCost(f) : 0);
    }

    /// <summary>
    /// Finds the price by paying it: with 50 coins before the click and 45 after, the cost is 5.
    /// The player's coins are put back, but the reroll itself stays done, which is why Measure
    /// calls this for Shop alone.
    /// </summary>
    static int RerollCost(ScreenFixture f)
    {
        var player = f.Board.Player;
        int coins = player.ShopXp;
        player.ShopXp = 50;
        var shop = f.Screen<ShopScreen>(OverlayScreenManager.ScreenType.Shop);
        shop.OnRerollClicked();
        int cost = 50 - player.ShopXp;
        player.ShopXp = coins;
        return cost;
    }

    /// <summary>
    /// Comparisons are strict, so an unchanged value fails. MoreXp accepts any of three signs: more
    /// per foe, more in hand, or less needed for the level. Target rejects an empty bounty, so
    /// losing one does not count as a change.
    /// </summary>
    static bool Kept(Promise promise, Snapshot b, Snapshot a) => promise switch
    {
        Promise.MaxHealth => a.MaxHealth > b.MaxHealth,
        Promise.StartXp => a.Xp > b.Xp,
        Promise.Shield => a.Shield > b.Shield,
        Promise.Health => a.Health > b.Health,
        Promise.LessDamage => a.DamageSum < b.DamageSum,
        Promise.MoreXp => a.XpSum > b.XpSum || a.Xp > b.Xp || a.XpRequired < b.XpRequired,
        Promise.Coins => a.Coins > b.Coins,
        Promise.Reveals => a.Revealed > b.Revealed,
        Promise.Spawns or Promise.Changes => a.Kinds != b.Kinds,
        Promise.Items => a.OtherItems > b.OtherItems,
        Promise.Conquests => a.Conquered > b.Conquered,
        Promise.Target => a.Bounty != b.Bounty && a.Bounty != "",
        Promise.Teleport => a.Layout != b.Layout && a.Kinds == b.Kinds,
        Promise.Obscure => a.Obscured < b.Obscured,
        Promise.Shop => a.RerollCost < b.RerollCost,
        _ => false,
    };

    /// <summary>
    /// Spawns, Changes and Teleport fall to the last arm, which prints a hash of the kinds. String
    /// hashes differ between processes, so compare the two within one message, not across runs.
    /// </summary>
    static string Describe(Promise promise, Snapshot s) => promise switch
    {
        Promise.MaxHealth => $"max health {s.MaxHealth}",
        Promise.StartXp => $"xp {s.Xp}",
        Promise.Shield => $"shield {s.Shield}",
        Promise.Health => $"health {s.Health}",
        Promise.LessDamage => $"damage sum {s.DamageSum}",
        Promise.MoreXp => $"xp sum {s.XpSum}, xp {s.Xp}, needed {s.XpRequired}",
        Promise.Coins => $"{s.Coins} coins",
        Promise.Reveals => $"{s.Revealed} revealed",
        Promise.Items => $"{s.OtherItems} other items",
        Promise.Conquests => $"{s.Conquered} conquered",
        Promise.Target => $"bounty '{s.Bounty}'",
        Promise.Obscure => $"{s.Obscured} obscured",
        Promise.Shop => $"reroll {s.RerollCost}",
        _ => "board " + s.Kinds.GetHashCode(),
    };
}
