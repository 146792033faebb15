using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

/// <summary>
/// The still part of a frame, up to a screen's marked panel, kept as one picture: what reaches the screen must
/// always be what a plain walk of the tree draws, frame after frame, whatever changed in between.
/// </summary>
public class StillUnderlayTests : UiFixture
{
    readonly SpriteLibrary _previous = SpriteLibrary.Current;
    readonly PictureDevice _device;
    readonly GameObject _wall, _screen;
    readonly Image _brick, _hud, _backdrop, _panel, _after;
    readonly RichTextLabel _hudText;
    readonly StillUnderlay _mark;

    public StillUnderlayTests()
    {
        var library = new SpriteLibrary();
        library.AddGenerated("brick", 2, 2, Enumerable.Repeat((byte)200, 16).ToArray());
        library.AddGenerated("moss", 4, 4, Enumerable.Repeat((byte)90, 64).ToArray());
        SpriteLibrary.Current = library;
        _device = new PictureDevice(Backend.NullWindow, pictures: true);

        // A cached wall, as the dungeon's: a layer inside the still part.
        _wall = new GameObject("Wall");
        _wall.Transform.StretchToParent();
        _wall.AddComponent<RectMask>();
        _wall.AddComponent<CachedLayer>();
        UiBuild.Image(_wall, "Stone", null, new Color(0.2f, 0.2f, 0.25f)).Transform.StretchToParent();
        _brick = UiBuild.Image(_wall, "Brick", "brick");
        _brick.Transform.Place(Vector2.Zero, new Vector2(128, 128), new Vector2(64, 64), Vector2.Zero);

        var hud = new GameObject("Hud");
        hud.Transform.StretchToParent();
        _hud = UiBuild.Image(hud, "Heart", null, new Color(0.8f, 0.1f, 0.1f));
        _hud.Transform.Place(new Vector2(0, 1), new Vector2(80, 80), new Vector2(20, -20));
        _hudText = UiBuild.Label(hud, "Coins", "12", 24);
        _hudText.Transform.Place(new Vector2(0.5f, 1), new Vector2(200, 40), new Vector2(0, -20));

        _screen = new GameObject("Screen");
        _screen.Transform.StretchToParent();
        _screen.AddComponent<CanvasGroup>();
        _backdrop = UiBuild.Image(_screen, "Backdrop", null, new Color(0, 0, 0, 0.7f));
        _backdrop.Transform.StretchToParent(-400, -400, -400, -400);
        _panel = UiBuild.Image(_screen, "Panel", null, new Color(0.3f, 0.3f, 0.35f));
        _panel.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(1600, 900));
        _mark = _panel.GameObject.AddComponent<StillUnderlay>();
        var button = UiBuild.Button(_panel.GameObject, "Go", "Go");
        button.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 80));

        _after = UiBuild.Image(new GameObject("After"), "Toast", null, Color.White);
        _after.Transform.Place(Vector2.Zero, new Vector2(50, 50), new Vector2(25, 25), Vector2.Zero);
        Frame();
    }

    public override void Dispose()
    {
        SpriteLibrary.Current = _previous;
        base.Dispose();
    }

    UnderlayCache Still => UnderlayCache.For(_device);

    /// <summary>Draws a frame on the picture-keeping device; what reached its screen, pictures unfolded.</summary>
    List<string> Draw()
    {
        _device.BeginFrame(Color.Black);
        UiRenderer.Draw(_device);
        _device.EndFrame();
        return _device.Shown();
    }

    /// <summary>What the tree draws now on a device without pictures.</summary>
    List<string> DrawPlainly()
    {
        var device = new PictureDevice(Backend.NullWindow, pictures: false);
        device.BeginFrame(Color.Black);
        UiRenderer.Draw(device);
        device.EndFrame();
        return device.Shown();
    }

    void Steady()
    {
        for (var i = 0; i < 4; i++)
        {
            Frame();
            Assert.Equal(DrawPlainly(), Draw());
        }
        Assert.Equal(1, Still.Renders);
    }

    [Fact]
    public void Once_it_holds_still_the_part_is_drawn_once_and_copied_in_one_quad_every_frame_after()
    {
        Steady();
        var copies = Still.Copies;
        for (var i = 0; i < 5; i++)
        {
            Frame();
            Assert.Equal(DrawPlainly(), Draw());
            // The wall's own copy is inside the kept part: the frame sends one copy, then the panel's children.
            Assert.IsType<PictureDevice.Picture>(_device.FrameQuads[0].Texture);
            Assert.DoesNotContain(_device.FrameQuads.Skip(1), q => q.Texture is PictureDevice.Picture);
        }
        Assert.Equal(1, Still.Renders);
        Assert.Equal(copies + 5, Still.Copies);
    }

    public static TheoryData<string> Changes => new()
    {
        "hud colour", "hud moved", "hud text", "hud hidden", "root added before", "root added after", "brick sprite",
        "backdrop fades", "panel colour", "panel moved", "panel picture off", "screen closed", "mark disabled", "mark removed",
        "window resized", "sprites reloaded", "hud material", "hud clipped", "screen clipped", "button recoloured",
    };

    void Make(string change)
    {
        switch (change)
        {
            case "hud colour": _hud.Color = Color.White; break;
            case "hud moved": _hud.Transform.AnchoredPosition += new Vector2(40, 0); break;
            case "hud text": _hudText.Text = "13"; break;
            case "hud hidden": _hud.GameObject.SetActive(false); break;
            case "root added before":
                var root = new GameObject("Late");
                root.SetAsFirstSibling();
                UiBuild.Image(root, "Spot", null, Color.White).Transform.Place(Vector2.Zero, new Vector2(30, 30), new Vector2(300, 300), Vector2.Zero);
                break;
            case "root added after":
                UiBuild.Image(new GameObject("Later"), "Spot", null, Color.White).Transform.Place(Vector2.Zero, new Vector2(30, 30), new Vector2(300, 300), Vector2.Zero);
                break;
            case "brick sprite": _brick.Sprite = new Sprite("moss"); break;
            case "backdrop fades": _screen.GetComponent<CanvasGroup>()!.Alpha = 0.5f; break;
            case "panel colour": _panel.Color = Color.White; break;
            case "panel moved": _panel.Transform.AnchoredPosition += new Vector2(0, 30); break;
            // The last thing of the part goes: what is left is the start of what the picture holds.
            case "panel picture off": _panel.Enabled = false; break;
            case "screen closed": _screen.SetActive(false); break;
            case "mark disabled": _mark.Enabled = false; break;
            case "mark removed": Runtime.Destroy(_mark); break;
            case "window resized":
                Backend.NullWindow.SetSize(1280, 720);
                Canvas.Resize(1280, 720);
                break;
            case "sprites reloaded": SpriteLibrary.Current.AddGenerated("brick", 3, 3, new byte[36]); break;
            case "hud material": _hud.Material = new Material("Glow"); break;
            case "hud clipped": _hud.GameObject.Parent!.AddComponent<RectMask>(); break;
            case "screen clipped": _screen.AddComponent<RectMask>(); break;
            case "button recoloured":
                // Drawn after the mark, on the panel.
                _panel.GameObject.Find("Go")!.GetComponent<Image>()!.Color = new Color(0.1f, 0.6f, 0.1f);
                break;
            default: throw new ArgumentException(change);
        }
    }

    // Changes that draw nothing different.
    static readonly string[] LooksTheSame = ["mark disabled", "mark removed"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_shows_at_the_next_frame_and_every_frame_after(string change)
    {
        Steady();
        var before = Draw();
        Make(change);
        for (var i = 0; i < 4; i++)
        {
            Frame();
            var plain = DrawPlainly();
            Assert.Equal(plain, Draw());
            if (i == 0 && !LooksTheSame.Contains(change)) Assert.NotEqual(before, plain);
        }
    }

    [Fact]
    public void A_wall_redrawn_while_the_screen_was_closed_is_not_shown_stale_when_it_opens_again()
    {
        Steady();
        _screen.SetActive(false);
        Frame();
        Draw();
        // The wall's picture changes while nothing is kept; the copy of it that the kept part holds looks the same.
        _brick.Sprite = new Sprite("moss");
        Frame();
        Draw();
        _screen.SetActive(true);
        for (var i = 0; i < 4; i++)
        {
            Frame();
            Assert.Equal(DrawPlainly(), Draw());
        }
    }

    [Fact]
    public void A_material_setting_changed_behind_the_screen_shows_at_the_next_frame()
    {
        var glow = new Material("Glow");
        glow.SetFloat("_Amount", 0.2f);
        _hud.Material = glow;
        for (var i = 0; i < 4; i++)
        {
            Frame();
            Assert.Equal(DrawPlainly(), Draw());
        }
        glow.SetFloat("_Amount", 0.9f);
        Frame();
        var shown = Draw();
        Assert.Contains("material Glow _Amount=0.9", shown);
        Assert.Equal(DrawPlainly(), shown);
    }

    [Fact]
    public void A_part_that_changes_every_frame_is_never_kept()
    {
        for (var i = 0; i < 6; i++)
        {
            _hud.Transform.AnchoredPosition += new Vector2(1, 0);
            Frame();
            Assert.Equal(DrawPlainly(), Draw());
        }
        Assert.Equal(0, Still.Renders);
        Assert.Equal(0, Still.Copies);
    }

    [Fact]
    public void A_part_smaller_than_the_frame_is_drawn_as_it_is()
    {
        _wall.SetActive(false);
        _backdrop.Transform.StretchToParent(0, 0, 0, 700);
        for (var i = 0; i < 4; i++)
        {
            Frame();
            Assert.Equal(DrawPlainly(), Draw());
        }
        Assert.Equal(0, Still.Renders);
    }

    [Fact]
    public void The_last_mark_drawn_ends_the_kept_part()
    {
        var second = new GameObject("Second");
        second.Transform.StretchToParent();
        var dim = UiBuild.Image(second, "Dim", null, new Color(0, 0, 0, 0.5f));
        dim.Transform.StretchToParent();
        var card = UiBuild.Image(second, "Card", null, Color.White);
        card.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 300));
        card.GameObject.AddComponent<StillUnderlay>();
        Steady();
        // The first screen's button lies under the second screen: it belongs to the kept part now.
        var shown = Draw();
        Assert.Equal(DrawPlainly(), shown);
        Assert.Single(_device.FrameQuads);
    }
}

/// <summary>
/// A device that keeps what is drawn into each off-screen picture, so a frame can be told by what its screen
/// shows: quads, clips and materials in order, every copy of a picture replaced by what the picture held when
/// it was copied (as pixels would be).
/// </summary>
sealed class PictureDevice(NullWindow window, bool pictures) : IGraphics
{
    public sealed class Picture(int w, int h) : ITexture
    {
        public int Width => w;
        public int Height => h;
        public readonly List<string> Contents = new();
    }

    sealed class Texture(int w, int h) : ITexture
    {
        public int Width => w;
        public int Height => h;
    }

    readonly List<string> _shown = new();
    Picture? _drawing;
    int _frameClips, _pictureClips;

    public int Width => window.Width;
    public int Height => window.Height;

    /// <summary>Quads sent to the screen itself in the last frame.</summary>
    public List<Quad> FrameQuads { get; } = new();

    List<string> Target => _drawing?.Contents ?? _shown;

    public ITexture CreateTexture(int width, int height, byte[] rgba) => new Texture(width, height);
    public void DestroyTexture(ITexture texture) { }

    public void BeginFrame(Color clear)
    {
        _shown.Clear();
        FrameQuads.Clear();
    }

    public void EndFrame()
    {
        if (_drawing is not null) throw new InvalidOperationException("a picture was still being drawn at the end of a frame");
        if (_frameClips != 0) throw new InvalidOperationException("a clip was still pushed at the end of a frame");
    }

    public void DrawQuad(in Quad q)
    {
        if (_drawing is null) FrameQuads.Add(q);
        if (q.Texture is Picture p)
        {
            // Every copy here is of a whole picture onto the whole frame.
            Assert.Equal((0f, 0f, (float)p.Width, (float)p.Height), (q.U, q.V, q.UWidth, q.VHeight));
            Assert.Equal((Vector2.Zero, new Vector2(p.Width, p.Height)), (q.P0, q.P2));
            Target.AddRange(p.Contents);
            return;
        }
        // Textures are made per device, so quads of two devices are compared by what they show.
        Target.Add($"{q.P0} {q.P1} {q.P2} {q.P3} {q.C0} {q.C1} {q.C2} {q.C3} {q.U} {q.V} {q.UWidth} {q.VHeight} {q.Texture?.Width}x{q.Texture?.Height}");
    }

    // Clips belong to where they were pushed: a picture cannot hand one on to the frame it is copied into.
    public void PushClip(int x, int y, int width, int height)
    {
        if (_drawing is null) _frameClips++;
        else _pictureClips++;
        Target.Add($"clip {x} {y} {width} {height}");
    }

    public void PopClip()
    {
        var depth = _drawing is null ? --_frameClips : --_pictureClips;
        if (depth < 0) throw new InvalidOperationException("a clip was popped that was not pushed here");
        Target.Add("pop clip");
    }

    public void BeginMaterial(Material material) =>
        Target.Add(string.Join(" ", material.Floats.Select(f => $"{f.Key}={f.Value}").Prepend("material " + material.ShaderName)));

    public void EndMaterial() => Target.Add("end material");
    public void SaveScreenshot(string path) { }

    public bool BeginOffscreen(ref ITexture? target)
    {
        if (!pictures || _drawing is not null) return false;
        if (target is not Picture p || p.Width != Width || p.Height != Height) target = p = new Picture(Width, Height);
        p.Contents.Clear();
        _drawing = p;
        return true;
    }

    public void EndOffscreen()
    {
        if (_pictureClips != 0) throw new InvalidOperationException("a picture was finished inside a clip");
        _drawing = null;
    }

    public List<string> Shown() => [.. _shown];
}
