namespace Brimvault.Engine;

/// <summary>The pixels of one sprite (RGBA8, rows from the top) and its nine-slice border, if it has one.</summary>
public sealed class SpriteData
{
    public required string Key { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required byte[] Rgba { get; init; }

    /// <summary>Nine-slice insets in sprite pixels: the corners keep their size, edges and centre stretch.</summary>
    public (int L, int R, int T, int B) Border { get; init; }

    public bool HasBorder => Border != (0, 0, 0, 0);

    /// <summary>Made in code rather than read from a sprite file.</summary>
    public bool IsGenerated { get; init; }

    /// <summary>Where the sprite was defined ("ui.txt:12"), for messages.</summary>
    public string Origin { get; init; } = "";

    public override string ToString() => $"{Key} {Width}x{Height}";
}
