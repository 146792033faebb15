namespace Brimvault.Engine;

/// <summary>A language the game offers: its code ("en") and its name as shown to the player ("English").</summary>
public sealed record Locale(string Code, string DisplayName)
{
    public override string ToString() => $"{DisplayName} ({Code})";
}
