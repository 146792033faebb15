using System.Numerics;
using System.Text;

namespace Brimvault.Engine;

public sealed partial class RichTextLabel
{
    readonly List<RichChar> _parsed = new();
    CharQuad[] _rest = [];
    CharQuad[] _chars = [];
    int _count;
    int _lineCount;
    bool _dirty = true;
    Vector2 _laidOutSize = new(float.NaN);
    Vector2 _blockSize;
    string _plain = "";
    float _effectiveFontSize = 24;

    /// <summary>The text as drawn: tags removed, bad tags kept as literal text.</summary>
    public string ParsedText { get { EnsureLayout(); return _plain; } }

    /// <summary>Number of visible characters (those with pixels) in <see cref="Characters"/>.</summary>
    public int CharacterCount { get { EnsureLayout(); return _count; } }

    /// <summary>
    /// The geometry drawn next, one quad per visible character (the first <see cref="CharacterCount"/>
    /// entries). Changes stay until the next layout or <see cref="ForceMeshUpdate"/>.
    /// </summary>
    public CharQuad[] Characters
    {
        get
        {
            EnsureLayout();
            // Whoever takes the array may move the characters: a cached picture of them is stale from now.
            Touch();
            return _chars;
        }
    }

    /// <summary>The laid-out characters at rest, before any effect.</summary>
    public ReadOnlySpan<CharQuad> RestingCharacters { get { EnsureLayout(); return _rest.AsSpan(0, _count); } }

    public int LineCount { get { EnsureLayout(); return _lineCount; } }

    /// <summary>Size of the laid-out text block in local units (wrapped to the rectangle's width when wrapping).</summary>
    public Vector2 PreferredSize { get { EnsureLayout(); return _blockSize; } }

    /// <summary>Lays the text out now (if anything changed) and puts <see cref="Characters"/> back at rest.</summary>
    public void ForceMeshUpdate()
    {
        EnsureLayout();
        Array.Copy(_rest, _chars, _count);
        Touch();
    }

    /// <summary>The colour a character gets from a tag, the label colour and the gradient corner.</summary>
    Color CornerColor(RichChar rc, Color corner)
    {
        var baseColor = Color;
        if (rc.TagColor is { } tag && !_overrideTags) return tag with { A = tag.A * baseColor.A };
        return _gradientOn ? corner * baseColor : baseColor;
    }

    void EnsureLayout()
    {
        var size = Transform.Size;
        if (!_dirty && size == _laidOutSize) return;
        _dirty = false;
        _laidOutSize = size;

        RichText.Parse(_text, _parsed);
        var sb = new StringBuilder(_parsed.Count);
        foreach (var rc in _parsed) sb.Append(rc.Char);
        _plain = sb.ToString();

        var font = Font;
        var rect = Transform.Rect;
        var fontSize = _fontSize;
        var scale = fontSize / font.LineHeight;
        var lines = font.WrapLines(_plain, scale, _wordWrap ? MathF.Max(0, rect.Width) : float.PositiveInfinity);
        while (_shrinkToFit && Overflows(font, lines, scale, rect) && NextSmaller(fontSize, font.LineHeight) is var smaller && smaller >= _minFontSize)
        {
            fontSize = smaller;
            scale = fontSize / font.LineHeight;
            lines = font.WrapLines(_plain, scale, _wordWrap ? MathF.Max(0, rect.Width) : float.PositiveInfinity);
        }
        _effectiveFontSize = fontSize;
        _lineCount = lines.Count;
        var lineHeight = font.LineHeight * scale;
        var blockHeight = lines.Count * lineHeight;

        if (_rest.Length < _plain.Length)
        {
            _rest = new CharQuad[_plain.Length];
            _chars = new CharQuad[_plain.Length];
        }
        _count = 0;

        float widest = 0;
        var top = rect.YMax - (rect.Height - blockHeight) * _alignment.Vertical();
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var width = VisibleWidth(font, line, scale);
            widest = MathF.Max(widest, width);
            var pen = rect.X + (rect.Width - width) * _alignment.Horizontal();
            var lineTop = top - li * lineHeight;
            for (var k = 0; k < line.Length; k++)
            {
                var index = line.Start + k;
                var rc = _parsed[index];
                if (rc.Char == '\r') continue;
                font.TryGetGlyph(rc.Char, _outline, out var g);
                if (!g.IsEmpty)
                {
                    var x0 = pen + g.OffsetX * scale;
                    var y0 = lineTop - g.OffsetY * scale;
                    var x1 = x0 + g.Width * scale;
                    var y1 = y0 - g.Height * scale;
                    _rest[_count++] = new CharQuad
                    {
                        Char = rc.Char, Index = index, Line = li,
                        TopLeft = new(x0, y0), TopRight = new(x1, y0), BottomRight = new(x1, y1), BottomLeft = new(x0, y1),
                        TopLeftColor = CornerColor(rc, _gradient.TopLeft),
                        TopRightColor = CornerColor(rc, _gradient.TopRight),
                        BottomRightColor = CornerColor(rc, _gradient.BottomRight),
                        BottomLeftColor = CornerColor(rc, _gradient.BottomLeft),
                        Texels = new RectF(g.AtlasX, g.AtlasY, g.Width, g.Height),
                    };
                }
                pen += g.Advance * scale;
            }
        }
        _blockSize = new Vector2(widest, blockHeight);
        Array.Copy(_rest, _chars, _count);
    }

    bool Overflows(PixelFont font, IReadOnlyList<TextLine> lines, float scale, RectF rect)
    {
        const float slack = 0.01f;
        if (lines.Count * font.LineHeight * scale > rect.Height + slack) return true;
        foreach (var line in lines)
            if (VisibleWidth(font, line, scale) > rect.Width + slack) return true;
        return false;
    }

    /// <summary>The next crisp size below: a multiple of the font's line.</summary>
    static float NextSmaller(float size, float line)
    {
        var steps = MathF.Ceiling(size / line - 0.001f) - 1;
        return steps * line;
    }

    /// <summary>A line's width without the blank pixel column after its last character, so centring is exact.</summary>
    static float VisibleWidth(PixelFont font, TextLine line, float scale) =>
        line.Length == 0 ? 0 : MathF.Max(0, line.Width - scale);
}
