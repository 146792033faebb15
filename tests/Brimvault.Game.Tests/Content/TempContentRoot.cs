namespace Brimvault.Game.Tests.Content;

/// <summary>A throwaway content root; files are written relative to it and removed afterwards.</summary>
sealed class TempContentRoot : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "brimvault-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>A root with the shipped configuration, pictures, sounds and texts, and no records.</summary>
    public TempContentRoot()
    {
        Directory.CreateDirectory(Root);
        var shipped = ContentPaths.DefaultRoot;
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(shipped, file);
            if (relative.StartsWith("Data" + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            var target = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public TempContentRoot Write(string relativePath, string json)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>The smallest content the container accepts: one level table.</summary>
    public TempContentRoot WithLevelTable() =>
        Write("Data/LevelProgression/LevelProgression.json",
            """{ "LevelProgressionEntries": [ { "XPRequiredToLevel": 4, "MaxHealth": 5 } ] }""");

    public ContentLoader Loader() => new(Root);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
