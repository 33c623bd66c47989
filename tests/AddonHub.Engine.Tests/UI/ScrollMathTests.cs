/*
 * Checks the pure scrolling formulas, resistance past an edge and the spring back, with plain
 * numbers and no scene.
 */
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Tests.UI;

public sealed class ScrollMathTests
{
    [Theory]
    [InlineData(100f, 500f)]
    [InlineData(5000f, 500f)]
    [InlineData(1e7f, 500f)]
    public void A_pull_past_the_edge_resists_more_and_more_in_either_direction_and_never_exceeds_the_view(float pull, float view)
    {
        var moved = ScrollMath.RubberDelta(pull, view);

        Assert.InRange(moved, 0, Math.Min(pull, view));
        Assert.Equal(-moved, ScrollMath.RubberDelta(-pull, view));
        // A doubled pull must move further, unless the result is already within 0.1% of the view;
        // there, as with a pull of 1e7, float precision leaves no room for growth.
        Assert.True(ScrollMath.RubberDelta(pull * 2, view) > moved || moved > view * 0.999f);
    }

    [Fact]
    public void A_view_of_no_size_moves_nothing_instead_of_dividing_by_zero() =>
        Assert.Equal(0, ScrollMath.RubberDelta(50, 0));

    [Fact]
    public void The_spring_reaches_its_target_without_overshooting_and_stops_when_slow()
    {
        var position = 0f;
        var speed = 0f;
        // Two seconds at 60 frames a second, against a smoothing time of 0.1. The speed is handed
        // back by reference and must be carried from frame to frame.
        for (var frame = 0; frame < 120; frame++)
        {
            position = ScrollMath.SmoothDamp(position, 100, ref speed, 0.1f, 1f / 60);
            Assert.InRange(position, 0, 100);
        }

        Assert.Equal(100, position, 0.01f);
        // The tiny speed left over becomes exactly 0, while a speed of 5 passes through unchanged.
        Assert.Equal(0, ScrollMath.StopWhenSlow(speed));
        Assert.Equal(5, ScrollMath.StopWhenSlow(5));
    }
}
