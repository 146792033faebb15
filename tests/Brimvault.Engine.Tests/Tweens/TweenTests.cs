/*
 * Drives tweens with simulated time and compares the values they write with numbers worked out by
 * hand. Advance runs frames up to a given total of seconds, and Frame runs a single one; tweens
 * move only during these calls. The first tests animate one float field from 0 to 10, covering
 * easing, loops, delay, completion and killing. The later ones tie tweens to objects, routines,
 * paused time, paths and materials, and check that a tween ends with the object it belongs to.
 */
using System.Collections;
using System.Numerics;
using Brimvault.Engine.Tests.UI;

namespace Brimvault.Engine.Tests.Tweens;

public class TweenTests : UiFixture
{
    /// <summary>
    /// Read and written by the tweens through closures. The test framework makes a new instance for
    /// each test, so it starts at 0.
    /// </summary>
    float _value;

    /// <summary>
    /// Runs from the current value, normally 0, to 10 in one second, so an expected value is ten
    /// times the eased fraction.
    /// </summary>
    ValueTween<float> FloatTween(float to = 10, float duration = 1) => Tween.To(() => _value, v => _value = v, to, duration);

    /// <summary>
    /// Worked values: OutQuad at 0.5 gives 1 - 0.5² = 0.75, so 7.5. InOutSine at 0.25 gives (1 -
    /// cos 45°) / 2 = 0.1464, so 1.464. InOutCirc at 0.25 gives (1 - √0.75) / 2 = 0.067, so 0.67.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 2.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 1.4644661f)]
    [InlineData(Ease.InOutSine, 0.5f, 5f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.6698730f)]
    [InlineData(Ease.InOutCirc, 0.75f, 9.3301270f)]
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    [InlineData(Ease.OutBack, 1f, 10f)]
    public void Eased_values_at_fixed_times(Ease ease, float time, float expected)
    {
        FloatTween().SetEase(ease);
        Runtime.Advance(time, 0.05f);
        Assert.Equal(expected, _value, 3);
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        Assert.Equal(Ease.OutQuad, FloatTween().Ease);
    }

    /// <summary>
    /// One pass lasts a second. A yoyo at 1.25 is a quarter of the way back, so 7.5. At 2.5 two
    /// loops are over: Restart rests at 10 and Yoyo at 0, while three yoyo loops end at 10. A count
    /// of -1 never ends: 5.25 lies in the sixth pass, which runs backwards, so 7.5 again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.25f, 2.5f)]
    [InlineData(LoopType.Restart, 2, 2.5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 3.5f, 10f)]
    [InlineData(LoopType.Yoyo, -1, 5.25f, 7.5f)]
    public void Loops_restart_or_reverse(LoopType type, int loops, float time, float expected)
    {
        FloatTween().SetEase(Ease.Linear).SetLoops(loops, type);
        Runtime.Advance(time, 0.25f);
        Assert.Equal(expected, _value, 3);
    }

    [Fact]
    public void Delay_holds_the_start_which_is_read_when_the_delay_ends()
    {
        var done = 0;
        FloatTween().SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        Runtime.Advance(0.25f, 0.25f);
        Assert.Equal(0, _value);
        _value = 4; // changed during the delay: the tween starts from here
        // The first 0.25 seconds use up the delay and the rest moves the tween a quarter of the
        // way from 4 to 10, giving 5.5.
        Runtime.Advance(0.5f, 0.25f);
        Assert.Equal(4 + 6 * 0.25f, _value, 3);
        Runtime.Advance(1f, 0.25f);
        Assert.Equal(10, _value);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    public void Complete_jumps_to_the_end_of_the_final_loop_and_fires_once(LoopType type, int loops, float expected)
    {
        var fired = 0;
        var t = FloatTween().SetLoops(loops, type).SetDelay(2).OnComplete(() => fired++);
        Frame();
        // Called while the two-second delay is still running, so it has to skip the rest of the
        // delay as well as all the loops.
        t.Complete();
        t.Complete();
        Assert.Equal(expected, _value);
        Assert.Equal(1, fired);
        Assert.True(t.IsComplete);
        // Running on past the natural end shows that a completed tween neither fires again nor
        // moves the value.
        Runtime.Advance(5);
        Assert.Equal(1, fired);
        Assert.Equal(expected, _value);
    }

    [Fact]
    public void Kill_stops_without_callbacks_unless_asked_to_complete()
    {
        var fired = 0;
        var killed = FloatTween().OnComplete(() => fired++);
        Runtime.Advance(0.5f);
        var at = _value;
        killed.Kill();
        Runtime.Advance(1);
        Assert.Equal(at, _value);
        Assert.Equal(0, fired);
        Assert.False(killed.IsActive);

        // Killed before any frame has run: the value still jumps to 20 and the callback fires
        // once.
        FloatTween(20).OnComplete(() => fired++).Kill(complete: true);
        Assert.Equal(20, _value);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_tween_dies_silently_with_its_target()
    {
        var go = new GameObject("Icon");
        var fired = 0;
        var t = go.Transform.TweenScale(2f, 1).OnComplete(() => fired++);
        // A wait animates nothing and has no target of its own, so only the link makes it end with
        // the object.
        var viaLink = Tween.Wait(0.5f).SetLink(go).OnComplete(() => fired++);
        Runtime.Advance(0.25f);
        go.AddComponent<DestroyOnUpdate>(); // destroyed during the next frame, before tweens tick
        Runtime.Advance(2);
        Assert.False(t.IsActive);
        Assert.False(viaLink.IsActive);
        Assert.Equal(0, fired);
        // Completing a tween that is already dead must not fire its callback.
        t.Complete();
        Assert.Equal(0, fired);
    }

    sealed class DestroyOnUpdate : Component
    {
        protected override void Update() => Destroy(GameObject);
    }

    sealed class Owner : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator FadeThenNote(CanvasGroup group)
        {
            Log.Add("fading");
            // Yielding a tween suspends the routine until that tween has ended.
            yield return group.TweenFade(0, 0.5f);
            Log.Add($"faded@{GameTime.Time:0.00}");
        }
    }

    [Fact]
    public void A_routine_waits_for_a_tween_and_both_stop_cleanly_when_the_object_goes()
    {
        var go = new GameObject("Screen");
        var group = go.AddComponent<CanvasGroup>();
        var owner = go.AddComponent<Owner>();
        owner.StartRoutine(owner.FadeThenNote(group));
        Runtime.Advance(0.4f, 0.1f);
        Assert.Equal(["fading"], owner.Log);
        Runtime.Advance(0.2f, 0.1f);
        Assert.Equal(["fading", "faded@0.60"], owner.Log); // resumes the frame after the tween ends
        Assert.Equal(0, group.Alpha);

        group.Alpha = 1;
        var handle = owner.StartRoutine(owner.FadeThenNote(group));
        // Stops 0.2 seconds into a fade of 0.5, so both the routine and its tween are still
        // running when the object is destroyed.
        Runtime.Advance(0.2f, 0.1f);
        Runtime.Destroy(go);
        Runtime.Advance(1f, 0.1f);
        Assert.False(handle.IsRunning);
        Assert.Equal(3, owner.Log.Count); // "fading" again, never "faded"
        // The full name is needed because plain Tweens would mean this test's own namespace.
        Assert.Equal(0, global::Brimvault.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_is_paused()
    {
        var other = 0f;
        FloatTween().SetEase(Ease.Linear).SetUnscaled();
        Tween.To(() => other, v => other = v, 10, 1).SetEase(Ease.Linear);
        GameTime.TimeScale = 0;
        // Five frames of 0.1 seconds make half the duration, so the unscaled tween reaches 5 while
        // the scaled one gets no time at all.
        for (var i = 0; i < 5; i++) Runtime.Frame(0.1f);
        Assert.Equal(5, _value, 3);
        Assert.Equal(0, other);
    }

    sealed class StartsTweenInUpdate : Component
    {
        public ValueTween<float>? Made;
        public float Value;

        protected override void Update()
        {
            // Creates the tween only in the first Update; a new one in each frame would keep
            // starting over.
            Made ??= Tween.To(() => Value, v => Value = v, 1, 1).SetEase(Ease.Linear) as ValueTween<float>;
        }
    }

    [Fact]
    public void A_tween_started_during_a_frame_counts_time_from_the_next_frame()
    {
        var c = new GameObject("Starter").AddComponent<StartsTweenInUpdate>();
        Runtime.Frame(0.5f); // the first Update creates the tween
        Assert.NotNull(c.Made);
        // Counting the frame that created the tween would have put the value at 0.5 already.
        Assert.Equal(0, c.Value);
        Runtime.Frame(0.25f);
        Assert.Equal(0.25f, c.Value, 4);
    }

    [Fact]
    public void Path_tweens_move_at_even_speed_through_their_waypoints()
    {
        var go = new GameObject("Mover");
        go.Transform.LocalPosition = new Vector2(0, 0);
        // The path starts at the current position, so it is 10 + 20 units long. Speed is even over
        // the whole length: with equal time per segment, the first check would find -5 and not
        // -7.5.
        go.Transform.TweenPath([new Vector2(-10, 0), new Vector2(10, 0)], 0.8f).SetEase(Ease.Linear);
        Runtime.Advance(0.2f, 0.1f); // a quarter of the 30-unit path
        Assert.Equal(-7.5f, go.Transform.LocalPosition.X, 3);
        Runtime.Advance(0.4f, 0.1f); // three quarters: 10 units out, 12.5 back
        Assert.Equal(2.5f, go.Transform.LocalPosition.X, 3);
        Runtime.Advance(0.3f, 0.1f);
        Assert.Equal(new Vector2(10, 0), go.Transform.LocalPosition);

        var curve = new GameObject("Curve");
        curve.Transform.LocalPosition = Vector2.Zero;
        curve.Transform.TweenPath([new Vector2(50, 50), new Vector2(100, 0)], 1, PathType.CatmullRom).SetEase(Ease.Linear);
        Runtime.Advance(0.5f, 0.05f);
        // Compared to the nearest whole unit, since the curve is only approximately halved at half
        // time. The path is symmetric, so that point is the middle waypoint.
        Assert.Equal(50, curve.Transform.LocalPosition.X, 0);
        Assert.True(curve.Transform.LocalPosition.Y > 49, "the curve passes through its middle waypoint");
        Runtime.Advance(0.6f, 0.05f);
        Assert.Equal(new Vector2(100, 0), curve.Transform.LocalPosition);
    }

    [Fact]
    public void Material_and_fade_tweens_reach_their_targets()
    {
        var m = new Material("Transition");
        m.TweenFloat("_FadeAmount", 1, 1).SetEase(Ease.InOutSine);
        var g = new GameObject("G").AddComponent<CanvasGroup>();
        g.Alpha = 0;
        g.TweenFade(1, 0.25f);
        // Halfway through its second InOutSine gives exactly one half, while the fade of 0.25
        // seconds is over and rests at its target.
        Runtime.Advance(0.5f);
        Assert.Equal(0.5f, m.GetFloat("_FadeAmount"), 3);
        Assert.Equal(1, g.Alpha);
    }
}
