/*
 * Checks how routines started on a component advance with the frame clock, nest, wait on each
 * other, and end. StartRoutine runs a routine up to its first yield at once; after that it moves
 * only when a test calls Runtime.Frame or Runtime.Advance. The routines write into the shared
 * _log, so the order and number of entries show how far each one got. The returned handle tells
 * whether a routine still runs and can stop it.
 */
using System.Collections;
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Core;

public class RoutineTests : CoreFixture
{
    readonly ActionComponent _owner;
    readonly List<string> _log = new();

    public RoutineTests() => _owner = new GameObject("Owner").AddComponent<ActionComponent>();

    /// <summary>
    /// Three entries mark the three stretches between the yields, so the log length tells where it
    /// stands: 1 is inside the timed wait, 2 is past it, 3 is finished.
    /// </summary>
    IEnumerator Timed()
    {
        _log.Add($"start@{GameTime.Time:0.00}");
        yield return new WaitForSeconds(0.2f);
        _log.Add($"after@{GameTime.Time:0.00}");
        yield return null;
        _log.Add($"next@{GameTime.Time:0.00}");
    }

    [Fact]
    public void Runs_to_first_yield_at_once_then_waits_on_the_clock()
    {
        var handle = _owner.StartRoutine(Timed());
        Assert.Equal(new[] { "start@0.00" }, _log);
        Runtime.Frame(0.1f);
        Assert.Single(_log);
        // 0.1 + 0.05 leaves the clock at 0.15, short of the 0.2 wait; the next 0.05 reaches it.
        Runtime.Frame(0.05f);
        Assert.Single(_log);
        Runtime.Frame(0.05f);
        Assert.Equal("after@0.20", _log[1]);
        Assert.True(handle.IsRunning);
        // The null yield costs one further frame whatever its length, hence the entry at 0.20 +
        // 0.10 = 0.30. The handle stops running in the frame that takes the routine past its last
        // line.
        Runtime.Frame(0.1f);
        Assert.Equal("next@0.30", _log[2]);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Time_scale_zero_holds_timed_waits()
    {
        _owner.StartRoutine(Timed());
        GameTime.TimeScale = 0;
        // Thirty frames of 0.1 would cover the 0.2 wait many times over, so only scaled time can
        // be counting towards it.
        for (var i = 0; i < 30; i++) Runtime.Frame(0.1f);
        Assert.Single(_log);
        GameTime.TimeScale = 1;
        Runtime.Frame(0.2f);
        Assert.Equal(2, _log.Count);
    }

    IEnumerator Outer()
    {
        _log.Add("outer-begin");
        yield return Inner();
        _log.Add("outer-end");
    }

    IEnumerator Inner()
    {
        _log.Add("inner-begin");
        yield return new WaitForSeconds(0.5f);
        _log.Add("inner-end");
    }

    [Fact]
    public void Nested_routine_finishes_before_its_parent_resumes()
    {
        _owner.StartRoutine(Outer());
        Assert.Equal(new[] { "outer-begin", "inner-begin" }, _log);
        // The parent resumes within the same half second in which its child's wait ends, so
        // nesting needs no extra time here.
        Runtime.Advance(0.5f, 0.05f);
        Assert.Equal(new[] { "outer-begin", "inner-begin", "inner-end", "outer-end" }, _log);
    }

    [Fact]
    public void Wait_until_and_waiting_on_another_handle()
    {
        var flag = false;
        IEnumerator Gate()
        {
            yield return new WaitUntil(() => flag);
            _log.Add("gate");
        }
        IEnumerator Follower(RoutineHandle h)
        {
            yield return h;
            _log.Add("follower");
        }
        var gate = _owner.StartRoutine(Gate());
        _owner.StartRoutine(Follower(gate));
        Runtime.Frame(0.1f);
        Runtime.Frame(0.1f);
        Assert.Empty(_log);
        flag = true;
        // Two frames are allowed because the follower may resume a frame after the gate ends; the
        // test fixes their order, not the exact frame.
        Runtime.Frame(0.1f);
        Runtime.Frame(0.1f);
        Assert.Equal(new[] { "gate", "follower" }, _log);
    }

    [Fact]
    public void Stopped_by_handle_and_ended_with_their_component()
    {
        var a = _owner.StartRoutine(Timed());
        a.Stop();
        Runtime.Advance(1f);
        // The one entry is the start, written inside StartRoutine before Stop was called.
        Assert.Single(_log);

        _log.Clear();
        var b = _owner.StartRoutine(Timed());
        Component.Destroy(_owner.GameObject);
        Runtime.Advance(1f);
        Assert.Single(_log);
        Assert.False(b.IsRunning);
        Assert.Equal(0, Routines.Count);
    }

    [Fact]
    public void Stopping_runs_the_finally_blocks_of_every_nested_routine()
    {
        IEnumerator Holder(string name, IEnumerator? inner)
        {
            try
            {
                if (inner is not null) yield return inner;
                yield return new WaitForSeconds(10);
            }
            finally { _log.Add("released " + name); }
        }
        // No frame is needed: starting runs the outer holder to its yield of the inner one, which
        // then enters its ten second wait. Both are therefore inside their try blocks when Stop
        // comes, and unwinding goes from the innermost outwards.
        var h = _owner.StartRoutine(Holder("outer", Holder("inner", null)));
        h.Stop();
        Assert.Equal(new[] { "released inner", "released outer" }, _log);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines()
    {
        var h = _owner.StartRoutine(Timed());
        _owner.GameObject.SetActive(false);
        Assert.False(h.IsRunning);
        // Activating the object again must not revive the routine; a whole second later the log
        // still holds only the start entry.
        _owner.GameObject.SetActive(true);
        Runtime.Advance(1f);
        Assert.Single(_log);
    }

    [Fact]
    public void A_throwing_routine_is_reported_and_stopped()
    {
        IEnumerator Boom()
        {
            // The yield moves the throw out of StartRoutine and into the Frame call below.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        // With this off, Frame returns normally and the exception shows up as an error line in the
        // captured log.
        Runtime.ThrowOnException = false;
        using var capture = Log.Capture();
        var h = _owner.StartRoutine(Boom());
        Runtime.Frame(0.1f);
        Assert.False(h.IsRunning);
        Assert.Contains(capture.Lines, l => l.Level == Log.Level.Error && l.Text.Contains("boom"));
    }
}
