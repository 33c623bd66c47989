using SkiaSharp;

namespace AddonHub.Pictures.Textures;

/// <summary>Small pixel pictures (block and item textures) drawn pixel by pixel.</summary>
internal static class PixelArt
{
    public static SKBitmap Make(int width, int height, Func<int, int, SKColor> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                bitmap.SetPixel(x, y, pixel(x, y));
            }
        }

        return bitmap;
    }

    /// <summary>A 16 × 16 texture of one colour varied pixel by pixel, as blocks are.</summary>
    public static SKBitmap Speckled(SKColor baseColor, float spread, int seed, SKColor? fleck = null, float fleckChance = 0f) =>
        Make(16, 16, (x, y) =>
        {
            if (fleck is { } f && Noise.Hash(x, y, seed + 7) < fleckChance)
            {
                return Vary(f, spread * 0.5f, x, y, seed);
            }

            return Vary(baseColor, spread, x, y, seed);
        });

    public static SKColor Vary(SKColor c, float spread, int x, int y, int seed)
    {
        var n = (Noise.Hash(x, y, seed) * 2f) - 1f;
        var factor = 1f + (n * spread);
        return new SKColor(
            (byte)Math.Clamp(c.Red * factor, 0, 255),
            (byte)Math.Clamp(c.Green * factor, 0, 255),
            (byte)Math.Clamp(c.Blue * factor, 0, 255),
            c.Alpha);
    }

    /// <summary>A picture drawn from rows of characters, each character a colour of the key; '.' is clear.</summary>
    public static SKBitmap FromRows(string[] rows, IReadOnlyDictionary<char, SKColor> key)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(key);
        var height = rows.Length;
        var width = rows.Max(r => r.Length);
        return Make(width, height, (x, y) =>
        {
            var row = rows[y];
            var c = x < row.Length ? row[x] : '.';
            return key.TryGetValue(c, out var color) ? color : SKColors.Transparent;
        });
    }

    /// <summary>Draws a pixel picture enlarged without smoothing, so its pixels stay square.</summary>
    public static void DrawCrisp(SKCanvas canvas, SKBitmap bitmap, SKRect destination, byte alpha = 255)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(bitmap);
        using var image = SKImage.FromBitmap(bitmap);
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
        canvas.DrawImage(image, destination, new SKSamplingOptions(SKFilterMode.Nearest), paint);
    }
}
