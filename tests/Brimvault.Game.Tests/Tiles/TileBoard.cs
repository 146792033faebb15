using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>
/// An empty board of the given size on the shared headless fixture, objects placed by hand, tiles started, a
/// player with ten hearts and a sound service whose unknown sounds show in the log.
/// </summary>
public sealed class TileBoard : IDisposable
{
    public BoardFixture Fixture { get; } = new();
    public NullInput Keys { get; } = new();
    public Grid Grid => Fixture.Grid;
    public Player Player => Fixture.Player;
    public LogCapture Log => Fixture.Log;

    public TileBoard(int width = 3, int height = 3)
    {
        new GameObject("AudioManager").AddComponent<AudioManager>();
        Input.Source = Keys;
        Fixture.Generate(BoardFixture.Level(width, height));
        Step();
        Player.MaxHealth = 10;
        Player.CurrentHealth = 10;
    }

    public Tile this[int x, int y] => Grid.Tiles[x, y];

    /// <summary>Places an object on a cell as generation would.</summary>
    public TileSchema Place(int x, int y, TileSchema obj)
    {
        Grid.UnoccupiedSpaces.RemoveUnoccupiedSpace(x, y);
        Grid.Tiles[x, y].PlaceTileObj(obj);
        Grid.RaiseGridRequestedVisualUpdate();
        return obj;
    }

    public TileSchema Monster(TileSchema.Id id = TileSchema.Id.Rat, int power = 1, int xp = 0)
    {
        var obj = Fixture.Object(id, power);
        obj.XPReward = xp;
        return obj;
    }

    /// <summary>Gives a tile the two icon marks a visual tile has, both hidden.</summary>
    public Tile WithMarks(Tile tile)
    {
        foreach (var mark in new[] { 100, 101 })
            tile.SpecialAnnotations[mark] = new TileElement { Active = false };
        return tile;
    }

    public void Hold(Key key, bool down = true)
    {
        Keys.SetKey(key, down);
        Step();
    }

    public void Own(ItemSchema.Id item) => Player.Inventory.Items.Add(new ItemInstance(new ItemSchema { ItemId = item }));

    public void SetPreference(string key, bool value) => Fixture.Locator.Preferences.SetBool(key, value);

    /// <summary>One frame: starts new tiles, samples keys, runs routines.</summary>
    public void Step(float seconds = 1f / 60f) => Runtime.Frame(seconds);

    public bool ErrorPlayed => Log.Requested("Error");

    public void Dispose() => Fixture.Dispose();
}
