/*
 * Loads the gallery scene and checks it as a whole: that it builds and draws at several window
 * sizes, that captions fit, and that named controls sit at fixed points and respond to clicks
 * there. The constructor registers the scene, which the tests then load by name and run for at
 * least a frame before measuring or clicking. Positions are written from the top left and turned
 * into canvas points by TopLeft.
 */
using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

public class GallerySceneTests : UiFixture
{
    public GallerySceneTests() => GalleryScene.Register();

    static Vector2 TopLeft(float x, float y) => Canvas.FromTopLeft(x, y);

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void Builds_runs_and_draws_at_every_window_size(int width, int height)
    {
        Canvas.Resize(width, height);
        Backend.NullWindow.SetSize(width, height);
        SceneManager.LoadScene(GalleryScene.Name);
        Runtime.Advance(1.5f);
        var quads = DrawFrame();
        Assert.True(quads.Count > 300, $"only {quads.Count} quads drawn");
        // One pixel of slack on either side allows for edges that land just outside the window.
        Assert.All(quads, q => Assert.InRange(q.P0.X, -1, width + 1));
        Assert.True(global::Brimvault.Engine.Tweens.ActiveCount >= 4, "the endless tweens keep running");
    }

    [Fact]
    public void Every_caption_stays_inside_its_frame()
    {
        SceneManager.LoadScene(GalleryScene.Name);
        Frame();
        // The name of the parent is tested too, so only captions directly inside a section frame
        // are measured; the count below keeps an empty match from passing unnoticed.
        var captions = Runtime.Find("GalleryPanel")!.GetComponentsInChildren<RichTextLabel>().Where(l => l.GameObject.Name == "Caption" && l.GameObject.Parent!.Name.StartsWith("Section: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(16, captions.Count);
        foreach (var caption in captions)
        {
            var frame = caption.GameObject.Parent!.Transform.WorldRect;
            var rect = caption.Transform.WorldRect;
            float width = caption.PreferredSize.X;
            Assert.True(width <= frame.Width - 8, $"\"{caption.Text}\" is {width} wide in a frame of {frame.Width}");
            // The text's left edge is worked out from the caption's centre and its preferred
            // width, since the rect itself may be wider or narrower than the words.
            Assert.InRange(rect.Center.X - width / 2, frame.X, frame.XMax);
            // Written short enough to keep the caption size; shrinking is only a safety net.
            Assert.Equal(caption.FontSize, caption.EffectiveFontSize);
        }
    }

    [Theory]
    [InlineData("GalleryToggle", 732, 176)]
    [InlineData("GalleryToggleOff", 732, 238)]
    [InlineData("GalleryDropdown", 1644, 172)]
    [InlineData("GalleryDropdownOpen", 276, 398)]
    [InlineData("GallerySlider", 1148, 176)]
    public void Named_objects_sit_where_the_scene_documents_them(string name, float x, float y)
    {
        SceneManager.LoadScene(GalleryScene.Name);
        Frame();
        var c = CenterOf(Runtime.Find(name)!);
        Assert.Equal(TopLeft(x, y), c);
    }

    [Fact]
    public void A_script_can_click_the_toggle_and_choose_from_the_dropdown()
    {
        SceneManager.LoadScene(GalleryScene.Name);
        Frame();
        var toggle = Runtime.Find("GalleryToggle")!.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        Click(TopLeft(732, 176));
        Assert.False(toggle.IsOn);

        var dropdown = Runtime.Find("GalleryDropdown")!.GetComponent<Dropdown>()!;
        Click(TopLeft(1644, 172));
        Assert.True(dropdown.IsExpanded);
        // With the list open, a click 150 units below the field's centre picks the option at index
        // 2 and closes the list.
        Click(TopLeft(1644, 322));
        Assert.Equal(2, dropdown.Value);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("Chosen: Torchlight", Runtime.Find("GalleryDropdownChoice")!.GetComponent<RichTextLabel>()!.Text);
        Assert.True(Runtime.Find("GalleryDropdownOpen")!.GetComponent<Dropdown>()!.IsExpanded, "the shown-open one stays open");
    }
}
