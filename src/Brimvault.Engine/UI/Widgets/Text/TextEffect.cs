namespace Brimvault.Engine;

/// <summary>
/// A per-frame change to a label's characters (a wave, a shake, a colour cycle). Every enabled effect
/// on the label's object is handed a fresh copy of the resting geometry just before each draw.
/// </summary>
public abstract class TextEffect : Component
{
    public abstract void Modify(RichTextLabel label, Span<CharQuad> characters);
}
