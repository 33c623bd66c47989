using System.Numerics;

namespace AddonHub.Engine.UI;

/// <summary>
/// The feel shared by the scroll view and the carousels: how a pull past an edge resists, how the
/// release speed is tracked while dragging, how a spring eases back, and when motion counts as over.
/// </summary>
internal static class ScrollMath
{
    /// <summary>Speeds below this many units a second count as stopped, so a settling view stops asking for frames.</summary>
    public const float StopSpeed = 1f;

    /// <summary>How far content moves for a pull of <paramref name="overStretching"/> past its edge: less and less, never more than the view.</summary>
    public static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - (1 / ((Math.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * Math.Sign(overStretching);

    /// <summary>The drag speed, following the latest frame's speed with a short lag so one jittery frame does not decide a fling.</summary>
    public static float TrackVelocity(float velocity, float frameVelocity, float dt) =>
        velocity + ((frameVelocity - velocity) * Math.Min(1f, dt * 10));

    /// <inheritdoc cref="TrackVelocity(float, float, float)"/>
    public static Vector2 TrackVelocity(Vector2 velocity, Vector2 frameVelocity, float dt) =>
        Vector2.Lerp(velocity, frameVelocity, Math.Min(1f, dt * 10));

    /// <summary>The speed, or zero once it is too slow to matter.</summary>
    public static float StopWhenSlow(float speed) => Math.Abs(speed) < StopSpeed ? 0 : speed;

    /// <summary>A critically damped spring towards <paramref name="target"/> that never overshoots it.</summary>
    public static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        if ((target - current > 0) == (output > target))
        {
            output = target;
            speed = (output - target) / dt;
        }

        return output;
    }
}
