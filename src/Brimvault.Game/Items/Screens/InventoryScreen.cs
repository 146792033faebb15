using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The player's items in two lists, consumables above passives, each under its heading, with a detail panel
/// for the item last clicked. The shop is the same screen over its own inventory with a panel that buys.
/// Views follow the inventory's events; they are all rebuilt only when the screen is created.
/// </summary>
public partial class InventoryScreen : BaseScreen
{
    public const int ItemsPerRow = 4;
    public const float RowHeight = 175;
    public const float HeadingHeight = 75;

    public Func<GameObject, InventoryItem> ItemTemplate = null!;
    public RectTransform ConsumableLabel = null!;
    public RectTransform PassiveLabel = null!;
    public RectTransform AllInventoryContent = null!;
    public RectTransform ConsumableListRoot = null!;
    public RectTransform PassiveListRoot = null!;
    public InventoryDetails Details = null!;
    public Inventory? Inventory;
    public List<InventoryItem> Items = new();
    public ItemInstance? FocusedItem;
    public int PassiveItems;
    public int ConsumableItems;

    protected override void Awake()
    {
        base.Awake();
        Items = new List<InventoryItem>();
        SetupInventory();
        if (Inventory != null)
        {
            Inventory.OnItemAdded += OnItemAdded;
            Inventory.OnItemChargeChanged += OnItemChargeChanged;
            Inventory.OnItemRemoved += OnItemRemoved;
            Inventory.OnItemStackChanged += OnItemStackChanged;
        }
        RefreshItems();
    }

    protected override void OnDestroy()
    {
        if (Inventory == null) return;
        Inventory.OnItemAdded -= OnItemAdded;
        Inventory.OnItemChargeChanged -= OnItemChargeChanged;
        Inventory.OnItemRemoved -= OnItemRemoved;
        Inventory.OnItemStackChanged -= OnItemStackChanged;
    }

    public virtual void SetupInventory() => Inventory = ServiceLocator.Instance?.Player?.Inventory;

    public override void OnShow() => ForceRefreshLayout();

    public void RefreshItems()
    {
        foreach (var view in Items) DestroyView(view);
        Items.Clear();
        ConsumableItems = 0;
        PassiveItems = 0;
        if (Inventory != null)
            foreach (var item in Inventory.GetAllItems()) OnItemAdded(item, false);
        ForceRefreshLayout();
    }

    public void OnItemAdded(ItemInstance item) => OnItemAdded(item, true);

    public void OnItemAdded(ItemInstance item, bool forceLayoutRefresh)
    {
        bool consumable = item.Schema.IsConsumbale;
        if (consumable) ConsumableItems++;
        else PassiveItems++;
        var view = ItemTemplate((consumable ? ConsumableListRoot : PassiveListRoot).GameObject);
        view.Initialize(this, item);
        Items.Add(view);
        if (forceLayoutRefresh) ForceRefreshLayout();
    }

    public void OnItemChargeChanged(ItemInstance item) => FocusItem(item);

    /// <summary>A stack changed the charges without a charge event; a panel showing that item must not keep the old count.</summary>
    public void OnItemStackChanged(ItemInstance item, int delta)
    {
        if (ReferenceEquals(item, FocusedItem)) Details.SetItem(item);
    }

    public void FocusItem(ItemInstance item)
    {
        Details.SetItem(item);
        FocusedItem = item;
    }

    public void OnItemRemoved(ItemInstance item)
    {
        if (ReferenceEquals(item, FocusedItem)) ClearFocusedItem();
        var view = Items.FirstOrDefault(v => ReferenceEquals(v.GetItemInstance(), item));
        if (view == null) return;
        Items.Remove(view);
        if (item.Schema.IsConsumbale) ConsumableItems--;
        else PassiveItems--;
        DestroyView(view);
        ForceRefreshLayout();
    }

    public void ClearFocusedItem()
    {
        FocusedItem = null;
        Details.ClearFocusedItem();
    }

    static void DestroyView(InventoryItem view)
    {
        view.Unsubscribe();
        Destroy(view.GameObject);
    }
}
