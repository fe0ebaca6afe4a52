/*
 * Turns a label's parsed characters into placed glyphs and lines. EnsureLayout is the entry: it
 * returns early while nothing has changed, otherwise settles a font size, breaks the text and
 * places the result. BreakLines fills the shared lists _glyphs and _lines with positions relative
 * to each line's start, and Place then rewrites those entries in the rect's coordinates.
 * Auto-sizing probes sizes through the same lists, so their content is final only after the last
 * BreakLines and the one Place that follows it.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.UI;

public sealed partial class Label
{
    private const char EllipsisChar = '\u2026';

    /// <summary>Lays the text out again if anything it depends on changed; allocation-free once the text is parsed.</summary>
    private void EnsureLayout()
    {
        Parse();
        var size = RectTransform.Rect.Size;
        var fontVersion = UiLayout.Of(this).FontVersion;
        if (!_layoutDirty && size == _layoutSize && _layoutFontVersion == fontVersion)
        {
            return;
        }

        var scale = UiLayout.Of(this).TextScale;
        var fontSize = _fontSize * scale;
        if (_autoSize)
        {
            // Auto-sizing tries whole sizes only, by binary search, taking it that a size below a
            // fitting one fits too. With limits 10 to 20 and scale 1.5 the range is 15 to 30 and
            // the first probe is 22.
            var lo = (int)MathF.Ceiling(MathF.Min(_minSize, _maxSize) * scale);
            var hi = (int)MathF.Floor(MathF.Max(_minSize, _maxSize) * scale);
            // Stays the result when no probe fits: the smallest size is used and the overflow mode
            // deals with the rest.
            fontSize = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                if (Measure(mid, size))
                {
                    fontSize = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
        }

        // Needed after the search too, since the lists still hold the last size probed, which may
        // be one that did not fit.
        BreakLines(fontSize, size);
        Place(size);
        _resolvedFontSize = fontSize;
        _layoutSize = size;
        _layoutFontVersion = fontVersion;
        _layoutDirty = false;
    }

    /// <summary>Whether the text fits at a size: no word split, no line too wide, the lines within the height.</summary>
    private bool Measure(float fontSize, Vector2 box)
    {
        // Overwrites the glyph and line lists. A split word rejects the size even if its pieces
        // fit the width.
        var split = BreakLines(fontSize, box);
        var height = 0f;
        foreach (var line in CollectionsMarshal.AsSpan(_lines))
        {
            if (line.Width > box.X + 0.01f)
            {
                return false;
            }

            height += line.Rect.Height;
        }

        return !split && height <= box.Y + 0.01f;
    }

    /// <summary>
    /// NaN marks a character without a size of its own. An own size keeps its ratio to the label's:
    /// 30 in a label of 20 laid out at 40 becomes 60. A label size of zero skips the division.
    /// </summary>
    private float SizeOf(in StyledChar c, float fontSize) =>
        float.IsNaN(c.Size) ? fontSize : (_fontSize > 0 ? c.Size * (fontSize / _fontSize) : c.Size);

    /// <summary>Fills the glyph and line lists with positions relative to each line's start; returns true if a word had to be split.</summary>
    private bool BreakLines(float fontSize, Vector2 box)
    {
        _glyphs.Clear();
        _lines.Clear();
        // One glyph a character, and an ellipsis.
        _glyphs.EnsureCapacity(_chars.Count + 1);
        var metrics = Metrics;
        var chars = CollectionsMarshal.AsSpan(_chars);
        var splitWord = false;
        var i = 0;
        while (true)
        {
            var start = i;
            var x = 0f;
            var lastSpace = -1;
            // Holds if the scan meets no break: the rest of the text is the last line.
            var end = chars.Length;
            var next = chars.Length;
            for (var j = i; j < chars.Length; j++)
            {
                var c = chars[j];
                if (c.C == '\n')
                {
                    // The newline stays on the line it ends, so it gets a glyph entry too.
                    end = j + 1;
                    next = j + 1;
                    break;
                }

                var adv = metrics.Advance(c.C, SizeOf(c, fontSize), c.Bold || _bold);
                // The first character of a line is accepted however narrow the box, so each pass
                // moves forward. Spaces may run past the edge, and the next other character then
                // wraps.
                if (_wordWrap && x + adv > box.X && j > start && c.C != ' ')
                {
                    if (lastSpace >= start)
                    {
                        // Breaks after the last space and scans the word again on the next line.
                        // With advances of 10 and a box of 35, "ab cd" overflows at 'c' and gives
                        // "ab " and "cd".
                        end = lastSpace + 1;
                        next = lastSpace + 1;
                    }
                    else
                    {
                        end = j;
                        next = j;
                        splitWord = true;
                    }

                    break;
                }

                x += adv;
                if (c.C == ' ')
                {
                    lastSpace = j;
                }
            }

            AddLine(chars, start, end, fontSize);
            // Empty text also gets here after one empty line, so there is at least one line.
            if (next >= chars.Length)
            {
                // Text ending in a newline has an empty last line.
                if (chars.Length > 0 && chars[^1].C == '\n' && end == chars.Length)
                {
                    AddLine(chars, chars.Length, chars.Length, fontSize);
                }

                break;
            }

            i = next;
        }

        return splitWord;
    }

    /// <summary>
    /// Works in two passes, because each glyph cell stores the line's height, known only once its
    /// tallest character is found.
    /// </summary>
    private void AddLine(ReadOnlySpan<StyledChar> chars, int start, int end, float fontSize)
    {
        var metrics = Metrics;
        var lineHeight = 0f;
        var ascent = 0f;
        for (var j = start; j < end; j++)
        {
            var s = SizeOf(chars[j], fontSize);
            var bold = chars[j].Bold || _bold;
            lineHeight = MathF.Max(lineHeight, metrics.LineHeight(s, bold));
            ascent = MathF.Max(ascent, metrics.Ascent(s, bold));
        }

        // An empty line has no characters to measure, so it takes its height from the label's own
        // font.
        if (end == start || lineHeight == 0)
        {
            lineHeight = metrics.LineHeight(fontSize, _bold);
            ascent = metrics.Ascent(fontSize, _bold);
        }

        var x = 0f;
        var width = 0f;
        var first = _glyphs.Count;
        for (var j = start; j < end; j++)
        {
            var c = chars[j];
            var s = SizeOf(c, fontSize);
            var bold = c.Bold || _bold;
            var adv = metrics.Advance(c.C, s, bold);
            // The line is added after its glyphs, so the current line count is already its index.
            _glyphs.Add(new LabelGlyph(c.C, j, new Rect(x, 0, adv, lineHeight), ascent, default, bold, s, c.Link, _lines.Count, true));
            x += adv;
            if (c.C is not (' ' or '\n'))
            {
                // Trailing spaces are left out, so they do not shift centred or right-aligned
                // text: "ab " at 10 each is 20 wide.
                width = x;
            }
        }

        // Spacing scales the line's height but not its ascent, so extra space falls below the
        // text.
        var height = lineHeight * _lineSpacing;
        _lines.Add(new LabelLine(first, end - start, width, new Rect(0, 0, width, height), ascent, true));
    }

    /// <summary>Moves lines and glyphs to their place in the rect and applies the overflow mode.</summary>
    private void Place(Vector2 box)
    {
        var rect = RectTransform.Rect;
        // Clipped text keeps the lines that fit from the top and aligns just those.
        var clip = _overflow != TextOverflow.Overflow;
        var total = 0f;
        var fitting = 0;
        foreach (var line in CollectionsMarshal.AsSpan(_lines))
        {
            if (clip && total + line.Rect.Height > box.Y + 0.01f)
            {
                break;
            }

            total += line.Rect.Height;
            fitting++;
        }

        // Alignment values run row by row, three columns each: 5 gives column 2 and row 1, right
        // and middle.
        var column = (int)_alignment % 3;
        var row = (int)_alignment / 3;
        // Top edge of the first line, with y up. A box 100 high with 40 of text in the middle row
        // starts 30 below the rect's top.
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - ((box.Y - total) * 0.5f),
            _ => rect.YMin + total,
        };

        var hiddenFrom = -1;
        var y = top;
        var maxWidth = 0f;
        for (var li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            var lineTop = y;
            y -= line.Rect.Height;
            var visible = !clip || li < fitting;
            if (!visible && hiddenFrom < 0)
            {
                hiddenFrom = li;
            }

            var x = rect.XMin + column switch
            {
                0 => 0f,
                1 => (box.X - line.Width) * 0.5f,
                _ => box.X - line.Width,
            };
            var baseline = lineTop - line.Baseline;
            for (var gi = line.FirstGlyph; gi < line.FirstGlyph + line.GlyphCount; gi++)
            {
                var g = _glyphs[gi];
                var cellVisible = visible && (!clip || _wordWrap || g.Rect.XMax + x <= rect.XMax + 0.01f);
                // Adds the line's offset to a relative x, so a second run without breaking lines
                // again would shift the glyphs twice.
                _glyphs[gi] = g with
                {
                    Rect = new Rect(g.Rect.X + x, lineTop - line.Rect.Height, g.Rect.Width, line.Rect.Height),
                    Baseline = baseline,
                    Visible = cellVisible,
                };
            }

            _lines[li] = line with { Rect = new Rect(x, lineTop - line.Rect.Height, line.Width, line.Rect.Height), Baseline = baseline, Visible = visible };
            if (visible)
            {
                maxWidth = MathF.Max(maxWidth, line.Width);
            }
        }

        // Needs a visible line before the first hidden one to carry the ellipsis.
        if (_overflow == TextOverflow.Ellipsis && hiddenFrom > 0)
        {
            AddEllipsis(hiddenFrom - 1, rect);
        }

        var shown = 0f;
        foreach (var line in CollectionsMarshal.AsSpan(_lines))
        {
            shown += line.Visible ? line.Rect.Height : 0f;
        }

        _textSize = new Vector2(maxWidth, shown);
    }

    /// <summary>Ends a line with an ellipsis, hiding characters from its end until it fits the width.</summary>
    private void AddEllipsis(int lineIndex, Rect rect)
    {
        var line = _lines[lineIndex];
        var metrics = Metrics;
        var last = line.FirstGlyph + line.GlyphCount - 1;
        var size = line.GlyphCount > 0 ? _glyphs[last].Size : _fontSize * UiLayout.Of(this).TextScale;
        var adv = metrics.Advance(EllipsisChar, size, _bold);
        var end = line.GlyphCount > 0 ? _glyphs[last].Rect.XMax : line.Rect.X;
        // Hides trailing spaces even where they fit, so the ellipsis touches the last word. With
        // the right edge at 100 and an ellipsis 12 wide, a character ending at 92 is hidden and
        // one ending at 86 stays. If none fits, the ellipsis takes the first one's place.
        for (var gi = last; gi >= line.FirstGlyph; gi--)
        {
            var g = _glyphs[gi];
            var trailingSpace = g.Character is ' ' or '\n';
            if (!trailingSpace && g.Rect.XMax + adv <= rect.XMax + 0.01f)
            {
                end = g.Rect.XMax;
                break;
            }

            _glyphs[gi] = g with { Visible = false };
            end = g.Rect.X;
        }

        // Goes after the glyphs of all lines, leaving their index ranges intact, so it lies
        // outside its line's GlyphCount and is tied to it by lineIndex alone. The -1 stands where
        // other glyphs hold their character's index.
        _glyphs.Add(new LabelGlyph(EllipsisChar, -1, new Rect(end, line.Rect.Y, adv, line.Rect.Height), line.Baseline, default, _bold, size, -1, lineIndex, true));
    }
}
