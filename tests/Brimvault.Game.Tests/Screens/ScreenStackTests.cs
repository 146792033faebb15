/*
 * Pins down the rules of the screen stack: what showing, hiding and toggling do to its order, and
 * when the visible objects follow. The fixture starts with the main menu on the stack, so it is
 * the bottom entry in most expectations, and Stack lists the top screen first. Hiding changes the
 * stack at once but the objects a frame later, which is why some tests look before a frame and
 * others call Settle.
 */
using System.Numerics;
using Brimvault.Engine;
using static Brimvault.OverlayScreenManager;

namespace Brimvault.Game.Tests.Screens;

public class ScreenStackTests
{
    [Fact]
    public void Scene_start_leaves_the_main_menu_alone_on_the_stack()
    {
        using var f = new ScreenFixture();
        Assert.Equal([f.MainMenu], f.Stack);
        Assert.True(f.MainMenu.Container.ActiveSelf);
        Assert.False(f.GameOver.Container.ActiveSelf);
        Assert.False(f.Manager.inputBlocker!.ActiveSelf);
    }

    [Fact]
    public void Showing_pushes_raises_the_event_and_draws_the_screen_in_front()
    {
        using var f = new ScreenFixture();
        var shown = new List<ScreenType>();
        // Attached after the fixture has opened the main menu, so only the request below is
        // recorded.
        f.Manager.OnScrenShown += shown.Add;

        var result = f.Manager.RequestShowScreen(ScreenType.Victory);

        Assert.Same(f.Victory, result);
        Assert.Equal([f.Victory, f.MainMenu], f.Stack);
        Assert.Equal([ScreenType.Victory], shown);
        var siblings = f.Victory.GameObject.Parent!.Children;
        // Later siblings are drawn over earlier ones, so the last child is the one in front.
        Assert.Same(f.Victory.GameObject, siblings[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Showing_a_screen_already_on_the_stack_changes_nothing(bool atTop)
    {
        using var f = new ScreenFixture();
        f.Manager.RequestShowScreen(ScreenType.Victory);
        var before = f.Stack;
        var shown = 0;
        f.Manager.OnScrenShown += _ => shown++;

        // Null tells the caller that nothing was shown. A lower screen is not raised either:
        // asking for the main menu leaves Victory on top.
        var again = f.Manager.RequestShowScreen(atTop ? ScreenType.Victory : ScreenType.MainMenu);

        Assert.Null(again);
        Assert.Equal(before, f.Stack);
        Assert.Equal(0, shown);
    }

    [Theory]
    [InlineData(ScreenType.TileContextMenu)]
    public void A_type_without_a_screen_shows_nothing_and_says_so_once(ScreenType type)
    {
        using var f = new ScreenFixture();
        Assert.Null(f.Manager.RequestShowScreen(type));
        // The overload that takes a number must end in the same place. Each of the two requests
        // logs one line, hence the count of 2.
        f.Manager.RequestShowScreen((int)type);

        Assert.Equal([f.MainMenu], f.Stack);
        Assert.Equal(2, f.Log.Texts.Count(t => t == "No screen is registered for " + type + "."));
    }

    [Fact]
    public void Hiding_pops_only_the_top_and_switches_it_off_on_the_next_frame_behind_the_input_blocker()
    {
        using var f = new ScreenFixture();
        f.Manager.RequestShowScreen(ScreenType.Victory);
        f.Settle();

        f.Manager.HideActiveScreen();

        // These checks run before any frame: the stack has already changed, while the container is
        // still on and the blocker keeps input away during the gap.
        Assert.Equal([f.MainMenu], f.Stack);
        Assert.True(f.Victory.Container.ActiveSelf);
        Assert.True(f.Manager.inputBlocker!.ActiveSelf);
        Assert.Equal(1f, f.Victory.CanvasGroup!.Alpha);
        ScreenFixture.Frame();
        Assert.False(f.Victory.Container.ActiveSelf);
        Assert.False(f.Manager.inputBlocker.ActiveSelf);
        Assert.True(f.MainMenu.Container.ActiveSelf);
    }

    [Fact]
    public void Hiding_all_empties_the_stack_top_first_and_an_empty_stack_stays_quiet()
    {
        using var f = new ScreenFixture();
        var hidden = new List<string>();
        var lower = RecordingScreen.Register(f, ScreenType.Instructions, "Lower", hidden);
        var upper = RecordingScreen.Register(f, ScreenType.Library, "Upper", hidden);
        f.Manager.RequestShowScreen(ScreenType.Instructions);
        f.Manager.RequestShowScreen(ScreenType.Library);

        // The main menu lies below the two recording screens and is hidden as well, but it writes
        // nothing into the list.
        f.Manager.HideAllScreens();
        f.Settle();

        Assert.Equal(["Upper", "Lower"], hidden);
        Assert.Empty(f.Stack);
        Assert.All(f.Manager.Screens.Values, s => Assert.False(s.Container.ActiveSelf));
        // With nothing left to hide neither call may run OnHide again, so the list keeps its two
        // names.
        f.Manager.HideActiveScreen();
        f.Manager.HideAllScreens();
        Assert.Empty(f.Stack);
        Assert.Equal(2, hidden.Count);
    }

    [Fact]
    public void Toggling_hides_the_active_screen_shows_an_absent_one_and_leaves_a_lower_one_alone()
    {
        using var f = new ScreenFixture();
        f.Manager.RequestToggleScreen(ScreenType.Victory);
        Assert.Equal([f.Victory, f.MainMenu], f.Stack);

        // The main menu is on the stack but not on top, so the request is ignored instead of
        // hiding it or raising it.
        f.Manager.RequestToggleScreen(ScreenType.MainMenu);
        Assert.Equal([f.Victory, f.MainMenu], f.Stack);

        f.Manager.RequestToggleScreen(ScreenType.Victory);
        Assert.Equal([f.MainMenu], f.Stack);
    }

    [Fact]
    public void Showing_pops_the_body_from_nothing_and_fades_the_screen_in_over_a_quarter_second()
    {
        using var f = new ScreenFixture();
        f.Manager.RequestShowScreen(ScreenType.Victory);
        var body = f.Victory.MainContentRoot.Transform;
        // Read before any time passes, so the starting values are seen: scale and alpha both at
        // zero.
        Assert.Equal(Vector2.Zero, body.LocalScale);
        Assert.Equal(0f, f.Victory.CanvasGroup!.Alpha);

        Runtime.Advance(0.1f);
        Assert.InRange(body.LocalScale.X, 0.01f, 0.99f);
        Assert.InRange(f.Victory.CanvasGroup.Alpha, 0.01f, 0.99f);

        // The two steps add up to 0.3 seconds, past the quarter second, so both values must rest
        // exactly at their end.
        Runtime.Advance(0.2f);
        Assert.Equal(Vector2.One, body.LocalScale);
        Assert.Equal(1f, f.Victory.CanvasGroup.Alpha);
    }

    [Fact]
    public void Showing_again_before_the_hide_finishes_keeps_the_screen_up()
    {
        using var f = new ScreenFixture();
        f.Manager.RequestShowScreen(ScreenType.Victory);
        f.Manager.HideActiveScreen();
        // The hide has already taken Victory off the stack, so this counts as a fresh show. The
        // pending switch-off must then be dropped, or the next frame would close the screen again.
        f.Manager.RequestShowScreen(ScreenType.Victory);
        f.Settle();

        Assert.True(f.Victory.Container.ActiveSelf);
        Assert.Equal(1f, f.Victory.CanvasGroup!.Alpha);
        Assert.False(f.Manager.inputBlocker!.ActiveSelf);
    }

    [Fact]
    public void Escape_clicks_the_escape_button_of_the_top_screen_only()
    {
        using var f = new ScreenFixture();
        var ran = false;
        f.Manager.RequestShowScreen(ScreenType.Victory);
        f.Manager.RequestConfirmationScreen(() => ran = true, "Sure?", "Really.");

        // Only the confirmation answers: it closes without running its action and lets go of the
        // callback, while Victory beneath stays open.
        f.PressEscape();

        Assert.Equal([f.Victory, f.MainMenu], f.Stack);
        Assert.False(ran);
        Assert.Null(f.Confirmation.Callback);
    }

    [Fact]
    public void Escape_does_nothing_on_an_empty_stack_or_a_screen_without_an_escape_button()
    {
        using var f = new ScreenFixture();
        // The main menu has no escape button, so the key must not close it and leave the player
        // with an empty stack.
        f.PressEscape();
        Assert.Equal([f.MainMenu], f.Stack);

        f.Manager.HideAllScreens();
        f.PressEscape();
        Assert.Empty(f.Stack);
    }
}
