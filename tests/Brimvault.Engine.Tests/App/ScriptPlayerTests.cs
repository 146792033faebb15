/*
 * Checks how ScriptPlayer spreads script commands over frames. Play parses a script, drives it
 * through a FrameLoop on the null backend and lets a Recorder component write down the pointer,
 * buttons and keys of each frame, so tests compare whole frame sequences. Two tests call the
 * player's Update directly, to look at shots and at ScriptedBackend without a loop. Runtime is
 * static state, so it is reset before and after each test.
 */
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.App;

/// <summary>Replays scripts on the null backend and records what input each frame saw.</summary>
public class ScriptPlayerTests : IDisposable
{
    /// <summary>
    /// One frame at 60 per second; the frame counts expected for waits depend on it.
    /// </summary>
    const float Dt = 1f / 60f;
    readonly NullBackend _backend = new(1280, 720);
    /// <summary>
    /// One text per recorded frame: pointer, left and right button, then held keys, as in "640,360
    /// L-" or "0,0 -- Escape".
    /// </summary>
    readonly List<string> _frames = new();

    public ScriptPlayerTests()
    {
        Runtime.Reset();
        Log.EchoToConsole = false;
        Runtime.UseBackend(_backend);
        Canvas.Resize(1280, 720);
    }

    public void Dispose() => Runtime.Reset();

    /// <summary>
    /// Lets a test run its own code at the point of the frame where components update, and so see
    /// the input a game component would see.
    /// </summary>
    sealed class Recorder : Component
    {
        public Action? OnUpdate;
        protected override void Update() => OnUpdate?.Invoke();
    }

    /// <summary>
    /// Runs the script, with a "quit" added, through the shared frame loop; each frame notes the pointer,
    /// the left and right buttons and the keys held.
    /// </summary>
    FrameLoop Play(string text, int maxFrames = 1000)
    {
        // The added quit ends the loop. Its own frame leaves no entry in _frames, so the expected
        // lists stop at the script's last real command; maxFrames only bounds a script that fails
        // to end.
        var script = InputScript.Parse(text + "\nquit", "t.txt");
        var loop = new FrameLoop(_backend) { Script = new ScriptPlayer(script, new NullInputSink(_backend.NullInput)) };
        var input = _backend.NullInput;
        new GameObject("rec").AddComponent<Recorder>().OnUpdate = () =>
        {
            var p = input.PointerPosition;
            var keys = string.Concat(Enum.GetValues<Key>().Where(input.IsKeyDown).Select(k => " " + k));
            // Coordinates are rounded to whole window pixels, which keeps float noise from the
            // canvas scaling out of the comparison.
            _frames.Add($"{p.X:0},{p.Y:0} {(input.IsButtonDown(PointerButton.Left) ? "L" : "-")}{(input.IsButtonDown(PointerButton.Right) ? "R" : "-")}{keys}");
        };
        while (!loop.StopRequested && loop.FramesRun < maxFrames) loop.Step(Dt);
        return loop;
    }

    [Fact]
    public void A_click_moves_first_then_presses_and_releases_on_separate_frames()
    {
        // 1280×720 shows the canvas at two thirds: (960, 540) is the centre, (0, 0) the top-left corner.
        Play("click 960 540\nclick 960 540 right\nmove 0 0");
        // The first click takes three frames: move, press, release. The second, at the same spot,
        // adds only a press and a release, and the final move makes six.
        Assert.Equal(["640,360 --", "640,360 L-", "640,360 --", "640,360 -R", "640,360 --", "0,0 --"], _frames);
    }

    [Fact]
    public void A_drag_presses_moves_in_steps_and_releases_at_the_end()
    {
        Play("drag 0 0 1920 1080");
        Assert.Equal("0,0 --", _frames[0]);
        Assert.Equal("0,0 L-", _frames[1]);
        // The press frame also holds the button, still at the start point, so one is subtracted to
        // leave just the moving steps. The last of them reaches the end with the button down, and
        // the release follows on its own frame.
        Assert.Equal(ScriptPlayer.DragSteps, _frames.Count(f => f.EndsWith(" L-")) - 1);
        Assert.Equal("1280,720 L-", _frames[^2]);
        Assert.Equal("1280,720 --", _frames[^1]);
    }

    [Fact]
    public void Keys_are_pressed_for_one_frame_or_held_until_released()
    {
        Play("key Escape\nhold LeftShift\nwait 0.05\nrelease LeftShift");
        // LeftShift shows on four frames: one for the hold itself and three for the wait, since
        // 0.05 × 60 = 3.
        Assert.Equal(["0,0 -- Escape", "0,0 --", "0,0 -- LeftShift", "0,0 -- LeftShift", "0,0 -- LeftShift", "0,0 -- LeftShift", "0,0 --"], _frames);
    }

    [Theory]
    [InlineData("wait 0.5", 30)]
    [InlineData("wait 0", 0)]
    [InlineData("wait 0.01", 1)]
    public void Waits_span_the_frames_their_time_needs(string line, int frames)
    {
        Play(line + "\nmove 1 1");
        // The extra frame is the move after the wait. Time is rounded up to whole frames: 0.01 s
        // is 0.6 of a frame and takes one, while a wait of zero takes none.
        Assert.Equal(frames + 1, _frames.Count);
    }

    [Fact]
    public void Quit_stops_the_loop_and_later_lines_never_run()
    {
        var loop = Play("move 10 10\nquit\nmove 20 20", maxFrames: 50);
        // The limit of 50 frames would also end Play, so StopRequested is what proves that the
        // quit did it.
        Assert.True(loop.StopRequested);
        Assert.Single(_frames);
    }

    [Fact]
    public void Shots_are_handed_out_once_for_the_frame_they_were_asked_in()
    {
        var player = new ScriptPlayer(InputScript.Parse("shot a.png\nshot b.png\nmove 5 5\nshot c.png", "t"), new NullInputSink(_backend.NullInput));
        player.Update(Dt);
        // Consecutive shots are gathered in one update, and taking them empties the list, so a
        // second call gets nothing.
        Assert.Equal(["a.png", "b.png"], player.TakeShots());
        Assert.Empty(player.TakeShots());
        Assert.Equal(Vector2.Zero, _backend.NullInput.PointerPosition); // the move waits for the shot's frame
        player.Update(Dt);
        Assert.Empty(player.TakeShots());
        // The move used up the second update, so the third shot is asked for only here, after the
        // pointer has moved.
        player.Update(Dt);
        Assert.Equal(["c.png"], player.TakeShots());
        player.Update(Dt);
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_scripted_backend_reports_the_script_instead_of_the_device()
    {
        var scripted = new ScriptedInput();
        var backend = new ScriptedBackend(_backend, scripted);
        var player = new ScriptPlayer(InputScript.Parse("down 960 540", "t"), scripted);
        // The device's own button is explicitly up, so a pressed button below can only come from
        // the script.
        _backend.NullInput.SetButton(PointerButton.Left, false);
        player.Update(Dt);
        // The first update moves the pointer and the second presses, so both are needed before the
        // button reads as down.
        player.Update(Dt);
        Assert.True(backend.Input.IsButtonDown(PointerButton.Left));
        Assert.Equal(new Vector2(640, 360), backend.Input.PointerPosition);
        Assert.Same(_backend.Graphics, backend.Graphics);
    }
}
