using Brimvault.Engine;

namespace Brimvault.Game.Tests.Support;

/// <summary>
/// A headless board on the shipped content in a throwaway data folder: registry, board, player and level
/// sequence, plus small hand-made records and levels. Dispose it to restore the engine.
/// </summary>
public sealed class BoardFixture : IDisposable
{
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimvault-board-" + Guid.NewGuid().ToString("N"));

    public LogCapture Log { get; }
    public HeadlessBoard Board { get; }
    public Grid Grid => Board.Grid;
    public Player Player => Board.Player;
    public LevelManager LevelManager => Board.LevelManager;
    public ServiceLocator Locator => Board.Locator;

    public BoardFixture()
    {
        Runtime.Reset();
        Runtime.ThrowOnException = true;
        Engine.Log.EchoToConsole = false;
        PersistentData.OverrideDirectory(_dataDir);
        ContentPaths.Root = ContentPaths.DefaultRoot;
        ServiceLocator.CommandLineArgs = ["Brimvault"];
        Localization.Current = ShippedLocalization.ForStartup(ServiceLocator.CommandLineArgs);
        Board = HeadlessBoard.Create();
        if (Board.Error != null) throw new InvalidOperationException("content did not load: " + Board.Error);
        Log = Engine.Log.Capture();
    }

    public void Dispose()
    {
        Log.Dispose();
        Runtime.Reset();
        Runtime.ThrowOnException = false;
        Engine.Log.CloseFile();
        Localization.Current = null;
        PreferencesStore.Current = null;
        PersistentData.OverrideDirectory(null);
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>A plain record for tests; add it to the content list with <paramref name="register"/> so lookups by id find it.</summary>
    public TileSchema Object(TileSchema.Id id, int power = 1, TileSchema.Tag[]? tags = null, bool register = false)
    {
        var schema = new TileSchema { TileId = id, Power = power, UserFacingName = id.ToString(), Tags = (tags ?? [TileSchema.Tag.Enemy]).ToList() };
        if (register) Locator.Schemas.TileObjectSchemas.Insert(0, schema);
        return schema;
    }

    /// <summary>
    /// A plain item record put first in the content list, so lookups by id find it before the shipped one.
    /// </summary>
    public ItemSchema Item(ItemSchema.Id id, Dictionary<EffectTrigger, Effect[]>? effects = null, int max = -1,
        bool consumable = false, int charges = 0, bool multiStack = false)
    {
        var schema = new ItemSchema
        {
            ItemId = id, Name = id.ToString(), Max = max, IsConsumbale = consumable, InitialCharges = charges,
            CanEffectMultiStack = multiStack, Effects = effects ?? new(),
        };
        Locator.Schemas.ItemSchemas.Insert(0, schema);
        return schema;
    }

    public static SpawnSettings.GridSpawnEntry Entry(TileSchema obj, int amount = 1, SpawnRequirement? rule = null,
        TileSchema? companion = null, int companions = 0) =>
        new() { Object = obj, Amount = amount, Requirement = rule, ConsecutiveSpawn = companion, ConsecutiveCopies = companions };

    public static SpawnSettings Level(int width, int height, params SpawnSettings.GridSpawnEntry[] normal) =>
        new() { Width = width, Height = height, NormalSpawns = normal };

    /// <summary>Puts the level on the board and builds it.</summary>
    public Grid Generate(SpawnSettings level)
    {
        Grid.SpawnSettings = level;
        Grid.GenerateGrid();
        return Grid;
    }

    /// <summary>Every (x, y, object) of the board in scan order.</summary>
    public IEnumerable<(int x, int y, TileSchema obj)> Objects()
    {
        for (int y = 0; y < Grid.SpawnSettings.Height; y++)
            for (int x = 0; x < Grid.SpawnSettings.Width; x++)
                if (Grid.Tiles[x, y].HousedObject is { } obj) yield return (x, y, obj);
    }

    public int Count(TileSchema obj) => Objects().Count(o => ReferenceEquals(o.obj, obj));
}
