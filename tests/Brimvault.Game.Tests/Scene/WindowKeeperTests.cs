/*
 * Tests how window placement and mode carry over from one game launch to the next, and how keys
 * and the command line change the mode. A first fixture is disposed before a second one opens the
 * same data folder, which is what makes the second behave as a later launch. A null window stands
 * in for the real one, so displays and placement can be set by hand.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Scene;

/// <summary>Two launches on one data folder: what the player did with the window the first time comes back.</summary>
public sealed class WindowKeeperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case gets a folder of its own and
    /// starts with nothing remembered.
    /// </summary>
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimvault-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created or is still in use raises an IOException, which must not
        // fail a test that has already passed.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Holds the keys together for one frame and releases them for the next, so a modifier counts
    /// with its key and a second call is a new press.
    /// </summary>
    static void Press(GameSceneFixture f, params Key[] keys)
    {
        foreach (var k in keys) f.Backend.NullInput.SetKey(k, true);
        GameSceneFixture.Frame();
        foreach (var k in keys) f.Backend.NullInput.SetKey(k, false);
        GameSceneFixture.Frame();
    }

    [Fact]
    public void The_window_comes_back_where_and_how_it_was_left_clamped_to_the_displays_there_are_now()
    {
        using (var first = new GameSceneFixture(dataDir: _dataDir))
        {
            var window = first.Backend.NullWindow;
            window.DisplayList.Add(new DisplayRect(1920, 0, 2560, 1440));
            // This lies wholly on the second display, which spans x from 1920 to 4480.
            window.Place(2400, 200, 1600, 900);
            GameSceneFixture.Frame(40);
            Press(first, Key.F11);
            Assert.Equal(WindowMode.WindowedFullscreen, window.Mode);
        }

        // The second monitor is unplugged before the next launch.
        using var second = new GameSceneFixture(dataDir: _dataDir);
        var again = second.Backend.NullWindow;
        Assert.Equal(WindowMode.WindowedFullscreen, again.Mode);
        // The remembered 1600x900 size is kept and the position pulled back onto a 1920x1080
        // display: x 2400 becomes 1920 - 1600 = 320 and y 200 becomes 1080 - 900 = 180. The
        // windowed placement survives although the mode is full screen.
        Assert.Equal(new WindowPlacement(320, 180, 1600, 900), again.Placement);
    }

    [Theory]
    [InlineData(Key.F11, Key.None)]
    [InlineData(Key.Enter, Key.LeftAlt)]
    [InlineData(Key.Enter, Key.RightAlt)]
    public void Full_screen_toggles_both_ways_from_the_keyboard(Key key, Key modifier)
    {
        using var f = new GameSceneFixture(dataDir: _dataDir);
        var keys = modifier == Key.None ? new[] { key } : new[] { modifier, key };
        Press(f, keys);
        Assert.Equal(WindowMode.WindowedFullscreen, f.Backend.NullWindow.Mode);
        Press(f, keys);
        Assert.Equal(WindowMode.Windowed, f.Backend.NullWindow.Mode);
    }

    [Fact]
    public void Enter_alone_leaves_the_window_mode_alone()
    {
        using var f = new GameSceneFixture(dataDir: _dataDir);
        Press(f, Key.Enter);
        Assert.Equal(WindowMode.Windowed, f.Backend.NullWindow.Mode);
    }

    [Fact]
    public void A_mode_named_on_the_command_line_wins_over_the_remembered_one()
    {
        // Leaves full screen as the remembered mode, so that a windowed second launch can only
        // come from the argument.
        using (var first = new GameSceneFixture(dataDir: _dataDir)) Press(first, Key.F11);
        try
        {
            using var second = new GameSceneFixture(dataDir: _dataDir, beforeLaunch: _ => ServiceLocator.CommandLineArgs = ["Brimvault", "--windowed"]);
            Assert.Equal(WindowMode.Windowed, second.Backend.NullWindow.Mode);
        }
        finally
        {
            // The arguments are static and would otherwise carry --windowed into tests that run
            // later.
            ServiceLocator.CommandLineArgs = ["Brimvault"];
        }
    }
}
