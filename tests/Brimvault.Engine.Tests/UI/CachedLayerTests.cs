/*
 * Builds a small backdrop of a wall, a brick and a text sign under a cached layer, then compares
 * what is drawn in two ways. One is the picture recorded by the fixture's device, the other a
 * plain walk of the same tree on a separate device. A typical test draws once to make the picture,
 * changes something, runs a frame and draws again. The pass count tells a reused picture from a
 * new one, and the recorded quads tell whether its contents are right.
 */
using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

/// <summary>
/// A backdrop kept as one picture: drawn into it once, copied from it after, and drawn into it again whenever
/// what it holds would look different. The picture must always hold exactly what a plain walk of the tree
/// would draw.
/// </summary>
public class CachedLayerTests : UiFixture
{
    /// <summary>
    /// The current library is static, so it is remembered here and put back in Dispose; otherwise
    /// the test sprites would stay for whatever runs next.
    /// </summary>
    readonly SpriteLibrary _previous = SpriteLibrary.Current;
    readonly GameObject _root;
    readonly CachedLayer _layer;
    readonly Image _wall, _brick;
    readonly RichTextLabel _sign;

    public CachedLayerTests()
    {
        var library = new SpriteLibrary();
        // Two by two pixels of four bytes each make the 16 bytes.
        library.AddGenerated("brick", 2, 2, Enumerable.Repeat((byte)200, 16).ToArray());
        library.AddGenerated("moss", 2, 2, Enumerable.Repeat((byte)90, 16).ToArray());
        SpriteLibrary.Current = library;
        // Needed before the first draw: without offscreen support the backdrop is drawn plainly
        // and there is no picture to test.
        Backend.NullGraphics.SupportsOffscreen = true;

        _root = new GameObject("Backdrop");
        _root.Transform.StretchToParent();
        // The layer needs this mask to keep a picture; the "no mask" case below removes it.
        _root.AddComponent<RectMask>();
        _layer = _root.AddComponent<CachedLayer>();
        _wall = new GameObject("Wall", _root).AddComponent<Image>();
        _wall.Transform.StretchToParent();
        _wall.Color = new Color(0.2f, 0.2f, 0.25f);
        _brick = new GameObject("Brick", _root).AddComponent<Image>();
        _brick.Sprite = new Sprite("brick");
        _brick.Transform.Place(Vector2.Zero, new Vector2(128, 128), new Vector2(64, 64), Vector2.Zero);
        _sign = new GameObject("Sign", _root).AddComponent<RichTextLabel>();
        _sign.Text = "Vault";
        _sign.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 60));
        // Updates the tree without drawing it, so the pass count is still zero when a test begins.
        Frame();
    }

    public override void Dispose()
    {
        SpriteLibrary.Current = _previous;
        base.Dispose();
    }

    int Passes => Backend.NullGraphics.OffscreenPasses;

    (List<Quad> Frame, List<Quad> Picture) DrawWithPicture()
    {
        // A new list for each call: if it stays empty, the frame copied the existing picture and
        // drew nothing into it.
        Backend.NullGraphics.RecordedOffscreen = new List<Quad>();
        var frame = DrawFrame();
        return (frame, [.. Backend.NullGraphics.RecordedOffscreen]);
    }

    /// <summary>What the tree draws now on a device without pictures, told apart by place, colour and texels.</summary>
    List<string> DrawPlainly()
    {
        // A device of its own leaves the pass count and the layer's picture alone, so this can be
        // called before or after the draw under test.
        var device = new NullGraphics(Backend.NullWindow) { Recorded = new List<Quad>() };
        device.BeginFrame(Color.Black);
        UiRenderer.Draw(device);
        device.EndFrame();
        return Looks(device.Recorded);
    }

    // Textures are made per device, so two devices' quads are compared by what they show.
    static List<string> Looks(List<Quad> quads) =>
        quads.Select(q => $"{q.P0} {q.P1} {q.P2} {q.P3} {q.C0} {q.C1} {q.C2} {q.C3} {q.U} {q.V} {q.UWidth} {q.VHeight} {q.Texture?.Width}x{q.Texture?.Height}").ToList();

    static void AssertCopiesTheWholeRect(List<Quad> frame, int width, int height)
    {
        // A single quad proves that nothing of the backdrop was drawn beside the copy. Its corners
        // and its texture area have the same size, so each texel lands on one pixel.
        var copy = Assert.Single(frame);
        Assert.NotNull(copy.Texture);
        Assert.Equal((width, height), (copy.Texture!.Width, copy.Texture.Height));
        Assert.Equal(new Vector2(0, 0), copy.P0);
        Assert.Equal(new Vector2(width, height), copy.P2);
        Assert.Equal((0f, 0f, (float)width, (float)height), (copy.U, copy.V, copy.UWidth, copy.VHeight));
    }

    [Fact]
    public void The_picture_is_drawn_once_then_copied_as_one_quad_every_frame()
    {
        var plain = DrawPlainly();
        var (first, picture) = DrawWithPicture();
        Assert.Equal(1, Passes);
        Assert.Equal(plain, Looks(picture));
        AssertCopiesTheWholeRect(first, 1920, 1080);

        for (var i = 0; i < 3; i++)
        {
            // An update in which nothing changes must not mark the picture as stale.
            Frame();
            var (again, redrawn) = DrawWithPicture();
            Assert.Empty(redrawn);
            // Whole quads can be compared here, textures included, because they come from the same
            // device and the picture is reused.
            Assert.Equal(first, again);
        }
        Assert.Equal(1, Passes);
        Assert.Equal(1, _layer.Renders);
    }

    [Fact]
    public void What_is_drawn_after_the_backdrop_stays_in_front_of_it_and_is_not_cached()
    {
        // Has no parent, so it is a root of its own, drawn after the backdrop and outside the
        // layer.
        var hud = new GameObject("Hud").AddComponent<Image>();
        hud.Transform.Place(Vector2.Zero, new Vector2(50, 50), Vector2.Zero, Vector2.Zero);
        var (frame, _) = DrawWithPicture();
        Assert.Equal(2, frame.Count);
        // The first quad is recognised as the picture by its size; the second has no texture
        // because the image has no sprite.
        Assert.Equal(1920 * 1080, frame[0].Texture!.Width * frame[0].Texture!.Height);
        Assert.Null(frame[1].Texture);

        hud.Color = Color.Black;
        var (after, picture) = DrawWithPicture();
        // A change outside the layer's subtree shows in the frame without a new picture.
        Assert.Empty(picture);
        Assert.Equal(Color.Black, after[1].C0);
    }

    /// <summary>
    /// Names rather than actions, because static data cannot reach the instance's fields; Make
    /// turns each name into the change.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "colour", "tint", "sprite", "moved", "resized", "hidden", "disabled", "removed", "child added",
        "reparented out", "text", "characters moved", "shadow", "fill", "group fade", "sprite reloaded", "invalidated",
    };

    void Make(string change)
    {
        switch (change)
        {
            case "colour": _wall.Color = new Color(0.5f, 0.1f, 0.1f); break;
            case "tint": _brick.Tint = new Color(0.5f, 0.5f, 0.5f); break;
            case "sprite": _brick.Sprite = new Sprite("moss"); break;
            case "moved": _brick.Transform.AnchoredPosition += new Vector2(128, 0); break;
            case "resized": _brick.Transform.SizeDelta = new Vector2(256, 64); break;
            case "hidden": _brick.GameObject.SetActive(false); break;
            case "disabled": _wall.Enabled = false; break;
            case "removed": Runtime.Destroy(_brick.GameObject); break;
            case "child added":
                var torch = new GameObject("Torch", _root).AddComponent<Image>();
                torch.Transform.Place(Vector2.One, new Vector2(40, 80));
                break;
            case "reparented out":
                _brick.GameObject.SetParent(null);
                // Out of sight as a root of its own; hiding it there touches nothing of the backdrop.
                _brick.GameObject.SetActive(false);
                break;
            case "text": _sign.Text = "Crypt"; break;
            // Moves one character's quad directly and leaves the text as it was, so comparing the
            // text alone would miss it.
            case "characters moved": _sign.Characters[0].Move(new Vector2(0, 12)); break;
            case "shadow": _sign.Shadow = true; break;
            case "fill":
                _wall.Type = ImageType.FilledHorizontal;
                _wall.FillAmount = 0.5f;
                break;
            case "group fade": _brick.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f; break;
            // Replaces the pixels behind a name the brick already uses, without touching the
            // brick. Three by three pixels of four bytes make 36.
            case "sprite reloaded": SpriteLibrary.Current.AddGenerated("brick", 3, 3, new byte[36]); break;
            case "invalidated": _layer.Invalidate(); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_the_picture_was_drawn_is_drawn_into_it_at_the_next_frame(string change)
    {
        // The picture has to exist before the change, or the draw below would be the first one and
        // prove nothing about staleness.
        var (_, before) = DrawWithPicture();
        Make(change);
        Frame();
        var (frame, picture) = DrawWithPicture();
        // One pass for the first picture and one for the change.
        Assert.Equal(2, Passes);
        Assert.Equal(DrawPlainly(), Looks(picture));
        // Invalidating forces a new picture of unchanged contents, so only that case is not
        // expected to look different.
        if (change != "invalidated") Assert.NotEqual(before, picture);
        AssertCopiesTheWholeRect(frame, 1920, 1080);
    }

    [Fact]
    public void A_new_framebuffer_size_makes_a_picture_of_that_size()
    {
        DrawWithPicture();
        Backend.NullWindow.SetSize(1280, 720);
        // The window sets the size of the framebuffer and the canvas that of the layout; both
        // change so that the stretched backdrop fills the new picture.
        Canvas.Resize(1280, 720);
        var (frame, picture) = DrawWithPicture();
        Assert.Equal(2, Passes);
        Assert.Equal(DrawPlainly(), Looks(picture));
        AssertCopiesTheWholeRect(frame, 1280, 720);
    }

    [Fact]
    public void Setting_what_is_already_there_keeps_the_picture()
    {
        DrawWithPicture();
        // Assigning an equal value must not count as a change, otherwise code that sets its state
        // every frame would redraw the picture every time.
        _wall.Color = _wall.Color;
        _brick.Sprite = _brick.Sprite;
        _brick.Tint = _brick.Tint;
        _sign.Text = "Vault";
        _brick.GameObject.SetActive(true);
        Frame();
        DrawWithPicture();
        Assert.Equal(1, Passes);
    }

    public static TheoryData<string> Refusals => new()
    {
        "button inside", "text effect inside", "material inside", "faded from above", "no mask", "layer disabled",
    };

    sealed class Shake : TextEffect
    {
        /// <summary>
        /// Shifts the first character when the effect runs, a change that no property of the label
        /// announces.
        /// </summary>
        public override void Modify(RichTextLabel label, Span<CharQuad> characters) => characters[0].Move(new Vector2(1, 0));
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_subtree_the_layer_cannot_follow_is_drawn_straight_on(string refusal)
    {
        switch (refusal)
        {
            case "button inside": _brick.GameObject.AddComponent<Button>(); break;
            case "text effect inside": _sign.GameObject.AddComponent<Shake>(); break;
            case "material inside": _brick.Material = new Material("Transition"); break;
            // The fade sits above the layer here. A group inside the backdrop, as in the "group
            // fade" change, does not stop it from being cached.
            case "faded from above":
                var parent = new GameObject("Fader");
                parent.AddComponent<CanvasGroup>().Alpha = 0.5f;
                _root.SetParent(parent);
                break;
            case "no mask": Runtime.Destroy(_root.GetComponent<RectMask>()); break;
            case "layer disabled": _layer.Enabled = false; break;
        }
        Frame();
        var plain = DrawPlainly();
        var (frame, picture) = DrawWithPicture();
        Assert.Equal(0, Passes);
        Assert.Empty(picture);
        // With no picture the frame itself has to hold all the quads of the plain walk, in the
        // same order.
        Assert.Equal(plain, Looks(frame));
    }

    [Fact]
    public void A_device_without_pictures_draws_the_backdrop_plainly()
    {
        Backend.NullGraphics.SupportsOffscreen = false;
        var frame = DrawFrame();
        // The wall and the brick alone make two quads and the sign adds its letters, so a frame of
        // more than two is not a single copy.
        Assert.True(frame.Count > 2);
        // A texture 1920 wide could only be the picture; the test sprites are two pixels wide.
        Assert.DoesNotContain(frame, q => q.Texture is { Width: 1920 });
        Assert.Equal(0, _layer.Renders);
    }
}
