using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>
/// Generation of the largest dungeon level: tiles from the headless template, every entry placed by its rule,
/// the player's swaps, the board event.
/// </summary>
public sealed class BoardBenchmarks : IDisposable
{
    HeadlessBoard _board = null!;

    public int TileCount { get; private set; }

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
    public void GenerateLargestLevel() => _board.Grid.GenerateGrid();

    /// <summary>Between measurements: lets the old tiles' destruction take effect, as the next frame would.</summary>
    public void AfterGenerate() => Runtime.Frame(1f / 60f);

    public void Dispose() => Runtime.Reset();
}
