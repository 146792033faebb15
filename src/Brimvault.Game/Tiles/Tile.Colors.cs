using Brimvault.Engine;

namespace Brimvault;

public partial class Tile
{
    // The power colour table, declared from the highest remainder down; the array runs from 1 up.
    public const string darkred = "8b0000";
    public const string crimson = "dc143c";
    public const string maroon3 = "b03060";
    public const string darkmagenta = "8b008b";
    public const string fuchsia = "ff00ff";
    public const string violet = "ee82ee";
    public const string purple3 = "a020f0";
    public const string darkblue = "00008b";
    public const string midnightblue = "191970";
    public const string mediumblue = "0000cd";
    public const string slateblue = "6a5acd";
    public const string deepskyblue = "00bfff";
    public const string darkturquoise = "00ced1";
    public const string teal = "008080";
    public const string mediumspringgreen = "00fa9a";
    public const string cornflower = "6495ed";
    public const string darkolivegreen = "556b2f";
    public const string olive = "808000";
    public const string orangered = "ff4500";
    public const string darkorange = "ff8c00";
    public const string goldenrod = "daa520";
    public const string coral = "ff7f50";
    public const string lightcoral = "f08080";
    public const string plum = "dda0dd";
    public const string pink = "ffc0cb";
    public const string aquamarine = "7fffd4";
    public const string lightsteelblue = "b0c4de";
    public const string darkseagreen = "8fbc8f";
    public const string tan = "d2b48c";
    public const string carmineRed = "ff0038";
    public const string khaki = "f0e68c";
    public const string hotpink = "ff69b4";
    public const string slimePurple = "A662B3";
    public const string minesweeperRed = "F90101";
    public const string minotaurHorn = "0B6E8B";
    public const string lime = "00ff00";
    public const string greenyellow = "adff2f";
    public const string laserlemon = "ffff54";
    public const string limegreen = "32cd32";
    public const string green = "008000";

    public const string black_300 = "161616";
    public const string gray_mine = "808080";

    /// <summary>The power of objects that hide their surroundings' numbers; written 76003CFF.</summary>
    public static readonly Color neighborColorUnknown = Color.FromBytes(0x76, 0x00, 0x3C, 0xFF);

    static readonly string NeighborColorUnknownHex = neighborColorUnknown.ToHexRGBA();
    static readonly string WhiteHex = Color.White.ToHexRGBA();

    static readonly string[] colors =
    [
        green, limegreen, laserlemon, greenyellow, lime, minotaurHorn, minesweeperRed, slimePurple, hotpink, khaki,
        carmineRed, tan, darkseagreen, lightsteelblue, aquamarine, pink, plum, lightcoral, coral, goldenrod,
        darkorange, orangered, olive, darkolivegreen, cornflower, mediumspringgreen, teal, darkturquoise, deepskyblue, slateblue,
        mediumblue, midnightblue, darkblue, purple3, violet, fuchsia, darkmagenta, maroon3, crimson, darkred,
    ];

    /// <summary>Index i is the colour of power remainder i + 1.</summary>
    public static IReadOnlyList<string> Colors => colors;

    /// <summary>
    /// The one power colour rule: whole hundreds are neutral, anything else takes the colour of its last two digits.
    /// </summary>
    public static string GetHexColorBasedOnPower(int totalPower, bool obscured)
    {
        var monochrome = Setting.Unread;
        return GetHexColorBasedOnPower(totalPower, obscured, ref monochrome);
    }

    internal enum Setting : byte { Unread, Off, On }

    /// <summary>The same rule, reading the monochrome setting at most once for all the numbers of one redraw.</summary>
    internal static string GetHexColorBasedOnPower(int totalPower, bool obscured, ref Setting monochrome)
    {
        if (obscured) return NeighborColorUnknownHex;
        if (totalPower == 300) return black_300;
        if (totalPower > 0 && totalPower != 100)
        {
            if (monochrome == Setting.Unread)
                monochrome = GetBoolSetting(PlayerOptions.MonochromePowerEnabled, false) ? Setting.On : Setting.Off;
            if (monochrome == Setting.On) return WhiteHex;
            var r = totalPower % 100;
            if (r != 0)
            {
                if (r > colors.Length) return darkred;
                // Asked for by every tile at every redraw: a range test rather than a guarded throw.
                if ((uint)(r - 1) < (uint)colors.Length) return colors[r - 1];
                Log.Info("Remainder : " + r + " + CAUSED EXCEPTION. with colors length: " + colors.Length);
                return black_300;
            }
            if (totalPower > 299) return black_300;
        }
        return gray_mine;
    }

    /// <summary>The monochrome setting as the numbers' colours read it.</summary>
    internal static Setting MonochromeSetting() =>
        GetBoolSetting(PlayerOptions.MonochromePowerEnabled, false) ? Setting.On : Setting.Off;

    /// <summary>Settings are read from the open store; without one the default holds.</summary>
    static bool GetBoolSetting(string key, bool defaultValue) =>
        (ServiceLocator.Instance?.Preferences ?? PreferencesStore.Current)?.GetBool(key, defaultValue) ?? defaultValue;
}
