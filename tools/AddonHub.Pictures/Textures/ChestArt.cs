/*
 * Paints the top, side and front of a chest on 14 by 14 grids, all with a dark rim, and with a
 * dark line in row 4 of the side and front.
 */
using SkiaSharp;

namespace AddonHub.Pictures.Textures;

/// <summary>The faces of a wooden chest: a framed lid and a front with its latch.</summary>
internal static class ChestArt
{
    private static readonly SKColor Wood = new(0xA0, 0x6C, 0x32);
    private static readonly SKColor Rim = new(0x5A, 0x3A, 0x16);

    public static SKBitmap Top() => PixelArt.Make(14, 14, (x, y) => Edge(x, y) ? Rim : PixelArt.Vary(Wood, 0.06f, x, y, 1));

    public static SKBitmap Side() => PixelArt.Make(14, 14, (x, y) => Edge(x, y) || y == 4 ? Rim : PixelArt.Vary(Wood, 0.06f, x, y, 2));

    public static SKBitmap Front() => PixelArt.Make(14, 14, (x, y) =>
    {
        // Tested before the rim, since the latch covers rows 3 to 6 and the dark line in row 4
        // would otherwise cut it.
        if (x is >= 6 and <= 7 && y is >= 3 and <= 6)
        {
            return new SKColor(0xD8, 0xD8, 0xE0);
        }

        return Edge(x, y) || y == 4 ? Rim : PixelArt.Vary(Wood, 0.06f, x, y, 3);
    });

    /// <summary>
    /// 13 is the last index of the 14-wide grid, so the two must change together.
    /// </summary>
    private static bool Edge(int x, int y) => x == 0 || y == 0 || x == 13 || y == 13;
}
