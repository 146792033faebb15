namespace Brimvault.Engine;

/// <summary>The scene clock, advanced once a frame by <see cref="Runtime.Frame"/>.</summary>
public static class GameTime
{
    /// <summary>Scaled seconds since the last frame.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public static float Time { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }
    public static float UnscaledTime { get; private set; }

    /// <summary>Multiplier of scaled time; 0 pauses routines' timed waits and scaled tweens.</summary>
    public static float TimeScale { get; set; } = 1f;

    public static long FrameCount { get; private set; }

    internal static void Advance(float unscaledDelta)
    {
        if (unscaledDelta < 0) unscaledDelta = 0;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }

    /// <summary>
    /// Back to the start. Many independent sessions in one process (a headless batch) each begin at zero, so
    /// rounding in the timed waits is the same for every session.
    /// </summary>
    public static void Reset()
    {
        DeltaTime = Time = UnscaledDeltaTime = UnscaledTime = 0;
        TimeScale = 1f;
        FrameCount = 0;
    }
}
