using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// Maps the 1920×1080 reference canvas (origin bottom-left, y up) onto the framebuffer (origin top-left,
/// y down), letterboxed so the whole canvas is always visible at one uniform scale.
/// </summary>
public static class Canvas
{
    public static float Scale { get; private set; } = 1f;
    public static Vector2 Offset { get; private set; }
    public static int ScreenWidth { get; private set; } = 1920;
    public static int ScreenHeight { get; private set; } = 1080;

    static Canvas() => Runtime.OnReset += () => Resize(1920, 1080);

    public static void Resize(int screenWidth, int screenHeight)
    {
        ScreenWidth = System.Math.Max(1, screenWidth);
        ScreenHeight = System.Math.Max(1, screenHeight);
        Scale = MathF.Min(ScreenWidth / RectTransform.CanvasWidth, ScreenHeight / RectTransform.CanvasHeight);
        Offset = new Vector2(
            MathF.Floor((ScreenWidth - RectTransform.CanvasWidth * Scale) / 2),
            MathF.Floor((ScreenHeight - RectTransform.CanvasHeight * Scale) / 2));
    }

    public static Vector2 CanvasToScreen(Vector2 canvas) =>
        new(Offset.X + canvas.X * Scale, Offset.Y + (RectTransform.CanvasHeight - canvas.Y) * Scale);

    public static Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - Offset.X) / Scale, RectTransform.CanvasHeight - (screen.Y - Offset.Y) / Scale);

    /// <summary>Top-left-origin canvas units (as scripts and screenshots read them) to canvas units.</summary>
    public static Vector2 FromTopLeft(float x, float yFromTop) => new(x, RectTransform.CanvasHeight - yFromTop);
}
