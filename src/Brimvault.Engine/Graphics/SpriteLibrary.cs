using System.Runtime.CompilerServices;

namespace Brimvault.Engine;

/// <summary>
/// Every sprite by key: read from the pixel-art text files of a folder (see <see cref="SpriteFileParser"/>),
/// plus sprites made in code. Textures are made on first use, once per graphics device. A key that
/// does not exist draws as a magenta checker and is warned about once.
/// </summary>
public sealed partial class SpriteLibrary
{
    /// <summary>The 1×1 white sprite the UI draws plain rectangles with.</summary>
    public const string WhiteKey = "white";

    static SpriteLibrary? _current;

    readonly Dictionary<string, SpriteData> _sprites = new(StringComparer.Ordinal);
    readonly ConditionalWeakTable<IGraphics, Dictionary<string, ITexture>> _textures = new();
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    readonly object _gate = new();

    /// <summary>Bumped when a sprite is replaced, so textures cached on sprites are looked up again.</summary>
    internal int Version { get; private set; }

    /// <summary>The library in use; start-up sets it, tests may set their own. Until then: only the built-ins.</summary>
    public static SpriteLibrary Current
    {
        get => _current ??= new SpriteLibrary();
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Drawn for keys that do not exist: a magenta and black checker.</summary>
    public static SpriteData Missing { get; } = MakeMissing();

    /// <summary>A library with only the built-in "white".</summary>
    public SpriteLibrary() => EnsureBuiltIns();

    SpriteLibrary(IEnumerable<SpriteData> sprites)
    {
        foreach (var s in sprites) _sprites.Add(s.Key, s);
        EnsureBuiltIns();
    }

    /// <summary>Reads "palette.txt" and every other "*.txt" under the folder (in ordinal order of their paths).</summary>
    /// <exception cref="SpriteFormatException">Bad data, naming the file and line.</exception>
    public static SpriteLibrary Load(string directory)
    {
        if (!Directory.Exists(directory)) throw new DirectoryNotFoundException($"sprite folder \"{directory}\" not found");
        var palettePath = Path.Combine(directory, SpriteFileParser.PaletteFileName);
        if (!File.Exists(palettePath)) throw new SpriteFormatException(SpriteFileParser.PaletteFileName, 0, "palette file missing");
        var files = Directory.EnumerateFiles(directory, "*.txt", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(directory, p).Replace('\\', '/'))
            .Where(p => p != SpriteFileParser.PaletteFileName)
            .Order(StringComparer.Ordinal)
            .Select(p => (p, File.ReadAllText(Path.Combine(directory, p))));
        return FromSources(File.ReadAllText(palettePath), files);
    }

    /// <summary>Builds a library from texts in memory; file names only label messages.</summary>
    public static SpriteLibrary FromSources(string paletteText, IEnumerable<(string FileName, string Text)> files) =>
        new(SpriteFileParser.Parse(paletteText, files));

    /// <summary>
    /// A library with the same sprites and none of this one's textures, warnings or later additions; the pixel
    /// data is shared, since it never changes once read.
    /// </summary>
    public SpriteLibrary Copy()
    {
        lock (_gate) return new SpriteLibrary(_sprites.Values);
    }

    public int Count => _sprites.Count;

    public IEnumerable<string> Keys => _sprites.Keys.Order(StringComparer.Ordinal);

    public bool Contains(string key) => _sprites.ContainsKey(key);

    public bool TryGet(string key, out SpriteData data)
    {
        if (_sprites.TryGetValue(key, out var found))
        {
            data = found;
            return true;
        }
        data = Missing;
        return false;
    }

    /// <summary>The sprite, or the missing-sprite checker (warned once per key).</summary>
    public SpriteData Get(string key)
    {
        if (TryGet(key, out var data)) return data;
        WarnMissing(key);
        return Missing;
    }

    /// <summary>Adds or replaces a sprite made in code; textures made from an older version are destroyed.</summary>
    public void AddGenerated(string key, int width, int height, byte[] rgba)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (width <= 0 || height <= 0) throw new ArgumentException($"sprite \"{key}\" has empty size {width}x{height}");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"sprite \"{key}\": expected {width * height * 4} bytes of RGBA, got {rgba.Length}");
        lock (_gate)
        {
            _sprites[key] = new SpriteData { Key = key, Width = width, Height = height, Rgba = rgba, IsGenerated = true, Origin = "generated" };
            Version++;
            foreach (var (graphics, cache) in _textures)
                if (cache.Remove(key, out var old)) graphics.DestroyTexture(old);
        }
    }

    /// <summary>The sprite's texture on this device, made once; missing keys give the checker.</summary>
    public ITexture GetTexture(IGraphics graphics, string key)
    {
        lock (_gate)
        {
            var cache = _textures.GetOrCreateValue(graphics);
            if (cache.TryGetValue(key, out var texture)) return texture;
            if (!_sprites.TryGetValue(key, out var data))
            {
                WarnMissing(key);
                data = Missing;
            }
            texture = graphics.CreateTexture(data.Width, data.Height, data.Rgba);
            cache[key] = texture;
            return texture;
        }
    }

    void WarnMissing(string key)
    {
        bool first;
        lock (_gate) first = _warned.Add(key);
        if (first) Log.Warning($"Sprite \"{key}\" not found; drawing a placeholder");
    }

    void EnsureBuiltIns()
    {
        if (!_sprites.ContainsKey(WhiteKey))
            _sprites[WhiteKey] = new SpriteData
            {
                Key = WhiteKey, Width = 1, Height = 1, Rgba = [255, 255, 255, 255], IsGenerated = true, Origin = "built in",
            };
    }

    static SpriteData MakeMissing()
    {
        const int size = 8;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            bool magenta = ((x / 2) + (y / 2)) % 2 == 0;
            int i = (y * size + x) * 4;
            rgba[i] = magenta ? (byte)255 : (byte)0;
            rgba[i + 1] = 0;
            rgba[i + 2] = magenta ? (byte)255 : (byte)0;
            rgba[i + 3] = 255;
        }
        return new SpriteData { Key = "missing", Width = size, Height = size, Rgba = rgba, IsGenerated = true, Origin = "built in" };
    }
}
