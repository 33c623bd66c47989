/*
 * Makes the bitmaps that BlockTextures hands out as block faces. Each method either works out a
 * pixel's colour from its x and y through PixelArt.Make, or leaves the whole pattern to
 * PixelArt.Speckled. Some take their colours as arguments, so one pattern can serve several kinds
 * of block. The noise calls end in differing fixed numbers to keep the patterns apart, and
 * changing one changes how that texture looks.
 */
using SkiaSharp;

namespace AddonHub.Pictures.Textures;

/// <summary>The 16 × 16 block textures of our block world, each drawn from a few colours and noise.</summary>
internal static class BlockTextureArt
{
    public static SKBitmap GrassTop() => PixelArt.Speckled(new SKColor(0x63, 0xA8, 0x3C), 0.13f, 11, new SKColor(0x4C, 0x8A, 0x2E), 0.22f);

    public static SKBitmap GrassSide(SKBitmap dirt)
    {
        ArgumentNullException.ThrowIfNull(dirt);
        return PixelArt.Make(16, 16, (x, y) =>
        {
            // The hash gets 0 in place of y, so a whole column shares one grass depth: a hash of
            // 0.5 gives 3 + 1 = 4 rows. Below that the given dirt shows pixel for pixel, so it
            // must be at least 16 by 16.
            var edge = 3 + (int)(Noise.Hash(x, 0, 12) * 2.5f);
            return y < edge ? PixelArt.Vary(new SKColor(0x63, 0xA8, 0x3C), 0.12f, x, y, 13) : dirt.GetPixel(x, y);
        });
    }

    public static SKBitmap Dirt(SKColor baseColor, SKColor fleck) => PixelArt.Speckled(baseColor, 0.12f, 21, fleck, 0.2f);

    public static SKBitmap Stone(SKColor baseColor, SKColor fleck) => PixelArt.Make(16, 16, (x, y) =>
    {
        // Dividing x by more than y stretches the patches sideways.
        var n = Noise.Smooth(x / 3.2f, y / 2.2f, 31);
        var c = n < 0.32f ? fleck : baseColor;
        return PixelArt.Vary(c, 0.06f, x, y, 32);
    });

    /// <summary>Rounded stones set in darker mortar: each pixel belongs to the nearest of a few stone centres.</summary>
    public static SKBitmap Cobblestone(SKColor stone, SKColor mortar, SKColor? moss = null) => PixelArt.Make(16, 16, (x, y) =>
    {
        float best = float.MaxValue, second = float.MaxValue;
        var bestId = 0;
        for (var i = 0; i < 9; i++)
        {
            // Nine centres on a loose 3 by 3 grid, each nudged by a hash: i = 4 with a hash of 0.5
            // lies at 5.5 + 2 + 1.5 = 9.
            var cx = ((i % 3) * 5.5f) + 2f + (Noise.Hash(i, 1, 41) * 3f);
            var cy = ((i / 3) * 5.5f) + 2f + (Noise.Hash(i, 2, 41) * 3f);
            // Each centre is also tried one texture width away in every direction, so a stone cut
            // off at one edge goes on at the opposite one and the texture tiles.
            for (var wx = -16; wx <= 16; wx += 16)
            {
                for (var wy = -16; wy <= 16; wy += 16)
                {
                    var d = MathF.Sqrt(((x - cx - wx) * (x - cx - wx)) + ((y - cy - wy) * (y - cy - wy)));
                    if (d < best)
                    {
                        second = best;
                        best = d;
                        bestId = i;
                    }
                    else if (d < second)
                    {
                        second = d;
                    }
                }
            }
        }

        // Where the two nearest centres are almost equally far, the pixel lies on the border
        // between stones, and that border becomes mortar.
        if (second - best < 1.1f)
        {
            return PixelArt.Vary(mortar, 0.08f, x, y, 42);
        }

        // Moss follows the pixel's position and not the stone's number, so a patch can spread over
        // several stones. Mortar has already returned and stays bare.
        if (moss is { } green && Noise.Smooth(x / 4f, y / 4f, 43) > 0.58f)
        {
            return PixelArt.Vary(green, 0.15f, x, y, 44);
        }

        // One shade for each stone, as bestId is the same over all its pixels: a hash of 0.5 gives
        // 0.88 + 0.12 = 1, the plain colour.
        var shade = 0.88f + (Noise.Hash(bestId, 3, 41) * 0.24f);
        return PixelArt.Vary(Look.Shapes.Scale(stone, shade), 0.07f, x, y, 45);
    });

    public static SKBitmap Sand(SKColor baseColor) => PixelArt.Speckled(baseColor, 0.06f, 51, Look.Shapes.Scale(baseColor, 0.88f), 0.18f);

    public static SKBitmap Terracotta(SKColor baseColor) => PixelArt.Speckled(baseColor, 0.04f, 61);

    /// <summary>Boards of four pixels each, their joints staggered, with a dark seam between boards.</summary>
    public static SKBitmap Planks(SKColor wood, SKColor seam) => PixelArt.Make(16, 16, (x, y) =>
    {
        var board = y / 4;
        if (y % 4 == 3)
        {
            return seam;
        }

        // Boards 0 to 3 get their joints at x = 3, 10, 1 and 8, so no two line up.
        var joint = (board * 7 + 3) % 16;
        if (x == joint)
        {
            return seam;
        }

        var grain = Noise.Hash(x / 3, y, 71 + board) < 0.25f ? 0.9f : 1f;
        return PixelArt.Vary(Look.Shapes.Scale(wood, grain), 0.05f, x, y, 72);
    });

    public static SKBitmap LogSide() => PixelArt.Make(16, 16, (x, y) =>
    {
        // The hash changes only every five rows, so a piece of stripe shifts sideways as a whole
        // and the bark loses its straight lines.
        var stripe = (x + (int)(Noise.Hash(x, y / 5, 81) * 2f)) % 4 == 0;
        return PixelArt.Vary(stripe ? new SKColor(0x4E, 0x3A, 0x22) : new SKColor(0x6E, 0x52, 0x31), 0.08f, x, y, 82);
    });

    public static SKBitmap LogTop() => PixelArt.Make(16, 16, (x, y) =>
    {
        if (x == 0 || y == 0 || x == 15 || y == 15)
        {
            return new SKColor(0x5E, 0x45, 0x2A);
        }

        // The distance is cut to a whole number before the remainder is taken, so 3.5 counts as 3
        // and is in a ring, while 4.9 counts as 4 and is not.
        var ring = (int)MathF.Sqrt(((x - 7.5f) * (x - 7.5f)) + ((y - 7.5f) * (y - 7.5f))) % 3 == 0;
        return PixelArt.Vary(ring ? new SKColor(0x9C, 0x76, 0x45) : new SKColor(0xB9, 0x91, 0x5A), 0.05f, x, y, 83);
    });

    public static SKBitmap Leaves(SKColor green, SKColor? berry = null) => PixelArt.Make(16, 16, (x, y) =>
    {
        var n = Noise.Hash(x, y, 91);
        // A 2 by 2 cell shares one hash, and the even test keeps two of its four pixels, so
        // berries come as diagonal pairs.
        if (berry is { } red && Noise.Hash(x / 2, y / 2, 93) < 0.16f && (x + y) % 2 == 0)
        {
            return PixelArt.Vary(red, 0.1f, x, y, 94);
        }

        return n < 0.18f ? Look.Shapes.Scale(green, 0.62f) : PixelArt.Vary(green, 0.18f, x, y, 92);
    });

    public static SKBitmap Water() => PixelArt.Make(16, 16, (x, y) =>
    {
        var wave = MathF.Sin((x * 0.8f) + (y * 1.7f)) > 0.75f;
        return wave ? new SKColor(0x7F, 0xB0, 0xF0) : PixelArt.Vary(new SKColor(0x3A, 0x70, 0xD0), 0.05f, x, y, 101);
    });

    public static SKBitmap Amethyst() => PixelArt.Make(16, 16, (x, y) =>
    {
        var facet = Noise.Smooth(x / 3f, y / 3f, 111);
        var c = facet > 0.6f ? new SKColor(0xC9, 0xA2, 0xF2) : facet < 0.3f ? new SKColor(0x6C, 0x45, 0xA8) : new SKColor(0x9A, 0x6B, 0xD6);
        return PixelArt.Vary(c, 0.05f, x, y, 112);
    });

    public static SKBitmap Gravel() => PixelArt.Speckled(new SKColor(0x84, 0x7E, 0x7A), 0.2f, 121, new SKColor(0x5E, 0x58, 0x56), 0.3f);
}
