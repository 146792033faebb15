/*
 * Checks how far one click opens the board when the clicked cell shows 0. Board generates a grid
 * with one of each given kind in the real scene and clears screens and tutorials out of the way;
 * ClickTile then sends a real click and waits for the opening to finish. The tests count opened
 * cells or inspect the neighbours of zeros, and confirm that monsters, pickups and flagged cells
 * are left alone.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>A clicked cell that shows 0 opens the cells around it, and on from every 0 it opens; it only opens.</summary>
public sealed class OpenAroundTests : IDisposable
{
    readonly GameSceneFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    Player Player => _scene.Locator.Player!;
    IEnumerable<Tile> Tiles => _scene.Grid.Tiles.Cast<Tile>();

    static TileSchema Kind(TileSchema.Id id, int power, params TileSchema.Tag[] tags) =>
        new() { TileId = id, Power = power, UserFacingName = id.ToString(), Tags = [.. tags] };

    /// <summary>
    /// Tutorials are turned off before the level is generated, and open screens are hidden so that
    /// they do not take the click. Health is set to a known 10, which later shows whether a fight
    /// took place.
    /// </summary>
    void Board(int width, int height, params TileSchema[] kinds)
    {
        _scene.Locator.Preferences.SetBool(PlayerOptions.DisableTutorials, true);
        var entries = kinds.Select(k => new SpawnSettings.GridSpawnEntry { Object = k, Amount = 1 }).ToArray();
        _scene.Generate(new SpawnSettings { Width = width, Height = height, NormalSpawns = entries });
        _scene.Locator.OverlayScreenManager!.HideAllScreens();
        Player.CurrentHealth = Player.MaxHealth = 10;
        GameSceneFixture.Frame(30);
    }

    void ClickTile(Tile tile)
    {
        _scene.Click(tile.Transform.WorldRect.Center);
        GameSceneFixture.Frame(3);
    }

    /// <summary>
    /// The larger of the two coordinate differences counts diagonals as neighbours: offsets (1, 1)
    /// give 1 and are refused, (2, 0) gives 2 and is accepted. First throws if no cell qualifies.
    /// </summary>
    Tile ZeroCellAwayFrom(Tile monster) => Tiles.First(t => t.HousedObject == null
        && Math.Max(Math.Abs(t.XCoordinate - monster.XCoordinate), Math.Abs(t.YCoordinate - monster.YCoordinate)) > 1);

    [Theory]
    [InlineData(true, 16)]
    [InlineData(false, 1)]
    public void An_empty_board_opens_from_one_click_when_the_setting_is_on(bool on, int opened)
    {
        Board(4, 4);
        // The row with the setting on changes nothing, so it also checks that the setting is on by
        // default.
        if (!on) _scene.Locator.Preferences.SetBool(PlayerOptions.OpenAroundEmptyCells, false);
        ClickTile(Tiles.First());
        Assert.Equal(opened, Tiles.Count(t => t.State != Tile.TileState.Hidden));
    }

    [Fact]
    public void The_opening_stops_at_the_numbers_and_never_fights_or_collects()
    {
        // The rat and its neighbours cover at most 9 of the 21 cells and the chest one more, so at
        // least 11 cells can serve as the start.
        Board(7, 3, Kind(TileSchema.Id.Rat, 2, TileSchema.Tag.Enemy), Kind(TileSchema.Id.Chest, 0));
        var rat = _scene.Grid.GetTile(TileSchema.Id.Rat)!;
        var chest = _scene.Grid.GetTile(TileSchema.Id.Chest)!;
        var start = ZeroCellAwayFrom(rat);
        // Read before the click, so experience from a fight or a pickup would show as a
        // difference.
        int xp = Player.CurrentXP;

        ClickTile(start);
        Assert.Equal(Tile.TileState.Hidden, rat.State);
        Assert.Equal(10, Player.CurrentHealth);
        Assert.Equal(xp, Player.CurrentXP);
        // The chest, if the opening reached it, only shows itself.
        Assert.True(chest.State is Tile.TileState.Hidden or Tile.TileState.Revealed);
        // Every opened cell that shows 0 has no hidden neighbour left, except cells the rat stands beside.
        foreach (var t in Tiles.Where(t => t.State == Tile.TileState.Empty && _scene.Grid.TEMP_GetTotalNeighborPower(t.XCoordinate, t.YCoordinate) == 0))
            Assert.DoesNotContain(Tiles, n => n.State == Tile.TileState.Hidden && n != rat
                && Math.Max(Math.Abs(n.XCoordinate - t.XCoordinate), Math.Abs(n.YCoordinate - t.YCoordinate)) == 1);
    }

    [Fact]
    public void A_flagged_cell_stays_as_the_player_marked_it()
    {
        Board(4, 4);
        // The last tile is the corner opposite the clicked one, so flagging it cannot cut off
        // other cells: 15 of 16 open.
        var flagged = Tiles.Last();
        flagged.SetAnnotation(Tile.FlagMark);
        ClickTile(Tiles.First());
        Assert.Equal(Tile.TileState.Hidden, flagged.State);
        Assert.Equal(15, Tiles.Count(t => t.State != Tile.TileState.Hidden));
    }
}
