/*
 * Turns the effect records in an item's schema into calls on the player, the board and the
 * inventory. Inventory drives it: its game-event handlers, purchases and item use call
 * ApplyEffects, and taking off a copy calls UndoEffect. For a conquest it asks IsValidConquer
 * first and applies nothing when the answer is no. Both directions look up records by trigger,
 * then switch on the record's type in Apply or Undo, so a new reversible type needs a case in
 * each.
 */
namespace Brimvault;

// Running an item's effect records for one trigger, their reversal, and which conquests concern the item.
public partial class ItemInstance
{
    /// <summary>Copies multiply the amounts only for items made to stack their effects.</summary>
    public int StackMultiplier => Schema.CanEffectMultiStack ? StackCount : 1;

    /// <summary>
    /// Runs the records under <paramref name="trigger"/> in order. <paramref name="target"/> is the conquered
    /// object for the two conquest triggers and none otherwise.
    /// </summary>
    public void ApplyEffects(Player player, EffectTrigger trigger, TileSchema? target)
    {
        // An item with no records for this trigger is normal, since Inventory asks every item
        // about most events.
        if (!Schema.Effects.TryGetValue(trigger, out var records) || records == null) return;
        // Read once before the loop, so a record that grants another copy of this same item does
        // not change the amounts of the records after it. With Amount 2 and three copies, each run
        // applies 6 if the schema multiplies stacks, otherwise 2.
        int multiplier = StackMultiplier;
        foreach (var record in records)
            Apply(player, record, record.Amount * multiplier, target);
    }

    /// <summary>Reverses the records under <paramref name="trigger"/> with their bare amounts (one copy's worth).</summary>
    public void UndoEffect(Player player, EffectTrigger trigger)
    {
        if (!Schema.Effects.TryGetValue(trigger, out var records) || records == null) return;
        // Walks the records in the same order as applying, not backwards.
        foreach (var record in records)
            Undo(player, record, record.Amount);
    }

    /// <summary>
    /// Whether a conquest of <paramref name="tileSchema"/> concerns this item: some record under a conquest trigger
    /// names the kind (or <c>Global</c>) or shares a tag with it. Once accepted, all conquest records run.
    /// </summary>
    public bool IsValidConquer(TileSchema tileSchema)
    {
        foreach (var trigger in ConquestTriggers)
        {
            // Moves on instead of returning, because an item may have records under only one of
            // the two triggers.
            if (!Schema.Effects.TryGetValue(trigger, out var records) || records == null) continue;
            foreach (var record in records)
                if (Matches(record, tileSchema)) return true;
        }
        return false;
    }

    /// <summary>
    /// Should cover the triggers Inventory.OnConquer applies: records under one left out could not
    /// make a conquest count.
    /// </summary>
    static readonly EffectTrigger[] ConquestTriggers = [EffectTrigger.Conquer, EffectTrigger.PerfectConquer];

    static bool Matches(Effect record, TileSchema tile)
    {
        // None is ruled out first, so a record without a kind cannot match by id and depends on
        // its tags alone.
        if (record.Id != TileSchema.Id.None && (record.Id == TileSchema.Id.Global || record.Id == tile.TileId)) return true;
        // One shared tag is enough. Dragons are not skipped here, unlike in the board's tag
        // searches.
        return record.Tags is { Count: > 0 } && tile.Tags.Any(record.Tags.Contains);
    }

    /// <summary>
    /// A type without a case does nothing. Cases that do not pass the amount on, such as
    /// UpgradeTileObject or MassPolymorph, act once per run however many copies are stacked.
    /// </summary>
    void Apply(Player player, Effect record, int amount, TileSchema? target)
    {
        switch (record.Type)
        {
            case EffectType.BonusHP: player.AddBonusStartHp(amount); break;
            case EffectType.BonusXP: player.AddBonusStartXp(amount); break;
            case EffectType.AutoReveal: AddAutoReveals(player, record, amount); break;
            case EffectType.ModDamageTaken: if (HasKindOrTag(record)) player.AddModDamageTaken(record); break;
            case EffectType.ModXp: if (HasKindOrTag(record)) player.AddModXp(record); break;
            case EffectType.BonusSpawn: if (record.Id != TileSchema.Id.None) player.AddSpawnCount(record.Id, amount); break;
            case EffectType.UpgradeTileObject: if (record.Id != TileSchema.Id.None) player.AddOrIncrementTileLevel(record.Id); break;
            case EffectType.Damage: DealDamage(player, amount); break;
            case EffectType.Heal: player.Heal(null, amount); break;
            case EffectType.ChangeMoney: player.ShopXp += amount; break;
            case EffectType.RevealRandomLocation: RevealRandomLocations(record, amount); break;
            // Only this case uses the target, whose power can select the item granted; without one
            // the pick is uniform.
            case EffectType.AddRandomItem: AddRandomItems(record, amount, target); break;
            case EffectType.InstantReveal: InstantReveal(record, amount); break;
            case EffectType.MassTeleport: Board?.MassTeleport(record.Tags ?? [], record.Vfx); break;
            case EffectType.InstantXP: player.TEMP_UpdateXP(null, amount); break;
            case EffectType.InstantRevealRandomCol: Board?.RevealRandomCol(record.Vfx); break;
            case EffectType.ModXpCurve: player.ModXpCurve += amount; break;
            case EffectType.AddRandomItemByDungeonLevel: AddRandomItemByDungeonLevel(record); break;
            case EffectType.MassPolymorph: Board?.MassPolymorph(record.Id, record.Vfx); break;
            case EffectType.InstantConquer: InstantConquer(record, amount); break;
            case EffectType.SwapTiles: AddTileSwaps(player, record, amount); break;
            case EffectType.Shield: player.AddShield(amount); break;
            case EffectType.ChangeBounty: player.ChangeBountyTarget(); break;
            case EffectType.ChangeMenuTarget: player.ChangeMenuTarget(); break;
            case EffectType.DefuseRevealedMines: Board?.DefuseRevealedMines(includeMines: true, includeUberMines: true); break;
        }
    }

    /// <summary>
    /// Covers only changes that can be taken back; damage, healing, reveals, conquests and shields
    /// have no case and stay.
    /// </summary>
    void Undo(Player player, Effect record, int a)
    {
        switch (record.Type)
        {
            case EffectType.BonusHP: player.AddBonusStartHp(-a); break;
            case EffectType.BonusXP: player.AddBonusStartXp(-a); break;
            case EffectType.AutoReveal: RemoveAutoReveals(player, record, a); break;
            case EffectType.ModDamageTaken: player.UndoModDamageTaken(record); break;
            case EffectType.ModXp: player.UndoModXp(record); break;
            case EffectType.BonusSpawn: if (record.Id != TileSchema.Id.None) player.AddSpawnCount(record.Id, -a); break;
            case EffectType.UpgradeTileObject: if (record.Id != TileSchema.Id.None) player.DecrementTileLevel(record.Id); break;
            case EffectType.ChangeMoney: player.ShopXp -= a; break;
            // Both granting types share one reversal, which works from the item's remembered
            // grants and not from the record or amount.
            case EffectType.AddRandomItem or EffectType.AddRandomItemByDungeonLevel: RemoveGrantedItems(); break;
            case EffectType.ModXpCurve: player.ModXpCurve -= a; break;
            // The same routine serves both ways: a swap of 2 is undone by adding -2.
            case EffectType.SwapTiles: AddTileSwaps(player, record, -a); break;
        }
    }

    static bool HasKindOrTag(Effect record) => record.Id != TileSchema.Id.None || record.Tags is { Count: > 0 };

    /// <summary>
    /// Looked up on each use and null when there is no locator or grid; board effects then do
    /// nothing.
    /// </summary>
    static Grid? Board => ServiceLocator.Instance?.Grid;
}
