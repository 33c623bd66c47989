/*
 * Layout walks the shown text once, measuring word by word to decide where each line ends, and
 * hands every finished range to EmitLine, which cuts it into one run per style span and reports
 * the line's width and height. Runs start out left-aligned and stacked from the top; Align shifts
 * them at the end, once the total height and each line's width are known. Measure and EmitLine
 * both find their first span through FirstSpanAt, which needs the spans sorted and not
 * overlapping. No state outlives a call: results go into the caller's lists, which are emptied
 * first.
 */
using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.UI.Text;

/// <summary>
/// Breaks rich text into lines and runs with a text measurer. Lines break at spaces when wrapping
/// and always at line breaks; a word longer than the width is broken between characters. Runs
/// are placed relative to the box's top-left corner, x to the right and y downwards, with the
/// alignment applied; inside a line, runs of different sizes share the line's bottom.
/// </summary>
internal static class TextLayoutEngine
{
    /// <summary>Lays out <paramref name="text"/>; with no run list it only measures. Returns the size of the text block.</summary>
    public static Vector2 Layout(
        RichText text,
        float fontSize,
        Color baseColor,
        Vector2 box,
        bool wrap,
        TextAlignment alignment,
        ITextMeasurer measurer,
        List<TextRun>? runs,
        List<LineBox> lines)
    {
        lines.Clear();
        runs?.Clear();
        var shown = text.Shown;
        // Without wrapping the limit is infinite, so the width test below never breaks a line.
        var maxWidth = wrap ? box.X : float.PositiveInfinity;
        var lineStart = 0;
        var lineWidth = 0f;
        // Width of the spaces since the last word. It counts only once another word joins the
        // line, so trailing spaces neither force a break nor widen the line.
        var pendingSpace = 0f;
        var hasContent = false;
        var contentEnd = 0;
        var top = 0f;
        var widest = 0f;
        var i = 0;

        void FinishLine(int end)
        {
            // The line is added only after this call, so lines.Count is still its own index; Align
            // uses that index to find the line's width again.
            var height = EmitLine(text, lineStart, end, fontSize, baseColor, measurer, runs, lines.Count, top, out var width);
            lines.Add(new LineBox(width, top, height));
            widest = Math.Max(widest, width);
            top += height;
        }

        while (i < shown.Length)
        {
            var c = shown[i];
            if (c == '\n')
            {
                // A line with words ends at its last word and drops trailing spaces; a line of
                // nothing but spaces keeps them, and an empty one still takes up height.
                FinishLine(hasContent ? contentEnd : i);
                lineStart = i + 1;
                lineWidth = 0;
                pendingSpace = 0;
                hasContent = false;
                i++;
                continue;
            }

            var j = i;
            if (IsSpace(c))
            {
                while (j < shown.Length && IsSpace(shown[j]))
                {
                    j++;
                }

                pendingSpace += Measure(text, i, j, fontSize, measurer);
                i = j;
                continue;
            }

            while (j < shown.Length && !IsSpace(shown[j]) && shown[j] != '\n')
            {
                j++;
            }

            var wordWidth = Measure(text, i, j, fontSize, measurer);
            // With a limit of 100, a line of 60, a space of 5 and a word of 40 make 105, so the
            // word moves down; a word of 35 makes exactly 100 and stays. The 0.01 absorbs float
            // rounding. The first word never breaks here, as that would leave an empty line.
            if (hasContent && lineWidth + pendingSpace + wordWidth > maxWidth + 0.01f)
            {
                FinishLine(contentEnd);
                lineStart = i;
                lineWidth = 0;
                pendingSpace = 0;
                hasContent = false;
            }

            // A word wider than the whole line is cut between characters.
            while (wrap && wordWidth > maxWidth + 0.01f && j - i > 1)
            {
                // The line holds no word at this point, but leading spaces may already use some of
                // the room. At least one character is taken each time, so the loop ends; the rest
                // of the word then starts a line that later words can join.
                var fit = LongestFit(text, i, j, fontSize, measurer, maxWidth - lineWidth - pendingSpace);
                FinishLine(i + fit);
                i += fit;
                lineStart = i;
                lineWidth = 0;
                pendingSpace = 0;
                hasContent = false;
                wordWidth = Measure(text, i, j, fontSize, measurer);
            }

            lineWidth += pendingSpace + wordWidth;
            pendingSpace = 0;
            hasContent = true;
            contentEnd = j;
            i = j;
        }

        // The text after the last line break always forms a line, so empty text gives one line and
        // "a\n" gives two.
        FinishLine(hasContent ? contentEnd : shown.Length);

        if (runs is not null)
        {
            Align(runs, lines, box, top, alignment);
        }

        return new Vector2(widest, top);
    }

    private static void Align(List<TextRun> runs, List<LineBox> lines, Vector2 box, float height, TextAlignment alignment)
    {
        // The alignment's number is read as a cell in a grid of three columns: 5 gives column 2
        // and row 1, hence factors 1 (right) and 0.5 (middle). Renumbering the enum would move
        // text. When the text is larger than the box the shift is negative, so centred text
        // overhangs both sides equally.
        var index = (int)alignment;
        var horizontal = (index % 3) * 0.5f;
        var vertical = (index / 3) * 0.5f;
        var dy = (box.Y - height) * vertical;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            var dx = (box.X - lines[run.LineIndex].Width) * horizontal;
            var b = run.Bounds;
            runs[r] = run with { Bounds = new Rect(b.X + dx, b.Y + dy, b.Width, b.Height) };
        }
    }

    private static float EmitLine(
        RichText text,
        int start,
        int end,
        float fontSize,
        Color baseColor,
        ITextMeasurer measurer,
        List<TextRun>? runs,
        int lineIndex,
        float top,
        out float width)
    {
        var spans = text.Spans;
        var height = 0f;
        var x = 0f;
        // Remembers where this line's runs begin, so the loop at the end leaves earlier lines
        // alone.
        var first = runs?.Count ?? 0;
        for (var s = FirstSpanAt(spans, start); s < spans.Count && spans[s].Start < end; s++)
        {
            var span = spans[s];
            var a = Math.Max(start, span.Start);
            var b = Math.Min(end, span.End);
            if (b <= a)
            {
                continue;
            }

            var size = span.SizeFor(fontSize);
            var pieceWidth = measurer.Measure(text.Shown.AsSpan(a, b - a), size, span.Style).X;
            var lineHeight = measurer.LineHeight(size);
            height = Math.Max(height, lineHeight);
            if (runs is not null)
            {
                // A tag replaces the base colour but still fades with it: alpha 0.5 in both gives
                // 0.25.
                var color = span.Color is { } tag ? tag.WithAlpha(tag.A * baseColor.A) : baseColor;
                runs.Add(new TextRun(text.Shown.Substring(a, b - a), new Rect(x, top, pieceWidth, lineHeight), size, span.Style, color, span.Link, lineIndex, a, span.Color is not null));
            }

            x += pieceWidth;
        }

        // No span covered the range, as on an empty line, so the base font size sets the height.
        if (height == 0)
        {
            height = measurer.LineHeight(fontSize);
        }

        if (runs is not null)
        {
            // Runs sit on the line's bottom, so a larger word does not lift the smaller ones.
            for (var r = first; r < runs.Count; r++)
            {
                var b = runs[r].Bounds;
                runs[r] = runs[r] with { Bounds = b with { Y = top + (height - b.Height) } };
            }
        }

        width = x;
        return height;
    }

    /// <summary>
    /// Sums the range span by span, since each span may have its own size and style.
    /// </summary>
    private static float Measure(RichText text, int start, int end, float fontSize, ITextMeasurer measurer)
    {
        var spans = text.Spans;
        var width = 0f;
        for (var s = FirstSpanAt(spans, start); s < spans.Count && spans[s].Start < end; s++)
        {
            var span = spans[s];
            var a = Math.Max(start, span.Start);
            var b = Math.Min(end, span.End);
            if (b > a)
            {
                width += measurer.Measure(text.Shown.AsSpan(a, b - a), span.SizeFor(fontSize), span.Style).X;
            }
        }

        return width;
    }

    /// <summary>
    /// Returns how many characters from start fit the room, stopping at the first length that is
    /// too wide. The result is 1 even when a single character does not fit, which keeps Layout's
    /// cutting loop moving.
    /// </summary>
    private static int LongestFit(RichText text, int start, int end, float fontSize, ITextMeasurer measurer, float room)
    {
        var fit = 1;
        for (var n = 2; n <= end - start; n++)
        {
            if (Measure(text, start, start + n, fontSize, measurer) > room + 0.01f)
            {
                break;
            }

            fit = n;
        }

        return fit;
    }

    /// <summary>
    /// Binary search for the span holding the position, or else the next one after it; spans.Count
    /// when there is none, which ends the callers' loops at once. An end is exclusive: with spans
    /// 0–4 and 4–9, position 4 gives the second.
    /// </summary>
    private static int FirstSpanAt(IReadOnlyList<StyleSpan> spans, int position)
    {
        int low = 0, high = spans.Count - 1;
        while (low <= high)
        {
            var mid = (low + high) >> 1;
            if (spans[mid].End <= position)
            {
                low = mid + 1;
            }
            else if (spans[mid].Start > position)
            {
                high = mid - 1;
            }
            else
            {
                return mid;
            }
        }

        return low;
    }

    private static bool IsSpace(char c) => c is ' ' or '\t';
}
