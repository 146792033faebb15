using BenchmarkDotNet.Attributes;
using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>
/// Generation of a board, the old one's tiles destroyed first: the largest dungeon level with every entry
/// placed by its rule, the player's swaps and the board event, and an empty board of 64x40 beside an empty
/// 16x10 one to show the cost per tile; each on the headless tile template and on the drawn one.
/// </summary>
[MemoryDiagnoser]
// Thousands of boards of warm-up: a generation calls some hundred methods a few times each, and the tiered JIT
// promotes them only after many calls and a quiet moment; after 400 boards the largest level still ran at twice
// the cost of its optimised code.
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 3000, iterationCount: 300, invocationCount: 1)]
public class BoardBenchmarks : IDisposable
{
    HeadlessBoard _board = null!;

    public int TileCount { get; private set; }

    [Params("largest", "16x10", "64x40")]
    public string Board { get; set; } = "largest";

    [Params(false, true)]
    public bool Drawn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _board = BenchBoards.Create(Board, Drawn);
        TileCount = _board.Grid.SpawnSettings.Width * _board.Grid.SpawnSettings.Height;
        Rng.Seed(1);
        Runtime.Frame(1f / 60f);
    }

    /// <summary>The measured operation.</summary>
    [Benchmark]
    public void GenerateLargestLevel() => _board.Grid.GenerateGrid();

    /// <summary>Between measurements: lets the old tiles' destruction take effect, as the next frame would.</summary>
    [IterationCleanup]
    public void AfterGenerate() => Runtime.Frame(1f / 60f);

    [GlobalCleanup]
    public void Dispose()
    {
        Runtime.Reset();
        BenchDataFolder.Release();
    }
}
