using BenchmarkDotNet.Attributes;
using Brimvault.Sim;

namespace Brimvault.Bench;

/// <summary>
/// One whole board of level 0 played by the careful auto-player, with its invariants: the balance report
/// needs at least 300 of these a second on one core (under 3.3 ms each).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Throughput, launchCount: 1, warmupCount: 5, iterationCount: 20)]
public class AutoPlayerBenchmarks : IDisposable
{
    SimWorld _world = null!;
    RunSimulator _sim = null!;
    int _seed;

    [GlobalSetup]
    public void Setup()
    {
        _world = SimWorld.Create();
        _sim = new RunSimulator(_world);
    }

    [Benchmark]
    public SimRun CarefulLevelZero() => _sim.Play(new RunPlan(++_seed, PlayerKind.Careful, Class.Id.Adventurer, LevelsToPlay: 1));

    [GlobalCleanup]
    public void Dispose() => _world.Dispose();
}
