/*
 * Runs item records through the real inventory and player, and compares the outcome with tables.
 * Give puts a stack holding one record on the board, then a test fires the trigger, uses the item
 * or removes a copy. The trigger table is read in coins; the effect and removal tables name an
 * entry in Probes, which turns a part of the player into text so that numbers, lists and
 * dictionaries fit one column. Each case gets a fresh ItemBoard, so starting values such as 5
 * health hold for each row.
 */
using static Brimvault.Game.Tests.Items.ItemBoard;

namespace Brimvault.Game.Tests.Items;

/// <summary>
/// Tables of (trigger or effect type, stacked copies, multi-stacking) against what the player ends up with:
/// when each trigger fires, what each effect type does with the stack multiplier, and what removal takes back.
/// </summary>
public sealed class EffectTableTests : IDisposable
{
    readonly ItemBoard _b = new();

    public void Dispose() => _b.Dispose();

    // Each trigger, fired through the event the game raises for it -----------------------------------------

    [Theory]
    [InlineData(EffectTrigger.Purchase, 1, false, 2)]
    [InlineData(EffectTrigger.Purchase, 3, false, 6)]
    [InlineData(EffectTrigger.Purchase, 3, true, 12)]
    [InlineData(EffectTrigger.PlayerLevel, 3, true, 6)]
    [InlineData(EffectTrigger.PlayerLevel, 3, false, 2)]
    [InlineData(EffectTrigger.DungeonLevel, 2, true, 4)]
    [InlineData(EffectTrigger.Conquer, 1, false, 2)]
    [InlineData(EffectTrigger.Used, 3, true, 6)]
    [InlineData(EffectTrigger.Heal, 1, false, 2)]
    [InlineData(EffectTrigger.PerfectConquer, 2, true, 4)]
    [InlineData(EffectTrigger.MenuCountReached, 1, false, 2)]
    [InlineData(EffectTrigger.ToolboxCountReached, 1, false, 2)]
    [InlineData(EffectTrigger.PerfectHeal, 1, false, 2)]
    [InlineData(EffectTrigger.DungeonGridGenerated, 3, true, 6)]
    public void Every_trigger_runs_its_records_when_the_game_fires_it(EffectTrigger trigger, int copies, bool multiStack, int coins)
    {
        // The two count triggers are tested on Menu and TinkererToolbox, the other triggers on an
        // arbitrary carrier.
        var id = trigger switch
        {
            EffectTrigger.MenuCountReached => ItemSchema.Id.Menu,
            EffectTrigger.ToolboxCountReached => ItemSchema.Id.TinkererToolbox,
            _ => ItemSchema.Id.Abacus,
        };
        // The record pays 2 coins. A purchase runs once per arriving copy: three plain copies pay
        // 2 + 2 + 2 = 6, and with multi-stacking the multiplier grows with the stack, 2 + 4 + 6 =
        // 12. The other triggers run once for the whole stack, so three copies pay 2, or 6 with
        // multi-stacking. The Global id lets the conquest rows accept the rat.
        var item = _b.Give(id, trigger, Rec(EffectType.ChangeMoney, 2, id: TileSchema.Id.Global), copies, multiStack,
            consumable: trigger == EffectTrigger.Used, charges: 1);

        Fire(trigger, item);

        Assert.Equal(coins, _b.Player.ShopXp);
    }

    /// <summary>
    /// Purchase has no case because Give has already fired it by adding the copies; for that
    /// trigger this method does nothing.
    /// </summary>
    void Fire(EffectTrigger trigger, ItemInstance item)
    {
        var p = _b.Player;
        switch (trigger)
        {
            case EffectTrigger.PlayerLevel:
                // The XP must be in place before TryLevelUpPlayer, which is what turns it into a
                // level. The expected coins match one run of the record.
                p.CurrentXP = 100;
                p.TryLevelUpPlayer();
                break;
            // Assigning the level is itself the event; no further call is needed.
            case EffectTrigger.DungeonLevel: _b.Fixture.LevelManager.CurrentLevel = 1; break;
            case EffectTrigger.Conquer: p.Damage(_b.Rat, 1); break;
            case EffectTrigger.Used: _b.Inventory.UseItem(item); break;
            case EffectTrigger.Heal: p.Heal(null, 1); break;
            case EffectTrigger.PerfectConquer:
                // 1 health less 1 damage lands on exactly zero, which makes the conquest perfect.
                p.CurrentHealth = 1;
                p.Damage(_b.Rat, 1);
                break;
            case EffectTrigger.MenuCountReached or EffectTrigger.ToolboxCountReached:
                // These two are applied straight to the held item, not through a player, level or
                // grid action, so the rows cover the record and not the counting that leads to it.
                _b.Inventory.GetFirstItem(item.Schema.ItemId)!.ApplyEffects(p, trigger, null);
                break;
            case EffectTrigger.PerfectHeal:
                // A perfect heal has to start from zero health, so that is set first.
                p.CurrentHealth = 0;
                p.Heal(null, 1);
                break;
            case EffectTrigger.DungeonGridGenerated: _b.Grid.GenerateGrid(); break;
        }
    }

    // Each effect type on the player, used once from a stack --------------------------------------------------

    static readonly Dictionary<string, Func<Player, string>> Probes = new()
    {
        ["BonusMaxHp"] = p => p.BonusMaxHp.ToString(),
        ["BonusStartXp"] = p => p.BonusStartXp.ToString(),
        ["AutoReveal"] = p => string.Join(",", p.AutoRevealedMonsters) + "|" + string.Join(",", p.AutoRevealedMonstersByTag),
        ["DamageMods"] = p => Mods(p.ModDamageTaken, p.ModDamageTakenByTag),
        ["XpMods"] = p => Mods(p.ModXp, p.ModXpByTag),
        ["BonusSpawn"] = p => string.Join(",", p.BonusSpawn.Select(e => e.Key + "=" + e.Value)),
        ["TileLevels"] = p => string.Join(",", p.TileObjectsThatShouldUpgrade.Select(e => e.Key + "=" + e.Value)),
        ["Health"] = p => p.CurrentHealth.ToString(),
        ["Coins"] = p => p.ShopXp.ToString(),
        ["Xp"] = p => p.CurrentXP.ToString(),
        ["XpCurve"] = p => p.ModXpCurve.ToString(),
        ["Shield"] = p => p.Shield.ToString(),
        ["Swaps"] = p => string.Join(",", p.TileSwapsByTag.Select(e => e.Key.From + ">" + e.Key.To + "=" + e.Value)) + "|" +
                         string.Join(",", p.TileSwaps.Select(e => e.Key.From + ">" + e.Key.To + "=" + e.Value)),
    };

    // The zero entries the player starts with are left out, so a table row reads as what changed.
    static string Mods<TId, TTag>(Dictionary<TId, int> byId, Dictionary<TTag, int> byTag) where TId : notnull where TTag : notnull =>
        string.Join(",", byId.Where(e => e.Value != 0).Select(e => e.Key + "=" + e.Value)) + "|" +
        string.Join(",", byTag.Where(e => e.Value != 0).Select(e => e.Key + "=" + e.Value));

    /// <summary>
    /// Multi-stacking multiplies most amounts by the copies: BonusHP 2 x 3 gives 6, and 2 without
    /// it. From 5 health, Damage 1 x 3 leaves 2 and Heal 1 x 3 gives 8. ModDamageTaken and ModXp
    /// keep the bare amount, and UpgradeTileObject adds one level despite amount 5 and three
    /// copies. AutoReveal lists its id and tags once per copy. SwapTiles takes the id and the first
    /// tag only, so Beast is absent from the result.
    /// </summary>
    public static TheoryData<EffectType, int, TileSchema.Id, TileSchema.Tag[]?, TileSchema.Id, int, bool, string, string> Types => new()
    {
        // type, amount, id, tags, other id, copies, multi-stack, probe, expected
        { EffectType.BonusHP, 2, TileSchema.Id.None, null, TileSchema.Id.None, 3, true, "BonusMaxHp", "6" },
        { EffectType.BonusHP, 2, TileSchema.Id.None, null, TileSchema.Id.None, 3, false, "BonusMaxHp", "2" },
        { EffectType.BonusXP, 1, TileSchema.Id.None, null, TileSchema.Id.None, 2, true, "BonusStartXp", "2" },
        { EffectType.AutoReveal, 1, TileSchema.Id.Rat, [TileSchema.Tag.Chest, TileSchema.Tag.Dragon], TileSchema.Id.None, 2, true,
            "AutoReveal", "Rat,Rat|Chest,Dragon,Chest,Dragon" },
        { EffectType.AutoReveal, 0, TileSchema.Id.Rat, null, TileSchema.Id.None, 1, false, "AutoReveal", "|" },
        { EffectType.ModDamageTaken, -1, TileSchema.Id.None, [TileSchema.Tag.Melee], TileSchema.Id.None, 3, true, "DamageMods", "|Melee=-1" },
        { EffectType.ModXp, 2, TileSchema.Id.Rat, null, TileSchema.Id.None, 3, true, "XpMods", "Rat=2|" },
        { EffectType.ModXp, 2, TileSchema.Id.None, null, TileSchema.Id.None, 1, false, "XpMods", "|" },
        { EffectType.BonusSpawn, 2, TileSchema.Id.Rat, null, TileSchema.Id.None, 2, true, "BonusSpawn", "Rat=4" },
        { EffectType.BonusSpawn, 2, TileSchema.Id.None, null, TileSchema.Id.None, 1, false, "BonusSpawn", "" },
        { EffectType.UpgradeTileObject, 5, TileSchema.Id.Rat, null, TileSchema.Id.None, 3, true, "TileLevels", "Rat=1" },
        { EffectType.Damage, 1, TileSchema.Id.None, null, TileSchema.Id.None, 3, true, "Health", "2" },
        { EffectType.Heal, 1, TileSchema.Id.None, null, TileSchema.Id.None, 3, true, "Health", "8" },
        { EffectType.Heal, 1, TileSchema.Id.None, null, TileSchema.Id.None, 3, false, "Health", "6" },
        { EffectType.ChangeMoney, 2, TileSchema.Id.None, null, TileSchema.Id.None, 3, true, "Coins", "6" },
        { EffectType.InstantXP, 1, TileSchema.Id.None, null, TileSchema.Id.None, 2, true, "Xp", "2" },
        { EffectType.ModXpCurve, 1, TileSchema.Id.None, null, TileSchema.Id.None, 3, true, "XpCurve", "3" },
        { EffectType.Shield, 1, TileSchema.Id.None, null, TileSchema.Id.None, 3, true, "Shield", "3" },
        { EffectType.SwapTiles, 1, TileSchema.Id.Rat, [TileSchema.Tag.Slime, TileSchema.Tag.Beast], TileSchema.Id.SlimeGreen, 2, true,
            "Swaps", "Slime>SlimeGreen=2|Rat>SlimeGreen=2" },
        { EffectType.SwapTiles, 1, TileSchema.Id.Rat, null, TileSchema.Id.None, 1, false, "Swaps", "|" },
        { (EffectType)99, 1, TileSchema.Id.Rat, null, TileSchema.Id.None, 1, false, "Coins", "0" },
    };

    /// <summary>
    /// Several rows expect nothing to happen: an amount of 0, a record with neither id nor tags, a
    /// swap without a target id, and the undefined type 99, which must be ignored and not throw.
    /// </summary>
    [Theory]
    [MemberData(nameof(Types))]
    public void Every_effect_type_applies_with_the_stack_multiplier_where_it_counts(EffectType type, int amount, TileSchema.Id id,
        TileSchema.Tag[]? tags, TileSchema.Id otherId, int copies, bool multiStack, string probe, string expected)
    {
        var item = _b.Give(ItemSchema.Id.Quill, EffectTrigger.Used, Rec(type, amount, id, tags, otherId), copies, multiStack,
            consumable: true, charges: 1);

        _b.Inventory.UseItem(item);

        // Entries are joined in the order the collections yield them, so order matters in the
        // expected text. Only the DamageMods and XpMods probes leave out zero entries.
        Assert.Equal(expected, Probes[probe](_b.Player));
    }

    [Fact]
    public void Paying_health_plays_its_sound_and_counts_no_conquest()
    {
        int conquests = 0;
        // The handler is attached before the item is used, so a conquest raised by the payment
        // would be counted. The health goes from 5 to 3.
        _b.Player.OnConquer += (_, _) => conquests++;
        var item = _b.Give(ItemSchema.Id.SacrificialWhip, EffectTrigger.Used, Rec(EffectType.Damage, 2), consumable: true, charges: 1);

        _b.Inventory.UseItem(item);

        Assert.Equal(3, _b.Player.CurrentHealth);
        Assert.True(_b.Played(ItemInstance.HealthPaymentSfx));
        Assert.Equal(0, conquests);
    }

    // What a copy gave on arrival leaves with it ---------------------------------------------------------

    public static TheoryData<EffectType, int, TileSchema.Id, TileSchema.Tag[]?, TileSchema.Id, string, string> Undos => new()
    {
        // type, amount, id, tags, other id, probe, expected after the copy left
        { EffectType.BonusHP, 2, TileSchema.Id.None, null, TileSchema.Id.None, "BonusMaxHp", "0" },
        { EffectType.BonusXP, 2, TileSchema.Id.None, null, TileSchema.Id.None, "BonusStartXp", "0" },
        { EffectType.AutoReveal, 2, TileSchema.Id.Rat, [TileSchema.Tag.Chest], TileSchema.Id.None, "AutoReveal", "|" },
        { EffectType.ModDamageTaken, -1, TileSchema.Id.Rat, [TileSchema.Tag.Melee], TileSchema.Id.None, "DamageMods", "|" },
        { EffectType.ModXp, 1, TileSchema.Id.Rat, [TileSchema.Tag.Beast], TileSchema.Id.None, "XpMods", "|" },
        { EffectType.BonusSpawn, 3, TileSchema.Id.Rat, null, TileSchema.Id.None, "BonusSpawn", "Rat=0" },
        { EffectType.UpgradeTileObject, 1, TileSchema.Id.Rat, null, TileSchema.Id.None, "TileLevels", "Rat=0" },
        { EffectType.ChangeMoney, 4, TileSchema.Id.None, null, TileSchema.Id.None, "Coins", "0" },
        { EffectType.ModXpCurve, 2, TileSchema.Id.None, null, TileSchema.Id.None, "XpCurve", "0" },
        { EffectType.SwapTiles, 2, TileSchema.Id.Rat, [TileSchema.Tag.Slime], TileSchema.Id.SlimeGreen, "Swaps",
            "Slime>SlimeGreen=0|Rat>SlimeGreen=0" },
        { EffectType.Shield, 2, TileSchema.Id.None, null, TileSchema.Id.None, "Shield", "2" },
        { EffectType.Heal, 2, TileSchema.Id.None, null, TileSchema.Id.None, "Health", "7" },
    };

    /// <summary>
    /// Standing bonuses and coins go back to zero, but shield and healing stay: 2 shield remains,
    /// and 5 health healed by 2 remains 7. BonusSpawn, TileLevels and Swaps keep their key with a
    /// value of 0, so they read "Rat=0" and not an empty string.
    /// </summary>
    [Theory]
    [MemberData(nameof(Undos))]
    public void Removing_the_copy_reverses_what_it_gave_on_arrival(EffectType type, int amount, TileSchema.Id id,
        TileSchema.Tag[]? tags, TileSchema.Id otherId, string probe, string expected)
    {
        // With the Purchase trigger, Give has already applied the record when it returns, so the
        // removal has something to take back.
        var item = _b.Give(ItemSchema.Id.Bow, EffectTrigger.Purchase, Rec(type, amount, id, tags, otherId));

        _b.Inventory.RemoveItem(item);

        Assert.Equal(expected, Probes[probe](_b.Player));
    }

    /// <summary>
    /// The three arrivals pay 1 x 1, 1 x 2 and 1 x 3, which makes 6. Removing one copy subtracts
    /// the plain amount of 1 and not the 3 that the last copy brought, so 5 coins and two copies
    /// are left.
    /// </summary>
    [Fact]
    public void A_multi_stacking_purchase_gives_more_per_copy_but_each_removal_takes_back_the_bare_amount()
    {
        var coins = _b.Give(ItemSchema.Id.CoinGold, EffectTrigger.Purchase, Rec(EffectType.ChangeMoney, 1), copies: 3, multiStack: true);
        Assert.Equal(6, _b.Player.ShopXp);

        _b.Inventory.RemoveItem(coins);

        Assert.Equal(5, _b.Player.ShopXp);
        Assert.Equal(2, coins.StackCount);
    }
}
