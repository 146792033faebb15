namespace Brimvault.Engine;

/// <summary>Four corner colours for each character of a label (the "?" of obscured cells).</summary>
public readonly record struct VertexGradient(Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight)
{
    public VertexGradient(Color all) : this(all, all, all, all) { }

    public static readonly VertexGradient White = new(Color.White);
}
