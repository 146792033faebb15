using Brimvault.Engine;

namespace Brimvault.Sim;

/// <summary>One thing a player does: click a cell, level up, use an item, or mark a suspected mine.</summary>
public abstract record SimAction;
public sealed record ClickCell(int X, int Y, bool IsGuess) : SimAction;
public sealed record TakeLevelUp : SimAction;
public sealed record UseItem(ItemInstance Item) : SimAction;
public sealed record MarkMine(int X, int Y) : SimAction;

public enum PlayerKind { Careful, Naive, Knowing }

/// <summary>Chooses the next action on the board; null when it has nothing left to do.</summary>
public abstract class SimPlayer
{
    protected readonly Random Choice;
    protected SimPlayer(int seed) => Choice = new Random(seed);

    /// <summary>Off where the player cannot reach the bag or the flag mode (a recorded window script).</summary>
    public bool UsesItemsAndMarks { get; set; } = true;

    public abstract SimAction? Next(Grid grid, Player player);

    public static SimPlayer Create(PlayerKind kind, int seed) => kind switch
    {
        PlayerKind.Careful => new CarefulPlayer(seed),
        PlayerKind.Naive => new NaivePlayer(seed),
        _ => new KnowingPlayer(seed),
    };

    protected static int Budget(Player p) => p.CurrentHealth + p.Shield;

    protected static bool IsWinner(TileSchema? o) => o?.WinReward == true || o?.DropReward?.WinReward == true;

    protected static bool IsCrown(Tile t) => t.HousedObject?.WinReward == true;

    /// <summary>Rewards waiting on conquered cells; the crown last, so the board's other gifts are taken first.</summary>
    protected static Tile? Reward(Grid grid, bool crownToo)
    {
        Tile? crown = null;
        foreach (var t in grid.Tiles)
        {
            if (t.State is not (Tile.TileState.Conquered or Tile.TileState.Collected)) continue;
            if (IsCrown(t)) crown = t;
            else return t;
        }
        return crownToo ? crown : null;
    }

    /// <summary>
    /// A consumable that pays now: a heal that would not be wasted, or any other that does not hurt the player.
    /// </summary>
    protected static ItemInstance? UsefulConsumable(Player player)
    {
        foreach (var item in player.Inventory.GetAllItems())
        {
            if (!item.CanBeUsed() || !item.Schema.Effects.TryGetValue(EffectTrigger.Used, out var effects)) continue;
            if (effects.Any(e => e.Type == EffectType.Damage)) continue;
            var heal = effects.Where(e => e.Type == EffectType.Heal).Sum(e => e.Amount);
            if (heal > 0 && player.MaxHealth - player.CurrentHealth < Math.Min(heal, player.MaxHealth)) continue;
            return item;
        }
        return null;
    }

    /// <summary>
    /// An item that trades hearts for experience and that the hearts (with the shield) can pay for without dying.
    /// </summary>
    protected static ItemInstance? BloodForExperience(Player player)
    {
        foreach (var item in player.Inventory.GetAllItems())
        {
            if (!item.CanBeUsed()) continue;
            int cost = Gain(item, EffectType.Damage), xp = Gain(item, EffectType.InstantXP);
            if (cost > 0 && xp > 0 && Budget(player) >= cost) return item;
        }
        return null;
    }

    protected static int Gain(ItemInstance item, EffectType type) =>
        item.Schema.Effects.TryGetValue(EffectTrigger.Used, out var effects) ? effects.Where(e => e.Type == type).Sum(e => e.Amount) : 0;

    /// <summary>How much a fight against this object is worth beyond its experience: 2 for the bounty, 1 for the dish.</summary>
    protected static int Hunted(Player player, TileSchema? o)
    {
        if (o == null || !o.Tags.Contains(TileSchema.Tag.Enemy)) return 0;
        if (player.CurrentBounty?.TileId == o.TileId && player.Inventory.HasItem(ItemSchema.Id.BountyBoard)) return 2;
        if (player.CurrentMenuTarget?.TileId == o.TileId && player.Inventory.HasItem(ItemSchema.Id.Menu)) return 1;
        return 0;
    }

    protected static ClickCell Click(Tile t, bool guess = false) => new(t.XCoordinate, t.YCoordinate, guess);
}

/// <summary>
/// Reasons like a careful person: takes what is free, fights what it can afford, spends its hearts before it
/// levels up, and guesses only when nothing certain is left, picking the cell that kills in the fewest
/// placements that fit the numbers.
/// </summary>
public sealed class CarefulPlayer(int seed) : SimPlayer(seed)
{
    readonly HashSet<(int, int)> _marked = new();
    readonly Stack<(int, int)> _proven = new();
    readonly Deduction.Workspace _workspace = new();
    Tile[,]? _markedBoard;

    public override SimAction? Next(Grid grid, Player player)
    {
        if (!ReferenceEquals(_markedBoard, grid.Tiles))
        {
            _marked.Clear();
            _proven.Clear();
            _markedBoard = grid.Tiles;
        }
        if (Reward(grid, crownToo: false) is { } reward) return Click(reward);

        int budget = Budget(player);
        Tile? open0 = null, winner = null, cheapest = null, hunted = null;
        foreach (var t in grid.Tiles)
        {
            if (t.State is not (Tile.TileState.Revealed or Tile.TileState.RevealThroughCombat)) continue;
            int cost = t.GetAdjustedPower();
            if (IsWinner(t.HousedObject)) { winner = t; continue; }
            if (cost <= 0) { open0 ??= t; continue; }
            if (cost <= budget && (cheapest == null || cost < cheapest.GetAdjustedPower())) cheapest = t;
            if (cost <= budget && Hunted(player, t.HousedObject) > (hunted == null ? 0 : Hunted(player, hunted.HousedObject))) hunted = t;
        }
        if (open0 != null) return Click(open0);

        // Cells proven empty stay so, as a person remembers what they worked out.
        while (_proven.Count > 0)
        {
            var (px, py) = _proven.Pop();
            if (grid.Tiles[px, py].State == Tile.TileState.Hidden) return new ClickCell(px, py, false);
        }

        var view = BoardView.Read(grid, player);
        var deduction = new Deduction(view, _workspace);

        // Cells the numbers prove empty, and mines they prove, cost nothing.
        _proven.Clear();
        for (int i = 0; i < deduction.Domain.Length; i++)
        {
            if (deduction.Domain[i] == 0) continue;
            var tile = grid.Tiles[i % view.Width, i / view.Width];
            if (deduction.MaxOf(i) == 0 && deduction.IsConstrained(i)) { _proven.Push((tile.XCoordinate, tile.YCoordinate)); continue; }
            if (UsesItemsAndMarks && deduction.MinOf(i) >= 100 && _marked.Add((tile.XCoordinate, tile.YCoordinate)))
                return new MarkMine(tile.XCoordinate, tile.YCoordinate);
        }
        if (_proven.TryPop(out var cell)) return new ClickCell(cell.Item1, cell.Item2, false);

        if (Reward(grid, crownToo: true) is { } crown) return Click(crown);
        if (player.CanLevelUp() && budget == 0) return new TakeLevelUp();
        if (winner != null && winner.GetAdjustedPower() <= budget) return Click(winner);
        // The wanted monster pays its fight back and the dish of the day counts towards the menu's reward, so
        // an affordable one goes before the merely cheapest.
        if (hunted != null) return Click(hunted);
        if (cheapest != null) return Click(cheapest);

        // Covered cells whose worst case the hearts can pay for.
        Tile? survivable = null;
        int bestMax = int.MaxValue;
        for (int i = 0; i < deduction.Domain.Length; i++)
        {
            if (deduction.Domain[i] == 0) continue;
            int max = deduction.MaxOf(i);
            if (max <= budget && max < bestMax)
            {
                bestMax = max;
                survivable = grid.Tiles[i % view.Width, i / view.Width];
            }
        }
        if (survivable != null) return Click(survivable);

        // Hearts a level-up is about to refill are free to trade for experience.
        if (UsesItemsAndMarks && player.CanLevelUp() && BloodForExperience(player) is { } spare) return new UseItem(spare);
        if (player.CanLevelUp()) return new TakeLevelUp();
        if (UsesItemsAndMarks && UsefulConsumable(player) is { } item) return new UseItem(item);
        // Before a guess, a heart traded for the experience that buys a level-up refills them all.
        if (UsesItemsAndMarks && BloodForExperience(player) is { } trade
            && player.CurrentXP + Gain(trade, EffectType.InstantXP) >= player.XPRequiredForCurrentLevel)
            return new UseItem(trade);

        var risk = deduction.Risk(budget);
        if (risk.Count > 0)
        {
            double least = risk.Values.Min();
            // Among equal risks, a cell next to a number tells more when it opens.
            var best = risk.Where(r => r.Value <= least + 1e-9).Select(r => r.Key).Order().ToList();
            var told = best.Where(deduction.IsConstrained).ToList();
            if (told.Count > 0) best = told;
            int pick = best[Choice.Next(best.Count)];
            return Click(grid.Tiles[pick % view.Width, pick / view.Width], guess: true);
        }
        // Nothing covered is left: the last open monster is fought, whatever it costs.
        var last = grid.Tiles.Cast<Tile>()
            .Where(t => t.State is Tile.TileState.Revealed or Tile.TileState.RevealThroughCombat)
            .OrderBy(t => t.GetAdjustedPower()).FirstOrDefault();
        return last == null ? null : Click(last, guess: true);
    }
}

/// <summary>
/// The lower bound: takes rewards, fights open monsters it can afford, levels up when it cannot, and otherwise
/// opens a random covered cell, next to a blank number when there is one.
/// </summary>
public sealed class NaivePlayer(int seed) : SimPlayer(seed)
{
    public override SimAction? Next(Grid grid, Player player)
    {
        if (Reward(grid, crownToo: true) is { } reward) return Click(reward);
        int budget = Budget(player);
        var open = grid.Tiles.Cast<Tile>().Where(t => t.State is Tile.TileState.Revealed or Tile.TileState.RevealThroughCombat).ToList();
        var affordable = open.Where(t => t.GetAdjustedPower() <= budget).OrderBy(t => t.GetAdjustedPower()).FirstOrDefault();
        if (affordable != null) return Click(affordable);
        if (player.CanLevelUp()) return new TakeLevelUp();

        var hidden = grid.Tiles.Cast<Tile>().Where(t => t.State == Tile.TileState.Hidden).ToList();
        if (hidden.Count == 0) return open.Count == 0 ? null : Click(open.OrderBy(t => t.GetAdjustedPower()).First(), guess: true);
        var nearBlank = hidden.Where(t => NextToBlank(grid, t)).ToList();
        var pool = nearBlank.Count > 0 ? nearBlank : hidden;
        return Click(pool[Choice.Next(pool.Count)], guess: nearBlank.Count == 0);
    }

    static bool NextToBlank(Grid grid, Tile t)
    {
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
            {
                int x = t.XCoordinate + dx, y = t.YCoordinate + dy;
                if ((dx == 0 && dy == 0) || !grid.InGridBounds(x, y)) continue;
                var n = grid.Tiles[x, y];
                if (n.State == Tile.TileState.Empty && !(n.IsObscured() && n.IsObscureValid())
                    && grid.TEMP_GetTotalNeighborPower(x, y) == 0) return true;
            }
        return false;
    }
}

/// <summary>
/// The upper bound: knows what every cell holds, so it never needs luck. It takes free cells first, the dragon
/// once affordable, a level-up when the hearts are spent, then the cheapest fight.
/// </summary>
public sealed class KnowingPlayer(int seed) : SimPlayer(seed)
{
    public override SimAction? Next(Grid grid, Player player)
    {
        if (Reward(grid, crownToo: true) is { } reward) return Click(reward);
        int budget = Budget(player);
        var open = grid.Tiles.Cast<Tile>().Where(t => t.State < Tile.TileState.Conquered && t.HousedObject != null).ToList();
        var free = grid.Tiles.Cast<Tile>().FirstOrDefault(t => t.State == Tile.TileState.Hidden && t.HousedObject == null)
                   ?? open.FirstOrDefault(t => t.GetAdjustedPower() <= 0);
        if (free != null) return Click(free);
        var winner = open.FirstOrDefault(t => IsWinner(t.HousedObject));
        if (winner != null && winner.GetAdjustedPower() <= budget) return Click(winner);
        var affordable = open.Where(t => t.GetAdjustedPower() <= budget && !IsWinner(t.HousedObject)).ToList();
        if (player.CanLevelUp() && (budget == 0 || affordable.Count == 0)) return new TakeLevelUp();
        var fight = affordable.OrderBy(t => t.GetAdjustedPower()).ThenByDescending(t => t.HousedObject!.XPReward).FirstOrDefault();
        if (fight != null) return Click(fight);
        if (UsesItemsAndMarks && UsefulConsumable(player) is { } item) return new UseItem(item);
        var last = open.OrderBy(t => t.GetAdjustedPower()).FirstOrDefault();
        return last == null ? null : Click(last, guess: true);
    }
}
