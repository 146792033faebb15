namespace Brimvault;

public partial class Player
{
    /// <summary>Experience for an object after modifiers; not clamped, callers ignore results of 0 or less.</summary>
    public int GetModifiedXp(TileSchema? source, int amount)
    {
        if (source == null) return amount;
        int sum = amount;
        if (source.Tags.Contains(TileSchema.Tag.Enemy) && ModXp.TryGetValue(TileSchema.Id.Global, out var global))
            sum += global;
        if (ModXp.TryGetValue(source.TileId, out var byKind)) sum += byKind;
        foreach (var tag in source.Tags)
            if (ModXpByTag.TryGetValue(tag, out var byTag)) sum += byTag;
        return sum;
    }

    /// <summary>Grants experience for an object (none for bonus experience).</summary>
    public void TEMP_UpdateXP(TileSchema? source, int amount)
    {
        int incoming = GetModifiedXp(source, amount);
        if (incoming <= 0) return;

        bool couldBefore = CanLevelUp();
        CurrentXP += incoming;
        TEMP_UpdateVisuals(false);
        MarkXp(incoming);

        // The trumpet marks the grant that first makes a level-up possible.
        PlaySound(couldBefore || !CanLevelUp() ? "XP" : "SillyTrumpet");

        int overflow = GetOverflowXp(incoming);
        if (overflow > 0) ShowOverflowXp(overflow);
    }

    public int XPRequiredForCurrentLevel => _currentLevelProgression.GetXPRequiredForLevel(Level) + ModXpCurve;

    public bool CanLevelUp() => CurrentXP >= XPRequiredForCurrentLevel;

    /// <summary>The part of the latest grant beyond the requirement; call after the grant was added.</summary>
    public int GetOverflowXp(int incomingXp) =>
        Math.Min(CurrentXP - ModXpCurve - _currentLevelProgression.GetXPRequiredForLevel(Level), incomingXp);

    /// <summary>The player's request from the level-up control; surplus experience carries over.</summary>
    public void TryLevelUpPlayer()
    {
        int requirement = XPRequiredForCurrentLevel;
        if (CurrentXP < requirement)
        {
            PlaySound("Error");
            return;
        }
        CurrentXP -= requirement;
        LevelUp();
        OnLevelChanged?.Invoke(Level);
    }

    /// <summary>The level-up itself: health refills to the new maximum; the shield stays.</summary>
    public void LevelUp()
    {
        int old = CurrentHealth;
        Level += 1;
        WasLastLevelUpInefficient = old > 0;

        int health = IsGod ? GodHealth : _currentLevelProgression.GetMaxHealthForLevel(Level) + BonusMaxHp;
        CurrentHealth = MaxHealth = health;

        TEMP_UpdateVisuals(true);
        PlaySound("LevelUp");
        AdvanceEffects(null, DecayTrigger.PlayerLevel);
    }

    public void AddModXp(Effect effect)
    {
        if (effect.Id != TileSchema.Id.None)
            ModXp[effect.Id] = (ModXp.TryGetValue(effect.Id, out var v) ? v : 0) + effect.Amount;
        if (effect.Tags != null)
            foreach (var tag in effect.Tags)
                ModXpByTag[tag] = (ModXpByTag.TryGetValue(tag, out var v) ? v : 0) + effect.Amount;
        if (effect.Decay > 0) DecayingEffects.Add(effect);
    }

    /// <summary>Experience modifiers stop at 0 when undone.</summary>
    public void UndoModXp(Effect effect)
    {
        if (effect.Id != TileSchema.Id.None && ModXp.TryGetValue(effect.Id, out var v))
            ModXp[effect.Id] = Math.Max(0, v - effect.Amount);
        if (effect.Tags != null)
            foreach (var tag in effect.Tags)
                if (ModXpByTag.TryGetValue(tag, out var t))
                    ModXpByTag[tag] = Math.Max(0, t - effect.Amount);
    }

    public void AddBonusStartXp(int amount) => BonusStartXp += amount;

    public void OverrideLevelProgression(LevelProgressionSchema schema) => _currentLevelProgression = schema;

    public void UseDefaultLevelProgression()
    {
        var schemas = ServiceLocator.Instance?.Schemas;
        if (schemas != null) _currentLevelProgression = schemas.LevelProgression;
    }
}
