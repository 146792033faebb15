using Brimvault.Engine;

namespace Brimvault;

/// <summary>A button that buys a power for coins a limited number of times, showing what is left as "2/3".</summary>
public class PurchasePowerLimit : Component
{
    public int purchaseLimit;
    public int currentPurchaseAmount;
    public int costToPurchasePower = 1;
    public RichTextLabel? purchaseLimitText;
    public RichTextLabel? costText;
    public Action? m_OnClick;
    /// <summary>When set and false, a click buys nothing and costs nothing (a power the player could not receive).</summary>
    public Func<bool>? m_CanPurchase;
    Button? m_Button;

    protected override void Awake()
    {
        m_Button = GetComponent<Button>();
        if (costText != null) costText.Text = costToPurchasePower + "$";
        if (purchaseLimit <= 0) purchaseLimitText?.GameObject.SetActive(false);
        else m_Button?.OnClick.AddListener(OnPurchasePower);
        UpdateLimitText();
    }

    public void OnPurchasePower()
    {
        var player = ServiceLocator.Instance?.Player;
        if (player == null || player.ShopXp < costToPurchasePower || m_CanPurchase?.Invoke() == false) return;
        player.ShopXp -= costToPurchasePower;
        currentPurchaseAmount += 1;
        UpdateLimitText();
        m_OnClick?.Invoke();
        if (currentPurchaseAmount >= purchaseLimit && m_Button != null) m_Button.Interactable = false;
    }

    void UpdateLimitText()
    {
        if (purchaseLimitText != null && purchaseLimitText.GameObject.ActiveSelf)
            purchaseLimitText.Text = (purchaseLimit - currentPurchaseAmount) + "/" + purchaseLimit;
    }
}
