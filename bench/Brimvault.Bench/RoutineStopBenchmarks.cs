using System.Collections;
using BenchmarkDotNet.Attributes;
using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>
/// Tearing components down while other routines run, as a board's old tiles go while the scene's effects go on:
/// a thousand components that have no routine, and one that has a routine of its own, started and stopped.
/// </summary>
[MemoryDiagnoser]
public class RoutineStopBenchmarks : IDisposable
{
    sealed class Idle : Component { }

    readonly List<Idle> _idle = new();
    Idle _busy = null!;

    [Params(10, 1000)]
    public int RunningElsewhere { get; set; }

    static IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Runtime.Reset();
        var others = new GameObject("Others");
        for (int i = 0; i < RunningElsewhere; i++) others.AddComponent<Idle>().StartRoutine(Forever());
        var idle = new GameObject("Idle");
        for (int i = 0; i < 1000; i++) _idle.Add(idle.AddComponent<Idle>());
        _busy = new GameObject("Busy").AddComponent<Idle>();
    }

    /// <summary>A thousand components without routines stop theirs.</summary>
    [Benchmark]
    public void StopAllOfIdleComponents()
    {
        foreach (var c in _idle) c.StopAllRoutines();
    }

    [Benchmark]
    public void StartAndStopAllOfOne()
    {
        _busy.StartRoutine(Forever());
        _busy.StopAllRoutines();
    }

    [GlobalCleanup]
    public void Dispose() => Runtime.Reset();
}
