using Brimvault.Engine;

namespace Brimvault;

/// <summary>One tag icon of a library row; a tag without an icon hides itself so it takes no space.</summary>
public class LibraryItemTag : Component
{
    public Image Icon = null!;
    /// <summary>Sprite keys by tag.</summary>
    public Dictionary<TileSchema.Tag, string> TagSprites = new();

    public void SetData(TileSchema.Tag tag)
    {
        var sprite = GetSpriteForTag(tag);
        Icon.SpriteKey = sprite;
        if (sprite == null) GameObject.SetActive(false);
    }

    public string? GetSpriteForTag(TileSchema.Tag tag) => TagSprites.TryGetValue(tag, out var s) ? s : null;
}
