using BenchmarkDotNet.Attributes;
using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>One frame of the gallery (every widget kind, running tweens, an open list) on the null backend: update, then draw.</summary>
[MemoryDiagnoser]
public class GalleryFrameBenchmark
{
    NullBackend _backend = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        Runtime.Reset();
        _backend = new NullBackend();
        Runtime.UseBackend(_backend);
        Canvas.Resize(1920, 1080);
        GalleryScene.Register();
        SceneManager.LoadScene(GalleryScene.Name);
        for (var i = 0; i < 10; i++) Runtime.Frame(1f / 60f);
    }

    [Benchmark]
    public int FrameAndDraw()
    {
        Runtime.Frame(1f / 60f);
        _backend.NullGraphics.BeginFrame(Color.Black);
        UiRenderer.Draw(_backend.Graphics);
        _backend.NullGraphics.EndFrame();
        return _backend.NullGraphics.LastFrameQuads;
    }
}
