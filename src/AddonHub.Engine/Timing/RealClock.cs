using System.Diagnostics;

namespace AddonHub.Engine.Timing;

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
