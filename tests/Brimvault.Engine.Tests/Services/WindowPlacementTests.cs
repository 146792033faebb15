namespace Brimvault.Engine.Tests.Services;

public class WindowPlacementTests
{
    static readonly DisplayRect Main = new(0, 0, 1920, 1080);
    static readonly DisplayRect Right = new(1920, 0, 1280, 1024);

    public static TheoryData<WindowPlacement, DisplayRect[], WindowPlacement> Cases => new()
    {
        // Fits where it was: unchanged.
        { new(100, 50, 1280, 720), [Main], new(100, 50, 1280, 720) },
        // Left on a monitor that is gone: back on the one that is left, whole.
        { new(2200, 100, 1280, 720), [Main], new(640, 100, 1280, 720) },
        // Bigger than the display it lands on: shrunk to it.
        { new(1950, 10, 1920, 1080), [Main, Right], new(1920, 0, 1280, 1024) },
        // Mostly on the second monitor: stays there.
        { new(1800, 100, 800, 600), [Main, Right], new(1920, 100, 800, 600) },
        // Above and left of every display.
        { new(-500, -300, 800, 600), [Main], new(0, 0, 800, 600) },
        // Absurdly small: the smallest usable window.
        { new(10, 10, 5, 5), [Main], new(10, 10, WindowPlacement.MinWidth, WindowPlacement.MinHeight) },
        // The system names no display: only the size floor applies.
        { new(5000, 5000, 800, 600), [], new(5000, 5000, 800, 600) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_remembered_placement_comes_back_whole_on_a_display_that_exists(WindowPlacement stored, DisplayRect[] displays, WindowPlacement expected)
    {
        Assert.Equal(expected, stored.ClampTo(displays));
    }
}
