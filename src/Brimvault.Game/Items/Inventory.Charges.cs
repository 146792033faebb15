using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

// Using charges, refilling them, and taking back what a retried level granted.
public partial class Inventory
{
    public const float UseDelaySeconds = 0.2f;

    /// <summary>Items whose grants since the level began are taken back by a retry of that level.</summary>
    static readonly ItemSchema.Id[] RetryRevertedItems =
    [
        ItemSchema.Id.Pickaxe, ItemSchema.Id.Dice, ItemSchema.Id.BusinessCard, ItemSchema.Id.BloodDonorCard,
        ItemSchema.Id.LicenseToKill, ItemSchema.Id.Menu, ItemSchema.Id.TinkererToolbox,
    ];

    /// <summary>
    /// Spends one charge. Runs on the registry's component so it outlives the screen that offered the button;
    /// the charge test is made once, before any wait.
    /// </summary>
    public void UseItem(ItemInstance itemInstance)
    {
        if (!itemInstance.Schema.IsConsumbale || itemInstance.CurrentCharges <= 0) return;
        var locator = ServiceLocator.Instance;
        if (locator == null) return;
        locator.StartRoutine(UseRoutine(itemInstance));
    }

    IEnumerator UseRoutine(ItemInstance item)
    {
        var locator = ServiceLocator.Instance;
        if (item.Schema.CloseInventoryOnUse)
        {
            locator?.OverlayScreenManager?.HideActiveScreen();
            yield return new WaitForSeconds(UseDelaySeconds);
        }

        var player = locator?.Player;
        if (player != null) item.ApplyEffects(player, EffectTrigger.Used, null);
        item.CurrentCharges -= 1;
        OnItemChargeChanged?.Invoke(item);

        if (item.Schema.ItemId.ToString().StartsWith("Potion", StringComparison.OrdinalIgnoreCase))
            locator?.AchievementSystem?.CompleteAchievementById(AchievementSchema.Id.PotionUser);

        if (!string.IsNullOrEmpty(item.Schema.UseSfx)) locator?.AudioManager?.PlaySfx(item.Schema.UseSfx);
    }

    /// <summary>Refills every consumable; only a real change raises <see cref="OnItemChargeChanged"/>.</summary>
    public void ReplenishItems()
    {
        foreach (var item in Items.ToList())
            if (item.Schema.IsConsumbale) Replenish(item);
    }

    /// <summary>Refills the consumables among the given ids; nothing for none.</summary>
    public void ReplenishItems(ItemSchema.Id[]? itemIds)
    {
        if (itemIds is null) return;
        foreach (var item in Items.ToList())
            if (item.Schema.IsConsumbale && itemIds.Contains(item.Schema.ItemId)) Replenish(item);
    }

    void Replenish(ItemInstance item)
    {
        int before = item.CurrentCharges;
        item.CurrentCharges = item.MaxCharges;
        if (item.CurrentCharges != before) OnItemChargeChanged?.Invoke(item);
    }

    /// <summary>
    /// Last to first, the retry-reverted items take back their grants. With the grants kept at every level
    /// change, what goes is exactly what they granted since the retried level began.
    /// </summary>
    public void RevertForRetry()
    {
        var snapshot = Items.ToList();
        for (int i = snapshot.Count - 1; i >= 0; i--)
            if (RetryRevertedItems.Contains(snapshot[i].Schema.ItemId))
                snapshot[i].RemoveGrantedItems();
    }
}
