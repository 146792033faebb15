/*
 * Runs the tile rules through real widgets by giving the fixture's grid the TileTemplate.Build
 * template, then reads the results from named child objects. The template has to be set before
 * Generate, which creates the tiles, and a frame is run before the widgets are used. The tests
 * cover a click through the button, the look of hidden tiles and the gradient of a number label.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Tiles;

public class TileTemplateTests
{
    [Fact]
    public void A_visual_tile_clicked_through_its_button_draws_the_rules_into_its_widgets()
    {
        using var f = new BoardFixture();
        f.Grid.TileTemplate = TileTemplate.Build;
        f.Generate(BoardFixture.Level(2, 1));
        Runtime.Frame(1f / 60f);
        // On this 2 by 1 board the rat is the clicked tile's sole neighbour, so the number is its
        // power, 3.
        f.Grid.Tiles[0, 0].PlaceTileObj(f.Object(TileSchema.Id.Rat, power: 3));
        var tile = f.Grid.Tiles[1, 0];

        // Invoking the button's OnClick, not OnTileClicked, also proves that the template wired
        // the button to the tile.
        tile.GameObject.Find("TileButton")!.GetComponent<Button>()!.OnClick.Invoke();
        Runtime.Frame(1f / 60f);

        Assert.Equal(Tile.TileState.Empty, tile.State);
        var number = tile.GameObject.Find("NeighborPower")!;
        Assert.True(number.ActiveSelf);
        Assert.Equal("<color=#ffff54>3</color>", number.GetComponent<RichTextLabel>()!.Text);
        Assert.False(tile.GameObject.Find("TileButton")!.GetComponent<Button>()!.Interactable);
        Assert.Equal("tile.floor", tile.GameObject.Find("TileButton")!.GetComponent<Image>()!.Sprite?.Key);
        Assert.False(tile.GameObject.Find("HousedObject")!.ActiveSelf);
    }

    [Fact]
    public void A_hidden_visual_tile_wears_one_of_the_slab_variants()
    {
        using var f = new BoardFixture();
        f.Grid.TileTemplate = TileTemplate.Build;
        f.Generate(BoardFixture.Level(3, 3));
        Runtime.Frame(1f / 60f);

        foreach (var tile in f.Grid.Tiles)
        {
            var key = tile.GameObject.Find("TileButton")!.GetComponent<Image>()!.Sprite?.Key;
            // The anchored pattern accepts the variants 0 to 3 and would reject the hover sprite's
            // key. Which variant a tile gets is left open.
            Assert.Matches("^tile\\.hidden\\.[0-3]$", key);
            Assert.Equal("tile.hidden.hover", tile.TileButton.HighlightedSprite?.Key);
            Assert.False(tile.SpecialAnnotations[100].Active);
        }
    }

    /// <summary>
    /// Each letter is a gradient to assign in turn, and the last one must win. "g w" ends on plain
    /// white, so white has to replace an earlier gradient and not be skipped as a default.
    /// </summary>
    public static TheoryData<string, bool> GradientSteps => new()
    {
        { "w", false }, { "g", false }, { "g w", false }, { "w g", false }, { "g h", false }, { "g w h", false },
        { "w", true }, { "g", true }, { "g w", true }, { "w g", true }, { "g h", true }, { "g w h", true },
    };

    [Theory]
    [MemberData(nameof(GradientSteps))]
    public void A_number_label_shows_the_last_gradient_given_whenever_it_is_built(string steps, bool builtFirst)
    {
        using var f = new BoardFixture();
        f.Grid.TileTemplate = TileTemplate.Build;
        f.Generate(BoardFixture.Level(1, 1));
        Runtime.Frame(1f / 60f);
        var label = f.Grid.Tiles[0, 0].Power;
        var gradients = new Dictionary<char, VertexGradient>
        {
            ['w'] = VertexGradient.White,
            ['g'] = new(Color.FromBytes(0x7A, 0x3C, 0xC8), Color.White, Color.White, Color.FromBytes(0x7A, 0x3C, 0xC8)),
            ['h'] = new(Color.White, Color.FromBytes(0x20, 0x90, 0x40), Color.FromBytes(0x20, 0x90, 0x40), Color.White),
        };
        // Reading GameObject here makes the label exist before the gradients are set. Without this
        // read, the test first asks for it in the last assertion, after the assignments.
        if (builtFirst) _ = label.GameObject;
        foreach (var step in steps.Split(' ')) label.ColorGradient = gradients[step[0]];
        var last = gradients[steps[^1]];

        Assert.Equal(last, label.ColorGradient);
        Assert.Equal(last, label.GameObject!.GetComponent<RichTextLabel>()!.VertexGradient);
    }
}
