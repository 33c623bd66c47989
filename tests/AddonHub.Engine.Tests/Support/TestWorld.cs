using AddonHub.Engine.Hosting;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.Testing.Running;
using AddonHub.Engine.Timing;

namespace AddonHub.Engine.Tests.Support;

/// <summary>A throw-away content folder and data folder with a headless host on a manual clock.</summary>
internal sealed class TestWorld : IDisposable
{
    private readonly TempFolder folder = new();
    private EngineHost? host;
    private FrameDriver? driver;

    public TestWorld()
    {
        ContentPath = folder.Folder("content");
        DataPath = folder.Folder("data");
    }

    public string Root => folder.Path;

    public string ContentPath { get; }

    public string DataPath { get; }

    public ManualClock Clock { get; } = new();

    public EngineHost Host => host ??= CreateHost();

    public FrameDriver Driver => driver ??= new FrameDriver(Host);

    public Func<EngineOptions, EngineOptions>? Configure { get; set; }

    public TestWorld WithFile(string relativePath, string text)
    {
        folder.WriteFile(Path.Combine("content", relativePath), text);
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

    public void Frames(int count) => Driver.Frames(count);

    public void Dispose()
    {
        host?.Dispose();
        folder.Dispose();
    }

    private EngineHost CreateHost()
    {
        var options = HeadlessOptions.Create(ContentPath, DataPath, Clock) with
        {
            ComponentAssemblies = [typeof(TestWorld).Assembly],
        };
        return new EngineHost(Configure?.Invoke(options) ?? options);
    }
}
