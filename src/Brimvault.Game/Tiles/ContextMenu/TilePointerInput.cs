using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Sits on the tile's button, beside it: the button takes the presses of its own object, so the tile hears of
/// them through here, with the button that was pressed.
/// </summary>
public class TilePointerInput : Component, IPointerDownHandler, IPointerUpHandler
{
    public Tile? Tile;

    public void OnPointerDown(PointerEventData eventData) => Tile?.OnPointerPressed(eventData.Button);

    public void OnPointerUp(PointerEventData eventData) => Tile?.OnPointerReleased();
}
