using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Image = Raylib_cs.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Brimvault.Raylib;

/// <summary>
/// One big texture that the sprites and the font are packed into as they are first drawn, so a frame of
/// pixel art is a handful of draw calls instead of one per texture change. Rows of shelves, each picture
/// ringed by a copy of its own edge pixels so nearest sampling at a border never picks up a neighbour.
/// </summary>
sealed class TextureAtlas : IDisposable
{
    // Every shipped picture and the font together fill about a quarter of it; a picture that no longer fits gets
    // a texture of its own. The driver keeps the whole atlas in memory (4 MB), so it is no bigger than that needs.
    public const int Size = 1024;
    const int Pad = 1;

    Texture2D _texture;
    bool _loaded;
    int _shelfX, _shelfY, _shelfHeight;

    public uint Id => _loaded ? _texture.Id : 0;

    /// <summary>Where the pixels went (their top-left corner inside the atlas), or false when they do not fit.</summary>
    public unsafe bool TryAdd(int width, int height, byte[] rgba, out int x, out int y)
    {
        x = y = 0;
        int w = width + 2 * Pad, h = height + 2 * Pad;
        // The font sheet is 256 rows; anything much taller would leave too little room for the rest.
        if (w > Size || h > Size / 2) return false;
        if (_shelfX + w > Size)
        {
            _shelfY += _shelfHeight;
            _shelfX = 0;
            _shelfHeight = 0;
        }
        if (_shelfY + h > Size) return false;
        EnsureLoaded();

        var padded = Extrude(width, height, rgba);
        fixed (byte* data = padded)
            RL.UpdateTextureRec(_texture, new Rectangle(_shelfX, _shelfY, w, h), data);
        x = _shelfX + Pad;
        y = _shelfY + Pad;
        _shelfX += w;
        _shelfHeight = System.Math.Max(_shelfHeight, h);
        return true;
    }

    static byte[] Extrude(int width, int height, byte[] rgba)
    {
        int w = width + 2 * Pad, h = height + 2 * Pad;
        var padded = new byte[w * h * 4];
        for (var py = 0; py < h; py++)
        {
            var sy = System.Math.Clamp(py - Pad, 0, height - 1);
            for (var px = 0; px < w; px++)
            {
                var sx = System.Math.Clamp(px - Pad, 0, width - 1);
                Buffer.BlockCopy(rgba, (sy * width + sx) * 4, padded, (py * w + px) * 4, 4);
            }
        }
        return padded;
    }

    /// <summary>Makes the texture now rather than when the first picture goes in.</summary>
    public void Prepare() => EnsureLoaded();

    unsafe void EnsureLoaded()
    {
        if (_loaded) return;
        // Made without pixels: a blank copy to upload cost as much memory again, and only the parts the
        // pictures fill are ever sampled.
        var format = PixelFormat.UncompressedR8G8B8A8;
        _texture = new Texture2D { Id = Rlgl.LoadTexture(null, Size, Size, format, 1), Width = Size, Height = Size, Mipmaps = 1, Format = format };
        RL.SetTextureFilter(_texture, TextureFilter.Point);
        RL.SetTextureWrap(_texture, TextureWrap.Clamp);
        _loaded = true;
    }

    public void Dispose()
    {
        if (_loaded) RL.UnloadTexture(_texture);
        _loaded = false;
    }
}
