using System.Text.Json;

namespace Brimvault.Sim;

/// <summary>Thrown when the game breaks one of its own rules during a run.</summary>
public sealed class InvariantException(string message) : Exception(message);

/// <summary>The rules every run must keep, checked as it plays.</summary>
public static class Invariants
{
    /// <summary>
    /// A tile moves forward along its chain; the only ways back are a drop filling an emptied cell, a fleeing
    /// child taking over its parent's cell, and the re-check of a fight the player would not survive.
    /// </summary>
    public static bool IsLegalStep(Tile.TileState from, Tile.TileState to) =>
        (from, to) switch
        {
            _ when from == to => true,
            (Tile.TileState.Empty, Tile.TileState.Revealed) => true,
            (Tile.TileState.Empty, _) => false,
            (Tile.TileState.Collected, Tile.TileState.Hidden) => true,
            (Tile.TileState.Conquered, Tile.TileState.Revealed) => true,
            _ => to > from,
        };

    public static void CheckPlayer(Player player)
    {
        if (player.CurrentHealth < -1) throw new InvariantException($"health {player.CurrentHealth} is below -1");
        if (player.ShopXp < 0) throw new InvariantException($"coins {player.ShopXp} are negative");
    }

    /// <summary>Every tile sits in its own cell, and every number shown is the sum of the powers around it.</summary>
    public static void CheckBoard(Grid grid) => CheckBoard(grid, 0, 0, int.MaxValue);

    /// <summary>The same, with the totals checked only within <paramref name="reach"/> cells of (cx, cy).</summary>
    public static void CheckBoard(Grid grid, int cx, int cy, int reach)
    {
        int w = grid.SpawnSettings.Width, h = grid.SpawnSettings.Height;
        if (grid.Tiles.GetLength(0) != w || grid.Tiles.GetLength(1) != h)
            throw new InvariantException($"board is {grid.Tiles.GetLength(0)}x{grid.Tiles.GetLength(1)}, level says {w}x{h}");
        var seen = reach == int.MaxValue ? new HashSet<Tile>(ReferenceEqualityComparer.Instance) : null;
        int x0 = 0, x1 = w - 1, y0 = 0, y1 = h - 1;
        if (seen == null)
        {
            x0 = Math.Max(0, cx - reach);
            x1 = Math.Min(w - 1, cx + reach);
            y0 = Math.Max(0, cy - reach);
            y1 = Math.Min(h - 1, cy + reach);
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var t = grid.Tiles[x, y];
                if (t == null || t.IsDestroyed) throw new InvariantException($"cell ({x}, {y}) has no live tile");
                if (seen != null && !seen.Add(t)) throw new InvariantException($"cell ({x}, {y}) shares its tile with another cell");
                if (t.XCoordinate != x || t.YCoordinate != y)
                    throw new InvariantException($"tile at ({x}, {y}) thinks it is at ({t.XCoordinate}, {t.YCoordinate})");
                if (t.State != Tile.TileState.Empty) continue;
                if (t.IsObscured() && t.IsObscureValid()) continue;
                int sum = 0;
                for (int dx = -1; dx <= 1; dx++)
                    for (int dy = -1; dy <= 1; dy++)
                        if ((dx != 0 || dy != 0) && grid.InGridBounds(x + dx, y + dy)) sum += grid.Tiles[x + dx, y + dy].GetPublicPower();
                int total = grid.TEMP_GetTotalNeighborPower(x, y);
                if (total != sum)
                    throw new InvariantException($"cell ({x}, {y}) totals {total} but the powers around it sum to {sum}");
                // Labels are kept only by tiles that draw themselves.
                if (!t.GameObject.ActiveSelf) continue;
                int shown = ShownNumber(t.NeighborPower.Text);
                if (shown != sum)
                    throw new InvariantException($"cell ({x}, {y}) shows {shown} but the powers around it sum to {sum}");
            }
    }

    /// <summary>The number in a neighbour label ("" is 0; colour tags stripped).</summary>
    public static int ShownNumber(string text)
    {
        int value = 0;
        bool inTag = false, any = false;
        foreach (var c in text)
        {
            if (c == '<') inTag = true;
            else if (c == '>') inTag = false;
            else if (!inTag && char.IsAsciiDigit(c))
            {
                value = value * 10 + (c - '0');
                any = true;
            }
        }
        return any ? value : 0;
    }

    static readonly JsonSerializerOptions SaveJson = new() { IncludeFields = true };

    /// <summary>What a run save must bring back.</summary>
    public sealed record RunState(int Level, Class.Id Class, string Items, int Coins)
    {
        public static RunState Of(ServiceLocator locator)
        {
            var player = locator.Player!;
            var items = player.Inventory.GetAllItems().SelectMany(i => Enumerable.Repeat(i.Schema.ItemId, i.StackCount)).Order();
            return new RunState(locator.LevelManager!.CurrentLevel, player.Class, string.Join(",", items), player.ShopXp);
        }
    }

    /// <summary>A run loaded from its save is the run that wrote it.</summary>
    public static void CheckLoaded(RunState saved, ServiceLocator locator)
    {
        var loaded = RunState.Of(locator);
        if (loaded != saved) throw new InvariantException($"the run save wrote {saved} but loads back as {loaded}");
    }

    /// <summary>The run save written between levels reads back as the run that wrote it.</summary>
    public static void CheckSave(ServiceLocator locator)
    {
        var save = locator.SaveSystem;
        if (!save.HasSave()) throw new InvariantException("no readable run save after leaving the shop");
        var data = JsonSerializer.Deserialize<RunData>(File.ReadAllText(save.SaveFilePath), SaveJson)
                   ?? throw new InvariantException("the run save is empty");
        var player = locator.Player!;
        int level = locator.LevelManager!.CurrentLevel;
        if (data.dungeonLevel != level) throw new InvariantException($"save holds level {data.dungeonLevel}, run is on {level}");
        if (data.playerClass != player.Class) throw new InvariantException($"save holds class {data.playerClass}, run plays {player.Class}");
        if (data.shopXp != player.ShopXp) throw new InvariantException($"save holds {data.shopXp} coins, player has {player.ShopXp}");
        var expected = player.Inventory.GetAllItems().SelectMany(i => Enumerable.Repeat(i.Schema.ItemId, i.StackCount)).Order().ToList();
        var saved = data.items.Order().ToList();
        if (!expected.SequenceEqual(saved))
            throw new InvariantException($"save holds items [{string.Join(", ", saved)}], player has [{string.Join(", ", expected)}]");
    }
}
