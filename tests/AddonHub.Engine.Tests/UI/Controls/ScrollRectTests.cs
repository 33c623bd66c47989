/*
 * Checks a vertical ScrollRect through drags, wheel notches, direct positioning and clipping. The
 * constructor builds the same scene for each test and starts it, so tests begin with the content
 * at rest at its top. They feed input through the UI world, advance frames, and read the content's
 * anchored Y, which runs from 0 at the top to 1400 (2000 less 600) at the bottom.
 */
using System.Numerics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Engine.Tests.UI.Controls;

/// <summary>A 600-high viewport over content 2000 high, the content's top at the viewport's top.</summary>
public sealed class ScrollRectTests : IDisposable
{
    private readonly UiWorld ui = new();
    private readonly ScrollRect scroll;
    private readonly RectTransform content;

    public ScrollRectTests()
    {
        var canvas = ui.Canvas("Canvas");
        var view = ui.Box(canvas, "View", 100, 100, 800, 600);
        view.AddComponent<RectMask>();
        var box = ui.Scene.CreateObject("Content", view);
        content = box.Transform;
        // Anchors and pivot sit on the viewport's top edge, so an anchored Y of 0 lines up both
        // tops and a growing Y moves the content up. The expected numbers in the tests rest on
        // this.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        content.AnchoredPosition = Vector2.Zero;
        ui.Box(box, "Item", 0, 0, 800, 100);
        scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        ui.Begin();
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Dragging_moves_the_content_with_the_pointer_and_inertia_carries_it_on_then_stops()
    {
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // The pointer travels 300 up, so the content should have moved about 300; the range leaves
        // some slack above that for movement around the release.
        ui.Drag(new Vector2(500, 200), new Vector2(500, 500), frames: 10);
        var released = content.AnchoredPosition.Y;
        Assert.InRange(released, 299f, 340f);
        Assert.True(scroll.Velocity.Y > 100, $"velocity {scroll.Velocity.Y}");

        ui.Frames(30);
        var coasted = content.AnchoredPosition.Y;
        Assert.True(coasted > released + 50, $"coasted {coasted}");

        // Long enough for the velocity to become exactly 0 and not merely small; the ten frames
        // after it prove that the position is then fixed.
        ui.Frames(600);
        Assert.Equal(0, scroll.Velocity.Y);
        var stopped = content.AnchoredPosition.Y;
        ui.Frames(10);
        Assert.Equal(stopped, content.AnchoredPosition.Y);
        Assert.Equal(0, content.AnchoredPosition.X);
    }

    [Fact]
    public void Pulling_past_the_top_resists_and_springs_back_when_released()
    {
        // Pulling down from the top drives Y negative. Resistance must keep it short of the full
        // 300, and the pointer stays down so that the spring cannot start before the reading.
        ui.Drag(new Vector2(500, 600), new Vector2(500, 300), frames: 10, release: false);
        var pulled = content.AnchoredPosition.Y;
        Assert.InRange(pulled, -299f, -20f);

        ui.Input.ReleasePointer(new Vector2(500, 300));
        ui.Frames(120);

        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_down_by_notches_and_stops_at_the_bottom_edge()
    {
        // The pointer has to be over the viewport, which spans 100 to 900 by 100 to 700, for the
        // wheel to reach it.
        ui.Input.MovePointer(new Vector2(500, 400));
        ui.Input.Scroll(-2);
        ui.Frames(1);
        Assert.Equal(2 * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);

        // Far more notches than the content has room for: Y must land on 1400 within one frame,
        // with no overshoot to spring back from.
        ui.Input.Scroll(-100);
        ui.Frames(1);
        Assert.Equal(1400, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        ui.Input.Scroll(1);
        ui.Frames(1);
        Assert.Equal(1400 - scroll.ScrollSensitivity, content.AnchoredPosition.Y, 2);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1400f)]
    [InlineData(0.25f, 1050f)]
    public void Setting_the_vertical_normalized_position_shows_that_part_of_the_content(float normalized, float expectedY)
    {
        // Y is (1 - normalized) × 1400, so 0.25 gives 0.75 × 1400 = 1050. The frames that follow
        // show that neither inertia nor the spring moves it away.
        scroll.VerticalNormalizedPosition = normalized;

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
        ui.Frames(5);
        Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_outside_the_viewport_is_clipped_from_drawing_and_from_the_pointer()
    {
        var item = ui.Scene.Find("/Canvas/View/Content/Item")!.GetComponent<Image>()!;
        ui.Frames(1);

        // The item stays in the draw list although it is out of view; it carries the viewport as
        // its clip rectangle. Its centre is at y = -1250, where the raycast must not find it.
        var drawn = ui.Engine.Ui.DrawList.Items.Single(i => i.Graphic == item);
        Assert.True(drawn.HasClip);
        Assert.Equal(new Rect(100, 100, 800, 600), drawn.ClipRect);

        // The item sits at the content's bottom, 2000 below its top: out of view.
        Assert.False(ui.Engine.Ui.DrawList.Raycast(item.Transform.WorldRect.Center).Graphic == item);
    }
}
