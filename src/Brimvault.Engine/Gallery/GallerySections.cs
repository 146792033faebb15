/*
 * Fills the cells of the gallery with their demos. Build passes the section methods to Section,
 * which hands over the cell's "Content" object (416 by 156 units) to create widgets under. At
 * places them by offset from its middle, positive y up, so nothing here depends on where the grid
 * later puts the cell. What must go on after the build is left behind as value listeners, endless
 * tweens and, for the wave text, the GalleryWave effect on the label's object. Sprites come from
 * ArtKeys where art exists, with the colours in Swatches standing in otherwise.
 */
using System.Numerics;

namespace Brimvault.Engine;

public static partial class GalleryScene
{
    /// <summary>
    /// Thirteen colours, one for each column of ThirteenColumns. HalfOpacity indexes up to 10
    /// without wrapping, and YoyoTweens uses 2 and 7 directly, so shortening the list can throw
    /// there.
    /// </summary>
    static readonly Color[] Swatches =
    [
        Color.FromBytes(0x00, 0x80, 0x00), Color.FromBytes(0x32, 0xcd, 0x32), Color.FromBytes(0xff, 0xff, 0x54),
        Color.FromBytes(0xad, 0xff, 0x2f), Color.FromBytes(0x0b, 0x6e, 0x8b), Color.FromBytes(0xf9, 0x01, 0x01),
        Color.FromBytes(0xa6, 0x62, 0xb3), Color.FromBytes(0xff, 0x69, 0xb4), Color.FromBytes(0xf0, 0xe6, 0x8c),
        Color.FromBytes(0xda, 0xa5, 0x20), Color.FromBytes(0x64, 0x95, 0xed), Color.FromBytes(0x6a, 0x5a, 0xcd),
        Color.FromBytes(0x8b, 0x00, 0x00),
    ];

    static void Buttons(GameObject c)
    {
        (string Text, SelectionState State, float X, float Y)[] states =
        [
            ("Normal", SelectionState.Normal, -104, 38), ("Hover", SelectionState.Highlighted, 104, 38),
            ("Pressed", SelectionState.Pressed, -104, -38), ("Disabled", SelectionState.Disabled, 104, -38),
        ];
        // ForcedState pins the look, so all four states show at once with no pointer near. Centres
        // 208 apart with a width of 196 leave a gap of 12, as do heights of 64 at 38 and -38.
        foreach (var (text, state, x, y) in states)
        {
            var b = At(UiBuild.Button(c, "Button " + text, text), x, y, 196, 64);
            b.ForcedState = state;
            // The forced state sets only the look here; the button is switched off separately so
            // that it matches.
            if (state == SelectionState.Disabled) b.Interactable = false;
        }
    }

    static void Toggles(GameObject c)
    {
        // These offsets fix the click points listed on GalleryScene: the content's middle lies at
        // canvas y 206, so 30 gives 176 and -32 gives 238. Move a toggle and that list must change
        // too.
        var on = At(UiBuild.Toggle(c, "GalleryToggle", "Torches lit", true), 0, 30, 320, 52);
        var off = At(UiBuild.Toggle(c, "GalleryToggleOff", "Moss grows", false), 0, -32, 320, 52);
        _ = on;
        _ = off;
    }

    static void Sliders(GameObject c)
    {
        var free = At(UiBuild.Slider(c, "GallerySlider", 0, 1, 0.6f), -40, 30, 320, 28);
        var freeValue = At(UiBuild.Label(c, "GallerySliderValue", "", 24, Alignment.Left), 170, 30, 60, 28);
        // The listener hears only later changes, so the starting value is written once by hand
        // below, in the same format. The invariant culture keeps the decimal point whatever the
        // machine's locale.
        free.OnValueChanged.AddListener(v => freeValue.Text = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        freeValue.Text = free.Value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

        var whole = At(UiBuild.Slider(c, "GallerySliderWhole", 0, 10, 3, wholeNumbers: true), -40, -34, 320, 28);
        // The "3" repeats the slider's starting value, as the listener has not run yet; change
        // both together.
        var wholeValue = At(UiBuild.Label(c, "GallerySliderWholeValue", "3", 24, Alignment.Left), 170, -34, 60, 28);
        whole.OnValueChanged.AddListener(v => wholeValue.Text = ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Shared by both drop-downs. The first entry is also spelled out in ClosedDropdown's starting
    /// label, which the listener replaces only when a choice changes.
    /// </summary>
    static readonly string[] DropdownOptions = ["Shutters", "Goop", "Torchlight", "Moss"];

    static void ClosedDropdown(GameObject c)
    {
        var d = At(UiBuild.Dropdown(c, "GalleryDropdown", DropdownOptions), 0, 34, 300, 56);
        var chosen = At(UiBuild.Label(c, "GalleryDropdownChoice", "Chosen: Shutters", 24), 0, -36, 400, 30);
        d.OnValueChanged.AddListener(i => chosen.Text = "Chosen: " + d.Options[i]);
    }

    static void OpenDropdown(GameObject c)
    {
        // Build looks this object up by name and calls Show on it after the grid is laid out; a
        // different name here would make that lookup fail with a null reference.
        var d = At(UiBuild.Dropdown(c, "GalleryDropdownOpen", DropdownOptions, 2), 0, 44, 300, 56);
        // Keeps the list on show while a reviewer clicks on other widgets.
        d.HideOnOutsidePress = false;
    }

    static void RichTextSample(GameObject c)
    {
        // Covers plain tags, a tag nested in another with an alpha byte (0x80 of 0xff, about
        // half), then the awkward input: a tag that is no colour, a colour with too few digits and
        // a tag left open.
        var label = UiBuild.Label(c, "GalleryRichText",
            "<color=#ffff54>Amber</color>, <color=#32cd32>moss</color> and <color=#6495ed>slate</color>; " +
            "<color=#ff4500>outer <color=#ffffff80>half-white</color> outer</color>; " +
            "<b>bad</b> <color=#12>tag</color> <color=#a020f0>left open",
            24, Alignment.TopLeft);
        label.Transform.StretchToParent();
    }

    static void GradientQuestionMark(GameObject c)
    {
        // The red tag is there to compete with the gradient, so the sample shows OverrideColorTags
        // at work and not just the four corner colours.
        var q = At(UiBuild.Label(c, "GalleryGradient", "<color=#ff0000>?</color>", 144, Alignment.Center, Color.White), 0, 0, 200, 150);
        q.Outline = true;
        q.EnableVertexGradient = true;
        q.OverrideColorTags = true;
        q.VertexGradient = new VertexGradient(
            Color.FromBytes(0x76, 0x00, 0x3C), Color.FromBytes(0xff, 0xc0, 0xcb),
            Color.FromBytes(0x00, 0xce, 0xd1), Color.FromBytes(0xda, 0xa5, 0x20));
    }

    static void ThirteenColumns(GameObject c)
    {
        // Thirteen cells of 28 with twelve gaps of 4 take 412 of the 416 units available; a larger
        // cell or gap would overflow the frame.
        var grid = UiBuild.Grid(c, "GalleryGrid13", 13, new Vector2(28, 28), new Vector2(4, 4));
        grid.Transform.StretchToParent();
        grid.ChildAlignment = Alignment.Center;
        var art = ArtKeys("tile.").Concat(ArtKeys("icon.")).ToList();
        for (var i = 0; i < 39; i++)
        {
            // The 39 cells make three rows. Either list wraps round by remainder, so a few sprites
            // are enough, and with swatches the three rows come out alike.
            var img = art.Count > 0
                ? UiBuild.Image(grid.GameObject, $"Cell {i}", art[i % art.Count])
                : UiBuild.Image(grid.GameObject, $"Cell {i}", null, Swatches[i % Swatches.Length]);
            img.RaycastTarget = false;
        }
        grid.Layout();
    }

    static void HalfOpacity(GameObject c)
    {
        // Stripes 140 tall behind a panel 100 tall leave 20 showing above and below, to compare
        // with the part seen through the panel.
        for (var i = 0; i < 6; i++)
            At(UiBuild.Image(c, $"Stripe {i}", null, Swatches[i * 2]), -150 + i * 60, 0, 40, 140).RaycastTarget = false;
        var over = At(UiBuild.Panel(c, "GalleryHalfPanel"), 0, 0, 300, 100);
        over.RaycastTarget = false;
        // The group sits on the panel's object and the label is created under it, so one alpha
        // covers both.
        over.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        At(UiBuild.Label(over.GameObject, "Label", "Half opacity", 24), 0, 0, 280, 30);
    }

    static void YoyoTweens(GameObject c)
    {
        var icons = ArtKeys("icon.");
        var bob = At(UiBuild.Image(c, "GalleryBob", icons.Count > 0 ? icons[0] : null, icons.Count > 0 ? Color.White : Swatches[2]), -90, -10, 64, 64);
        // An endless tween moves this image each frame. As it cannot catch the pointer, that
        // movement need not force a new hit test every time.
        bob.RaycastTarget = false;
        // The target is taken from the position At has just set, so the tween must come after
        // placement.
        bob.Transform.TweenLocalMoveY(bob.Transform.LocalPosition.Y + 30, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var pulse = At(UiBuild.Image(c, "GalleryPulse", icons.Count > 1 ? icons[1] : null, icons.Count > 1 ? Color.White : Swatches[7]), 90, 0, 64, 64);
        pulse.RaycastTarget = false;
        pulse.Transform.TweenScale(1.3f, 0.5f).SetEase(Ease.InOutCirc).SetLoops(-1, LoopType.Yoyo);
    }

    static void TransitionPreview(GameObject c, string style)
    {
        // Created before the quad, so that there is something for the transition to cover and
        // uncover.
        At(UiBuild.Label(c, "Behind", "the scene below", 24), 0, 0, 260, 30);
        var quad = At(UiBuild.Image(c, "GalleryTransition" + style, null, Color.FromBytes(0x2a, 0x12, 0x1a)), 0, 0, 300, 140);
        quad.RaycastTarget = false;
        // Each preview has a material of its own, so the two fades and style switches do not
        // disturb each other. The style string is both the switch to turn on and the suffix of the
        // quad's name.
        var m = new Material("Transition");
        m.SetFloat("_FadeAmount", 0);
        m.SetFloat("_UseShutters", style == "_UseShutters" ? 1 : 0);
        m.SetFloat("_UseGoop", style == "_UseGoop" ? 1 : 0);
        quad.Material = m;
        // The tween drives the material, which has no place in the scene tree, so it is linked to
        // the quad that shows it.
        m.TweenFloat("_FadeAmount", 1, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(quad);
    }

    static void Images(GameObject c)
    {
        var icons = ArtKeys("icon.");
        var icon = icons.Count > 0 ? icons[0] : "ui.slider.handle";
        At(UiBuild.Image(c, "Simple", icon), -150, 0, 64, 64).RaycastTarget = false;
        var sliced = At(UiBuild.Panel(c, "Sliced"), -50, 0, 100, 120);
        sliced.RaycastTarget = false;
        var filled = At(UiBuild.Image(c, "Filled", "ui.slider.fill", null, ImageType.FilledHorizontal), 70, 0, 100, 32);
        filled.FillAmount = 0.6f;
        filled.RaycastTarget = false;
        // The same sprite as "Simple" in a box twice as tall as wide: a square sprite should keep
        // to 60 by 60 instead of stretching.
        var aspect = At(UiBuild.Image(c, "Aspect", icon), 165, 0, 60, 120);
        aspect.PreserveAspect = true;
        aspect.RaycastTarget = false;
    }

    static void TextLayout(GameObject c)
    {
        // The three labels share one 400-wide box position across, so only the alignment sets them
        // apart.
        At(UiBuild.Label(c, "Left", "Left", 24, Alignment.Left), 0, 50, 400, 30);
        At(UiBuild.Label(c, "Centre", "Centre", 24, Alignment.Center), 0, 18, 400, 30);
        At(UiBuild.Label(c, "Right", "Right", 24, Alignment.Right), 0, -14, 400, 30);
        var outlined = At(UiBuild.Label(c, "Outlined", "<color=#ffff54>12</color> outlined", 36, Alignment.Left), -100, -54, 200, 40);
        outlined.Outline = true;
        var shadowed = At(UiBuild.Label(c, "Shadowed", "shadowed", 36, Alignment.Right), 100, -54, 200, 40);
        shadowed.Shadow = true;
    }

    static void WaveText(GameObject c)
    {
        var label = At(UiBuild.Label(c, "GalleryWave", "Level up!", 48, Alignment.Center, Color.FromBytes(0xff, 0xd0, 0x60)), 0, 0, 400, 60);
        label.Outline = true;
        label.GameObject.AddComponent<GalleryWave>();
    }

    static void PopIns(GameObject c)
    {
        for (var i = 0; i < 6; i++)
        {
            var img = At(UiBuild.Image(c, $"Pop {i}", null, Swatches[(i * 3) % Swatches.Length]), -150 + i * 60, 0, 44, 44);
            img.RaycastTarget = false;
            // Scaled to nothing before the tween is made, so a square stays hidden while it waits;
            // the last waits 0.5 seconds. OutBack overshoots full size before settling.
            img.Transform.LocalScale = Vector2.Zero;
            img.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetDelay(i * 0.1f).SetLoops(-1, LoopType.Restart);
        }
    }
}

/// <summary>Moves each character up and down on a travelling sine wave.</summary>
internal sealed class GalleryWave : TextEffect
{
    /// <summary>
    /// Greatest shift each way, so a character travels 12 units in all.
    /// </summary>
    public float Amplitude = 6f;

    public override void Modify(RichTextLabel label, Span<CharQuad> characters)
    {
        var t = GameTime.Time;
        for (var i = 0; i < characters.Length; i++)
        {
            // Taken by reference so that Move changes the quad in the span and not a local copy.
            ref var q = ref characters[i];
            // A cycle lasts 2π/4, about 1.57 seconds, and a full wave spans 2π/0.05, about 126
            // units. As time and x are added, the crests travel left. Only y is moved, so the
            // phase read from x is undisturbed.
            q.Move(new Vector2(0, MathF.Sin(4 * t + 0.05f * q.TopLeft.X) * Amplitude));
        }
    }
}
