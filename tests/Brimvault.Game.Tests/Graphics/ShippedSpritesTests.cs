/*
 * Checks the shipped art against a fixed table of keys, against the picture keys found in the
 * content JSON, and against drawing rules measured on the pixels. Library and ContentKeys are lazy
 * and static, so sprites and JSON are read once and shared by the tests. The pixel rules rest on
 * the helpers at the end, which index the RGBA bytes row by row. Two tests stand apart: one builds
 * a tiny library from text to pin down PictureLikeness, the other writes PNG sheets to a temporary
 * folder.
 */
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Graphics;

/// <summary>The sprites the game ships: they load, every key the UI and board ask for exists, and the art keeps its rules.</summary>
public class ShippedSpritesTests
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Content", "Sprites");
    static readonly Lazy<SpriteLibrary> Library = new(() => SpriteLibrary.Load(Folder));

    /// <summary>
    /// Key, width and height. A width of 0 leaves the size free, so only the presence of the art is
    /// checked.
    /// </summary>
    public static TheoryData<string, int, int> Required => new()
    {
        { "white", 1, 1 },
        { "ui.panel", 0, 0 }, { "ui.panel.dark", 0, 0 },
        { "ui.button", 0, 0 }, { "ui.button.hover", 0, 0 }, { "ui.button.pressed", 0, 0 }, { "ui.button.disabled", 0, 0 },
        { "ui.toggle.off", 0, 0 }, { "ui.toggle.on", 0, 0 },
        { "ui.slider.track", 0, 0 }, { "ui.slider.fill", 0, 0 }, { "ui.slider.handle", 0, 0 },
        { "ui.dropdown", 0, 0 }, { "ui.dropdown.item", 0, 0 },
        { "icon.heart", 16, 16 }, { "icon.heart.half", 16, 16 }, { "icon.heart.empty", 16, 16 },
        { "icon.shield", 16, 16 }, { "icon.gem", 16, 16 }, { "icon.gem.empty", 16, 16 }, { "icon.coin", 16, 16 },
        { "icon.bag", 16, 16 }, { "icon.book", 16, 16 }, { "icon.gear", 16, 16 }, { "icon.flag", 16, 16 },
        { "icon.skull", 16, 16 }, { "icon.cross", 16, 16 }, { "icon.exclaim", 16, 16 },
        { "tile.hidden.0", 24, 24 }, { "tile.hidden.1", 24, 24 }, { "tile.hidden.2", 24, 24 }, { "tile.hidden.3", 24, 24 },
        { "tile.hidden.hover", 24, 24 }, { "tile.floor", 24, 24 }, { "tile.floor.conquered", 24, 24 },
        { "obj.rat", 16, 16 }, { "obj.bat", 16, 16 }, { "obj.skeleton", 16, 16 }, { "obj.slime.green", 16, 16 },
        { "obj.chest", 16, 16 }, { "obj.mine", 16, 16 }, { "obj.crown", 16, 16 }, { "obj.dragon0", 24, 24 },
        { "class.adventurer", 16, 16 }, { "class.unknown", 16, 16 },
    };

    static readonly string DataFolder = Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    /// <summary>Every board picture, item icon and class portrait the content JSON names, wherever in a record it sits.</summary>
    static readonly Lazy<List<string>> ContentKeys = new(() =>
    {
        // The key must fill the whole quoted string, start with one of the four prefixes and use
        // only lower-case letters, digits, dots and underscores; a key with a capital or a hyphen
        // would be skipped without a failure.
        var pattern = new System.Text.RegularExpressions.Regex("\"((?:obj|item|class|ach)\\.[a-z0-9_.]+)\"");
        return Directory.EnumerateFiles(DataFolder, "*.json", SearchOption.AllDirectories)
            .SelectMany(f => pattern.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Distinct().Order(StringComparer.Ordinal).ToList();
    });

    public static TheoryData<string> ContentPictureKeys => new(ContentKeys.Value);

    /// <summary>
    /// If the pattern stopped matching a prefix, the theory over these keys would shrink unnoticed,
    /// so one known key is pinned for obj, item and class.
    /// </summary>
    [Fact]
    public void The_content_scan_finds_the_pictures_it_names()
    {
        Assert.Contains("obj.rat", ContentKeys.Value);
        Assert.Contains("item.sword", ContentKeys.Value);
        Assert.Contains("class.adventurer", ContentKeys.Value);
    }

    [Theory]
    [MemberData(nameof(ContentPictureKeys))]
    public void Every_picture_the_content_names_is_drawn(string key)
    {
        Assert.True(Library.Value.TryGet(key, out var sprite), $"\"{key}\" is named by the content but not drawn");
        Assert.False(sprite.IsGenerated, $"\"{key}\" should be drawn in the sprite files");
        // Because && binds before ||, the dragontiny exception limits only the prefix test:
        // obj.dragon0 gives 24, obj.dragontiny gives 16, obj.minotaur gives 24 by name and obj.rat
        // gives 16.
        int expected = key.StartsWith("obj.dragon", StringComparison.Ordinal) && !key.StartsWith("obj.dragontiny", StringComparison.Ordinal)
            || key is "obj.minotaur" or "obj.firelord" or "obj.vampire" or "obj.demonknight" or "obj.balrog" ? 24 : 16;
        Assert.Equal((expected, expected), (sprite.Width, sprite.Height));
    }

    [Theory]
    [MemberData(nameof(Required))]
    public void Every_required_sprite_exists_at_its_size(string key, int width, int height)
    {
        Assert.True(Library.Value.TryGet(key, out var sprite), $"\"{key}\" is missing");
        // The white key is the one exception that may be generated instead of drawn.
        Assert.False(sprite.IsGenerated && key != SpriteLibrary.WhiteKey, $"\"{key}\" should be drawn in the sprite files");
        if (width > 0) Assert.Equal((width, height), (sprite.Width, sprite.Height));
    }

    [Theory]
    [InlineData("ui.panel")]
    [InlineData("ui.panel.dark")]
    [InlineData("ui.button")]
    [InlineData("ui.button.hover")]
    [InlineData("ui.button.pressed")]
    [InlineData("ui.button.disabled")]
    [InlineData("ui.slider.track")]
    [InlineData("ui.slider.fill")]
    [InlineData("ui.dropdown")]
    [InlineData("ui.dropdown.item")]
    public void Nine_slices_stretch_without_smearing_detail(string key)
    {
        var s = Library.Value.Get(key);
        Assert.True(s.HasBorder, $"\"{key}\" needs a nine-slice border");
        // Rows t to Height - b - 1 form the stretched band, and each is compared with row t: with
        // height 8 and borders of 2, rows 3, 4 and 5 must equal row 2. The second pair of loops
        // does the same for columns against column l.
        var (l, r, t, b) = s.Border;
        // The stretched band of each edge must repeat one pixel line, or its detail smears when scaled.
        for (int x = 0; x < s.Width; x++)
        for (int y = t + 1; y < s.Height - b; y++)
            Assert.True(Same(s, x, y, x, t), $"\"{key}\": column {x} changes at row {y} inside the stretched rows");
        for (int y = 0; y < s.Height; y++)
        for (int x = l + 1; x < s.Width - r; x++)
            Assert.True(Same(s, x, y, l, y), $"\"{key}\": row {y} changes at column {x} inside the stretched columns");
    }

    [Fact]
    public void Button_states_share_one_size_so_swapping_them_never_jumps()
    {
        var sizes = new[] { "ui.button", "ui.button.hover", "ui.button.pressed", "ui.button.disabled" }
            .Select(k => (Library.Value.Get(k).Width, Library.Value.Get(k).Height)).Distinct();
        Assert.Single(sizes);
    }

    /// <summary>
    /// Taken from the library and not from the content, so a picture that no JSON names must keep
    /// the outline too.
    /// </summary>
    public static TheoryData<string> Pictures =>
        new(Library.Value.Keys.Where(k => k.StartsWith("icon.", StringComparison.Ordinal) || k.StartsWith("obj.", StringComparison.Ordinal)
            || k.StartsWith("item.", StringComparison.Ordinal) || k.StartsWith("class.", StringComparison.Ordinal)
            || k.StartsWith("ach.", StringComparison.Ordinal)));

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Pictures_have_a_dark_outline(string key)
    {
        var s = Library.Value.Get(key);
        for (int y = 0; y < s.Height; y++)
        for (int x = 0; x < s.Width; x++)
        {
            if (Alpha(s, x, y) == 0) continue;
            // Only the four direct neighbours count, not the diagonals. Alpha answers 0 outside
            // the sprite, so a visible pixel on the outermost row or column is an edge as well.
            bool edge = Alpha(s, x - 1, y) == 0 || Alpha(s, x + 1, y) == 0 || Alpha(s, x, y - 1) == 0 || Alpha(s, x, y + 1) == 0;
            // Luma runs from 0 to 255, so 40 admits near-black tints while pure red, about 76,
            // fails.
            if (edge) Assert.True(Luma(s, x, y) < 40, $"\"{key}\": edge pixel ({x}, {y}) is not dark");
        }
    }

    [Fact]
    public void Hidden_slab_variants_differ_in_detail_but_not_in_brightness()
    {
        var means = Enumerable.Range(0, 4).Select(i => MeanLuma(Library.Value.Get($"tile.hidden.{i}"))).ToList();
        Assert.True(means.Max() - means.Min() < 1.5, $"mean brightness {string.Join(", ", means.Select(m => m.ToString("F2")))}");
        // Hex strings compare by content; Distinct on the byte arrays would compare references and
        // could not notice equal pixels.
        var rows = Enumerable.Range(0, 4).Select(i => Convert.ToHexString(Library.Value.Get($"tile.hidden.{i}").Rgba)).ToList();
        Assert.Equal(4, rows.Distinct().Count());
    }

    // The six detectors once differed in a three-pixel blip, and the bat's and the lich's were both purple.
    [Theory]
    [InlineData("item.")]
    [InlineData("class.")]
    public void Two_pictures_of_the_shop_or_the_class_cards_never_look_alike(string prefix)
    {
        var keys = ContentKeys.Value.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        // With no keys there would be no pairs to compare, and the check below would pass without
        // testing anything.
        Assert.True(keys.Count > 10);
        var alike = PictureLikeness.LookAlikes(keys, Library.Value).Select(p => $"{p.A} ~ {p.B} ({p.Different})");
        Assert.Empty(alike);
    }

    [Fact]
    public void A_recolour_of_a_few_pixels_is_a_look_alike_and_a_new_detail_is_not()
    {
        // Each picture is 8 by 5 pixels and they differ only in how many are red: base 0, dot 1,
        // bar 4, bars 10. Base and dot therefore differ in 1 pixel, bar and dot in 3, bar and base
        // in 4, bar and bars in 6, and these four pairs must be reported. Dot and bars differ in 9
        // and base and bars in 10, which must count as distinct.
        const string palette = "K #000000 outline\nw #FFFFFF white\nr #FF0000 red\n";
        static string Picture(string name, string middle, string bottom) =>
            $"sprite {name}\nKKKKKKKK\nKwwwwwwK\nKw{middle}wK\nK{bottom}K\nKKKKKKKK\n\n";
        var sprites = SpriteLibrary.FromSources(palette, [("fixture.txt",
            Picture("base", "wwww", "wwwwww") + Picture("dot", "wrww", "wwwwww")
            + Picture("bar", "rrrr", "wwwwww") + Picture("bars", "rrrr", "rrrrrr"))]);

        var alike = PictureLikeness.LookAlikes(["base", "dot", "bar", "bars"], sprites).Select(p => p.A + "~" + p.B).ToList();

        Assert.Equal(["bar~bars", "bar~base", "bar~dot", "base~dot"], alike.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Contact_sheets_of_the_shipped_art_can_be_written()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brimvault-sheets-" + Guid.NewGuid().ToString("N"));
        try
        {
            Library.Value.ExportSheetPng(Path.Combine(dir, "sprites.png"));
            PixelFont.Default.ExportSheetPng(Path.Combine(dir, "font.png"), ["Brimvault 12$"]);
            Assert.True(new FileInfo(Path.Combine(dir, "sprites.png")).Length > 1000);
            Assert.True(File.Exists(Path.Combine(dir, "font.png")));
        }
        finally
        {
            // The folder exists only once an export has made it; deleting a missing one would
            // throw and hide the failure that came first.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Four bytes per pixel with alpha last: at width 16, pixel (2, 1) has its alpha at (16 + 2) *
    /// 4 + 3 = 75. Coordinates off the sprite read as transparent, so callers may ask for
    /// neighbours without checking bounds.
    /// </summary>
    static int Alpha(SpriteData s, int x, int y) =>
        x < 0 || y < 0 || x >= s.Width || y >= s.Height ? 0 : s.Rgba[(y * s.Width + x) * 4 + 3];

    /// <summary>
    /// Compares all four channels, alpha included. Unlike Alpha it has no bounds handling, so both
    /// points must lie inside the sprite.
    /// </summary>
    static bool Same(SpriteData s, int x1, int y1, int x2, int y2) =>
        s.Rgba.AsSpan((y1 * s.Width + x1) * 4, 4).SequenceEqual(s.Rgba.AsSpan((y2 * s.Width + x2) * 4, 4));

    static double Luma(SpriteData s, int x, int y)
    {
        int i = (y * s.Width + x) * 4;
        return 0.299 * s.Rgba[i] + 0.587 * s.Rgba[i + 1] + 0.114 * s.Rgba[i + 2];
    }

    /// <summary>
    /// Brightness is weighted by alpha but divided by the full pixel count, so a transparent pixel
    /// counts as black: half opaque white and half clear gives 127.5.
    /// </summary>
    static double MeanLuma(SpriteData s)
    {
        double sum = 0;
        for (int y = 0; y < s.Height; y++)
        for (int x = 0; x < s.Width; x++)
            sum += Luma(s, x, y) * Alpha(s, x, y) / 255.0;
        return sum / (s.Width * s.Height);
    }
}
