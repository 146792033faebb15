using Brimvault.Engine;

namespace Brimvault;

// Effects that grant further items. What they grant is remembered so the item can take it back.
public partial class ItemInstance
{
    /// <summary>The rarity drawn from for each dungeon level; levels beyond the table draw commons.</summary>
    static readonly Rarity[] RarityByDungeonLevel = [Rarity.Uncommon, Rarity.Rare, Rarity.Epic, Rarity.Legendary, Rarity.Legendary];

    public static Rarity GetRarityForDungeonLevel(int level) =>
        level >= 0 && level < RarityByDungeonLevel.Length ? RarityByDungeonLevel[level] : Rarity.Common;

    void AddRandomItems(Effect record, int times, TileSchema? target)
    {
        var inventory = ServiceLocator.Instance?.Player?.Inventory;
        if (inventory == null || inventory.SuppressAdditionalItems || times < 1) return;
        var candidates = record.Items ?? [];
        if (candidates.Count == 0)
        {
            ReportNoTarget("has no items to grant");
            return;
        }
        for (int i = 0; i < times; i++)
        {
            // The uniform pick is drawn even when the bands replace it, so the draws do not depend on the target.
            var pick = candidates.GetRandomItem();
            if (record.UsePowerBands && target != null && record.PowerRangeBands is { Length: > 0 })
            {
                int k = GetPowerBandIndex(record.PowerRangeBands, target.Power, candidates.Count);
                if (k < 0 || k >= candidates.Count)
                {
                    ReportNoTarget($"has no item for the power band of {target.TileId}");
                    continue;
                }
                pick = candidates[k];
            }
            Grant(inventory, pick, record.GrantItemForceAllowDuplicates);
        }
    }

    /// <summary>
    /// The first band at or above <paramref name="power"/>; past every band, the last candidate. The index may
    /// lie beyond the candidates when content gives fewer items than bands: that grants nothing.
    /// </summary>
    public static int GetPowerBandIndex(int[] bands, int power, int candidateCount)
    {
        for (int i = 0; i < bands.Length; i++)
            if (bands[i] >= power) return i;
        return candidateCount - 1;
    }

    void AddRandomItemByDungeonLevel(Effect record)
    {
        var locator = ServiceLocator.Instance;
        var inventory = locator?.Player?.Inventory;
        if (locator == null || inventory == null || inventory.SuppressAdditionalItems) return;
        var rarity = GetRarityForDungeonLevel(locator.LevelManager?.CurrentLevel ?? 0);
        var candidates = locator.Schemas.ItemSchemas.Where(s => s.Rarity == rarity && !s.DropDisabled).ToList();
        if (candidates.Count == 0)
        {
            ReportNoTarget($"finds no {rarity} item to grant");
            return;
        }
        Grant(inventory, candidates.GetRandomItem().ItemId, record.GrantItemForceAllowDuplicates);
    }

    void Grant(Inventory inventory, ItemSchema.Id id, bool forceAllowDuplicates)
    {
        if (id == ItemSchema.Id.None) return;
        var granted = inventory.AddItem(id, forceAllowDuplicates);
        if (granted != null) GrantedItems.Add(granted);
    }

    readonly HashSet<string> _reportedNoTarget = new(StringComparer.Ordinal);

    /// <summary>An effect that cannot act does nothing; it says so once for this item, not on every trigger.</summary>
    void ReportNoTarget(string problem)
    {
        var line = $"Item {Schema.ItemId}: effect {problem}; it does nothing.";
        if (_reportedNoTarget.Add(line)) Log.Warning(line);
    }
}
