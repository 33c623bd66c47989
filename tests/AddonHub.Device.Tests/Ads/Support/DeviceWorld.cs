using System.Numerics;
using AddonHub.Device.Ads;
using AddonHub.Device.Ads.Primary;
using AddonHub.Device.Ads.Second;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Logging;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Timing;

namespace AddonHub.Device.Tests.Ads.Support;

/// <summary>A headless run with an empty scene, both ad network stand-ins and a manual frame clock.</summary>
internal sealed class DeviceWorld : IDisposable
{
    private readonly string root;

    public DeviceWorld(AdSimulation? simulation = null)
    {
        root = Path.Combine(Path.GetTempPath(), "addonhub-device-tests", Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Main.scene.json"), """{ "objects": [] }""");
        Host = new EngineHost(new EngineOptions
        {
            ContentPath = content,
            DataPath = Path.Combine(root, "data"),
            Clock = Clock,
            DeviceClock = new ManualDeviceClock(),
            LogToFile = false,
            PreferredLocale = "en",
        });
        Networks = AdNetworks.Install(Host.Engine, simulation ?? new AdSimulation("test"));
        Host.Start();
    }

    public ManualClock Clock { get; } = new();

    public EngineHost Host { get; }

    public EngineContext Engine => Host.Engine;

    public AdNetworks Networks { get; }

    public PrimaryAdNetwork Primary => Networks.Primary;

    public SecondAdNetwork Second => Networks.Second;

    public AdSimulation Simulation => Networks.Simulation;

    public int MainThreadId => Engine.MainThreadId;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    public void RunSeconds(double seconds) => Frames((int)Math.Ceiling(seconds / Clock.Step));

    public void RunUntil(Func<bool> condition, double limit = 10)
    {
        var frames = (int)Math.Ceiling(limit / Clock.Step);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Frames(1);
        }

        Assert.True(condition(), $"The condition did not hold within {limit} s of frames.");
    }

    /// <summary>An object of the ad overlay by its path below the overlay's root.</summary>
    public SceneObject? Overlay(string path) => Networks.Overlay.Root.Find(path);

    /// <summary>A press and a release at the middle of an object, one frame each, as a click is.</summary>
    public void Click(SceneObject target)
    {
        var point = target.Transform.WorldRect.Center;
        ClickAt(point);
    }

    public void ClickAt(Vector2 point)
    {
        Engine.Input.PressPointer(point);
        Frames(1);
        Engine.Input.ReleasePointer(point);
        Frames(1);
    }

    public bool HasErrors => Host.Log.Entries.Any(e => e.Level == LogLevel.Error);

    public void Dispose()
    {
        Networks.Dispose();
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // Cleaned up with the temp folder eventually.
        }
    }
}
