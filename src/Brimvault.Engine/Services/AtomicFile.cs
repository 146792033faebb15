using System.Text;

namespace Brimvault.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content on disk:
/// the new bytes go to a temporary file in the same folder, are flushed to the device, then renamed
/// over the target. The replaced copy is kept beside it as "name.bak". A write that fails (a full disk)
/// leaves the target and its backup untouched and no temporary file behind.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var fs = FileSystem.Current;
        path = Path.GetFullPath(path);
        fs.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + TempSuffix;
        try
        {
            // Creating it truncates a temporary file left behind by an earlier crash.
            fs.WriteDurably(temp, bytes);
            if (fs.FileExists(path)) fs.Replace(temp, path, path + BackupSuffix);
            else fs.Move(temp, path);
        }
        catch
        {
            fs.TryDelete(temp);
            throw;
        }
    }
}
