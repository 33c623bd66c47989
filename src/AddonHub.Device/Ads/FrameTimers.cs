using AddonHub.Engine.Logging;
using AddonHub.Engine.Timing;

namespace AddonHub.Device.Ads;

/// <summary>
/// Actions due after some seconds of the frame clock, run on the main thread when the network's
/// frame step runs. A timer set while due timers run waits for the next step, so an outcome that
/// asks again at once (a retried load) costs a frame, not a loop.
/// </summary>
internal sealed class FrameTimers(FrameTime time, Log log, string owner)
{
    private readonly List<Entry> timers = [];
    private readonly List<Entry> setWhileRunning = [];
    private readonly List<Entry> due = [];
    private long sequence;
    private bool running;

    public double Now => time.UnscaledTime;

    public void After(double seconds, Action action)
    {
        var entry = new Entry(Now + Math.Max(0, seconds), sequence++, action);
        (running ? setWhileRunning : timers).Add(entry);
    }

    public void RunDue()
    {
        var now = Now;
        foreach (var entry in timers)
        {
            if (entry.Due <= now)
            {
                due.Add(entry);
            }
        }

        if (due.Count > 0)
        {
            due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
            running = true;
            foreach (var entry in due)
            {
                timers.Remove(entry);
                Run(entry.Action);
            }

            running = false;
            due.Clear();
        }

        if (setWhileRunning.Count > 0)
        {
            timers.AddRange(setWhileRunning);
            setWhileRunning.Clear();
        }
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
#pragma warning disable CA1031 // A failing listener of the app must not stop the network's other work.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            log.Exception(exception, owner);
        }
    }

    private sealed record Entry(double Due, long Sequence, Action Action);
}
