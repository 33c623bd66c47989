/*
 * Drives a whole app world with key presses and frames, then reads back the scale, the rectangles
 * and the focus. The restart test runs two worlds in turn over one preference folder; the
 * safe-area test stores the scale before its world is built. Rectangles are compared in the
 * window's coordinates, where y runs from 0 up to the screen's height, so a page taller than the
 * window reaches below 0.
 */
using AddonHub.Engine.Input;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Platform;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.UI;
using AddonHub.Tests.Support;

namespace AddonHub.Tests.UI.Framework;

/// <summary>The layout at the user's scale on the real screens, and the scale kept from one run to the next.</summary>
public sealed class LayoutScaleTests
{
    [Fact]
    public void The_scale_chosen_with_the_keys_is_there_again_after_a_restart()
    {
        using var data = new TempFolder("addonhub-scale");
        // This block disposes the first world before a second store opens the same folder, so the
        // scale can reach the second world only through what was kept there.
        using (var world = new AppWorld(FilePreferenceStore.Open(new Log(null), data.Path)))
        {
            world.Frames(2);
            world.Driver.PressKey(KeyCode.Equals, KeyCode.LeftControl);
            Assert.Equal(110, world.Engine.Ui.Scale.Percent);
        }

        using var again = new AppWorld(FilePreferenceStore.Open(new Log(null), data.Path));
        again.Frames(2);

        Assert.Equal(110, again.Engine.Ui.Scale.Percent);
        var canvas = again.Host.Scene.Find("/Canvas")!;
        // A larger scale leaves fewer units across the same window: at 110 percent the canvas is
        // 1080 / 1.1 = 981.82 wide.
        Assert.Equal(1080 / 1.1f, canvas.Transform.LocalSize.X, 2);
    }

    [Fact]
    public void At_the_largest_scale_the_main_menu_is_laid_out_again_without_overlaps_and_the_keyboard_reaches_every_control_in_the_window()
    {
        using var world = AppWorld.OnMainMenu();
        world.Frames(2);
        // The ring on the lowest control, Privacy policy.
        world.Driver.PressKey(KeyCode.Tab);
        world.Driver.PressKey(KeyCode.Tab);
        world.Driver.PressKey(KeyCode.Tab);
        world.Driver.PressKey(KeyCode.Tab);
        Assert.Equal("Policy", world.Engine.Focus.Focused!.Owner.Name);
        for (var i = 0; i < 5; i++)
        {
            world.Driver.PressKey(KeyCode.Equals, KeyCode.LeftControl);
        }

        world.Frames(2);
        Assert.Equal(UiScale.MaxPercent, world.Engine.Ui.Scale.Percent);

        // Laid out larger, the page keeps the focused control in the window.
        AssertFocusInWindow(world);

        var canvas = world.Host.Scene.Find("/Canvas")!.Transform.WorldRect;
        var order = world.Engine.Focus.CurrentOrder();
        Assert.Equal(7, order.Count);
        var rects = order.Select(c => (c.Owner.Name, c.Transform.WorldRect)).ToList();
        Assert.All(rects, r => Assert.True(r.WorldRect.XMin >= canvas.XMin && r.WorldRect.XMax <= canvas.XMax, $"{r.Name} {r.WorldRect} leaves the canvas {canvas}"));
        foreach (var a in rects)
        {
            // Controls are told apart by name, which keeps a control from being compared with its
            // own rectangle.
            Assert.DoesNotContain(rects, b => b.Name != a.Name && a.WorldRect.Overlaps(b.WorldRect));
        }

        // The header's title is drawn whole beside the settings and language buttons.
        var title = world.Screen("MainMenu").Find("Header/Title")!.GetComponent<Label>()!;
        Assert.True(title.GetLayout().Runs.Max(r => r.Bounds.XMax) <= title.Transform.WorldRect.XMax + 0.5f, $"the title '{title.Text}' runs past its box {title.Transform.WorldRect}");

        // The screen is taller than the window now; each control Tab reaches is scrolled into it.
        Assert.True(world.Engine.Ui.Scale.PageOverflow > 0);
        // With 7 controls Tab is pressed 8 times, one more than the order holds, so the step past
        // its end is checked too, wherever the round began.
        for (var i = 0; i <= order.Count; i++)
        {
            world.Driver.PressKey(KeyCode.Tab);
            world.Frames(1);
            AssertFocusInWindow(world);
        }
    }

    [Fact]
    public void Started_at_a_scale_that_makes_the_page_taller_than_the_window_the_screens_keep_the_safe_area_at_the_pages_own_edges()
    {
        var preferences = AppWorld.ConsentGiven();
        // Stored before the world is built, so the scale is in force from the first layout and no
        // key press is involved.
        preferences.SetInt(UiScale.PreferenceKey, UiScale.MaxPercent);
        using var world = new AppWorld(preferences, safeArea: new SafeAreaInsets(0, 80, 0, 40));
        world.Frames(2);

        var page = world.Host.Scene.Find("/Canvas")!.Transform.WorldRect;
        var screens = world.Host.Scene.Find("/Canvas/Screens")!.Transform.WorldRect;
        Assert.True(page.YMin < 0, $"the page {page} is not taller than the window");
        // The insets count from the page and not from the window: if the page starts at -300, the
        // screens start at -300 + 40 = -260.
        Assert.Equal(page.YMax - 80, screens.YMax, 1);
        Assert.Equal(page.YMin + 40, screens.YMin, 1);
    }

    /// <summary>
    /// Checks the vertical range only. Something must hold the focus, or reading Focused fails
    /// before the assertion.
    /// </summary>
    private static void AssertFocusInWindow(AppWorld world)
    {
        var rect = world.Engine.Focus.Focused!.Transform.WorldRect;
        Assert.True(rect.YMin >= 0 && rect.YMax <= world.Engine.Screen.Height, $"{world.Engine.Focus.Focused.Owner.Name} {rect} is outside the window");
    }
}
