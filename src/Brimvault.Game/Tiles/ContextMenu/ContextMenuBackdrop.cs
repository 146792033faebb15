using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The clear area around the open menu: any press outside the menu closes it, and the press goes no further,
/// so it neither opens nor annotates the tile beneath.
/// </summary>
public class ContextMenuBackdrop : Component, IPointerDownHandler
{
    public TileContextMenuScreen? Menu;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (Menu is { IsShown: true }) Menu.OnCloseButtonClicked();
    }
}
