using System.Collections;

namespace AddonHub.Engine.Routines;

/// <summary>
/// Routines handed over from any thread. At the frame's queue phase every routine queued so far
/// is taken out in the order it was added and started on the main thread (its first step at once).
/// </summary>
public sealed class MainThreadQueue(RoutineScheduler scheduler)
{
    private readonly Lock gate = new();
    private List<IEnumerator> pending = [];
    private List<IEnumerator> draining = [];

    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        lock (gate)
        {
            pending.Add(routine);
        }
    }

    /// <summary>Queues a plain action as a routine of one step.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Enqueue(AsRoutine(action));
    }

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

        foreach (var routine in draining)
        {
            scheduler.Start(routine);
        }

        draining.Clear();
    }

    private static IEnumerator AsRoutine(Action action)
    {
        action();
        yield break;
    }
}
