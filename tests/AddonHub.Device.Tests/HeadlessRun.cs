using AddonHub.Engine.Hosting;
using AddonHub.Engine.Timing;

namespace AddonHub.Device.Tests;

/// <summary>A running scene with no window and a clock the test moves; its folder goes away with it.</summary>
public sealed class HeadlessRun : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "addonhub-device-" + Guid.NewGuid().ToString("N"));

    public HeadlessRun()
    {
        Directory.CreateDirectory(folder);
        Host = new EngineHost(new EngineOptions
        {
            ContentPath = folder,
            DataPath = folder,
            Clock = Clock,
            LogToFile = false,
        });
        Host.Scene.Begin();
    }

    public ManualClock Clock { get; } = new();

    public EngineHost Host { get; }

    public EngineContext Engine => Host.Engine;

    /// <summary>Runs frames of the clock's step until <paramref name="seconds"/> have passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Clock.Step) + 1;
        for (var i = 0; i < frames; i++)
        {
            Host.RunFrame();
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
