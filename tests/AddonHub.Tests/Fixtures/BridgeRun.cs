using AddonHub.Engine.Testing.Running;
using AddonHub.Bridge;
using AddonHub.Device.Bridge;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Platform;
using AddonHub.Engine.Timing;

namespace AddonHub.Tests.Fixtures;

/// <summary>
/// A headless run with the Android bridge bound, a recording plugin (or none) and a folder of
/// packaged mods, all under one temporary folder that goes away with the run.
/// </summary>
public sealed class BridgeRun : IDisposable
{
    /// <param name="fileOpener">The system's opener of the run; one that records what it would open when not given.</param>
    public BridgeRun(bool withRecordingPlugin = true, bool bindBridge = true, IFileOpener? fileOpener = null)
    {
        Directory.CreateDirectory(Path.Combine(Root, "content"));
        Directory.CreateDirectory(PackagedAddons);
        Host = new EngineHost(HeadlessOptions.Create(Path.Combine(Root, "content"), DataPath, Clock) with
        {
            PackagedFilesPath = Path.Combine(Root, "packaged files"),
        });
        if (withRecordingPlugin)
        {
            Plugin = new RecordingGamePlugin(Bridge);
        }

        if (bindBridge)
        {
            Host.Engine.Container.Bind<IAndroidBridge>().FromInstance(Bridge).AsSingle();
        }

        if (fileOpener is not null)
        {
            Host.Engine.FileOpener = fileOpener;
        }

        Host.Compose();
        Host.Scene.Begin();
    }

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "addonhub-app-" + Guid.NewGuid().ToString("N"));

    public string DataPath => Path.Combine(Root, "data");

    public string PackagedAddons => Path.Combine(Root, "packaged files", "addons");

    /// <summary>The addons folder as the bridge builds it: the data folder followed by "/addons/".</summary>
    public string Addons => DataPath + "/addons/";

    public ManualClock Clock { get; } = new();

    public EngineHost Host { get; }

    public EngineContext Engine => Host.Engine;

    public Log Log => Host.Log;

    public AndroidBridge Bridge { get; } = new();

    public RecordingGamePlugin? Plugin { get; }

    public RecordingOpener Opener => (RecordingOpener)Engine.FileOpener;

    /// <summary>A packaged mod: a zip archive holding one file of <paramref name="length"/> bytes that do not compress.</summary>
    public byte[] Package(string modName, int length = 4096)
    {
        var content = new byte[length];
        new Random(length).NextBytes(content);
        using var buffer = new MemoryStream();
        using (var archive = new System.IO.Compression.ZipArchive(buffer, System.IO.Compression.ZipArchiveMode.Create, leaveOpen: true))
        {
            using var entry = archive.CreateEntry("manifest.json", System.IO.Compression.CompressionLevel.NoCompression).Open();
            entry.Write(content);
        }

        var bytes = buffer.ToArray();
        File.WriteAllBytes(Path.Combine(PackagedAddons, modName), bytes);
        return bytes;
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds; work on other threads gets real time to finish.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition did not come true in time.");
            Host.RunFrame();
            Thread.Sleep(1);
        }
    }

    public bool Logged(LogLevel level, string prefix) =>
        Log.Entries.Any(e => e.Level == level && e.Message.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
