/*
 * Tests the confirmation dialog and the small behaviours that close screens or ask before acting,
 * on a stack whose bottom is the main menu. Requests go through the screen manager, answers
 * through clicks on the dialog's buttons, and the outcome is read from the stack, listed from the
 * top down. The dialog is a single shared screen that keeps its callback between request and
 * answer, so several tests check when that callback runs and when it is dropped.
 */
using Brimvault.Engine;
using static Brimvault.OverlayScreenManager;

namespace Brimvault.Game.Tests.Screens;

public class ConfirmationAndCloseTests
{
    [Fact]
    public void Yes_closes_the_dialog_before_the_callback_runs()
    {
        using var f = new ScreenFixture();
        BaseScreen? topWhenRun = null;
        // The callback notes which screen is active at the moment it runs; seeing the main menu
        // there shows that the dialog had already left the stack.
        f.Manager.RequestConfirmationScreen(() => topWhenRun = f.Manager.ActiveScreen, "Leave?", "The run ends.");
        Assert.Same(f.Confirmation, f.Manager.ActiveScreen);
        Assert.Equal("Leave?", f.Confirmation.Title.Text);
        Assert.Equal("The run ends.", f.Confirmation.Message.Text);

        f.Click(f.Confirmation.Yes);

        Assert.Same(f.MainMenu, topWhenRun);
        Assert.Null(f.Confirmation.Callback);
        Assert.Equal([f.MainMenu], f.Stack);
    }

    [Fact]
    public void No_closes_the_dialog_and_forgets_the_callback()
    {
        using var f = new ScreenFixture();
        var runs = 0;
        f.Manager.RequestConfirmationScreen(() => runs++, "Leave?", "The run ends.");

        f.Click(f.Confirmation.No);
        // The second request is what exposes a leftover: callbacks of unanswered requests add up,
        // so if No had kept the first one, this Yes would run it and runs would be 1.
        f.Manager.RequestConfirmationScreen(() => { }, "Again?", "");
        f.Click(f.Confirmation.Yes);

        Assert.Equal(0, runs);
        Assert.Equal([f.MainMenu], f.Stack);
    }

    [Fact]
    public void Two_requests_before_an_answer_both_run_on_one_yes()
    {
        using var f = new ScreenFixture();
        var order = new List<int>();
        // The second request adds its callback to the first and replaces the texts, but the dialog
        // stands in the stack only once.
        f.Manager.RequestConfirmationScreen(() => order.Add(1), "First", "");
        f.Manager.RequestConfirmationScreen(() => order.Add(2), "Second", "");
        Assert.Equal([f.Confirmation, f.MainMenu], f.Stack);
        Assert.Equal("Second", f.Confirmation.Title.Text);

        f.Click(f.Confirmation.Yes);

        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void A_callback_that_opens_a_screen_finds_it_on_top()
    {
        using var f = new ScreenFixture();
        // This depends on the dialog closing before its callback runs. In the other order, closing
        // the top screen would take away the Victory screen just opened.
        f.Manager.RequestConfirmationScreen(() => f.Manager.RequestShowScreen(ScreenType.Victory), "Go?", "");

        f.Click(f.Confirmation.Yes);
        f.Settle();

        Assert.Equal([f.Victory, f.MainMenu], f.Stack);
        Assert.True(f.Victory.Container.ActiveSelf);
        Assert.False(f.Confirmation.Container.ActiveSelf);
    }

    [Theory]
    [InlineData(PointerButton.Right, true, false)]
    [InlineData(PointerButton.Left, true, true)]
    [InlineData(PointerButton.Middle, true, true)]
    [InlineData(PointerButton.Middle, false, false)]
    [InlineData(PointerButton.Right, false, true)]
    public void Close_on_click_behaviours_close_the_top_screen_only_for_their_button(PointerButton button, bool rightClickCloser, bool stays)
    {
        // The last value of a row tells whether the Victory screen stays. rightClickCloser picks
        // the behaviour under test, so the screen closes only for a right click on the right-click
        // closer or a middle click on the middle-click one.
        using var f = new ScreenFixture();
        f.Manager.RequestShowScreen(ScreenType.Victory);
        // The closer sits on the main menu's backdrop, lower in the stack: it closes whatever is on top.
        var patch = UiBuild.Image(f.CanvasRoot, "Closer", null, Color.Clear);
        patch.Transform.Place(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(60, 60));
        if (rightClickCloser) patch.GameObject.AddComponent<CloseScreenOnRightClick>();
        else patch.GameObject.AddComponent<CloseScreenOnMiddleClick>();

        f.Click(patch, button);

        // Only the top screen goes; the main menu remains in both outcomes.
        Assert.Equal(stays ? [f.Victory, f.MainMenu] : new BaseScreen[] { f.MainMenu }, f.Stack);
    }

    [Fact]
    public void A_close_button_behaviour_makes_its_button_close_the_active_screen()
    {
        using var f = new ScreenFixture();
        f.Manager.RequestShowScreen(ScreenType.Victory);
        var button = UiBuild.Button(f.CanvasRoot, "Close", "Close");
        button.Transform.Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(200, 80));
        // The behaviour is given no reference to the button or the screen: it sits on the button's
        // own object and acts on whichever screen is active.
        button.GameObject.AddComponent<CloseScreenButton>();

        f.Click(button);

        Assert.Equal([f.MainMenu], f.Stack);
    }

    [Fact]
    public void A_button_that_asks_first_acts_after_yes_and_once_confirmed_acts_at_once_when_told()
    {
        using var f = new ScreenFixture();
        var button = UiBuild.Button(f.CanvasRoot, "Ask", "Ask");
        button.Transform.Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(200, 80));
        var ask = button.GameObject.AddComponent<BVButton>();
        ask.Button = button;
        ask.RequireConfirmation = true;
        // With this set, one Yes is enough for later clicks; a No does not count as that one time.
        ask.RequireConfirmationOnce = true;
        ask.SetConfirmationTexts("Sure?", "Quite sure?");
        var confirmed = 0;
        ask.OnConfirmed += () => confirmed++;
        ScreenFixture.Frame();

        // OnClick is called directly, so the test covers the asking and not the pointer's path to
        // the button.
        ask.OnClick();
        Assert.Equal("Sure?", f.Confirmation.Title.Text);
        f.Click(f.Confirmation.No);
        Assert.Equal(0, confirmed);

        ask.OnClick();
        f.Click(f.Confirmation.Yes);
        Assert.Equal(1, confirmed);

        // No dialog is answered this time, yet the count goes from 1 to 2 and the stack still
        // holds only the main menu.
        ask.OnClick();
        Assert.Equal(2, confirmed);
        Assert.Equal([f.MainMenu], f.Stack);
    }
}
