/*
 * Checks what CanvasLayers.Collect returns for a small scene built in code: which canvases become
 * layers of their own, in what order, and with what clip. No window is opened; an EngineHost
 * supplies the scene, and each test adds its objects, begins the scene and then collects into an
 * empty list. The host uses one temporary folder for both content and data.
 */
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Raylib.Drawing;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Tests.Drawing;

public sealed class CanvasLayersTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "addonhub-layers", Guid.NewGuid().ToString("N"));
    private readonly EngineHost host;

    public CanvasLayersTests()
    {
        Directory.CreateDirectory(root);
        host = new EngineHost(new EngineOptions { ContentPath = root, DataPath = root, LogToFile = false });
    }

    [Fact]
    public void Layers_are_drawn_by_sorting_order_then_hierarchy_order()
    {
        var scene = host.Scene;
        var a = WithCanvas(scene.CreateObject("A"), 0).Owner;
        WithCanvas(scene.CreateObject("A1", a), 3).OverrideSorting = true;
        WithCanvas(scene.CreateObject("A2", a), -9); // nested without its own order: part of A
        WithCanvas(scene.CreateObject("B"), -2);
        var holder = scene.CreateObject("Holder");   // no canvas of its own
        WithCanvas(scene.CreateObject("C1", holder), 0);
        // With an order of -5 this canvas and the next would come first if they counted, so their
        // absence from the result shows that they are skipped.
        WithCanvas(scene.CreateObject("Inactive"), -5).Owner.SetActive(false);
        WithCanvas(scene.CreateObject("Disabled"), -5).IsEnabled = false;
        scene.Begin();

        var layers = new List<CanvasLayer>();
        CanvasLayers.Collect(scene, new DrawSurface { Height = 960 }, layers);

        // The orders are B -2, A 0, C1 0 and A1 3. A and C1 tie, and A goes first because it was
        // created before C1's parent. A2 has no entry despite its -9.
        Assert.Equal(["B", "A", "C1", "A1"], layers.Select(l => l.Root.Name));
    }

    [Fact]
    public void A_nested_layer_keeps_the_clip_of_the_masks_above_it()
    {
        var scene = host.Scene;
        var canvas = WithCanvas(scene.CreateObject("Canvas"), 0).Owner;
        var viewport = scene.CreateObject("Viewport", canvas);
        // Anchors and pivot at zero make the position the offset of the viewport's lower left
        // corner from that of its parent.
        viewport.Transform.AnchorMin = System.Numerics.Vector2.Zero;
        viewport.Transform.AnchorMax = System.Numerics.Vector2.Zero;
        viewport.Transform.Pivot = System.Numerics.Vector2.Zero;
        viewport.Transform.AnchoredPosition = new(10, 20);
        viewport.Transform.SizeDelta = new(100, 50);
        viewport.AddComponent<RectMask>();
        WithCanvas(scene.CreateObject("Inner", viewport), 1).OverrideSorting = true;
        scene.Begin();

        var layers = new List<CanvasLayer>();
        CanvasLayers.Collect(scene, new DrawSurface { Height = host.Engine.Screen.Height }, layers);

        var inner = Assert.Single(layers, l => l.Root.Name == "Inner");
        var rect = viewport.Transform.WorldRect;
        // WorldRect measures y upwards and the clip measures it downwards from the top, so the
        // clip's top is the screen height less YMax. With a height of 960 and a YMax of 70 that
        // gives 890.
        Assert.Equal(new ClipRect((int)rect.XMin, host.Engine.Screen.Height - (int)rect.YMax, (int)rect.Width, (int)rect.Height), inner.Clip);
    }

    public void Dispose()
    {
        // The host goes first, since the folder deleted next is its content and data folder.
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Returns the canvas, so that a caller can go on to set its flags or reach the object through
    /// Owner.
    /// </summary>
    private static Canvas WithCanvas(SceneObject item, int order)
    {
        var canvas = item.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }
}
