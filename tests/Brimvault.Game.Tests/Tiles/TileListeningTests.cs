/*
 * Checks which tiles react to the events of the board, player, inventory and dragger, and in what
 * order, as boards are made and cleared. Events maps a name to a way of raising the event and a
 * way of listening to it, and each theory runs over those names. The order of calls is fixed: Step
 * lets new tiles start and so begin listening, Watch notes where each tile stands, the event is
 * raised, and Heard compares. Asking Heard about a tile that was not watched throws, since it has
 * no entry to compare with.
 */
using System.Collections;
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>
/// The events every started tile hears: the board's, the player's, the inventory's and the dragger's. A tile
/// that heard one either redrew or dropped its pending long press.
/// </summary>
public class TileListeningTests
{
    sealed class Board : IDisposable
    {
        public readonly BoardFixture F = new();
        public readonly GridDragger Dragger;
        public readonly ItemInstance Potion;
        public readonly TileSchema Rat;
        /// <summary>
        /// What Watch saw for each tile: its redraw count, and whether a long press was pending.
        /// Watching a tile again overwrites its entry.
        /// </summary>
        readonly Dictionary<Tile, (int Redraws, bool Pressed)> _before = new();

        public Board()
        {
            new GameObject("AudioManager").AddComponent<AudioManager>();
            Dragger = new GameObject("Dragger").AddComponent<GridDragger>();
            Potion = new ItemInstance(new ItemSchema { ItemId = ItemSchema.Id.PotionHealing, IsConsumbale = true, InitialCharges = 2 });
            F.Player.Inventory.Items.Add(Potion);
            Rat = F.Object(TileSchema.Id.Rat);
            NewBoard();
        }

        public Tile[] Tiles => F.Grid.Tiles.Cast<Tile>().ToArray();

        public void NewBoard() => F.Generate(BoardFixture.Level(3, 2));

        public void Step()
        {
            Runtime.Frame(1f / 60f);
            // Health is put back to 10 after the frame, so the 1 damage used to raise "the player
            // conquered" leaves the player alive and Damage returns false, as that entry asserts.
            F.Player.MaxHealth = 10;
            F.Player.CurrentHealth = 10;
        }

        /// <summary>Notes each tile's redraws and gives it a long press that only a drag cancels.</summary>
        public void Watch(IEnumerable<Tile> tiles)
        {
            foreach (var tile in tiles)
            {
                // A destroyed tile gets no new routine. Its entry is still written, so Heard can
                // be asked about it.
                if (!tile.IsDestroyed) tile.MobileContextMenuHandle = tile.StartRoutine(LongPress());
                _before[tile] = (tile.RedrawCount, tile.MobileContextMenuHandle is not null);
            }
        }

        /// <summary>
        /// A drag cancels the press and the other events cause a redraw, so either sign counts. The
        /// press is compared only if one was pending, otherwise a tile without a handle would seem
        /// to have heard.
        /// </summary>
        public bool Heard(Tile tile) =>
            tile.RedrawCount > _before[tile].Redraws || (_before[tile].Pressed && tile.MobileContextMenuHandle is null);

        /// <summary>
        /// Runs without end, so a handle that becomes null was dropped by the tile and did not
        /// simply finish.
        /// </summary>
        static IEnumerator LongPress()
        {
            while (true) yield return null;
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>How each event is raised, and how a probe listens to it beside the tiles.</summary>
    static readonly Dictionary<string, (Action<Board> Raise, Action<Board, Action> Listen)> Events = new()
    {
        ["a tile's state changed"] = (b => b.F.Grid.RaiseTileStateChanged(b.F.Grid.Tiles[2, 1]),
            (b, probe) => b.F.Grid.OnTileStateChanged += _ => probe()),
        ["the board asked for a redraw"] = (b => b.F.Grid.RaiseGridRequestedVisualUpdate(),
            (b, probe) => b.F.Grid.OnGridRequestedVisualUpdate += probe),
        ["an item's charges changed"] = (b =>
            {
                // The potion starts with 2 charges. Emptying it gives ReplenishItems something to
                // refill, without which there would be no change to announce.
                b.Potion.CurrentCharges = 0;
                b.F.Player.Inventory.ReplenishItems();
            },
            (b, probe) => b.F.Player.Inventory.OnItemChargeChanged += _ => probe()),
        ["the player conquered"] = (b => Assert.False(b.F.Player.Damage(b.Rat, 1)),
            (b, probe) => b.F.Player.OnConquer += (_, _) => probe()),
        ["the board was dragged"] = (b => b.Dragger.OnBeginDrag(new PointerEventData()),
            (b, probe) => b.Dragger.OnValidDrag += probe),
        ["a new board was made"] = (b => b.NewBoard(), (b, probe) => b.F.Grid.OnGridGenerated += probe),
    };

    /// <summary>
    /// The theories pass names and look the delegates up in Events, which keeps the test data plain
    /// strings.
    /// </summary>
    public static TheoryData<string> AllEvents => new(Events.Keys);

    // A new board clears the tiles that stand, so only the others can be compared across boards.
    public static TheoryData<string> EventsOfABoard => new(Events.Keys.Where(k => k != "a new board was made"));

    [Theory]
    [MemberData(nameof(AllEvents))]
    public void Every_started_tile_hears_the_event_and_a_destroyed_one_does_not(string name)
    {
        using var b = new Board();
        // A tile outside the board, started while the board stands, listens as the board's own do.
        var outside = new GameObject("Outside").AddComponent<Tile>();
        // The tiles, the outside one included, must have started before one is destroyed and the
        // event is raised, or silence would prove nothing.
        b.Step();
        var destroyed = b.F.Grid.Tiles[1, 0];
        Runtime.Destroy(destroyed.GameObject);
        var standing = b.Tiles;
        b.Watch([.. standing, outside]);

        Events[name].Raise(b);

        var newBoard = name == "a new board was made";
        // The outside tile is not in the grid's array, so a new board does not clear it. That
        // makes it the one tile here that can show OnGridGenerated being heard.
        Assert.True(b.Heard(outside));
        Assert.False(b.Heard(destroyed));
        // A new board clears the old one's tiles before it tells anyone.
        foreach (var tile in standing)
            Assert.True(b.Heard(tile) == (!newBoard && tile != destroyed), $"tile {tile.XCoordinate},{tile.YCoordinate}");
    }

    [Theory]
    [MemberData(nameof(EventsOfABoard))]
    public void After_a_new_board_only_its_tiles_hear(string name)
    {
        using var b = new Board();
        b.Step();
        var cleared = b.Tiles;
        b.NewBoard();
        b.Step();
        var fresh = b.Tiles;
        // Both sets are watched after the second board has started, so redraws made while it was
        // set up are not mistaken for the event.
        b.Watch([.. cleared, .. fresh]);

        Events[name].Raise(b);

        Assert.All(fresh, tile => Assert.True(b.Heard(tile)));
        Assert.All(cleared, tile => Assert.False(b.Heard(tile)));
    }

    [Theory]
    [MemberData(nameof(EventsOfABoard))]
    public void A_board_cleared_during_a_frame_hears_nothing_more_in_that_frame(string name)
    {
        using var b = new Board();
        b.Step();
        var cleared = b.Tiles;
        // Run as a routine so that clearing, watching and raising all happen inside the one Step
        // below. If it had not got as far as Watch, Heard would throw for want of an entry instead
        // of passing quietly.
        b.F.Grid.StartRoutine(ClearThenRaise());
        b.Step();

        Assert.All(cleared, tile => Assert.False(b.Heard(tile)));

        IEnumerator ClearThenRaise()
        {
            yield return null;
            // Its tiles are destroyed only at the end of the frame.
            b.NewBoard();
            b.Watch(cleared);
            Events[name].Raise(b);
        }
    }

    [Theory]
    [MemberData(nameof(EventsOfABoard))]
    public void The_tiles_hear_in_the_place_they_started_among_the_other_listeners(string name)
    {
        using var b = new Board();
        var heardFirst = new List<string>();
        void Probe(string probe) => Events[name].Listen(b, () =>
        {
            // Delegates are called in the order they were added. If the tile has not reacted when
            // the probe runs, the probe stands ahead of it. The tile is looked up at that moment,
            // so it belongs to the current board, not to the one standing when the probe was
            // added.
            if (!b.Heard(b.F.Grid.Tiles[0, 0])) heardFirst.Add(probe);
        });
        Probe("before the first board started");
        b.Step();
        Probe("while the first board stood");
        b.NewBoard();
        b.Step();
        Probe("after the second board started");
        b.Watch(b.Tiles);

        Events[name].Raise(b);

        // The second board's tiles began listening in the Step after NewBoard, behind the first
        // two probes and ahead of the third. The third therefore finds that the tile has already
        // heard and adds nothing.
        Assert.Equal(["before the first board started", "while the first board stood"], heardFirst);
    }
}
