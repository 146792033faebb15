namespace Brimvault.Engine;

/// <summary>
/// A named picture. Content refers to sprites by key; the pixels are looked up (and turned into a texture)
/// only when something draws it, so records load without a window.
/// </summary>
public sealed class Sprite
{
    public string Key { get; }

    public Sprite(string key) => Key = key;

    public override string ToString() => Key;
}
