namespace Brimvault;

/// <summary>Where content is read from. Tests and tools point <see cref="Root"/> elsewhere.</summary>
public static class ContentPaths
{
    public static readonly string DefaultRoot = Path.Combine(AppContext.BaseDirectory, "Content");

    public static string Root { get; set; } = DefaultRoot;
}
