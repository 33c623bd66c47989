using System.Collections;

namespace AddonHub.Engine.Routines;

/// <summary>
/// Routines handed over from any thread. At the frame's queue phase every routine queued so far
/// is taken out in the order it was added and started on the main thread (its first step at once).
/// </summary>
public sealed class MainThreadQueue(RoutineScheduler scheduler)
{
    private readonly Lock gate = new();
    private List<QueuedRoutine> pending = [];
    private List<QueuedRoutine> draining = [];

    /// <summary>Queues a routine from any thread; the handle can cancel it until it starts.</summary>
    public QueuedRoutine Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var queued = new QueuedRoutine(routine);
        lock (gate)
        {
            pending.Add(queued);
        }

        return queued;
    }

    /// <summary>Queues a plain action as a routine of one step.</summary>
    public QueuedRoutine Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Enqueue(AsRoutine(action));
    }

    /// <summary>How many routines were queued since the last drain, cancelled ones included.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return pending.Count;
            }
        }
    }

    internal void Drain()
    {
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return;
            }

            (pending, draining) = (draining, pending);
        }

        foreach (var queued in draining)
        {
            if (queued.TryStart())
            {
                scheduler.Start(queued.Routine);
            }
        }

        draining.Clear();
    }

    private static IEnumerator AsRoutine(Action action)
    {
        action();
        yield break;
    }
}
