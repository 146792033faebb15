using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

/// <summary>
/// Fresh engine on a null backend with a pointer the test moves in top-left canvas units, as a script
/// would; exceptions inside components fail the test.
/// </summary>
public abstract class UiFixture : IDisposable
{
    protected const float Dt = 1f / 60f;
    protected readonly NullBackend Backend;

    protected UiFixture(int width = 1920, int height = 1080)
    {
        Runtime.Reset();
        Runtime.ThrowOnException = true;
        Log.EchoToConsole = false;
        Backend = new NullBackend(width, height);
        Runtime.UseBackend(Backend);
        Canvas.Resize(width, height);
        EventSystem.Install();
    }

    protected NullInput Pointer => Backend.NullInput;

    protected static void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) Runtime.Frame(Dt);
    }

    /// <summary>Moves the pointer to a canvas point (origin bottom-left) and runs a frame.</summary>
    protected void MoveTo(Vector2 canvas)
    {
        Pointer.PointerPosition = Canvas.CanvasToScreen(canvas);
        Frame();
    }

    protected void Press(PointerButton button = PointerButton.Left)
    {
        Pointer.SetButton(button, true);
        Frame();
    }

    protected void Release(PointerButton button = PointerButton.Left)
    {
        Pointer.SetButton(button, false);
        Frame();
    }

    protected void Click(Vector2 canvas, PointerButton button = PointerButton.Left)
    {
        MoveTo(canvas);
        Press(button);
        Release(button);
    }

    protected static Vector2 CenterOf(GameObject go) => go.Transform.WorldRect.Center;

    /// <summary>Draws one frame into the null device and returns what it recorded.</summary>
    protected List<Quad> DrawFrame()
    {
        Backend.NullGraphics.Recorded = new List<Quad>();
        Backend.NullGraphics.BeginFrame(Color.Black);
        UiRenderer.Draw(Backend.Graphics);
        Backend.NullGraphics.EndFrame();
        return Backend.NullGraphics.Recorded;
    }

    public virtual void Dispose()
    {
        Runtime.Reset();
        Runtime.ThrowOnException = false;
    }
}
