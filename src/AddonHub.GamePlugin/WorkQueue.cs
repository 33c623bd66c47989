namespace AddonHub.GamePlugin;

/// <summary>
/// Runs the plugin's work on a worker thread, one item after the other, so two mods are never
/// written into the game's folders at once while the caller's thread goes on at once.
/// </summary>
internal sealed class WorkQueue
{
    private readonly Lock gate = new();
    private Task tail = Task.CompletedTask;

    public Task Enqueue(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            tail = tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.DenyChildAttach, TaskScheduler.Default);
            return tail;
        }
    }

    /// <summary>Completes once everything queued so far has run.</summary>
    public Task Idle
    {
        get
        {
            lock (gate)
            {
                return tail;
            }
        }
    }
}
