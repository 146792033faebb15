using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// The development scene "gallery": every widget kind in its states on one screen, so a reviewer (or a
/// screenshot script) can see the UI layer at work. Built by a test, so it cannot rot.
/// <para>
/// Objects a script can click, with their centres in top-left-origin canvas units (x right, y down;
/// checked by a test):
/// "GalleryToggle" (on at start) at (732, 176); "GalleryToggleOff" at (732, 238);
/// "GalleryDropdown" (closed) at (1644, 172), and once open its items at (1644, 234), (1644, 278),
/// (1644, 322), (1644, 366); "GalleryDropdownOpen" (shown open) at (276, 398);
/// "GallerySlider" at (1148, 176), 320 wide (x 988 to 1308).
/// </para>
/// </summary>
public static partial class GalleryScene
{
    public const string Name = "gallery";

    static readonly Color Background = Color.FromBytes(0x15, 0x17, 0x1F);

    public static void Register() => SceneManager.Register(Name, () => Build());

    /// <summary>Builds the whole gallery under a new root object "Gallery" and returns it.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("Gallery");
        root.Transform.StretchToParent();
        var bg = root.AddComponent<Image>();
        bg.Color = Background;
        bg.RaycastTarget = false;

        var title = UiBuild.Label(root, "Title", "Brimvault widget gallery", 48, Alignment.Center);
        title.Outline = true;
        title.Transform.Place(new Vector2(0.5f, 1), new Vector2(1840, 60), new Vector2(0, -20));

        var panel = UiBuild.Panel(root, "GalleryPanel");
        panel.RaycastTarget = false;
        panel.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(1840, 960), new Vector2(0, -40));

        var grid = UiBuild.Grid(panel.GameObject, "Sections", 4, new Vector2(440, 220), new Vector2(16, 16));
        grid.Transform.StretchToParent(16, 16, 16, 16);

        Section(grid, "Button: normal, hover, pressed, off", Buttons);
        Section(grid, "Toggle: on and off (click them)", Toggles);
        Section(grid, "Slider: free and whole numbers", Sliders);
        Section(grid, "Drop-down, closed (click it)", ClosedDropdown);
        Section(grid, "Drop-down, shown open", OpenDropdown);
        Section(grid, "Rich text: tags, nesting, bad tags", RichTextSample);
        Section(grid, "Four-corner gradient on \"?\"", GradientQuestionMark);
        Section(grid, "Grid layout: 13 columns", ThirteenColumns);
        Section(grid, "Canvas group at half opacity", HalfOpacity);
        Section(grid, "Endless yoyo tweens: bob, pulse", YoyoTweens);
        Section(grid, "Transition: shutters", c => TransitionPreview(c, "_UseShutters"));
        Section(grid, "Transition: goop", c => TransitionPreview(c, "_UseGoop"));
        Section(grid, "Image: simple, sliced, filled, aspect", Images);
        Section(grid, "Text: aligned, outlined, shadowed", TextLayout);
        Section(grid, "Per-character effect: wave", WaveText);
        Section(grid, "Pop-ins, staggered", PopIns);

        grid.Layout();
        // Opened after layout, so the list knows where its box ended up.
        root.Find("GalleryDropdownOpen")!.GetComponent<Dropdown>()!.Show();
        return root;
    }

    /// <summary>One cell of the gallery: a dark frame, the demo in "Content", a caption underneath.</summary>
    static void Section(GridLayout grid, string caption, Action<GameObject> fill)
    {
        var frame = UiBuild.Panel(grid.GameObject, "Section: " + caption, "ui.panel.dark");
        frame.RaycastTarget = false;
        var content = new GameObject("Content", frame.GameObject);
        content.Transform.StretchToParent(12, 52, 12, 12);
        var label = UiBuild.Label(frame.GameObject, "Caption", caption, 24, Alignment.Center);
        label.Transform.Place(new Vector2(0.5f, 0), new Vector2(420, 36), new Vector2(0, 10), new Vector2(0.5f, 0));
        label.WordWrap = false;
        // The longer captions ran over their frame's edges.
        label.ShrinkToFit = true;
        fill(content);
    }

    /// <summary>A child placed by centre offset from the middle of its parent.</summary>
    static T At<T>(T component, float x, float y, float w, float h) where T : Component
    {
        component.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y));
        return component;
    }

    /// <summary>Pixel-art keys to show: tile and icon sprites when the art exists, else none (flat squares).</summary>
    static List<string> ArtKeys(string prefix) =>
        SpriteLibrary.Current.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
}
