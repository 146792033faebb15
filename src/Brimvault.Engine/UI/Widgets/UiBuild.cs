using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// Builds the standard widgets with their children and the game's UI sprites. Each returns the widget;
/// place it afterwards through its <c>Transform</c> (<see cref="RectTransform.Place"/>, <see cref="RectTransform.StretchToParent"/>).
/// </summary>
public static class UiBuild
{
    /// <summary>Parchment-pale text for dark stone.</summary>
    public static readonly Color TextColor = new(0.93f, 0.89f, 0.80f);

    /// <summary>Warm pale text for the wooden buttons; drawn with a dark shadow so it reads on every wood tone.</summary>
    public static readonly Color ButtonTextColor = new(0.99f, 0.93f, 0.78f);

    /// <summary>Sprite pixels to canvas units for the UI sprites.</summary>
    public const float PixelScale = 4f;

    public static Image Image(GameObject parent, string name, string? spriteKey = null, Color? color = null, ImageType type = ImageType.Simple)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.SpriteKey = spriteKey;
        img.Color = color ?? Color.White;
        img.Type = type;
        img.BorderScale = PixelScale;
        return img;
    }

    /// <summary>A nine-slice framed panel ("ui.panel" unless told).</summary>
    public static Image Panel(GameObject parent, string name, string spriteKey = "ui.panel") =>
        Image(parent, name, spriteKey, null, ImageType.Sliced);

    public static RichTextLabel Label(GameObject parent, string name, string text, float fontSize = 24,
        Alignment alignment = Alignment.Center, Color? color = null)
    {
        var label = new GameObject(name, parent).AddComponent<RichTextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? TextColor;
        return label;
    }

    /// <summary>A wooden button with a centred label child named "Label".</summary>
    public static Button Button(GameObject parent, string name, string text, float fontSize = 24)
    {
        var img = Image(parent, name, "ui.button", null, ImageType.Sliced);
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.NormalSprite = new Sprite("ui.button");
        b.HighlightedSprite = new Sprite("ui.button.hover");
        b.PressedSprite = new Sprite("ui.button.pressed");
        b.DisabledSprite = new Sprite("ui.button.disabled");
        b.HoverLift = PixelScale;
        b.PressDepth = 2 * PixelScale;
        var label = Label(img.GameObject, "Label", text, fontSize, Alignment.Center, ButtonTextColor);
        label.Transform.StretchToParent(8, 6, 8, 6);
        label.WordWrap = false;
        label.Shadow = true;
        // A longer word in another language shrinks rather than running past the frame.
        label.ShrinkToFit = true;
        return b;
    }

    /// <summary>A box switch ("Box": the on/off sprites) with a label to its right; the whole row is clickable.</summary>
    public static Toggle Toggle(GameObject parent, string name, string text, bool isOn, float fontSize = 24)
    {
        var hit = Image(parent, name, null, Color.Clear);
        var t = hit.GameObject.AddComponent<Toggle>();
        var box = Image(hit.GameObject, "Box", isOn ? "ui.toggle.on" : "ui.toggle.off");
        box.Transform.Place(new Vector2(0, 0.5f), new Vector2(16, 16) * 3, new Vector2(0, 0), new Vector2(0, 0.5f));
        t.TargetGraphic = box;
        t.OnSprite = new Sprite("ui.toggle.on");
        t.OffSprite = new Sprite("ui.toggle.off");
        t.HoverLift = 0;
        t.PressDepth = 0;
        t.SetIsOnWithoutNotify(isOn);
        var label = Label(hit.GameObject, "Label", text, fontSize, Alignment.Left);
        label.Transform.StretchToParent(60, 0, 0, 0);
        label.WordWrap = false;
        label.ShrinkToFit = true;
        return t;
    }

    /// <summary>A track with a "Fill" that stretches to the value and a "Handle" that sits on it.</summary>
    public static Slider Slider(GameObject parent, string name, float min, float max, float value, bool wholeNumbers = false)
    {
        var track = Image(parent, name, "ui.slider.track", null, ImageType.Sliced);
        var s = track.GameObject.AddComponent<Slider>();
        s.TargetGraphic = track;
        s.HoverLift = 0;
        s.PressDepth = 0;
        var fill = Image(track.GameObject, "Fill", "ui.slider.fill", null, ImageType.Sliced);
        fill.RaycastTarget = false;
        fill.Transform.SizeDelta = Vector2.Zero;
        var handle = Image(track.GameObject, "Handle", "ui.slider.handle");
        handle.Transform.SizeDelta = new Vector2(12, 16) * 3;
        s.FillRect = fill.Transform;
        s.HandleRect = handle.Transform;
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A closed drop-down box with its caption child "Caption"; the list is built when it opens.</summary>
    public static Dropdown Dropdown(GameObject parent, string name, IEnumerable<string> options, int value = 0, float fontSize = 24)
    {
        var img = Image(parent, name, "ui.dropdown", null, ImageType.Sliced);
        var d = img.GameObject.AddComponent<Dropdown>();
        d.TargetGraphic = img;
        d.HoverLift = 0;
        d.PressDepth = 0;
        d.HighlightedColor = new Color(1f, 0.95f, 0.85f);
        var caption = Label(img.GameObject, "Caption", "", fontSize, Alignment.Left, ButtonTextColor);
        caption.Transform.StretchToParent(16, 4, 52, 4);
        caption.WordWrap = false;
        caption.Shadow = true;
        d.CaptionText = caption;
        d.ItemFontSize = fontSize;
        d.AddOptions(options);
        d.SetValueWithoutNotify(value);
        return d;
    }

    public static GridLayout Grid(GameObject parent, string name, int columns, Vector2 cellSize, Vector2 spacing)
    {
        var g = new GameObject(name, parent).AddComponent<GridLayout>();
        g.ConstraintCount = columns;
        g.CellSize = cellSize;
        g.Spacing = spacing;
        return g;
    }
}
