using Brimvault.Engine;

namespace Brimvault;

/// <summary>The book button on the right wall; it and the "Library" action open the library screen.</summary>
public class LibraryButton : CornerScreenButton
{
    public const string ObjectName = "LibraryButton";
    /// <summary>The key printed on the keycap: the first key of the "Library" action.</summary>
    public const string ShortcutText = "L";

    protected override OverlayScreenManager.ScreenType Screen => OverlayScreenManager.ScreenType.Library;
    protected override string? ShortcutAction => InputActions.Library;

    /// <summary>
    /// Builds the button under <paramref name="parent"/>, above the gear on the right wall: beside the bag it stood
    /// over the bottom-right cells of the widest boards.
    /// </summary>
    public static LibraryButton Build(GameObject parent) =>
        BuildFrame(parent, ObjectName, "icon.book", 0, 2, ShortcutText).AddComponent<LibraryButton>();

    public static void Open() => OpenScreen(OverlayScreenManager.ScreenType.Library);

    public static void Toggle() => ToggleScreen(OverlayScreenManager.ScreenType.Library);
}
