/*
 * Checks how covering a tile replaces its neighbour total with "?" and what brings the number
 * back: owning the matching glass, conquering the obscurer or taking the covers back. Every test
 * builds its own TileBoard. Some place an obscurer and let its radius cover the tiles around it,
 * while others call TEMP_Obscure on one tile directly. The expected texts hold the colour tag as
 * well as the sum, so a change to the power colours breaks these tests too.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Tiles;

public class TileObscureTests
{
    static TileSchema Obscurer(TileBoard b, TileSchema.Id id, Color colour)
    {
        var o = b.Monster(id, power: 2);
        o.ObscureRadius = 1;
        o.ObscureColor = colour;
        return o;
    }

    [Fact]
    public void A_beholder_hides_the_numbers_around_it_until_the_player_owns_the_glass()
    {
        using var b = new TileBoard();
        b.Place(0, 0, Obscurer(b, TileSchema.Id.Beholder, Color.Black));
        var tile = b[1, 1];
        tile.OnTileClicked();

        Assert.Equal("?", tile.NeighborPower.Text);
        Assert.True(tile.NeighborPower.EnableVertexGradient);

        b.Own(ItemSchema.Id.MysticMagnifyingGlass_EvilEyes);
        // Owning the glass is followed by an explicit redraw before the text is read. The 2 is the
        // beholder's power, the one object beside this tile.
        tile.TEMP_UpdateVisuals();

        Assert.Equal("<color=#32cd32>2</color>", tile.NeighborPower.Text);
        Assert.False(tile.NeighborPower.EnableVertexGradient);
    }

    [Fact]
    public void Two_kinds_of_obscurer_need_both_glasses()
    {
        using var b = new TileBoard();
        b.Place(0, 0, Obscurer(b, TileSchema.Id.Beholder, Color.Black));
        b.Place(2, 2, Obscurer(b, TileSchema.Id.CyclopsL, Color.Grey));
        var tile = b[1, 1];
        tile.OnTileClicked();

        // Both obscurers touch (1, 1), so one glass leaves the other cover in force. With both
        // glasses the text is the sum of the two powers, 2 + 2 = 4.
        b.Own(ItemSchema.Id.MysticMagnifyingGlass_EvilEyes);
        tile.TEMP_UpdateVisuals();
        Assert.Equal("?", tile.NeighborPower.Text);

        b.Own(ItemSchema.Id.MysticMagnifyingGlass_CyclopsStoneWatcher);
        tile.TEMP_UpdateVisuals();
        Assert.Equal("<color=#adff2f>4</color>", tile.NeighborPower.Text);
    }

    [Fact]
    public void A_double_cover_stays_after_one_is_taken_back()
    {
        using var b = new TileBoard();
        // The source is not placed on the board, so the covers come from the calls below alone.
        // They count per call, even for one source: two covers less one leaves one.
        var source = Obscurer(b, TileSchema.Id.Ouroboros, Color.Black);
        var tile = b[1, 1];

        tile.TEMP_Obscure(source);
        tile.TEMP_Obscure(source);
        tile.TEMP_UnObscure(source);

        Assert.True(tile.IsObscured() && tile.IsObscureValid());
        tile.TEMP_UnObscure(source);
        Assert.False(tile.IsObscured());
    }

    [Fact]
    public void Conquering_the_obscurer_uncovers_the_numbers()
    {
        using var b = new TileBoard();
        b.Place(0, 0, Obscurer(b, TileSchema.Id.Beholder, Color.Black));
        b.Place(2, 0, b.Monster(power: 1));
        b[1, 0].OnTileClicked();
        Assert.Equal("?", b[1, 0].NeighborPower.Text);

        // The tile at (1, 0) touches both objects. Conquering the beholder removes its cover and
        // its 2 from the total together, which leaves the other monster's 1.
        b[0, 0].OnTileClicked();

        Assert.Empty(b[1, 0].Obscurers);
        Assert.Equal("<color=#008000>1</color>", b[1, 0].NeighborPower.Text);
    }

    [Fact]
    public void An_obscurer_shows_its_own_power_in_the_unknown_colour()
    {
        using var b = new TileBoard();
        var watcher = b.Monster(TileSchema.Id.Beholder, power: 2);
        watcher.ObscureRadius = 1;
        b.Place(0, 0, watcher);
        // Its own cell is not covered here, so its number is drawn plainly.
        b[0, 0].TEMP_UnObscure(watcher);
        b[0, 0].TEMP_RevealWithoutLogic(null);

        Assert.Equal("<color=#76003CFF>2</color>", b[0, 0].Power.Text);
    }

    /// <summary>
    /// Colours fill the corners in the order the covers arrived. Two colours take two corners each,
    /// a third fills the last two, and with four the fourth goes to the third argument and the
    /// third to the last. A fifth (m) is dropped.
    /// </summary>
    public static TheoryData<Color[], VertexGradient> Gradients()
    {
        Color r = new(1, 0, 0), g = new(0, 1, 0), bl = new(0, 0, 1), y = new(1, 1, 0), m = new(1, 0, 1);
        return new()
        {
            { [r], new VertexGradient(r) },
            { [r, g], new VertexGradient(r, r, g, g) },
            { [r, g, bl], new VertexGradient(r, g, bl, bl) },
            { [r, g, bl, y, m], new VertexGradient(r, g, y, bl) },
            { [r, r, g], new VertexGradient(r, r, g, g) },
        };
    }

    [Theory]
    [MemberData(nameof(Gradients))]
    public void The_question_mark_takes_one_obscurer_colour_per_corner(Color[] colours, VertexGradient expected)
    {
        using var b = new TileBoard();
        var tile = b[1, 1];
        foreach (var c in colours) tile.TEMP_Obscure(Obscurer(b, TileSchema.Id.Beholder, c));

        Assert.Equal(expected, tile.GetObscureVertextGradient());
    }
}
