using System.Numerics;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;

namespace AddonHub.Device.Ads.Overlay;

/// <summary>
/// The layer the ad networks draw on, above every screen of the app: banners below, full-screen
/// ads and advertiser pages above them. While something full-screen is up it takes the pointer;
/// clicks on the networks' close buttons and banners are routed here, topmost first.
/// </summary>
public sealed class AdOverlay
{
    /// <summary>Above any canvas the app's content uses.</summary>
    public const int SortingOrder = 30000;

    private readonly EngineContext engine;
    private readonly Dictionary<SceneObject, Action> clickables = [];
    private readonly HashSet<SceneObject> blockers = [];
    private SceneObject? root;
    private SceneObject? banners;
    private SceneObject? fullScreen;
    private SceneObject? pressed;

    public AdOverlay(EngineContext engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        engine.AddQueueStep(RoutePointer);
    }

    /// <summary>The overlay's root object, made on first use.</summary>
    public SceneObject Root
    {
        get
        {
            EnsureBuilt();
            return root!;
        }
    }

    internal SceneObject Banners
    {
        get
        {
            EnsureBuilt();
            return banners!;
        }
    }

    internal SceneObject FullScreen
    {
        get
        {
            EnsureBuilt();
            return fullScreen!;
        }
    }

    /// <summary>True while a full-screen ad or page is up, taking every click.</summary>
    public bool TakesPointer => fullScreen is not null && fullScreen.Children.Any(c => c.ActiveSelf);

    /// <summary>A panel that covers what lies under it: clicks on it go nowhere else.</summary>
    internal void AddBlocker(SceneObject panel) => blockers.Add(panel);

    internal void AddClickable(SceneObject target, Action onClick) => clickables[target] = onClick;

    /// <summary>Forgets an object and everything below it, before it is destroyed.</summary>
    internal void Forget(SceneObject target)
    {
        clickables.Remove(target);
        blockers.Remove(target);
        foreach (var child in target.Children)
        {
            Forget(child);
        }
    }

    /// <summary>Presses and releases at a point in world pixels, as a click does.</summary>
    public bool ClickAt(Vector2 point)
    {
        var target = HitTest(point);
        if (target is null || !clickables.TryGetValue(target, out var action))
        {
            return target is not null;
        }

        action();
        return true;
    }

    private void RoutePointer()
    {
        var input = engine.Input;
        if (root is null || (!input.PointerPressed && !input.PointerReleased))
        {
            return;
        }

        if (input.PointerPressed)
        {
            pressed = HitTest(input.PointerPosition);
        }

        if (input.PointerReleased)
        {
            var released = HitTest(input.PointerPosition);
            if (released is not null && released == pressed && clickables.TryGetValue(released, out var action))
            {
                action();
            }

            pressed = null;
        }
    }

    private SceneObject? HitTest(Vector2 point)
    {
        if (root is null || !root.ActiveInHierarchy)
        {
            return null;
        }

        return HitTest(fullScreen!, point) ?? HitTest(banners!, point);
    }

    // Later siblings are drawn over earlier ones, so they are asked first.
    private SceneObject? HitTest(SceneObject node, Vector2 point)
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }

        for (var i = node.Children.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(node.Children[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }

        var inside = node.Transform.WorldRect.Contains(point);
        return inside && (clickables.ContainsKey(node) || blockers.Contains(node)) ? node : null;
    }

    private void EnsureBuilt()
    {
        if (root is not null)
        {
            return;
        }

        root = engine.Scene.CreateObject("AdOverlay");
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        banners = AdWidgets.Stretch(root, "Banners");
        fullScreen = AdWidgets.Stretch(root, "FullScreen");
    }
}
