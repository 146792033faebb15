/*
 * Registers the command-line switches that do a job without the game running, each paired with a
 * handler whose integer result reports success as 0. The icon switch loads the sprite library,
 * enlarges one sprite and writes it out as a PNG.
 */
using Brimvault.Engine;

namespace Brimvault.App;

/// <summary>The headless switches: the executable's own, then the game's (<see cref="GameBootstrap.RegisterCommands"/>).</summary>
static class AppCommands
{
    public static void Register()
    {
        HeadlessCommands.Register("--validate-content", 0, _ => GameBootstrap.ValidateContent(Console.Out),
            "check every content file, print what is wrong and exit (0 when all is well)");
        HeadlessCommands.Register("--write-icon", 1, args => WriteIcon(args[0]),
            "write the game's icon as a 256x256 PNG (for desktop entries and installers)", "FILE");
        GameBootstrap.RegisterCommands();
    }

    public const string IconKey = "app.icon";

    static int WriteIcon(string path)
    {
        // Missing sprites, unreadable files and malformed sprite data end as an error line and
        // result 1; other exceptions pass through.
        try
        {
            var sprites = SpriteLibrary.Load(Path.Combine(ContentPaths.Root, "Sprites"));
            if (!sprites.TryGet(IconKey, out var icon))
            {
                Console.Error.WriteLine($"error: no sprite \"{IconKey}\"");
                return 1;
            }
            // Whole-number scaling keeps the pixels square and crisp.
            var scale = Math.Max(1, 256 / Math.Max(icon.Width, icon.Height));
            // A 32x32 icon gets scale 256 / 32 = 8 and comes out 256x256; one with a side over 256
            // keeps scale 1.
            int w = icon.Width * scale, h = icon.Height * scale;
            var big = new byte[w * h * 4];
            // Integer division picks the source pixel: at scale 8, output columns 0 to 7 all read
            // source column 0.
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                Array.Copy(icon.Rgba, ((y / scale) * icon.Width + x / scale) * 4, big, (y * w + x) * 4, 4);
            PngWriter.Write(path, w, h, big);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SpriteFormatException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }
}
