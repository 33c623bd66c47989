using System.Collections;

namespace AddonHub.Engine.Routines;

/// <summary>A routine run by the job runner: it waits one frame before its first step.</summary>
public sealed class Job
{
    private Routine? routine;

    internal Job()
    {
    }

    /// <summary>True from the start until the routine has run its last step or the job is killed.</summary>
    public bool Running { get; private set; } = true;

    /// <summary>Stops the job at once; its routine never resumes.</summary>
    public void Kill()
    {
        Running = false;
        routine?.Stop();
    }

    internal void Begin(RoutineScheduler scheduler, IEnumerator body) => routine = scheduler.Start(Wrap(body));

    private IEnumerator Wrap(IEnumerator body)
    {
        yield return null;
        yield return body;
        Running = false;
    }
}
