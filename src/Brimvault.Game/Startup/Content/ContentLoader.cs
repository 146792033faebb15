using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Brimvault;

/// <summary>
/// Reads content records from Data/&lt;Folder&gt;/&lt;AssetName&gt;.json under a content root, one record per file,
/// files in ordinal order of their names.
///
/// References between records are asset names. Every file of a folder gets its record object before any file
/// is read, so a reference (forward, backward, to itself, or into another folder) resolves to the one shared
/// instance, which is filled in when its own file is read. Folders that are referenced but not yet loaded are
/// loaded before <see cref="LoadFolder{T}"/> returns. Use one loader for everything that must share instances.
/// </summary>
public sealed partial class ContentLoader
{
    static readonly ConditionalWeakTable<object, AssetInfo> Assets = new();

    readonly Dictionary<string, FolderTable> _folders = new(StringComparer.Ordinal);
    readonly List<FolderTable> _tablesInOrder = new();
    readonly List<FolderTable> _pending = new();
    readonly List<ContentError> _errors = new();
    // A shared loader serves several threads; reads of a folder not yet loaded must not interleave.
    readonly object _gate = new();
    object? _pendingRoot;
    string? _currentFile;
    readonly List<(string File, string Key)> _spriteKeys = new();

    public string Root { get; }

    /// <summary>Every problem met so far, in the order found.</summary>
    public IReadOnlyList<ContentError> Errors => _errors;

    public ContentLoader(string? root = null)
    {
        Root = root ?? ContentPaths.Root;
    }

    /// <summary>
    /// Every record in <paramref name="folder"/> (relative to the root, e.g. "Data/TileObject"), in file-name order.
    /// A missing or empty folder gives an empty list. Throws <see cref="ContentException"/> when any file of the
    /// folder, or of a folder it refers to, is broken.
    /// </summary>
    public List<T> LoadFolder<T>(string folder) where T : class
    {
        lock (_gate)
        {
            var table = Table(NormalizeFolder(folder), typeof(T));
            EnsureLoaded(table);
            return table.Records.Cast<T>().ToList();
        }
    }

    /// <summary>
    /// Like <see cref="LoadFolder{T}"/> but never throws: gives the records that loaded and, in
    /// <paramref name="errors"/>, what was wrong with this folder and the folders it refers to.
    /// </summary>
    public List<T> TryLoadFolder<T>(string folder, out IReadOnlyList<ContentError> errors) where T : class
    {
        lock (_gate)
        {
            var table = Table(NormalizeFolder(folder), typeof(T));
            try
            {
                EnsureLoaded(table);
                errors = Array.Empty<ContentError>();
            }
            catch (ContentException e)
            {
                errors = e.Errors;
            }
            return table.Records.Cast<T>().ToList();
        }
    }

    /// <summary>One record by asset name, from the folder registered for <typeparamref name="T"/>.</summary>
    public T Get<T>(string assetName) where T : class
    {
        var kind = ContentKinds.KindOf(typeof(T))
                   ?? throw new InvalidOperationException($"{Describe(typeof(T))} is not a registered content kind");
        lock (_gate)
        {
            var table = Table(ContentKinds.FolderOf(kind)!, kind);
            EnsureLoaded(table);
            if (table.ByName.TryGetValue(assetName, out var entry) && entry.Shell is T record) return record;
            throw new ContentException(table.Folder + "/" + assetName + ".json", null,
                $"no {Describe(typeof(T))} named '{assetName}'");
        }
    }

    /// <summary>Every sprite key a record names, with the file naming it, in the order read.</summary>
    public IReadOnlyList<(string File, string Key)> SpriteKeys => _spriteKeys;

    void NoteSpriteKey(string key) => _spriteKeys.Add((_currentFile ?? "?", key));

    /// <summary>Editors may save UTF-8 with a byte-order mark; the JSON reader would refuse it.</summary>
    internal static ReadOnlySpan<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    /// <summary>Every record loaded so far, folder by folder in load order, files in name order.</summary>
    public IEnumerable<object> LoadedRecords()
    {
        lock (_gate) return _tablesInOrder.SelectMany(t => t.Records).ToList();
    }

    /// <summary>The asset name (file name without extension) a record was loaded from, or null.</summary>
    public static string? GetAssetName(object record) => Assets.TryGetValue(record, out var info) ? info.Name : null;

    /// <summary>The file a record was loaded from, relative to the content root, or null.</summary>
    public static string? GetAssetFile(object record) => Assets.TryGetValue(record, out var info) ? info.File : null;

    /// <summary>A record written in the content format (references by asset name).</summary>
    public string ToJson<T>(T record) where T : class => JsonSerializer.Serialize(record, typeof(T), SharedOptions);

    void EnsureLoaded(FolderTable table)
    {
        int before = _errors.Count;
        Load(table);
        while (_pending.Count > 0)
        {
            var next = _pending[0];
            _pending.RemoveAt(0);
            Load(next);
        }
        var raised = _errors.Skip(before).ToList();
        if (raised.Count == 0) raised = table.Errors;
        if (raised.Count > 0) throw new ContentException(raised);
    }

    void Load(FolderTable table)
    {
        if (table.Loaded) return;
        table.Loaded = true;
        _pending.Remove(table);
        foreach (var entry in table.Entries)
        {
            if (entry.Shell == null) continue;
            try
            {
                var bytes = WithoutBom(File.ReadAllBytes(Path.Combine(Root, entry.File)));
                _pendingRoot = entry.Shell;
                _currentFile = entry.File;
                var result = Deserialize(bytes, table.Kind);
                if (result == null) throw new JsonException("the file holds null instead of a record");
                if (!ReferenceEquals(result, entry.Shell))
                    throw new InvalidOperationException($"{Describe(result.GetType())} cannot be loaded as a shared record");
                table.Records.Add(entry.Shell);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Report(table, ToError(entry.File, e));
            }
            finally
            {
                _pendingRoot = null;
                _currentFile = null;
            }
        }
    }

    /// <summary>Called while a file is read: the shared record for a reference of type <paramref name="type"/>.</summary>
    internal object ResolveReference(Type type, string name)
    {
        var kind = ContentKinds.KindOf(type)!;
        var table = Table(ContentKinds.FolderOf(kind)!, kind);
        if (!table.ByName.TryGetValue(name, out var entry))
            throw new JsonException($"no {Describe(type)} named '{name}' (there is no {table.Folder}/{name}.json)");
        if (entry.Shell == null) throw new JsonException($"'{name}' refers to {entry.File}, which cannot be read");
        if (!type.IsInstanceOfType(entry.Shell))
            throw new JsonException($"'{name}' is a {Describe(entry.Shell.GetType())}, not a {Describe(type)}");
        if (!table.Loaded && !_pending.Contains(table)) _pending.Add(table);
        return entry.Shell;
    }

    FolderTable Table(string folder, Type kind)
    {
        if (_folders.TryGetValue(folder, out var table))
        {
            if (!kind.IsAssignableFrom(table.Kind))
                throw new InvalidOperationException($"{folder} holds {Describe(table.Kind)} records, not {Describe(kind)}");
            return table;
        }
        table = new FolderTable(folder, kind);
        _folders[folder] = table;
        _tablesInOrder.Add(table);
        var directory = Path.Combine(Root, folder);
        if (!Directory.Exists(directory)) return table;
        var files = Directory.GetFiles(directory)
            .Where(f => string.Equals(Path.GetExtension(f), ".json", StringComparison.OrdinalIgnoreCase))
            .Select(Path.GetFileName)
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var fileName in files)
        {
            var entry = new FolderEntry(Path.GetFileNameWithoutExtension(fileName)!, folder + "/" + fileName);
            try
            {
                entry.Shell = CreateShell(kind, Path.Combine(Root, entry.File));
                Assets.AddOrUpdate(entry.Shell, new AssetInfo(entry.Name, entry.File));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Report(table, ToError(entry.File, e));
            }
            table.Entries.Add(entry);
            table.ByName[entry.Name] = entry;
        }
        return table;
    }

    void Report(FolderTable table, ContentError error)
    {
        table.Errors.Add(error);
        _errors.Add(error);
    }

    internal static string NormalizeFolder(string folder) => folder.Replace('\\', '/').Trim('/');

    /// <summary>A type name as content authors see it: "TileSchema.Id".</summary>
    internal static string Describe(Type type) =>
        type.IsNested && type.DeclaringType != null ? Describe(type.DeclaringType) + "." + type.Name : type.Name;

    sealed record AssetInfo(string Name, string File);

    sealed class FolderEntry(string name, string file)
    {
        public string Name { get; } = name;
        public string File { get; } = file;
        public object? Shell { get; set; }
    }

    sealed class FolderTable(string folder, Type kind)
    {
        public string Folder { get; } = folder;
        public Type Kind { get; } = kind;
        public List<FolderEntry> Entries { get; } = new();
        public Dictionary<string, FolderEntry> ByName { get; } = new(StringComparer.Ordinal);
        public List<object> Records { get; } = new();
        public List<ContentError> Errors { get; } = new();
        public bool Loaded { get; set; }
    }
}
