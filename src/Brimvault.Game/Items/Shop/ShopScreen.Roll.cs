using Brimvault.Engine;

namespace Brimvault;

// Which items are offered, how many of each rarity, and which are on sale.
public partial class ShopScreen
{
    /// <summary>The price cap of a roll not limited by the player's coins.</summary>
    public const int UnlimitedPrice = 9999;
    public const int OffersOnSale = 3;

    public void Roll(int level, bool limitShopInventoryByPlayerXp)
    {
        EmptyShop();
        var locator = ServiceLocator.Instance;
        var player = locator?.Player;
        if (player?.Class == Class.Id.Ascetic)
        {
            locator?.ToastManager?.RequestToast(ItemsDisabledIcon, ItemsDisabledToastTitle_Localized.GetLocalizedString(),
                ItemsDisabledToastMessage_Localized.GetLocalizedString(), ItemsDisabledStickTime);
            return;
        }
        if (locator == null || Inventory == null) return;

        int cap = limitShopInventoryByPlayerXp ? player?.ShopXp ?? 0 : UnlimitedPrice;
        foreach (var schema in DrawOffers(locator, level, cap))
            for (int i = 0; i < schema.ShopInventory; i++) Inventory.AddItem(schema.ItemId, false);

        if (player?.Inventory.HasItem(ItemSchema.Id.CreditCard) == true)
        {
            var offers = Inventory.GetAllItems().ToList();
            offers.Shuffle();
            for (int i = 0; i < offers.Count; i++) offers[i].IsOnSale = i < OffersOnSale;
        }
    }

    /// <summary>
    /// The records a roll offers at this level and price cap, at most a rarity's quota each, drawn from the
    /// items the player may still own and has unlocked. Headless tools roll through here too.
    /// </summary>
    public static List<ItemSchema> DrawOffers(ServiceLocator locator, int level, int cap)
    {
        var player = locator.Player;
        var locked = locator.AchievementSystem?.GetLockedItems() ?? [];
        var candidates = locator.Schemas.ItemSchemas
            .Where(s => s.Max == -1 || (player?.Inventory.GetItemCount(s.ItemId) ?? 0) < s.Max)
            .Where(s => !locked.Contains(s.ItemId))
            .ToList();
        candidates.Shuffle();
        // Unstable, as the order within a rarity is the shuffle's business.
        candidates.Sort((a, b) => a.Rarity.CompareTo(b.Rarity));

        var chosen = new List<ItemSchema>();
        var offered = new Dictionary<Rarity, int>();
        foreach (var schema in candidates)
        {
            // The cap is what the player can pay, so it compares the price asked (a challenge's markup included).
            if (ShopDetails.PriceOf(schema, false) > cap || schema.ShopInventory < 1) continue;
            int count = offered.GetValueOrDefault(schema.Rarity);
            if (count >= schema.Rarity.GetMaxItemQuantityForLevel(level)) continue;
            if (Rng.Value > 0.1f * level + schema.GetShopAppearanceRate()) continue;
            chosen.Add(schema);
            offered[schema.Rarity] = count + 1;
        }
        return chosen;
    }

    /// <summary>Takes one copy of an offer off the shelf; its view follows through the inventory's events.</summary>
    public void RemoveItem(ItemInstance item) => Inventory?.RemoveItem(item);

    /// <summary>Debug stocking: every item, commons first, with no cap, lock, limit, draw or sale.</summary>
    public void CheatRollAll()
    {
        EmptyShop();
        var schemas = ServiceLocator.Instance?.Schemas?.ItemSchemas;
        if (schemas == null || Inventory == null) return;
        foreach (var schema in schemas.OrderBy(s => s.Rarity).ToList())
            for (int i = 0; i < schema.ShopInventory; i++) Inventory.AddItem(schema.ItemId, false);
    }

    // Copy by copy, so the views hear every removal.
    void EmptyShop()
    {
        if (Inventory == null) return;
        foreach (var item in Inventory.GetAllItems())
            while (Inventory.Items.Contains(item)) RemoveItem(item);
    }
}
