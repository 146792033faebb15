/*
 * Plays pointer input into the running game scene and checks small reactions on screen: closing by
 * right click, the waving menu caption and the swaying tutorial arrow. Time moves only through
 * GameSceneFixture.Frame, so each test steps enough frames for an animation or a closing screen
 * before it looks.
 */
using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;
using ScreenType = Brimvault.OverlayScreenManager.ScreenType;

namespace Brimvault.Game.Tests.Screens;

/// <summary>The small presentation behaviours where a player meets them: waving captions, right-click closing, the swaying hint arrow.</summary>
public sealed class SmallBehaviourTests : IDisposable
{
    readonly GameSceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    OverlayScreenManager Screens => _scene.Locator.OverlayScreenManager!;

    /// <summary>
    /// Holds the button down for one whole frame before letting go, so the game sees both the press
    /// and the release. The 30 frames afterwards give a closing screen time to go.
    /// </summary>
    void RightClick(Vector2 canvas)
    {
        _scene.MoveTo(canvas);
        _scene.Backend.NullInput.SetButton(PointerButton.Right, true);
        GameSceneFixture.Frame();
        _scene.Backend.NullInput.SetButton(PointerButton.Right, false);
        GameSceneFixture.Frame(30);
    }

    [Theory]
    [InlineData(ScreenType.Settings, true)]
    [InlineData(ScreenType.Library, true)]
    [InlineData(ScreenType.Inventory, true)]
    [InlineData(ScreenType.Achievements, true)]
    [InlineData(ScreenType.Victory, false)]
    [InlineData(ScreenType.GameOver, false)]
    [InlineData(ScreenType.Shop, false)]
    public void A_right_click_closes_a_screen_that_has_a_way_out_and_no_other(ScreenType type, bool closes)
    {
        _scene.StartRunFromMenu();
        // Clears whatever the start of a run has opened, so the requested screen becomes the
        // active one.
        Screens.HideAllScreens();
        GameSceneFixture.Frame(30);
        Screens.RequestShowScreen(type);
        GameSceneFixture.Frame(60);
        var screen = Screens.Screens[type];
        Assert.Same(screen, Screens.ActiveScreen);

        // On the dimmed scene beside the panel, then on the panel itself.
        var panel = screen.MainContentRoot.Transform.WorldRect;
        // Aims 30 units left of the panel but never below 4, which keeps the pointer on the
        // canvas: a panel at 300 gives 270, one at 20 gives 4.
        RightClick(new Vector2(Math.Max(panel.X - 30, 4), 540));
        if (!closes)
        {
            Assert.Same(screen, Screens.ActiveScreen);
            return;
        }
        Assert.Null(Screens.ActiveScreen);
        // Opened a second time because the first click has closed it; now the click lands 12 units
        // inside the panel's edge.
        Screens.RequestShowScreen(type);
        GameSceneFixture.Frame(60);
        RightClick(new Vector2(panel.Center.X, panel.YMax - 12));
        Assert.Null(Screens.ActiveScreen);
    }

    [Fact]
    public void A_menu_caption_waves_while_the_pointer_is_over_its_button()
    {
        GameSceneFixture.Frame(30);
        var button = Runtime.Find("NewGameButton")!;
        // Inactive children are searched too, so the caption is found whatever its state.
        var wave = button.GetComponentInChildren<TextAnimation>(includeInactive: true)!;
        Assert.False(wave.Enabled);
        _scene.MoveTo(button.Transform.WorldRect.Center);
        GameSceneFixture.Frame();
        Assert.True(wave.Enabled);
        _scene.MoveTo(new Vector2(10, 10));
        GameSceneFixture.Frame();
        Assert.False(wave.Enabled);
    }

    [Fact]
    public void The_forced_hint_s_arrow_sways_toward_what_it_points_at()
    {
        _scene.StartRunFromMenu();
        var manager = TutorialManager.Instance!;
        // Pressing the welcome tutorial's button brings up the focus frame whose arrow is tested.
        manager.Tutorials[TutorialManager.TutorialId.Welcome].Button!.OnClick.Invoke();
        GameSceneFixture.Frame(2);
        var frame = manager.FocusObject!;
        // Single also asserts that exactly one of the two arrows is active.
        var arrow = new[] { frame.LeftArrow!, frame.RightArrow! }.Single(a => a.ActiveSelf);
        var seen = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            GameSceneFixture.Frame();
            // Gathers the distinct whole positions over 40 frames. An arrow at rest yields one
            // value and a spread of 0, well short of the 15 required.
            seen.Add(MathF.Round(arrow.Transform.LocalPosition.X));
        }
        Assert.True(seen.Max() - seen.Min() >= 15, "the arrow stands still");
    }
}
