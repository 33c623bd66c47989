namespace AddonHub.Engine.Timing;

/// <summary>A device clock that tests set, move on and move back, as a user may change the clock.</summary>
public sealed class ManualDeviceClock(DateTime start) : IDeviceClock
{
    private readonly Lock gate = new();
    private DateTime now = start;

    public ManualDeviceClock()
        : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local))
    {
    }

    // Read from ad network threads as well as the main thread.
    public DateTime Now
    {
        get
        {
            lock (gate)
            {
                return now;
            }
        }
    }

    public void Set(DateTime value)
    {
        lock (gate)
        {
            now = value;
        }
    }

    public void Advance(TimeSpan by)
    {
        lock (gate)
        {
            now += by;
        }
    }
}
