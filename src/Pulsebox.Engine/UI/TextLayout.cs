using System.Runtime.InteropServices;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Lays text out in a rectangle: lines broken at newlines and, when wrapping, at the last space that
/// fits (a word wider than the line is broken between characters); lines and the block aligned.
/// Kept by its label and rebuilt only when the text, size or rectangle changes.
/// </summary>
internal sealed class TextLayout
{
    public readonly List<PlacedGlyph> glyphs = new();
    private readonly List<(int start, float width)> _lines = new();

    public float width { get; private set; }
    public float height { get; private set; }
    public int lineCount => _lines.Count;

    public void Build(string text, UIFont font, float size, float boxWidth, float boxHeight, bool wrap, TextAnchor alignment, float lineSpacing, bool tabularDigits = false)
    {
        glyphs.Clear();
        var digitCell = tabularDigits ? font.DigitCell(size) : 0f;
        _lines.Clear();
        var lineStep = size * lineSpacing;
        var x = 0f;
        var y = 0f;
        var lineStart = 0;
        var lastSpace = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r') continue;
            if (c == '\n')
            {
                EndLine(lineStart);
                y += lineStep;
                x = 0;
                lineStart = glyphs.Count;
                lastSpace = -1;
                continue;
            }
            var adv = font.Advance(c, size);
            // A digit sits centred in a cell as wide as the widest digit, so a changing number keeps its width.
            var inset = 0f;
            if (digitCell > 0f && c is >= '0' and <= '9')
            {
                inset = (digitCell - adv) * 0.5f;
                adv = digitCell;
            }
            if (wrap && x > 0 && x + adv > boxWidth + 0.01f)
            {
                if (c == ' ')
                {
                    // The space at the break is swallowed.
                    EndLine(lineStart);
                    y += lineStep;
                    x = 0;
                    lineStart = glyphs.Count;
                    lastSpace = -1;
                    continue;
                }
                if (lastSpace >= lineStart)
                {
                    // Carry the word after the last space down to a new line.
                    var span = CollectionsMarshal.AsSpan(glyphs);
                    var moveFrom = lastSpace + 1;
                    EndLine(lineStart, lastSpace);
                    y += lineStep;
                    var shift = moveFrom < span.Length ? span[moveFrom].x : x;
                    for (var k = moveFrom; k < span.Length; k++)
                    {
                        span[k].x -= shift;
                        span[k].y = y;
                    }
                    x -= shift;
                    lineStart = moveFrom;
                    lastSpace = -1;
                }
                else
                {
                    EndLine(lineStart);
                    y += lineStep;
                    x = 0;
                    lineStart = glyphs.Count;
                }
            }
            if (c == ' ') lastSpace = glyphs.Count;
            glyphs.Add(new PlacedGlyph { c = c, x = x + inset, y = y, advance = adv - inset });
            x += adv;
        }
        EndLine(lineStart);

        width = 0;
        foreach (var l in _lines) width = MathF.Max(width, l.width);
        height = _lines.Count == 0 ? 0 : (_lines.Count - 1) * lineStep + size * font.lineHeight;

        var h = (int)alignment % 3 * 0.5f;
        var v = (int)alignment / 3 * 0.5f;
        var dy = (boxHeight - height) * v;
        var all = CollectionsMarshal.AsSpan(glyphs);
        for (var li = 0; li < _lines.Count; li++)
        {
            var start = _lines[li].start;
            var end = li + 1 < _lines.Count ? _lines[li + 1].start : all.Length;
            var dx = (boxWidth - _lines[li].width) * h;
            for (var k = start; k < end; k++)
            {
                all[k].x += dx;
                all[k].y += dy;
            }
        }
    }

    // A line ends; its width leaves out trailing spaces (and the swallowed space at a wrap).
    private void EndLine(int start, int endExclusive = -1)
    {
        var end = endExclusive < 0 ? glyphs.Count : endExclusive;
        var w = 0f;
        for (var k = end - 1; k >= start; k--)
        {
            var g = glyphs[k];
            if (g.c == ' ') continue;
            w = g.x + g.advance;
            break;
        }
        _lines.Add((start, w));
    }
}
