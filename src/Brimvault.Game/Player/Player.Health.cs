/*
 * Resolves what fights, healing and shields do to the player's hearts, and keeps the damage
 * modifiers that change a fight's cost. Damage adjusts the amount, spends shield before health,
 * tries the second wind, redraws, and then either runs the death sequence or records the kill and
 * wears down effects. Health of 0 is still alive; death is -1. Modifiers are summed per tile kind
 * and per tag, and those with a positive Decay are also listed in DecayingEffects until
 * AdvanceEffects or RevertAllDecayingEffects subtracts them again. That list is shared with the
 * experience modifiers.
 */
using Brimvault.Engine;

namespace Brimvault;

public partial class Player
{
    public const float DeathShakeDuration = 1.25f;
    public const float DeathShakeMagnitude = 30f;

    /// <summary>What a fight against <paramref name="source"/> at this power costs; never negative.</summary>
    public int GetAdjustedDamage(TileSchema? source, int amount)
    {
        if (source == null) return Math.Max(0, amount);
        int sum = amount;
        // The Global entry counts only for sources tagged Enemy; the kind and tag entries below
        // apply to whatever source matches, and they add up.
        if (source.Tags.Contains(TileSchema.Tag.Enemy) && ModDamageTaken.TryGetValue(TileSchema.Id.Global, out var global))
            sum += global;
        if (ModDamageTaken.TryGetValue(source.TileId, out var byKind)) sum += byKind;
        foreach (var tag in source.Tags)
            if (ModDamageTakenByTag.TryGetValue(tag, out var byTag)) sum += byTag;
        return Math.Max(0, sum);
    }

    /// <summary>Whether an already adjusted amount would kill; the second wind is not counted on.</summary>
    public bool TEMP_PredictDeath(int amount) => CurrentHealth + Shield - amount < 0;

    /// <summary>One fight (or an item's damage when <paramref name="source"/> is none). True when the player died.</summary>
    public bool Damage(TileSchema? source, int amount)
    {
        // The base is floored before modifiers, so a base of -2 with a +1 modifier costs 1, not 0.
        int damage = GetAdjustedDamage(source, Math.Max(amount, 0));

        int lost;
        if (damage < Shield)
        {
            Shield -= damage;
            lost = 0;
        }
        else
        {
            // With 2 health and 1 shield, damage 3 gives lost 2 and health 0, which survives;
            // damage 4 gives lost 3 and health -1, which kills. TEMP_PredictDeath draws the same
            // line.
            lost = damage - Shield;
            Shield = 0;
        }

        CurrentHealth = Math.Max(-1, CurrentHealth - lost);

        // Must run before the redraw and the death check, so a rescued player is never shown or
        // handled as dead. The flag limits it to one rescue until it is cleared.
        if (CurrentHealth < 0 && !HasRegeneratedThisRound && SecondWindRegeneration >= 1)
        {
            CurrentHealth = SecondWindRegeneration;
            HasRegeneratedThisRound = true;
        }

        TEMP_UpdateVisuals(false);
        // Needs the health already lowered: MarkDamage counts up from it to find the hearts just
        // lost.
        MarkDamage(lost);

        if (CurrentHealth < 0)
        {
            RunJournal.Instance?.NoteDeath(source);
            HandlePlayerDeath();
            return true;
        }

        if (source != null)
        {
            Kills[source.TileId] = GetKillCount(source.TileId) + 1;
            RecordDefeat(source);
            // The cost was worked out above, so a modifier that wears off here still counted for
            // this fight.
            AdvanceEffects(source, DecayTrigger.Conquer);
            OnConquer?.Invoke(source, lost);
        }
        return false;
    }

    /// <summary>Restores health up to the maximum; the sound and event happen even at full health.</summary>
    public void Heal(TileSchema? source, int amount)
    {
        if (amount < 1) return;
        int old = CurrentHealth;
        CurrentHealth = Math.Min(old + amount, MaxHealth);
        PlaySound("Heal");
        TEMP_UpdateVisuals(false);
        // Marks only what was really gained: healing 5 at 3 of 4 shows 1, and nothing at full
        // health.
        MarkHeal(CurrentHealth - old);
        OnHeal?.Invoke(source, old < 1);
    }

    public void AddShield(int amount)
    {
        Shield += amount;
        TEMP_UpdateVisuals(false);
    }

    public int GetKillCount(TileSchema.Id tileId) => Kills.TryGetValue(tileId, out var count) ? count : 0;

    public void ToggleGodMode()
    {
        IsGod = !IsGod;
        // Same formula as LevelUp; switching either way refills health and leaves the shield
        // alone.
        int health = IsGod ? GodHealth : _currentLevelProgression.GetMaxHealthForLevel(Level) + BonusMaxHp;
        CurrentHealth = MaxHealth = health;
        TEMP_UpdateVisuals(false);
    }

    void HandlePlayerDeath()
    {
        var locator = ServiceLocator.Instance;
        var screens = locator?.OverlayScreenManager;
        if (screens != null)
        {
            screens.HideAllScreens();
            screens.RequestShowScreen(OverlayScreenManager.ScreenType.GameOver);
        }

        var grid = locator?.Grid;
        if (grid != null)
        {
            grid.StartRoutine(grid.Shake(DeathShakeDuration, DeathShakeMagnitude));
            grid.TEMP_RevealAllTiles();
        }

        PlaySound("Death");
        SetDeathIcon(true);

        Analytics.ProgressionFail(locator?.LevelManager?.CurrentLevelName ?? "", Class.ToString(), Level);
        locator?.AchievementSystem?.CompleteAchievementById(AchievementSchema.Id.DieAnyPercent);
    }

    // Damage modifiers ---------------------------------------------------------------------------

    public void AddModDamageTaken(Effect effect)
    {
        // An effect with both an id and tags is entered under each, so a source matching several
        // pays the sum.
        if (effect.Id != TileSchema.Id.None)
            ModDamageTaken[effect.Id] = (ModDamageTaken.TryGetValue(effect.Id, out var v) ? v : 0) + effect.Amount;
        if (effect.Tags != null)
            foreach (var tag in effect.Tags)
                ModDamageTakenByTag[tag] = (ModDamageTakenByTag.TryGetValue(tag, out var v) ? v : 0) + effect.Amount;
        if (effect.Decay > 0) DecayingEffects.Add(effect);
    }

    /// <summary>Damage modifiers may legitimately go negative, so no floor here.</summary>
    public void UndoModDamageTaken(Effect effect)
    {
        if (effect.Id != TileSchema.Id.None && ModDamageTaken.TryGetValue(effect.Id, out var v))
            ModDamageTaken[effect.Id] = v - effect.Amount;
        if (effect.Tags != null)
            foreach (var tag in effect.Tags)
                if (ModDamageTakenByTag.TryGetValue(tag, out var t))
                    ModDamageTakenByTag[tag] = t - effect.Amount;
    }

    /// <summary>Wears down installed modifiers for one trigger; newest first, so removal keeps indices valid.</summary>
    public void AdvanceEffects(TileSchema? source, DecayTrigger decayTrigger)
    {
        for (int i = DecayingEffects.Count - 1; i >= 0; i--)
        {
            var e = DecayingEffects[i];
            if (e.DecayTrigger != decayTrigger) continue;
            // An effect with decay tags needs a source sharing at least one of them, so a trigger
            // without a source, such as a level-up, leaves it untouched.
            if (e.DecayTags is { Count: > 0 } && (source == null || !e.DecayTags.Any(source.Tags.Contains))) continue;

            e.Decay -= 1;
            // Stored back so the list keeps the lower count even if Effect is a value type.
            DecayingEffects[i] = e;
            if (e.Decay > 0) continue;

            UndoByType(e);
            DecayingEffects.RemoveAt(i);
        }
    }

    public void RevertAllDecayingEffects()
    {
        // Undoing changes only the modifier tables, not this list, so looping over it is allowed.
        foreach (var e in DecayingEffects) UndoByType(e);
        DecayingEffects.Clear();
    }

    void UndoByType(Effect e)
    {
        if (e.Type == EffectType.ModDamageTaken) UndoModDamageTaken(e);
        else if (e.Type == EffectType.ModXp) UndoModXp(e);
    }

    // Through the scene's audio manager, so the player's sounds follow the volume settings.
    static void PlaySound(string key)
    {
        var audio = ServiceLocator.Instance?.AudioManager;
        if (audio is not null) audio.PlaySfx(key);
        else Audio.PlayEffect(key);
    }
}
