namespace Brimvault.Engine;

/// <summary>Clips the drawing of its children to its rectangle, and the pointer hits on them as well.</summary>
public sealed class RectMask : Component
{
    public RectMask() : base(DrawRole.Mask) { }

}
