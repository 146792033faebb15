/*
 * Builds the headless board that benchmarks generate into, choosing its spawn settings but leaving
 * generation and the later BenchDataFolder.Release to the caller.
 */
using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>The board benchmarks' scene: the largest dungeon level, or an empty board of a given size ("64x40").</summary>
static class BenchBoards
{
    public static HeadlessBoard Create(string board, bool drawn)
    {
        Log.EchoToConsole = false;
        // Redirected before the board is created, so anything written while its content loads goes
        // to the throwaway folder.
        BenchDataFolder.Use();
        var created = HeadlessBoard.Create();
        if (created.Error != null) throw new InvalidOperationException("content did not load: " + created.Error);
        if (drawn) created.Grid.TileTemplate = TileTemplate.Build;
        if (board == "largest")
            created.Grid.SpawnSettings = created.LevelManager.Levels.OrderByDescending(l => l.Width * l.Height).First();
        else
        {
            // "64x40" gives 64 and 40, width first.
            var size = board.Split('x').Select(int.Parse).ToArray();
            created.Grid.SpawnSettings = new SpawnSettings { Width = size[0], Height = size[1], NormalSpawns = [] };
        }
        return created;
    }
}
