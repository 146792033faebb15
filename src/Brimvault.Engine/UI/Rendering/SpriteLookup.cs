namespace Brimvault.Engine;

/// <summary>The one place the widgets read the sprite library (missing keys draw its checker, warned once).</summary>
internal static class SpriteLookup
{
    public static SpriteData Get(string key) => SpriteLibrary.Current.Get(key);

    public static ITexture Texture(IGraphics graphics, string key) => SpriteLibrary.Current.GetTexture(graphics, key);
}
