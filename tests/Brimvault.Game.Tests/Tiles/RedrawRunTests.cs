using Brimvault.Game.Tests.Support;
using static Brimvault.Tile;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>
/// The redraws at the end of a click share each tile's power among its neighbours. What changes between two
/// clicks must show in the numbers of the second, as a redraw from scratch shows them.
/// </summary>
public class RedrawRunTests
{
    // A 4x3 board: a rat beside the opened tile (1, 1), and a bat out of its reach whose click ends in a run of
    // redraws that takes in (1, 1).
    static TileBoard Board(int ratPower = 3)
    {
        var b = new TileBoard(4, 3);
        b.Place(0, 0, b.Monster(power: ratPower));
        b.Place(3, 2, b.Monster(TileSchema.Id.Bat, power: 1));
        b[1, 1].OnTileClicked();
        return b;
    }

    static string Number(Tile tile) => System.Text.RegularExpressions.Regex.Replace(tile.NeighborPower.Text, "<[^>]*>", "");

    public static TheoryData<string> Changes() => new(ChangeTable.Keys.Order(StringComparer.Ordinal));

    static readonly Dictionary<string, Action<TileBoard>> ChangeTable = new()
    {
        ["the rat grows stronger"] = b => b[0, 0].PowerAdjustmentFromConquers += 2,
        ["the player takes more from rats"] = b => b.Player.ModDamageTaken[TileSchema.Id.Rat] = 4,
        ["the player takes more from enemies"] = b => b.Player.ModDamageTakenByTag[TileSchema.Tag.Enemy] = 1,
        ["the rat is swapped for a stronger kind"] = b => b[0, 0].HousedObject = b.Monster(TileSchema.Id.Skeleton, power: 6),
        ["the rat's kind hides its power"] = b => b[0, 0].HousedObject!.HidePowerToNeighbors = true,
        ["the rat's record grows stronger"] = b => b[0, 0].HousedObject!.Power = 5,
        ["a new board of the same size"] = b =>
        {
            b.Fixture.Generate(BoardFixture.Level(4, 3));
            b.Step();
            b.Place(0, 0, b.Monster(power: 7));
            b.Place(3, 2, b.Monster(TileSchema.Id.Bat, power: 1));
            b[1, 1].OnTileClicked();
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_between_two_clicks_shows_in_the_numbers_of_the_second(string change)
    {
        using var b = Board(); // opening (1, 1) was a run that kept the rat's power
        var before = Number(b[1, 1]);

        ChangeTable[change](b);
        b[3, 2].OnTileClicked();
        var shown = Number(b[1, 1]);

        b[1, 1].ForgetLook();
        b[1, 1].TEMP_UpdateVisuals();
        Assert.NotEqual(before, Number(b[1, 1]));
        Assert.Equal(Number(b[1, 1]), shown);
    }

    [Fact]
    public void A_run_shows_the_numbers_each_tile_works_out_alone()
    {
        using var b = new TileBoard(5, 4);
        b.Place(0, 0, b.Monster(power: 3));
        b.Place(2, 0, b.Monster(TileSchema.Id.Gorgon, power: 4));
        var hive = b.Monster(TileSchema.Id.Beehive, power: 5);
        b.Place(4, 3, hive);
        b.Place(3, 1, b.Monster(TileSchema.Id.Bee, power: 1));
        var shy = b.Monster(TileSchema.Id.Bat, power: 2);
        shy.HidePowerToNeighbors = true;
        b.Place(0, 3, shy);
        foreach (var (x, y) in new[] { (1, 1), (1, 2), (3, 3), (4, 0), (2, 2) }) b[x, y].OnTileClicked();

        b[3, 1].OnTileClicked(); // the bee falls: the hive beside it has none left

        foreach (var tile in b.Grid.Tiles)
        {
            var shown = (tile.NeighborPower.Text, tile.Power.Text, tile.State);
            tile.ForgetLook();
            tile.TEMP_UpdateVisuals();
            Assert.Equal((tile.NeighborPower.Text, tile.Power.Text, tile.State), shown);
        }
    }
}
