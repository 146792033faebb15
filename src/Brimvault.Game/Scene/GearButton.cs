using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The gear button above the bag, in the wall where it covers no tile: opens the settings screen over the run
/// through the screen stack.
/// No key opens it (Escape only ever speaks to the screen on top), so it has no keycap.
/// </summary>
public class GearButton : Component
{
    public const string ObjectName = "GearButton";
    const float Gap = 24;

    Button? _button;

    /// <summary>Builds the button under <paramref name="parent"/>, above the inventory button.</summary>
    public static GearButton Build(GameObject parent)
    {
        var button = UiBuild.Button(parent, ObjectName, "");
        var go = button.GameObject;
        var size = new Vector2(SceneLayout.InventoryButtonSize, SceneLayout.InventoryButtonSize);
        go.Transform.Place(new Vector2(1, 0), size,
            new Vector2(-SceneLayout.InventoryButtonMargin.X, SceneLayout.InventoryButtonMargin.Y + SceneLayout.InventoryButtonSize + Gap));
        go.Find("Label")?.SetActive(false);

        var icon = UiBuild.Image(go, "Icon", "icon.gear");
        icon.RaycastTarget = false;
        icon.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(16, 16) * 5, new Vector2(0, 6));

        return go.AddComponent<GearButton>();
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Open);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(Open);

    public static void Open() =>
        ServiceLocator.Instance?.OverlayScreenManager?.RequestShowScreen(OverlayScreenManager.ScreenType.Settings);
}
