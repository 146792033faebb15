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
        f.Grid.Tiles[0, 0].PlaceTileObj(f.Object(TileSchema.Id.Rat, power: 3));
        var tile = f.Grid.Tiles[1, 0];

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
            Assert.Matches("^tile\\.hidden\\.[0-3]$", key);
            Assert.Equal("tile.hidden.hover", tile.TileButton.HighlightedSprite?.Key);
            Assert.False(tile.SpecialAnnotations[100].Active);
        }
    }
}
