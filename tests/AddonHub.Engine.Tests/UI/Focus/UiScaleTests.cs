/*
 * Checks how the user's layout scale changes through keys, code and stored preferences, and what
 * each value does to canvases that follow it. Tests build their canvases through ScaledCanvas and
 * set its limits first, then call ui.Begin, change the scale, and read the transforms back. After
 * a change made in code a frame must run before the rectangles are compared. WorldRect is in
 * window pixels and LocalSize in layout units, so a larger scale shows as fewer units across the
 * same pixels.
 */
using System.Numerics;
using AddonHub.Engine.Input;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Tests.Support;
using AddonHub.Engine.UI;
using AddonHub.Scenarios.Running;

namespace AddonHub.Engine.Tests.UI.Focus;

/// <summary>The user's scale of the layout: its keys and bounds, and the screens laid out again at it.</summary>
public sealed class UiScaleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a scale or window size set in
    /// one case does not reach the next.
    /// </summary>
    private readonly UiWorld ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Ctrl_plus_minus_and_0_step_the_scale_within_80_to_200_percent_and_store_it()
    {
        var canvas = ScaledCanvas(minimumHeight: 0);
        ui.Begin();
        // Drives the same host as ui, so the keys pressed here act on the scale and canvas read
        // below. The loop runs no frames itself: sizes must be up to date when PressKey returns.
        var keys = new FrameDriver(ui.World.Host);
        var scale = ui.Engine.Ui.Scale;

        (KeyCode Key, KeyCode[] Held, int Percent)[] presses =
        [
            (KeyCode.Equals, [], 100),
            (KeyCode.Equals, [KeyCode.LeftControl], 110),
            (KeyCode.Plus, [KeyCode.RightControl], 125),
            (KeyCode.KeypadPlus, [KeyCode.LeftControl], 150),
            (KeyCode.Equals, [KeyCode.LeftControl], 175),
            (KeyCode.Equals, [KeyCode.LeftControl], 200),
            (KeyCode.Equals, [KeyCode.LeftControl], 200),
            (KeyCode.Alpha0, [KeyCode.LeftControl], 100),
            (KeyCode.Minus, [KeyCode.LeftControl], 90),
            (KeyCode.KeypadMinus, [KeyCode.LeftControl], 80),
            (KeyCode.Minus, [KeyCode.LeftControl], 80),
            (KeyCode.Keypad0, [KeyCode.LeftControl], 100),
        ];
        // The rows build on one another and cannot be reordered: each percent is the step after
        // the row before. The first row holds no Ctrl and must leave 100; the repeated 200 and 80
        // rows show that a press at either end changes nothing.
        foreach (var (key, held, percent) in presses)
        {
            keys.PressKey(key, held);
            // The key is in both tuples only so that a failure names the press that caused it.
            Assert.Equal((key, percent), (key, scale.Percent));
            Assert.Equal(percent, ui.Engine.Preferences.GetInt(UiScale.PreferenceKey, UiScale.DefaultPercent));

            // Laid out again: the same window holds that much less of the reference layout.
            Assert.Equal(1080f * 100 / percent, canvas.Transform.LocalSize.X, 2);
            Assert.Equal(1920f * 100 / percent, canvas.Transform.LocalSize.Y, 2);
            Assert.Equal(new Rect(0, 0, 1080, 1920), canvas.Transform.WorldRect);
        }
    }

    [Fact]
    public void A_screen_that_needs_more_height_than_the_scale_leaves_grows_taller_than_the_window_and_the_wheel_scrolls_it_within_its_ends()
    {
        var canvas = ScaledCanvas(minimumHeight: 1680);
        var phone = ui.Canvas("Overlay");
        // The box ends at 1580 + 100 = 1680 units, the whole minimum height, so it lies out of
        // reach of a 960-unit window unless the page is laid out taller.
        var top = ui.Box(canvas, "Top", 0, 1580, 1080, 100);
        ui.Begin();
        ui.Engine.Ui.Scale.Set(200);
        ui.Frames(1);

        // 1080 × 1920 pixels at 2 pixels a unit hold 960 units; the screen needs 1680, so it is 3360 pixels tall, from the top.
        Assert.Equal(new Rect(0, 1920 - 3360, 1080, 3360), canvas.Transform.WorldRect);
        Assert.Equal(new Vector2(540, 1680), canvas.Transform.LocalSize);
        Assert.Equal(new Rect(0, 0, 1080, 1920), phone.Transform.WorldRect);
        var before = top.Transform.WorldRect;

        // One wheel notch moves the page by a tenth of the window's height: two notches are 2 ×
        // 192 = 384 pixels.
        ui.Pointer.WheelAt(new Vector2(540, 960), -2);
        Assert.Equal(before.Y + (2 * 0.1f * 1920), top.Transform.WorldRect.Y, 2);

        // The overflow is 3360 - 1920 = 1440 pixels, far less than 100 notches would move, so the
        // page must stop with its bottom edge at 0, and then at its starting place on the way
        // back.
        ui.Pointer.WheelAt(new Vector2(540, 960), -100);
        Assert.Equal(new Rect(0, 0, 1080, 3360), canvas.Transform.WorldRect);
        ui.Pointer.WheelAt(new Vector2(540, 960), 100);
        Assert.Equal(before, top.Transform.WorldRect);

        // Back at a scale where it fits, nothing is left scrolled.
        ui.Engine.Ui.Scale.Set(100);
        ui.Frames(1);
        Assert.Equal(new Rect(0, 0, 1080, 1920), canvas.Transform.WorldRect);
        Assert.Equal(0, ui.Engine.Ui.Scale.PageOverflow);
    }

    /// <summary>
    /// At 200 percent, 540 pixels would hold 540 units, below the 810 needed, so the width is held
    /// at 810. At 1600 × 960 the height sets one pixel a unit: 1080 units take 1080 pixels, centred
    /// with (1600 - 1080) / 2 = 260 on the left.
    /// </summary>
    [Theory]
    // A portrait window: the layout grows until the screens' narrowest width is all that fits across.
    [InlineData(540, 960, 0, 0, 540, 960, 810)]
    // A wide window: it grows into the bars at the full reference width, as tall as the window holds.
    [InlineData(1600, 960, 260, 0, 1080, 960, 1080)]
    public void The_layout_grows_into_the_room_beside_it_and_no_narrower_than_the_screens_need(
        int windowWidth, int windowHeight, float x, float y, float width, float height, float unitsAcross)
    {
        var canvas = ScaledCanvas(minimumHeight: 0);
        canvas.GetComponent<CanvasScaler>()!.MinimumWidth = 810;
        ui.Engine.Screen.SetSize(windowWidth, windowHeight);
        ui.Begin();
        ui.Engine.Ui.Scale.Set(200);
        ui.Frames(1);

        Assert.Equal(new Rect(x, y, width, height), canvas.Transform.WorldRect);
        Assert.Equal(unitsAcross, canvas.Transform.LocalSize.X, 2);
    }

    [Theory]
    [InlineData(150, 150)]
    [InlineData(20, 80)]
    [InlineData(1000, 200)]
    public void A_stored_scale_is_taken_at_the_start_brought_inside_its_bounds(int stored, int taken)
    {
        // The value has to be in the store before the world is built, because the scale is
        // asserted without any frame or call that could load it later.
        var preferences = new MemoryPreferenceStore();
        preferences.SetInt(UiScale.PreferenceKey, stored);
        using var world = new TestWorld { Configure = o => o with { Preferences = preferences } };

        Assert.Equal(taken, world.Host.Engine.Ui.Scale.Percent);
    }

    private SceneObject ScaledCanvas(float minimumHeight)
    {
        var canvas = ui.Canvas("Canvas");
        // Relies on ui.Canvas adding a CanvasScaler. Canvases made without this helper, such as
        // "Overlay" above, are not opted in here.
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.FollowsUserScale = true;
        scaler.MinimumHeight = minimumHeight;
        return canvas;
    }
}
