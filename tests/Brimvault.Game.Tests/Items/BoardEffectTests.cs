/*
 * Uses one item on a small prepared board and checks what its board effect changed. The
 * constructor lays out the rats and mines, and since xUnit builds a new instance for each case,
 * every row starts from that layout. A case builds a record with Rec, hands it to Give as a
 * consumable, calls UseItem and advances the board before looking. Results are read as tile counts
 * through Probe, or as a snapshot of the grid when nothing should change.
 */
using static Brimvault.Game.Tests.Items.ItemBoard;

namespace Brimvault.Game.Tests.Items;

/// <summary>
/// Effects that act on the board, used once from a stack: three hidden rats in the bottom row, a fourth rat and a
/// mine revealed in the top row, a hidden mine beside them, everything else empty.
/// </summary>
public sealed class BoardEffectTests : IDisposable
{
    readonly ItemBoard _b = new();

    public BoardEffectTests()
    {
        for (int x = 0; x < 3; x++) _b.Place(x, 0, _b.Rat);
        _b.Place(0, 3, _b.Rat);
        var mine = _b.Fixture.Locator.Schemas.TileObjectSchemas.First(t => t.TileId == TileSchema.Id.Mine);
        _b.Place(3, 3, mine);
        _b.Place(2, 3, mine);
        _b[0, 3].TEMP_RevealWithoutLogic(null);
        _b[3, 3].TEMP_RevealWithoutLogic(null);
    }

    public void Dispose() => _b.Dispose();

    static readonly Tile.TileState[] Unconquered = [Tile.TileState.Hidden, Tile.TileState.Revealed, Tile.TileState.RevealThroughCombat];

    int CountTiles(Func<Tile, bool> test)
    {
        int n = 0;
        foreach (var tile in _b.Grid.Tiles) if (test(tile)) n++;
        return n;
    }

    /// <summary>
    /// Probes are picked by name because attribute arguments cannot hold lambdas. ArmedMines counts
    /// mines in any state, so a mine drops out of it only when its tile no longer houses one.
    /// </summary>
    int Probe(string probe) => probe switch
    {
        "UnconqueredRats" => CountTiles(t => t.HousedObject?.TileId == TileSchema.Id.Rat && Unconquered.Contains(t.State)),
        "HiddenRats" => CountTiles(t => t.HousedObject?.TileId == TileSchema.Id.Rat && t.State == Tile.TileState.Hidden),
        "HiddenEmpty" => CountTiles(t => t.HousedObject == null && t.State == Tile.TileState.Hidden),
        "ArmedMines" => CountTiles(t => t.HousedObject?.TileId == TileSchema.Id.Mine),
        "Slimes" => CountTiles(t => t.HousedObject?.TileId == TileSchema.Id.SlimeGreen),
        _ => throw new ArgumentException(probe),
    };

    /// <summary>
    /// The board starts with four rats, three of them hidden, and two mines. Multi-stacking
    /// multiplies the amount by the copies: 1 x 2 conquers two rats and leaves 2, while three plain
    /// copies conquer only one and leave 3. A conquer record with neither id nor tag touches no
    /// rat, so all 4 remain.
    /// </summary>
    [Theory]
    // type, amount, id, tag, copies, multi-stack, probe, expected
    [InlineData(EffectType.InstantConquer, 1, TileSchema.Id.Rat, null, 2, true, "UnconqueredRats", 2)]
    [InlineData(EffectType.InstantConquer, 1, TileSchema.Id.None, TileSchema.Tag.Beast, 3, false, "UnconqueredRats", 3)]
    [InlineData(EffectType.InstantConquer, 2, TileSchema.Id.None, null, 1, false, "UnconqueredRats", 4)]
    [InlineData(EffectType.InstantReveal, 2, TileSchema.Id.None, TileSchema.Tag.Beast, 1, false, "HiddenRats", 1)]
    [InlineData(EffectType.InstantReveal, 1, TileSchema.Id.Rat, null, 3, true, "HiddenRats", 0)]
    [InlineData(EffectType.RevealRandomLocation, 2, TileSchema.Id.None, null, 2, true, "HiddenEmpty", 6)]
    [InlineData(EffectType.DefuseRevealedMines, 1, TileSchema.Id.None, null, 1, false, "ArmedMines", 1)]
    [InlineData(EffectType.MassPolymorph, 1, TileSchema.Id.SlimeGreen, null, 1, false, "Slimes", 1)]
    public void Board_effects_act_on_the_current_board(EffectType type, int amount, TileSchema.Id id, TileSchema.Tag? tag,
        int copies, bool multiStack, string probe, int expected)
    {
        TileSchema.Tag[]? tags = tag is { } t ? [t] : null;
        var item = _b.Give(ItemSchema.Id.SpellRainOfFire, EffectTrigger.Used, Rec(type, amount, id, tags), copies, multiStack,
            consumable: true, charges: 1);

        _b.Inventory.UseItem(item);
        _b.Advance(2f);

        Assert.Equal(expected, Probe(probe));
    }

    [Theory]
    [InlineData(EffectType.InstantReveal, TileSchema.Id.None, TileSchema.Tag.Demon, "tagged Demon")]
    [InlineData(EffectType.InstantReveal, TileSchema.Id.Bat, null, "no hidden Bat")]
    [InlineData(EffectType.InstantConquer, TileSchema.Id.Skeleton, null, "no Skeleton left")]
    public void An_effect_with_nothing_to_act_on_does_nothing_and_says_so_once(EffectType type, TileSchema.Id id, TileSchema.Tag? tag, string said)
    {
        TileSchema.Tag[]? tags = tag is { } t ? [t] : null;
        // Two charges allow a second use, so the single warning expected at the end covers both
        // attempts.
        var item = _b.Give(ItemSchema.Id.SpellHolyLight, EffectTrigger.Used, Rec(type, 1, id, tags), consumable: true, charges: 2);
        // The id and state of each tile, joined in grid order, give one string in which a change
        // to any tile shows up.
        var board = string.Join(",", _b.Grid.Tiles.Cast<Tile>().Select(x => (x.HousedObject?.TileId, x.State)));

        _b.Inventory.UseItem(item);
        _b.Advance(1f);
        _b.Inventory.UseItem(item);
        _b.Advance(1f);

        Assert.Equal(board, string.Join(",", _b.Grid.Tiles.Cast<Tile>().Select(x => (x.HousedObject?.TileId, x.State))));
        Assert.Single(_b.Log.Lines, l => l.Level == Engine.Log.Level.Warning && l.Text.Contains(said));
    }
}
