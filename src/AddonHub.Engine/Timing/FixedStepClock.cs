namespace AddonHub.Engine.Timing;

/// <summary>A fixed step per frame: headless runs are repeatable frame for frame.</summary>
public sealed class FixedStepClock(double step = 1.0 / 60.0) : IFrameClock
{
    public double Step { get; } = step;

    public double NextFrameDelta() => Step;
}
