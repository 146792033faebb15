/*
 * Converts colours between float channels, bytes and hex text, and blends or tints them. Parsing
 * ends in FromBytes and formatting goes through Channel, which alone clamps; the constructor and
 * arithmetic let values outside [0, 1] through.
 */
using System.Globalization;

namespace Brimvault.Engine;

/// <summary>A colour with float channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Every failed parse leaves white in the out value, so only the return value tells failure
        // from a parsed white.
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits move up a byte and gain opaque alpha, so "FF8000" becomes 0xFF8000FF and both
        // lengths unpack alike.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Eight upper-case hex digits RRGGBBAA, each channel times 255 and truncated.</summary>
    public string ToHexRGBA() =>
        string.Create(CultureInfo.InvariantCulture, $"{Channel(R):X2}{Channel(G):X2}{Channel(B):X2}{Channel(A):X2}");

    /// <summary>
    /// The cast drops the fraction: 0.5 gives 127.5, hence 127 (7F).
    /// </summary>
    static int Channel(float v) => (int)(System.Math.Clamp(v, 0f, 1f) * 255f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>
    /// An unclamped t extrapolates: from 0 to 0.5 with t = 3 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
