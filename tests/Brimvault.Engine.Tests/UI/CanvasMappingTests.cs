/*
 * Checks the arithmetic between a 1920 by 1080 canvas, whose y grows upwards, and a window whose y
 * grows downwards. Each row of Windows pairs a size with the uniform scale and the bar offsets
 * expected for it. The tests call Canvas.Resize first, because the later conversions read that
 * shared mapping. Rect checks stay in canvas units and so expect the same figures at any size,
 * while the last test follows a drawn quad into window pixels.
 */
using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

public class CanvasMappingTests : UiFixture
{
    /// <summary>
    /// The scale is the smaller of width / 1920 and height / 1080, and each offset is half of what
    /// is left over: 2560 by 1080 gives scale 1 and (2560 - 1920) / 2 = 320.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        // width, height, scale, offset x, offset y
        { 1280, 720, 2f / 3f, 0, 0 },
        { 1920, 1080, 1, 0, 0 },
        { 2560, 1080, 1, 320, 0 }, // ultra-wide: pillarboxed
        { 1920, 1200, 1, 0, 60 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Canvas_corners_map_into_the_letterboxed_window(int w, int h, float scale, float ox, float oy)
    {
        Canvas.Resize(w, h);
        Assert.Equal(scale, Canvas.Scale, 5);
        AssertNear(new Vector2(ox, oy), Canvas.CanvasToScreen(new Vector2(0, 1080)));
        AssertNear(new Vector2(ox + 1920 * scale, oy + 1080 * scale), Canvas.CanvasToScreen(new Vector2(1920, 0)));
        var p = new Vector2(333, 777);
        AssertNear(p, Canvas.ScreenToCanvas(Canvas.CanvasToScreen(p)));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchored_and_stretched_rects_keep_their_canvas_corners_at_any_size(int w, int h, float scale, float ox, float oy)
    {
        Canvas.Resize(w, h);
        var panel = new GameObject("Panel");
        panel.Transform.Place(new Vector2(1, 1), new Vector2(400, 300), new Vector2(-20, -10)); // top-right, pivot top-right
        var inner = new GameObject("Inner", panel);
        // Insets run left, bottom, right, top: x 1500 + 10, y 770 + 20, width 400 - 10 - 30 = 360,
        // height 300 - 20 - 40 = 240.
        inner.Transform.StretchToParent(10, 20, 30, 40);
        var badge = new GameObject("Badge", panel);
        // The centre pivot lands at (1505, 775), and the doubled scale grows the badge around it
        // to 100 by 100, so its corner is at (1455, 725).
        badge.Transform.Place(new Vector2(0, 0), new Vector2(50, 50), new Vector2(5, 5), new Vector2(0.5f, 0.5f));
        badge.Transform.LocalScale = new Vector2(2, 2);

        var c = panel.Transform.GetWorldCorners();
        AssertNear(new Vector2(1500, 770), c[0]);
        AssertNear(new Vector2(1500, 1070), c[1]);
        AssertNear(new Vector2(1900, 1070), c[2]);
        AssertNear(new Vector2(1900, 770), c[3]);
        Assert.Equal(new RectF(1510, 790, 360, 240), inner.Transform.WorldRect);
        Assert.Equal(new RectF(1455, 725, 100, 100), badge.Transform.WorldRect);

        // The pointer over the badge's centre on screen lands on it.
        var img = badge.AddComponent<Image>();
        var screen = Canvas.CanvasToScreen(new Vector2(1505, 775));
        Assert.Equal(img.GameObject, Raycaster.Raycast(Canvas.ScreenToCanvas(screen)));
        Assert.Equal(new Vector2(ox + 1505 * scale, oy + (1080 - 775) * scale).X, screen.X, 3);
    }

    [Fact]
    public void Drawn_quads_land_on_the_window_through_the_canvas_mapping()
    {
        Canvas.Resize(2560, 1080);
        Backend.NullWindow.SetSize(2560, 1080);
        var go = new GameObject("Box");
        go.Transform.Place(Vector2.Zero, new Vector2(100, 50), Vector2.Zero, Vector2.Zero);
        go.AddComponent<Image>();
        var q = Assert.Single(DrawFrame());
        // The box's top edge is at canvas y 50, so on screen it is 1080 - 50 = 1030; x gains the
        // 320 bar.
        Assert.Equal(new Vector2(320, 1030), q.P0); // top-left
        Assert.Equal(new Vector2(420, 1080), q.P2); // bottom-right
    }

    static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
