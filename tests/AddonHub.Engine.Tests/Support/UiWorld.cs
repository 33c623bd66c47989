using System.Numerics;
using AddonHub.Engine.Input;
using AddonHub.Engine.SceneGraph;
using AddonHub.Scenarios.Input;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Tests.Support;

/// <summary>
/// A headless host on a 1080 × 1920 screen (one reference unit per pixel) with helpers to build
/// boxes in world pixels and to tap and drag through the real input routing.
/// </summary>
internal sealed class UiWorld : IDisposable
{
    public UiWorld()
    {
        World.Host.Engine.Screen.SetSize(1080, 1920);
    }

    private PointerDriver? pointer;

    public TestWorld World { get; } = new();

    public Scene Scene => World.Host.Scene;

    public InputState Input => World.Host.Engine.Input;

    public Hosting.EngineContext Engine => World.Host.Engine;

    public SceneObject Canvas(string name, int sortingOrder = 0)
    {
        var root = Scene.CreateObject(name);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        root.AddComponent<CanvasScaler>();
        return root;
    }

    /// <summary>A child placed by its bottom-left corner in its parent's units.</summary>
    public SceneObject Box(SceneObject parent, string name, float x, float y, float width, float height, bool image = true)
    {
        var box = Scene.CreateObject(name, parent);
        var t = box.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = Vector2.Zero;
        t.AnchoredPosition = new Vector2(x, y);
        t.SizeDelta = new Vector2(width, height);
        if (image)
        {
            box.AddComponent<Image>();
        }

        return box;
    }

    public void Begin()
    {
        Scene.Begin();
        Frames(1);
    }

    public void Frames(int count) => World.Frames(count);

    /// <summary>A finger for taps and drags through the real input routing.</summary>
    public PointerDriver Pointer => pointer ??= new PointerDriver(World.Host, () => Frames(1));

    public void Tap(Vector2 at) => Pointer.TapAt(at);

    /// <summary>Presses at <paramref name="from"/>, moves in equal steps over <paramref name="frames"/> frames, releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, bool release = true) => Pointer.DragAt(from, to, frames, release);

    public void Dispose() => World.Dispose();
}
