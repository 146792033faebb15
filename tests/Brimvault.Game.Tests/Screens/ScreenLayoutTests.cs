/*
 * Measures the built screens after layout: labels against their rectangles, buttons against their
 * panel, and the panel against the canvas. OpenFully first brings a screen to its fullest state,
 * so the checks meet the tightest layout. The last test changes the window's shape and checks both
 * the position and a click.
 */
using Brimvault.Engine;
using static Brimvault.OverlayScreenManager;

namespace Brimvault.Game.Tests.Screens;

public class ScreenLayoutTests
{
    public static TheoryData<ScreenType> BuiltScreens =>
        new() { ScreenType.MainMenu, ScreenType.GameOver, ScreenType.Victory, ScreenType.Confirmation };

    /// <summary>Opens the screen with every optional button showing and the longest dialog texts the game uses.</summary>
    static BaseScreen OpenFully(ScreenFixture f, ScreenType type)
    {
        // The main menu is already up from the fixture, and showing a screen that is on the stack
        // does nothing, so the stack is emptied first.
        f.Manager.HideAllScreens();
        f.Settle();
        if (type == ScreenType.Confirmation)
            f.Manager.RequestConfirmationScreen(() => { }, ScreenBuilder.LeaveConfirmationTitle, ScreenBuilder.RetryConfirmationMessage);
        else
            f.Manager.RequestShowScreen(type);
        f.Settle();
        var screen = f.Manager.Screens[type];
        // Buttons hidden by the current state are switched on too, inactive ones included, so a
        // grid is measured with all its children.
        foreach (var grid in screen.Container.GetComponentsInChildren<GridLayout>(includeInactive: true))
            foreach (var child in grid.GameObject.Children) child.SetActive(true);
        // The panel grows to the buttons now showing, and the column lays out again.
        ScreenFixture.Frame(2);
        return screen;
    }

    [Theory]
    [MemberData(nameof(BuiltScreens))]
    public void Every_label_fits_its_rectangle(ScreenType type)
    {
        using var f = new ScreenFixture();
        var screen = OpenFully(f, type);

        var labels = screen.Container.GetComponentsInChildren<RichTextLabel>(includeInactive: true);
        // Without one label of real width the loop below would pass on empty texts or unmeasured
        // ones.
        Assert.Contains(labels, l => l.PreferredSize.X > 0);
        foreach (var label in labels)
        {
            var size = label.Transform.Size;
            var text = label.PreferredSize;
            // The small margin allows for rounding of floats, not for a visible overrun.
            Assert.True(text.X <= size.X + 0.01f && text.Y <= size.Y + 0.01f,
                $"{label.GameObject}: \"{label.ParsedText}\" needs {text}, has {size}");
        }
    }

    [Theory]
    [MemberData(nameof(BuiltScreens))]
    public void Panels_and_their_buttons_stay_inside_the_canvas_and_the_panel(ScreenType type)
    {
        using var f = new ScreenFixture();
        var screen = OpenFully(f, type);
        var panel = screen.MainContentRoot.Transform.WorldRect;

        // The comparison is in canvas units, not window pixels, so it does not depend on the
        // window's size.
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= RectTransform.CanvasWidth && panel.YMax <= RectTransform.CanvasHeight, $"panel {panel}");
        foreach (var button in screen.MainContentRoot.GetComponentsInChildren<Button>(includeInactive: true))
        {
            var r = button.Transform.WorldRect;
            Assert.True(r.X >= panel.X && r.XMax <= panel.XMax && r.Y >= panel.Y && r.YMax <= panel.YMax, $"{button.GameObject} at {r} outside {panel}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(3440, 1440)]
    [InlineData(2560, 720)]
    public void The_main_menu_is_centred_and_clickable_at_any_window_shape(int width, int height)
    {
        using var f = new ScreenFixture(width, height);
        var panel = f.MainMenu.MainContentRoot.Transform.WorldRect;
        var screenCentre = Engine.Canvas.CanvasToScreen(panel.Center);
        // The panel's centre is turned into window pixels and may miss the middle by one, for
        // example 639 to 641 at a width of 1280.
        Assert.InRange(screenCentre.X, width / 2f - 1, width / 2f + 1);
        Assert.InRange(screenCentre.Y, height / 2f - 1, height / 2f + 1);

        // The click takes the same conversion back to the canvas, so it reaches the button only if
        // both directions agree at this shape.
        f.Click(f.MainMenu.QuitGameButton);
        Assert.True(f.Backend.NullWindow.ShouldClose);
    }
}
