namespace Brimvault;

/// <summary>
/// An ordered collection of item instances with change events; at most one instance per item id, further copies
/// stack into it. Only the player's inventory applies and undoes item effects and listens to game events
/// (Effects/Inventory.Triggers.cs); the shop's is a plain container of offers.
/// </summary>
public partial class Inventory
{
    public event Action<ItemInstance>? OnItemAdded;

    /// <summary>Charges changed through use or replenishment (not through stacking).</summary>
    public event Action<ItemInstance>? OnItemChargeChanged;

    /// <summary>The last copy left and the instance is out of <see cref="Items"/>.</summary>
    public event Action<ItemInstance>? OnItemRemoved;

    /// <summary>A copy was stacked on (+1) or taken off (-1) an instance that stays.</summary>
    public event Action<ItemInstance, int>? OnItemStackChanged;

    /// <summary>In the order first added.</summary>
    public List<ItemInstance> Items = new();

    public bool IsPlayerInventoy { get; }

    /// <summary>While set, the effects that grant random items do nothing (a run being restored).</summary>
    public bool SuppressAdditionalItems { get; set; }

    public Inventory(bool isPlayerInventoy)
    {
        IsPlayerInventoy = isPlayerInventoy;
        if (isPlayerInventoy) SubscribeToGameEvents();
    }

    /// <summary>A snapshot, so the caller may add or remove items while walking it.</summary>
    public IReadOnlyList<ItemInstance> GetAllItems() => Items.ToList();

    // Asked by every fight and by the redraw of every covered tile: plain loops, so asking makes nothing.
    public bool HasItem(ItemSchema.Id itemId) => GetFirstItem(itemId) is not null;

    public int GetItemCount() => Items.Count;

    public int GetItemCount(ItemSchema.Id itemId)
    {
        var count = 0;
        foreach (var item in Items)
            if (item.Schema.ItemId == itemId) count += item.StackCount;
        return count;
    }

    /// <summary>None for an id not held; callers test <see cref="HasItem"/> first.</summary>
    public ItemInstance? GetFirstItem(ItemSchema.Id itemId)
    {
        foreach (var item in Items)
            if (item.Schema.ItemId == itemId) return item;
        return null;
    }

    /// <summary>
    /// Adds one copy: a new instance, or stacked onto the one held. None when the class forbids items, the id has
    /// no definition, or the maximum is reached (unless <paramref name="forceAllowDuplicates"/>).
    /// </summary>
    public ItemInstance? AddItem(ItemSchema.Id itemId, bool forceAllowDuplicates)
    {
        var locator = ServiceLocator.Instance;
        if (locator?.Player?.Class == Class.Id.Ascetic) return null;

        var schema = locator?.Schemas?.ItemSchemas.FirstOrDefault(s => s.ItemId == itemId);
        if (schema is null) return null;
        if (!forceAllowDuplicates && schema.Max != -1 && GetItemCount(itemId) >= schema.Max) return null;

        var existing = GetFirstItem(itemId);
        if (existing is null)
        {
            var instance = new ItemInstance(schema);
            Items.Add(instance);
            OnItemAdded?.Invoke(instance);
            ApplyPurchase(instance);
            return instance;
        }

        existing.StackCount += 1;
        if (schema.IsConsumbale)
        {
            existing.CurrentCharges += schema.InitialCharges;
            existing.MaxCharges += schema.InitialCharges;
        }
        ApplyPurchase(existing);
        OnItemStackChanged?.Invoke(existing, 1);
        return existing;
    }

    /// <summary>
    /// Takes off one copy; the last copy takes the instance out. Charges stay as they are. An instance this
    /// inventory does not hold is ignored, so a copy can never be undone twice.
    /// </summary>
    public void RemoveItem(ItemInstance item)
    {
        if (!Items.Contains(item)) return;
        if (item.StackCount <= 1)
        {
            Items.Remove(item);
            UndoPurchase(item);
            OnItemRemoved?.Invoke(item);
            return;
        }
        item.StackCount -= 1;
        UndoPurchase(item);
        OnItemStackChanged?.Invoke(item, -1);
    }

    /// <summary>Empties the inventory at once, silently and without undoing effects: a loaded run adds its saved items again.</summary>
    public void Clear() => Items.Clear();

    void ApplyPurchase(ItemInstance item)
    {
        if (!IsPlayerInventoy) return;
        var player = ServiceLocator.Instance?.Player;
        if (player != null) item.ApplyEffects(player, EffectTrigger.Purchase, null);
    }

    void UndoPurchase(ItemInstance item)
    {
        if (!IsPlayerInventoy) return;
        var player = ServiceLocator.Instance?.Player;
        if (player != null) item.UndoEffect(player, EffectTrigger.Purchase);
    }
}
