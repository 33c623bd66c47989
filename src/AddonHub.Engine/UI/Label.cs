using System.Numerics;
using AddonHub.Engine.Content;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI.Layout;
using AddonHub.Engine.UI.Text;

namespace AddonHub.Engine.UI;

/// <summary>
/// A text element with rich-text tags (see <see cref="RichText"/>), wrapping and alignment. Its
/// layout is computed by the engine with <see cref="Hosting.EngineContext.TextMeasurer"/>, so the
/// window and a headless run agree on lines and on which link lies under a point.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    [Configured] private string text = string.Empty;
    [Configured, Positive] private float fontSize = 36;
    [Configured] private TextAlignment alignment = TextAlignment.MiddleCenter;
    [Configured] private bool wrap = true;
    [Configured] private bool bold;
    [Configured] private bool italic;
    [Configured] private bool richText = true;
    [Configured] private float minFontSize;

    /// <summary>
    /// One object refilled in place and handed out by GetLayout, so a caller that keeps it sees its
    /// contents change after a later call.
    /// </summary>
    private readonly TextLayout layout = new();
    /// <summary>
    /// Scratch output for the measuring calls, separate from the layout's own lines so that
    /// measuring does not overwrite them.
    /// </summary>
    private readonly List<LineBox> measureLines = [];
    private RichText? parsed;
    private string? parsedText;
    private FontStyle parsedStyle;
    private bool parsedRich;

    /// <summary>
    /// The default key has a null text, which no parsed text equals, so the first GetLayout call
    /// computes. The measure keys start the same way.
    /// </summary>
    private LayoutKey layoutKey;
    private Rect worldFor;
    private Color colorFor;
    /// <summary>
    /// Cleared after a new layout, because the same rectangle and colour do not show that the local
    /// runs were replaced.
    /// </summary>
    private bool worldValid;
    private MeasureKey preferredWidthKey;
    private float preferredWidth;
    private MeasureKey preferredHeightKey;
    private float preferredHeight;

    public string Text
    {
        get => text;
        set
        {
            value ??= string.Empty;
            // Compares contents, so assigning an equal string keeps the old reference and with it
            // the parsed text.
            if (text != value)
            {
                text = value;
                Changed();
            }
        }
    }

    /// <summary>Font size in reference units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    public bool Bold
    {
        get => bold;
        set => Set(ref bold, value);
    }

    public bool Italic
    {
        get => italic;
        set => Set(ref italic, value);
    }

    /// <summary>Whether tags are read; when false the text is shown exactly as written.</summary>
    /// <summary>
    /// When above 0, text too long for the label's box is drawn smaller, down to this size, before
    /// it would run out of the box: a title keeps its one line in a narrow layout. 0 keeps the size.
    /// </summary>
    public float MinFontSize
    {
        get => minFontSize;
        set => Set(ref minFontSize, value);
    }

    /// <summary>Whether tags are read; when false the text is shown exactly as written.</summary>
    public bool RichText
    {
        get => richText;
        set => Set(ref richText, value);
    }

    /// <summary>The text as shown, without its tags.</summary>
    public string ShownText => Parsed.Shown;

    /// <summary>The links of the text, in reading order; an index from <see cref="FindIntersectingLink"/> points here.</summary>
    public IReadOnlyList<TextLink> Links => Parsed.Links;

    public float MinWidth => 0;

    /// <summary>
    /// The result of the last CalculateLayoutInputHorizontal call, 0 before the first; reading it
    /// measures nothing.
    /// </summary>
    public float PreferredWidth => preferredWidth;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => preferredHeight;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    private RichText Parsed
    {
        get
        {
            var style = BaseStyle;
            // Comparing references is enough and avoids scanning the text, since the setter
            // replaces the string only when its contents differ.
            if (parsed is null || !ReferenceEquals(parsedText, text) || parsedStyle != style || parsedRich != richText)
            {
                parsed = UI.Text.RichText.Parse(text, richText, style);
                parsedText = text;
                parsedStyle = style;
                parsedRich = richText;
            }

            return parsed;
        }
    }

    private FontStyle BaseStyle => (bold ? FontStyle.Bold : FontStyle.Regular) | (italic ? FontStyle.Italic : FontStyle.Regular);

    /// <summary>
    /// Outside a scene the approximate measurer stands in. The measurer is part of the layout and
    /// measure keys, so entering a scene with another one computes them again.
    /// </summary>
    private ITextMeasurer Measurer => Owner?.Scene?.Engine.TextMeasurer ?? ApproximateTextMeasurer.Instance;

    /// <summary>
    /// The text laid out in the label's current rectangle, in world pixels. Lines and runs are
    /// computed again only when the text, its style, the rectangle's size or the scale changed.
    /// </summary>
    public TextLayout GetLayout()
    {
        var rect = Transform.WorldRect;
        var scale = Transform.LossyScale;
        var rich = Parsed;
        var measurer = Measurer;
        var key = new LayoutKey(rich, fontSize * scale.Y, scale.Y, rect.Size, wrap, alignment, measurer);
        if (!key.Equals(layoutKey))
        {
            layoutKey = key;
            var size = TextLayoutEngine.Layout(rich, key.FontSize, scale.Y, Color.White, rect.Size, wrap, alignment, measurer, layout.LocalRuns, layout.Lines);
            var smallest = minFontSize * scale.Y;
            for (var font = key.FontSize; minFontSize > 0 && font > smallest && !Fits(size, rect.Size);)
            {
                // One line's width follows the size; anything else is tried a tenth smaller each time.
                var next = wrap || size.X <= rect.Width ? font * 0.9f : MathF.Floor(font * rect.Width / size.X);
                font = Math.Max(smallest, Math.Min(next, font * 0.95f));
                size = TextLayoutEngine.Layout(rich, font, scale.Y, Color.White, rect.Size, wrap, alignment, measurer, layout.LocalRuns, layout.Lines);
            }

            worldValid = false;
        }

        if (!worldValid || worldFor != rect || colorFor != Color)
        {
            PlaceInWorld(rect);
        }

        return layout;
    }

    /// <summary>
    /// The index in <see cref="Links"/> of the link under a screen position, or -1. The camera turns
    /// the position into world space; none means the screen overlay's.
    /// </summary>
    public int FindIntersectingLink(Vector2 screenPosition, UiCamera? camera)
    {
        var world = (camera ?? UiCamera.Overlay).ScreenToWorldPoint(screenPosition);
        var runs = GetLayout().Runs;
        for (var i = 0; i < runs.Count; i++)
        {
            // The first matching run wins if several contain the point.
            if (runs[i].IsLink && runs[i].Bounds.Contains(world))
            {
                return runs[i].LinkIndex;
            }
        }

        return -1;
    }

    public void CalculateLayoutInputHorizontal()
    {
        var scale = Transform.LossyScale;
        var rich = Parsed;
        // Width is measured on unwrapped text whatever Wrap says, hence the infinite width in the
        // key and the false passed below.
        var key = new MeasureKey(rich, fontSize * scale.Y, scale.Y, float.PositiveInfinity, Measurer);
        if (!key.Equals(preferredWidthKey))
        {
            preferredWidthKey = key;
            var size = TextLayoutEngine.Layout(rich, key.FontSize, scale.Y, Color.White, Vector2.Zero, false, alignment, key.Measurer!, null, measureLines);
            // Converts world pixels back to the label's own units: 300 pixels at a scale of 2 give
            // 150. A zero scale gives 0 instead of dividing.
            preferredWidth = scale.X == 0 ? 0 : size.X / scale.X;
        }
    }

    public void CalculateLayoutInputVertical()
    {
        var scale = Transform.LossyScale;
        // Reads the rectangle's current width, so a layout pass must have set the width before
        // this call for the wrapped height to fit it.
        var width = Transform.WorldRect.Width;
        var rich = Parsed;
        // Without wrapping the width does not matter, and infinity in the key keeps a resize from
        // measuring again.
        var key = new MeasureKey(rich, fontSize * scale.Y, scale.Y, wrap ? width : float.PositiveInfinity, Measurer);
        if (!key.Equals(preferredHeightKey))
        {
            preferredHeightKey = key;
            var size = TextLayoutEngine.Layout(rich, key.FontSize, scale.Y, Color.White, new Vector2(width, 0), wrap, alignment, key.Measurer!, null, measureLines);
            preferredHeight = scale.Y == 0 ? 0 : size.Y / scale.Y;
        }
    }

    private static bool Fits(Vector2 size, Vector2 box) => size.X <= box.X + 0.5f && size.Y <= box.Y + 0.5f;

    private void PlaceInWorld(Rect rect)
    {
        var world = layout.WorldRuns;
        world.Clear();
        var color = Color;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var run in layout.LocalRuns)
        {
            var b = run.Bounds;
            // Local runs count y downwards from the top of the box, while world y grows upwards.
            // With YMax 500, a run at y 20 and 30 high gets its lower edge at 450 and its upper at
            // 480.
            var placed = new Rect(rect.XMin + b.X, rect.YMax - b.Y - b.Height, b.Width, b.Height);
            // A colour tag replaces the label's colour but not its opacity: a tag alpha of 0.5
            // under a label alpha of 0.8 gives 0.4, so tagged words fade with the rest.
            var runColor = run.HasTagColor ? run.Color.WithAlpha(run.Color.A * color.A) : color;
            world.Add(run with { Bounds = placed, Color = runColor });
            minX = Math.Min(minX, placed.XMin);
            minY = Math.Min(minY, placed.YMin);
            maxX = Math.Max(maxX, placed.XMax);
            maxY = Math.Max(maxY, placed.YMax);
        }

        // With no runs the extremes were never replaced, so the bounds become an empty rectangle
        // at the centre.
        layout.Bounds = world.Count == 0 ? new Rect(rect.Center.X, rect.Center.Y, 0, 0) : new Rect(minX, minY, maxX - minX, maxY - minY);
        worldFor = rect;
        colorFor = color;
        worldValid = true;
    }

    private readonly record struct LayoutKey(RichText? Text, float FontSize, float UnitScale, Vector2 Box, bool Wrap, TextAlignment Alignment, ITextMeasurer? Measurer);

    private readonly record struct MeasureKey(RichText? Text, float FontSize, float UnitScale, float Width, ITextMeasurer? Measurer);
}

public enum TextAlignment
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
