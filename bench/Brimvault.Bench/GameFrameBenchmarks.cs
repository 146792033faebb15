using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>
/// One frame of the game scene in steady play on the null backend (update, then draw), after a run was started
/// from the menu as a player does, on an empty board of the given size. Nothing moves: the figure is the cost of
/// a frame in which nothing changes, and its allocations should be zero.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmarks
{
    NullBackend _backend = null!;
    FrameLoop _loop = null!;

    [Params("16x10", "64x40")]
    public string Board { get; set; } = "16x10";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Runtime.Reset();
        BenchDataFolder.Use();
        ServiceLocator.CommandLineArgs = ["Brimvault"];
        // Off-screen pictures as the window's device has them, so the still backdrop is copied, not walked.
        _backend = new NullBackend(1920, 1080) { NullGraphics = { SupportsOffscreen = true } };
        Runtime.UseBackend(_backend);
        Canvas.Resize(1920, 1080);
        EventSystem.Install();
        SpriteLibrary.Current = SpriteLibrary.Load(Path.Combine(ContentPaths.Root, "Sprites"));
        GameBootstrap.RegisterScenes();
        SceneManager.LoadScene(GameBootstrap.GameScene);
        _loop = new FrameLoop(_backend);
        Steps(30);
        Click("NewGameButton");
        Steps(30);
        Click("ClassAdventurer");
        Steps(600);

        var size = Board.Split('x').Select(int.Parse).ToArray();
        var grid = ServiceLocator.Instance!.Grid!;
        grid.SpawnSettings = new SpawnSettings { Width = size[0], Height = size[1], NormalSpawns = [] };
        grid.GenerateGrid();
        Steps(200);
    }

    void Steps(int frames)
    {
        for (var i = 0; i < frames; i++) _loop.Step(1f / 60f);
    }

    void Click(string name)
    {
        var target = Runtime.Find(name) ?? throw new InvalidOperationException("no " + name + " in the scene");
        _backend.NullInput.PointerPosition = Canvas.CanvasToScreen(target.Transform.WorldRect.Center);
        Steps(1);
        _backend.NullInput.SetButton(PointerButton.Left, true);
        Steps(1);
        _backend.NullInput.SetButton(PointerButton.Left, false);
        Steps(1);
    }

    [Benchmark]
    public void SteadyFrame() => _loop.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        BenchDataFolder.Release();
    }
}
