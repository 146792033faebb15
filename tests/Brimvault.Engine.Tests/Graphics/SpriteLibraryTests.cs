/*
 * Checks the sprite library as a whole: loading from a folder, looking up keys, making textures
 * per device, adding generated sprites and exporting a contact sheet. Each test gets its own log
 * capture and its own temporary folder path, and Dispose puts the shared current library back and
 * removes the folder. Most tests use the tiny library from Small, while the loading tests write
 * real files.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Graphics;

public sealed class SpriteLibraryTests : IDisposable
{
    readonly LogCapture _log;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the library that was
    /// current before the test, ready for Dispose to restore.
    /// </summary>
    readonly SpriteLibrary _previous = SpriteLibrary.Current;
    /// <summary>
    /// Only a path: the folder does not exist until a test makes it, which is why Dispose checks
    /// before deleting. The GUID keeps parallel runs apart.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "brimvault-sprites-" + Guid.NewGuid().ToString("N"));

    public SpriteLibraryTests()
    {
        Log.EchoToConsole = false;
        _log = Log.Capture();
    }

    public void Dispose()
    {
        _log.Dispose();
        SpriteLibrary.Current = _previous;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// One 2x2 sprite named "dot" and two colours, just enough for tests that do not care about the
    /// picture.
    /// </summary>
    static SpriteLibrary Small() => SpriteLibrary.FromSources("K #000000\nR #FF0000\n", [("a.txt", "sprite dot\nKR\nRK\n")]);

    [Fact]
    public void Load_reads_the_palette_and_every_text_file_below_the_folder()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "monsters"));
        File.WriteAllText(Path.Combine(_dir, "palette.txt"), "K #000000\nR #FF0000\n");
        File.WriteAllText(Path.Combine(_dir, "ui.txt"), "sprite ui.dot\nK\n");
        File.WriteAllText(Path.Combine(_dir, "monsters", "rat.txt"), "sprite obj.rat\nRR\n");
        File.WriteAllText(Path.Combine(_dir, "notes.md"), "not sprites");

        var lib = SpriteLibrary.Load(_dir);
        // The keys come back in this order, with "white" added by the library itself. The palette
        // and the .md file contribute no sprites.
        Assert.Equal(["obj.rat", "ui.dot", "white"], lib.Keys);

        File.WriteAllText(Path.Combine(_dir, "monsters", "rat.txt"), "sprite obj.rat\nRQ\n");
        var e = Assert.Throws<SpriteFormatException>(() => SpriteLibrary.Load(_dir));
        // The reported path is relative to the loaded folder and uses a forward slash, whatever
        // separator the platform has.
        Assert.Equal(("monsters/rat.txt", 2), (e.File, e.Line));
    }

    [Fact]
    public void Load_without_a_palette_says_so()
    {
        // The folder exists but is empty, so the missing palette is what gets reported, not a
        // missing folder.
        Directory.CreateDirectory(_dir);
        var e = Assert.Throws<SpriteFormatException>(() => SpriteLibrary.Load(_dir));
        Assert.Contains("palette.txt", e.Message);
    }

    [Fact]
    public void Every_library_has_a_white_pixel_and_the_current_one_starts_with_it()
    {
        Assert.True(Small().TryGet(SpriteLibrary.WhiteKey, out var white));
        Assert.Equal((1, 1), (white.Width, white.Height));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, white.Rgba);
        Assert.True(SpriteLibrary.Current.Contains("white"));
    }

    [Fact]
    public void A_missing_key_draws_the_checker_and_is_warned_about_once_per_key()
    {
        var lib = Small();
        var graphics = new NullBackend().Graphics;
        // The result is false, but the out value is the shared Missing picture, so a caller can
        // draw it without a null check.
        Assert.False(lib.TryGet("obj.ghost", out var data));
        Assert.Same(SpriteLibrary.Missing, data);

        var texture = lib.GetTexture(graphics, "obj.ghost");
        Assert.Equal((SpriteLibrary.Missing.Width, SpriteLibrary.Missing.Height), (texture.Width, texture.Height));
        // The same missing key is asked for again through both GetTexture and Get, and the log
        // must still hold one warning for it. The second warning belongs to the other key.
        lib.GetTexture(graphics, "obj.ghost");
        lib.Get("obj.ghost");
        lib.Get("obj.wraith");

        var warnings = _log.Lines.Where(l => l.Level == Log.Level.Warning).Select(l => l.Text).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains("\"obj.ghost\"", warnings[0]);
        Assert.Contains("\"obj.wraith\"", warnings[1]);
    }

    [Fact]
    public void Textures_are_made_once_per_device_and_remade_when_a_generated_sprite_changes()
    {
        var lib = Small();
        var a = new NullBackend().Graphics;
        var b = new NullBackend().Graphics;
        var dot = lib.GetTexture(a, "dot");
        Assert.Same(dot, lib.GetTexture(a, "dot"));
        Assert.NotSame(dot, lib.GetTexture(b, "dot"));

        // Replaces "dot" with a 3x1 picture, 3 * 1 * 4 = 12 bytes. The texture already cached for
        // device a no longer fits, so the next request has to build a new one.
        lib.AddGenerated("dot", 3, 1, new byte[12]);
        var remade = lib.GetTexture(a, "dot");
        Assert.NotSame(dot, remade);
        Assert.Equal((3, 1), (remade.Width, remade.Height));
        Assert.True(lib.Get("dot").IsGenerated);
    }

    /// <summary>
    /// 2 * 2 * 4 is 16, so 15 bytes do not match. In the second case 0 bytes do match 0 * 1 * 4, so
    /// it is the zero width itself that is refused.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(0, 1, 0)]
    public void Generated_sprites_must_match_their_size(int w, int h, int bytes)
    {
        Assert.Throws<ArgumentException>(() => Small().AddGenerated("x", w, h, new byte[bytes]));
    }

    [Fact]
    public void Contact_sheet_is_a_png()
    {
        var path = Path.Combine(_dir, "sheet.png");
        // The folder has not been made at this point, so the export has to create it.
        Small().ExportSheetPng(path, scale: 2);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, bytes[..8]);
    }

    // One wide picture among many small ones used to make every cell as wide, one to a row.
    [Fact]
    public void A_wide_sprite_takes_its_own_room_and_the_small_ones_share_rows()
    {
        var wide = new string('K', 280);
        var sources = new List<(string, string)> { ("wide.txt", "sprite banner\n" + wide + "\n") };
        // These 40, the banner and the built-in white pixel make 42 cells.
        for (var i = 0; i < 40; i++) sources.Add(($"s{i}.txt", $"sprite s{i}\nKR\nRK\n"));
        var path = Path.Combine(_dir, "sheet.png");
        Directory.CreateDirectory(_dir);

        SpriteLibrary.FromSources("K #000000\nR #FF0000\n", sources).ExportSheetPng(path, scale: 4);

        var bytes = File.ReadAllBytes(path);
        // The PNG width sits at byte 16, after the 8-byte signature and the header chunk's 4-byte
        // length and 4-byte type; the height follows at 20.
        int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
        int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        // At scale 4 the banner alone needs 280 * 4 = 1120 pixels, and the upper bound keeps the
        // sheet from growing much beyond it.
        Assert.InRange(width, 280 * 4, 1300);
        // 42 cells of 8-pixel sprites with their labels fit in a few rows, not forty-two.
        Assert.InRange(height, 1, 400);
    }
}
