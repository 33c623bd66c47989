/*
 * Drives iterator routines by sorting them into two lists according to what they last yielded.
 * Start and both phase methods step a routine through Advance, which files it under its new wait,
 * or lets it go when it ended, threw or yielded something that is not a wait. The phases take due
 * routines off the lists before stepping them, so a step can start or requeue routines without
 * disturbing the loop. Each add to a list is paired with Track and each removal with Untrack,
 * which keeps the per-owner counts equal to the list entries.
 */
using System.Collections;
using AddonHub.Engine.Logging;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Timing;

namespace AddonHub.Engine.Routines;

/// <summary>
/// Runs routines on the main thread. A routine's first step runs inside <see cref="Start"/>; later
/// steps run in the frame's routine phase, or in its end-of-frame phase for end-of-frame waits.
/// </summary>
public sealed class RoutineScheduler(FrameTime time, Log log)
{
    private readonly List<Routine> waiting = [];
    private readonly List<Routine> endOfFrame = [];
    /// <summary>
    /// Filled and emptied within one phase. Steps add to the other two lists and not to this one,
    /// so it can be enumerated while routines run.
    /// </summary>
    private readonly List<Routine> resumeBuffer = [];

    // How many waiting routines each owner has: disabling a component is frequent (a screen going
    // away disables every component under it) and must not walk every waiting routine each time.
    private readonly Dictionary<Component, int> waitingByOwner = [];

    /// <summary>
    /// Stopped routines still count until the phase that handles their list removes them.
    /// </summary>
    public int Count => waiting.Count + endOfFrame.Count;

    /// <summary>Starts a routine: its first step runs now. With an owner it stops when the owner is disabled.</summary>
    public Routine Start(IEnumerator body, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(body, owner);
        Advance(routine);
        return routine;
    }

    /// <summary>Stops every routine started with this owner.</summary>
    public void StopOwnedBy(Component owner)
    {
        // Untrack drops the key when the last entry goes, so a missing key means the owner has
        // nothing in either list.
        if (!waitingByOwner.ContainsKey(owner))
        {
            return;
        }

        foreach (var routine in waiting)
        {
            if (routine.Owner == owner)
            {
                // Only marks the routine. The next frame phase removes it and lowers the count;
                // removing it here would break the enumeration.
                routine.Stop();
            }
        }

        foreach (var routine in endOfFrame)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>The frame's routine phase: resumes every routine whose wait is over.</summary>
    internal void RunFramePhase()
    {
        resumeBuffer.Clear();
        // Going backwards, RemoveAt shifts only entries that were already checked.
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var routine = waiting[i];
            if (!routine.IsRunning)
            {
                waiting.RemoveAt(i);
                Untrack(routine);
            }
        }

        foreach (var routine in waiting)
        {
            if (IsReady(routine))
            {
                resumeBuffer.Add(routine);
            }
        }

        foreach (var routine in resumeBuffer)
        {
            waiting.Remove(routine);
            Untrack(routine);
        }

        foreach (var routine in resumeBuffer)
        {
            // A routine stepped earlier in this loop may have stopped this one.
            if (routine.IsRunning)
            {
                Advance(routine);
            }
        }

        resumeBuffer.Clear();
    }

    /// <summary>The frame's end-of-frame phase, after drawing.</summary>
    internal void RunEndOfFramePhase()
    {
        if (endOfFrame.Count == 0)
        {
            return;
        }

        resumeBuffer.Clear();
        // The entries move out first, so a routine that yields another end-of-frame wait lands in
        // the emptied list and resumes in the next such phase, not in this loop.
        resumeBuffer.AddRange(endOfFrame);
        endOfFrame.Clear();
        foreach (var routine in resumeBuffer)
        {
            Untrack(routine);
        }

        foreach (var routine in resumeBuffer)
        {
            if (routine.IsRunning)
            {
                Advance(routine);
            }
        }

        resumeBuffer.Clear();
    }

    private bool IsReady(Routine routine) => routine.Wait switch
    {
        WaitKind.NextFrame => time.FrameCount >= routine.ResumeFrame,
        WaitKind.Seconds => time.FrameCount >= routine.ResumeFrame && time.Time >= routine.ResumeTime,
        WaitKind.Operation => routine.Operation!.IsDone,
        _ => false,
    };

    private void Advance(Routine routine)
    {
        bool more;
        object? yielded;
        try
        {
            more = routine.Step(out yielded);
        }
#pragma warning disable CA1031 // A failing routine ends; the frame loop and the other routines go on.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            // The exception goes no further than the log, so Start still returns a routine, with
            // IsRunning false.
            routine.Stop();
            log.Exception(exception, "routine" + (routine.Owner is null ? string.Empty : $" of {routine.Owner}"));
            return;
        }

        if (!more)
        {
            return;
        }

        switch (yielded)
        {
            case null:
                routine.Wait = WaitKind.NextFrame;
                // A yield in frame 10 gives 11, so a routine started before the routine phase of
                // frame 10 is not resumed by that phase.
                routine.ResumeFrame = time.FrameCount + 1;
                waiting.Add(routine);
                Track(routine);
                break;
            case WaitForSeconds seconds:
                routine.Wait = WaitKind.Seconds;
                routine.ResumeTime = time.Time + seconds.Seconds;
                // Both conditions must hold, so a wait of zero seconds still lasts until the next
                // frame.
                routine.ResumeFrame = time.FrameCount + 1;
                waiting.Add(routine);
                Track(routine);
                break;
            case WaitForEndOfFrame:
                routine.Wait = WaitKind.EndOfFrame;
                endOfFrame.Add(routine);
                Track(routine);
                break;
            case IAsyncOperation operation:
                routine.Wait = WaitKind.Operation;
                routine.Operation = operation;
                waiting.Add(routine);
                Track(routine);
                break;
            default:
                routine.Stop();
                log.Error($"A routine yielded {yielded.GetType().Name}, which is not a wait; the routine was stopped.");
                break;
        }
    }

    private void Track(Routine routine)
    {
        if (routine.Owner is { } owner)
        {
            waitingByOwner[owner] = waitingByOwner.GetValueOrDefault(owner) + 1;
        }
    }

    /// <summary>
    /// For an owner with three entries the count goes 3, 2, 1, and then the key is removed, which
    /// also lets go of the component.
    /// </summary>
    private void Untrack(Routine routine)
    {
        if (routine.Owner is { } owner && waitingByOwner.TryGetValue(owner, out var count))
        {
            if (count <= 1)
            {
                waitingByOwner.Remove(owner);
            }
            else
            {
                waitingByOwner[owner] = count - 1;
            }
        }
    }
}
