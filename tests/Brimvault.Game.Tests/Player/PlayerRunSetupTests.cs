/*
 * Drives a real player on a generated board through the steps that prepare a run: level reset,
 * class choice, modifiers, retry, coins and item targets. Results are read from the player's
 * properties, its inventory and its HUD widgets. xUnit builds a new instance for each test case,
 * so every case starts from the state the constructor leaves. Tests that add an item themselves
 * register its schema first.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Players;

/// <summary>The level reset, class set-up, modifiers, the retry's take-back, coins and the collection targets.</summary>
public sealed class PlayerRunSetupTests : IDisposable
{
    readonly BoardFixture _f = new();
    readonly Brimvault.Player _p;

    /// <summary>
    /// The player is taken from the fixture after the board exists and one frame has run, and the
    /// HUD is then built around that same player, because the tests read its labels and icons.
    /// </summary>
    public PlayerRunSetupTests()
    {
        _f.Generate(BoardFixture.Level(3, 3));
        Runtime.Frame(1f / 60f);
        _p = _f.Player;
        PlayerHudBuilder.Build(HudAnchor.Build(), _p);
        // Level 0 needs 5 and gives 4 hearts; level 1 gives 6.
        _p.OverrideLevelProgression(new LevelProgressionSchema
        {
            LevelProgressionEntries =
            [
                new LevelProgressionEntry { XPRequiredToLevel = 5, MaxHealth = 4 },
                new LevelProgressionEntry { XPRequiredToLevel = 6, MaxHealth = 6 },
            ],
        });
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Inserts at the front of the list, ahead of any entry already there for the same id, so a
    /// search from the start meets the test's version first.
    /// </summary>
    ItemSchema Register(ItemSchema.Id id, int max = -1, bool consumable = false, int charges = 0)
    {
        var schema = new ItemSchema { ItemId = id, Name = id.ToString(), Max = max, IsConsumbale = consumable, InitialCharges = charges };
        _f.Locator.Schemas.ItemSchemas.Insert(0, schema);
        return schema;
    }

    /// <summary>
    /// Each value is first moved away from what the reset should leave, so no assertion passes
    /// merely because nothing changed. Shop coins, the potion and the modifier without decay carry
    /// over.
    /// </summary>
    [Fact]
    public void Reset_starts_the_level_over_keeping_what_carries_between_levels()
    {
        Register(ItemSchema.Id.PotionHealing, consumable: true, charges: 2);
        var potion = _p.Inventory.AddItem(ItemSchema.Id.PotionHealing, false)!;
        potion.CurrentCharges = 0;
        // This effect has a decay, so the reset undoes it and Rat returns from 2 to 0. The Bat
        // modifier has none and keeps its 1.
        var decaying = new Effect { Type = EffectType.ModDamageTaken, Id = TileSchema.Id.Rat, Amount = 2, Decay = 3, DecayTrigger = DecayTrigger.Conquer };
        _p.AddModDamageTaken(decaying);
        _p.AddModXp(new Effect { Type = EffectType.ModXp, Id = TileSchema.Id.Bat, Amount = 1 });
        _p.BonusMaxHp = 2;
        _p.Level = 3;
        _p.CurrentXP = 4;
        _p.Shield = 2;
        _p.HasRegeneratedThisRound = true;
        _p.WasLastLevelUpInefficient = true;
        _p.CurrentMenuProgress = 7;
        _p.CurrentToolboxProgress = 9;
        _p.ShopXp = 11;
        _p.TrackItemForDungeon(potion);
        _p.SetDeathIcon(true);

        _p.ResetPlayer();

        Assert.Equal((0, 0, 0), (_p.Level, _p.CurrentXP, _p.Shield));
        Assert.False(_p.HasRegeneratedThisRound);
        Assert.False(_p.WasLastLevelUpInefficient);
        // Level 0 gives 4 hearts and BonusMaxHp adds 2, so current and maximum health are both 6.
        Assert.Equal((6, 6), (_p.CurrentHealth, _p.MaxHealth));
        Assert.Equal((0, 0), (_p.CurrentMenuProgress, _p.CurrentToolboxProgress));
        Assert.Equal("0 / 20", _p.ToolboxGoalLabel!.Text);
        Assert.Empty(_p.ItemsAddedThisDungeon);
        Assert.Empty(_p.DecayingEffects);
        Assert.Equal(0, _p.ModDamageTaken[TileSchema.Id.Rat]);
        Assert.Equal(1, _p.ModXp[TileSchema.Id.Bat]);
        Assert.Equal(2, potion.CurrentCharges);
        Assert.Equal(11, _p.ShopXp);
        Assert.False(_p.DeathIcon!.ActiveSelf);
        Assert.True(_p.PlayerIcon!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Level 0 needs 5 experience. A bonus of 7 leaves CurrentXP at 7 and shows the surplus, 7 - 5,
    /// as "+2"; a bonus of 3 shows nothing. God mode leaves these results alone and changes the
    /// health.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, "")]
    [InlineData(3, false, 3, "")]
    [InlineData(7, false, 7, "+2")]
    [InlineData(7, true, 7, "+2")]
    public void Reset_grants_the_bonus_start_experience_through_the_normal_grant(int bonus, bool god, int xp, string overflow)
    {
        if (god) _p.ToggleGodMode();
        _p.AddBonusStartXp(bonus);

        _p.ResetPlayer();

        Assert.Equal(xp, _p.CurrentXP);
        Assert.Equal(overflow, _p.OverflowXpText);
        Assert.Equal(god ? Brimvault.Player.GodHealth : 4, _p.MaxHealth);
    }

    /// <summary>
    /// Each row gives the kind, the amounts applied in turn and the value left. Undoing passes the
    /// negated amount, so 2 then -2 leaves 0. There is no floor at zero: a lone -1 leaves -1.
    /// </summary>
    public static TheoryData<string, int[], int> Counters => new()
    {
        { "spawn", [2], 2 },
        { "spawn", [2, -2], 0 },
        { "swap", [1, 1, -1], 1 },
        { "swapByTag", [3, -1], 2 },
        { "swapByTag", [-1], -1 },
    };

    [Theory]
    [MemberData(nameof(Counters))]
    public void Counting_modifiers_add_to_the_present_value_and_their_undo_passes_the_negation(string kind, int[] amounts, int expected)
    {
        foreach (var amount in amounts)
        {
            switch (kind)
            {
                case "spawn": _p.AddSpawnCount(TileSchema.Id.Rat, amount); break;
                case "swap": _p.AddTileSwapEntry(TileSchema.Id.Rat, TileSchema.Id.Bat, amount); break;
                default: _p.AddTileSwapByTagEntry(TileSchema.Tag.Beast, TileSchema.Id.Bat, amount); break;
            }
        }
        int value = kind switch
        {
            "spawn" => _p.BonusSpawn[TileSchema.Id.Rat],
            "swap" => _p.TileSwaps[(TileSchema.Id.Rat, TileSchema.Id.Bat)],
            _ => _p.TileSwapsByTag[(TileSchema.Tag.Beast, TileSchema.Id.Bat)],
        };
        Assert.Equal(expected, value);
        // The swap key is an ordered pair, so Rat to Bat must not create Bat to Rat.
        Assert.False(_p.TileSwaps.ContainsKey((TileSchema.Id.Bat, TileSchema.Id.Rat)));
    }

    /// <summary>
    /// Only an increment creates an entry. One up and two down passes through 0, where the entry
    /// stays, and ends at -1, while a lone decrement leaves no entry at all.
    /// </summary>
    [Theory]
    // increments, decrements -> entry (null: absent)
    [InlineData(0, 1, null)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(1, 2, -1)]
    public void Tile_levels_count_down_past_zero_but_never_appear_from_a_decrement(int up, int down, int? expected)
    {
        for (int i = 0; i < up; i++) _p.AddOrIncrementTileLevel(TileSchema.Id.Lich);
        for (int i = 0; i < down; i++) _p.DecrementTileLevel(TileSchema.Id.Lich);

        Assert.Equal(expected, _p.TileObjectsThatShouldUpgrade.TryGetValue(TileSchema.Id.Lich, out var v) ? v : null);
    }

    /// <summary>
    /// Duplicates are kept and the first match is removed: Rat, Bat, Rat minus one Rat leaves Bat,
    /// Rat. Removing Dragon, which was never added, changes nothing.
    /// </summary>
    [Fact]
    public void Auto_reveal_lists_remove_one_occurrence_at_a_time()
    {
        _p.AddMonsterToAutoRevealedList(TileSchema.Id.Rat);
        _p.AddMonsterToAutoRevealedList(TileSchema.Id.Bat);
        _p.AddMonsterToAutoRevealedList(TileSchema.Id.Rat);
        _p.RemoveMonsterFromAutoRevealedList(TileSchema.Id.Rat);
        _p.AddMonsterToAutoRevealedByTagList(TileSchema.Tag.Beast);
        _p.AddMonsterToAutoRevealedByTagList(TileSchema.Tag.Beast);
        _p.RemoveMonsterToAutoRevealedByTagList(TileSchema.Tag.Beast);
        _p.RemoveMonsterToAutoRevealedByTagList(TileSchema.Tag.Dragon);

        Assert.Equal([TileSchema.Id.Bat, TileSchema.Id.Rat], _p.AutoRevealedMonsters);
        Assert.Equal([TileSchema.Tag.Beast], _p.AutoRevealedMonstersByTag);
    }

    /// <summary>
    /// The bonus must not alter maximum health in the middle of a level, so it stays 4 until the
    /// second reset makes it 4 + 2 = 6. The two regeneration calls add up to 2.
    /// </summary>
    [Fact]
    public void Bonus_health_and_regeneration_accumulate_and_wait_for_the_next_reset()
    {
        _p.ResetPlayer();
        _p.AddBonusStartHp(2);
        _p.AddPlayerRegeneration();
        _p.AddPlayerRegeneration();

        Assert.Equal(4, _p.MaxHealth);
        _p.ResetPlayer();
        Assert.Equal((6, 2), (_p.MaxHealth, _p.SecondWindRegeneration));
    }

    /// <summary>
    /// The player owns two candles before the level and gains one as a reward, so the retry must
    /// bring the stack from 3 to 2 and keep the same object. The lantern is a reward only and
    /// disappears entirely.
    /// </summary>
    [Fact]
    public void A_retry_takes_back_one_copy_per_tracked_reward_and_clears_hardcore()
    {
        Register(ItemSchema.Id.Candle);
        var candle = _p.Inventory.AddItem(ItemSchema.Id.Candle, false)!;
        _p.Inventory.AddItem(ItemSchema.Id.Candle, false);
        Register(ItemSchema.Id.Lantern);
        // Rewards of this level: a third candle and a lantern.
        _p.TrackItemForDungeon(_p.Inventory.AddItem(ItemSchema.Id.Candle, false)!);
        _p.TrackItemForDungeon(_p.Inventory.AddItem(ItemSchema.Id.Lantern, false)!);
        Assert.True(_p.IsHardcore);

        _f.LevelManager.RetryCurrentLevel();

        Assert.False(_p.IsHardcore);
        Assert.Equal(2, candle.StackCount);
        Assert.Same(candle, _p.Inventory.GetFirstItem(ItemSchema.Id.Candle));
        Assert.False(_p.Inventory.HasItem(ItemSchema.Id.Lantern));
        Assert.Empty(_p.ItemsAddedThisDungeon);
    }

    /// <summary>
    /// Experience starts at 3 because taking a class also clears it, whether or not the item is
    /// given.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_class_sets_its_record_and_icon_and_gives_its_starting_item_only_when_asked(bool giveItem)
    {
        _p.CurrentXP = 3;

        _p.TEMP_SetClass(Class.Id.Adventurer, giveItem);

        Assert.Equal(Class.Id.Adventurer, _p.Class);
        Assert.Equal(Class.Id.Adventurer, _p.ClassSchema!.Id);
        Assert.Equal(_p.ClassSchema.Sprite?.Key, _p.PlayerIcon!.Sprite?.Key);
        Assert.Equal(giveItem, _p.Inventory.HasItem(_p.ClassSchema.StartingItem));
        Assert.Equal(0, _p.CurrentXP);
    }

    /// <summary>
    /// Class.Id.None has no schema, so the call must change nothing and give no item, though one is
    /// asked for. The first call passes false so that the final item count of 0 proves this.
    /// </summary>
    [Fact]
    public void A_class_without_a_record_leaves_the_player_unchanged()
    {
        _p.TEMP_SetClass(Class.Id.Adventurer, false);
        _p.CurrentXP = 3;

        _p.TEMP_SetClass(Class.Id.None, true);

        Assert.Equal(Class.Id.Adventurer, _p.Class);
        Assert.Equal(3, _p.CurrentXP);
        Assert.Equal(0, _p.Inventory.GetItemCount());
    }

    [Fact]
    public void Coins_raise_their_event_only_on_a_change_and_the_counter_reads_dollars()
    {
        int raised = 0;
        _p.OnShopXpChanged += () => raised++;
        var label = Runtime.Find("HUD/Coins/CoinLabel")!.GetComponent<RichTextLabel>()!;

        _p.ShopXp = 12;
        _p.ShopXp = 12;

        Assert.Equal(1, raised);
        Assert.Equal("12$", label.Text);
    }

    /// <summary>
    /// Coins whose destruction is under way are left out, since they can still be listed under the
    /// root for a while.
    /// </summary>
    int CoinsFlying => _p.CoinVfxRoot!.Children.Count(c => !c.IsDestroyPending && !c.IsDestroyed);

    /// <summary>
    /// Each gold or copper coin starts its own animation, but a second stone joining the stack does
    /// not, so 2 stones give 1. Suppression stops the animation altogether.
    /// </summary>
    [Theory]
    // item, copies, suppressed -> coin animations
    [InlineData(ItemSchema.Id.CoinGold, 2, false, 2)]
    [InlineData(ItemSchema.Id.CoinCopper, 3, false, 3)]
    [InlineData(ItemSchema.Id.CoinStone, 2, false, 1)]
    [InlineData(ItemSchema.Id.CoinGold, 2, true, 0)]
    public void Coins_arriving_fly_to_the_counter_except_stacked_stones_and_while_suppressed(ItemSchema.Id id, int copies, bool suppressed, int flying)
    {
        Register(id);
        _p.SuppressAllCoins = suppressed;

        for (int i = 0; i < copies; i++) _p.Inventory.AddItem(id, false);

        Assert.Equal(flying, CoinsFlying);
    }

    [Fact]
    public void A_coin_lands_on_the_counter_and_goes()
    {
        Register(ItemSchema.Id.CoinGold);
        _p.Inventory.AddItem(ItemSchema.Id.CoinGold, false);
        var coin = _p.CoinVfxRoot!.Children[0];
        Assert.Equal("icon.coin", coin.GetComponentInChildren<Image>()!.Sprite?.Key);

        // Runs past both phases of the flight, with 0.2 seconds to spare for the coin's removal.
        Runtime.Advance(CoinFlight.PopSeconds + CoinFlight.FlySeconds + 0.2f);

        Assert.Equal(0, CoinsFlying);
    }

    /// <summary>
    /// Owning the bounty item and having a target are separate states: the board picture shows,
    /// while the target picture stays hidden as long as there is no bounty.
    /// </summary>
    [Fact]
    public void A_board_without_an_eligible_monster_gives_no_bounty_and_hides_its_picture()
    {
        Register(ItemSchema.Id.BountyBoard);
        var dragon = _f.Object(TileSchema.Id.Dragon0, 1, [TileSchema.Tag.Enemy, TileSchema.Tag.Dragon]);
        var giant = _f.Object(TileSchema.Id.Minotaur, 50);
        var chest = _f.Object(TileSchema.Id.Chest, 0, [TileSchema.Tag.Chest]);
        _f.Generate(BoardFixture.Level(3, 3, BoardFixture.Entry(dragon), BoardFixture.Entry(giant), BoardFixture.Entry(chest)));

        _p.Inventory.AddItem(ItemSchema.Id.BountyBoard, false);

        Assert.Null(_p.CurrentBounty);
        Assert.True(_p.BountyBoard!.GameObject.ActiveSelf);
        Assert.False(_p.BountyBoardTarget!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With a single candidate the change must settle on the same kind again, not leave the player
    /// without a target. The log line then names Rat on both sides.
    /// </summary>
    [Fact]
    public void With_one_eligible_kind_the_bounty_stays_on_it_and_the_change_is_logged()
    {
        Register(ItemSchema.Id.BountyBoard);
        var rat = _f.Object(TileSchema.Id.Rat, 1);
        _f.Generate(BoardFixture.Level(3, 3, BoardFixture.Entry(rat, 2)));
        _p.Inventory.AddItem(ItemSchema.Id.BountyBoard, false);

        _p.ChangeBountyTarget();

        Assert.Same(rat, _p.CurrentBounty);
        Assert.True(_f.Log.Contains("Changing bounty board target. OldTarget: Rat, new target: Rat"));
        Assert.True(_p.BountyBoardTarget!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// With two kinds on the board a change has to land on the other one. Progress is not tied to
    /// the target, so the 4 survives and the label reads 4/15.
    /// </summary>
    [Fact]
    public void The_menu_shows_its_progress_and_a_new_kind_whenever_another_is_available()
    {
        Register(ItemSchema.Id.Menu);
        var rat = _f.Object(TileSchema.Id.Rat, 1);
        var bat = _f.Object(TileSchema.Id.Bat, 2);
        // The board comes before the item, because adding the menu picks a target from the
        // monsters present.
        _f.Generate(BoardFixture.Level(3, 3, BoardFixture.Entry(rat), BoardFixture.Entry(bat)));
        _p.Inventory.AddItem(ItemSchema.Id.Menu, false);
        var first = _p.CurrentMenuTarget;
        _p.CurrentMenuProgress = 4;

        _p.ChangeMenuTarget();

        Assert.NotNull(first);
        Assert.NotSame(first, _p.CurrentMenuTarget);
        Assert.Equal("4/15", _p.MenuGoalLabel!.Text);
        Assert.True(_p.Menu!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_toolbox_picture_follows_ownership()
    {
        Register(ItemSchema.Id.TinkererToolbox);
        var toolbox = _p.Inventory.AddItem(ItemSchema.Id.TinkererToolbox, false)!;
        Assert.True(_p.ToolboxImage!.GameObject.ActiveSelf);

        _p.Inventory.RemoveItem(toolbox);

        Assert.False(_p.ToolboxImage.GameObject.ActiveSelf);
    }
}
