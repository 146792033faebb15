using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Builds the hint panels and the two focus frames over the scene, as an editor would have authored them. A
/// panel takes the clicks that land on it, and a forced frame's bands take every click outside its hole.
/// </summary>
public static class TutorialBuilder
{
    public const string LayerName = "Tutorials";
    public const string DismissButtonName = "DismissButton";
    // Narrow enough to stand beside the tutorial board without touching it.
    public static readonly Vector2 PanelSize = new(500, 330);
    static readonly Color DimColor = new(0, 0, 0, 0.45f);
    static readonly Color FrameColor = Color.FromBytes(0xF2, 0xB8, 0x4B);

    public static GameObject Build(GameObject parent, TutorialManager manager,
        RectTransform? levelUp, RectTransform? library, RectTransform? inventory, params GameObject?[] keepClear)
    {
        manager.KeepClear.AddRange(keepClear.OfType<GameObject>());
        var layer = new GameObject(LayerName, parent);
        layer.Transform.StretchToParent();
        manager.Layer = layer;
        manager.LevelupFocusTarget = levelUp;
        manager.LibraryFocusTarget = library;
        manager.InventoryFocusTarget = inventory;
        manager.FocusObject = Frame(layer, "FocusObject", true);
        manager.FocusDontForceClick = Frame(layer, "FocusDontForceClick", false);
        foreach (var (id, text) in TutorialTexts.English) manager.AddTutorial(Panel(layer, id, text));
        return layer;
    }

    static Tutorial Panel(GameObject layer, TutorialManager.TutorialId id, string text)
    {
        var root = new GameObject("Tutorial" + id, layer);
        root.Transform.StretchToParent();
        root.SetActive(false);

        var box = UiBuild.Panel(root, "Content");
        // The panel takes the clicks that land on it, so nothing under it is fought by accident.
        box.RaycastTarget = true;
        box.Transform.Place(new Vector2(0.5f, 0.5f), PanelSize);
        var label = UiBuild.Label(box.GameObject, "Text", Localized(text), 28, Alignment.Center);
        label.RaycastTarget = false;
        label.Shadow = true;
        label.Transform.StretchToParent(28, 92, 28, 24);

        var button = UiBuild.Button(box.GameObject, DismissButtonName, Localized(TutorialTexts.DismissText), 30);
        button.Transform.Place(new Vector2(0.5f, 0), new Vector2(240, 64), new Vector2(0, 20));

        var tutorial = root.AddComponent<Tutorial>();
        tutorial.Id = id;
        tutorial.Content = box.Transform;
        tutorial.Button = button;
        root.SetActive(false);
        return tutorial;
    }

    static FocusBox Frame(GameObject layer, string name, bool withBands)
    {
        var go = new GameObject(name, layer);
        go.Transform.Place(Vector2.Zero, Vector2.One, default, new Vector2(0.5f, 0.5f));
        var box = go.AddComponent<FocusBox>();
        Edge(go, "EdgeLeft", new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0.5f));
        Edge(go, "EdgeRight", new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 0.5f));
        Edge(go, "EdgeTop", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0));
        Edge(go, "EdgeBottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 1));
        if (withBands)
        {
            box.LeftBg = Band(go, "LeftBg", new Vector2(0, 0.5f), new Vector2(1, 0.5f));
            box.RightBg = Band(go, "RightBg", new Vector2(1, 0.5f), new Vector2(0, 0.5f));
            box.TopBg = Band(go, "TopBg", new Vector2(0.5f, 1), new Vector2(0.5f, 0));
            box.BottomBg = Band(go, "BottomBg", new Vector2(0.5f, 0), new Vector2(0.5f, 1));
            box.LeftBg.Transform.SizeDelta = box.RightBg.Transform.SizeDelta = new Vector2(FocusBox.BandLength, FocusBox.BandLength * 2);
        }
        box.LeftArrow = Arrow(go, "LeftArrow", new Vector2(0, 0.5f), new Vector2(1, 0.5f), ">");
        box.RightArrow = Arrow(go, "RightArrow", new Vector2(1, 0.5f), new Vector2(0, 0.5f), "<");
        go.SetActive(false);
        return box;
    }

    static Image Band(GameObject frame, string name, Vector2 anchor, Vector2 pivot)
    {
        var band = UiBuild.Image(frame, name, null, DimColor);
        // A forced focus means it: outside the hole nothing takes a click.
        band.RaycastTarget = true;
        band.Transform.Place(anchor, Vector2.One, default, pivot);
        return band;
    }

    // A bar of the frame along one side of the hole, just outside it.
    static void Edge(GameObject frame, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot)
    {
        const float thickness = 6;
        var edge = UiBuild.Image(frame, name, null, FrameColor);
        edge.RaycastTarget = false;
        var t = edge.Transform;
        t.AnchorMin = anchorMin;
        t.AnchorMax = anchorMax;
        t.Pivot = pivot;
        bool vertical = anchorMin.X == anchorMax.X;
        t.SizeDelta = vertical ? new Vector2(thickness, thickness * 2) : new Vector2(thickness * 2, thickness);
        t.AnchoredPosition = Vector2.Zero;
    }

    // The arrow sits outside the hole on its side and points at it.
    static GameObject Arrow(GameObject frame, string name, Vector2 anchor, Vector2 pivot, string glyph)
    {
        var label = UiBuild.Label(frame, name, glyph, 72, Alignment.Center, FrameColor);
        label.RaycastTarget = false;
        label.Outline = true;
        label.WordWrap = false;
        label.Transform.Place(anchor, new Vector2(72, 96), new Vector2(anchor.X == 0 ? -12 : 12, 0), pivot);
        // It sways toward what it points at, so the eye finds it.
        label.GameObject.AddComponent<BounceSideways>();
        return label.GameObject;
    }

    static string Localized(string english) => BVLocalizedString.FromText(english).GetLocalizedString();
}
