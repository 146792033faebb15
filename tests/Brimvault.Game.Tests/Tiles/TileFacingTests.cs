/*
 * Turns objects west and east on a board and compares the pixels that would be drawn, so it does
 * not matter whether a facing comes from its own picture or from a mirrored one. Look sets the
 * direction, redraws and hands the tile to Seen, which turns the sprite into one string per pixel
 * row. Mirror reverses such rows, which lets a test demand that east equals west mirrored. The
 * kinds to test are read from the shipped data files.
 */
using Brimvault.Engine;
using static Brimvault.Tile;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>Which way a picture looks on the board, judged by the pixels a player sees.</summary>
public class TileFacingTests
{
    /// <summary>
    /// Loaded on first use and shared by the cases, so the sprite folder is not read again for each
    /// kind.
    /// </summary>
    static readonly Lazy<SpriteLibrary> Art = new(() => SpriteLibrary.Load(Path.Combine(ContentPaths.DefaultRoot, "Sprites")));

    /// <summary>Every shipped kind that carries pictures by facing.</summary>
    public static TheoryData<string> FacingKinds()
    {
        var data = new TheoryData<string>();
        // The raw text is searched for the quoted key, without parsing the file. The file name has
        // to match the TileId, because the test looks its record up by that name, and First throws
        // if there is none. Ordinal sorting keeps the order of cases the same on every machine.
        foreach (var file in Directory.GetFiles(Path.Combine(ContentPaths.DefaultRoot, "Data", "TileObject"), "*.json").Order(StringComparer.Ordinal))
            if (File.ReadAllText(file).Contains("\"SpriteFacingData\"", StringComparison.Ordinal))
                data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    // The picture's pixels as drawn: a negative horizontal scale mirrors it.
    static string[] Seen(Tile tile)
    {
        var sprite = Art.Value.Get(tile.HousedObjectSprite.Sprite!.Key);
        bool mirrored = tile.HousedObjectSprite.LocalScale.X < 0;
        var rows = new string[sprite.Height];
        for (int y = 0; y < sprite.Height; y++)
        {
            var row = new System.Text.StringBuilder();
            for (int x = 0; x < sprite.Width; x++)
            {
                // In a mirrored picture 4 pixels wide, x = 0 reads column 3 and x = 3 reads column
                // 0.
                int sx = mirrored ? sprite.Width - 1 - x : x;
                // Each pixel takes four bytes, stored row by row. It becomes one hexadecimal word
                // followed by a space, a format that Mirror relies on.
                row.Append(Convert.ToHexString(sprite.Rgba, (y * sprite.Width + sx) * 4, 4)).Append(' ');
            }
            rows[y] = row.ToString();
        }
        return rows;
    }

    /// <summary>
    /// The trailing space is trimmed so that Split yields no empty word, and is added again so the
    /// result compares equal to Seen's rows: "A B " becomes "B A ".
    /// </summary>
    static string[] Mirror(string[] rows) =>
        rows.Select(r => string.Join(' ', r.TrimEnd().Split(' ').Reverse()) + ' ').ToArray();

    static string[] Look(Tile tile, CompassDirections direction)
    {
        // The direction alone does not change the picture at once; the redraw has to follow before
        // the pixels are read.
        tile.DirectionToLook = direction;
        tile.TEMP_UpdateVisuals();
        return Seen(tile);
    }

    [Theory]
    [MemberData(nameof(FacingKinds))]
    public void An_object_turned_east_looks_east(string kind)
    {
        using var b = new TileBoard();
        var record = b.Fixture.Locator.Schemas.TileObjectSchemas.First(t => t.TileId.ToString() == kind);
        b.Place(1, 1, record);
        b[1, 1].TEMP_RevealWithoutLogic(null);

        var west = Look(b[1, 1], CompassDirections.West);
        var east = Look(b[1, 1], CompassDirections.East);

        // Without this check a symmetrical picture would satisfy the next line even if the tile
        // ignored its direction.
        Assert.NotEqual(west, Mirror(west)); // a picture that looks somewhere
        Assert.Equal(Mirror(west), east);
    }

    [Fact]
    public void A_kind_with_one_picture_is_mirrored_to_look_east()
    {
        using var b = new TileBoard();
        var record = b.Monster();
        // The key has to exist in the shipped library, because Seen reads the pixels behind it.
        record.Sprite = new Sprite("obj.gargoyle.left");
        b.Place(1, 1, record);
        b[1, 1].TEMP_RevealWithoutLogic(null);

        var west = Look(b[1, 1], CompassDirections.West);
        Assert.Equal(Mirror(west), Look(b[1, 1], CompassDirections.East));
        Assert.Equal(TileState.Revealed, b[1, 1].State);
    }
}
