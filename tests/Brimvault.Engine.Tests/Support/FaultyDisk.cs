using Brimvault.Engine;

namespace Brimvault.Testing;

/// <summary>
/// The real disk with faults switched on per test: a full disk (writes stop after <see cref="FreeBytes"/>,
/// leaving what fitted, as a real one does), files that refuse to be deleted, folders that take no files.
/// Install it with <see cref="Install"/>; disposing puts the real disk back.
/// </summary>
public sealed class FaultyDisk : FileSystem, IDisposable
{
    public const string NoSpace = "No space left on device";

    /// <summary>Bytes that still fit; null means the disk is not full.</summary>
    public long? FreeBytes { get; set; }

    /// <summary>Paths (full) whose deletion fails as it does for an immutable file.</summary>
    public HashSet<string> Undeletable { get; } = new(StringComparer.Ordinal);

    /// <summary>Folders (full paths) under which nothing can be created, as on a read-only mount.</summary>
    public HashSet<string> ReadOnlyFolders { get; } = new(StringComparer.Ordinal);

    public int FailedWrites { get; private set; }

    public static FaultyDisk Install()
    {
        var disk = new FaultyDisk();
        Current = disk;
        return disk;
    }

    public void Dispose() => Current = Disk;

    bool IsReadOnly(string path) =>
        ReadOnlyFolders.Any(f => Path.GetFullPath(path).StartsWith(f.TrimEnd('/') + "/", StringComparison.Ordinal) || Path.GetFullPath(path) == f);

    public override void CreateDirectory(string path)
    {
        if (!DirectoryExists(path) && IsReadOnly(path)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        base.CreateDirectory(path);
    }

    public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (IsReadOnly(path)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        if (FreeBytes is { } free && bytes.Length > free)
        {
            FailedWrites++;
            // What fitted is on disk, as after a real ENOSPC.
            base.WriteDurably(path, bytes[..(int)Math.Max(0, free)]);
            FreeBytes = 0;
            throw new IOException(NoSpace);
        }
        if (FreeBytes is { } left) FreeBytes = left - bytes.Length;
        base.WriteDurably(path, bytes);
    }

    public override void Delete(string path)
    {
        if (Undeletable.Contains(Path.GetFullPath(path))) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        base.Delete(path);
    }

    public override void Move(string source, string destination, bool overwrite = false)
    {
        if (Undeletable.Contains(Path.GetFullPath(source))) throw new IOException($"Operation not permitted: '{source}'");
        base.Move(source, destination, overwrite);
    }

    public override Stream OpenAppend(string path)
    {
        if (IsReadOnly(path)) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        return new FullDiskStream(base.OpenAppend(path), this);
    }

    // Appends that stop when the disk fills, like a log growing into a full disk.
    sealed class FullDiskStream(Stream inner, FaultyDisk disk) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (disk.FreeBytes is { } free)
            {
                if (count > free)
                {
                    disk.FailedWrites++;
                    throw new IOException(NoSpace);
                }
                disk.FreeBytes = free - count;
            }
            inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
