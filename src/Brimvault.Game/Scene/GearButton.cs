using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The gear button above the bag, in the wall where it covers no tile: opens the settings screen over the run.
/// No key opens it (Escape only ever speaks to the screen on top), so it has no keycap.
/// </summary>
public class GearButton : CornerScreenButton
{
    public const string ObjectName = "GearButton";

    protected override OverlayScreenManager.ScreenType Screen => OverlayScreenManager.ScreenType.Settings;

    /// <summary>Builds the button under <paramref name="parent"/>, above the inventory button.</summary>
    public static GearButton Build(GameObject parent) =>
        BuildFrame(parent, ObjectName, "icon.gear", 0, 1, null).AddComponent<GearButton>();

    public static void Open() => OpenScreen(OverlayScreenManager.ScreenType.Settings);
}
