/*
 * Measures the point lists that ImageGeometry writes for radial fills, rounded outlines and
 * straight clips. Each test passes a buffer of MaxPoints entries and reads only as many leading
 * points as the returned count. Coordinates are fractions of the box with y upwards, so an area is
 * a share of the whole until multiplied by a size. FanArea turns a list into the area that is
 * compared.
 */
using System.Numerics;
using AddonHub.Engine.Raylib.Drawing;

namespace AddonHub.Engine.Raylib.Tests.Drawing;

public sealed class ImageGeometryTests
{
    private static readonly Vector2[] Square = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void A_radial_fill_covers_its_share_of_a_square(float amount)
    {
        // Each eighth of a turn from the centre of a square sweeps an equal triangle.
        var fan = new Vector2[ImageGeometry.MaxPoints];
        // For 0.125 the fan is the centre (0.5, 0.5), the top middle (0.5, 1) and the corner (1,
        // 1), a triangle of area 0.125.
        var count = ImageGeometry.RadialFan(Square, amount, fan);

        Assert.Equal(amount, FanArea(fan.AsSpan(0, count)), 3);
    }

    [Fact]
    public void A_radial_fill_starts_straight_up_and_turns_clockwise()
    {
        var fan = new Vector2[ImageGeometry.MaxPoints];
        var count = ImageGeometry.RadialFan(Square, 0.25f, fan);

        Assert.Equal(new Vector2(0.5f, 0.5f), fan[0]);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 1f), fan[1]) < 1e-5f, $"the fill starts at {fan[1]}");
        Assert.True(Vector2.Distance(new Vector2(1f, 0.5f), fan[count - 1]) < 1e-5f, $"a quarter ends at {fan[count - 1]}");
        Assert.All(fan[1..count].ToArray(), p => Assert.True(p.X >= 0.5f - 1e-5f && p.Y >= 0.5f - 1e-5f, $"{p} is outside the top-right quarter"));
    }

    [Fact]
    public void Rounded_corners_cut_exactly_the_corner_area()
    {
        var outline = new Vector2[ImageGeometry.MaxPoints];
        var size = new Vector2(200, 100);
        var count = ImageGeometry.Outline(size, 20, outline);

        // Four quarter circles of radius 20 replace four 20 × 20 squares.
        var expected = (200 * 100) - (4 * (400 - (MathF.PI * 400 / 4)));
        // The points are fractions of the box, so the area is scaled by 200 × 100. The corners
        // remove about 343 and the tolerance is about 197, so an outline with square corners would
        // fail.
        Assert.Equal(expected, FanArea(outline.AsSpan(0, count)) * size.X * size.Y, expected * 0.01);
        Assert.All(outline[..count], p => Assert.InRange(p.X, 0f, 1f));
    }

    [Fact]
    public void A_radius_larger_than_the_box_makes_a_pill_not_a_tangle()
    {
        var outline = new Vector2[ImageGeometry.MaxPoints];
        var count = ImageGeometry.Outline(new Vector2(100, 40), 500, outline);

        // Limited to half the height: a 60 × 40 rectangle and a circle of radius 20.
        var expected = (60 * 40) + (MathF.PI * 400);
        // About 3657 is expected, give or take 37; the full box of 4000 would fail.
        Assert.Equal(expected, FanArea(outline.AsSpan(0, count)) * 100 * 40, expected * 0.01);
    }

    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 0.7f)]
    public void A_linear_fill_keeps_the_part_up_to_the_amount(bool alongX, float amount)
    {
        var clipped = new Vector2[ImageGeometry.MaxPoints];
        var count = ImageGeometry.ClipBelow(Square, alongX, amount, clipped);

        Assert.Equal(amount, FanArea(clipped.AsSpan(0, count)), 4);
        Assert.All(clipped[..count], p => Assert.True((alongX ? p.X : p.Y) <= amount + 1e-6f));
    }

    /// <summary>
    /// Sums the triangles between the first point and each following pair. Taking each triangle's
    /// absolute value accepts either winding, but a fan that folds back adds area instead of
    /// cancelling it. Fewer than three points give 0.
    /// </summary>
    private static float FanArea(ReadOnlySpan<Vector2> fan)
    {
        var area = 0f;
        for (var i = 1; i < fan.Length - 1; i++)
        {
            var a = fan[i] - fan[0];
            var b = fan[i + 1] - fan[0];
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2;
        }

        return area;
    }
}
