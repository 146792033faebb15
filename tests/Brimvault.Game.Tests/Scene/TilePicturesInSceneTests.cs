using Brimvault.Engine;

namespace Brimvault.Game.Tests.Scene;

/// <summary>The pictures a tile's template authored survive the tile binding its display to them.</summary>
public class TilePicturesInSceneTests
{
    [Fact]
    public void A_conquered_tile_draws_the_cross_and_keeps_the_marker_picture()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        var tile = f.Grid.Tiles.Cast<Tile>().First(t =>
            t.HousedObject is { Power: > 0 and <= 2 } o && o.Tags.Contains(TileSchema.Tag.Enemy) && t.State == Tile.TileState.Hidden);

        tile.OnTileClicked();
        GameSceneFixture.Frame(3);

        Image Picture(string name) => tile.GameObject.Find(name)!.GetComponent<Image>()!;
        Assert.Equal(Tile.TileState.Conquered, tile.State);
        Assert.True(Picture("Cross").GameObject.ActiveInHierarchy);
        Assert.Equal("icon.cross", Picture("Cross").Sprite?.Key);
        // The marker of a calm monster is built only when first wanted, and then wears the template's picture.
        Assert.Equal("icon.exclaim", tile.ExclamationMarker!.GameObject!.GetComponent<Image>()!.Sprite?.Key);
        Assert.Equal("icon.exclaim", Picture("Exclamation").Sprite?.Key);
    }
}
