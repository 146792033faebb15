using System.Text;

namespace Brimvault.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content on disk:
/// the new bytes go to a temporary file in the same folder, are flushed to the device, then renamed
/// over the target. The replaced copy is kept beside it as "name.bak".
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var temp = path + TempSuffix;
        // FileMode.Create also overwrites a temporary file left behind by an earlier crash.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        try
        {
            if (File.Exists(path)) File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
            else File.Move(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
