namespace AddonHub.EndToEnd.Tests.Pictures;

/// <summary>
/// Whether a picture still looks like its reference. A pixel counts as different when one of its
/// channels is further than <see cref="PixelThreshold"/> from the reference's; the pictures match
/// while the different pixels stay within <see cref="ShareLimit"/> of all of them. Small shifts
/// in the edges of letters (another build of the font renderer, another driver's rounding) change
/// few pixels by little; a moved button or a changed colour changes thousands by much.
/// </summary>
internal sealed record PictureComparer
{
    public int PixelThreshold { get; init; } = 24;

    public double ShareLimit { get; init; } = 0.002;

    public PictureDifference Compare(RgbaPicture expected, RgbaPicture actual)
    {
        ArgumentNullException.ThrowIfNull(expected);
        ArgumentNullException.ThrowIfNull(actual);
        if (expected.Width != actual.Width || expected.Height != actual.Height)
        {
            return new PictureDifference(false, expected.Width * expected.Height, 1, null, $"the sizes differ: {expected.Width}×{expected.Height} expected, {actual.Width}×{actual.Height} drawn");
        }

        var different = 0;
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                if (Distance(expected.At(x, y), actual.At(x, y)) > PixelThreshold)
                {
                    different++;
                    left = Math.Min(left, x);
                    top = Math.Min(top, y);
                    right = Math.Max(right, x);
                    bottom = Math.Max(bottom, y);
                }
            }
        }

        var share = (double)different / (expected.Width * expected.Height);
        var box = different == 0 ? null : $"x {left}..{right}, y {top}..{bottom}";
        var matches = share <= ShareLimit;
        var summary = $"{different} pixels ({share:P2}) differ by more than {PixelThreshold}, {(matches ? "within" : "above")} the {ShareLimit:P2} allowed" + (box is null ? string.Empty : $", within {box}");
        return new PictureDifference(matches, different, share, box, summary);
    }

    private static int Distance(uint a, uint b)
    {
        var most = 0;
        for (var shift = 0; shift < 32; shift += 8)
        {
            most = Math.Max(most, Math.Abs((int)((a >> shift) & 0xFF) - (int)((b >> shift) & 0xFF)));
        }

        return most;
    }
}

internal sealed record PictureDifference(bool Matches, int DifferentPixels, double Share, string? Region, string Summary);
