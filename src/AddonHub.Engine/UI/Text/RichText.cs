/*
 * Turns tagged source into plain text plus the spans and links that describe it. Parse answers
 * plain text at once and hands the rest to a Parser, which walks the source once, copying
 * characters into shown while TryTag and Apply consume the tags. The open tags live in counters
 * and stacks; before one of them changes, CloseSpan must record the text so far with the old
 * style. Positions in spans and links refer to the shown text, not to the source.
 */
using System.Globalization;
using System.Text;
using AddonHub.Engine.Graphics;

namespace AddonHub.Engine.UI.Text;

/// <summary>A stretch of the shown text with one style.</summary>
public readonly record struct StyleSpan(int Start, int Length, FontStyle Style, Color? Color, float SizeFactor, float? AbsoluteSize, int Link)
{
    public int End => Start + Length;

    /// <summary>The font size of this span for a label whose own size is <paramref name="baseSize"/>.</summary>
    public float SizeFor(float baseSize) => AbsoluteSize ?? (baseSize * SizeFactor);
}

/// <summary>A link of a rich text: its identifier (the value of its tag) and the text it covers.</summary>
public sealed record TextLink(string Id, int Start, int Length, string Text);

/// <summary>
/// A label's text with its tags read: the text as shown, its style spans and its links.
/// Understood tags: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt;, &lt;size=N&gt; or &lt;size=N%&gt;,
/// &lt;link="id"&gt;, each closed by its &lt;/…&gt;, and &lt;br&gt;. Anything else that looks like a tag
/// is shown as it is written; a closing tag without its opening one is dropped.
/// </summary>
public sealed class RichText
{
    /// <summary>
    /// Largest distance from '&lt;' to '&gt;', which leaves up to 255 characters for the tag's
    /// body.
    /// </summary>
    private const int LongestTag = 256;

    private RichText(string shown, StyleSpan[] spans, TextLink[] links)
    {
        Shown = shown;
        Spans = spans;
        Links = links;
    }

    /// <summary>The text without its tags.</summary>
    public string Shown { get; }

    /// <summary>
    /// In text order, without gaps or overlaps; a span's Link is an index into Links, or -1 outside
    /// links.
    /// </summary>
    public IReadOnlyList<StyleSpan> Spans { get; }

    public IReadOnlyList<TextLink> Links { get; }

    public static RichText Parse(string source, bool richText, FontStyle baseStyle)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!richText || source.IndexOf('<', StringComparison.Ordinal) < 0)
        {
            var plainSpans = source.Length == 0 ? [] : new[] { new StyleSpan(0, source.Length, baseStyle, null, 1f, null, -1) };
            return new RichText(source, plainSpans, []);
        }

        return new Parser(source, baseStyle).Run();
    }

    private sealed class Parser(string source, FontStyle baseStyle)
    {
        private readonly StringBuilder shown = new(source.Length);
        private readonly List<StyleSpan> spans = [];
        /// <summary>
        /// A link takes its slot when it opens and stays null until EndLink fills it; Run ends the
        /// links still open, so none is null in the result.
        /// </summary>
        private readonly List<TextLink?> links = [];
        private readonly Stack<Color> colors = new();
        private readonly Stack<(float Factor, float? Absolute)> sizes = new();
        private readonly Stack<(int Index, string Id, int Start)> openLinks = new();
        /// <summary>
        /// A depth rather than a flag, so the inner of two nested bold tags can close without
        /// ending the bold.
        /// </summary>
        private int bold;
        private int italic;
        private int spanStart;

        public RichText Run()
        {
            var i = 0;
            while (i < source.Length)
            {
                if (source[i] == '<' && TryTag(i, out var next))
                {
                    i = next;
                    continue;
                }

                shown.Append(source[i]);
                i++;
            }

            // The last span must be recorded while its link is still open, or it would lose its
            // link index.
            CloseSpan();
            while (openLinks.Count > 0)
            {
                EndLink();
            }

            return new RichText(shown.ToString(), [.. spans], [.. links.Select(l => l!)]);
        }

        private bool TryTag(int open, out int next)
        {
            next = open;
            var close = source.IndexOf('>', open + 1);
            if (close < 0 || close - open > LongestTag)
            {
                return false;
            }

            var body = source.AsSpan(open + 1, close - open - 1);
            // An inner '<' means the '>' found belongs to a later tag, so this '<' is shown as
            // text and the scan goes on with the next character.
            if (body.IndexOf('<') >= 0 || !Apply(body))
            {
                return false;
            }

            next = close + 1;
            return true;
        }

        /// <summary>
        /// Returns false for a tag that is to be shown as written, and does so before any state has
        /// changed; true swallows the tag, even a known closing one with nothing to close.
        /// </summary>
        private bool Apply(ReadOnlySpan<char> tag)
        {
            var closing = tag.Length > 0 && tag[0] == '/';
            var body = closing ? tag[1..] : tag;
            // Only the first '=' separates name and value, so a link's identifier may contain more
            // of them.
            var equals = body.IndexOf('=');
            var name = (equals < 0 ? body : body[..equals]).Trim();
            var value = equals < 0 ? ReadOnlySpan<char>.Empty : Unquote(body[(equals + 1)..].Trim());

            if (name.Equals("b", StringComparison.OrdinalIgnoreCase) && equals < 0)
            {
                // Stopping at zero keeps a stray closing tag from cancelling a later opening one.
                return Change(() => bold = closing ? Math.Max(0, bold - 1) : bold + 1);
            }

            if (name.Equals("i", StringComparison.OrdinalIgnoreCase) && equals < 0)
            {
                return Change(() => italic = closing ? Math.Max(0, italic - 1) : italic + 1);
            }

            if (name.Equals("br", StringComparison.OrdinalIgnoreCase) && !closing && equals < 0)
            {
                // The style does not change, so the line break stays within the current span and
                // any open link.
                shown.Append('\n');
                return true;
            }

            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    return colors.Count == 0 || Change(() => colors.Pop());
                }

                if (!Color.TryParseHex(value.ToString(), out var color))
                {
                    return false;
                }

                return Change(() => colors.Push(color));
            }

            if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    return sizes.Count == 0 || Change(() => sizes.Pop());
                }

                return TryReadSize(value, out var size) && Change(() => sizes.Push(size));
            }

            if (name.Equals("link", StringComparison.OrdinalIgnoreCase))
            {
                if (closing)
                {
                    if (openLinks.Count > 0)
                    {
                        // The span is closed while the link is still on the stack, so that it gets
                        // the link's index.
                        CloseSpan();
                        EndLink();
                    }

                    return true;
                }

                // Keeps the text before the tag out of the new link.
                CloseSpan();

                // Links are numbered in the order they open, which is the order of their text.
                openLinks.Push((links.Count, value.ToString(), shown.Length));
                links.Add(null);
                return true;
            }

            return false;
        }

        private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
            value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0] ? value[1..^1] : value;

        private static bool TryReadSize(ReadOnlySpan<char> value, out (float Factor, float? Absolute) size)
        {
            size = (1f, null);
            var percent = value.EndsWith("%");
            var number = percent ? value[..^1] : value;
            if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) || parsed <= 0 || !float.IsFinite(parsed))
            {
                return false;
            }

            // 150% gives a factor of 1.5, while 24 gives an absolute size that replaces the
            // label's own.
            size = percent ? (parsed / 100f, null) : (1f, parsed);
            return true;
        }

        // Every style change closes the span so far; the next one begins with the new style.
        private bool Change(Action change)
        {
            CloseSpan();
            change();
            return true;
        }

        private void CloseSpan()
        {
            var length = shown.Length - spanStart;
            // Adjacent tags have no text between them, and an empty stretch adds no span.
            if (length > 0)
            {
                // Tags only add to the base style, so a bold label stays bold after a closing tag.
                var style = baseStyle;
                if (bold > 0)
                {
                    style |= FontStyle.Bold;
                }

                if (italic > 0)
                {
                    style |= FontStyle.Italic;
                }

                // Only the innermost size counts, so nested percentages do not multiply: 50%
                // within 50% is still a factor of 0.5.
                var size = sizes.Count > 0 ? sizes.Peek() : (1f, (float?)null);
                var link = openLinks.Count > 0 ? openLinks.Peek().Index : -1;
                spans.Add(new StyleSpan(spanStart, length, style, colors.Count > 0 ? colors.Peek() : null, size.Item1, size.Item2, link));
            }

            spanStart = shown.Length;
        }

        private void EndLink()
        {
            // Links close innermost first, but index puts each back at its opening position. A
            // link around no text still yields an entry, with length 0.
            var (index, id, start) = openLinks.Pop();
            var length = shown.Length - start;
            links[index] = new TextLink(id, start, length, shown.ToString(start, length));
        }
    }
}
