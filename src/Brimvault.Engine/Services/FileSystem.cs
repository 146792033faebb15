namespace Brimvault.Engine;

/// <summary>
/// Every write the game makes to the data folder goes through here, so a full disk, a read-only folder or an
/// undeletable file can be played out in tests without mounts. <see cref="Current"/> is the real disk.
/// </summary>
public class FileSystem
{
    public static FileSystem Disk { get; } = new();

    /// <summary>The file system in use; tests install a faulty one and put <see cref="Disk"/> back.</summary>
    public static FileSystem Current { get; set; } = Disk;

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual bool DirectoryExists(string path) => Directory.Exists(path);

    public virtual void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public virtual byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public virtual long Length(string path) => new FileInfo(path).Length;

    /// <summary>Creates or truncates <paramref name="path"/>, writes the bytes and flushes them to the device.</summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Puts <paramref name="source"/> in the place of <paramref name="destination"/>, keeping the old one as <paramref name="backup"/>.</summary>
    public virtual void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public virtual void Move(string source, string destination, bool overwrite = false) => File.Move(source, destination, overwrite);

    public virtual void Copy(string source, string destination, bool overwrite = false) => File.Copy(source, destination, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>The names (not paths) of the files in <paramref name="folder"/> matching <paramref name="pattern"/>, in ordinal order.</summary>
    public virtual string[] FileNames(string folder, string pattern) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, pattern).Select(f => Path.GetFileName(f)!).OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : [];

    /// <summary>A stream appending to <paramref name="path"/>, created if missing.</summary>
    public virtual Stream OpenAppend(string path) => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    /// <summary>True for the failures a disk can give (full, read-only, gone, locked), which the game survives.</summary>
    public static bool IsDiskFault(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    /// <summary>Deletes a file if it is there; false (never an exception) when it could not be.</summary>
    public bool TryDelete(string path)
    {
        try
        {
            if (FileExists(path)) Delete(path);
            return true;
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            return false;
        }
    }

    /// <summary>Moves a damaged file aside as "name.corrupt-STAMP"; the new path, or null when it could not be moved.</summary>
    public string? MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}{CorruptInfix}{stamp}";
        for (var n = 1; FileExists(aside); n++) aside = $"{path}{CorruptInfix}{stamp}-{n}";
        try
        {
            Move(path, aside);
            return aside;
        }
        catch (Exception e) when (IsDiskFault(e))
        {
            return null;
        }
    }

    /// <summary>What sits between a file's name and the time stamp of a copy moved aside.</summary>
    public const string CorruptInfix = ".corrupt-";
}
