/*
 * Draws the screens' background and controls, each through the writer at a fixed pixel size. Small
 * private methods do the drawing and take size, colours or state as arguments, so variants such as
 * the toggle's two states share one shape. Sizes appear both in the writer call and in the drawing
 * call, or are fixed inside the method as for the toggle and the dots, and the two must be changed
 * together.
 */
using AddonHub.Pictures.Look;
using AddonHub.Pictures.Output;
using SkiaSharp;

namespace AddonHub.Pictures.Ui;

/// <summary>
/// The screens' own pictures, at their size in reference units of the 1080 × 1920 canvas: background,
/// panels, buttons, toggle, pagination dots and spinner. Pressed and disabled looks come from the
/// buttons' tint, so each picture is drawn once, in its normal state.
/// </summary>
internal static class UiPictures
{
    public static void Draw(PictureWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        // A fifth of the 1080 × 1920 canvas in each direction, which keeps its proportions.
        writer.Draw("content/images/background.png", 216, 384, Background).Dispose();
        writer.Draw("content/images/ui/panel.png", 960, 960, c => Panel(c, 960, 960, 32f)).Dispose();
        writer.Draw("content/images/ui/panel_row.png", 984, 200, c => Panel(c, 984, 200, 32f)).Dispose();
        writer.Draw("content/images/ui/button_primary.png", 984, 144, c => Button(c, 984, 144, Palette.GrassLight, Palette.GrassDark)).Dispose();
        writer.Draw("content/images/ui/button_secondary.png", 984, 144, c => Button(c, 984, 144, Palette.PanelHigh, Palette.Panel, Palette.PanelEdge)).Dispose();
        writer.Draw("content/images/ui/button_warm.png", 984, 144, c => Button(c, 984, 144, Palette.Warm, Palette.WarmDark)).Dispose();
        writer.Draw("content/images/ui/button_round.png", 144, 144, c => Button(c, 144, 144, Palette.PanelHigh, Palette.Panel, Palette.PanelEdge)).Dispose();
        writer.Draw("content/images/ui/toggle_on.png", 176, 96, c => Toggle(c, on: true)).Dispose();
        writer.Draw("content/images/ui/toggle_off.png", 176, 96, c => Toggle(c, on: false)).Dispose();
        writer.Draw("content/images/ui/dot_on.png", 40, 40, c => Dot(c, Palette.Grass, 20f)).Dispose();
        writer.Draw("content/images/ui/dot_off.png", 40, 40, c => Dot(c, Palette.TextDim.WithAlpha(0x90), 14f)).Dispose();
        writer.Draw("content/images/ui/spinner.png", 192, 192, c => Spinner(c, 192, Palette.Grass)).Dispose();
        writer.Draw("content/images/gallery/spinner.png", 64, 64, c => Spinner(c, 64, SKColors.White)).Dispose();
    }

    private static void Background(SKCanvas canvas)
    {
        var rect = new SKRect(0, 0, 216, 384);
        using (var gradient = Shapes.Vertical(rect, Palette.NavyTop, Palette.NavyBottom))
        {
            canvas.DrawRect(rect, gradient);
        }

        using var glow = new SKPaint { IsAntialias = true };
        // The glow is centred near the top and fades to nothing 200 pixels out. Clamp keeps
        // everything beyond that radius transparent, so the gradient beneath shows unchanged
        // there.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(108, 60), 200, [new SKColor(0x3A, 0x4C, 0x90, 0x50), SKColors.Transparent], SKShaderTileMode.Clamp);
        canvas.DrawRect(rect, glow);
    }

    private static void Panel(SKCanvas canvas, int width, int height, float radius) =>
        Shapes.Panel(canvas, new SKRect(0, 0, width, height), radius, Palette.PanelHigh, Palette.Panel, Palette.PanelEdge);

    private static void Button(SKCanvas canvas, int width, int height, SKColor top, SKColor bottom, SKColor? rim = null)
    {
        // Body and lip have the same size, but the lip sits 6 pixels lower. Painted first and in a
        // darker shade, it shows only as an edge under the body.
        var body = new SKRect(0, 0, width, height - 6);
        var lip = new SKRect(0, 6, width, height);
        using (var under = Shapes.Fill(Shapes.Scale(bottom, 0.72f)))
        {
            canvas.DrawRoundRect(lip, 28f, 28f, under);
        }

        // Without a rim colour of its own, the button takes its top colour mixed with white by
        // 0.25.
        Shapes.Panel(canvas, body, 28f, top, bottom, rim ?? Shapes.Mix(top, SKColors.White, 0.25f));
    }

    private static void Toggle(SKCanvas canvas, bool on)
    {
        // The track is 80 high, so corner radius 40 makes its ends full half circles.
        var track = new SKRect(4, 8, 172, 88);
        using (var fill = Shapes.Fill(on ? Palette.Grass : Palette.Panel))
        {
            canvas.DrawRoundRect(track, 40, 40, fill);
        }

        using (var edge = Shapes.Stroke(on ? Palette.GrassLight : Palette.PanelEdge, 3f))
        {
            canvas.DrawRoundRect(track, 40, 40, edge);
        }

        // Both positions leave the same gap of 12 pixels at the track's end: the knob of radius 32
        // spans 16 to 80 when off and 96 to 160 when on, in a track from 4 to 172.
        var knobX = on ? 128f : 48f;
        using (var shadow = Shapes.Fill(Palette.Shadow))
        {
            // Centred 3 pixels below the knob and drawn before it, so only a thin crescent shows.
            canvas.DrawCircle(knobX, 51, 32, shadow);
        }

        using var knob = Shapes.Fill(on ? Palette.Text : Palette.TextDim);
        canvas.DrawCircle(knobX, 48, 32, knob);
    }

    private static void Dot(SKCanvas canvas, SKColor color, float radius)
    {
        using var fill = Shapes.Fill(color);
        // The circle is drawn 2 pixels smaller than asked: radius 20 becomes 18, which leaves a
        // clear margin inside the 40 × 40 picture.
        canvas.DrawCircle(20, 20, radius - 2f, fill);
    }

    /// <summary>Three quarters of a ring that fades towards its tail; turned by the loading screen.</summary>
    private static void Spinner(SKCanvas canvas, int size, SKColor color)
    {
        // The ring's width follows the picture's size, about 21 pixels at 192 and 7 at 64.
        // Insetting the oval by a full stroke leaves half a stroke clear outside the ring.
        var stroke = size * 0.11f;
        var rect = new SKRect(stroke, stroke, size - stroke, size - stroke);
        // A faint full ring, which stays visible in the quarter that the arc leaves open.
        using (var track = Shapes.Stroke(color.WithAlpha(0x30), stroke))
        {
            canvas.DrawOval(rect, track);
        }

        using var arc = Shapes.Stroke(color, stroke);
        // The colour goes from clear at angle 0 to full at 0.75 of a turn, which is the 270
        // degrees the arc covers below. Change one and the other must follow, or the head of the
        // arc no longer gets the full colour.
        arc.Shader = SKShader.CreateSweepGradient(new SKPoint(size / 2f, size / 2f), [color.WithAlpha(0), color], [0f, 0.75f]);
        using var builder = new SKPathBuilder();
        builder.AddArc(rect, 0, 270);
        using var path = builder.Detach();
        canvas.DrawPath(path, arc);
    }
}
