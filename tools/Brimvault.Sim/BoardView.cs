namespace Brimvault.Sim;

/// <summary>What the player can see of one cell.</summary>
public enum CellSight
{
    /// <summary>Still covered: nothing is known but what the numbers around it say.</summary>
    Hidden,
    /// <summary>An object stands open (revealed, or fought and waiting): its picture and cost are shown.</summary>
    Open,
    /// <summary>Conquered: its reward waits for a click.</summary>
    Reward,
    /// <summary>Emptied: shows the sum around it, or "?" under an obscurer.</summary>
    Number,
    Obscured,
}

/// <summary>
/// The board as a person sees it: covered cells, open objects with their cost, numbers and "?" marks, and the
/// library's count of what is still out there. Players decide from this alone; only the all-knowing bound
/// looks behind it.
/// </summary>
public sealed class BoardView
{
    public int Width { get; }
    public int Height { get; }
    public CellSight[] Sight { get; }
    /// <summary>For open cells, the cost of a fight; for numbers, the number; otherwise 0.</summary>
    public int[] Value { get; }
    /// <summary>For open cells, what they add to their neighbours' numbers.</summary>
    public int[] Shown { get; }
    /// <summary>The neighbour-number contribution of each object still under a covered cell, as the library lists it.</summary>
    public List<int> HiddenPowers { get; } = new();
    /// <summary>How many covered objects a fight could not survive at the player's health.</summary>
    public int HiddenDeadly { get; private set; }

    BoardView(int width, int height)
    {
        Width = width;
        Height = height;
        Sight = new CellSight[width * height];
        Value = new int[width * height];
        Shown = new int[width * height];
    }

    public int Index(int x, int y) => y * Width + x;

    /// <summary>A view made by hand, for checking the reasoning on small boards.</summary>
    internal static BoardView FromCells(int width, int height, CellSight[] sight, int[] value, IEnumerable<int> hiddenPowers,
        int hiddenDeadly)
    {
        var view = new BoardView(width, height);
        sight.CopyTo(view.Sight, 0);
        value.CopyTo(view.Value, 0);
        value.CopyTo(view.Shown, 0);
        view.HiddenPowers.AddRange(hiddenPowers);
        view.HiddenDeadly = hiddenDeadly;
        view.HiddenCount = sight.Count(s => s == CellSight.Hidden);
        return view;
    }

    public static BoardView Read(Grid grid, Player player)
    {
        int w = grid.SpawnSettings.Width, h = grid.SpawnSettings.Height;
        var view = new BoardView(w, h);
        int budget = player.CurrentHealth + player.Shield;
        // What each cell adds to the numbers around it, read once; a number is the sum of these.
        var power = new int[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var t = grid.Tiles[x, y];
                int i = view.Index(x, y);
                power[i] = t.HousedObject == null ? 0 : t.GetPublicPower();
                switch (t.State)
                {
                    case Tile.TileState.Hidden:
                        view.Sight[i] = CellSight.Hidden;
                        view.HiddenCount++;
                        if (t.HousedObject != null)
                        {
                            view.HiddenPowers.Add(power[i]);
                            if (t.GetAdjustedPower() > budget) view.HiddenDeadly++;
                        }
                        break;
                    case Tile.TileState.Revealed or Tile.TileState.RevealThroughCombat:
                        view.Sight[i] = CellSight.Open;
                        view.Value[i] = t.GetAdjustedPower();
                        view.Shown[i] = power[i];
                        break;
                    case Tile.TileState.Conquered or Tile.TileState.Collected:
                        view.Sight[i] = CellSight.Reward;
                        break;
                    default:
                        view.Sight[i] = t.Obscurers.Count > 0 && t.IsObscureValid() ? CellSight.Obscured : CellSight.Number;
                        break;
                }
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = view.Index(x, y);
                if (view.Sight[i] != CellSight.Number) continue;
                int sum = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((dx != 0 || dy != 0) && nx >= 0 && ny >= 0 && nx < w && ny < h) sum += power[view.Index(nx, ny)];
                    }
                view.Value[i] = sum;
            }
        return view;
    }

    public int HiddenCount { get; private set; }
}
