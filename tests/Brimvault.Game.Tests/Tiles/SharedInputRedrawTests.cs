using Brimvault.Game.Tests.Support;
using static Brimvault.Tile;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>
/// What tiles show from changes that raise no board event: each must show on every tile it touches by the next
/// click anywhere on the board (the click far from the tiles it touches, or refused), or by the next frame.
/// </summary>
public class SharedInputRedrawTests
{
    // An 8x3 board. Beside the opened (1, 1): a revealed rat at (0, 0) and a conquered skeleton at (2, 2). A
    // beholder at (4, 0) covers the opened (3, 1). The click is on the bat at (7, 2), or on the flagged (7, 0),
    // which is refused; both out of reach of everything above.
    sealed class Board : IDisposable
    {
        public readonly TileBoard B = new(8, 3);
        public readonly TileSchema Rat, Beholder;

        public Board()
        {
            Rat = B.Place(0, 0, B.Monster(power: 3));
            B.Place(2, 2, B.Monster(TileSchema.Id.Skeleton, power: 1, xp: 2));
            Beholder = B.Monster(TileSchema.Id.Beholder, power: 2);
            Beholder.ObscureRadius = 1;
            Beholder.ObscureColor = Engine.Color.Black;
            B.Place(4, 0, Beholder);
            B.Place(7, 2, B.Monster(TileSchema.Id.Bat, power: 1));
            B.WithMarks(B[7, 0]).SpecialAnnotations[FlagMark].Active = true;
            B[0, 0].TEMP_RevealWithoutLogic(null);
            B[1, 1].OnTileClicked();
            B[2, 2].OnTileClicked();
            B[3, 1].OnTileClicked();
            B.Step();
        }

        public void Dispose() => B.Dispose();
    }

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var change in ChangeTable.Keys.Order(StringComparer.Ordinal))
            foreach (var then in new[] { "click", "refused click", "frame" })
                data.Add(change, then);
        return data;
    }

    // Each change, and the tile it must show on.
    static readonly Dictionary<string, (Action<Board> Change, (int X, int Y) Shows)> ChangeTable = new()
    {
        ["a level-up's modifier: more damage from rats"] = (b => b.B.Player.ModDamageTaken[TileSchema.Id.Rat] = 2, (1, 1)),
        ["an item's modifier: more damage from enemies"] = (b => b.B.Player.ModDamageTakenByTag[TileSchema.Tag.Enemy] = 1, (1, 1)),
        ["an item's modifier: more experience from skeletons"] = (b => b.B.Player.ModXp[TileSchema.Id.Skeleton] = 3, (2, 2)),
        ["an item's modifier: more experience from enemies"] = (b => b.B.Player.ModXpByTag[TileSchema.Tag.Enemy] = 1, (2, 2)),
        ["a glass bought lifts the cover"] = (b => b.B.Own(ItemSchema.Id.MysticMagnifyingGlass_EvilEyes), (3, 1)),
        ["a glass added to the inventory"] = (b => b.B.Player.Inventory.AddItem(ItemSchema.Id.MysticMagnifyingGlass_EvilEyes, true), (3, 1)),
        ["numbers in one colour"] = (b => b.B.SetPreference(PlayerOptions.MonochromePowerEnabled, true), (1, 1)),
        ["a conquest makes rats stronger"] = (b => b.B.Grid.AdjustPowerOfType(TileSchema.Id.Rat, 2), (1, 1)),
        ["the rat moves away"] = (b =>
        {
            b.B[0, 0].UndoPlacedTileObj();
            b.B[0, 0].PlaceTileObj(null);
            b.B[5, 2].PlaceTileObj(b.Rat);
        }, (1, 1)),
        ["the rat turns east"] = (b => b.B[0, 0].DirectionToLook = CompassDirections.East, (0, 0)),
        ["the rat's record grows stronger"] = (b => b.Rat.Power = 6, (1, 1)),
        ["the rat's record hides its power"] = (b => b.Rat.HidePowerToNeighbors = true, (1, 1)),
        ["the cover taken back"] = (b =>
        {
            b.B[3, 1].Obscurers.Remove(b.Beholder);
            b.B[3, 1].RecalculateObscureColors();
        }, (3, 1)),
        ["the skeleton's reward tint"] = (b => b.B[2, 2].RewardColor = Engine.Color.Grey, (2, 2)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_without_a_board_event_shows_by_the_next_click_or_frame(string change, string then)
    {
        using var b = new Board();
        var (act, (x, y)) = ChangeTable[change];
        var before = TileShown.Of(b.B[x, y]);

        act(b);
        switch (then)
        {
            case "click":
                b.B[7, 2].OnTileClicked();
                Assert.NotEqual(TileState.Hidden, b.B[7, 2].State);
                break;
            case "refused click":
                b.B[7, 0].OnTileClicked();
                Assert.Equal(TileState.Hidden, b.B[7, 0].State);
                break;
            default:
                b.B.Step();
                break;
        }

        var shown = TileShown.Of(b.B[x, y]);
        Assert.Null(TileShown.FirstStale(b.B.Grid));
        Assert.NotEqual(before, shown);
    }
}
