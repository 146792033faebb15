namespace Brimvault.Engine;

/// <summary>
/// Where one character sits in the font atlas and how to place it: the quad goes at
/// pen + (OffsetX, OffsetY) times the pixel scale, the pen being at the top of the line (y down),
/// then the pen moves right by <see cref="Advance"/>. All values are in font pixels.
/// </summary>
public readonly record struct Glyph(
    char Char, int AtlasX, int AtlasY, int Width, int Height, int OffsetX, int OffsetY, int Advance)
{
    /// <summary>True for glyphs with no pixels (the space): nothing to draw, only the advance.</summary>
    public bool IsEmpty => Width == 0 || Height == 0;
}
