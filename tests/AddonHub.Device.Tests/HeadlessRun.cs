using AddonHub.Engine.Hosting;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.Testing.Running;
using AddonHub.Scenarios.Running;
using AddonHub.Engine.Timing;

namespace AddonHub.Device.Tests;

/// <summary>A running scene with no window and a clock the test moves; its folder goes away with it.</summary>
public sealed class HeadlessRun : IDisposable
{
    private readonly TempFolder folder = new("addonhub-device");

    public HeadlessRun()
    {
        Host = new EngineHost(HeadlessOptions.Create(folder.Path, folder.Path, Clock));
        Host.Compose();
        Host.Scene.Begin();
        Driver = new FrameDriver(Host);
    }

    public ManualClock Clock { get; } = new();

    public EngineHost Host { get; }

    public FrameDriver Driver { get; }

    public EngineContext Engine => Host.Engine;

    /// <summary>Runs frames of the clock's step until <paramref name="seconds"/> have passed, and one more.</summary>
    public void RunFor(double seconds) => Driver.Frames((int)Math.Ceiling(seconds / Clock.Step) + 1);

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
