/*
 * Paints each icon from a function that gives the colour of one pixel, with x running right and y
 * running down from 0 to 15. Outlined calls that function for the whole grid, then adds the dark
 * edge and returns a new bitmap. Within a function the tests run in order and the first match
 * wins, so parts listed earlier cover later ones. Speckles come from hashes with fixed seeds,
 * which keeps the icons the same from run to run.
 */
using SkiaSharp;

namespace AddonHub.Pictures.Textures;

/// <summary>16 × 16 item icons: each a filled shape with a dark outline, as the game's item icons look.</summary>
internal static class ItemArt
{
    public static SKBitmap CrystalSword() => Outlined(new SKColor(0x2A, 0x16, 0x45), (x, y) =>
    {
        // The sum is constant along lines rising to the right, so 15 is the sword's axis; the
        // difference tells how far along that axis a pixel lies.
        var along = x + y;
        var across = x - y;
        // The blade is three diagonals wide, from (6, 9) to (14, 1) on its axis, with the
        // brightest diagonal in the middle.
        if (x >= 6 && x <= 14 && y <= 9 && along is >= 14 and <= 16)
        {
            return along == 15 ? new SKColor(0xE6, 0xD2, 0xFF) : along == 14 ? new SKColor(0xB9, 0x8C, 0xF0) : new SKColor(0x84, 0x55, 0xC8);
        }

        // The guard crosses the axis just below the blade: (5, 10) is its middle pixel, and the
        // handle takes over at (4, 11).
        if (across is >= -6 and <= -5 && along is >= 12 and <= 18)
        {
            return across == -6 ? new SKColor(0x6A, 0x3F, 0xA6) : new SKColor(0x9B, 0x6C, 0xDA);
        }

        if (x >= 2 && x <= 4 && along == 15)
        {
            return new SKColor(0x7A, 0x55, 0x30);
        }

        if (x == 1 && y == 14)
        {
            return new SKColor(0xC9, 0xA2, 0xF2);
        }

        return SKColors.Transparent;
    });

    public static SKBitmap BerryPie() => Outlined(new SKColor(0x4A, 0x26, 0x14), (x, y) =>
    {
        var dx = (x - 7.5f) / 7f;
        var dy = (y - 8.5f) / 4.6f;
        // An ellipse around (7.5, 8.5): up to 1 is the pie's top, and beyond 0.62 is its crust
        // rim.
        var r = (dx * dx) + (dy * dy);
        // The same ellipse moved down one pixel, seen only where the top does not cover it. In row
        // 12 the top fills x = 3 to 12 and the side adds 2 and 13.
        var side = y >= 9 && y <= 12 && MathF.Abs(dx) <= 1f && ((dx * dx) + (((y - 9.5f) / 4.6f) * ((y - 9.5f) / 4.6f))) <= 1f;
        if (r <= 1f)
        {
            if (r > 0.62f)
            {
                return new SKColor(0xD9, 0xA0, 0x58);
            }

            // Two sets of diagonals, four pixels apart, cross to form the lattice over the
            // filling.
            var lattice = (x + y) % 4 == 0 || (x - y + 16) % 4 == 0;
            return lattice ? new SKColor(0xE8, 0xB8, 0x6A) : PixelArt.Vary(new SKColor(0xB0, 0x1E, 0x4A), 0.15f, x, y, 5);
        }

        return side ? new SKColor(0xB3, 0x7A, 0x3A) : SKColors.Transparent;
    });

    public static SKBitmap Diamond() => Outlined(new SKColor(0x0E, 0x3F, 0x4A), (x, y) =>
    {
        // Widens by one pixel on each side per row, from x = 5 to 10 in row 3 to x = 2 to 13 in
        // row 6.
        var top = y >= 3 && y <= 6 && MathF.Abs(x - 7.5f) <= 2.5f + (y - 3);
        // Narrows by 0.8 per row down to x = 7 and 8 in row 12; in row 13 the half-width is below
        // zero, so nothing is filled.
        var bottom = y > 6 && y <= 13 && MathF.Abs(x - 7.5f) <= 5.5f - ((y - 6) * 0.8f);
        if (!top && !bottom)
        {
            return SKColors.Transparent;
        }

        return y == 6 || (x + y) % 5 == 0 ? new SKColor(0xD8, 0xFF, 0xFF) : y < 6 ? new SKColor(0x7F, 0xF0, 0xEA) : new SKColor(0x34, 0xC8, 0xD0);
    });

    public static SKBitmap Emerald() => Outlined(new SKColor(0x0A, 0x3A, 0x1C), (x, y) =>
    {
        // The half-width stays 3.5 for rows 5 to 11 and then shrinks by one per row, to 0.5 at
        // rows 2 and 14, which cuts the corners.
        var inside = MathF.Abs(x - 7.5f) <= 3.5f - (MathF.Max(0, MathF.Abs(y - 8f) - 3f) * 1f) && y >= 2 && y <= 14;
        if (!inside)
        {
            return SKColors.Transparent;
        }

        return x < 7 && y < 8 ? new SKColor(0x9C, 0xF5, 0xB2) : x > 8 ? new SKColor(0x1A, 0x8E, 0x44) : new SKColor(0x2E, 0xC0, 0x62);
    });

    public static SKBitmap GoldenApple() => Outlined(new SKColor(0x5A, 0x3A, 0x05), (x, y) =>
    {
        // Stem and leaf end at row 3, and the fruit's circle starts at row 4, so the two touch
        // without an outline between them.
        if (y <= 3 && (x == 8 || (x == 9 && y == 2) || (x == 10 && y == 1)))
        {
            return y == 3 && x == 8 ? new SKColor(0x6A, 0x45, 0x20) : new SKColor(0x4C, 0xA8, 0x3A);
        }

        var dx = x - 7.5f;
        var dy = y - 9f;
        if ((dx * dx) + (dy * dy) > 30f)
        {
            return SKColors.Transparent;
        }

        return dx < -1 && dy < -1 ? new SKColor(0xFF, 0xF4, 0x9A) : PixelArt.Vary(new SKColor(0xF2, 0xC2, 0x2E), 0.08f, x, y, 3);
    });

    public static SKBitmap Ingot(SKColor light, SKColor dark) => Outlined(Look.Shapes.Scale(dark, 0.5f), (x, y) =>
    {
        if (y < 6 || y > 11)
        {
            return SKColors.Transparent;
        }

        // Whole-number division gives one step per two rows: 0 for rows 10 and 11, 1 for 8 and 9,
        // 2 for 6 and 7. The ingot thus narrows from x = 2 to 13 at the base to 4 to 11 at the
        // top.
        var inset = (11 - y) / 2;
        if (x < 2 + inset || x > 13 - inset)
        {
            return SKColors.Transparent;
        }

        return y <= 7 ? light : y >= 11 ? dark : Look.Shapes.Mix(light, dark, 0.4f);
    });

    public static SKBitmap Coal() => Outlined(new SKColor(0x0C, 0x0C, 0x0E), (x, y) =>
    {
        var d = MathF.Sqrt(((x - 7.5f) * (x - 7.5f)) + ((y - 8.5f) * (y - 8.5f)));
        // Halving the coordinates gives each 2 × 2 group of pixels one radius between 5 and 6.5,
        // which makes the edge lumpy rather than round.
        var edge = 5f + (Noise.Hash(x / 2, y / 2, 7) * 1.5f);
        return d > edge ? SKColors.Transparent : PixelArt.Vary(new SKColor(0x32, 0x32, 0x36), 0.35f, x, y, 8);
    });

    public static SKBitmap MagmaCream() => Outlined(new SKColor(0x5A, 0x1A, 0x04), (x, y) =>
    {
        var d = MathF.Sqrt(((x - 7.5f) * (x - 7.5f)) + ((y - 8.5f) * (y - 8.5f)));
        if (d > 5.2f)
        {
            return SKColors.Transparent;
        }

        // The flecks and the shading use different seeds. With one seed the pixels left over would
        // all have hashes of at least 0.22, and their shades would lean bright.
        return Noise.Hash(x, y, 9) < 0.22f ? new SKColor(0xFF, 0xE0, 0x5A) : PixelArt.Vary(new SKColor(0xE8, 0x6A, 0x1C), 0.12f, x, y, 10);
    });

    public static SKBitmap AmethystShard() => Outlined(new SKColor(0x2A, 0x16, 0x45), (x, y) =>
    {
        var along = x + y;
        var across = x - y;
        // The difference bounds the width of the shard and the sum cuts its two ends square across
        // the diagonal.
        if (along is >= 6 and <= 24 && across is >= -2 and <= 2 && y >= 2 && y <= 13)
        {
            return across <= 0 ? new SKColor(0xD6, 0xB8, 0xF8) : new SKColor(0x8E, 0x5C, 0xD0);
        }

        return SKColors.Transparent;
    });

    public static SKBitmap Stick() => Outlined(new SKColor(0x2E, 0x1E, 0x0E), (x, y) =>
        x + y == 15 && x >= 3 && x <= 12 ? new SKColor(0x8E, 0x66, 0x38) : SKColors.Transparent);

    public static SKBitmap Bread() => Outlined(new SKColor(0x4E, 0x2C, 0x0C), (x, y) =>
    {
        var dx = (x - 7.5f) / 6.5f;
        var dy = (y - 9f) / 3.6f;
        if ((dx * dx) + (dy * dy) > 1f)
        {
            return SKColors.Transparent;
        }

        // Rows 6 and 7 carry light slashes at every third column, row 8 is plain crust, and the
        // rows below are darker.
        return y < 8 && x % 3 == 0 ? new SKColor(0xE6, 0xBA, 0x70) : y < 9 ? new SKColor(0xC8, 0x8A, 0x3C) : new SKColor(0xA0, 0x66, 0x28);
    });

    public static SKBitmap SweetBerries() => Outlined(new SKColor(0x3A, 0x08, 0x12), (x, y) =>
    {
        (float X, float Y)[] berries = [(5f, 9f), (10f, 9.5f), (7.5f, 5.5f)];
        foreach (var (bx, by) in berries)
        {
            var d = ((x - bx) * (x - bx)) + ((y - by) * (y - by));
            // The berries win over the stem tested below: the top one just reaches (8, 3), at a
            // squared distance of exactly 6.5, so the stem shows in rows 0 to 2 only.
            if (d <= 6.5f)
            {
                return d < 1.5f && x < bx ? new SKColor(0xFF, 0x8A, 0x96) : new SKColor(0xC8, 0x1E, 0x32);
            }
        }

        return x == 8 && y <= 3 ? new SKColor(0x3C, 0x7A, 0x2A) : SKColors.Transparent;
    });

    public static SKBitmap Wheat() => Outlined(new SKColor(0x4A, 0x3A, 0x0A), (x, y) =>
    {
        // The division moves the stalk one pixel right for every three rows up, so the plant
        // leans.
        var stalk = (x - 4) - ((15 - y) / 3);
        // Of the two neighbouring columns allowed, exactly one is even, so each row gets a single
        // stalk pixel.
        if (y >= 3 && y <= 14 && stalk is >= 0 and <= 1 && x % 2 == 0)
        {
            return new SKColor(0xE2, 0xC2, 0x4E);
        }

        return y >= 3 && y <= 14 && stalk is >= 2 and <= 5 && (x + y) % 3 == 0 ? new SKColor(0xC8, 0xA0, 0x34) : SKColors.Transparent;
    });

    public static SKBitmap Sugar() => Outlined(new SKColor(0x8A, 0x8A, 0x96), (x, y) =>
    {
        var h = 13 - (int)(MathF.Abs(x - 7.5f) * 1.1f);
        return y >= h - 3 && y <= 13 && x >= 2 && x <= 13 ? PixelArt.Vary(new SKColor(0xF6, 0xF6, 0xFA), 0.05f, x, y, 11) : SKColors.Transparent;
    });

    public static SKBitmap Torch() => Outlined(new SKColor(0x30, 0x1A, 0x08), (x, y) =>
    {
        if (x is >= 7 and <= 8 && y >= 6 && y <= 14)
        {
            return new SKColor(0x8E, 0x66, 0x38);
        }

        return x is >= 6 and <= 9 && y >= 2 && y <= 5 ? (y <= 3 ? new SKColor(0xFF, 0xF0, 0x8A) : new SKColor(0xFF, 0x9A, 0x2A)) : SKColors.Transparent;
    });

    /// <summary>A shape on a 16 × 16 grid with every clear pixel next to it painted with the outline colour.</summary>
    private static SKBitmap Outlined(SKColor outline, Func<int, int, SKColor> shape)
    {
        // The whole shape is worked out first, because the outline looks at neighbours to the
        // right and below too. Testing this array and not the painted result also keeps the
        // outline one pixel thick.
        var fill = new SKColor[16, 16];
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 16; x++)
            {
                fill[x, y] = shape(x, y);
            }
        }

        return PixelArt.Make(16, 16, (x, y) =>
        {
            if (fill[x, y].Alpha > 0)
            {
                return fill[x, y];
            }

            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var nx = x + dx;
                    var ny = y + dy;
                    // True only for the four straight neighbours: (1, 0) passes, while (0, 0) and
                    // (1, 1) do not. The range test keeps the lookup on the grid, so a shape that
                    // touches the border has no outline on that side.
                    if ((dx == 0) != (dy == 0) && nx is >= 0 and < 16 && ny is >= 0 and < 16 && fill[nx, ny].Alpha > 0)
                    {
                        return outline;
                    }
                }
            }

            return SKColors.Transparent;
        });
    }
}
