namespace Brimvault.Engine;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A running change of a value over time, advanced by <see cref="Tweens"/> once a frame from the scene
/// clock. The value is a pure function of the start (read when the delay has passed, or given with
/// <c>From</c>), the end and the elapsed time. Settings chain: <c>.SetEase(..).SetDelay(..).SetLoops(..).OnComplete(..)</c>.
/// A routine can <c>yield return</c> a tween to wait for it. A tween bound to an object (the extension
/// methods bind their component) dies silently, without callbacks, when that object is destroyed.
/// </summary>
public abstract class Tween : IWait
{
    enum State { Playing, Paused, Completed, Killed }

    State _state = State.Playing;
    float _elapsed;
    bool _started;
    Action? _onComplete;
    Action? _onUpdate;
    internal readonly long CreatedFrame;
    internal readonly bool CreatedInFrame;

    protected Tween(float duration, EngineObject? target)
    {
        Duration = System.Math.Max(0, duration);
        Target = target;
        CreatedFrame = GameTime.FrameCount;
        CreatedInFrame = Runtime.InFrame;
        Tweens.Add(this);
    }

    public float Duration { get; }
    public float Delay { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; } = LoopType.Restart;
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool Unscaled { get; private set; }

    /// <summary>The object whose destruction kills this tween (no callbacks).</summary>
    public EngineObject? Target { get; private set; }

    /// <summary>Seconds advanced so far, the delay included.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Neither completed nor killed (a paused tween is still active).</summary>
    public bool IsActive => _state is State.Playing or State.Paused;

    public bool IsPlaying => _state == State.Playing;
    public bool IsComplete => _state == State.Completed;

    bool IWait.KeepWaiting => IsActive;

    public Tween SetDelay(float seconds) { Delay = System.Math.Max(0, seconds); return this; }

    /// <summary>How many times to play (-1: endless); <see cref="LoopType.Yoyo"/> plays every other loop backwards.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        Loops = count < 0 ? -1 : System.Math.Max(1, count);
        LoopType = type;
        return this;
    }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>Runs on unscaled time, so it keeps moving while the game is paused.</summary>
    public Tween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }

    /// <summary>Binds the tween's life to another object.</summary>
    public Tween SetLink(EngineObject? target) { Target = target; return this; }

    public Tween OnComplete(Action action) { _onComplete += action; return this; }

    /// <summary>Called after every step that applied a value.</summary>
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }

    public Tween Pause() { if (_state == State.Playing) _state = State.Paused; return this; }
    public Tween Play() { if (_state == State.Paused) _state = State.Playing; return this; }

    /// <summary>Back to the beginning (delay included) and playing, even after completion.</summary>
    public Tween Restart()
    {
        if (_state == State.Killed) return this;
        _elapsed = 0;
        if (_started) Apply(0);
        if (_state == State.Completed) Tweens.Add(this);
        _state = State.Playing;
        return this;
    }

    /// <summary>Stops at once; with <paramref name="complete"/>, jumps to the end and fires the callbacks first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Complete();
        else _state = State.Killed;
    }

    /// <summary>
    /// Jumps to the end value of the final loop (for endless loops, the end of the current one) and fires
    /// the completion callbacks once. Does nothing on a finished, killed or orphaned tween.
    /// </summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (TargetGone()) { _state = State.Killed; return; }
        EnsureStarted();
        float end;
        if (Loops < 0)
            end = LoopType == LoopType.Yoyo && CurrentLoop() % 2 == 1 ? 0 : 1;
        else
            end = LoopType == LoopType.Yoyo && Loops % 2 == 0 ? 0 : 1;
        Apply(Easing.Evaluate(Ease, end));
        Finish();
    }

    int CurrentLoop() => Duration <= 0 ? 0 : (int)(System.Math.Max(0, _elapsed - Delay) / Duration);

    /// <summary>Reads the start value; called once, when the delay has passed.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the value for eased progress <paramref name="t"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float t);

    void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        CaptureStart();
    }

    internal bool TargetGone()
    {
        if (Target is null) return false;
        if (Target.IsDestroyed || Target.IsDestroyPending) return true;
        var go = Target as GameObject ?? (Target as Component)?.GameObject;
        for (; go is not null; go = go.Parent)
            if (go.IsDestroyed || go.IsDestroyPending) return true;
        return false;
    }

    /// <summary>One frame's step. Returns false once the tween is finished and can be dropped.</summary>
    internal bool Step()
    {
        if (_state == State.Killed || _state == State.Completed) return false;
        if (TargetGone()) { _state = State.Killed; return false; }
        if (_state == State.Paused) return true;
        if (CreatedInFrame && CreatedFrame == GameTime.FrameCount) return true; // starts counting next frame
        _elapsed += Unscaled ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        Evaluate();
        return IsActive;
    }

    void Evaluate()
    {
        var pos = _elapsed - Delay;
        if (pos < 0) return;
        EnsureStarted();
        if (Loops > 0 && pos >= Duration * Loops)
        {
            Complete();
            return;
        }
        float local;
        int loop;
        if (Duration <= 0) { loop = 0; local = 1; }
        else
        {
            loop = (int)(pos / Duration);
            local = (pos - loop * Duration) / Duration;
        }
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) local = 1 - local;
        Apply(Easing.Evaluate(Ease, local));
        Invoke(_onUpdate);
    }

    void Finish()
    {
        _state = State.Completed;
        Invoke(_onUpdate);
        var callback = _onComplete;
        _onComplete = null;
        Invoke(callback);
    }

    static void Invoke(Action? action)
    {
        if (action is null) return;
        try
        {
            action();
        }
        catch (Exception e) when (!Runtime.ThrowOnException)
        {
            Log.Error($"Tween callback failed: {e}");
        }
    }

    // ---- generic tweens ----

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration, EngineObject? target = null) =>
        new(getter, setter, to, duration, static (a, b, t) => a + (b - a) * t, target);

    public static ValueTween<System.Numerics.Vector2> To(Func<System.Numerics.Vector2> getter, Action<System.Numerics.Vector2> setter,
        System.Numerics.Vector2 to, float duration, EngineObject? target = null) =>
        new(getter, setter, to, duration, static (a, b, t) => a + (b - a) * t, target);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration, EngineObject? target = null) =>
        new(getter, setter, to, duration, static (a, b, t) => Color.Lerp(a, b, t), target);

    /// <summary>A tween of nothing: waits, then fires its callbacks (a timer that dies with its target).</summary>
    public static ValueTween<float> Wait(float seconds, EngineObject? target = null) =>
        new(static () => 0, static _ => { }, 0, seconds, static (a, _, _) => a, target);
}

/// <summary>A tween of one value through a getter and a setter.</summary>
public sealed class ValueTween<T> : Tween
{
    readonly Func<T> _getter;
    readonly Action<T> _setter;
    readonly Func<T, T, float, T> _lerp;
    T _start = default!;
    bool _hasFrom;

    public ValueTween(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp, EngineObject? target = null)
        : base(duration, target)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        End = to;
    }

    public T End { get; }

    /// <summary>Starts from this value instead of the one current when the delay ends.</summary>
    public ValueTween<T> From(T start)
    {
        _start = start;
        _hasFrom = true;
        return this;
    }

    protected override void CaptureStart()
    {
        if (!_hasFrom) _start = _getter();
    }

    protected override void Apply(float t) => _setter(_lerp(_start, End, t));
}
