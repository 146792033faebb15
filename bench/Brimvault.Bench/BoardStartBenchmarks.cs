using BenchmarkDotNet.Attributes;
using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>
/// The frame after a board is generated, in which its tiles start: each begins to hear the board's events and
/// draws itself for the first time. The same boards as <see cref="BoardBenchmarks"/>, to show the cost per tile.
/// </summary>
[MemoryDiagnoser]
// As many boards of warm-up as the generation benchmark, for the same reason.
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 3000, iterationCount: 300, invocationCount: 1)]
public class BoardStartBenchmarks : IDisposable
{
    HeadlessBoard _board = null!;

    [Params("largest", "16x10", "64x40")]
    public string Board { get; set; } = "largest";

    [Params(true)]
    public bool Drawn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _board = BenchBoards.Create(Board, Drawn);
        Rng.Seed(1);
        Runtime.Frame(1f / 60f);
    }

    /// <summary>Before each measurement: a new board, its tiles not started yet.</summary>
    [IterationSetup]
    public void Generate() => _board.Grid.GenerateGrid();

    /// <summary>The measured operation.</summary>
    [Benchmark]
    public void FirstFrame() => Runtime.Frame(1f / 60f);

    [GlobalCleanup]
    public void Dispose()
    {
        Runtime.Reset();
        BenchDataFolder.Release();
    }
}
