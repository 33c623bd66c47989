/*
 * Checks rotation tweens at exact points in time. Frame moves the test clock and then runs one
 * frame, so each expected angle follows from the seconds passed so far.
 */
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.Tweening;

namespace AddonHub.Engine.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_full_turn_runs_linearly_on_scaled_time_restarts_every_loop_and_a_kill_leaves_it_where_it_is()
    {
        var spinner = world.Host.Scene.CreateObject("Spinner").Transform;
        world.Host.Scene.Begin();
        // 360 degrees in 2 seconds is 180 per second; -1 repeats without end.
        var spin = world.Host.Engine.Tweens.Rotate(spinner, 360, 2, RotateMode.BeyondFullTurn).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        Frame(0.5);
        Assert.Equal(90f, spinner.RotationZ, 3);
        Frame(1.0);
        Assert.Equal(270f, spinner.RotationZ, 3);
        Frame(1.0);
        // 2.5 seconds have passed: one full loop of 2, then 0.5 × 180 = 90 in the second.
        Assert.Equal(90f, spinner.RotationZ, 3);
        Assert.Equal(1, spin.CompletedLoops);

        world.Host.Engine.Time.TimeScale = 0.5f;
        // At half time scale one clock second counts as 0.5, adding 90 degrees.
        Frame(1.0);
        Assert.Equal(180f, spinner.RotationZ, 3);

        spin.Kill();
        Frame(1.0);
        Assert.Equal(180f, spinner.RotationZ, 3);
        Assert.False(spin.IsActive);
        Assert.Equal(0, world.Host.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void The_shortest_way_to_a_full_turn_is_no_turn_and_a_finite_tween_ends_on_its_target()
    {
        var target = world.Host.Scene.CreateObject("Target").Transform;
        world.Host.Scene.Begin();
        // Without BeyondFullTurn, 360 equals the starting angle, so nothing turns.
        var none = world.Host.Engine.Tweens.Rotate(target, 360, 1).SetEase(Ease.Linear);
        Frame(0.5);
        Assert.Equal(0f, target.RotationZ, 3);

        var completed = 0;
        world.Host.Engine.Tweens.Rotate(target, 90, 1).SetEase(Ease.OutQuad).OnComplete(() => completed++);
        // Runs well past the end of both tweens; the angle must stop at 90 and the callback must
        // fire once.
        Frame(3);

        Assert.Equal(90f, target.RotationZ, 3);
        Assert.Equal(1, completed);
        Assert.False(none.IsActive);
    }

    private void Frame(double seconds)
    {
        world.Clock.Advance(seconds);
        world.Frames(1);
    }
}
