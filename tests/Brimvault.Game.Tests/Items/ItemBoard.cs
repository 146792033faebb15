using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Items;

/// <summary>
/// The shared headless board with a started player (five of ten hearts, no coins) whose inventory hears the
/// player, the level manager and the board; a sound service whose unknown sounds show in the log; records of
/// effects built in the test.
/// </summary>
public sealed class ItemBoard : IDisposable
{
    public BoardFixture Fixture { get; } = new();
    public Grid Grid => Fixture.Grid;
    public Player Player => Fixture.Player;
    public Inventory Inventory => Fixture.Player.Inventory;
    public LogCapture Log => Fixture.Log;

    public ItemBoard(int width = 4, int height = 4)
    {
        new GameObject("AudioManager").AddComponent<AudioManager>();
        Fixture.Generate(BoardFixture.Level(width, height));
        Step();
        Player.MaxHealth = 10;
        Player.CurrentHealth = 5;
        Player.ShopXp = 0;
    }

    public Tile this[int x, int y] => Grid.Tiles[x, y];

    public void Step(float seconds = 1f / 60f) => Runtime.Frame(seconds);

    /// <summary>Runs frames until the given time has passed, so timed board routines finish.</summary>
    public void Advance(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.05f) Step(0.05f);
    }

    public static Effect Rec(EffectType type, int amount = 1, TileSchema.Id id = TileSchema.Id.None,
        TileSchema.Tag[]? tags = null, TileSchema.Id otherId = TileSchema.Id.None, ItemSchema.Id[]? items = null) =>
        new() { Type = type, Amount = amount, Id = id, OtherId = otherId, Tags = tags?.ToList(), Items = items?.ToList() };

    public static Dictionary<EffectTrigger, Effect[]> On(EffectTrigger trigger, params Effect[] records) =>
        new() { [trigger] = records };

    /// <summary>An in-test item with one trigger's records, added <paramref name="copies"/> times.</summary>
    public ItemInstance Give(ItemSchema.Id id, EffectTrigger trigger, Effect record, int copies = 1, bool multiStack = false,
        bool consumable = false, int charges = 0)
    {
        Fixture.Item(id, On(trigger, record), consumable: consumable, charges: charges, multiStack: multiStack);
        ItemInstance? instance = null;
        for (int i = 0; i < copies; i++) instance = Inventory.AddItem(id, true);
        return instance!;
    }

    /// <summary>Places an object on a cell as generation would.</summary>
    public TileSchema Place(int x, int y, TileSchema obj)
    {
        Grid.UnoccupiedSpaces.RemoveUnoccupiedSpace(x, y);
        Grid.Tiles[x, y].PlaceTileObj(obj);
        Grid.RaiseGridRequestedVisualUpdate();
        return obj;
    }

    TileSchema? _rat;

    /// <summary>A registered melee beast of power 1, so board lookups by kind find it.</summary>
    public TileSchema Rat => _rat ??= Fixture.Object(TileSchema.Id.Rat, 1, [TileSchema.Tag.Enemy, TileSchema.Tag.Melee, TileSchema.Tag.Beast], register: true);

    public bool Played(string sound) => Log.Requested(sound);

    public void Dispose() => Fixture.Dispose();
}
