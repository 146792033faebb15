/*
 * Pins the number a tile draws, its colour, and what an object counts for while it is hidden,
 * revealed or conquered. The usual path is to place monsters on a small TileBoard, click a tile
 * and read the rich text of NeighborPower or Power. The colour tests call the static
 * GetHexColorBasedOnPower, which the using static line brings in along with Colors and the named
 * colours. The last two tests check which object ends up on a tile after placing.
 */
using Brimvault.Engine;
using static Brimvault.Tile;

namespace Brimvault.Game.Tests.Tiles;

public class TilePowerDisplayTests
{
    /// <summary>
    /// One monster supplies the whole total at (1, 1), so each row tests one colour. A total of 0
    /// draws an empty text while the label stays active. 100 and 200 share one grey, 300 and 400 a
    /// darker one, and 105 has the colour of 5.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(3, "<color=#ffff54>3</color>")]
    [InlineData(41, "<color=#8b0000>41</color>")]
    [InlineData(100, "<color=#808080>100</color>")]
    [InlineData(105, "<color=#00ff00>105</color>")]
    [InlineData(200, "<color=#808080>200</color>")]
    [InlineData(300, "<color=#161616>300</color>")]
    [InlineData(400, "<color=#161616>400</color>")]
    public void An_opened_tile_shows_its_neighbours_total_in_the_power_colour(int total, string text)
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster(power: total));

        b[1, 1].OnTileClicked();

        Assert.Equal(TileState.Empty, b[1, 1].State);
        Assert.Equal(text, b[1, 1].NeighborPower.Text);
        Assert.True(b[1, 1].NeighborPower.Active);
    }

    /// <summary>
    /// With the preference on, 200 and 400 turn white as 7 does, while 100 and 300 keep their
    /// colours from the normal mode. The method returns bare hex digits, without the "#" of the
    /// tag.
    /// </summary>
    [Theory]
    [InlineData(7, "FFFFFFFF")]
    [InlineData(205, "FFFFFFFF")]
    [InlineData(400, "FFFFFFFF")]
    [InlineData(300, "161616")]
    [InlineData(100, "808080")]
    [InlineData(200, "FFFFFFFF")]
    public void Monochrome_numbers_are_white_except_100_and_300(int total, string colour)
    {
        using var b = new TileBoard();
        b.SetPreference("MonochromePowerEnabled", true);

        Assert.Equal(colour, GetHexColorBasedOnPower(total, false));
    }

    /// <summary>
    /// The comparison is by exact text, so the upper or lower case of the hex digits matters.
    /// Passing true as the second argument overrides the power's own colour: 5 would otherwise give
    /// 00ff00.
    /// </summary>
    [Fact]
    public void The_colour_table_runs_from_remainder_one_with_its_texts_as_written()
    {
        Assert.Equal(40, Colors.Count);
        Assert.Equal(green, Colors[0]);
        Assert.Equal("A662B3", GetHexColorBasedOnPower(8, false));
        Assert.Equal("0B6E8B", GetHexColorBasedOnPower(106, false));
        Assert.Equal(darkred, GetHexColorBasedOnPower(40, false));
        Assert.Equal("808080", GetHexColorBasedOnPower(-3, false));
        Assert.Equal("76003CFF", GetHexColorBasedOnPower(5, true));
    }

    [Fact]
    public void A_conquered_object_stops_counting_at_once_and_a_revealed_one_still_counts()
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster(power: 2));
        b.Place(2, 0, b.Monster(TileSchema.Id.Bat, power: 3));
        b[1, 1].OnTileClicked();
        Assert.Equal("<color=#00ff00>5</color>", b[1, 1].NeighborPower.Text);

        // Revealing opens the bat without a fight, so its 3 still counts and the total stays 5.
        // Conquering the other monster then takes its 2 away, and the middle tile shows 3 without
        // being clicked again.
        b[2, 0].TEMP_RevealWithoutLogic(null);
        Assert.Contains(">5<", b[1, 1].NeighborPower.Text);

        b[0, 0].OnTileClicked();
        Assert.Equal("<color=#ffff54>3</color>", b[1, 1].NeighborPower.Text);
    }

    [Fact]
    public void An_object_hiding_its_power_shows_it_but_adds_nothing()
    {
        using var b = new TileBoard();
        var shy = b.Monster(power: 4);
        shy.HidePowerToNeighbors = true;
        b.Place(0, 0, shy);
        b[0, 0].TEMP_RevealWithoutLogic(null);

        // The monster's 4 is left out of the sum, so the total is 0 and its text empty, although
        // the monster's own tile draws the 4.
        b[1, 1].OnTileClicked();

        Assert.Equal("", b[1, 1].NeighborPower.Text);
        Assert.Equal("<color=#adff2f>4</color>", b[0, 0].Power.Text);
    }

    [Fact]
    public void A_gorgon_with_every_neighbour_conquered_has_no_power()
    {
        using var b = new TileBoard();
        b.Place(1, 1, b.Monster(TileSchema.Id.Gorgon, power: 6));
        b.Place(0, 0, b.Monster(power: 1));
        Assert.Equal(6, b[1, 1].GetBasePower());

        b[0, 0].OnTileClicked();
        // Every other neighbour is empty, but still below conquered while hidden.
        foreach (var (x, y) in new[] { (1, 0), (2, 0), (0, 1), (2, 1), (0, 2), (1, 2), (2, 2) })
            b[x, y].OnTileClicked();

        Assert.Equal(0, b[1, 1].GetBasePower());
        Assert.Equal(0, b[1, 1].GetPublicPower());
    }

    [Fact]
    public void A_beehive_without_bees_around_opens_itself_and_has_no_power()
    {
        using var b = new TileBoard(5, 5);
        // The bee stands two cells away diagonally, not next to the hive, yet the hive keeps its 9
        // until the bee is conquered. The hive then opens without a click of its own.
        b.Place(2, 2, b.Monster(TileSchema.Id.Beehive, power: 9));
        b.Place(4, 4, b.Monster(TileSchema.Id.Bee, power: 1));
        Assert.Equal(9, b[2, 2].GetBasePower());

        b[4, 4].OnTileClicked();

        Assert.Equal(0, b[2, 2].GetBasePower());
        Assert.Equal(TileState.Revealed, b[2, 2].State);
    }

    [Fact]
    public void Conquered_tiles_shrink_the_picture_and_show_the_reward()
    {
        using var b = new TileBoard();
        b.Place(0, 0, b.Monster(power: 1, xp: 3));
        var tile = b[0, 0];
        tile.DirectionToLook = CompassDirections.East;

        // One click conquers this monster, so Power switches from its power of 1 to its reward of
        // 3 xp. The negative x scale mirrors the picture.
        tile.OnTileClicked();

        Assert.Equal(new System.Numerics.Vector2(-0.88f, 0.88f), tile.HousedObjectSprite.LocalScale);
        Assert.Equal("<color=#" + tile.RewardColor.ToHexRGBA() + ">3</color>", tile.Power.Text);
        Assert.Equal(tile.RewardColor, tile.TileButton.TargetGraphicColor);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(5, 2)]
    public void Upgrades_follow_the_chain_as_far_as_it_goes(int steps, int expectedStep)
    {
        using var b = new TileBoard();
        var top = b.Monster(TileSchema.Id.Rat, power: 3);
        var middle = b.Monster(TileSchema.Id.Rat, power: 2);
        middle.UpgradedVersion = top;
        var start = b.Monster(TileSchema.Id.Rat, power: 1);
        start.UpgradedVersion = middle;
        // All three objects share the Rat id, under which the step count is stored, and the count
        // has to be set before placing. One step gives middle, two give top, and five also end at
        // top, the end of the chain.
        b.Player.TileObjectsThatShouldUpgrade[TileSchema.Id.Rat] = steps;

        b[0, 0].PlaceTileObj(start);

        Assert.Same(expectedStep == 1 ? middle : top, b[0, 0].HousedObject);
    }

    [Fact]
    public void Objects_are_placed_by_id_from_the_content()
    {
        using var b = new TileBoard();
        // Registering lets the chest be found by its id. Assert.Same then demands this very
        // instance on the tile, not a copy.
        var chest = b.Fixture.Object(TileSchema.Id.Chest, 0, register: true);

        b[0, 0].PlaceTileObjById(TileSchema.Id.Chest);

        Assert.Same(chest, b[0, 0].HousedObject);
    }
}
