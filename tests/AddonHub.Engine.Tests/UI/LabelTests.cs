/*
 * Checks how rich text is parsed into spans and links, and how a label breaks, aligns, sizes and
 * hit-tests the resulting runs. The parsing test calls RichText directly; the others build a label
 * with MakeLabel and read GetLayout, which reflects property changes without a frame being run.
 * Expected positions follow from the fixed headless character widths, so they hold only for the
 * font size of 20 that MakeLabel sets. Run bounds are in screen pixels with Y upwards, so the
 * first line touches YMax.
 */
using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Text;

namespace AddonHub.Engine.Tests.UI;

/// <summary>Headless text measuring: 11 pixels a character at size 20 (12 when bold), lines 24 high.</summary>
public sealed class LabelTests : IDisposable
{
    private readonly UiWorld ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Tags_become_styled_spans_and_links_while_unknown_tags_and_broken_values_stay_text()
    {
        // In the shown text a to e are characters 0 to 4, f is 5, the line break from the br tag
        // is 6, g is 7 and the unknown u tag starts at 8. The refused colour's opening tag stays
        // as text, but its closing tag is dropped.
        var text = RichText.Parse("a<b>b<i>c</i></b><color=#FF0000>d</color><size=40>e</size><link=\"go\">f<br>g</link><u>h</u><color=red>i</color>", true, FontStyle.Regular);

        Assert.Equal("abcdef\ng<u>h</u><color=red>i", text.Shown);
        Assert.Equal(FontStyle.Bold, SpanAt(text, 1).Style);
        Assert.Equal(FontStyle.Bold | FontStyle.Italic, SpanAt(text, 2).Style);
        Assert.Equal(new Color(1, 0, 0), SpanAt(text, 3).Color);
        Assert.Equal(40f, SpanAt(text, 4).SizeFor(20));
        // A span without a size tag hands back the size it is given.
        Assert.Equal(20f, SpanAt(text, 3).SizeFor(20));
        var link = Assert.Single(text.Links);
        Assert.Equal(("go", "f\ng"), (link.Id, link.Text));
        Assert.Equal(0, SpanAt(text, 5).Link);
        Assert.Equal(-1, SpanAt(text, 8).Link);

        // With tags turned off the markup itself is shown, whatever the base style.
        var plain = RichText.Parse("<b>x</b>", false, FontStyle.Bold);
        Assert.Equal("<b>x</b>", plain.Shown);
    }

    [Fact]
    public void Text_wraps_at_spaces_cuts_overlong_words_and_follows_the_alignment()
    {
        // 110 pixels hold ten characters. "one two" takes 77 and would need 143 with "three", so
        // it breaks there; the 16-letter word starts a line of its own and is cut after ten
        // letters.
        var label = MakeLabel("one two three abcdefghijklmnop", width: 110, height: 200, TextAlignment.TopRight);

        var runs = label.GetLayout().Runs;

        Assert.Equal(["one two", "three", "abcdefghij", "klmnop"], runs.Select(r => r.Text));
        var rect = label.Transform.WorldRect;
        Assert.Equal(rect.XMax, runs[0].Bounds.XMax, 3);
        Assert.Equal(rect.YMax, runs[0].Bounds.YMax, 3);
        Assert.Equal(rect.YMax - 24, runs[1].Bounds.YMax, 3);
        Assert.Equal(4, label.GetLayout().LineCount);

        // Setting the alignment must make the next GetLayout build anew. Four lines of 24 are 96
        // high, so the block's top lies 48 above the centre.
        label.Alignment = TextAlignment.MiddleCenter;
        var centred = label.GetLayout().Runs;
        Assert.Equal(rect.Center.X, centred[1].Bounds.Center.X, 3);
        Assert.Equal(rect.Center.Y + 48, centred[0].Bounds.YMax, 3);
    }

    [Fact]
    public void The_link_under_a_point_is_found_with_its_identifier_and_a_point_beside_it_finds_none()
    {
        var label = MakeLabel("Read the <link=\"https://example.org/privacy\">policy</link> now", width: 1000, height: 24, TextAlignment.TopLeft);
        var rect = label.Transform.WorldRect;
        var y = rect.YMax - 12;

        // "Read the " is nine characters, so the link covers 99 to 165 pixels from the left and
        // 121 falls inside it; 33 falls within "Read". The height used is the middle of the one
        // 24-pixel line.
        var onLink = label.FindIntersectingLink(new Vector2(rect.XMin + (11 * 11), y), null);
        var onText = label.FindIntersectingLink(new Vector2(rect.XMin + (3 * 11), y), AddonHub.Engine.Input.UiCamera.Overlay);
        var below = label.FindIntersectingLink(new Vector2(rect.XMin + (11 * 11), rect.YMin - 5), null);

        Assert.Equal(0, onLink);
        Assert.Equal("https://example.org/privacy", label.Links[onLink].Id);
        Assert.Equal("policy", label.Links[onLink].Text);
        Assert.Equal(-1, onText);
        Assert.Equal(-1, below);
    }

    [Fact]
    public void Reading_the_layout_again_allocates_nothing_and_moving_the_label_moves_its_runs()
    {
        var label = MakeLabel("<b>bold</b> and <color=#00FF00>green</color>", width: 500, height: 100, TextAlignment.TopLeft);
        // The first reads build the layout and the runtime's comparers; the steady state is what counts.
        label.GetLayout();
        label.GetLayout();

        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result. Nothing that allocates may be put between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            label.GetLayout();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var x = label.GetLayout().Runs[0].Bounds.X;
        // The cached layout must follow the transform as well as the text: a move that left the
        // runs in place would pass the allocation check and fail here.
        label.Transform.AnchoredPosition += new Vector2(30, 0);
        Assert.Equal(x + 30, label.GetLayout().Runs[0].Bounds.X, 3);
        Assert.Equal(new Color(0, 1, 0), label.GetLayout().Runs[^1].Color);
    }

    [Fact]
    public void A_size_tag_counts_in_the_labels_own_units_on_a_scaled_canvas()
    {
        // On a 540 × 960 screen the canvas shows a reference unit as half a pixel.
        ui.Engine.Screen.SetSize(540, 960);
        var label = MakeLabel("ab<size=40>cd</size><size=50%>ef</size>", width: 1000, height: 100, TextAlignment.TopLeft);

        var runs = label.GetLayout().Runs;

        // The label's 20 units become 10 pixels, the tag's 40 become 20, and 50% is taken of the
        // label's own size: 10 units, 5 pixels.
        Assert.Equal([10f, 20f, 5f], runs.Select(r => r.FontSize));
        // Runs sit on the line's bottom: the larger one sets the line's height.
        Assert.Equal(runs[0].Bounds.YMin, runs[1].Bounds.YMin, 3);
        // Lines are 1.2 times the font size, so the 20-pixel run is 24 high.
        Assert.Equal(24f, runs[1].Bounds.Height, 3);
    }

    /// <summary>
    /// A smallest size of 0 leaves shrinking off, and 14 stops the shrinking before the line fits.
    /// Text that already fits keeps its size.
    /// </summary>
    [Theory]
    // 20 characters at 20 pixels are 220 wide (0.55 of the size each): in a box 110 wide one line takes 10 pixels.
    [InlineData(false, 0, 20)]
    [InlineData(false, 8, 10)]
    [InlineData(false, 14, 14)]
    [InlineData(true, 8, 20)]
    public void A_line_too_long_for_its_box_is_drawn_smaller_down_to_the_smallest_size_allowed(bool fits, float minFontSize, float drawn)
    {
        var label = MakeLabel(fits ? "short" : "abcdefghijklmnopqrst", width: 110, height: 24, TextAlignment.MiddleLeft);
        label.Wrap = false;
        label.MinFontSize = minFontSize;

        var runs = label.GetLayout().Runs;

        Assert.All(runs, r => Assert.Equal(drawn, r.FontSize, 3));
        // The width is checked for the one row that can fit by shrinking; at 14 pixels the line is
        // still 154 wide, and at 20 it is 220.
        Assert.True(fits || minFontSize != 8 || runs.Max(r => r.Bounds.XMax) <= label.Transform.WorldRect.XMax + 0.5f, "the shrunk line still runs out of its box");
    }

    private Label MakeLabel(string text, float width, float height, TextAlignment alignment)
    {
        var canvas = ui.Canvas("Canvas");
        var label = ui.Box(canvas, "Label", 100, 100, width, height, image: false).AddComponent<Label>();
        label.FontSize = 20;
        label.Alignment = alignment;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Single also checks the spans: it throws if a character is covered by no span or by two.
    /// </summary>
    private static StyleSpan SpanAt(RichText text, int index) => text.Spans.Single(s => s.Start <= index && index < s.End);
}
