using AddonHub.Engine.Graphics;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>One line of wrapped text: a range of the text and its width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines that fit a width: at spaces where it can, inside a word only when the
/// word alone is wider than the line. Explicit line breaks always break. Spaces at a wrap point
/// are dropped; spaces at the start of a paragraph are kept.
/// </summary>
public static class TextWrapper
{
    public static void Wrap(
        ReadOnlySpan<char> text,
        float maxWidth,
        bool wrap,
        float fontSize,
        FontStyle style,
        ITextMeasurer measurer,
        List<TextLine> lines)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(lines);
        lines.Clear();
        var start = 0;
        while (true)
        {
            var end = text[start..].IndexOf('\n');
            var paragraphEnd = end < 0 ? text.Length : start + end;
            var contentEnd = paragraphEnd > start && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            if (wrap && maxWidth > 0)
            {
                WrapParagraph(text, start, contentEnd, maxWidth, fontSize, style, measurer, lines);
            }
            else
            {
                var trimmed = TrimEnd(text, start, contentEnd);
                lines.Add(new TextLine(start, trimmed - start, Width(text, start, trimmed, fontSize, style, measurer)));
            }

            if (end < 0)
            {
                return;
            }

            start = paragraphEnd + 1;
        }
    }

    private static void WrapParagraph(
        ReadOnlySpan<char> text, int start, int end, float maxWidth, float fontSize, FontStyle style, ITextMeasurer measurer, List<TextLine> lines)
    {
        var lineStart = start;    // a wrapped line starts at a word; the first keeps its indent
        var lineEnd = start;      // the end of the line's last word so far
        var lineWidth = 0f;
        var i = start;
        while (i < end)
        {
            var spaceStart = i;
            while (i < end && text[i] == ' ')
            {
                i++;
            }

            var wordStart = i;
            while (i < end && text[i] != ' ')
            {
                i++;
            }

            if (wordStart == i)
            {
                break; // only trailing spaces are left
            }

            var gap = Width(text, spaceStart, wordStart, fontSize, style, measurer);
            var word = Width(text, wordStart, i, fontSize, style, measurer);
            if (lineWidth + gap + word <= maxWidth)
            {
                lineWidth += gap + word;
                lineEnd = i;
                continue;
            }

            if (lineEnd > lineStart)
            {
                lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
                lineStart = lineEnd = i = wordStart;
                lineWidth = 0;
                continue;
            }

            // The word alone is wider than the line: as many characters as fit, and at least one.
            var pieceWidth = gap;
            var cut = wordStart;
            while (cut < i)
            {
                var next = cut + (char.IsHighSurrogate(text[cut]) && cut + 1 < i ? 2 : 1);
                var advance = Width(text, cut, next, fontSize, style, measurer);
                if (pieceWidth + advance > maxWidth && cut > wordStart)
                {
                    break;
                }

                pieceWidth += advance;
                cut = next;
            }

            if (cut < i)
            {
                lines.Add(new TextLine(lineStart, cut - lineStart, pieceWidth));
                lineStart = lineEnd = i = cut;
                lineWidth = 0;
            }
            else
            {
                lineEnd = i;
                lineWidth = pieceWidth;
            }
        }

        // An empty paragraph still takes its line, so blank lines keep their height.
        if (lineEnd > lineStart || lineStart == start)
        {
            lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
        }
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }

        return end;
    }

    private static float Width(ReadOnlySpan<char> text, int start, int end, float fontSize, FontStyle style, ITextMeasurer measurer) =>
        end <= start ? 0 : measurer.Measure(text[start..end], fontSize, style).X;
}
