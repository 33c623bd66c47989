using System.Numerics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Platform;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Timing;
using AddonHub.UI.Utils;

namespace AddonHub.Tests.Fixtures;

/// <summary>
/// The layout utilities' fixture scene (Fixtures/Utils), with the repository's pictures it names,
/// run headless on a manual clock at a chosen screen size and safe area.
/// </summary>
public sealed class UtilsRun : IDisposable
{
    private static readonly string[] Pictures = ["images/logo.png", "images/gallery/shot1.png", "images/gallery/shot2.png", "images/gallery/shot3.png"];
    private readonly string root = Path.Combine(Path.GetTempPath(), "addonhub-utils-" + Guid.NewGuid().ToString("N"));

    public UtilsRun(int width = 1080, int height = 1920, SafeAreaInsets safeArea = default)
    {
        var content = Path.Combine(root, "content");
        var scene = Path.Combine(content, "scenes", "Utils.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(scene)!);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Utils", "scenes", "Utils.scene.json"), scene);
        var repositoryContent = RepositoryContent();
        foreach (var picture in Pictures)
        {
            var target = Path.Combine(content, picture);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(repositoryContent, picture), target);
        }

        Host = new EngineHost(new EngineOptions
        {
            ContentPath = content,
            DataPath = Path.Combine(root, "data"),
            SceneName = "Utils",
            Clock = new ManualClock(),
            LogToFile = false,
            PreferredLocale = "en",
            ScreenSize = (width, height),
            SafeArea = safeArea,
            ComponentAssemblies = [typeof(LinkInText).Assembly],
        });
        Host.Start();
        Frames(1);
    }

    public EngineHost Host { get; }

    public EngineContext Engine => Host.Engine;

    public RecordingOpener Browser => (RecordingOpener)Engine.UrlOpener;

    public SceneObject Find(string path) => Host.Scene.Find(path) ?? throw new InvalidOperationException($"The fixture has no '{path}'.");

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Presses and releases at a window point through the real pointer routing.</summary>
    public void Tap(Vector2 at)
    {
        Engine.Input.PressPointer(at);
        Frames(1);
        Engine.Input.ReleasePointer(at);
        Frames(1);
    }

    /// <summary>Presses at <paramref name="from"/> and moves to <paramref name="to"/> in even steps, still pressed.</summary>
    public void DragAndHold(Vector2 from, Vector2 to, int frames = 10)
    {
        Engine.Input.PressPointer(from);
        Frames(1);
        for (var i = 1; i <= frames; i++)
        {
            Engine.Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Frames(1);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open; the scratch folder goes with the machine's temp files.
        }
    }

    private static string RepositoryContent()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "AddonHub.slnx")))
            {
                return Path.Combine(directory.FullName, "content");
            }
        }

        throw new InvalidOperationException("The repository's content folder was not found above " + AppContext.BaseDirectory);
    }
}
