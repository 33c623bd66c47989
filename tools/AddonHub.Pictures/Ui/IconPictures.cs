/*
 * Draws the line icons with fixed coordinates on a 96 × 96 grid and saves each as a PNG through
 * the PictureWriter. Draw pairs every file name with a drawing method, and Save supplies the
 * folder, the size and the disposal of the bitmap. The drawing methods share no state: each makes
 * its own paints and releases them. The check mark is drawn a second time at half size for the
 * gallery.
 */
using AddonHub.Pictures.Look;
using AddonHub.Pictures.Output;
using SkiaSharp;

namespace AddonHub.Pictures.Ui;

/// <summary>Line icons, near-white on clear, 96 × 96: the screens tint them where they need another colour.</summary>
internal static class IconPictures
{
    /// <summary>
    /// The drawing methods use literal coordinates made for 96, so another value here would crop
    /// the icons or leave space around them, not scale them.
    /// </summary>
    private const int Size = 96;
    /// <summary>
    /// Only the strokes from Pen take this width; the other icons set their own.
    /// </summary>
    private const float Line = 9f;

    public static void Draw(PictureWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        Save(writer, "icon_close", Close);
        Save(writer, "icon_back", Back);
        Save(writer, "icon_sound_on", c => Sound(c, on: true));
        Save(writer, "icon_sound_off", c => Sound(c, on: false));
        Save(writer, "icon_language", Globe);
        Save(writer, "icon_gear", Gear);
        Save(writer, "icon_folder", Folder);
        Save(writer, "icon_help", Help);
        Save(writer, "icon_star", Star);
        Save(writer, "icon_check", Check);
        writer.Draw("content/images/gallery/check.png", 48, 48, c =>
        {
            // The scale must come before Check, as it affects only later drawing. It fits the 96
            // grid to 48 pixels and also halves the stroke, from 11 to 5.5.
            c.Scale(0.5f);
            Check(c);
        }).Dispose();
    }

    /// <summary>
    /// The writer returns the bitmap after saving it, and nothing here needs it any more, so it is
    /// disposed at once.
    /// </summary>
    private static void Save(PictureWriter writer, string name, Action<SKCanvas> draw) =>
        writer.Draw($"content/images/ui/{name}.png", Size, Size, draw).Dispose();

    /// <summary>
    /// Makes a new paint on each call, which the caller must dispose.
    /// </summary>
    private static SKPaint Pen() => Shapes.Stroke(Palette.Text, Line);

    private static void Close(SKCanvas canvas)
    {
        using var pen = Pen();
        canvas.DrawLine(24, 24, 72, 72, pen);
        canvas.DrawLine(72, 24, 24, 72, pen);
    }

    private static void Back(SKCanvas canvas)
    {
        using var pen = Pen();
        canvas.DrawLine(58, 20, 30, 48, pen);
        canvas.DrawLine(30, 48, 58, 76, pen);
    }

    private static void Sound(SKCanvas canvas, bool on)
    {
        using var body = Shapes.Fill(Palette.Text);
        using var speaker = Shapes.Polygon(new SKPoint(14, 38), new SKPoint(30, 38), new SKPoint(50, 20), new SKPoint(50, 76), new SKPoint(30, 58), new SKPoint(14, 58));
        canvas.DrawPath(speaker, body);
        using var pen = Shapes.Stroke(Palette.Text, 7f);
        if (on)
        {
            // Angles start at the right and run clockwise, so -50 with a sweep of 100 gives waves
            // centred on the right, facing away from the speaker.
            canvas.DrawArc(new SKRect(40, 32, 72, 64), -50, 100, false, pen);
            canvas.DrawArc(new SKRect(36, 20, 84, 76), -50, 100, false, pen);
        }
        else
        {
            canvas.DrawLine(60, 36, 84, 60, pen);
            canvas.DrawLine(84, 36, 60, 60, pen);
        }
    }

    private static void Globe(SKCanvas canvas)
    {
        using var pen = Shapes.Stroke(Palette.Text, 7f);
        canvas.DrawCircle(48, 48, 34, pen);
        canvas.DrawOval(new SKRect(32, 14, 64, 82), pen);
        canvas.DrawLine(14, 48, 82, 48, pen);
        canvas.DrawLine(48, 14, 48, 82, pen);
        // From 30 to 150 degrees is the lower part of the oval, so this line sags towards the
        // equator, and the next one mirrors it from below. The ends lie about 31 from the centre,
        // within the ring's stroke, which covers 30.5 to 37.5.
        canvas.DrawArc(new SKRect(18, 4, 78, 40), 30, 120, false, pen);
        canvas.DrawArc(new SKRect(18, 56, 78, 92), 210, 120, false, pen);
    }

    private static void Gear(SKCanvas canvas)
    {
        using var fill = Shapes.Fill(Palette.Text);
        for (var i = 0; i < 8; i++)
        {
            // Save and Restore undo each turn; without them the angles would add up and the teeth
            // would not be evenly spaced.
            canvas.Save();
            canvas.RotateDegrees(i * 45f, 48, 48);
            canvas.DrawRoundRect(new SKRect(40, 8, 56, 26), 3, 3, fill);
            canvas.Restore();
        }

        using var pen = Shapes.Stroke(Palette.Text, 12f);
        // The ring covers radii 16 to 28, so it overlaps the inner ends of the teeth at 22 and
        // leaves the hole in the middle clear.
        canvas.DrawCircle(48, 48, 22, pen);
    }

    private static void Folder(SKCanvas canvas)
    {
        using var pen = Shapes.Stroke(Palette.Text, 7f);
        using var outline = Shapes.Polygon(
            new SKPoint(12, 24), new SKPoint(38, 24), new SKPoint(46, 32), new SKPoint(84, 32), new SKPoint(84, 76), new SKPoint(12, 76));
        canvas.DrawPath(outline, pen);
        canvas.DrawLine(12, 42, 84, 42, pen);
    }

    private static void Help(SKCanvas canvas)
    {
        using var pen = Shapes.Stroke(Palette.Text, 7f);
        canvas.DrawCircle(48, 48, 36, pen);
        using var mark = Shapes.Stroke(Palette.Text, 9f);
        // Starts at the left, passes over the top and ends at the lower right, near (58, 46),
        // which forms the hook of the question mark.
        canvas.DrawArc(new SKRect(34, 24, 62, 50), 180, 225, false, mark);
        canvas.DrawLine(50, 49, 48, 58, mark);
        using var dot = Shapes.Fill(Palette.Text);
        canvas.DrawCircle(48, 71, 5.5f, dot);
    }

    private static void Star(SKCanvas canvas)
    {
        var points = new SKPoint[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, so even points are tips at radius 40 and
            // odd ones are notches at 17.
            var angle = (-90f + (i * 36f)) * MathF.PI / 180f;
            var r = i % 2 == 0 ? 40f : 17f;
            // The centre is at 52 rather than 48 because the lower tips reach down less than the
            // top one reaches up: the star spans about 12 to 84, which is centred in 96.
            points[i] = new SKPoint(48 + (r * MathF.Cos(angle)), 52 + (r * MathF.Sin(angle)));
        }

        using var star = Shapes.Polygon(points);
        using var fill = Shapes.Fill(Palette.Text);
        using var round = Shapes.Stroke(Palette.Text, 5f);
        canvas.DrawPath(star, fill);
        // The stroke over the filled shape widens the star by 2.5 on each side.
        canvas.DrawPath(star, round);
    }

    private static void Check(SKCanvas canvas)
    {
        using var pen = Shapes.Stroke(Palette.Text, 11f);
        // Both strokes share the point (40, 70), so they meet at the corner of the tick.
        canvas.DrawLine(20, 50, 40, 70, pen);
        canvas.DrawLine(40, 70, 78, 28, pen);
    }
}
