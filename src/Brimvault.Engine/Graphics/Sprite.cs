namespace Brimvault.Engine;

/// <summary>
/// A named picture. Content refers to sprites by key; the pixels are looked up (and turned into a texture)
/// only when something draws it, so records load without a window.
/// </summary>
public sealed class Sprite
{
    public string Key { get; }

    public Sprite(string key) => Key = key;

    // What this sprite resolved to the last time it was drawn; checked against the library, its version and the
    // device, so drawing does not look the key up (under a lock) every frame.
    internal Resolved? LastResolved;

    internal sealed record Resolved(SpriteLibrary Library, int Version, IGraphics Graphics, SpriteData Data, ITexture Texture);

    public override string ToString() => Key;
}
