using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The panel beside the lists: the focused item's name, rarity, charges and description, and a button that
/// uses it (the shop's panel buys instead).
/// </summary>
public class InventoryDetails : Component
{
    /// <summary>What an empty panel says instead of placeholders.</summary>
    public const string EmptyPromptText = "Choose an item to see what it does.";
    public BVLocalizedString EmptyPrompt = BVLocalizedString.FromText(EmptyPromptText);
    public static readonly Color UsableColor = new(1, 1, 1, 1);
    public static readonly Color SpentColor = new(1, 0, 0, 1);

    public BVLocalizedString UseString = new();
    public new RichTextLabel Name = null!;
    public RichTextLabel Description = null!;
    public Button Button = null!;
    public RichTextLabel Charges = null!;
    public RichTextLabel ItemRarity = null!;
    public ItemInstance? ItemInstance;

    // Rarity names arrive frames later; only the newest request may write, so a quick second click or a
    // clear in between never shows a stale name.
    int _rarityRequest;

    protected override void Start()
    {
        Button.OnClick.AddListener(OnButtonClicked);
        // An item focused before the panel was first shown (a use from the heads-up display) keeps its button.
        if (ItemInstance == null) ClearFocusedItem();
    }

    public void OnButtonClicked() => HandleButtonClicked();

    public virtual void HandleButtonClicked()
    {
        if (ItemInstance == null) return;
        ServiceLocator.Instance?.Player?.Inventory?.UseItem(ItemInstance);
        Button.Interactable = ItemInstance.CanBeUsed();
    }

    public virtual void SetItem(ItemInstance itemInstance)
    {
        ItemInstance = itemInstance;
        var schema = itemInstance.Schema;
        Name.Text = schema.Name_Localized.GetLocalizedString();
        Description.Text = schema.Description_Localized.GetLocalizedString();

        bool usable = schema.IsConsumbale && itemInstance.CurrentCharges > 0;
        // A passive has nothing to press; a spent consumable keeps its greyed Use beside its red charges.
        Button.GameObject.SetActive(schema.IsConsumbale);
        Button.Interactable = usable;
        ButtonLabel.Text = UseString.GetLocalizedString();

        Charges.GameObject.SetActive(schema.IsConsumbale);
        Charges.Color = usable ? UsableColor : SpentColor;
        Charges.Text = string.Format("{0}/{1}", itemInstance.CurrentCharges, itemInstance.MaxCharges);

        ItemRarity.Color = schema.Rarity.GetRarityColor();
        int request = ++_rarityRequest;
        var rarity = schema.Rarity.ToFriendlyStringAsync(text =>
        {
            if (request == _rarityRequest) SetItemRarityText(text);
        });
        // On the registry's component, which outlives this screen, so the lookup is always released.
        if (ServiceLocator.Instance is { } locator) locator.StartRoutine(rarity);
        else StartRoutine(rarity);
    }

    public void SetItemRarityText(string text) => ItemRarity.Text = text;

    public virtual void ClearFocusedItem()
    {
        _rarityRequest++;
        Name.Text = "";
        Description.Text = EmptyPrompt.GetLocalizedString();
        ItemRarity.Text = "";
        Button.Interactable = false;
        Button.GameObject.SetActive(false);
        // The last item's charges would otherwise stay, even into the next shop.
        Charges.GameObject.SetActive(false);
        ItemRarity.Color = Color.White;
    }

    /// <summary>The label child of <see cref="Button"/>.</summary>
    public RichTextLabel ButtonLabel => Button.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!;
}
