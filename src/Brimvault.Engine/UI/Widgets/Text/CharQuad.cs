using System.Numerics;

namespace Brimvault.Engine;

/// <summary>
/// One visible character of a laid-out label: four corners in the label's local units and one colour
/// per corner. Text effects move and recolour these before the label is drawn.
/// </summary>
public struct CharQuad
{
    public char Char;
    /// <summary>Index of the character in <see cref="RichTextLabel.ParsedText"/>.</summary>
    public int Index;
    public int Line;
    public Vector2 TopLeft, TopRight, BottomRight, BottomLeft;
    public Color TopLeftColor, TopRightColor, BottomRightColor, BottomLeftColor;
    /// <summary>The glyph in the font atlas, in texels.</summary>
    public RectF Texels;

    public void Move(Vector2 by)
    {
        TopLeft += by;
        TopRight += by;
        BottomRight += by;
        BottomLeft += by;
    }

    public void SetColor(Color c) => TopLeftColor = TopRightColor = BottomRightColor = BottomLeftColor = c;

    public readonly Vector2 Center => (TopLeft + TopRight + BottomRight + BottomLeft) / 4;
}
