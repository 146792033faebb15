using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Scene;

/// <summary>
/// The real scene "Game" built on the null backend with the shipped content and sprites, in a throwaway data
/// folder, with a pointer the test drives in canvas units. The first frame has run: the main menu is up.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    const float Dt = 1f / 60f;
    readonly string _dataDir;
    readonly bool _keepDataDir;

    public NullBackend Backend { get; }

    /// <summary>The data folder the game writes to.</summary>
    public string DataFolder => _dataDir;

    /// <param name="dataDir">A data folder kept after the fixture, so a second launch finds what the first stored.</param>
    /// <param name="beforeLaunch">Runs on the backend before the game starts (displays, command line).</param>
    /// <param name="prepareDataFolder">Runs on the empty data folder before the game starts, to lay out or damage files.</param>
    public GameSceneFixture(int width = 1920, int height = 1080, string? dataDir = null, Action<NullBackend>? beforeLaunch = null,
        Action<string>? prepareDataFolder = null)
    {
        _keepDataDir = dataDir is not null;
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "brimvault-scene-" + Guid.NewGuid().ToString("N"));
        Runtime.Reset();
        Runtime.ThrowOnException = true;
        Log.EchoToConsole = false;
        PersistentData.OverrideDirectory(_dataDir);
        if (prepareDataFolder != null)
        {
            Directory.CreateDirectory(_dataDir);
            prepareDataFolder(_dataDir);
        }
        ContentPaths.Root = ContentPaths.DefaultRoot;
        Localization.Current = null;
        ServiceLocator.CommandLineArgs = ["Brimvault"];
        Backend = new NullBackend(width, height);
        beforeLaunch?.Invoke(Backend);
        Localization.Current ??= ShippedLocalization.ForStartup(ServiceLocator.CommandLineArgs);
        Runtime.UseBackend(Backend);
        Canvas.Resize(width, height);
        EventSystem.Install();
        SpriteLibrary.Current = ShippedSprites.Fresh();
        GameBootstrap.RegisterScenes();
        SceneManager.LoadScene(GameBootstrap.GameScene);
        if (ServiceLocator.StartupError is { } error) throw new InvalidOperationException("content did not load: " + error);
        Frame(3);
    }

    public ServiceLocator Locator => ServiceLocator.Instance!;
    public Grid Grid => Locator.Grid!;
    public BoardFitter Fitter => Runtime.Find(BoardArea.ObjectName)!.GetComponent<BoardFitter>()!;

    public static void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Runtime.Frame(Dt);
    }

    public void MoveTo(Vector2 canvas)
    {
        Backend.NullInput.PointerPosition = Canvas.CanvasToScreen(canvas);
        Frame();
    }

    /// <summary>Presses and releases the left button over a canvas point, a frame apart, as a player clicks.</summary>
    public void Click(Vector2 canvas)
    {
        MoveTo(canvas);
        Backend.NullInput.SetButton(PointerButton.Left, true);
        Frame();
        Backend.NullInput.SetButton(PointerButton.Left, false);
        Frame();
    }

    /// <summary>Presses and releases a key, a frame apart.</summary>
    public void PressKey(Key key)
    {
        Backend.NullInput.SetKey(key, true);
        Frame();
        Backend.NullInput.SetKey(key, false);
        Frame();
    }

    /// <summary>Presses at one point, moves to another in steps with the button held, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        MoveTo(from);
        Backend.NullInput.SetButton(PointerButton.Left, true);
        Frame();
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Backend.NullInput.SetButton(PointerButton.Left, false);
        Frame();
    }

    /// <summary>Clicks the main menu's new game button, then the Adventurer's card, and lets the screens close.</summary>
    public void StartRunFromMenu()
    {
        var button = Runtime.Find("NewGameButton")!;
        Frame(30);
        Click(button.Transform.WorldRect.Center);
        Frame(30);
        Click(Runtime.Find(AdventurerCard)!.Transform.WorldRect.Center);
        for (var i = 0; i < 600 && TransitionManager.Instance?.IsTransitioning == true; i++) Frame();
        Frame(30);
    }

    /// <summary>The class selection card a new player can always pick.</summary>
    public const string AdventurerCard = "ClassAdventurer";

    /// <summary>Puts a level record on the board and builds it, as the level sequence does.</summary>
    public void Generate(SpawnSettings level)
    {
        Grid.SpawnSettings = level;
        Grid.GenerateGrid();
        Frame();
    }

    public void Dispose()
    {
        Runtime.Reset();
        Runtime.ThrowOnException = false;
        Log.CloseFile();
        Localization.Current = null;
        PreferencesStore.Current = null;
        PersistentData.OverrideDirectory(null);
        SpriteLibrary.Current = new SpriteLibrary();
        if (!_keepDataDir) try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
