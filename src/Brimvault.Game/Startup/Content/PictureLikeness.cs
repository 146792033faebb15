using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// Pictures the player tells apart at a glance: two item icons, or two class portraits, that differ in only a
/// few pixels read as the same thing in the shop or on the class cards, whatever their names say.
/// </summary>
public static class PictureLikeness
{
    /// <summary>Fewer visibly different pixels than this and two pictures pass for one.</summary>
    public const int MinDifferentPixels = 8;

    /// <summary>How far apart two colours must be (RGB distance) to count as different at a glance.</summary>
    public const int MinColourDistance = 60;

    /// <summary>Pixels drawn in one picture and clear in the other, or far apart in colour; pictures of two sizes always differ.</summary>
    public static int VisiblyDifferentPixels(SpriteData a, SpriteData b)
    {
        if (a.Width != b.Width || a.Height != b.Height) return int.MaxValue;
        int count = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            bool drawnA = a.Rgba[i + 3] > 0, drawnB = b.Rgba[i + 3] > 0;
            if (drawnA != drawnB) { count++; continue; }
            if (!drawnA) continue;
            int dr = a.Rgba[i] - b.Rgba[i], dg = a.Rgba[i + 1] - b.Rgba[i + 1], db = a.Rgba[i + 2] - b.Rgba[i + 2];
            if (dr * dr + dg * dg + db * db > MinColourDistance * MinColourDistance) count++;
        }
        return count;
    }

    /// <summary>Every pair of distinct keys whose pictures pass for one, with how many pixels tell them apart.</summary>
    public static List<(string A, string B, int Different)> LookAlikes(IEnumerable<string> keys, SpriteLibrary sprites)
    {
        var drawn = keys.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)
            .Select(k => sprites.TryGet(k, out var s) ? s : null).OfType<SpriteData>().ToList();
        var alike = new List<(string, string, int)>();
        for (int i = 0; i < drawn.Count; i++)
        for (int j = i + 1; j < drawn.Count; j++)
        {
            int d = VisiblyDifferentPixels(drawn[i], drawn[j]);
            if (d < MinDifferentPixels) alike.Add((drawn[i].Key, drawn[j].Key, d));
        }
        return alike;
    }

    /// <summary>The check of "--validate-content" (a pass over every pair, so not one for each start-up).</summary>
    public static void RegisterValidation()
    {
        if (!ContentValidator.ExtraValidators.Contains(Validate)) ContentValidator.ExtraValidators.Add(Validate);
    }

    public static void Validate(ContentValidation check)
    {
        SpriteLibrary sprites;
        try
        {
            sprites = SpriteLibrary.Load(Path.Combine(ContentPaths.Root, ContentValidator.SpritesFolder));
        }
        catch (Exception)
        {
            return; // the sprite check itself reports what cannot be read
        }
        var groups = new (string What, IEnumerable<string> Keys)[]
        {
            ("item icons", check.Container.ItemSchemas.Select(s => s.Sprite?.Key).OfType<string>()),
            ("class portraits", check.Container.ClassSchemas.Select(s => s.Sprite?.Key).OfType<string>()),
        };
        foreach (var (what, keys) in groups)
        foreach (var (a, b, d) in LookAlikes(keys, sprites))
            check.Warning($"{ContentValidator.SpritesFolder}: the {what} \"{a}\" and \"{b}\" differ in only {d} pixel(s); players will take one for the other");
    }
}
