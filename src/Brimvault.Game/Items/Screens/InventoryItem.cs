using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// One item in a list: its picture in a frame of its rarity's colour, a count badge for stacks, a sale badge
/// for shop offers, dimmed when a consumable has no charges left. A click shows it in the screen's detail panel.
/// </summary>
public class InventoryItem : Component
{
    public CanvasGroup CanvasGroup = null!;
    public Image Icon = null!;
    public Image RarityFrame = null!;
    public Button Button = null!;
    public GameObject Sale = null!;
    public RichTextLabel StackCount = null!;
    public Dictionary<Rarity, Color> RarityColors = new();
    public InventoryScreen? Screen;
    public ItemInstance? ItemInstance;

    public const float SpentOpacity = 0.5f;

    bool _subscribed;

    protected override void Start()
    {
        Button.OnClick.AddListener(OnButtonClicked);
        OnStackCountChanged(ItemInstance?.StackCount ?? 1);
    }

    protected override void OnDestroy() => Unsubscribe();

    public void Initialize(InventoryScreen screen, ItemInstance itemInstance)
    {
        Screen = screen;
        ItemInstance = itemInstance;
        Icon.Sprite = itemInstance.Schema.Sprite;
        Sale.SetActive(itemInstance.IsOnSale);
        itemInstance.IsOnSaleChanged += SetSaleStatus;
        itemInstance.StackCountChanged += OnStackCountChanged;
        itemInstance.CurrentChargesChanged += OnChargesChanged;
        _subscribed = true;
        RarityFrame.Color = GetColorFromRarity(itemInstance.Schema.Rarity);
        StackBadge.SetActive(itemInstance.StackCount > 1);
        StackCount.Text = itemInstance.StackCount.ToString();
        CanvasGroup.Alpha = 1;
    }

    /// <summary>A bare item definition (a challenge's starting items): no screen, no instance, so clicks do nothing.</summary>
    public void Initialize(ItemSchema schema)
    {
        Icon.Sprite = schema.Sprite;
        Sale.SetActive(false);
        RarityFrame.Color = GetColorFromRarity(schema.Rarity);
        StackBadge.SetActive(false);
        CanvasGroup.Alpha = 1;
    }

    public void OnStackCountChanged(int _)
    {
        StackBadge.SetActive(ItemInstance != null && ItemInstance.StackCount > 1);
        StackCount.Text = ItemInstance != null ? ItemInstance.StackCount.ToString() : "1";
    }

    public void OnChargesChanged(int _)
    {
        bool left = ItemInstance != null && ItemInstance.Schema.IsConsumbale && ItemInstance.CurrentCharges > 0;
        CanvasGroup.Alpha = left ? 1f : SpentOpacity;
    }

    public void SetSaleStatus(bool isOnSale) => Sale.SetActive(isOnSale);

    public Color GetColorFromRarity(Rarity rarity) => RarityColors.TryGetValue(rarity, out var c) ? c : Color.White;

    public void OnButtonClicked()
    {
        if (Screen == null || ItemInstance == null) return;
        Screen.FocusItem(ItemInstance);
        ServiceLocator.Instance?.AudioManager?.PlaySfx("ClickGood");
    }

    public ItemInstance? GetItemInstance() => ItemInstance;

    /// <summary>
    /// Drops the instance's callbacks. The screen calls it before destroying a view, because a view that was
    /// never shown is never woken and so never hears its own destruction.
    /// </summary>
    public void Unsubscribe()
    {
        if (!_subscribed || ItemInstance == null) return;
        ItemInstance.IsOnSaleChanged -= SetSaleStatus;
        ItemInstance.StackCountChanged -= OnStackCountChanged;
        ItemInstance.CurrentChargesChanged -= OnChargesChanged;
        _subscribed = false;
    }

    /// <summary>The badge object around the count label.</summary>
    GameObject StackBadge => StackCount.GameObject.Parent ?? StackCount.GameObject;
}
