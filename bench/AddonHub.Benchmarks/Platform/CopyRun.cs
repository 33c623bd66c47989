/*
 * Prepares a temp folder and a composed engine host so that callers can time or measure
 * Bridge.AddModFromApp alone. The constructor works in order: it writes the mod, creates the host
 * over the folder, installs the platform services, composes, begins the scene, and only then reads
 * Bridge from the static MinecraftPlugin.Instance. The caller owns the run and must dispose it.
 */
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Timing;
using AddonHub.Platform;

namespace AddonHub.Benchmarks.Platform;

/// <summary>A headless run with the platform services set up and a 50 MB mod among the packaged files.</summary>
internal sealed class CopyRun : IDisposable
{
    public const string ModName = "bench.mcaddon";

    public CopyRun()
    {
        Root = BenchFiles.NewRoot("copy");
        BenchFiles.WriteRandom(Path.Combine(Root, "packaged", "addons", ModName), BenchFiles.ModBytes);
        Host = new EngineHost(new EngineOptions
        {
            ContentPath = Root,
            DataPath = Path.Combine(Root, "data"),
            PackagedFilesPath = Path.Combine(Root, "packaged"),
            Clock = new FixedStepClock(),
            LogToFile = false,
        });
        PlatformServices.Install(Host.Engine, new PlatformOptions { GameDir = Path.Combine(Root, "game") });
        Host.Compose();
        Host.Scene.Begin();
        Bridge = MinecraftPlugin.Instance;
    }

    public string Root { get; }

    public EngineHost Host { get; }

    public MinecraftPlugin Bridge { get; }

    public string Source => Path.Combine(Root, "packaged", "addons", ModName);

    public void Dispose()
    {
        // The host's data folder lies under Root, so the host is disposed before the tree is
        // deleted.
        Host.Dispose();
        Directory.Delete(Root, recursive: true);
    }
}
