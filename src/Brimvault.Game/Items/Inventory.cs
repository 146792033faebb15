namespace Brimvault;

/// <summary>
/// An ordered collection of item instances with change events; at most one instance per item id, further copies
/// stack. Item effects and the trigger handlers are not wired in yet: adding an item only stores it.
/// </summary>
public class Inventory
{
    public event Action<ItemInstance>? OnItemAdded;
    public event Action<ItemInstance>? OnItemChargeChanged;
    public event Action<ItemInstance>? OnItemRemoved;
    public event Action<ItemInstance, int>? OnItemStackChanged;

    public List<ItemInstance> Items = new();
    public bool IsPlayerInventoy { get; }
    public bool SuppressAdditionalItems { get; set; }

    public Inventory(bool isPlayerInventoy) => IsPlayerInventoy = isPlayerInventoy;

    public IReadOnlyList<ItemInstance> GetAllItems() => Items.ToList();

    public bool HasItem(ItemSchema.Id itemId) => Items.Any(i => i.Schema.ItemId == itemId);

    public int GetItemCount() => Items.Count;

    public int GetItemCount(ItemSchema.Id itemId) => Items.Where(i => i.Schema.ItemId == itemId).Sum(i => i.StackCount);

    public ItemInstance? GetFirstItem(ItemSchema.Id itemId) => Items.FirstOrDefault(i => i.Schema.ItemId == itemId);

    /// <summary>Stores one copy; none when the id has no definition or its maximum is reached.</summary>
    public ItemInstance? AddItem(ItemSchema.Id itemId, bool forceAllowDuplicates)
    {
        var schema = ServiceLocator.Instance?.Schemas?.ItemSchemas.FirstOrDefault(s => s.ItemId == itemId);
        if (schema is null) return null;
        if (!forceAllowDuplicates && schema.Max != -1 && GetItemCount(itemId) >= schema.Max) return null;

        var existing = GetFirstItem(itemId);
        if (existing is null)
        {
            var instance = new ItemInstance(schema);
            Items.Add(instance);
            OnItemAdded?.Invoke(instance);
            return instance;
        }
        existing.StackCount += 1;
        if (schema.IsConsumbale)
        {
            existing.CurrentCharges += schema.InitialCharges;
            existing.MaxCharges += schema.InitialCharges;
        }
        OnItemStackChanged?.Invoke(existing, 1);
        return existing;
    }

    /// <summary>Takes off one copy; the last copy takes the instance out.</summary>
    public void RemoveItem(ItemInstance item)
    {
        if (item.StackCount <= 1)
        {
            Items.Remove(item);
            OnItemRemoved?.Invoke(item);
            return;
        }
        item.StackCount -= 1;
        OnItemStackChanged?.Invoke(item, -1);
    }

    /// <summary>Empties the inventory at once, silently: a loaded run adds its saved items again.</summary>
    public void Clear() => Items.Clear();

    /// <summary>Refills the charges of the consumables among the given ids.</summary>
    public void ReplenishItems(ItemSchema.Id[]? itemIds)
    {
        if (itemIds is null) return;
        foreach (var item in Items)
        {
            if (!item.Schema.IsConsumbale || !itemIds.Contains(item.Schema.ItemId)) continue;
            var before = item.CurrentCharges;
            item.CurrentCharges = item.MaxCharges;
            if (item.CurrentCharges != before) OnItemChargeChanged?.Invoke(item);
        }
    }
}
