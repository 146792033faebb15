using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Makes the bounty board's picture on the heads-up display a button: after a yes in the confirmation dialog
/// it uses one of the board's charges. A board without charges answers with the error sound.
/// </summary>
public class BountyBoardHudRerollButton : Component
{
    public const string DefaultTitle = "Use the Bounty Board?";
    public const string DefaultMessage = "Pick a new wanted monster? {0} charges left.";

    public string ConfirmationTitle = "";
    public BVLocalizedString ConfirmationTitle_Localized = new();
    public string ConfirmationMessage = "";
    public BVLocalizedString ConfirmationMessage_Localized = new();
    ItemInstance? bountyBoard;

    Button? _button;

    /// <summary>Turns the picture into the button, with the game's texts.</summary>
    public static BountyBoardHudRerollButton Attach(Image picture)
    {
        picture.RaycastTarget = true;
        var button = picture.GameObject.GetComponent<Button>() ?? picture.GameObject.AddComponent<Button>();
        button.TargetGraphic = picture;
        button.HighlightedColor = new Color(1f, 0.95f, 0.8f);
        var reroll = picture.GameObject.AddComponent<BountyBoardHudRerollButton>();
        reroll.ConfirmationTitle = DefaultTitle;
        reroll.ConfirmationTitle_Localized = BVLocalizedString.FromText(DefaultTitle);
        reroll.ConfirmationMessage = DefaultMessage;
        reroll.ConfirmationMessage_Localized = BVLocalizedString.FromText(DefaultMessage);
        return reroll;
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(AttemptToActivateBountyBoard);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(AttemptToActivateBountyBoard);

    /// <summary>
    /// The player's board, cached. A cached board the player no longer holds (a retry took it back) is looked
    /// up again, so a charge is never spent on an item that is gone.
    /// </summary>
    public ItemInstance? GetBountyBoard()
    {
        var inventory = ServiceLocator.Instance?.Player?.Inventory;
        if (bountyBoard != null && inventory != null && !inventory.Items.Contains(bountyBoard)) bountyBoard = null;
        bountyBoard ??= inventory?.GetFirstItem(ItemSchema.Id.BountyBoard);
        return bountyBoard;
    }

    public void AttemptToActivateBountyBoard()
    {
        var locator = ServiceLocator.Instance;
        var board = GetBountyBoard();
        if (board == null || !board.CanBeUsed())
        {
            locator?.AudioManager?.PlaySfx("Error");
            return;
        }
        locator?.OverlayScreenManager?.RequestConfirmationScreen(ActivateBountyBoardItem,
            ConfirmationTitle_Localized.GetLocalizedString(),
            ConfirmationMessage_Localized.GetFormattedLocalizedString(board.CurrentCharges));
        locator?.AudioManager?.PlaySfx("ClickGood");
    }

    public void ActivateBountyBoardItem()
    {
        var board = GetBountyBoard();
        if (board != null) ServiceLocator.Instance?.Player?.Inventory?.UseItem(board);
    }
}
