using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

public partial class Tile
{
    public const float LongPressSeconds = 0.5f;
    public const int FlagMark = 100;

    /// <summary>A pointer button went down on the tile: notes and the menu are for hidden tiles only.</summary>
    public void OnPointerPressed(PointerButton button)
    {
        if (State != TileState.Hidden) return;
        switch (button)
        {
            case PointerButton.Right or PointerButton.Middle:
                ToggleContextMenu();
                break;
            case PointerButton.Left when rightClickMode is not null && InputActions.IsHeld(rightClickMode):
                ToggleContextMenu();
                break;
            case PointerButton.Left when flagOnlyMode is not null && InputActions.IsHeld(flagOnlyMode):
                SetAnnotation(FlagMark);
                break;
            case PointerButton.Left when GetBoolSetting(PlayerOptions.AllowLeftHoldContextMenu, true):
                // A second press before the release would otherwise leave the first routine running.
                CancelMobileContextMenu();
                MobileContextMenuHandle = StartRoutine(HandleMobileContextMenu());
                break;
        }
    }

    /// <summary>The pointer was released on the tile: a press shorter than the long press opens nothing.</summary>
    public void OnPointerReleased() => CancelMobileContextMenu();

    void ToggleContextMenu()
    {
        ServiceLocator.Instance?.OverlayScreenManager?.RequestToggleScreen(OverlayScreenManager.ScreenType.TileContextMenu);
        ServiceLocator.Instance?.TileContextMenu?.SetActiveTile(this);
    }

    /// <summary>Stops a pending long press: the pointer was released or the board was dragged.</summary>
    public void CancelMobileContextMenu()
    {
        if (MobileContextMenuHandle is null) return;
        StopRoutine(MobileContextMenuHandle);
        MobileContextMenuHandle = null;
    }

    /// <summary>Sets a numeric note, or toggles one of the icon marks; one mark at a time.</summary>
    public void SetAnnotation(int power)
    {
        if (SpecialAnnotations.TryGetValue(power, out var icon))
        {
            Annotation.Text = "";
            icon.SetActive(!icon.Active);
            foreach (var (key, other) in SpecialAnnotations)
                if (key != power) other.SetActive(false);
            return;
        }
        foreach (var other in SpecialAnnotations.Values) other.SetActive(false);
        var text = power.ToString();
        Annotation.Text = Annotation.Text == text ? "" : text;
    }

    IEnumerator HandleMobileContextMenu()
    {
        yield return new WaitForSeconds(LongPressSeconds);
        MobileContextMenuHandle = null;
        ServiceLocator.Instance?.OverlayScreenManager?.RequestShowScreen(OverlayScreenManager.ScreenType.TileContextMenu);
        ServiceLocator.Instance?.TileContextMenu?.SetActiveTile(this);
    }
}
