using AddonHub.Engine.Hosting;
using AddonHub.Engine.Timing;

namespace AddonHub.Engine.Tests.Support;

/// <summary>A throw-away content folder and data folder with a headless host on a manual clock.</summary>
internal sealed class TestWorld : IDisposable
{
    private EngineHost? host;

    public TestWorld()
    {
        Root = Path.Combine(Path.GetTempPath(), "addonhub-tests", Guid.NewGuid().ToString("N"));
        ContentPath = Path.Combine(Root, "content");
        DataPath = Path.Combine(Root, "data");
        Directory.CreateDirectory(ContentPath);
        Directory.CreateDirectory(DataPath);
    }

    public string Root { get; }

    public string ContentPath { get; }

    public string DataPath { get; }

    public ManualClock Clock { get; } = new();

    public EngineHost Host => host ??= CreateHost();

    public Func<EngineOptions, EngineOptions>? Configure { get; set; }

    public TestWorld WithFile(string relativePath, string text)
    {
        var path = Path.Combine(ContentPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public TestWorld WithBytes(string relativePath, byte[] bytes)
    {
        var path = Path.Combine(ContentPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public TestWorld WithScene(string json, string name = "Main") => WithFile($"scenes/{name}.scene.json", json);

    public TestWorld WithPrefab(string name, string json) => WithFile($"prefabs/{name}.prefab.json", json);

    /// <summary>Loads and begins the scene, as the program does at start.</summary>
    public EngineHost Start()
    {
        Host.Start();
        return Host;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    public void Dispose()
    {
        host?.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open on a slow machine; the temp folder is cleaned up eventually.
        }
    }

    private EngineHost CreateHost()
    {
        var options = new EngineOptions
        {
            ContentPath = ContentPath,
            DataPath = DataPath,
            Clock = Clock,
            DeviceClock = new ManualDeviceClock(),
            LogToFile = false,
            PreferredLocale = "en",
            ComponentAssemblies = [typeof(TestWorld).Assembly],
        };
        return new EngineHost(Configure?.Invoke(options) ?? options);
    }
}
