namespace Brimvault;

/// <summary>
/// An owned or offered item: its definition plus the charges, copies and sale flag that change during a run,
/// and the items its own effects granted (so a retry can take them back). The effects live in Effects/.
/// </summary>
public partial class ItemInstance
{
    public readonly ItemSchema Schema;
    public int MaxCharges;
    int _currentCharges;
    int _stackCount;
    public Action<int>? CurrentChargesChanged;
    public Action<int>? StackCountChanged;
    public Action<bool>? IsOnSaleChanged;
    bool _isOnSale;

    /// <summary>Instances in the player's inventory that this item's effects added; one entry per copy granted.</summary>
    public List<ItemInstance> GrantedItems = new();

    public ItemInstance(ItemSchema schema)
    {
        Schema = schema;
        CurrentCharges = schema.InitialCharges;
        MaxCharges = schema.InitialCharges;
        StackCount = 1;
    }

    /// <summary>Every assignment raises the callback, also an unchanged value.</summary>
    public int CurrentCharges
    {
        get => _currentCharges;
        set
        {
            _currentCharges = value;
            CurrentChargesChanged?.Invoke(value);
        }
    }

    public int StackCount
    {
        get => _stackCount;
        set
        {
            _stackCount = value;
            StackCountChanged?.Invoke(value);
        }
    }

    /// <summary>Shop offers only.</summary>
    public bool IsOnSale
    {
        get => _isOnSale;
        set
        {
            _isOnSale = value;
            IsOnSaleChanged?.Invoke(value);
        }
    }

    /// <summary>Adds capacity as well as charges.</summary>
    public void AddCharge(int amount)
    {
        CurrentCharges += amount;
        MaxCharges += amount;
    }

    /// <summary>Unbounded on purpose: callers decide whether a negative count means anything.</summary>
    public void RemoveCharge(int amount) => CurrentCharges -= amount;

    public bool CanBeUsed() => Schema.IsConsumbale && CurrentCharges > 0;

    public void ReplenishAllCharges() => CurrentCharges = MaxCharges;

    /// <summary>The granted items stay for good; this item can no longer take them back.</summary>
    public void KeepGrantedItems() => GrantedItems.Clear();

    /// <summary>Takes one copy back per entry, in the order granted.</summary>
    public void RemoveGrantedItems()
    {
        var inventory = ServiceLocator.Instance?.Player?.Inventory;
        if (inventory != null)
            foreach (var granted in GrantedItems.ToList())
                inventory.RemoveItem(granted);
        GrantedItems.Clear();
    }
}
