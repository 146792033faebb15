namespace Brimvault.Engine;

/// <summary>Draws the scene tree. (Placeholder until the widget layer lands.)</summary>
public static class UiRenderer
{
    public static void Draw(IGraphics graphics) { }
}
