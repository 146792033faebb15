using System.Collections;

namespace Brimvault.Engine;

/// <summary>Something a routine can yield to wait on; asked once a frame.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>Waits this many seconds of scaled game time, counted from the frame it was yielded.</summary>
public sealed class WaitForSeconds
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Waits this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Waits until the condition holds; checked once a frame.</summary>
public sealed class WaitUntil : IWait
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting => !_condition();
}

public sealed class WaitWhile : IWait
{
    readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition;
    public bool KeepWaiting => _condition();
}

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class RoutineHandle : IWait
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal readonly Component Owner;
    internal float ResumeAt = float.NegativeInfinity;
    internal bool ResumeOnRealTime;
    internal IWait? Waiting;
    // Start order, and the links of the running list (all routines) and of the owner's own list.
    internal long Order;
    internal bool Listed;
    internal RoutineHandle? Previous, Next, OlderOfOwner, NewerOfOwner;

    internal RoutineHandle(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public bool IsRunning { get; internal set; } = true;

    public bool KeepWaiting => IsRunning;

    public void Stop() => Routines.Stop(this);
}

/// <summary>Runs every component's routines once a frame, after updates.</summary>
public static class Routines
{
    // Running routines in start order, linked through their handles, so a stop unlinks in constant time; and each
    // owner's newest one, so tearing a component down visits its own routines only (most have none).
    static RoutineHandle? _first, _last;
    static int _count;
    static long _nextOrder;
    static readonly Dictionary<Component, RoutineHandle> NewestOf = new(ReferenceEqualityComparer.Instance);

    static Routines() => Runtime.OnReset += Clear;

    public static int Count => _count;

    /// <summary>How many components have a routine running.</summary>
    internal static int OwnersWithRoutines => NewestOf.Count;

    internal static RoutineHandle Start(Component owner, IEnumerator body)
    {
        var handle = new RoutineHandle(owner, body);
        if (!owner.IsActiveAndEnabled || owner.IsDestroyPending)
        {
            Log.Warning($"Routine not started: '{owner.Name}' is inactive or destroyed.");
            handle.IsRunning = false;
            return handle;
        }
        Add(handle);
        Advance(handle);
        return handle;
    }

    internal static void Stop(RoutineHandle handle)
    {
        if (!handle.IsRunning) return;
        handle.IsRunning = false;
        // Dispose what was still running so its finally blocks run (they release what they hold).
        while (handle.Stack.Count > 0)
        {
            if (handle.Stack.Pop() is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception e) { Log.Error($"Routine cleanup on '{handle.Owner.Name}' failed: {e.Message}"); }
            }
        }
        Remove(handle);
    }

    /// <summary>
    /// Stops the routines <paramref name="owner"/> had running when called, newest first. A cleanup may stop
    /// others meanwhile (those are skipped) or start new ones (those run on).
    /// </summary>
    internal static void StopAll(Component owner)
    {
        if (_count == 0) return;
        // Each stop lowers the bound, so routines a cleanup starts (later in order) are passed over.
        var startedBefore = long.MaxValue;
        while (NewestOf.TryGetValue(owner, out var handle))
        {
            while (handle is not null && handle.Order >= startedBefore) handle = handle.OlderOfOwner;
            if (handle is null) return;
            startedBefore = handle.Order;
            Stop(handle);
        }
    }

    static void Add(RoutineHandle handle)
    {
        handle.Order = _nextOrder++;
        handle.Listed = true;
        handle.Previous = _last;
        if (_last is null) _first = handle;
        else _last.Next = handle;
        _last = handle;
        _count++;

        ref var newest = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(NewestOf, handle.Owner, out _);
        if (newest is not null)
        {
            newest.NewerOfOwner = handle;
            handle.OlderOfOwner = newest;
        }
        newest = handle;
    }

    static void Remove(RoutineHandle handle)
    {
        // A handle from before a reset is in no list.
        if (!handle.Listed) return;
        handle.Listed = false;
        if (handle.Previous is null) _first = handle.Next;
        else handle.Previous.Next = handle.Next;
        if (handle.Next is null) _last = handle.Previous;
        else handle.Next.Previous = handle.Previous;
        _count--;

        if (handle.OlderOfOwner is { } older) older.NewerOfOwner = handle.NewerOfOwner;
        if (handle.NewerOfOwner is { } newer) newer.OlderOfOwner = handle.OlderOfOwner;
        else if (handle.OlderOfOwner is { } stillNewest) NewestOf[handle.Owner] = stillNewest;
        else NewestOf.Remove(handle.Owner);
        handle.Previous = handle.Next = handle.OlderOfOwner = handle.NewerOfOwner = null;
    }

    static void Clear()
    {
        for (var handle = _first; handle is not null;)
        {
            var next = handle.Next;
            handle.Listed = false;
            handle.Previous = handle.Next = handle.OlderOfOwner = handle.NewerOfOwner = null;
            handle = next;
        }
        _first = _last = null;
        _count = 0;
        NewestOf.Clear();
    }

    /// <summary>One frame's step for every routine that was running when the step began.</summary>
    // The routines of this pass, in a list kept between frames so ticking allocates nothing.
    static readonly List<RoutineHandle> TickBatch = new();

    internal static void Tick()
    {
        if (_count == 0) return;
        var batch = TickBatch;
        for (var handle = _first; handle is not null; handle = handle.Next) batch.Add(handle);
        try
        {
            foreach (var handle in batch)
            {
                if (!handle.IsRunning) continue;
                if (!handle.Owner.IsActiveAndEnabled) { Stop(handle); continue; }
                if (handle.Waiting is { KeepWaiting: true }) continue;
                var now = handle.ResumeOnRealTime ? GameTime.UnscaledTime : GameTime.Time;
                if (now < handle.ResumeAt) continue;
                Advance(handle);
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    /// <summary>Runs the routine until it yields something to wait on, or ends.</summary>
    static void Advance(RoutineHandle handle)
    {
        handle.Waiting = null;
        handle.ResumeAt = float.NegativeInfinity;
        while (handle.IsRunning && handle.Stack.Count > 0)
        {
            var top = handle.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop(handle);
                Runtime.ReportException(handle.Owner, e);
                return;
            }
            if (!handle.IsRunning) return;
            if (!moved)
            {
                handle.Stack.Pop();
                continue; // the parent resumes in the same frame
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    handle.ResumeOnRealTime = false;
                    handle.ResumeAt = GameTime.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    handle.ResumeOnRealTime = true;
                    handle.ResumeAt = GameTime.UnscaledTime + w.Seconds;
                    return;
                case IEnumerator nested:
                    handle.Stack.Push(nested);
                    continue;
                case IWait wait:
                    if (!wait.KeepWaiting) return; // already satisfied: resume next frame
                    handle.Waiting = wait;
                    return;
                default:
                    return; // anything else waits one frame
            }
        }
        if (handle.Stack.Count == 0) Stop(handle);
    }
}
