/*
 * Replays input scripts through a frame loop on a headless scene and checks that each click
 * reached what the script says it should. Expectations maps a click's line number to the text of
 * the comment above it. PressRecorder stands between the script player and the input backend and
 * stores what each left press hits under that same line number, so the two tables can be compared
 * once the loop ends. Both tests load the audio library and seed the random generator before
 * building the scene, and put the earlier library back afterwards.
 */
using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.EndToEnd;

/// <summary>
/// The demo script is replayed headless with the seed its header names, in the window size the game opens
/// with, so a layout or content change that moves its targets fails here instead of silently spoiling the demo.
/// </summary>
public class DemoScriptTests
{
    /// <summary>
    /// Shared by both scripts. The cell coordinates in their expectations depend on the boards this
    /// seed produces, so the seed and the scripts have to change together.
    /// </summary>
    const int DemoSeed = 3;

    /// <summary>
    /// Climbs from the test binaries' folder towards the drive root until a parent holds
    /// tools/scripts/name, so the depth of the build output does not matter.
    /// </summary>
    static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tools", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("no tools/scripts/" + name + " above the test folder");
    }

    /// <summary>Records what every left press of the script lands on, and the player's hearts and potions then.</summary>
    sealed class PressRecorder(NullInput input, ScriptPlayer? player = null) : IInputSink
    {
        /// <summary>
        /// Settable because recorder and script player need each other: the player takes the
        /// recorder as its sink, so the recorder is built first and linked afterwards. Until then
        /// presses are forwarded but not recorded.
        /// </summary>
        public ScriptPlayer? Player { get; set; } = player;
        /// <summary>
        /// Optional; while it is null, Before stays empty, as in the new-player test.
        /// </summary>
        public Func<(int Health, int Potions)>? Snapshot { get; set; }
        /// <summary>
        /// Keyed by script line. A null value means the press reached nothing clickable, while a
        /// missing key means the press never happened; the tests report these differently.
        /// </summary>
        public readonly Dictionary<int, GameObject?> Pressed = new();
        /// <summary>The cell a press landed on, read at once: a later board replaces the cells.</summary>
        public readonly Dictionary<int, (int X, int Y)> PressedCell = new();
        public readonly Dictionary<int, (int Health, int Potions)> Before = new();

        public void SetPointer(Vector2 position) => input.PointerPosition = position;

        public void SetButton(PointerButton button, bool down)
        {
            // Recording comes before forwarding, because the press itself may change the scene,
            // and the target and the snapshot must show the state the click met.
            if (down && button == PointerButton.Left && Player is not null)
            {
                var hit = PlayerBot.ClickTargetAt(Canvas.ScreenToCanvas(input.PointerPosition));
                Pressed[Player.CurrentLine] = hit;
                if (TileOf(hit) is { } tile) PressedCell[Player.CurrentLine] = (tile.XCoordinate, tile.YCoordinate);
                if (Snapshot is not null) Before[Player.CurrentLine] = Snapshot();
            }
            // Every button and every release is passed on, recorded or not, so the scene gets the
            // same input as without the recorder.
            input.SetButton(button, down);
        }

        public void SetKey(Key key, bool down) => input.SetKey(key, down);
    }

    /// <summary>The "# expect WHAT" comment right above each click, by the click's line number.</summary>
    static Dictionary<int, string> Expectations(string text, InputScript script)
    {
        var lines = text.Split('\n');
        var expected = new Dictionary<int, string>();
        foreach (var click in script.Commands.Where(c => c.Kind == ScriptCommandKind.Click))
        {
            var above = lines[click.Line - 2].Trim();
            Assert.True(above.StartsWith("# expect "), $"line {click.Line}: a click without an '# expect' line above it");
            // "# expect tile 3 4" becomes "tile 3 4". The text is never empty, since a bare "#
            // expect" loses its trailing space to Trim and fails the check above.
            expected[click.Line] = above["# expect ".Length..].Trim();
        }
        return expected;
    }

    [Fact]
    public void Every_click_of_the_demo_run_hits_what_it_means_to()
    {
        var path = ScriptPath("demo-run.script");
        var text = File.ReadAllText(path);
        var script = InputScript.Parse(text, path);
        var expected = Expectations(text, script);
        // Without any click, the comparison loop in Replay would pass without checking anything.
        Assert.NotEmpty(expected);

        // As the game does it: the seed first, the sound library loaded, then the scene; the script plays from
        // the first frame.
        var previousLibrary = Audio.Library;
        // The audio library is static state shared beyond this test, so it is restored even when
        // an assertion throws.
        try
        {
            Audio.LoadLibrary(Path.Combine(ContentPaths.DefaultRoot, "Audio"), new NullAudio());
            Rng.Seed(DemoSeed);
            Replay(path, text, script, expected);
        }
        finally
        {
            Audio.UseLibrary(previousLibrary);
        }
    }

    static void Replay(string path, string text, InputScript script, Dictionary<int, string> expected)
    {
        using var scene = new GameSceneFixture(1280, 720);
        var recorder = new PressRecorder(scene.Backend.NullInput);
        var player = new ScriptPlayer(script, recorder);
        recorder.Player = player;
        // The player is looked up at each press because it may not exist yet while the menu is
        // open; such presses record (0, 0).
        recorder.Snapshot = () => scene.Locator.Player is { } pl
            ? (pl.CurrentHealth, pl.Inventory.GetItemCount(ItemSchema.Id.PotionHealing))
            : (0, 0);
        var loop = new FrameLoop(scene.Backend) { Script = player };
        // Capped at 7200 steps of 1/60 s, two minutes of game time, so a script that never quits
        // fails at the next assertion instead of hanging.
        for (int frame = 0; frame < 60 * 120 && !loop.StopRequested; frame++) loop.Step(1f / 60f);
        Assert.True(player.QuitRequested, "the script did not reach its quit");

        // This is the board at the end of the replay. Tile presses are compared by object below,
        // so every expected tile must belong to this board.
        var grid = scene.Locator.Grid!;
        foreach (var (line, what) in expected)
        {
            Assert.True(recorder.Pressed.TryGetValue(line, out var hit), $"line {line}: the click was never pressed");
            var parts = what.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // "tile 3 4" names the cell at x 3, y 4; any other text is the name of an object on
            // the path to the hit.
            if (parts[0] == "tile")
            {
                var tile = grid.Tiles[int.Parse(parts[1]), int.Parse(parts[2])];
                Assert.True(PlayerBot.Reaches(hit, tile.GameObject), $"line {line}: meant {what}, hit {PlayerBot.Describe(hit)}");
            }
            else
            {
                Assert.True(OnPath(hit, what), $"line {line}: meant {what}, hit {PlayerBot.Describe(hit)}");
            }
        }

        // What the demo shows happened: a level-up, hearts spent, the healing chest's potion drunk from the bag
        // (which closes it) and the hearts it gave back.
        var p = scene.Locator.Player!;
        Assert.Equal(1, p.Level);
        // Single also requires that exactly one click of the script expects UseButton, so the
        // snapshot below is unambiguous.
        int useLine = expected.Single(e => e.Value == "UseButton").Key;
        var (healthBefore, potionsBefore) = recorder.Before[useLine];
        Assert.Equal(1, potionsBefore);
        // A drunk potion stays in the bag without its charge until the next board refills it.
        Assert.Equal(0, p.Inventory.GetFirstItem(ItemSchema.Id.PotionHealing)!.CurrentCharges);
        Assert.True(healthBefore < p.MaxHealth, $"the potion was drunk at full health ({healthBefore})");
        // CurrentHealth is read after the whole script, so hearts lost after the drink count
        // against this check.
        Assert.True(p.CurrentHealth > healthBefore, $"the potion gave nothing back ({healthBefore} -> {p.CurrentHealth})");
        Assert.Null(scene.Locator.OverlayScreenManager!.ActiveScreen);
    }

    /// <summary>
    /// Runs in a wide window and in a nearly square one, since the hint positions checked on every
    /// frame depend on the layout.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 900)]
    public void The_new_player_script_follows_every_hint_from_the_menu_to_the_next_board(int width, int height)
    {
        var path = ScriptPath("new-player.script");
        var text = File.ReadAllText(path);
        var script = InputScript.Parse(text, path);
        var expected = Expectations(text, script);
        var previousLibrary = Audio.Library;
        try
        {
            Audio.LoadLibrary(Path.Combine(ContentPaths.DefaultRoot, "Audio"), new NullAudio());
            Rng.Seed(DemoSeed);
            // Declared inside the try, so the scene is disposed before the finally block swaps the
            // audio library back.
            using var scene = new GameSceneFixture(width, height);
            var recorder = new PressRecorder(scene.Backend.NullInput);
            var player = new ScriptPlayer(script, recorder);
            recorder.Player = player;
            var loop = new FrameLoop(scene.Backend) { Script = player };
            var hintsSeen = new HashSet<TutorialManager.TutorialId>();
            for (int frame = 0; frame < 60 * 180 && !loop.StopRequested; frame++)
            {
                loop.Step(1f / 60f);
                // Checked after every step, because a hint may appear and vanish between two
                // clicks. The set collects every hint seen along the way.
                CheckHints(hintsSeen);
            }
            Assert.True(player.QuitRequested, "the script did not reach its quit");
            var grid = scene.Locator.Grid!;
            foreach (var (line, what) in expected)
            {
                Assert.True(recorder.Pressed.TryGetValue(line, out var hit), $"line {line}: the click was never pressed");
                var parts = what.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // Compares coordinates taken at press time, not tile objects, because the script
                // moves on to another board and the first board's tiles are gone by now.
                if (parts[0] == "tile") Assert.True(recorder.PressedCell.TryGetValue(line, out var cell) && cell == (int.Parse(parts[1]), int.Parse(parts[2])),
                    $"line {line}: meant {what}, hit {PlayerBot.Describe(hit)}");
                else Assert.True(OnPath(hit, what), $"line {line}: meant {what}, hit {PlayerBot.Describe(hit)}");
            }
            // The first argument is the superset: all five hints must have been seen, and others
            // may appear too.
            Assert.Subset(hintsSeen, new HashSet<TutorialManager.TutorialId>
            {
                TutorialManager.TutorialId.Welcome, TutorialManager.TutorialId.VisionOrb, TutorialManager.TutorialId.SafeToCollect,
                TutorialManager.TutorialId.Item, TutorialManager.TutorialId.Shop,
            });
            Assert.Equal(1, scene.Locator.LevelManager!.CurrentLevel);
            Assert.Null(scene.Locator.OverlayScreenManager!.ActiveScreen);
        }
        finally
        {
            Audio.UseLibrary(previousLibrary);
        }
    }

    /// <summary>Every hint on screen stands inside the canvas and covers neither what it points at nor a cell.</summary>
    static void CheckHints(HashSet<TutorialManager.TutorialId> seen)
    {
        var manager = TutorialManager.Instance;
        if (manager == null) return;
        foreach (var tutorial in manager.Tutorials.Values)
        {
            // A hint can be flagged as showing while a parent object is inactive; only those
            // really visible are measured.
            if (!tutorial.IsShowing || !tutorial.GameObject.ActiveInHierarchy) continue;
            seen.Add(tutorial.Id);
            var panel = tutorial.PanelRect;
            Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= RectTransform.CanvasWidth && panel.YMax <= RectTransform.CanvasHeight,
                $"{tutorial.Id} runs off the canvas: {panel}");
            // Either frame may be unset or inactive and is then skipped. An overlap of zero
            // passes, so a panel may touch the frame's edge.
            foreach (var frame in new[] { manager.FocusObject, manager.FocusDontForceClick })
                if (frame is { } f && f.GameObject.ActiveInHierarchy)
                    Assert.True(PanelPlacement.Overlap(panel, f.Transform.WorldRect) <= 0, $"{tutorial.Id} covers what it points at");
            // Cells count only while no overlay screen is open; a hint that belongs to a dialog
            // may lie over the board behind it.
            if (ServiceLocator.Instance?.OverlayScreenManager?.ActiveScreen == null && ServiceLocator.Instance?.Grid is { } grid)
                foreach (var cell in grid.Tiles)
                    Assert.True(PanelPlacement.Overlap(panel, cell.Transform.WorldRect) <= 0, $"{tutorial.Id} covers a cell");
        }
    }

    /// <summary>
    /// The click handler may be a child of the cell, such as its button, so the search climbs the
    /// parents to the nearest Tile. Null in gives null out.
    /// </summary>
    static Tile? TileOf(GameObject? go)
    {
        for (var o = go; o is not null; o = o.Parent)
            if (o.GetComponent<Tile>() is { } tile) return tile;
        return null;
    }

    /// <summary>
    /// True when the object or any ancestor has exactly this name, so a hit on a part inside a
    /// button still counts as the button.
    /// </summary>
    static bool OnPath(GameObject? go, string name)
    {
        for (var o = go; o is not null; o = o.Parent)
            if (o.Name == name) return true;
        return false;
    }
}
