/*
 * Counts the runs of a callback and keeps the managed thread id of each in order; the lock lets a
 * test read the count or a copied list while another thread is still recording.
 */
namespace AddonHub.Tests.Ads.Support;

/// <summary>A callback that remembers how often, and on which threads, it ran.</summary>
internal sealed class CallbackProbe
{
    private readonly Lock gate = new();
    private readonly List<int> threads = [];

    public Action Callback => Record;

    public int Count
    {
        get
        {
            lock (gate)
            {
                return threads.Count;
            }
        }
    }

    public IReadOnlyList<int> Threads
    {
        get
        {
            lock (gate)
            {
                return [.. threads];
            }
        }
    }

    private void Record()
    {
        lock (gate)
        {
            threads.Add(Environment.CurrentManagedThreadId);
        }
    }
}
