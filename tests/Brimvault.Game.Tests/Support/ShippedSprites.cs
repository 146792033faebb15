using Brimvault.Engine;

namespace Brimvault.Game.Tests.Support;

/// <summary>The shipped sprite folder, parsed once per test process.</summary>
public static class ShippedSprites
{
    static readonly Lazy<SpriteLibrary> Parsed = new(() => SpriteLibrary.Load(Path.Combine(ContentPaths.DefaultRoot, "Sprites")));

    /// <summary>A library of its own (no textures made yet) on the shared pixels.</summary>
    public static SpriteLibrary Fresh() => Parsed.Value.Copy();
}
