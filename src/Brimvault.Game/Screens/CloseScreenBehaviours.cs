using Brimvault.Engine;

namespace Brimvault;

/// <summary>Makes the button on its own object close the active screen.</summary>
public class CloseScreenButton : Component
{
    protected override void Start() =>
        GetComponent<Button>()?.OnClick.AddListener(() => ServiceLocator.Instance?.OverlayScreenManager?.HideActiveScreen());
}

/// <summary>A right click on its object closes the active screen, whichever screen that is.</summary>
public class CloseScreenOnRightClick : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Right) ServiceLocator.Instance?.OverlayScreenManager?.HideActiveScreen();
    }
}

/// <summary>A middle click on its object closes the active screen.</summary>
public class CloseScreenOnMiddleClick : Component, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Middle) ServiceLocator.Instance?.OverlayScreenManager?.HideActiveScreen();
    }
}
