namespace AddonHub.Engine.Timing;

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
