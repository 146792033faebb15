using BenchmarkDotNet.Attributes;
using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>
/// One click on a hidden monster of the largest dungeon level, on the visual tile template: the fight's state
/// changes make the tiles of the board redraw their neighbour numbers, each at most once per click. Between two
/// clicks a frame runs, as in play, outside the measurement.
/// </summary>
[MemoryDiagnoser]
// Thousands of clicks of warm-up: the tiered JIT promotes a method only after it has been called often enough
// and the process has been quiet for a while, so a few hundred left much of the click unoptimised.
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 4000, iterationCount: 1000, invocationCount: 1)]
public class ClickBenchmarks : IDisposable
{
    HeadlessBoard _board = null!;
    readonly Queue<Tile> _targets = new();

    public int TileCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        BenchDataFolder.Use();
        _board = HeadlessBoard.Create();
        if (_board.Error != null) throw new InvalidOperationException("content did not load: " + _board.Error);
        _board.Grid.TileTemplate = TileTemplate.Build;
        Runtime.Frame(1f / 60f); // components start; the player is reset
        NewBoard();
    }

    // The largest level, with the player made unkillable so every click runs the whole fight.
    void NewBoard()
    {
        var grid = _board.Grid;
        var levels = _board.LevelManager.Levels;
        grid.SpawnSettings = levels.OrderByDescending(l => l.Width * l.Height).First();
        grid.GenerateGrid();
        Runtime.Frame(1f / 60f);
        if (!_board.Player.IsGod) _board.Player.ToggleGodMode();

        TileCount = grid.Tiles.Length;
        _targets.Clear();
        foreach (var tile in grid.Tiles)
            if (tile.State == Tile.TileState.Hidden && tile.HousedObject?.Tags.Contains(TileSchema.Tag.Enemy) == true)
                _targets.Enqueue(tile);
    }

    /// <summary>The measured operation. Call <see cref="PrepareClick"/> first, outside the measurement.</summary>
    [Benchmark]
    public void Click() => _next!.OnTileClicked();

    Tile? _next;

    /// <summary>
    /// Lets the last click's consequences settle in a frame, then picks a still-hidden monster, building a fresh
    /// board when the current one has none left.
    /// </summary>
    [IterationSetup]
    public void PrepareClick()
    {
        Runtime.Frame(1f / 60f);
        while (true)
        {
            while (_targets.Count > 0)
            {
                var tile = _targets.Dequeue();
                if (tile.State == Tile.TileState.Hidden) { _next = tile; return; }
            }
            NewBoard();
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        Runtime.Reset();
        BenchDataFolder.Release();
    }
}
