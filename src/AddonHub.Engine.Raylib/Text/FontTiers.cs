namespace AddonHub.Engine.Raylib.Text;

/// <summary>
/// The pixel sizes glyphs are rasterised at. A label is drawn from the smallest tier not smaller
/// than its size, so a glyph is shrunk by at most a fifth and stays sharp under bilinear filtering.
/// </summary>
public static class FontTiers
{
    private static readonly int[] Sizes = [10, 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 80, 96, 112, 128, 160];

    public static int Count => Sizes.Length;

    public static int SizeAt(int index) => Sizes[index];

    public static int IndexFor(float pixelSize)
    {
        // A size a hair above a tier (rounding in the layout) is drawn from that tier.
        var wanted = pixelSize * 0.98f;
        for (var i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= wanted)
            {
                return i;
            }
        }

        return Sizes.Length - 1;
    }
}
