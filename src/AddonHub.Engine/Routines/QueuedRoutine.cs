using System.Collections;

namespace AddonHub.Engine.Routines;

/// <summary>
/// A routine waiting in the <see cref="MainThreadQueue"/>. It can be cancelled from any thread
/// until the queue starts it; once started it belongs to the scheduler.
/// </summary>
public sealed class QueuedRoutine
{
    private const int Waiting = 0;
    private const int Started = 1;
    private const int Cancelled = 2;
    private int state;

    internal QueuedRoutine(IEnumerator routine) => Routine = routine;

    /// <summary>True until the queue starts the routine or it is cancelled.</summary>
    public bool IsWaiting => Volatile.Read(ref state) == Waiting;

    public bool IsCancelled => Volatile.Read(ref state) == Cancelled;

    internal IEnumerator Routine { get; }

    /// <summary>Takes the routine out of the queue; false when it had already started (or was cancelled before).</summary>
    public bool Cancel() => Interlocked.CompareExchange(ref state, Cancelled, Waiting) == Waiting;

    internal bool TryStart() => Interlocked.CompareExchange(ref state, Started, Waiting) == Waiting;
}
