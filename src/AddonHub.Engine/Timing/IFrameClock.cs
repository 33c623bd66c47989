using System.Diagnostics;

namespace AddonHub.Engine.Timing;

/// <summary>Tells the frame loop how much real time has passed since the previous frame.</summary>
public interface IFrameClock
{
    /// <summary>Called once at the beginning of every frame; returns the seconds since the last call.</summary>
    double NextFrameDelta();
}

/// <summary>Wall-clock time, for the window and for headless runs with --realtime.</summary>
public sealed class RealClock : IFrameClock
{
    private readonly Stopwatch stopwatch = Stopwatch.StartNew();
    private double last;

    /// <summary>Longest frame step handed on, so a stall (a debugger, a blocking copy) is not one giant leap.</summary>
    public double MaxDelta { get; init; } = 0.25;

    public double NextFrameDelta()
    {
        var now = stopwatch.Elapsed.TotalSeconds;
        var delta = now - last;
        last = now;
        return Math.Min(delta, MaxDelta);
    }
}

/// <summary>A fixed step per frame: headless runs are repeatable frame for frame.</summary>
public sealed class FixedStepClock(double step = 1.0 / 60.0) : IFrameClock
{
    public double Step { get; } = step;

    public double NextFrameDelta() => Step;
}

/// <summary>A clock for tests: each frame takes <see cref="Step"/>, unless <see cref="Advance"/> set the next frame's delta exactly.</summary>
public sealed class ManualClock : IFrameClock
{
    private double pending;
    private bool hasPending;

    /// <summary>The step the next frames take when nothing else was asked for.</summary>
    public double Step { get; set; } = 1.0 / 60.0;

    /// <summary>Makes the next frame take exactly this many seconds.</summary>
    public void Advance(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        pending += seconds;
        hasPending = true;
    }

    public double NextFrameDelta()
    {
        if (hasPending)
        {
            var delta = pending;
            pending = 0;
            hasPending = false;
            return delta;
        }

        return Step;
    }
}
