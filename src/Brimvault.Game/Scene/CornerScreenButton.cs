using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// A square icon button in the lower-right corner that opens one screen through the screen stack, with an optional
/// keyboard shortcut shown on a keycap. Buttons stand on a grid of whole button steps left of and above the corner.
/// </summary>
public abstract class CornerScreenButton : Component
{
    const float Gap = 24;

    // Dark ink: the keycap is a pale stone key.
    static readonly Color KeycapInk = new(0.16f, 0.10f, 0.07f);

    Button? _button;

    protected abstract OverlayScreenManager.ScreenType Screen { get; }

    /// <summary>The input action that toggles the screen, or null for none.</summary>
    protected virtual string? ShortcutAction => null;

    protected static GameObject BuildFrame(GameObject parent, string name, string iconKey, int stepsLeft, int stepsUp, string? shortcutText)
    {
        var button = UiBuild.Button(parent, name, "");
        var go = button.GameObject;
        var size = SceneLayout.InventoryButtonSize;
        var step = size + Gap;
        go.Transform.Place(new Vector2(1, 0), new Vector2(size, size),
            new Vector2(-SceneLayout.InventoryButtonMargin.X - stepsLeft * step, SceneLayout.InventoryButtonMargin.Y + stepsUp * step));
        go.Find("Label")?.SetActive(false);

        var icon = UiBuild.Image(go, "Icon", iconKey);
        icon.RaycastTarget = false;
        icon.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(16, 16) * 5, new Vector2(0, 6));

        if (shortcutText is not null)
        {
            var keycap = UiBuild.Image(go, "Shortcut", "scene.keycap", null, ImageType.Sliced);
            keycap.RaycastTarget = false;
            keycap.BorderScale = 4;
            keycap.Transform.Place(new Vector2(1, 0), new Vector2(48, 52), new Vector2(6, -6), new Vector2(1, 0));
            var letter = UiBuild.Label(keycap.GameObject, "Label", shortcutText, 32, Alignment.Center, KeycapInk);
            letter.Transform.StretchToParent(4, 10, 4, 4);
            letter.WordWrap = false;
        }
        return go;
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OpenOwnScreen);
    }

    protected override void Update()
    {
        if (ShortcutAction is { } action && InputActions.WasPressed(action)) ToggleScreen(Screen);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OpenOwnScreen);

    void OpenOwnScreen() => OpenScreen(Screen);

    protected static void OpenScreen(OverlayScreenManager.ScreenType type) =>
        ServiceLocator.Instance?.OverlayScreenManager?.RequestShowScreen(type);

    /// <summary>
    /// A shortcut opens its screen over the board and closes it again; over any other screen (the main menu,
    /// a dialog) it does nothing, as the button under that screen cannot be reached either.
    /// </summary>
    protected static void ToggleScreen(OverlayScreenManager.ScreenType type)
    {
        var manager = ServiceLocator.Instance?.OverlayScreenManager;
        if (manager is null) return;
        var own = manager.GetScreen<BaseScreen>(type);
        if (manager.ActiveScreen is { } active && !ReferenceEquals(active, own)) return;
        manager.RequestToggleScreen(type);
    }
}
