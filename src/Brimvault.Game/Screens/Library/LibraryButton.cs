using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The book button beside the bag, with its keyboard shortcut on a keycap; the button and the "Library" action
/// both open the library screen through the screen stack.
/// </summary>
public class LibraryButton : Component
{
    public const string ObjectName = "LibraryButton";
    /// <summary>The key printed on the keycap: the first key of the "Library" action.</summary>
    public const string ShortcutText = "L";
    const float Gap = 24;

    static readonly Color KeycapInk = new(0.16f, 0.10f, 0.07f);

    Button? _button;

    /// <summary>Builds the button under <paramref name="parent"/>, left of the inventory button.</summary>
    public static LibraryButton Build(GameObject parent)
    {
        var button = UiBuild.Button(parent, ObjectName, "");
        var go = button.GameObject;
        var size = new Vector2(SceneLayout.InventoryButtonSize, SceneLayout.InventoryButtonSize);
        go.Transform.Place(new Vector2(1, 0), size,
            new Vector2(-SceneLayout.InventoryButtonMargin.X - SceneLayout.InventoryButtonSize - Gap, SceneLayout.InventoryButtonMargin.Y));
        go.Find("Label")?.SetActive(false);

        var icon = UiBuild.Image(go, "Icon", "icon.book");
        icon.RaycastTarget = false;
        icon.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(16, 16) * 5, new Vector2(0, 6));

        var keycap = UiBuild.Image(go, "Shortcut", "scene.keycap", null, ImageType.Sliced);
        keycap.RaycastTarget = false;
        keycap.BorderScale = 4;
        keycap.Transform.Place(new Vector2(1, 0), new Vector2(48, 52), new Vector2(6, -6), new Vector2(1, 0));
        var letter = UiBuild.Label(keycap.GameObject, "Label", ShortcutText, 32, Alignment.Center, KeycapInk);
        letter.Transform.StretchToParent(4, 10, 4, 4);
        letter.WordWrap = false;

        return go.AddComponent<LibraryButton>();
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Open);
    }

    protected override void Update()
    {
        if (InputActions.WasPressed(InputActions.Library)) Toggle();
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Open);

    public static void Open() =>
        ServiceLocator.Instance?.OverlayScreenManager?.RequestShowScreen(OverlayScreenManager.ScreenType.Library);

    /// <summary>The shortcut opens the library over the board and closes it again; over any other screen it does nothing.</summary>
    public static void Toggle()
    {
        var manager = ServiceLocator.Instance?.OverlayScreenManager;
        if (manager is null) return;
        var library = manager.GetScreen<BaseScreen>(OverlayScreenManager.ScreenType.Library);
        if (manager.ActiveScreen is { } active && !ReferenceEquals(active, library)) return;
        manager.RequestToggleScreen(OverlayScreenManager.ScreenType.Library);
    }
}
