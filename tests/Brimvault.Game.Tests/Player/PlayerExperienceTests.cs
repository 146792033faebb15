/*
 * Checks how experience is granted, modified and spent on level-ups, using a two-row level table
 * on a small generated board. Tests set the player's values directly, then go through
 * TEMP_UpdateXP, TryLevelUpPlayer or LevelUp and read back the experience, the overflow text and
 * the recorded level changes. TryLevelUpPlayer checks the requirement first, while the decay test
 * calls LevelUp directly without granting experience. Modifiers are kept per object kind and per
 * tag, and some wear off through the player's list of decaying effects.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Players;

/// <summary>Experience grants, the overflow label, level-ups and the experience modifiers, on a small table.</summary>
public sealed class PlayerExperienceTests : IDisposable
{
    readonly BoardFixture _f = new();
    readonly Brimvault.Player _p;
    readonly List<int> _levels = new();

    public PlayerExperienceTests()
    {
        _f.Generate(BoardFixture.Level(3, 3));
        Runtime.Frame(1f / 60f);
        _p = _f.Player;
        // Level 0 needs 5 and gives 3 hearts; level 1 needs 6 and gives 5; past the end the last row repeats.
        _p.OverrideLevelProgression(new LevelProgressionSchema
        {
            LevelProgressionEntries =
            [
                new LevelProgressionEntry { XPRequiredToLevel = 5, MaxHealth = 3 },
                new LevelProgressionEntry { XPRequiredToLevel = 6, MaxHealth = 5 },
            ],
        });
        _p.ResetPlayer();
        // Subscribed after the reset, so the list holds just the levels reached by the test
        // itself.
        _p.OnLevelChanged += _levels.Add;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// 3 + 4 = 7 is 2 past the requirement of 5. Starting from 6, already past it, the label shows
    /// the 3 just granted and not the total surplus of 4. Reaching exactly 5 gives no label.
    /// </summary>
    [Theory]
    // xp before, grant -> xp after, overflow text ("" = no label)
    [InlineData(3, 4, 7, "+2")]
    [InlineData(6, 3, 9, "+3")]
    [InlineData(0, 2, 2, "")]
    [InlineData(0, 5, 5, "")]
    [InlineData(2, 0, 2, "")]
    public void Grant_adds_experience_and_labels_only_the_part_beyond_the_requirement(
        int before, int grant, int after, string label)
    {
        _p.CurrentXP = before;

        _p.TEMP_UpdateXP(null, grant);

        Assert.Equal(after, _p.CurrentXP);
        Assert.Equal(label, _p.OverflowXpText);
    }

    [Fact]
    public void Level_up_carries_the_surplus_refills_health_to_the_new_maximum_and_keeps_the_shield()
    {
        // Level 0 costs 5, so 2 of the 7 are carried over to level 1.
        _p.CurrentXP = 7;
        _p.CurrentHealth = 0;
        _p.Shield = 2;

        _p.TryLevelUpPlayer();

        Assert.Equal(1, _p.Level);
        Assert.Equal(2, _p.CurrentXP);
        Assert.Equal(5, _p.MaxHealth);
        Assert.Equal(5, _p.CurrentHealth);
        Assert.Equal(2, _p.Shield);
        Assert.Equal([1], _levels);
        Assert.False(_p.WasLastLevelUpInefficient);
    }

    /// <summary>
    /// Levelling up refills health, so any health still left at that moment counts as wasted.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_level_up_with_health_left_is_recorded_as_inefficient(int health, bool inefficient)
    {
        _p.CurrentXP = 5;
        _p.CurrentHealth = health;
        _p.TryLevelUpPlayer();
        Assert.Equal(inefficient, _p.WasLastLevelUpInefficient);
    }

    [Fact]
    public void A_level_up_without_enough_experience_changes_nothing()
    {
        _p.CurrentXP = 4;
        _p.TryLevelUpPlayer();
        Assert.Equal(0, _p.Level);
        Assert.Equal(4, _p.CurrentXP);
        Assert.Empty(_levels);
    }

    [Fact]
    public void Levels_past_the_table_cost_and_give_the_last_row_and_the_curve_adds_to_every_requirement()
    {
        // Level 7 uses the last row and needs 6. The curve modifier of 1 raises that to 7, so 6 is
        // no longer enough, and 8 leaves 1.
        _p.Level = 7;
        _p.CurrentXP = 6;
        Assert.True(_p.CanLevelUp());

        _p.ModXpCurve = 1;
        Assert.False(_p.CanLevelUp());

        _p.CurrentXP = 8;
        // The bonus is added on top of the table: 5 from the last row plus 1 gives a maximum of 6.
        _p.BonusMaxHp = 1;
        _p.TryLevelUpPlayer();
        Assert.Equal(8, _p.Level);
        Assert.Equal(1, _p.CurrentXP);
        Assert.Equal(6, _p.MaxHealth);
    }

    [Fact]
    public void Reset_grants_bonus_start_experience_through_the_normal_grant()
    {
        // 6 is one more than level 0 needs. The "+1" label shows that the reset went through the
        // grant and did not just assign the value.
        _p.AddBonusStartXp(6);
        _p.ResetPlayer();
        Assert.Equal(6, _p.CurrentXP);
        Assert.Equal("+1", _p.OverflowXpText);
    }

    /// <summary>
    /// The second row adds up as 3 + 1 + 2 + 1 = 7. The last gives 2 - 1 - 3 = -2, which grants
    /// nothing and takes no experience away.
    /// </summary>
    public static TheoryData<int, int, int, int, int> XpModifiers => new()
    {
        // reward, global, kind, tag, granted
        { 3, 0, 0, 0, 3 },
        { 3, 1, 2, 1, 7 },
        { 2, 0, -2, 0, 0 },
        { 2, -1, -3, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(XpModifiers))]
    public void Experience_modifiers_add_up_and_a_result_of_zero_or_less_grants_nothing(
        int reward, int global, int kind, int tag, int granted)
    {
        var rat = _f.Object(TileSchema.Id.Rat, tags: [TileSchema.Tag.Enemy, TileSchema.Tag.Beast]);
        _p.ModXp[TileSchema.Id.Global] = global;
        // A zero leaves the key out, so these rows also cover objects without a modifier entry.
        if (kind != 0) _p.ModXp[TileSchema.Id.Rat] = kind;
        if (tag != 0) _p.ModXpByTag[TileSchema.Tag.Beast] = tag;

        _p.TEMP_UpdateXP(rat, reward);

        Assert.Equal(granted, _p.CurrentXP);
    }

    [Fact]
    public void Undoing_an_experience_modifier_stops_at_zero()
    {
        _p.ModXp[TileSchema.Id.Rat] = 1;
        // 1 - 3 would be -2 but stops at 0. The tag had no entry, and undoing must not create one.
        _p.UndoModXp(new Effect { Type = EffectType.ModXp, Amount = 3, Id = TileSchema.Id.Rat, Tags = [TileSchema.Tag.Beast] });
        Assert.Equal(0, _p.ModXp[TileSchema.Id.Rat]);
        Assert.False(_p.ModXpByTag.ContainsKey(TileSchema.Tag.Beast));
    }

    [Fact]
    public void A_modifier_decaying_per_level_up_wears_off_after_its_count()
    {
        // Decay is the number of level-ups the modifier lasts, here two; until then its full
        // amount of 2 applies.
        _p.AddModXp(new Effect
        {
            Type = EffectType.ModXp, Amount = 2, Tags = [TileSchema.Tag.Beast], Decay = 2, DecayTrigger = DecayTrigger.PlayerLevel,
        });
        Assert.Equal(2, _p.ModXpByTag[TileSchema.Tag.Beast]);

        _p.LevelUp();
        Assert.Equal(2, _p.ModXpByTag[TileSchema.Tag.Beast]);
        _p.Damage(_f.Object(TileSchema.Id.Rat), 0); // a conquest: not this trigger
        Assert.Equal(1, _p.DecayingEffects.Single().Decay);

        // The second level-up uses up the count: the amount is taken back, leaving a zero entry,
        // and the effect is no longer tracked.
        _p.LevelUp();
        Assert.Equal(0, _p.ModXpByTag[TileSchema.Tag.Beast]);
        Assert.Empty(_p.DecayingEffects);
    }
}
