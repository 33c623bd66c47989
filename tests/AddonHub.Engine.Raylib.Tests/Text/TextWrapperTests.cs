/*
 * Checks how TextWrapper splits text into lines, using a measurer with fixed character widths so
 * that the expected breaks can be worked out by hand. Wrap fills a list with start and length
 * ranges into the original text, and the tests cut those ranges out again to compare them. At size
 * 10, "one two" is 7 × 5.5 = 38.5 wide and fits 45, while adding "three" would make 71.5.
 */
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Raylib.Text;

namespace AddonHub.Engine.Raylib.Tests.Text;

public sealed class TextWrapperTests
{
    // With the approximate measurer every character is 5.5 wide at size 10.
    private const float Size = 10;

    [Theory]
    [InlineData("short", 100, true, new[] { "short" })]
    [InlineData("one two three", 45, true, new[] { "one two", "three" })]
    [InlineData("one   two", 30, true, new[] { "one", "two" })]
    [InlineData("  indented text", 60, true, new[] { "  indented", "text" })]
    [InlineData("abcdefghij", 30, true, new[] { "abcde", "fghij" })]
    [InlineData("first\nsecond", 500, true, new[] { "first", "second" })]
    [InlineData("para\r\n\r\nnext", 500, true, new[] { "para", "", "next" })]
    [InlineData("no wrap at all here", 20, false, new[] { "no wrap at all here" })]
    [InlineData("trailing   ", 500, true, new[] { "trailing" })]
    [InlineData("", 100, true, new[] { "" })]
    public void Lines_break_at_spaces_inside_words_only_when_needed_and_at_line_breaks(string text, float width, bool wrap, string[] expected)
    {
        var lines = new List<TextLine>();
        TextWrapper.Wrap(text, width, wrap, Size, FontStyle.Regular, ApproximateTextMeasurer.Instance, lines);

        // Spaces at a break or at the end of a line fall outside the ranges, but leading ones stay
        // inside.
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
        foreach (var line in lines)
        {
            var measured = ApproximateTextMeasurer.Instance.Measure(text.AsSpan(line.Start, line.Length), Size, FontStyle.Regular).X;
            // The stored width must be that of the trimmed range, without the dropped spaces.
            Assert.Equal(measured, line.Width, 3);
            // A single character cannot be cut further, so it may be wider than the limit.
            if (wrap && line.Length > 1)
            {
                Assert.True(line.Width <= width, $"'{text.Substring(line.Start, line.Length)}' is {line.Width} wide, more than {width}");
            }
        }
    }

    [Fact]
    public void A_surrogate_pair_is_never_split()
    {
        var text = "😀😀😀";
        var lines = new List<TextLine>();
        TextWrapper.Wrap(text, 12, true, Size, FontStyle.Regular, ApproximateTextMeasurer.Instance, lines);

        // A line ending in a high surrogate would leave the other half of the character to the
        // next line.
        Assert.All(lines, l => Assert.False(char.IsHighSurrogate(text[l.Start + l.Length - 1])));
        // The text has no spaces to drop, so the joined lines must give it back whole.
        Assert.Equal(text, string.Concat(lines.Select(l => text.Substring(l.Start, l.Length))));
    }
}
