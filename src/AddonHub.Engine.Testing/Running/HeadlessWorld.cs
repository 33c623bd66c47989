using System.Reflection;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.Timing;
using AddonHub.Scenarios.Running;

namespace AddonHub.Engine.Testing.Running;

/// <summary>
/// A throw-away content folder and data folder with a headless host on a manual clock, for tests
/// that write their own small scene. The host is made on first use, so a test can write its
/// content and change the options first.
/// </summary>
public class HeadlessWorld : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Assembly[] componentAssemblies;
    private EngineHost? host;
    private FrameDriver? driver;

    /// <param name="componentAssemblies">Where the test's own component types are, for its scenes to name.</param>
    public HeadlessWorld(params Assembly[] componentAssemblies)
    {
        this.componentAssemblies = componentAssemblies;
        ContentPath = folder.Folder("content");
        DataPath = folder.Folder("data");
    }

    public string Root => folder.Path;

    public string ContentPath { get; }

    public string DataPath { get; }

    public ManualClock Clock { get; } = new();

    public EngineHost Host => host ??= CreateHost();

    public FrameDriver Driver => driver ??= new FrameDriver(Host);

    /// <summary>Changes the options before the host is made.</summary>
    public Func<EngineOptions, EngineOptions>? Configure { get; set; }

    public HeadlessWorld WithFile(string relativePath, string text)
    {
        folder.WriteFile(Path.Combine("content", relativePath), text);
        return this;
    }

    public HeadlessWorld WithBytes(string relativePath, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var path = Path.Combine(ContentPath, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return this;
    }

    public HeadlessWorld WithScene(string json, string name = "Main") => WithFile($"scenes/{name}.scene.json", json);

    public HeadlessWorld WithPrefab(string name, string json) => WithFile($"prefabs/{name}.prefab.json", json);

    /// <summary>Loads and begins the scene, as the program does at start.</summary>
    public EngineHost Start()
    {
        Host.Start();
        return Host;
    }

    public void Frames(int count) => Driver.Frames(count);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposing)
        {
            host?.Dispose();
            folder.Dispose();
        }
    }

    private EngineHost CreateHost()
    {
        var options = HeadlessOptions.Create(ContentPath, DataPath, Clock) with { ComponentAssemblies = componentAssemblies };
        return new EngineHost(Configure?.Invoke(options) ?? options);
    }
}
