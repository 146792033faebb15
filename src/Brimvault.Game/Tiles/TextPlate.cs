using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// A pale plate drawn behind its object's number when the number's colour is too dark to stand out from its own
/// dark outline, which melts into the dark floor (the dark teal and maroon of the power table): the colours stay,
/// and the plate gives the outlined figure ground to stand on. Put it on the label's object before the label, so
/// it draws first.
/// </summary>
public sealed class TextPlate : Graphic
{
    public static readonly Color PlateColor = Color.FromBytes(0xD9, 0xD0, 0xBE, 0xE6);
    /// <summary>Text that stands out from its outline less than this (a contrast ratio) gets the plate.</summary>
    public const float MinOutlineContrast = 4.5f;
    /// <summary>What a plated figure must reach against the plate.</summary>
    public const float MinPlateContrast = 3f;

    /// <summary>The dark outline baked into the font's outlined glyphs.</summary>
    public static readonly Color OutlineColor = new(0.05f, 0.04f, 0.06f);

    /// <summary>The revealed floor's average colour, read once from its picture.</summary>
    public static Color FloorColor => _floor ??= AverageOf("tile.floor") ?? Color.FromBytes(0x2B, 0x27, 0x2E);
    static Color? _floor;

    /// <summary>Whether a number in this colour needs the plate.</summary>
    public static bool NeedsPlate(Color colour) => Contrast(colour, OutlineColor) < MinOutlineContrast;

    /// <summary>Below this contrast with its outline a figure and its outline melt into one blob (the black of 300).</summary>
    public const float MinOutlineSeparation = 1.5f;

    /// <summary>
    /// Whether a plated number in this colour keeps its outline: one as dark as the outline loses it, since on the
    /// plate the outline would only fill the strokes' gaps and "300" would read as a smudge.
    /// </summary>
    public static bool KeepsOutline(Color colour) => Contrast(colour, OutlineColor) >= MinOutlineSeparation;
    public const float Padding = 4;

    RichTextLabel? _label;
    // The text last read for its first tag colour, and what was found.
    string? _scannedFor;
    Color? _tagColour;
    // The inputs of the last decision: it is made again whenever one of them differs.
    Color _decidedColour;
    bool _decidedOverride;
    bool _decided;
    bool _dark;
    bool? _outlined;

    public TextPlate()
    {
        Color = PlateColor;
        RaycastTarget = false;
    }

    /// <summary>Whether the plate shows for the label's current text, colour and colour tags.</summary>
    public bool IsShown
    {
        get
        {
            _label ??= GetComponent<RichTextLabel>();
            if (_label == null || !_label.Enabled || string.IsNullOrEmpty(_label.Text)) return false;
            var text = _label.Text;
            if (!ReferenceEquals(_scannedFor, text))
            {
                _scannedFor = text;
                _tagColour = TryFirstTagColour(text, out var tagged) ? tagged : null;
            }
            var colour = _tagColour ?? _label.Color;
            var overridden = _label.OverrideColorTags;
            if (!_decided || colour != _decidedColour || overridden != _decidedOverride)
            {
                _decided = true;
                _decidedColour = colour;
                _decidedOverride = overridden;
                _dark = !overridden && NeedsPlate(colour);
                // Decided here, while the plate draws before its label, so the label draws in step.
                _outlined ??= _label.Outline;
                _label.Outline = _outlined.Value && (!_dark || KeepsOutline(colour));
            }
            return _dark;
        }
    }

    /// <summary>
    /// The colour of the first character drawn under a colour tag, read as the label's markup reads it (the
    /// innermost open tag), without building the parsed text.
    /// </summary>
    public static bool TryFirstTagColour(string text, out Color colour)
    {
        colour = default;
        // First the depth at the first tagged character; then the last tag that opened that depth before it.
        int depth = 0, at = -1;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && TryTag(text, i, out var length, out var isClose, out _) && (!isClose || depth > 0))
            {
                depth += isClose ? -1 : 1;
                i += length - 1;
                continue;
            }
            if (depth > 0) { at = i; break; }
        }
        if (at < 0) return false;
        var wanted = depth;
        depth = 0;
        for (var i = 0; i < at; i++)
        {
            if (text[i] != '<' || !TryTag(text, i, out var length, out var isClose, out var tag) || (isClose && depth == 0)) continue;
            depth += isClose ? -1 : 1;
            if (!isClose && depth == wanted) colour = tag;
            i += length - 1;
        }
        return true;
    }

    // A colour tag at `at` (which holds '<'), as the markup takes one: "<color=#RRGGBB[AA]>" or "</color>".
    static bool TryTag(string text, int at, out int length, out bool isClose, out Color colour)
    {
        length = 0;
        isClose = false;
        colour = default;
        var end = text.IndexOf('>', at + 1);
        if (end < 0) return false;
        var inner = text.AsSpan(at + 1, end - at - 1);
        if (inner.IndexOf('<') >= 0) return false;
        length = end - at + 1;
        if (inner.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            isClose = true;
            return true;
        }
        if (!inner.StartsWith("color=#", StringComparison.OrdinalIgnoreCase)) return false;
        var hex = inner["color=#".Length..];
        if (hex.Length != 6 && hex.Length != 8) return false;
        if (!uint.TryParse(hex, System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        colour = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public override void Populate(DrawContext ctx)
    {
        if (!IsShown) return;
        var size = _label!.PreferredSize;
        var rect = Transform.Rect;
        float w = size.X + 2 * Padding, h = size.Y + 2 * Padding;
        // The label lays its block out by its alignment; the plate follows the centre or the lower-right corner.
        bool corner = _label.Alignment == Alignment.BottomRight;
        float x = corner ? rect.XMax - size.X - Padding : rect.Center.X - w / 2;
        float y = corner ? rect.Y - Padding : rect.Center.Y - h / 2;
        ctx.DrawRect(new RectF(x, y, w, h), DrawColor, null, default, PixelSnap);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    /// <summary>The contrast ratio of two colours, from 1 (the same) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    static Color? AverageOf(string key)
    {
        if (SpriteLibrary.Current is not { } library || !library.TryGet(key, out var data)) return null;
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int i = 0; i < data.Rgba.Length; i += 4)
        {
            if (data.Rgba[i + 3] == 0) continue;
            r += data.Rgba[i]; g += data.Rgba[i + 1]; b += data.Rgba[i + 2]; n++;
        }
        return n == 0 ? null : new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }
}
