using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.EndToEnd;

/// <summary>
/// The board-shot scripts replayed headless: every click hits the control its "# expect" line names, and the
/// shot is taken of the right level's board with every cell open, so a layout or cheat-panel change that would
/// spoil a shot fails here.
/// </summary>
public class BoardShotScriptTests
{
    sealed class Recorder(NullInput input) : IInputSink
    {
        public ScriptPlayer? Player { get; set; }
        public readonly Dictionary<int, GameObject?> Pressed = new();

        public void SetPointer(Vector2 position) => input.PointerPosition = position;

        public void SetButton(PointerButton button, bool down)
        {
            if (down && button == PointerButton.Left && Player is not null)
                Pressed[Player.CurrentLine] = PlayerBot.ClickTargetAt(Canvas.ScreenToCanvas(input.PointerPosition));
            input.SetButton(button, down);
        }

        public void SetKey(Key key, bool down) => input.SetKey(key, down);
    }

    static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tools", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("no tools/scripts/" + name + " above the test folder");
    }

    public static TheoryData<int> Levels => new() { 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_script_shows_its_level_fully_revealed(int level)
    {
        var path = ScriptPath($"board-level{level}.script");
        var text = File.ReadAllText(path);
        var script = InputScript.Parse(text, path);
        var lines = text.Split('\n');

        using var scene = new GameSceneFixture(1280, 720);
        var recorder = new Recorder(scene.Backend.NullInput);
        var player = new ScriptPlayer(script, recorder);
        recorder.Player = player;
        var loop = new FrameLoop(scene.Backend) { Script = player };
        // Stop at the shot, as the window would: the board must be whole then.
        for (int frame = 0; frame < 60 * 60 && !player.QuitRequested; frame++) loop.Step(1f / 60f);
        Assert.True(player.QuitRequested, "the script did not reach its quit");

        foreach (var click in script.Commands.Where(c => c.Kind == ScriptCommandKind.Click))
        {
            var above = lines[click.Line - 2].Trim();
            Assert.StartsWith("# expect ", above);
            var name = above["# expect ".Length..].Trim();
            Assert.True(recorder.Pressed.TryGetValue(click.Line, out var hit), $"line {click.Line}: never pressed");
            bool onPath = false;
            for (var o = hit; o is not null && !onPath; o = o.Parent) onPath = o.Name == name;
            Assert.True(onPath, $"line {click.Line}: meant {name}, hit {PlayerBot.Describe(hit)}");
        }

        var levels = scene.Locator.LevelManager!.Levels;
        Assert.Same(levels[level], scene.Grid.SpawnSettings);
        // The reveal-all cheat shows each cell as open without changing its state.
        Assert.All(scene.Grid.Tiles.Cast<Tile>(), t => Assert.True(t.TEMP_IsRevealed() || ReferenceEquals(t.TileButton.Sprite, t.TileButton.PressedSprite),
            $"({t.XCoordinate}, {t.YCoordinate}) still looks hidden"));
        Assert.Null(scene.Locator.OverlayScreenManager!.ActiveScreen);
    }
}
