using AddonHub.Engine.Logging;

namespace AddonHub.Device.Ads.Primary;

/// <summary>
/// The primary network's own thread, on which it raises every callback and event, as the phone's
/// SDK does. The frame waits until what it handed over has been delivered, so a headless run stays
/// repeatable frame for frame while each callback still runs on this thread.
/// </summary>
internal sealed class NetworkThread : IDisposable
{
    private static readonly TimeSpan DeliveryLimit = TimeSpan.FromSeconds(5);

    // Where the frame loop and this thread meet; a monitor, since both sides wait on it.
    private readonly object gate = new();
    private readonly Queue<Action> work = new();
    private readonly Thread thread;
    private readonly Log log;
    private bool busy;
    private bool stopping;
    private bool reportedStall;

    public NetworkThread(string name, Log log)
    {
        this.log = log;
        thread = new Thread(Loop) { Name = name, IsBackground = true };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    public bool IsCurrent => Environment.CurrentManagedThreadId == thread.ManagedThreadId;

    public void Post(Action action)
    {
        lock (gate)
        {
            if (stopping)
            {
                return;
            }

            work.Enqueue(action);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until everything posted so far has run; false when that took too long.</summary>
    public bool WaitUntilIdle()
    {
        if (IsCurrent)
        {
            return true;
        }

        var deadline = DateTime.UtcNow + DeliveryLimit;
        lock (gate)
        {
            while (work.Count > 0 || busy)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    if (!reportedStall)
                    {
                        reportedStall = true;
                        log.Warning($"The ad network's thread has been busy for {DeliveryLimit.TotalSeconds:0} s; the frames go on without waiting for it.");
                    }

                    return false;
                }
            }
        }

        return true;
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            work.Clear();
            Monitor.PulseAll(gate);
        }

        if (!IsCurrent)
        {
            thread.Join(DeliveryLimit);
        }
    }

    private void Loop()
    {
        while (true)
        {
            Action next;
            lock (gate)
            {
                while (work.Count == 0 && !stopping)
                {
                    Monitor.Wait(gate);
                }

                if (stopping)
                {
                    return;
                }

                next = work.Dequeue();
                busy = true;
            }

            try
            {
                next();
            }
#pragma warning disable CA1031 // A failing handler of the app must not end the network's thread.
            catch (Exception exception)
#pragma warning restore CA1031
            {
                log.Exception(exception, "an ad event handler on the ad network's thread");
            }
            finally
            {
                lock (gate)
                {
                    busy = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
