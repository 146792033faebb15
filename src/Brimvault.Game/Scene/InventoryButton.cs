using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The bag button in the lower-right corner with its keyboard shortcut on a keycap; the button and the
/// "Inventory" action both open the inventory screen through the screen stack.
/// </summary>
public class InventoryButton : Component
{
    public const string ObjectName = "InventoryButton";
    /// <summary>The key printed on the keycap: the first key of the "Inventory" action.</summary>
    public const string ShortcutText = "I";

    Button? _button;

    /// <summary>Builds the button under <paramref name="parent"/>, a canvas-wide holder of screen-corner controls.</summary>
    // Dark ink: the keycap is a pale stone key.
    static readonly Color KeycapInk = new(0.16f, 0.10f, 0.07f);

    public static InventoryButton Build(GameObject parent)
    {
        var button = UiBuild.Button(parent, ObjectName, "");
        var go = button.GameObject;
        var size = new Vector2(SceneLayout.InventoryButtonSize, SceneLayout.InventoryButtonSize);
        go.Transform.Place(new Vector2(1, 0), size, new Vector2(-SceneLayout.InventoryButtonMargin.X, SceneLayout.InventoryButtonMargin.Y));
        go.Find("Label")?.SetActive(false);

        var icon = UiBuild.Image(go, "Icon", "icon.bag");
        icon.RaycastTarget = false;
        icon.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(16, 16) * 5, new Vector2(0, 6));

        var keycap = UiBuild.Image(go, "Shortcut", "scene.keycap", null, ImageType.Sliced);
        keycap.RaycastTarget = false;
        keycap.BorderScale = 4;
        keycap.Transform.Place(new Vector2(1, 0), new Vector2(48, 52), new Vector2(6, -6), new Vector2(1, 0));
        var letter = UiBuild.Label(keycap.GameObject, "Label", ShortcutText, 32, Alignment.Center, KeycapInk);
        letter.Transform.StretchToParent(4, 10, 4, 4);
        letter.WordWrap = false;

        return go.AddComponent<InventoryButton>();
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Open);
    }

    protected override void Update()
    {
        if (InputActions.WasPressed(InputActions.Inventory)) Toggle();
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Open);

    public static void Open() =>
        ServiceLocator.Instance?.OverlayScreenManager?.RequestShowScreen(OverlayScreenManager.ScreenType.Inventory);

    /// <summary>
    /// The shortcut opens the inventory over the board and closes it again; over any other screen (the main menu,
    /// a dialog) it does nothing, as the button under that screen cannot be reached either.
    /// </summary>
    public static void Toggle()
    {
        var manager = ServiceLocator.Instance?.OverlayScreenManager;
        if (manager is null) return;
        var inventory = manager.GetScreen<BaseScreen>(OverlayScreenManager.ScreenType.Inventory);
        if (manager.ActiveScreen is { } active && !ReferenceEquals(active, inventory)) return;
        manager.RequestToggleScreen(OverlayScreenManager.ScreenType.Inventory);
    }
}
