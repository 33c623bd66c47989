/*
 * Checks how a canvas with a 1080 × 1920 reference layout is fitted into windows of other shapes.
 * Each test sets the window size, runs UiWorld.Begin or a frame so that the layout is computed,
 * and compares world rectangles in window pixels. Taps at the computed positions then show that
 * hit testing uses the same scale and offset as the layout. The y axis points up, so a box near y
 * = 1920 is at the top.
 */
using System.Numerics;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Controls;

namespace AddonHub.Engine.Tests.Layout;

/// <summary>The portrait reference layout in windows of every shape: laid out whole, centred, and tapped where it is drawn.</summary>
public sealed class CanvasScalerTests : IDisposable
{
    private readonly UiWorld ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 900 × 500 that is 500 /
    /// 1920, giving a width of 281.25 and a bar of 309.375, cut to 309. For 540 × 1300 it is 0.5,
    /// giving a height of 960 and bars of (1300 - 960) / 2 = 170.
    /// </summary>
    [Theory]
    // Landscape: as high as the window, bars left and right (the bars are whole pixels).
    [InlineData(900, 500, 309, 0, 281.25f, 500)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    // Taller than the phone: as wide as the window, bars above and below.
    [InlineData(540, 1300, 0, 170, 540, 960)]
    public void The_canvas_is_the_largest_portrait_rectangle_that_fits_centred_and_taps_land_where_it_is_drawn(
        int width, int height, float x, float y, float w, float h)
    {
        var clicks = new List<string>();
        var canvas = ui.Canvas("Canvas");
        // In reference units: one button in the top-left corner, one in the bottom-right.
        Button(canvas, "TopLeft", 0, 1720, 300, 200, clicks);
        Button(canvas, "BottomRight", 780, 0, 300, 200, clicks);
        ui.Engine.Screen.SetSize(width, height);
        ui.Begin();

        var area = new Rect(x, y, w, h);
        Assert.Equal(area, canvas.Transform.WorldRect);
        Assert.Equal(w / 1080f, canvas.GetComponent<CanvasScaler>()!.ScaleFactor, 5);
        // The local size stays at the reference size whatever the window; only the scale factor
        // changes.
        Assert.Equal(1080, canvas.Transform.LocalSize.X, 2);
        Assert.Equal(1920, canvas.Transform.LocalSize.Y, 2);

        var scale = w / 1080f;
        var topLeft = canvas.Find("TopLeft")!.Transform.WorldRect;
        // The button's bottom edge is at 1720 and its height is 200, so its top meets the canvas
        // top at 1920. Its world position is the canvas offset plus the scaled local one.
        Assert.Equal(new Rect(x, y + (1720 * scale), 300 * scale, 200 * scale), topLeft);
        Assert.True(area.XMin >= 0 && area.YMin >= 0 && area.XMax <= width && area.YMax <= height, $"{area} leaves the {width} × {height} window");

        ui.Tap(topLeft.Center);
        ui.Tap(canvas.Find("BottomRight")!.Transform.WorldRect.Center);
        Assert.Equal(["TopLeft", "BottomRight"], clicks);
    }

    [Fact]
    public void Outside_the_letterboxed_canvas_a_tap_reaches_nothing_of_it_and_a_window_covering_canvas_fills_the_bars()
    {
        var clicks = new List<string>();
        var backdrop = ui.Canvas("Backdrop", sortingOrder: -1);
        // With this mode the backdrop covers the whole window instead of being letterboxed. It has
        // no button, so it cannot add to clicks.
        backdrop.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
        var canvas = ui.Canvas("Canvas");
        Button(canvas, "Everywhere", 0, 0, 1080, 1920, clicks);
        ui.Engine.Screen.SetSize(900, 500);
        ui.Begin();

        Assert.Equal(new Rect(0, 0, 900, 500), backdrop.Transform.WorldRect);
        // The canvas spans x from 309 to 590.25, so 100 and 850 fall in the left and right bars.
        // The button fills the canvas, so a miss can only come from the letterboxing; 450 then
        // hits it.
        ui.Tap(new Vector2(100, 250));
        ui.Tap(new Vector2(850, 250));
        Assert.Empty(clicks);
        ui.Tap(new Vector2(450, 250));
        Assert.Equal(["Everywhere"], clicks);
    }

    [Fact]
    public void After_a_resize_the_canvas_is_laid_out_again_for_the_new_shape()
    {
        var canvas = ui.Canvas("Canvas");
        ui.Engine.Screen.SetSize(540, 960);
        ui.Begin();
        Assert.Equal(new Rect(0, 0, 540, 960), canvas.Transform.WorldRect);

        ui.Engine.Screen.SetSize(900, 500);
        // The new size is picked up by the next frame, so one has to run before the rectangle is
        // read.
        ui.Frames(1);

        Assert.Equal(new Rect(309, 0, 281.25f, 500), canvas.Transform.WorldRect);
    }

    /// <summary>
    /// Each test passes its own list, which receives the names in click order; the box is returned
    /// so that its transform can be examined.
    /// </summary>
    private SceneObject Button(SceneObject parent, string name, float x, float y, float w, float h, List<string> clicks)
    {
        var box = ui.Box(parent, name, x, y, w, h);
        box.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        return box;
    }
}
