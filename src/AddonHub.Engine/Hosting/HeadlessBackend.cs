using System.Diagnostics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Hosting;

/// <summary>
/// Runs the same frames with no window: nothing is drawn and no input arrives from a device. Paced,
/// it waits between frames as a window does, so a run that goes on until it is stopped does not
/// keep a processor core busy.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    private readonly TimeSpan frameInterval;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private TimeSpan nextFrame;

    /// <param name="frameInterval">The time from one frame's start to the next; zero runs frames back to back.</param>
    public HeadlessBackend(TimeSpan frameInterval = default)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frameInterval, TimeSpan.Zero);
        this.frameInterval = frameInterval;
    }

    public bool QuitRequested => false;

    public void Attach(EngineContext engine)
    {
    }

    public void PollInput(EngineContext engine)
    {
    }

    public void Render(Scene scene, bool changed)
    {
    }

    public void WaitForNextFrame()
    {
        if (frameInterval == TimeSpan.Zero)
        {
            return;
        }

        var now = clock.Elapsed;
        nextFrame += frameInterval;
        if (nextFrame > now)
        {
            Thread.Sleep(nextFrame - now);
        }
        else if (now - nextFrame > frameInterval)
        {
            // Far behind (a long step, a stopped process): start the beat again rather than race to catch up.
            nextFrame = now;
        }
    }

    public void BringToFront()
    {
    }

    public bool TrySaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
