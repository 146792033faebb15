using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The queue of notices shown at the top of the screen: one toast at a time, oldest request first.
/// </summary>
public partial class ToastManager : SingletonComponent<ToastManager>
{
    public const string ItemGrantedToastTitle = "Item Granted!";
    public const string AchievementUnlockedToastTitle = "Achievement Unlocked!";
    public const string ClassUnlockedToastTitle = "Class Unlocked!";
    public const string ItemUnlockedToastTitle = "Item Unlocked!";
    public const string ItemUnlockedToastMessage = "{0} can now appear in the shop!";

    /// <summary>How long the usual notice stays before it fades.</summary>
    public const float DefaultStickTime = 2.25f;

    public BVLocalizedString ItemGrantedToastTitle_Localized = new("ItemGranted!", ItemGrantedToastTitle);
    public BVLocalizedString AchievementUnlockedToastTitle_Localized = new("AchievementUnlocked!", AchievementUnlockedToastTitle);
    public BVLocalizedString ClassUnlockedToastTitle_Localized = new("ClassUnlocked!", ClassUnlockedToastTitle);
    public BVLocalizedString ItemUnlockedToastTitle_Localized = new("ItemUnlocked!", ItemUnlockedToastTitle);
    public BVLocalizedString ItemUnlockedToastMessage_Localized = new("{0}cannowappearinthes", ItemUnlockedToastMessage);

    /// <summary>Builds one toast view under the given parent.</summary>
    public Func<GameObject, ToastItem> ToastTemplate = ToastItem.DefaultTemplate;

    public GameObject? ToastRoot;

    public Queue<ToastData> Requests = new();

    public ToastItem? CurrentToast;

    /// <summary>One queued request.</summary>
    public readonly record struct ToastData(string Title, string Description, Sprite? Icon, float StickTime);

    Inventory? _inventory;

    // Registers in Start: it reads the player, which registers during creation.
    protected override void Start()
    {
        var locator = ServiceLocator.Instance;
        locator?.Register(this);
        _inventory = locator?.Player?.Inventory;
        if (_inventory != null)
        {
            _inventory.OnItemAdded += OnItemAdded;
            _inventory.OnItemStackChanged += OnItemChargeChanged;
        }
        SubscribeToAchievements(locator?.AchievementSystem);
    }

    protected override void OnDestroy()
    {
        if (_inventory != null)
        {
            _inventory.OnItemAdded -= OnItemAdded;
            _inventory.OnItemStackChanged -= OnItemChargeChanged;
        }
        UnsubscribeFromAchievements();
        base.OnDestroy();
    }
}
