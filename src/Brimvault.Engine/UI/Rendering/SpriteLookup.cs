namespace Brimvault.Engine;

/// <summary>The one place the widgets read the sprite library (missing keys draw its checker, warned once).</summary>
internal static class SpriteLookup
{
    public static SpriteData Get(string key) => SpriteLibrary.Current.Get(key);

    public static ITexture Texture(IGraphics graphics, string key) => SpriteLibrary.Current.GetTexture(graphics, key);

    /// <summary>The sprite's pixels and texture, remembered on the sprite until the library or device changes.</summary>
    public static (SpriteData Data, ITexture Texture) Resolve(IGraphics graphics, Sprite sprite)
    {
        var library = SpriteLibrary.Current;
        if (sprite.LastResolved is { } last && ReferenceEquals(last.Library, library) && last.Version == library.Version &&
            ReferenceEquals(last.Graphics, graphics))
            return (last.Data, last.Texture);
        var data = library.Get(sprite.Key);
        var texture = library.GetTexture(graphics, sprite.Key);
        sprite.LastResolved = new Sprite.Resolved(library, library.Version, graphics, data, texture);
        return (data, texture);
    }
}
