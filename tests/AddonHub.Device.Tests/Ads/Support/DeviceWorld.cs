/*
 * Builds a headless engine in a temporary folder, with both ad networks installed, for tests that
 * move time by hand. The constructor writes an empty main scene, creates the host on the manual
 * clock, installs the networks and then starts the host; the two drivers are made last, from the
 * started host. Tests then run frames through Driver and taps through Pointer, which is handed
 * Driver.Frame as its way to advance.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using AddonHub.Device.Ads;
using AddonHub.Device.Ads.Primary;
using AddonHub.Device.Ads.Second;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Logging;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Testing.Files;
using AddonHub.Scenarios.Input;
using AddonHub.Engine.Testing.Running;
using AddonHub.Scenarios.Running;
using AddonHub.Engine.Timing;

namespace AddonHub.Device.Tests.Ads.Support;

/// <summary>A headless run with an empty scene, both ad network stand-ins and a manual frame clock.</summary>
internal sealed class DeviceWorld : IDisposable
{
    private readonly TempFolder root = new("addonhub-device-tests");

    /// <summary>
    /// The initializers of root and Clock run before this body, so both are ready when the host
    /// options are made from them.
    /// </summary>
    public DeviceWorld(AdSimulation? simulation = null)
    {
        var content = root.Folder("content");
        root.WriteFile("content/scenes/Main.scene.json", """{ "objects": [] }""");
        Host = new EngineHost(HeadlessOptions.Create(content, root.Folder("data"), Clock));
        Networks = AdNetworks.Install(Host.Engine, simulation ?? new AdSimulation("test"));
        Host.Start();
        Driver = new FrameDriver(Host);
        Pointer = new PointerDriver(Host, Driver.Frame);
    }

    public FrameDriver Driver { get; }

    public PointerDriver Pointer { get; }

    public ManualClock Clock { get; } = new();

    public EngineHost Host { get; }

    public EngineContext Engine => Host.Engine;

    public AdNetworks Networks { get; }

    public PrimaryAdNetwork Primary => Networks.Primary;

    public SecondAdNetwork Second => Networks.Second;

    public AdSimulation Simulation => Networks.Simulation;

    public int MainThreadId => Engine.MainThreadId;

    public void Frames(int count) => Driver.Frames(count);

    /// <summary>
    /// Rounds up to whole frames: with a step of 0.02, 0.05 seconds gives 2.5 and so 3 frames. Zero
    /// seconds runs no frame.
    /// </summary>
    public void RunSeconds(double seconds) => Frames((int)Math.Ceiling(seconds / Clock.Step));

    /// <summary>
    /// The source text of the condition fills what, so the driver receives it without the test
    /// spelling it out.
    /// </summary>
    public void RunUntil(Func<bool> condition, double limit = 10, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Driver.RunUntil(condition, what, limit);

    /// <summary>An object of the ad overlay by its path below the overlay's root.</summary>
    public SceneObject? Overlay(string path) => Networks.Overlay.Root.Find(path);

    /// <summary>A press and a release at the middle of an object, one frame each, as a click is.</summary>
    public void Click(SceneObject target)
    {
        var point = target.Transform.WorldRect.Center;
        ClickAt(point);
    }

    public void ClickAt(Vector2 point) => Pointer.TapAt(point);

    public bool HasErrors => Host.Log.Entries.Any(e => e.Level == LogLevel.Error);

    public void Dispose()
    {
        // Taken down in reverse order of creation: the networks while their engine still exists,
        // the folder once the host has let go of it.
        Networks.Dispose();
        Host.Dispose();
        root.Dispose();
    }
}
