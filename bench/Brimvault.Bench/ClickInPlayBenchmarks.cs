using BenchmarkDotNet.Attributes;

namespace Brimvault.Bench;

/// <summary>
/// The click of <see cref="ClickBenchmarks"/> as it comes in play: after the frame before it, and not after a full
/// garbage collection. By default the runner collects before every measured call, which leaves every object of
/// the board out of the processor's caches; in play a click follows frames that allocate nothing, so no
/// collection comes between. Both figures are kept: this one for play, the other for the worst case.
/// </summary>
[MemoryDiagnoser]
[GcForce(false)]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 4000, iterationCount: 1000, invocationCount: 1)]
public class ClickInPlayBenchmarks
{
    readonly ClickBenchmarks _click = new();

    [GlobalSetup]
    public void Setup() => _click.Setup();

    [Benchmark]
    public void Click() => _click.Click();

    [IterationSetup]
    public void PrepareClick() => _click.PrepareClick();

    [GlobalCleanup]
    public void Cleanup() => _click.Dispose();
}
