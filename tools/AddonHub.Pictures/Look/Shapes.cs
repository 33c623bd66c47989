/*
 * Builds the paints, panels, centred text, polygons and colour blends that the picture code draws
 * with. Panel and CentredText create and dispose their own paints, while Fill, Stroke, Vertical
 * and Polygon hand a new object to the caller, who must dispose it. Bold is the exception, one
 * typeface shared by all text.
 */
using SkiaSharp;

namespace AddonHub.Pictures.Look;

/// <summary>The shapes and type that every picture shares.</summary>
internal static class Shapes
{
    /// <summary>
    /// Falls back to the platform's default face if the lookup gives null, in which case text
    /// widths differ.
    /// </summary>
    public static SKTypeface Bold { get; } = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? SKTypeface.Default;

    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> over the rectangle.</summary>
    public static SKPaint Vertical(SKRect rect, SKColor top, SKColor bottom)
    {
        var paint = Fill(top);
        // Both points share the left x, so the colour changes only downwards.
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Left, rect.Bottom), [top, bottom], SKShaderTileMode.Clamp);
        return paint;
    }

    /// <summary>A rounded panel with a faint lighter rim at its top edge, as panels and buttons are drawn.</summary>
    public static void Panel(SKCanvas canvas, SKRect rect, float radius, SKColor top, SKColor bottom, SKColor? rim = null)
    {
        using var body = Vertical(rect, top, bottom);
        canvas.DrawRoundRect(rect, radius, radius, body);
        if (rim is { } edge)
        {
            using var line = Stroke(edge, 2f);
            // A 2 wide stroke reaches 1 to each side of its path, so insetting by 1 keeps the rim
            // inside the panel. The radius shrinks by the same 1 to stay parallel to the corner.
            // The rim runs round all four sides.
            var inner = rect;
            inner.Inflate(-1f, -1f);
            canvas.DrawRoundRect(inner, radius - 1f, radius - 1f, line);
        }
    }

    /// <summary>Text centred on a point, in the shared bold face.</summary>
    public static void CentredText(SKCanvas canvas, string text, SKPoint centre, float size, SKColor color)
    {
        using var font = new SKFont(Bold, size);
        using var paint = Fill(color);
        var width = font.MeasureText(text);
        font.GetFontMetrics(out var metrics);
        // Ascent is negative in Skia, so this centres the line's full height, not the baseline.
        // With ascent -18, descent 6 and centre 100 the baseline is 106, and the text spans 88 to
        // 112.
        var baseline = centre.Y - ((metrics.Ascent + metrics.Descent) / 2f);
        canvas.DrawText(text, centre.X - (width / 2f), baseline, SKTextAlign.Left, font, paint);
    }

    /// <summary>A closed polygon through the points.</summary>
    public static SKPath Polygon(params SKPoint[] points)
    {
        using var builder = new SKPathBuilder();
        builder.AddPoly(points, true);
        return builder.Detach();
    }

    /// <summary>
    /// Blends each channel, alpha included: t = 0 gives a, t = 1 gives b, and 100 to 200 at 0.25
    /// gives 125. Fractions are cut off and t is not clamped, so keep it within 0 to 1.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + ((b.Red - a.Red) * t)),
        (byte)(a.Green + ((b.Green - a.Green) * t)),
        (byte)(a.Blue + ((b.Blue - a.Blue) * t)),
        (byte)(a.Alpha + ((b.Alpha - a.Alpha) * t)));

    /// <summary>
    /// Clamps because a factor above 1 can pass 255: 200 times 1.5 stops at 255. Alpha is left as
    /// it is.
    /// </summary>
    public static SKColor Scale(SKColor c, float factor) => new(
        (byte)Math.Clamp(c.Red * factor, 0, 255),
        (byte)Math.Clamp(c.Green * factor, 0, 255),
        (byte)Math.Clamp(c.Blue * factor, 0, 255),
        c.Alpha);
}
