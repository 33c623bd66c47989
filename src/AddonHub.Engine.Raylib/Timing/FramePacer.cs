using System.Diagnostics;

namespace AddonHub.Engine.Raylib.Timing;

/// <summary>
/// Paces frames at a steady rate by sleeping until each frame's turn, so an idle window costs
/// almost nothing. A late frame is not made up for with a burst of quick ones: the schedule
/// starts again from now.
/// </summary>
public sealed class FramePacer
{
    private readonly long period;
    private readonly Func<long> now;
    private readonly Action<TimeSpan> sleep;
    private long deadline;

    /// <param name="framesPerSecond">The frame rate to hold.</param>
    /// <param name="now">The time in <see cref="Stopwatch"/> ticks.</param>
    /// <param name="sleep">Blocks the thread for a while.</param>
    public FramePacer(double framesPerSecond, Func<long> now, Action<TimeSpan> sleep)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(framesPerSecond);
        period = (long)(Stopwatch.Frequency / framesPerSecond);
        this.now = now;
        this.sleep = sleep;
    }

    public static FramePacer Realtime(double framesPerSecond) => new(framesPerSecond, Stopwatch.GetTimestamp, Thread.Sleep);

    public void WaitForNextFrame()
    {
        var current = now();
        deadline = deadline == 0 ? current + period : deadline + period;
        if (deadline <= current)
        {
            deadline = current;
            return;
        }

        sleep(TimeSpan.FromSeconds((deadline - current) / (double)Stopwatch.Frequency));
    }
}
