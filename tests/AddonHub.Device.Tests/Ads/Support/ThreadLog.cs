/*
 * Collects pairs of text and managed thread id under one lock, so tests can add from several
 * threads and later check both the order and the thread.
 */
namespace AddonHub.Device.Tests.Ads.Support;

/// <summary>Notes what happened and on which thread, from any thread.</summary>
internal sealed class ThreadLog
{
    private readonly Lock gate = new();
    private readonly List<(string What, int Thread)> entries = [];

    public IReadOnlyList<(string What, int Thread)> Entries
    {
        get
        {
            lock (gate)
            {
                // Copies the list while the lock is held, so a reader can enumerate its snapshot
                // while other threads keep adding.
                return [.. entries];
            }
        }
    }

    public IReadOnlyList<string> Names => [.. Entries.Select(e => e.What)];

    public void Add(string what)
    {
        lock (gate)
        {
            entries.Add((what, Environment.CurrentManagedThreadId));
        }
    }
}
