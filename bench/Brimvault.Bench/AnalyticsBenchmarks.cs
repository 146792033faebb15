using BenchmarkDotNet.Attributes;
using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>
/// What a board's generation pays for its progression line: the whole call on the generating thread, into a
/// throwaway folder, as the game makes it once a board.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "brimvault-bench-analytics-" + Guid.NewGuid().ToString("N"));

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Analytics.Initialize(_folder);
    }

    [Benchmark]
    public void ProgressionStart() => Analytics.ProgressionStart("Level3", "Warrior");

    [GlobalCleanup]
    public void Dispose()
    {
        Analytics.Shutdown();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }
}
