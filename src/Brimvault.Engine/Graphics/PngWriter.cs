/*
 * Turns a block of RGBA bytes into a PNG made of three chunks: header, one compressed data chunk
 * and an empty end chunk. Encode builds the whole file in memory, and Write makes the folder and
 * stores the result. WriteChunk frames each chunk with its length, type and checksum, which Crc32
 * computes from a table built once per process.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brimvault.Engine;

/// <summary>Writes RGBA8 pixels as a PNG (no filtering, zlib-compressed), for sheets and screenshots.</summary>
public static class PngWriter
{
    static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    static readonly uint[] CrcTable = BuildCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba)
    {
        // The full path gives even a bare file name a folder; the result is null only for a root.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(width, height, rgba));
    }

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"image size {width}x{height} is empty");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}");

        using var output = new MemoryStream();
        output.Write(Signature);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        // Bytes 10 to 12 stay zero, which in PNG means deflate, the standard filter set and no
        // interlacing.
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // Sheets and screenshots are flat pixel art: the fastest level packs them nearly as well as the best.
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = width * 4;
                var row = new byte[stride + 1]; // leading 0: filter none
                for (int y = 0; y < height; y++)
                {
                    // The one buffer serves all rows; copying to offset 1 leaves its filter byte
                    // at 0.
                    Buffer.BlockCopy(rgba, y * stride, row, 1, stride);
                    z.Write(row, 0, row.Length);
                }
            }
            // Read only after the ZLibStream is disposed, since disposing writes the last block
            // and checksum; leaveOpen keeps the memory stream readable until here.
            WriteChunk(output, "IDAT", compressed.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length, so the first result is fed into
        // the second call and inverted once at the end.
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    /// <summary>Continues a CRC-32 (the PNG/zlib polynomial) over more bytes; start with 0xFFFFFFFF and invert at the end.</summary>
    internal static uint Crc32(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Each step shifts out one bit and applies the polynomial if it was set: 128 shifts
            // down to 1 in seven steps, and the eighth makes entry 128 equal 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
