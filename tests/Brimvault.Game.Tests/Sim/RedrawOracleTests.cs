using Brimvault.Game.Tests.Support;
using Brimvault.Sim;

namespace Brimvault.Game.Tests.Sim;

/// <summary>
/// The end of a click redraws only the tiles the click can have changed. Whole runs of the auto-player check
/// that against a redraw of the whole board from scratch after every click: every tile must already show
/// exactly what that redraw shows.
/// </summary>
public class RedrawOracleTests
{
    // Effects of a use that move objects, change them or their powers, or open and take tiles outside a fight.
    static readonly EffectType[] BoardChanging =
    [
        EffectType.MassTeleport, EffectType.MassPolymorph, EffectType.InstantConquer,
        EffectType.ModDamageTaken, EffectType.ModXp, EffectType.UpgradeTileObject, EffectType.DefuseRevealedMines,
        EffectType.InstantReveal, EffectType.RevealRandomLocation, EffectType.InstantRevealRandomCol,
    ];

    /// <summary>What the runs met, so the test can tell it covered what it is for.</summary>
    sealed class Met
    {
        public readonly HashSet<EffectType> Used = new();
        public readonly HashSet<string> Kinds = new();
        public int Checks;
    }

    sealed class Oracle(SimWorld world, RunPlan plan, Met met, IReadOnlyList<ItemSchema.Id> gifts)
    {
        Tile[,]? _board;
        int _clicks, _gifts;
        readonly Queue<string> _last = new();

        public void After(SimAction action, Grid grid)
        {
            var player = world.Player;
            _last.Enqueue(action.ToString() ?? "");
            if (_last.Count > 4) _last.Dequeue();
            if (action is UseItem use && use.Item.Schema.Effects.TryGetValue(EffectTrigger.Used, out var effects))
                foreach (var e in effects) met.Used.Add(e.Type);
            if (action is not ClickCell click) return;
            if (!ReferenceEquals(_board, grid.Tiles))
            {
                _board = grid.Tiles;
                _clicks = 0;
            }
            _clicks++;
            // A lost fight leaves the board drawn by hand, showing what it held.
            if (player.CurrentHealth < 0) return;
            var where = $"seed {plan.Seed} {plan.Class}, click {_clicks} at ({click.X}, {click.Y}) after {string.Join(", ", _last)}";
            Check(grid, where);
            // Now and then one of the consumables that change the board is used between two clicks; glasses are
            // bought mid-board. Both must show by the next frame.
            if (_clicks % 7 == 0 && gifts.Count > 0)
            {
                var gift = player.Inventory.AddItem(gifts[_gifts++ % gifts.Count], true);
                if (gift is null) return;
                gift.ReplenishAllCharges();
                if (gift.Schema.Effects.TryGetValue(EffectTrigger.Used, out var used))
                    foreach (var e in used) met.Used.Add(e.Type);
                player.Inventory.UseItem(gift);
                world.Settle(always: true);
                if (player.CurrentHealth >= 0) Check(grid, where + ", then " + gift.Schema.ItemId);
            }
            if (_clicks == 12)
            {
                foreach (var glass in Tile.CoverGlasses) player.Inventory.AddItem(glass, true);
                world.Settle(always: true);
                Check(grid, where + ", then the glasses");
            }
        }

        void Check(Grid grid, string where)
        {
            foreach (var tile in grid.Tiles) met.Kinds.Add(KindOf(tile.HousedObject));
            if (TileShown.FirstStale(grid) is { } stale) Assert.Fail($"{where}: {stale}");
            met.Checks++;
        }
    }

    static string KindOf(TileSchema? o) =>
        o is null ? "empty"
        : o.TileId == TileSchema.Id.Gorgon ? "gorgon"
        : o.TileId == TileSchema.Id.Beehive ? "hive"
        : o.CanFlee ? "flees"
        : o.OnConquerPowerAdjustments.Count > 0 ? "adjusts powers"
        : o.ObscureRadius > 0 || o.ObscureOffsets is { Length: > 0 } ? "covers"
        : "other";

    static void PlayRuns(PlayerKind kind, int seedsPerClass, int firstSeed, Met met)
    {
        using var world = SimWorld.Create(showTiles: true);
        var sim = new RunSimulator(world);
        var schemas = world.Locator.Schemas;
        var gifts = schemas.ItemSchemas
            .Where(i => i.IsConsumbale && i.Effects.TryGetValue(EffectTrigger.Used, out var used)
                        && used.Any(e => BoardChanging.Contains(e.Type)) && used.All(e => e.Type != EffectType.Damage))
            .Select(i => i.ItemId).ToList();
        Assert.NotEmpty(gifts);
        foreach (var c in schemas.ClassSchemas.Select(c => c.Id))
            for (var seed = firstSeed; seed < firstSeed + seedsPerClass; seed++)
            {
                var plan = new RunPlan(seed, kind, c);
                var oracle = new Oracle(world, plan, met, gifts);
                sim.OnAction = oracle.After;
                var run = sim.Play(plan);
                Assert.True(run.Failure is null, $"seed {seed} {c}: {run.Failure}");
            }
    }

    [Fact]
    public void After_every_click_of_runs_of_every_class_each_tile_shows_what_a_redraw_from_scratch_shows()
    {
        var met = new Met();
        PlayRuns(PlayerKind.Knowing, 2, 301, met);
        PlayRuns(PlayerKind.Careful, 1, 401, met);

        Assert.True(met.Checks > 1000, $"only {met.Checks} clicks checked");
        // The runs met what moves monsters, changes powers or hangs one tile's number on far tiles.
        Assert.Superset(new HashSet<string> { "gorgon", "hive", "flees", "adjusts powers", "covers" }, met.Kinds);
        var wanted = new[] { EffectType.MassTeleport, EffectType.MassPolymorph, EffectType.ModDamageTaken, EffectType.InstantConquer };
        Assert.True(wanted.All(met.Used.Contains), "used only " + string.Join(", ", met.Used));
    }
}
