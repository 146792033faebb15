using System.Numerics;
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Scene;

/// <summary>
/// The real scene "Game" built on the null backend with the shipped content and sprites, in a throwaway data
/// folder, with a pointer the test drives in canvas units. The first frame has run: the main menu is up.
/// </summary>
public sealed class GameSceneFixture : IDisposable
{
    const float Dt = 1f / 60f;
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brimvault-scene-" + Guid.NewGuid().ToString("N"));

    public NullBackend Backend { get; }

    /// <param name="prepareDataDir">Fills the throwaway data folder before the scene starts (a replay's preferences).</param>
    public GameSceneFixture(int width = 1920, int height = 1080, Action<string>? prepareDataDir = null)
    {
        Runtime.Reset();
        Runtime.ThrowOnException = true;
        Log.EchoToConsole = false;
        PersistentData.OverrideDirectory(_dataDir);
        prepareDataDir?.Invoke(_dataDir);
        ContentPaths.Root = ContentPaths.DefaultRoot;
        Localization.Current = null;
        ServiceLocator.CommandLineArgs = ["Brimvault"];
        Backend = new NullBackend(width, height);
        Runtime.UseBackend(Backend);
        Canvas.Resize(width, height);
        EventSystem.Install();
        SpriteLibrary.Current = SpriteLibrary.Load(Path.Combine(ContentPaths.Root, "Sprites"));
        GameBootstrap.RegisterScenes();
        SceneManager.LoadScene(GameBootstrap.GameScene);
        if (ServiceLocator.StartupError is { } error) throw new InvalidOperationException("content did not load: " + error);
        Frame(3);
    }

    public string DataDir => _dataDir;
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
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}
