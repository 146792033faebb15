using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Sits beside a button: a click takes effect at once, or after a yes in the confirmation dialog when
/// <see cref="RequireConfirmation"/> is set. Listeners hear <see cref="OnConfirmed"/> when it takes effect.
/// </summary>
public class BVButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    public Button Button = null!;
    public bool AnimateTextOnHover;
    public bool RequireConfirmation;

    /// <summary>After one confirmed click, later clicks act at once.</summary>
    public bool RequireConfirmationOnce;

    public string ConfirmationTitle = "";
    public BVLocalizedString ConfirmationTitle_Localized = new();
    public string ConfirmationMessage = "";
    public BVLocalizedString ConfirmationMessage_Localized = new();

    public event Action? OnConfirmed;

    /// <summary>The wavy labels among the button's children, found when it starts.</summary>
    public List<TextAnimation> TextAnimations = new();

    /// <summary>Set once a confirmation has been answered with yes.</summary>
    public bool Confirmed;

    protected override void Start()
    {
        TextAnimations = GameObject.GetComponentsInChildren<TextAnimation>();
        Button ??= GetComponent<Button>()!;
        Button?.OnClick.AddListener(OnClick);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!AnimateTextOnHover) return;
        foreach (var animation in TextAnimations) animation.Enabled = true;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!AnimateTextOnHover) return;
        foreach (var animation in TextAnimations)
        {
            animation.Enabled = false;
            animation.Reset();
        }
    }

    /// <summary>The click handler.</summary>
    public void OnClick()
    {
        if (!RequireConfirmation || (Confirmed && RequireConfirmationOnce))
        {
            OnConfirmed?.Invoke();
            return;
        }
        ServiceLocator.Instance?.OverlayScreenManager?.RequestConfirmationScreen(() =>
            {
                Confirmed = true;
                OnConfirmed?.Invoke();
            },
            ConfirmationTitle_Localized.GetLocalizedString(),
            ConfirmationMessage_Localized.GetLocalizedString());
    }

    /// <summary>Sets both confirmation texts with their localised holders (keys by the code-text rule).</summary>
    public void SetConfirmationTexts(string title, string message)
    {
        ConfirmationTitle = title;
        ConfirmationTitle_Localized = BVLocalizedString.FromText(title);
        ConfirmationMessage = message;
        ConfirmationMessage_Localized = BVLocalizedString.FromText(message);
    }
}
