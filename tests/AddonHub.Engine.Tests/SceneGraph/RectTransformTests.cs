/*
 * Checks how RectTransform turns anchors, pivot, anchored position, size delta and scale into
 * world rectangles measured from the bottom-left of the screen. Each test sets a screen size,
 * builds a small hierarchy and reads the result without starting the scene or running a frame. The
 * expected numbers are worked out from that screen size, so they change with it.
 */
using System.Numerics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Tests.SceneGraph;

public sealed class RectTransformTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_root_canvas_covers_the_screen_and_scales_the_reference_layout_to_it()
    {
        // Half of the 1080 × 1920 reference layout, so the scale is 0.5 while the canvas keeps
        // 1080 × 1920 local units.
        world.Host.Engine.Screen.SetSize(540, 960);
        var canvas = world.Host.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var panel = world.Host.Scene.CreateObject("Panel", canvas);
        panel.Transform.AnchorMin = new Vector2(0, 1);
        panel.Transform.AnchorMax = new Vector2(0, 1);
        panel.Transform.Pivot = new Vector2(0, 1);
        panel.Transform.AnchoredPosition = new Vector2(100, -200);
        panel.Transform.SizeDelta = new Vector2(400, 300);

        Assert.Equal(new Rect(0, 0, 540, 960), canvas.Transform.WorldRect);
        Assert.Equal(new Vector2(0.5f, 0.5f), canvas.Transform.LossyScale);
        Assert.Equal(new Vector2(1080, 1920), canvas.Transform.LocalSize);
        // The top-left anchor and pivot measure the offset from the top edge: 200 units down
        // become 100 pixels and the height of 300 becomes 150, so the bottom lies at 710.
        Assert.Equal(new Rect(50, 960 - 100 - 150, 200, 150), panel.Transform.WorldRect);

        world.Host.Engine.Screen.SetSize(1080, 1920);
        world.Host.Scene.MarkChanged();
        Assert.Equal(new Rect(100, 1920 - 200 - 300, 400, 300), panel.Transform.WorldRect);
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_and_corners_go_bottom_left_first()
    {
        world.Host.Engine.Screen.SetSize(1000, 2000);
        var root = world.Host.Scene.CreateObject("Root");
        root.Transform.AnchorMin = Vector2.Zero;
        root.Transform.AnchorMax = Vector2.One;
        root.Transform.SizeDelta = Vector2.Zero;
        var child = world.Host.Scene.CreateObject("Child", root);
        child.Transform.AnchorMin = new Vector2(0.1f, 0.5f);
        child.Transform.AnchorMax = new Vector2(0.9f, 0.5f);
        // The size delta is added to the span of the anchors: 0.8 × 1000 - 100 = 700 wide.
        // Vertically the anchors meet, so 50 is the height itself, doubled to 100 by the scale.
        child.Transform.SizeDelta = new Vector2(-100, 50);
        child.Transform.LocalScale = new Vector3(1, 2, 1);

        Span<Vector2> corners = stackalloc Vector2[4];
        child.Transform.GetWorldCorners(corners);

        Assert.Equal(new Vector2(150, 950), corners[0]);
        Assert.Equal(new Vector2(150, 1050), corners[1]);
        Assert.Equal(new Vector2(850, 1050), corners[2]);
        Assert.Equal(new Vector2(850, 950), corners[3]);

        // The anchors still span 800, so a width of 500 has to come from a size delta of -300 and
        // not from moved anchors.
        child.Transform.SetSizeWithCurrentAnchors(Axis.Horizontal, 500);
        Assert.Equal(500, child.Transform.WorldRect.Width, 3);
        Assert.Equal(new Vector2(0.1f, 0.5f), child.Transform.AnchorMin);
    }

    [Fact]
    public void Moving_an_object_under_another_parent_can_keep_it_where_it_is_on_screen()
    {
        world.Host.Engine.Screen.SetSize(1000, 1000);
        var left = world.Host.Scene.CreateObject("Left");
        left.Transform.AnchoredPosition = new Vector2(-200, 0);
        var right = world.Host.Scene.CreateObject("Right");
        right.Transform.AnchoredPosition = new Vector2(300, 100);
        right.Transform.LocalScale = new Vector3(2, 2, 1);
        var item = world.Host.Scene.CreateObject("Item", left);
        item.Transform.SizeDelta = new Vector2(10, 10);
        var before = item.Transform.WorldRect.Center;

        // Right has another position and twice the scale, so an unchanged anchored position would
        // move the item on screen.
        item.SetParent(right, keepWorldPosition: true);

        Assert.Equal(before, item.Transform.WorldRect.Center);
        Assert.Same(right, item.Parent);
    }
}
