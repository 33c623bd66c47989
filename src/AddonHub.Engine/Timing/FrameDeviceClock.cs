namespace AddonHub.Engine.Timing;

/// <summary>
/// A frame clock whose date and time, as the device tells them, move on only as its frames do: a
/// run on a fixed step measures every pause in it (the one between two interstitials) in the
/// run's own time, so the pause takes the same frames in every run however fast they go.
/// </summary>
public sealed class FrameDeviceClock(IFrameClock frames, DateTime start) : IFrameClock, IDeviceClock
{
    private readonly IFrameClock frames = frames ?? throw new ArgumentNullException(nameof(frames));
    private long elapsedTicks;

    // Read from the ad networks' threads as well as the main thread.
    public DateTime Now => start + TimeSpan.FromTicks(Interlocked.Read(ref elapsedTicks));

    public double NextFrameDelta()
    {
        var delta = frames.NextFrameDelta();
        Interlocked.Add(ref elapsedTicks, TimeSpan.FromSeconds(delta).Ticks);
        return delta;
    }
}
