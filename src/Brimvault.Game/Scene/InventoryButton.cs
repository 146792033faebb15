using Brimvault.Engine;

namespace Brimvault;

/// <summary>The bag button in the lower-right corner; it and the "Inventory" action open the inventory.</summary>
public class InventoryButton : CornerScreenButton
{
    public const string ObjectName = "InventoryButton";
    /// <summary>The key printed on the keycap: the first key of the "Inventory" action.</summary>
    public const string ShortcutText = "I";

    protected override OverlayScreenManager.ScreenType Screen => OverlayScreenManager.ScreenType.Inventory;
    protected override string? ShortcutAction => InputActions.Inventory;

    /// <summary>Builds the button under <paramref name="parent"/>, a canvas-wide holder of screen-corner controls.</summary>
    public static InventoryButton Build(GameObject parent) =>
        BuildFrame(parent, ObjectName, "icon.bag", 0, 0, ShortcutText).AddComponent<InventoryButton>();

    public static void Open() => OpenScreen(OverlayScreenManager.ScreenType.Inventory);

    public static void Toggle() => ToggleScreen(OverlayScreenManager.ScreenType.Inventory);
}
