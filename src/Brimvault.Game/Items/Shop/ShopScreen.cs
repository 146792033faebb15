/*
 * Runs one shop visit. OnShow rolls the offers and notes the player's coins; after that, coin
 * changes drive the reroll button through OnShopXpChanged, and the detail panel calls back after a
 * purchase to remove the offer and refresh the reroll text. The visit ends in
 * ContinueFromShopToNextLevel, reached directly or through a confirmation.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The shop between dungeon levels: the inventory screen over its own inventory of offers, rolled afresh at
/// every opening, with a paid reroll and the way on to the next level.
/// </summary>
public partial class ShopScreen : InventoryScreen
{
    public const string AreYouSureTitle = "Are you sure?";
    public const string AreYouSureMessage = "Are you sure you want to continue without buying anything?";
    public const string ItemsDisabledToastTitle = "Items Disabled!";
    public const string ItemsDisabledToastMessage = "Items disabled from Ascetic!";
    public const string StandardReroll = "$2 Reroll";
    public const string DiscountedReroll = "$1 Reroll";
    public const float ItemsDisabledStickTime = 2.25f;

    public Button Reroll = null!;
    /// <summary>
    /// The shared body's close button, renamed and relabelled by BuildShop.
    /// </summary>
    public Button Continue = null!;
    public Sprite? ItemsDisabledIcon;
    int _cashOnShopOpened;
    public BVLocalizedString AreYouSureTitle_Localized = new("Areyousure?", AreYouSureTitle);
    public BVLocalizedString AreYouSureMessage_Localized = new("Areyousureyouwanttoco", AreYouSureMessage);
    public BVLocalizedString ItemsDisabledToastTitle_Localized = new("ItemsDisabled!", ItemsDisabledToastTitle);
    public BVLocalizedString ItemsDisabledToastMessage_Localized = new("ItemsdisabledfromAsce", ItemsDisabledToastMessage);
    public BVLocalizedString StandardReroll_Localized = new("$2Reroll", StandardReroll);
    public BVLocalizedString DiscountedReroll_Localized = new("$1Reroll", DiscountedReroll);

    /// <summary>
    /// The Player property asks the locator anew each time, so the subscribed player is kept to
    /// unsubscribe from the same one.
    /// </summary>
    Player? _subscribedPlayer;

    /// <summary>The player's coins when the shop last opened: leaving with as many asks first.</summary>
    public int CashOnShopOpened => _cashOnShopOpened;

    protected override void Awake()
    {
        base.Awake();
        Continue.OnClick.AddListener(OnContinueClicked);
        Reroll.OnClick.AddListener(OnRerollClicked);
        _subscribedPlayer = Player;
        if (_subscribedPlayer != null) _subscribedPlayer.OnShopXpChanged += OnShopXpChanged;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_subscribedPlayer != null) _subscribedPlayer.OnShopXpChanged -= OnShopXpChanged;
        _subscribedPlayer = null;
    }

    /// <summary>
    /// Offers live in an inventory of their own, so stocking and emptying the shelf leaves the
    /// player's items alone.
    /// </summary>
    public override void SetupInventory() => Inventory = new Inventory(false);

    // The shop's hint talks about the offers and the coins, so it stands over the empty detail panel instead.
    public override IEnumerable<GameObject?> HintKeepClear =>
    [
        AllInventoryContent?.GameObject.Parent?.Parent, Reroll?.GameObject, Continue?.GameObject,
        MainContentRoot.Find("PlayerShopXp"), MainContentRoot.Find("HeartPower"),
    ];

    public override void OnShow()
    {
        base.OnShow();
        RefreshRerollText();
        // The opening roll offers only what the player's coins can pay for; a reroll lifts that
        // cap.
        Roll(CurrentDungeonLevel, true);
        ServiceLocator.Instance?.TutorialManager?.TryShowTutorial(TutorialManager.TutorialId.Shop, null, false, -1);
        _cashOnShopOpened = Player?.ShopXp ?? 0;
        // Called by hand, since opening the shop need not change the coins and the button would
        // keep its old state.
        OnShopXpChanged();
    }

    /// <summary>
    /// The same threshold as the guard in OnRerollClicked: two coins or more.
    /// </summary>
    public void OnShopXpChanged() => Reroll.Interactable = (Player?.ShopXp ?? 0) > 1;

    /// <summary>
    /// Also called by ShopDetails after a purchase, because the item just bought may be the card
    /// that lowers the price.
    /// </summary>
    public void RefreshRerollText() =>
        RerollLabel.Text = PlayerHas(ItemSchema.Id.RerollCreditCard)
            ? DiscountedReroll_Localized.GetLocalizedString()
            : StandardReroll_Localized.GetLocalizedString();

    public void OnRerollClicked()
    {
        var player = Player;
        if (player == null || player.ShopXp <= 1) return;
        // Paid before the roll. A player with 2 coins and no card drops to 0 and still sees offers
        // of up to UnlimitedPrice.
        player.ShopXp -= PlayerHas(ItemSchema.Id.RerollCreditCard) ? 1 : 2;
        Roll(CurrentDungeonLevel, false);
        ServiceLocator.Instance?.AchievementSystem?.CompleteAchievementById(AchievementSchema.Id.ShopReroll);
    }

    public void OnContinueClicked()
    {
        var player = Player;
        // Any net spending counts, rerolls included: opened with 10 and now at 8 leaves at once,
        // still at 10 asks first. An Ascetic is never asked, as Roll stocks nothing for that
        // class.
        if ((player?.ShopXp ?? 0) < _cashOnShopOpened || player?.Class == Class.Id.Ascetic)
        {
            ContinueFromShopToNextLevel();
            return;
        }
        Manager?.RequestConfirmationScreen(ContinueFromShopToNextLevel,
            AreYouSureTitle_Localized.GetLocalizedString(), AreYouSureMessage_Localized.GetLocalizedString());
    }

    public void ContinueFromShopToNextLevel()
    {
        var locator = ServiceLocator.Instance;
        locator?.Player?.ResetPlayer();
        locator?.LevelManager?.NextLevel();
        Manager?.HideAllScreens();
        // Saved last, so the save is taken after the player's reset and the move to the next
        // level.
        locator?.SaveSystem?.SaveGame();
    }

    /// <summary>The label child of <see cref="Reroll"/>.</summary>
    public RichTextLabel RerollLabel => Reroll.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!;

    static Player? Player => ServiceLocator.Instance?.Player;

    /// <summary>
    /// Falls back to level 0 without a level manager, which gives the smallest quotas and chances.
    /// </summary>
    static int CurrentDungeonLevel => ServiceLocator.Instance?.LevelManager?.CurrentLevel ?? 0;

    static bool PlayerHas(ItemSchema.Id id) => Player?.Inventory?.HasItem(id) == true;
}
