using SkiaSharp;

namespace AddonHub.Pictures.Textures;

/// <summary>Sun and moon textures: a rose sun with a soft rim, and the moon's eight phases in a 4 × 2 sheet.</summary>
internal static class SkyArt
{
    public static SKBitmap RoseSun() => PixelArt.Make(32, 32, (x, y) =>
    {
        var d = MathF.Max(MathF.Abs(x - 15.5f), MathF.Abs(y - 15.5f));
        if (d <= 6f)
        {
            return PixelArt.Vary(new SKColor(0xFF, 0xB8, 0xC8), 0.04f, x, y, 1);
        }

        if (d <= 8f)
        {
            return new SKColor(0xFF, 0x8F, 0xAE, 0xD0);
        }

        return d <= 10f ? new SKColor(0xFF, 0x8F, 0xAE, 0x50) : SKColors.Transparent;
    });

    public static SKBitmap BlueMoonPhases() => PixelArt.Make(128, 64, (x, y) =>
    {
        var phase = (x / 32) + ((y / 32) * 4);
        var lx = (x % 32) - 15.5f;
        var ly = (y % 32) - 15.5f;
        if (MathF.Max(MathF.Abs(lx), MathF.Abs(ly)) > 6f)
        {
            return SKColors.Transparent;
        }

        // Phase 0 is full, 4 is new; the lit part shrinks from one side and grows back from the other.
        var lit = phase switch
        {
            0 => true,
            4 => false,
            < 4 => lx < 6f - (phase * 3f),
            _ => lx > 6f - ((phase - 4) * 3f),
        };
        var crater = Noise.Hash(x / 2, y / 2, 3) < 0.18f;
        var color = lit ? (crater ? new SKColor(0xA8, 0xC8, 0xF0) : new SKColor(0xD2, 0xE6, 0xFF)) : new SKColor(0x2A, 0x34, 0x5A, 0x90);
        return color;
    });
}
