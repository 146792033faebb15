/*
 * Measures hint panels and toasts against the board, the controls and open screens, using world
 * rectangles from a running scene. Boards supplies each level with three window shapes; for each,
 * one test generates the board, shows the same hint at a range of focus points, then shows toasts
 * with and without an icon. A second test opens a screen and checks that a toast either avoids its
 * buttons or waits until the screen is closed. The tutorial and toast managers are reached through
 * their static instances, so a scene must exist first.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;
using static Brimvault.TutorialManager;

namespace Brimvault.Game.Tests.Screens;

/// <summary>
/// On every shipped board, in a wide, a square-ish and an ultra-wide window: the corner buttons and the heads-up
/// display stand clear of the cells, and a hint panel covers neither the cells, what it points at, nor the controls.
/// </summary>
public sealed class HintLayoutTests
{
    /// <summary>
    /// The shapes are 16:9, 4:3 and 21:9, all of the same height, so only the width left beside the
    /// board changes.
    /// </summary>
    static readonly (int Width, int Height)[] Windows = [(1920, 1080), (1440, 1080), (2520, 1080)];

    /// <summary>
    /// A scene is started here only for its content loader. The rows carry level names and not the
    /// levels, because each test loads the level again from its own scene.
    /// </summary>
    public static TheoryData<string, int, int> Boards()
    {
        var data = new TheoryData<string, int, int>();
        using var scene = new GameSceneFixture();
        foreach (var level in LevelContent.LoadAll(scene.Locator.Schemas.Loader))
            foreach (var (w, h) in Windows)
                data.Add(ContentLoader.GetAssetName(level)!, w, h);
        return data;
    }

    /// <summary>
    /// Takes half a unit off each side, so edges that touch or cross by rounding do not count. A
    /// rectangle from 0 to 10 becomes 0.5 to 9.5 and its neighbour from 10 starts at 10.5; two
    /// shrunk rectangles meet only when the full ones share more than one unit.
    /// </summary>
    static RectF Shrunk(RectF r) => new(r.X + 0.5f, r.Y + 0.5f, r.Width - 1, r.Height - 1);

    static bool Overlaps(RectF a, RectF b) => PanelPlacement.Overlap(Shrunk(a), Shrunk(b)) > 0;

    [Theory]
    [MemberData(nameof(Boards))]
    public void Nothing_covers_the_cells_and_no_hint_covers_what_it_points_at(string levelName, int width, int height)
    {
        using var scene = new GameSceneFixture(width, height);
        var level = LevelContent.LoadAll(scene.Locator.Schemas.Loader).Single(l => ContentLoader.GetAssetName(l) == levelName);
        // Marks the welcome hint as already seen before the board is generated, so that it does
        // not open by itself and mix with the hint under test.
        scene.Locator.Preferences.SetBool(TutorialId.Welcome.GetTutorialKey(), true);
        scene.Generate(level);
        scene.Locator.OverlayScreenManager!.HideAllScreens();
        GameSceneFixture.Frame(3);

        var manager = TutorialManager.Instance!;
        var cells = scene.Grid.Tiles.Cast<Tile>().Select(t => t.Transform.WorldRect).ToList();
        var controls = manager.KeepClearRects();
        // An empty list would let every check against the controls below pass without testing
        // anything.
        Assert.NotEmpty(controls);
        foreach (var control in controls)
            Assert.DoesNotContain(cells, c => Overlaps(c, control));

        var tiles = scene.Grid.Tiles;
        // The first index of the grid is the column and the second the row, so the tiles chosen
        // below are the four corners and the middle.
        int cols = tiles.GetLength(0), rows = tiles.GetLength(1);
        // Null stands for a hint that points at nothing. The corners are the hard cases, as a
        // panel beside them has the least room on one side.
        var foci = new List<RectTransform?>
        {
            null, manager.LevelupFocusTarget, manager.LibraryFocusTarget, manager.InventoryFocusTarget,
            tiles[0, 0].Transform, tiles[cols - 1, 0].Transform, tiles[0, rows - 1].Transform,
            tiles[cols - 1, rows - 1].Transform, tiles[cols / 2, rows / 2].Transform,
        };
        foreach (var focus in foci)
            foreach (bool forced in new[] { false, true })
            {
                var tutorial = manager.Tutorials[TutorialId.TutorialRightClick];
                // A hint that has been shown is remembered under its key. The loop shows this one
                // 18 times, so the key is cleared before each showing, or TryShowTutorial could
                // refuse.
                scene.Locator.Preferences.DeleteKey(TutorialId.TutorialRightClick.GetTutorialKey());
                // Forcing needs something to point at, so without a focus both passes run
                // unforced.
                Assert.True(manager.TryShowTutorial(TutorialId.TutorialRightClick, focus, forced && focus != null, -1));
                var panel = tutorial.PanelRect;
                var where = $"{levelName} at {width}x{height}, focus {focus?.GameObject.Name ?? "none"}, forced {forced}: panel {panel}";
                Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= RectTransform.CanvasWidth && panel.YMax <= RectTransform.CanvasHeight, where);
                if (focus != null) Assert.False(Overlaps(panel, focus.WorldRect), where + " covers its focus");
                Assert.DoesNotContain(cells, c => Overlaps(panel, c));
                foreach (var control in controls)
                    Assert.False(Overlaps(panel, control), where + " covers a control at " + control);
                // The panel is taken down before the next focus, so that one hint at a time is
                // measured.
                manager.TryHideLastTutorial();
            }

        // A toast, once slid in, with and without an icon and with a message of two lines, stays in the top-right corner.
        foreach (var icon in new Sprite?[] { new Sprite("icon.gear"), null })
        {
            ToastManager.Instance!.RequestToast(icon, "Achievement Completed!", "Access special challenge runs from the main menu!", 5);
            // The toast slides in, so its rectangle is read only after it has had 90 frames to
            // come to rest.
            GameSceneFixture.Frame(90);
            var toast = ToastManager.Instance.CurrentToast!;
            var rect = toast.Transform.WorldRect;
            var where = $"{levelName} at {width}x{height}: toast {rect}";
            Assert.True(rect.X >= 0 && rect.YMax <= RectTransform.CanvasHeight && rect.XMax <= RectTransform.CanvasWidth, where);
            Assert.DoesNotContain(cells, c => Overlaps(rect, c));
            // A toast may pass over the row of targets for its few seconds, never over what a hint points at.
            foreach (var target in new[] { manager.LevelupFocusTarget!, manager.LibraryFocusTarget!, manager.InventoryFocusTarget! })
                Assert.False(Overlaps(rect, target.WorldRect), where + " covers " + target.GameObject.Name);
            // The title is held to its frame by width and the message by height, since the message
            // may wrap onto a second line. One unit is allowed for rounding.
            Assert.True(toast.Title!.PreferredSize.X <= toast.Title.Transform.WorldRect.Width + 1, where + ": the title runs over the frame");
            var message = toast.Message!;
            Assert.True(message.PreferredSize.Y <= message.Transform.WorldRect.Height + 1, where + ": the message runs over the frame");
            // The text must begin within 40 units of the toast's left edge when there is no icon,
            // and within 160 when there is one.
            Assert.True(message.Transform.WorldRect.X - rect.X < (icon == null ? 40 : 160), where + ": the text keeps a gap for an icon it does not have");
            // Pressing the toast dismisses it, and the frames let it leave, so that CurrentToast
            // in the next round is the new one.
            toast.OnPointerDown(null!);
            GameSceneFixture.Frame(30);
        }
    }

    [Theory]
    [InlineData(OverlayScreenManager.ScreenType.Inventory)]
    [InlineData(OverlayScreenManager.ScreenType.Shop)]
    [InlineData(OverlayScreenManager.ScreenType.Settings)]
    [InlineData(OverlayScreenManager.ScreenType.Library)]
    public void A_toast_leaves_every_button_of_an_open_screen_free(OverlayScreenManager.ScreenType type)
    {
        using var scene = new GameSceneFixture();
        scene.StartRunFromMenu();
        var screens = scene.Locator.OverlayScreenManager!;
        screens.RequestShowScreen(type);
        GameSceneFixture.Frame(60);
        var toasts = ToastManager.Instance!;
        toasts.RequestToast(new Sprite("icon.gear"), "Item Granted!", "Healing Potion", 5);
        GameSceneFixture.Frame(90);
        // Buttons on hidden pages or panels of the screen cannot be pressed, so they are left out.
        var buttons = screens.ActiveScreen!.GameObject.GetComponentsInChildren<Button>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(buttons);
        // Where the corner is taken the notice waits for the screen to close, and is not lost.
        if (toasts.CurrentToast is { } shown)
            foreach (var button in buttons)
                Assert.False(Overlaps(shown.Transform.WorldRect, button.Transform.WorldRect), $"the toast covers {button.GameObject.Name} of {type}");
        else
        {
            // With no toast showing, the request must still be queued: once the screens are
            // hidden, the same title has to appear.
            screens.HideAllScreens();
            GameSceneFixture.Frame(30);
            Assert.Equal("Item Granted!", toasts.CurrentToast?.Title?.Text);
        }
    }
}
