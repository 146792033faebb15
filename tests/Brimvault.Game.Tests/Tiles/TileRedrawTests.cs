using Brimvault.Engine;
using static Brimvault.Tile;

namespace Brimvault.Game.Tests.Tiles;

public class TileRedrawTests
{
    static int[,] Counts(TileBoard b)
    {
        var counts = new int[b.Grid.Tiles.GetLength(0), b.Grid.Tiles.GetLength(1)];
        foreach (var tile in b.Grid.Tiles) counts[tile.XCoordinate, tile.YCoordinate] = tile.RedrawCount;
        return counts;
    }

    /// <summary>The number a tile shows, without its colour tag.</summary>
    static string Number(Tile tile) => System.Text.RegularExpressions.Regex.Replace(tile.NeighborPower.Text, "<[^>]*>", "");

    public static TheoryData<string, string, string> Clicks => new()
    {
        // a fight steps the clicked tile through several states, each raising the board event
        { "fight", "", "1" },
        // the monster the player does not survive stays on the board, fighting, and counts
        { "death", "20", "21" },
        { "collect", "", "1" },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_redraws_every_other_tile_at_most_once_and_leaves_the_numbers_right(string click, string beside, string between)
    {
        using var b = new TileBoard(5, 4);
        b.Place(2, 1, b.Monster(power: click == "death" ? 20 : 3, xp: 2));
        b.Place(4, 3, b.Monster(TileSchema.Id.Bat, power: 1));
        if (click == "collect") b[2, 1].OnTileClicked();
        var before = Counts(b);

        b[2, 1].OnTileClicked();

        var after = Counts(b);
        foreach (var tile in b.Grid.Tiles)
        {
            if (tile == b[2, 1]) continue;
            Assert.InRange(after[tile.XCoordinate, tile.YCoordinate] - before[tile.XCoordinate, tile.YCoordinate], 0, 1);
        }
        Assert.Equal(beside, Number(b[1, 1]));
        Assert.Equal(between, Number(b[3, 2]));
    }
}
