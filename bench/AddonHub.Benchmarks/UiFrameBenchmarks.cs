using System.Numerics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Timing;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;
using AddonHub.Engine.UI.Layout;
using BenchmarkDotNet.Attributes;

namespace AddonHub.Benchmarks;

/// <summary>
/// Layout and hit testing of a 500-element tree: a scroll view whose content is a vertical group of
/// 100 rows, each a horizontal group of an icon, a label, a button and its caption. The aim is no
/// allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private readonly Vector2[] points = [new(100, 900), new(300, 500), new(500, 100), new(270, 700)];
    private string folder = string.Empty;
    private EngineHost host = null!;
    private UiSystem ui = null!;
    private Scene scene = null!;
    private float dragY;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "addonhub-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        host = new EngineHost(new EngineOptions
        {
            ContentPath = folder,
            DataPath = folder,
            Clock = new FixedStepClock(),
            LogToFile = false,
            PreferredLocale = "en",
            ScreenSize = (540, 960),
        });
        scene = host.Scene;
        ui = host.Engine.Ui;
        BuildTree();
        scene.Begin();
        for (var i = 0; i < 5; i++)
        {
            host.RunFrame();
        }

        dragY = 480;
        host.Engine.Input.PressPointer(new Vector2(270, dragY));
        host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A frame in which something changed: every rectangle is recomputed and every group arranges again.</summary>
    [Benchmark]
    public void LayoutAfterAChange()
    {
        scene.MarkChanged();
        ui.Layout.RunNow();
    }

    /// <summary>Finding the topmost element under four points in an unchanged tree.</summary>
    [Benchmark]
    public UiRaycastHit HitTest()
    {
        var hit = default(UiRaycastHit);
        foreach (var point in points)
        {
            hit = ui.DrawList.Raycast(point);
        }

        return hit;
    }

    /// <summary>Rebuilding the draw and pointer order after a change, then one hit test.</summary>
    [Benchmark]
    public UiRaycastHit RebuildOrderAndHitTest()
    {
        scene.MarkChanged();
        return ui.DrawList.Raycast(points[0]);
    }

    /// <summary>A whole headless frame while the list is dragged: routing, scrolling, layout and order.</summary>
    [Benchmark]
    public void FrameWhileDraggingTheList()
    {
        dragY = dragY > 900 ? 480 : dragY + 3;
        host.Engine.Input.MovePointer(new Vector2(270, dragY));
        host.RunFrame();
    }

    private void BuildTree()
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var view = Stretch(scene.CreateObject("View", canvas));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = scene.CreateObject("Content", view);
        content.Transform.AnchorMin = new Vector2(0, 1);
        content.Transform.AnchorMax = Vector2.One;
        content.Transform.Pivot = new Vector2(0.5f, 1);
        var column = content.AddComponent<VerticalLayoutGroup>();
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.Spacing = 8;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content.Transform;

        for (var i = 0; i < 100; i++)
        {
            var row = scene.CreateObject("Row" + i, content);
            row.Transform.SizeDelta = new Vector2(0, 120);
            var group = row.AddComponent<HorizontalLayoutGroup>();
            group.Spacing = 12;
            group.ChildControlHeight = true;
            group.ChildForceExpandHeight = true;
            scene.CreateObject("Icon", row).AddComponent<Image>();
            var title = scene.CreateObject("Title", row).AddComponent<Label>();
            title.Text = $"Entry <b>{i}</b> with a <color=#FFCC00>caption</color>";
            title.Transform.SizeDelta = new Vector2(500, 0);
            var button = scene.CreateObject("Button", row);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            button.Transform.SizeDelta = new Vector2(250, 0);
            var caption = scene.CreateObject("Caption", button).AddComponent<Label>();
            caption.Text = "Open";
            Stretch(caption.Owner);
        }
    }

    private static SceneObject Stretch(SceneObject target)
    {
        target.Transform.AnchorMin = Vector2.Zero;
        target.Transform.AnchorMax = Vector2.One;
        target.Transform.SizeDelta = Vector2.Zero;
        return target;
    }
}
