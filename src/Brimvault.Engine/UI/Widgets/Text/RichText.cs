using System.Text;

namespace Brimvault.Engine;

/// <summary>One character of parsed rich text: the character and the colour of the innermost open tag, if any.</summary>
public readonly record struct RichChar(char Char, Color? TagColor);

/// <summary>
/// The label's markup: <c>&lt;color=#RRGGBB&gt;</c> and <c>&lt;color=#RRGGBBAA&gt;</c> open a colour,
/// <c>&lt;/color&gt;</c> closes the innermost one; tags nest. Anything else in angle brackets (an unknown
/// or malformed tag, one never closed with '&gt;', a stray <c>&lt;/color&gt;</c>) is shown as the literal
/// text it is. A colour left open runs to the end of the text.
/// </summary>
public static class RichText
{
    const string OpenPrefix = "color=";
    const string Close = "/color";

    public static List<RichChar> Parse(string text)
    {
        var result = new List<RichChar>(text.Length);
        Parse(text, result);
        return result;
    }

    public static void Parse(string text, List<RichChar> into)
    {
        into.Clear();
        Span<Color> stackBuffer = stackalloc Color[8];
        var heap = (List<Color>?)null;
        var depth = 0;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<' && TryTag(text, i, out var length, out var isClose, out var color))
            {
                if (!isClose)
                {
                    Push(ref depth, stackBuffer, ref heap, color);
                    i += length - 1;
                    continue;
                }
                if (depth > 0)
                {
                    depth--;
                    if (depth >= stackBuffer.Length) heap!.RemoveAt(heap.Count - 1);
                    i += length - 1;
                    continue;
                }
            }
            Color? current = depth == 0 ? null : depth <= stackBuffer.Length ? stackBuffer[depth - 1] : heap![^1];
            into.Add(new RichChar(c, current));
        }
    }

    static void Push(ref int depth, Span<Color> buffer, ref List<Color>? heap, Color color)
    {
        if (depth < buffer.Length) buffer[depth] = color;
        else (heap ??= new List<Color>()).Add(color);
        depth++;
    }

    /// <summary>The text without its tags, exactly as it would be drawn.</summary>
    public static string StripTags(string text)
    {
        var chars = Parse(text);
        var sb = new StringBuilder(chars.Count);
        foreach (var rc in chars) sb.Append(rc.Char);
        return sb.ToString();
    }

    /// <summary>A colour tag at <paramref name="at"/> (which holds '&lt;'): its length, whether it closes, its colour.</summary>
    static bool TryTag(string text, int at, out int length, out bool isClose, out Color color)
    {
        length = 0;
        isClose = false;
        color = Color.White;
        var end = text.IndexOf('>', at + 1);
        if (end < 0) return false;
        var inner = text.AsSpan(at + 1, end - at - 1);
        if (inner.IndexOf('<') >= 0) return false;
        length = end - at + 1;
        if (inner.Equals(Close, StringComparison.OrdinalIgnoreCase))
        {
            isClose = true;
            return true;
        }
        if (!inner.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase)) return false;
        var value = inner[OpenPrefix.Length..];
        if (value.Length < 1 || value[0] != '#') return false;
        return Color.TryParseHex(value.ToString(), out color);
    }
}
