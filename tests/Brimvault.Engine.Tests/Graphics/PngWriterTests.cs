/*
 * Takes the encoder's output apart again by hand to show that it is a well-formed PNG holding the
 * given pixels. The main test walks the chunks, checks each CRC against a separate bit-by-bit
 * version, then unpacks the image data and compares it row by row. That separate version is itself
 * checked against a known value, so agreement between the two means something.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Graphics;

public class PngWriterTests
{
    [Fact]
    public void Chunks_carry_valid_crcs_and_the_pixels_come_back_out()
    {
        byte[] rgba = [255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 0, 9, 8, 7, 6, 1, 2, 3, 4, 5, 6, 7, 8];
        var png = PngWriter.Encode(3, 2, rgba);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);

        var chunks = new List<(string Type, byte[] Data)>();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, so the next one
        // begins 12 + length bytes on.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The CRC covers the type and the data but not the length, so the span starts after
            // the length field.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(BitwiseCrc(typeAndData), crc);
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));

        var header = chunks[0].Data;
        Assert.Equal((3, 2), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
        // Bit depth 8 and colour type 6, which in PNG means RGBA with one byte per channel.
        Assert.Equal((8, 6), (header[8], header[9]));

        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and 3 * 4 colour bytes, 13 in all, so two rows give 26. The
        // filter bytes at 0 and 13 are 0 (no filter), which lets the pixels be compared directly.
        Assert.Equal(2 * (1 + 3 * 4), rows.Length);
        Assert.Equal(0, rows[0]);
        Assert.Equal(rgba[..12], rows[1..13]);
        Assert.Equal(0, rows[13]);
        Assert.Equal(rgba[12..], rows[14..]);
    }

    [Fact]
    public void Crc_matches_the_standard_check_value()
    {
        // CRC-32 of "123456789" is 0xCBF43926 for the polynomial PNG uses.
        var check = Encoding.ASCII.GetBytes("123456789");
        // Crc32 leaves both the starting value and the final inversion to its caller.
        Assert.Equal(0xCBF43926u, PngWriter.Crc32(0xFFFFFFFFu, check) ^ 0xFFFFFFFFu);
        Assert.Equal(0xCBF43926u, BitwiseCrc(check));
    }

    /// <summary>The slow textbook CRC, independent of the writer's table.</summary>
    static uint BitwiseCrc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // Works from the lowest bit up, which is why the polynomial is in its reversed form
            // and the shift goes right.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }

    [Fact]
    public void Mismatched_pixel_count_is_refused()
    {
        // 2 * 2 pixels need 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(2, 2, new byte[15]));
    }
}
