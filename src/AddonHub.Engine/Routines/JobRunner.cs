using System.Collections;

namespace AddonHub.Engine.Routines;

/// <summary>The one runner for jobs; it lives for the whole run.</summary>
public sealed class JobRunner(RoutineScheduler scheduler)
{
    public Job Start(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var job = new Job();
        job.Begin(scheduler, body);
        return job;
    }
}
