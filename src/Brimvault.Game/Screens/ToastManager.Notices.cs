/*
 * Turns inventory and achievement events into toast requests, with texts localized when the event
 * arrives. Stack increases take the same path as new items, and coins are filtered out first. A
 * completed achievement requests its own toast, then one for a rewarded class and one for a
 * rewarded item; the request queue keeps that order on screen.
 */
using Brimvault.Engine;

namespace Brimvault;

// The notices the manager raises itself: items received, achievements and what they unlock.
public partial class ToastManager
{
    public void OnItemAdded(ItemInstance newItem)
    {
        if (IsItemBannedFromToasts(newItem)) return;
        RequestToast(newItem.Schema.Sprite, ItemGrantedToastTitle_Localized.GetLocalizedString(),
            newItem.Schema.Name_Localized.GetLocalizedString(), DefaultStickTime);
    }

    /// <summary>Stack changes: another copy toasts like a new item; a copy taken off does not.</summary>
    public void OnItemChargeChanged(ItemInstance item, int delta)
    {
        if (IsItemBannedFromToasts(item) || delta <= 0) return;
        // One toast per event, whatever the size of the increase: a delta of 3 still requests a
        // single one.
        OnItemAdded(item);
    }

    // Coins are reported by the coin counter instead.
    public bool IsItemBannedFromToasts(ItemInstance newItem) => newItem.Schema.ItemId is
        ItemSchema.Id.CoinCopper or ItemSchema.Id.CoinSilver or ItemSchema.Id.CoinGold or ItemSchema.Id.CoinStone;

    public void OnAchievementCompleted(AchievementSchema newAchievement)
    {
        RequestToast(null, AchievementUnlockedToastTitle_Localized.GetLocalizedString(),
            newAchievement.Title_Localized.GetLocalizedString(), DefaultStickTime);

        if (ShouldToastClass(newAchievement))
        {
            var classSchema = Schemas?.ClassSchemas.FirstOrDefault(c => c.Id == newAchievement.RewardClass);
            if (classSchema != null)
                RequestToast(classSchema.Sprite, ClassUnlockedToastTitle_Localized.GetLocalizedString(),
                    classSchema.Name_Localized.GetLocalizedString(), DefaultStickTime);
        }

        if (newAchievement.RewardItem == ItemSchema.Id.None) return;
        var item = Schemas?.ItemSchemas.FirstOrDefault(i => i.ItemId == newAchievement.RewardItem);
        if (item == null) return;
        RequestToast(item.Sprite, ItemUnlockedToastTitle_Localized.GetLocalizedString(),
            ItemUnlockedToastMessage_Localized.GetFormattedLocalizedString(item.Name_Localized.GetLocalizedString()),
            DefaultStickTime);
    }

    // The four starter classes share one unlock: only the first class-rewarding achievement announces one.
    bool ShouldToastClass(AchievementSchema achievement)
    {
        switch (achievement.RewardClass)
        {
            case Class.Id.None:
                return false;
            case Class.Id.Warrior or Class.Id.Ranger or Class.Id.Wizard or Class.Id.Ascetic:
                // Without schemas the list is empty and this case answers true, but the caller's
                // class lookup then finds nothing, so no toast follows.
                var others = Schemas?.AchievementSchemas ?? [];
                // The achievement itself is left out, or its own achieved state could silence it.
                // Another achieved one counts whatever class it rewards: with Warrior's already
                // earned, Ranger's returns false.
                return !others.Any(a => a != achievement && a.RewardClass != Class.Id.None && a.AchievementId.IsAchieved());
            default:
                return true;
        }
    }

    static SchemaContainer? Schemas => ServiceLocator.Instance?.Schemas;
}
