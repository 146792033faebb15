using System.Runtime.CompilerServices;

namespace Brimvault.Engine;

/// <summary>
/// The game's one bitmap font: bold 7-pixel capitals, 5-pixel lower case, 2-pixel descenders, on a
/// 12-pixel line with room above the capitals for accents. Glyphs are white (tint them with the vertex
/// colour); each also exists with a baked 1-pixel dark outline for numbers that must read on any floor.
/// <para>
/// Sizes in the UI are line heights in canvas units; pixelScale = size / <see cref="LineHeight"/>.
/// Whole-number scales (sizes 12, 24, 36, 48, ...) keep every font pixel the same size and look best;
/// other scales work but pixels come out uneven under nearest sampling.
/// </para>
/// </summary>
public sealed partial class PixelFont
{
    /// <summary>The heart, coin and gem symbols, on private code points.</summary>
    public const char Heart = '\uE000', Coin = '\uE001', Gem = '\uE002';

    const int AtlasWidthPixels = 256;
    static readonly byte[] InkColor = [255, 255, 255, 255];
    static readonly byte[] OutlineColor = [20, 12, 16, 255];

    static readonly Lazy<PixelFont> LazyDefault = new(() => new PixelFont(PixelFontGlyphs.Source));

    readonly Dictionary<char, Glyph> _plain = new();
    readonly Dictionary<char, Glyph> _outlined = new();
    readonly ConditionalWeakTable<IGraphics, ITexture> _textures = new();

    public static PixelFont Default => LazyDefault.Value;

    /// <summary>Height of one line in font pixels (text "size" is this many canvas units at scale 1).</summary>
    public int LineHeight => Layout.LineHeight;

    /// <summary>Height of the capitals above the baseline.</summary>
    public int Ascent => Layout.CapHeight;

    /// <summary>Distance from the top of the line down to the baseline.</summary>
    public int Baseline => Layout.Baseline;

    /// <summary>Height of the lower-case letters without ascenders.</summary>
    public int XHeight => Layout.XHeight;

    public int AtlasWidth { get; }
    public int AtlasHeight { get; }

    /// <summary>The atlas pixels, RGBA8 row by row from the top. Shared: do not modify.</summary>
    public byte[] AtlasRgba { get; }

    /// <summary>The '?' glyph drawn for characters the font does not cover.</summary>
    public Glyph Fallback { get; }
    public Glyph FallbackOutlined { get; }

    /// <summary>Every character with its own glyph, in code point order.</summary>
    public IReadOnlyList<char> Characters { get; }

    internal PixelFont(string source)
    {
        var shapes = GlyphSource.Parse(source);
        var packer = new AtlasPacker(AtlasWidthPixels);
        var placed = new List<(Glyph Glyph, bool[,] Pixels, bool Outlined)>();

        foreach (var (c, shape) in shapes.OrderBy(p => p.Key))
        {
            var plain = shape.ToBitmap(outline: false, out int ox, out int oy);
            var outlined = shape.ToBitmap(outline: true, out int oox, out int ooy);
            var advance = shape.BoxWidth + 1;
            var (px, py) = packer.Place(plain.GetLength(1), plain.GetLength(0));
            var (qx, qy) = packer.Place(outlined.GetLength(1), outlined.GetLength(0));
            var g = new Glyph(c, px, py, plain.GetLength(1), plain.GetLength(0), ox, oy, advance);
            var go = new Glyph(c, qx, qy, outlined.GetLength(1), outlined.GetLength(0), oox, ooy, advance);
            _plain[c] = g;
            _outlined[c] = go;
            placed.Add((g, plain, false));
            placed.Add((go, outlined, true));
        }

        AtlasWidth = AtlasWidthPixels;
        AtlasHeight = packer.Height;
        AtlasRgba = new byte[AtlasWidth * AtlasHeight * 4];
        foreach (var (g, pixels, outlinedBitmap) in placed) Blit(g, pixels, outlinedBitmap);

        Characters = _plain.Keys.Order().ToArray();
        if (!_plain.TryGetValue('?', out var fallback)) throw new InvalidOperationException("the font needs a '?' glyph");
        Fallback = fallback;
        FallbackOutlined = _outlined['?'];
    }

    void Blit(Glyph g, bool[,] pixels, bool outlinedBitmap)
    {
        for (int y = 0; y < g.Height; y++)
        for (int x = 0; x < g.Width; x++)
        {
            byte[]? color = pixels[y, x] ? InkColor : outlinedBitmap && TouchesInk(pixels, x, y) ? OutlineColor : null;
            if (color is null) continue;
            Array.Copy(color, 0, AtlasRgba, ((g.AtlasY + y) * AtlasWidth + g.AtlasX + x) * 4, 4);
        }
    }

    /// <summary>Outline pixels are the blank ones touching ink on any of the eight sides.</summary>
    static bool TouchesInk(bool[,] pixels, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int nx = x + dx, ny = y + dy;
            if (ny >= 0 && ny < pixels.GetLength(0) && nx >= 0 && nx < pixels.GetLength(1) && pixels[ny, nx]) return true;
        }
        return false;
    }

    /// <summary>True if the font has its own glyph for <paramref name="c"/>.</summary>
    public bool Covers(char c) => _plain.ContainsKey(c);

    /// <summary>The plain glyph; false (with the '?' fallback in <paramref name="glyph"/>) when not covered.</summary>
    public bool TryGetGlyph(char c, out Glyph glyph) => TryGetGlyph(c, outlined: false, out glyph);

    /// <summary>
    /// The glyph, plain or with the dark outline (1 pixel larger on every side, offsets one pixel up and
    /// left, same advance); false (with the '?' fallback in <paramref name="glyph"/>) when not covered.
    /// </summary>
    public bool TryGetGlyph(char c, bool outlined, out Glyph glyph)
    {
        var table = outlined ? _outlined : _plain;
        if (table.TryGetValue(c, out glyph)) return true;
        glyph = outlined ? FallbackOutlined : Fallback;
        return false;
    }

    /// <summary>The glyph for <paramref name="c"/>, or the '?' fallback.</summary>
    public Glyph GetGlyph(char c, bool outlined = false)
    {
        TryGetGlyph(c, outlined, out var g);
        return g;
    }

    /// <summary>The atlas as a texture of this graphics device, made once per device.</summary>
    public ITexture GetAtlas(IGraphics graphics) =>
        _textures.GetValue(graphics, g => g.CreateTexture(AtlasWidth, AtlasHeight, AtlasRgba));

    /// <summary>Vertical metrics of the line, in font pixels from the top of the line.</summary>
    internal static class Layout
    {
        public const int LineHeight = 12;
        public const int CapTop = 3;
        public const int CapHeight = 7;
        public const int Baseline = CapTop + CapHeight;
        public const int XHeight = 5;
    }

    /// <summary>Shelf packing with a one-pixel gap so scaled sampling never picks up a neighbour.</summary>
    sealed class AtlasPacker(int width)
    {
        int _x = 1, _y = 1, _shelf;

        public int Height => NextPowerOfTwo(_y + _shelf + 1);

        public (int X, int Y) Place(int w, int h)
        {
            if (w == 0 || h == 0) return (0, 0);
            if (_x + w + 1 > width)
            {
                _x = 1;
                _y += _shelf + 1;
                _shelf = 0;
            }
            var at = (_x, _y);
            _x += w + 1;
            _shelf = System.Math.Max(_shelf, h);
            return at;
        }

        static int NextPowerOfTwo(int v)
        {
            int p = 1;
            while (p < v) p <<= 1;
            return p;
        }
    }
}
