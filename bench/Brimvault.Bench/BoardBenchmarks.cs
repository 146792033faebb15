using BenchmarkDotNet.Attributes;
using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>
/// Generation of the largest dungeon level: tiles from the headless template, every entry placed by its rule,
/// the player's swaps, the board event.
/// </summary>
[MemoryDiagnoser]
// Enough warm-up for the tiered JIT to reach optimised code before anything is measured.
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 400, iterationCount: 300, invocationCount: 1)]
public class BoardBenchmarks : IDisposable
{
    HeadlessBoard _board = null!;

    public int TileCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        _board = HeadlessBoard.Create();
        if (_board.Error != null) throw new InvalidOperationException("content did not load: " + _board.Error);
        _board.Grid.SpawnSettings = _board.LevelManager.Levels.OrderByDescending(l => l.Width * l.Height).First();
        TileCount = _board.Grid.SpawnSettings.Width * _board.Grid.SpawnSettings.Height;
        Rng.Seed(1);
    }

    /// <summary>The measured operation.</summary>
    [Benchmark]
    public void GenerateLargestLevel() => _board.Grid.GenerateGrid();

    /// <summary>Between measurements: lets the old tiles' destruction take effect, as the next frame would.</summary>
    [IterationCleanup]
    public void AfterGenerate() => Runtime.Frame(1f / 60f);

    [GlobalCleanup]
    public void Dispose() => Runtime.Reset();
}
