/*
 * Paints the backdrop of a world picture, from back to front. Draw covers the area with a
 * two-colour gradient, stops there for Underground, and otherwise adds stars and moon or a sun,
 * with clouds last. Stars and clouds take their places from Noise.Hash with fixed arguments
 * instead of a random generator. Because the gradient fills the whole area, Draw has to run before
 * anything that stands in front of the sky.
 */
using AddonHub.Pictures.Look;
using AddonHub.Pictures.Textures;
using SkiaSharp;

namespace AddonHub.Pictures.World;

/// <summary>
/// A new member needs its own handling in Draw: unhandled, it gets the dark default gradient
/// together with the daytime sun and clouds.
/// </summary>
internal enum SkyTime
{
    Day,
    Sunset,
    Night,
    Underground,
}

/// <summary>The sky behind a block world: a gradient for the time of day, blocky clouds, the sun or moon, stars.</summary>
internal static class Sky
{
    /// <summary>
    /// Without a sun bitmap a plain square one is drawn; without a moon bitmap the night simply has
    /// no moon.
    /// </summary>
    public static void Draw(SKCanvas canvas, SKRect area, SkyTime time, SKBitmap? sun = null, SKBitmap? moon = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var (top, bottom) = time switch
        {
            SkyTime.Day => (new SKColor(0x5E, 0x9C, 0xF0), new SKColor(0xC8, 0xE2, 0xFF)),
            SkyTime.Sunset => (new SKColor(0x3C, 0x3E, 0x8C), new SKColor(0xFF, 0xA8, 0x7A)),
            SkyTime.Night => (new SKColor(0x08, 0x0C, 0x22), new SKColor(0x1E, 0x2A, 0x5A)),
            _ => (new SKColor(0x0C, 0x0C, 0x12), new SKColor(0x1C, 0x1A, 0x22)),
        };
        using (var gradient = Shapes.Vertical(area, top, bottom))
        {
            canvas.DrawRect(area, gradient);
        }

        if (time == SkyTime.Underground)
        {
            return;
        }

        if (time == SkyTime.Night)
        {
            Stars(canvas, area);
            if (moon is not null)
            {
                var size = area.Height * 0.42f;
                // Only the top-left 32 × 32 pixels of the moon bitmap are shown. At height 1000
                // the moon is 420 wide and ends 231 short of the right edge.
                PixelArt.DrawCrisp(canvas, Crop(moon, 0, 0, 32, 32), new SKRect(area.Right - (size * 1.55f), area.Top + (size * 0.05f), area.Right - (size * 0.55f), area.Top + (size * 1.05f)).Square(size));
            }
        }
        else
        {
            var size = area.Height * (time == SkyTime.Sunset ? 0.5f : 0.4f);
            var x = time == SkyTime.Sunset ? area.Left + (area.Width * 0.04f) : area.Right - (size * 1.6f);
            var y = time == SkyTime.Sunset ? area.Top + (area.Height * 0.2f) : area.Top + (size * 0.05f);
            var rect = new SKRect(x, y, x + size, y + size);
            if (sun is not null)
            {
                PixelArt.DrawCrisp(canvas, sun, rect);
            }
            else
            {
                DefaultSun(canvas, rect);
            }
        }

        // Drawn last so clouds pass in front of sun, moon and stars; alpha 22 of 255 leaves them
        // barely visible at night.
        Clouds(canvas, area, time == SkyTime.Night ? (byte)22 : time == SkyTime.Sunset ? (byte)110 : (byte)210);
    }

    private static void DefaultSun(SKCanvas canvas, SKRect rect)
    {
        var core = rect;
        // The core keeps 40% of the rectangle and the glow 64%, so the halo, painted first, shows
        // as a border.
        core.Inflate(-rect.Width * 0.3f, -rect.Height * 0.3f);
        using var halo = Shapes.Fill(new SKColor(0xFF, 0xF2, 0xA0, 0x60));
        var glow = rect;
        glow.Inflate(-rect.Width * 0.18f, -rect.Height * 0.18f);
        canvas.DrawRect(glow, halo);
        using var disc = Shapes.Fill(new SKColor(0xFF, 0xF0, 0x8A));
        canvas.DrawRect(core, disc);
    }

    private static void Stars(SKCanvas canvas, SKRect area)
    {
        using var star = Shapes.Fill(new SKColor(0xF0, 0xF4, 0xFF, 0xD0));
        for (var i = 0; i < 70; i++)
        {
            // The second argument gives x, y and size separate hash values; clouds use 4 to 6 for
            // the same reason.
            var x = area.Left + (Noise.Hash(i, 1, 201) * area.Width);
            var y = area.Top + (Noise.Hash(i, 2, 201) * area.Height * 0.7f);
            var s = Noise.Hash(i, 3, 201) < 0.2f ? 3f : 2f;
            canvas.DrawRect(x, y, s, s, star);
        }
    }

    private static void Clouds(SKCanvas canvas, SKRect area, byte alpha)
    {
        using var cloud = Shapes.Fill(SKColors.White.WithAlpha(alpha));
        var unit = area.Height / 26f;
        for (var i = 0; i < 5; i++)
        {
            var x = area.Left + (Noise.Hash(i, 4, 211) * area.Width);
            var y = area.Top + (area.Height * 0.08f) + (Noise.Hash(i, 5, 211) * area.Height * 0.3f);
            // The cast drops the fraction: a hash of 0.5 gives 4 + 2 = 6 steps, or 12 units of
            // width.
            var w = (4 + (int)(Noise.Hash(i, 6, 211) * 5)) * unit * 2f;
            canvas.DrawRect(x, y, w, unit * 1.6f, cloud);
            // The upper block is 1.3 units high but starts 1.2 above the lower one, so they
            // overlap and leave no seam.
            canvas.DrawRect(x + (w * 0.2f), y - (unit * 1.2f), w * 0.45f, unit * 1.3f, cloud);
        }
    }

    /// <summary>
    /// ExtractSubset shares the source's pixels instead of copying them, so later changes to the
    /// source's pixels show in the result.
    /// </summary>
    public static SKBitmap Crop(SKBitmap source, int x, int y, int w, int h)
    {
        ArgumentNullException.ThrowIfNull(source);
        var part = new SKBitmap(w, h);
        source.ExtractSubset(part, new SKRectI(x, y, x + w, y + h));
        return part;
    }

    private static SKRect Square(this SKRect rect, float size) => new(rect.Left, rect.Top, rect.Left + size, rect.Top + size);
}
