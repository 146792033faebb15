/*
 * Checks what fights, healing and damage modifiers do to the player's health, shield, kill counts
 * and events. The constructor subscribes to the conquest and heal events, and the tests compare
 * the two recorded lists with what they expect. Set() puts the player in a known state, and Damage
 * then returns true when the fight was fatal. Health 0 is still alive and death is recorded as -1,
 * a rule that many of the expected numbers rest on. Modifiers with a decay count are also tracked
 * in a list until they wear off or are reverted.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Players;

/// <summary>Fights, shield, second wind, healing, death and the damage modifiers.</summary>
public sealed class PlayerHealthTests : IDisposable
{
    readonly BoardFixture _f = new();
    readonly Brimvault.Player _p;
    /// <summary>
    /// Holds one entry per survived fight against an object, with the health lost after the shield
    /// took its part.
    /// </summary>
    readonly List<(TileSchema obj, int lost)> _conquers = new();
    readonly List<(TileSchema? source, bool perfect)> _heals = new();

    public PlayerHealthTests()
    {
        _f.Generate(BoardFixture.Level(3, 3));
        Runtime.Frame(1f / 60f);
        _p = _f.Player;
        _p.OnConquer += (o, lost) => _conquers.Add((o, lost));
        _p.OnHeal += (s, perfect) => _heals.Add((s, perfect));
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The Enemy tag is put on each of these objects, because the global damage modifier does not
    /// apply without it.
    /// </summary>
    TileSchema Enemy(TileSchema.Id id = TileSchema.Id.Rat, params TileSchema.Tag[] extra) =>
        _f.Object(id, tags: [TileSchema.Tag.Enemy, .. extra]);

    void Set(int health, int shield = 0, int max = 10)
    {
        _p.MaxHealth = max;
        _p.CurrentHealth = health;
        _p.Shield = shield;
    }

    /// <summary>
    /// In the first row the shield takes 1 of 3 and health pays 2, ending at 0 and still alive.
    /// Zero or negative damage changes nothing.
    /// </summary>
    [Theory]
    // health, shield, damage -> health, shield, lost
    [InlineData(2, 1, 3, 0, 0, 2)]
    [InlineData(5, 3, 2, 5, 1, 0)]
    [InlineData(5, 3, 3, 5, 0, 0)]
    [InlineData(5, 0, 0, 5, 0, 0)]
    [InlineData(5, 0, -4, 5, 0, 0)]
    public void Shield_absorbs_first_and_the_event_carries_health_actually_lost(
        int health, int shield, int damage, int healthAfter, int shieldAfter, int lost)
    {
        Set(health, shield);
        var rat = Enemy();

        Assert.False(_p.Damage(rat, damage));

        Assert.Equal(healthAfter, _p.CurrentHealth);
        Assert.Equal(shieldAfter, _p.Shield);
        // A fight that costs no health still raises the event, with 0 lost, and still counts as a
        // kill.
        Assert.Equal([(rat, lost)], _conquers);
        Assert.Equal(1, _p.GetKillCount(TileSchema.Id.Rat));
    }

    [Fact]
    public void A_fatal_fight_stops_at_minus_one_raises_no_conquest_and_reveals_the_board()
    {
        Set(1);
        // Holds a bat that has not been revealed, so its sprite can only be active afterwards if
        // death uncovered the board.
        var hidden = _f.Grid.Tiles[0, 0];
        hidden.PlaceTileObj(Enemy(TileSchema.Id.Bat));

        Assert.True(_p.Damage(Enemy(), 5));

        // 1 - 5 would be -4, but health stops at -1.
        Assert.Equal(-1, _p.CurrentHealth);
        Assert.Empty(_conquers);
        Assert.Equal(0, _p.GetKillCount(TileSchema.Id.Rat));
        Assert.True(hidden.HousedObjectSprite.Active);
    }

    [Fact]
    public void Death_shakes_the_board_and_returns_it_to_its_place()
    {
        Set(0);
        var origin = _f.Grid.Transform.LocalPosition;

        _p.Damage(Enemy(), 1);
        // Goes slightly past the end of the shake, when the board must be back exactly where it
        // started.
        Runtime.Advance(Brimvault.Player.DeathShakeDuration + 0.1f);

        Assert.Equal(origin, _f.Grid.Transform.LocalPosition);
    }

    [Fact]
    public void Second_wind_saves_once_until_the_next_reset()
    {
        // At health 0 one point of damage would kill, so surviving it is due to the second wind.
        Set(0);
        _p.SecondWindRegeneration = 2;
        var rat = Enemy();

        Assert.False(_p.Damage(rat, 1));
        Assert.Equal(2, _p.CurrentHealth);
        Assert.True(_p.HasRegeneratedThisRound);
        // The event reports the point lost in the blow, although health ends higher than it began.
        Assert.Equal([(rat, 1)], _conquers);

        // Health is 2 and the second wind is spent, so 3 damage is fatal this time.
        Assert.True(_p.Damage(rat, 3));
        Assert.Equal(-1, _p.CurrentHealth);

        _p.ResetPlayer();
        Assert.False(_p.HasRegeneratedThisRound);
        _p.CurrentHealth = 0;
        // A harder blow than the first also ends at 2: health is set to the regeneration amount,
        // not raised by it.
        Assert.False(_p.Damage(rat, 4));
        Assert.Equal(2, _p.CurrentHealth);
    }

    /// <summary>
    /// Death needs more than health and shield together: with 2 + 1, an amount of 3 is survived and
    /// 4 is not.
    /// </summary>
    [Theory]
    // health, shield, amount -> dies
    [InlineData(0, 0, 0, false)]
    [InlineData(0, 0, 1, true)]
    [InlineData(2, 1, 3, false)]
    [InlineData(2, 1, 4, true)]
    [InlineData(3, 0, -2, false)]
    public void Death_prediction_counts_health_and_shield(int health, int shield, int amount, bool dies)
    {
        Set(health, shield);
        // Set so that a prediction that relied on the second wind would wrongly answer false in
        // the fatal rows.
        _p.SecondWindRegeneration = 5; // never counted on
        Assert.Equal(dies, _p.TEMP_PredictDeath(amount));
    }

    /// <summary>
    /// The first row gives 3 + 1 - 2 + 1 = 3. The second gives 2 - 5 = -3, which is raised to 0.
    /// </summary>
    public static TheoryData<int, int, int, int, int> Modifiers => new()
    {
        // global, kind, Beast tag, power, expected
        { 1, -2, 1, 3, 3 },
        { 0, -5, 0, 2, 0 },
        { 2, 0, 0, 0, 2 },
        { 0, 0, 3, 1, 4 },
    };

    [Theory]
    [MemberData(nameof(Modifiers))]
    public void Adjusted_damage_adds_global_kind_and_tag_modifiers_and_never_goes_negative(
        int global, int kind, int beast, int power, int expected)
    {
        var wolf = Enemy(TileSchema.Id.Rat, TileSchema.Tag.Beast);
        _p.ModDamageTaken[TileSchema.Id.Global] = global;
        // Zero leaves the key out, so the sum must cope with missing entries.
        if (kind != 0) _p.ModDamageTaken[TileSchema.Id.Rat] = kind;
        if (beast != 0) _p.ModDamageTakenByTag[TileSchema.Tag.Beast] = beast;

        Assert.Equal(expected, _p.GetAdjustedDamage(wolf, power));
    }

    [Fact]
    public void The_global_modifier_spares_objects_that_are_not_enemies_and_no_source_is_unmodified()
    {
        _p.ModDamageTaken[TileSchema.Id.Global] = 4;
        var chest = _f.Object(TileSchema.Id.Chest, tags: [TileSchema.Tag.Chest]);
        // The chest has no Enemy tag, so the 4 is not added and its power of 1 stands.
        Assert.Equal(1, _p.GetAdjustedDamage(chest, 1));
        Assert.Equal(0, _p.GetAdjustedDamage(null, -3));
    }

    [Fact]
    public void A_fight_without_source_changes_health_only()
    {
        // The shield takes 1 of the 2 damage and health the other, giving 4. Had the global
        // modifier of 3 applied, the damage would have been 5.
        Set(5, 1);
        _p.ModDamageTaken[TileSchema.Id.Global] = 3;

        Assert.False(_p.Damage(null, 2));

        Assert.Equal(4, _p.CurrentHealth);
        Assert.Equal(0, _p.Shield);
        Assert.Empty(_conquers);
        Assert.Empty(_p.Kills);
    }

    /// <summary>
    /// Healing at full health still raises the event, while an amount of 0 raises none. Perfect
    /// means that health was 0 before the heal.
    /// </summary>
    [Theory]
    // health, max, amount -> health, event raised, perfect heal
    [InlineData(5, 5, 2, 5, true, false)]
    [InlineData(0, 5, 2, 2, true, true)]
    [InlineData(3, 5, 9, 5, true, false)]
    [InlineData(0, 5, 0, 0, false, false)]
    public void Heal_caps_at_the_maximum_and_reports_a_perfect_heal_from_zero(
        int health, int max, int amount, int after, bool raised, bool perfect)
    {
        Set(health, shield: 0, max: max);
        var fountain = _f.Object(TileSchema.Id.Chest, tags: []);

        _p.Heal(fountain, amount);

        Assert.Equal(after, _p.CurrentHealth);
        Assert.Equal(raised ? [(fountain, perfect)] : [], _heals);
    }

    [Fact]
    public void Modifier_decaying_per_conquest_wears_off_on_the_second_fight_against_a_matching_object()
    {
        // Enough health to survive the fights below, since a fatal one would raise no conquest.
        Set(50, max: 50);
        var effect = new Effect
        {
            Type = EffectType.ModDamageTaken, Amount = -1, Id = TileSchema.Id.Global,
            Decay = 2, DecayTrigger = DecayTrigger.Conquer, DecayTags = [TileSchema.Tag.Beast],
        };
        _p.AddModDamageTaken(effect);
        var beast = Enemy(TileSchema.Id.Rat, TileSchema.Tag.Beast);
        var bat = Enemy(TileSchema.Id.Bat, TileSchema.Tag.Flying);

        _p.Damage(bat, 1); // no decay tag in common: does not count
        Assert.Equal(2, _p.DecayingEffects[0].Decay);

        _p.Damage(beast, 1);
        // The count drops with each matching fight, but the amount of -1 stays whole until the
        // count runs out.
        Assert.Equal(1, _p.DecayingEffects[0].Decay);
        Assert.Equal(-1, _p.ModDamageTaken[TileSchema.Id.Global]);

        _p.LevelUp(); // another trigger: does not count
        Assert.Single(_p.DecayingEffects);

        // The second fight against a beast uses up the count, so the modifier is undone and the
        // effect dropped.
        _p.Damage(beast, 1);
        Assert.Empty(_p.DecayingEffects);
        Assert.Equal(0, _p.ModDamageTaken[TileSchema.Id.Global]);
    }

    [Fact]
    public void Undoing_damage_modifiers_may_go_negative_and_leaves_absent_keys_absent()
    {
        var effect = new Effect { Type = EffectType.ModDamageTaken, Amount = 2, Id = TileSchema.Id.Rat, Tags = [TileSchema.Tag.Beast] };

        _p.UndoModDamageTaken(effect);
        Assert.False(_p.ModDamageTaken.ContainsKey(TileSchema.Id.Rat));
        Assert.False(_p.ModDamageTakenByTag.ContainsKey(TileSchema.Tag.Beast));

        // One add and two undos give 2 - 2 - 2 = -2. Unlike the experience modifiers, these do not
        // stop at zero.
        _p.AddModDamageTaken(effect);
        _p.UndoModDamageTaken(effect);
        _p.UndoModDamageTaken(effect);
        Assert.Equal(-2, _p.ModDamageTaken[TileSchema.Id.Rat]);
        Assert.Equal(-2, _p.ModDamageTakenByTag[TileSchema.Tag.Beast]);
        Assert.Empty(_p.DecayingEffects); // no decay: not tracked
    }

    [Fact]
    public void Reverting_decaying_effects_undoes_each_by_type()
    {
        // Both effects name the same kind and differ in type and amount, so undoing one in the
        // wrong table would leave a value other than 0.
        _p.AddModDamageTaken(new Effect { Type = EffectType.ModDamageTaken, Amount = 3, Id = TileSchema.Id.Rat, Decay = 5 });
        _p.AddModXp(new Effect { Type = EffectType.ModXp, Amount = 2, Id = TileSchema.Id.Rat, Decay = 5 });

        _p.RevertAllDecayingEffects();

        Assert.Empty(_p.DecayingEffects);
        Assert.Equal(0, _p.ModDamageTaken[TileSchema.Id.Rat]);
        Assert.Equal(0, _p.ModXp[TileSchema.Id.Rat]);
    }

    [Fact]
    public void God_mode_fixes_health_and_turning_it_off_restores_the_level_maximum()
    {
        _p.BonusMaxHp = 2;
        _p.ToggleGodMode();
        Assert.Equal(Brimvault.Player.GodHealth, _p.CurrentHealth);
        Assert.Equal(Brimvault.Player.GodHealth, _p.MaxHealth);

        _p.ToggleGodMode();
        // The maximum is worked out again from the level table plus the bonus of 2, and health is
        // set to it as well.
        int expected = _p.CurrentLevelProgression.GetMaxHealthForLevel(0) + 2;
        Assert.Equal(expected, _p.CurrentHealth);
        Assert.Equal(expected, _p.MaxHealth);
    }
}
