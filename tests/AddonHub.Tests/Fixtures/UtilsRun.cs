using System.Numerics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Platform;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Testing.Files;
using AddonHub.Scenarios.Input;
using AddonHub.Engine.Testing.Running;
using AddonHub.Scenarios.Running;
using AddonHub.Engine.Timing;
using AddonHub.UI.Utils;

namespace AddonHub.Tests.Fixtures;

/// <summary>
/// The layout utilities' fixture scene (Fixtures/Utils), with the repository's pictures it names,
/// run headless on a manual clock at a chosen screen size and safe area.
/// </summary>
internal sealed class UtilsRun : IDisposable
{
    private static readonly string[] Pictures = ["images/logo.png", "images/gallery/shot1.png", "images/gallery/shot2.png", "images/gallery/shot3.png"];
    private readonly TempFolder root = new("addonhub-utils");

    public UtilsRun(int width = 1080, int height = 1920, SafeAreaInsets safeArea = default)
    {
        var content = root.CopyFrom(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Utils"), "content");
        foreach (var picture in Pictures)
        {
            var target = Path.Combine(content, picture);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(RepositoryFolders.Content, picture), target);
        }

        Host = new EngineHost(HeadlessOptions.Create(content, root.Folder("data"), new ManualClock()) with
        {
            SceneName = "Utils",
            ScreenSize = (width, height),
            SafeArea = safeArea,
            ComponentAssemblies = [typeof(LinkInText).Assembly],
        });
        Host.Start();
        Driver = new FrameDriver(Host);
        Pointer = new PointerDriver(Host, Driver.Frame);
        Frames(1);
    }

    public FrameDriver Driver { get; }

    public PointerDriver Pointer { get; }

    public EngineHost Host { get; }

    public EngineContext Engine => Host.Engine;

    public RecordingOpener Browser => (RecordingOpener)Engine.UrlOpener;

    public SceneObject Find(string path) => Host.Scene.Find(path) ?? throw new InvalidOperationException($"The fixture has no '{path}'.");

    public void Frames(int count) => Driver.Frames(count);

    /// <summary>Presses and releases at a window point through the real pointer routing.</summary>
    public void Tap(Vector2 at) => Pointer.TapAt(at);

    /// <summary>Presses at <paramref name="from"/> and moves to <paramref name="to"/> in even steps, still pressed.</summary>
    public void DragAndHold(Vector2 from, Vector2 to, int frames = 10) => Pointer.DragAt(from, to, frames, release: false);

    public void Dispose()
    {
        Host.Dispose();
        root.Dispose();
    }
}
