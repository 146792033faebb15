using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

public partial class Tile
{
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
        yield return new WaitForSeconds(0.5f);
        ServiceLocator.Instance?.OverlayScreenManager?.RequestShowScreen(OverlayScreenManager.ScreenType.TileContextMenu);
        ServiceLocator.Instance?.TileContextMenu?.SetActiveTile(this);
    }
}
