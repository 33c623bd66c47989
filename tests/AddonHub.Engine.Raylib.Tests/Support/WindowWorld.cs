using AddonHub.Engine.Testing.Running;
using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Timing;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Tests.Support;

/// <summary>
/// A real window on a host with a manual clock, and a root canvas scaled from the 1080 × 1920
/// reference. Raylib has one window per process: every test that uses it is in the "Window"
/// collection, so they run one after another, and each hands the open window on to the next.
/// </summary>
internal sealed class WindowWorld : IDisposable
{
    public WindowWorld(int width = 540, int height = 960, string? fontPath = null)
    {
        if (!DisplayProbe.IsAvailable(out var reason))
        {
            // A machine without a display skips the window tests; a display that went away during
            // the run fails each one that needed it.
            Assert.False(DisplayConnections.IsLost, $"No window can be opened: {reason}.");
            throw new SkipException($"No window can be opened here: {reason}.");
        }
        Root = Path.Combine(Path.GetTempPath(), "addonhub-raylib-tests", Guid.NewGuid().ToString("N"));
        ContentPath = Path.Combine(Root, "content");
        Directory.CreateDirectory(ContentPath);
        Host = new EngineHost(HeadlessOptions.Create(ContentPath, Path.Combine(Root, "data"), new ManualClock()) with { ScreenSize = (width, height) });
        Backend = new RaylibBackend(new RaylibBackendOptions { Width = width, Height = height, FontPath = fontPath, KeepWindowOpen = true });
        Host.UseBackend(Backend);
        Canvas = Host.Scene.CreateObject("Canvas");
        Canvas.AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
    }

    public string Root { get; }

    public string ContentPath { get; }

    public EngineHost Host { get; }

    public RaylibBackend Backend { get; }

    /// <summary>The root canvas: at 540 × 960 one reference unit is half a pixel.</summary>
    public SceneObject Canvas { get; }

    /// <summary>A box placed from the bottom-left corner of its parent, in reference units.</summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var box = parent.Scene!.CreateObject(name, parent);
        box.Transform.AnchorMin = Vector2.Zero;
        box.Transform.AnchorMax = Vector2.Zero;
        box.Transform.Pivot = Vector2.Zero;
        box.Transform.AnchoredPosition = position;
        box.Transform.SizeDelta = size;
        box.AddComponent<Image>().Color = color;
        return box;
    }

    /// <summary>An object stretched over its whole parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var fill = parent.Scene!.CreateObject(name, parent);
        fill.Transform.AnchorMin = Vector2.Zero;
        fill.Transform.AnchorMax = Vector2.One;
        fill.Transform.SizeDelta = Vector2.Zero;
        return fill;
    }

    public void Begin()
    {
        Host.Compose();
        Host.Scene.Begin();
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Saves what the window shows and reads it back.</summary>
    public Picture Screenshot(string name)
    {
        var path = Path.Combine(Root, name + ".png");
        Assert.True(Backend.TrySaveScreenshot(path), "the screenshot was not saved");
        return Keep(path);
    }

    /// <summary>Copies a picture where a person can look at it after the run, and reads it.</summary>
    public static Picture Keep(string path)
    {
        var keep = Path.Combine(Path.GetTempPath(), "addonhub-raylib-screenshots");
        Directory.CreateDirectory(keep);
        try
        {
            File.Copy(path, Path.Combine(keep, Path.GetFileName(path)), overwrite: true);
        }
        catch (IOException)
        {
            // Another run on this machine is keeping the same picture at this moment; the test
            // reads its own copy either way.
        }

        return Picture.Load(path);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp folder's own cleaning.
        }
    }
}

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
