/*
 * Checks PictureComparer's default limits on small pictures built in memory, without files or a
 * window. Each theory case draws the same scene twice, once through a function that alters pixels,
 * and states whether the two should still match. A separate test covers pictures of unequal size.
 */
namespace AddonHub.EndToEnd.Tests.Pictures;

public sealed class PictureComparerTests
{
    /// <summary>
    /// 90 × 160 is 14,400 pixels, so the default share of 0.002 lets 28 of them differ. The letter
    /// edge changes 2; the moved button changes two strips of 60 × 6, which is 720.
    /// </summary>
    private const int Width = 90;
    private const int Height = 160;
    private static readonly uint Backdrop = RgbaPicture.Pack(30, 40, 60);
    private static readonly uint Green = RgbaPicture.Pack(60, 180, 90);

    /// <summary>A screen in small: a dark backdrop with a green button, and one change made to it.</summary>
    public static TheoryData<string, Func<int, int, uint, uint>, bool> Changes => new()
    {
        { "nothing", (_, _, p) => p, true },
        { "every pixel a little lighter", (_, _, p) => Lighter(p, 20), true },
        { "the anti-aliased edge of a letter", (x, y, p) => x == 30 && y is >= 70 and < 72 ? Lighter(p, 120) : p, true },
        { "the button moved 6 pixels down", (x, y, _) => Button(x, y - 6) ? Green : Backdrop, false },
        { "the button's colour changed", (x, y, p) => Button(x, y) ? RgbaPicture.Pack(200, 60, 60) : p, false },
        { "a line of text added", (x, y, p) => x is >= 10 and < 80 && y is >= 20 and < 26 && (x % 3) != 0 ? RgbaPicture.Pack(240, 240, 240) : p, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_picture_matches_its_reference_through_small_noise_and_not_through_a_change_of_look(string change, Func<int, int, uint, uint> apply, bool matches)
    {
        var reference = Make((x, y) => Button(x, y) ? Green : Backdrop);
        var drawn = Make((x, y) => apply(x, y, Button(x, y) ? Green : Backdrop));

        var difference = new PictureComparer().Compare(reference, drawn);

        Assert.True(difference.Matches == matches, $"{change}: {difference.Summary}");
    }

    [Fact]
    public void Pictures_of_different_sizes_never_match()
    {
        var reference = Make((_, _) => Backdrop);
        // One row shorter but of the same colour, so only the size can cause the mismatch.
        var drawn = new RgbaPicture(Width, Height - 1, Enumerable.Repeat(Backdrop, Width * (Height - 1)).ToArray());

        var difference = new PictureComparer().Compare(reference, drawn);

        Assert.False(difference.Matches);
        Assert.Contains("sizes differ", difference.Summary, StringComparison.Ordinal);
    }

    private static bool Button(int x, int y) => x is >= 15 and < 75 && y is >= 100 and < 120;

    /// <summary>
    /// Channels stop at 255 because the byte cast would wrap: 180 + 120 would become 44, darker
    /// instead of lighter. Alpha comes out as 255.
    /// </summary>
    private static uint Lighter(uint p, int by) => RgbaPicture.Pack(
        (byte)Math.Min(255, (p & 0xFF) + by),
        (byte)Math.Min(255, ((p >> 8) & 0xFF) + by),
        (byte)Math.Min(255, ((p >> 16) & 0xFF) + by));

    private static RgbaPicture Make(Func<int, int, uint> pixel)
    {
        var pixels = new uint[Width * Height];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                pixels[(y * Width) + x] = pixel(x, y);
            }
        }

        return new RgbaPicture(Width, Height, pixels);
    }
}
