namespace AddonHub.Device.Ads.Primary;

/// <summary>
/// Actions handed to the main thread from any thread, run in the order queued at the network's next
/// frame step. An action queued by a running action waits for a later step.
/// </summary>
public sealed class MainThreadExecutor
{
    private readonly Lock gate = new();
    private List<Action> pending = [];
    private List<Action> running = [];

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

    public void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            pending.Add(action);
        }
    }

    internal void RunPending(Action<Exception> report)
    {
        lock (gate)
        {
            if (pending.Count == 0)
            {
                return;
            }

            (pending, running) = (running, pending);
        }

        foreach (var action in running)
        {
            try
            {
                action();
            }
#pragma warning disable CA1031 // One failing action must not keep the later ones from running.
            catch (Exception exception)
#pragma warning restore CA1031
            {
                report(exception);
            }
        }

        running.Clear();
    }
}
