/*
 * Drives the TransitionManager in the screen fixture frame by frame and checks when the screen is
 * covered, when the midpoint callback runs and when input is released. Run starts a transition and
 * turns each following frame into a Sample; the tests then query that list or read the shader
 * values straight from the material. The tests rest on one timeline: cover for one second, run the
 * midpoint, uncover for one second. Frame counts are chosen against it at 60 frames a second, so
 * changing either duration means revisiting them.
 */
using Brimvault.Engine;
using static Brimvault.TransitionManager;

namespace Brimvault.Game.Tests.Screens;

public class TransitionTests
{
    /// <summary>
    /// Length of one frame in seconds. It widens the time checks: 1 - Dt to 1 + 2 * Dt is about
    /// 0.983 to 1.033.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>One frame's look at the transition: time since it was asked for and what the screen showed.</summary>
    readonly record struct Sample(float Time, float Fade, bool Covered, bool Blocked, int Midpoints);

    /// <summary>
    /// Samples are taken after each frame, so the state before the first frame is not in the list.
    /// The default 140 frames last about 2.33 seconds and outlive a whole transition; with a
    /// smaller count the method returns while the transition is still running.
    /// </summary>
    static List<Sample> Run(ScreenFixture f, TransitionType type, Action? midpoint = null, int frames = 140)
    {
        var tm = TransitionManager.Instance!;
        var midpoints = 0;
        var start = GameTime.Time;
        // The count goes up before the caller's action runs, so an action that throws has still
        // been counted.
        tm.DoTransition(type, () => { midpoints++; midpoint?.Invoke(); });
        var samples = new List<Sample>();
        for (int i = 0; i < frames; i++)
        {
            ScreenFixture.Frame();
            samples.Add(new Sample(GameTime.Time - start, tm.Material!.GetFloat(tm.FadeAmount), tm.Image!.Enabled,
                f.Manager.inputBlocker!.ActiveSelf, midpoints));
        }
        return samples;
    }

    // Within about one frame's worth of the curve.
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.04f, expected + 0.04f);

    [Theory]
    [InlineData(TransitionType.Shutters)]
    [InlineData(TransitionType.Goop)]
    public void Covers_runs_the_midpoint_once_while_covered_then_uncovers_and_frees_input(TransitionType type)
    {
        using var f = new ScreenFixture();
        var tm = TransitionManager.Instance!;
        Assert.False(tm.Image!.Enabled);
        // Starts outside the 0 to 1 fade range, so a callback that never ran fails the check
        // below.
        float fadeAtMidpoint = -1;
        bool blockedAtMidpoint = false;

        var samples = Run(f, type, () =>
        {
            fadeAtMidpoint = tm.Material!.GetFloat(tm.FadeAmount);
            blockedAtMidpoint = f.Manager.inputBlocker!.ActiveSelf;
        });

        // The midpoint runs inside a frame and the sample follows it, so this is the first frame
        // that ends with the callback done.
        var firstAfter = samples.First(s => s.Midpoints == 1);
        Assert.InRange(firstAfter.Time, 1f - Dt, 1f + 2 * Dt);
        Assert.Equal(1, samples[^1].Midpoints);
        Assert.Equal(1f, fadeAtMidpoint, 2);
        Assert.True(blockedAtMidpoint);

        // The cover closes, then opens, on an in-out sine curve over one second each way.
        var covering = samples.Where(s => s.Midpoints == 0).ToList();
        // Pairs each sample with its successor, so a single step backwards fails.
        Assert.All(covering.Zip(covering.Skip(1)), p => Assert.True(p.Second.Fade >= p.First.Fade));
        // Frames need not land exactly on 0.25, so the nearest sample is compared. The curve gives
        // (1 - cos(45°)) / 2, about 0.146, there.
        var quarter = covering.MinBy(s => MathF.Abs(s.Time - 0.25f));
        Near(Easing.Evaluate(Ease.InOutSine, 0.25f), quarter.Fade);
        var uncovering = samples.Where(s => s.Midpoints == 1 && s.Covered).ToList();
        Assert.All(uncovering.Zip(uncovering.Skip(1)), p => Assert.True(p.Second.Fade <= p.First.Fade));
        var threeQuarters = uncovering.MinBy(s => MathF.Abs(s.Time - 1.75f));
        Near(1 - Easing.Evaluate(Ease.InOutSine, 0.75f), threeQuarters.Fade);

        // Stops one frame short of two seconds, because the last frame may already have opened the
        // screen.
        Assert.All(samples.Where(s => s.Time < 2f - Dt), s => Assert.True(s.Covered && s.Blocked, $"open at {s.Time}"));
        var end = samples[^1];
        Assert.False(end.Covered);
        Assert.False(end.Blocked);
        Assert.Equal(0f, end.Fade);
        Assert.False(tm.IsTransitioning);
    }

    [Fact]
    public void Goop_after_shutters_switches_the_shutters_off_and_the_goop_on()
    {
        using var f = new ScreenFixture();
        var tm = TransitionManager.Instance!;
        var m = tm.Material!;

        Run(f, TransitionType.Shutters, frames: 10);
        Assert.Equal((1f, 0f), (m.GetFloat(tm.UseShutters), m.GetFloat(tm.UseGoop)));
        // Lasts about 2.17 seconds, enough for this transition and the one begun ten frames
        // earlier to finish before the goop starts.
        Run(f, TransitionType.Shutters, frames: 130);

        Run(f, TransitionType.Goop, frames: 10);
        Assert.Equal((0f, 1f), (m.GetFloat(tm.UseShutters), m.GetFloat(tm.UseGoop)));
        Assert.Equal(tm.UseGoop, tm.LastTransition);
    }

    [Fact]
    public void An_unknown_style_leaves_the_last_one_switched_off()
    {
        using var f = new ScreenFixture();
        var tm = TransitionManager.Instance!;
        Run(f, TransitionType.Goop, frames: 130);

        Run(f, (TransitionType)7, frames: 10);

        Assert.Equal((0f, 0f), (tm.Material!.GetFloat(tm.UseShutters), tm.Material.GetFloat(tm.UseGoop)));
    }

    [Fact]
    public void A_scene_reload_at_the_midpoint_happens_behind_the_cover_which_then_opens_on_the_new_scene()
    {
        using var f = new ScreenFixture();
        var tm = TransitionManager.Instance!;
        GameObject? rebuilt = null;
        // Replaces the scene's builder with one full-size image, so a restart yields an object
        // that the raycasts below can tell from the cover.
        SceneManager.Register(GameBootstrap.GameScene, () =>
        {
            rebuilt = new GameObject("Rebuilt");
            rebuilt.Transform.StretchToParent();
            rebuilt.AddComponent<Image>();
        });

        // 70 frames are about 1.17 seconds: past the midpoint at one second, well before the end
        // at two.
        Run(f, TransitionType.Goop, () => CheatManager.Ensure().Restart(), frames: 70);

        Assert.NotNull(rebuilt);
        Assert.True(f.MainMenu.IsDestroyed);
        Assert.Same(tm, TransitionManager.Instance);
        Assert.True(tm.IsTransitioning);
        // In front of the new scene and catching the pointer, so nothing under it reacts while it opens.
        Assert.Same(tm.GameObject, Runtime.RootObjects[^1]);
        Assert.Same(tm.GameObject, Raycaster.Raycast(new System.Numerics.Vector2(960, 540)));

        for (int i = 0; i < 70; i++) ScreenFixture.Frame();
        Assert.False(tm.IsTransitioning);
        Assert.False(tm.Image!.Enabled);
        Assert.Same(rebuilt, Raycaster.Raycast(new System.Numerics.Vector2(960, 540)));
    }

    [Fact]
    public void Two_transitions_at_once_each_run_their_own_midpoint()
    {
        using var f = new ScreenFixture();
        var tm = TransitionManager.Instance!;
        var first = 0;
        tm.DoTransition(TransitionType.Shutters, () => first++);
        // Half a second in, the first cover is still closing when the second transition starts, so
        // the two overlap.
        ScreenFixture.Frame(30);

        var samples = Run(f, TransitionType.Goop, frames: 150);

        Assert.Equal(1, first);
        Assert.Equal(1, samples[^1].Midpoints);
        Assert.False(tm.IsTransitioning);
        Assert.False(tm.Image!.Enabled);
    }
}
