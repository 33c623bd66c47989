using System.Numerics;
using AddonHub.Engine.Platform;
using AddonHub.Tests.Fixtures;

namespace AddonHub.Tests.UI.Utils;

public sealed class SafeZoneFitterTests
{
    [Theory]
    // Insets as --safe-area takes them: TOP, or LEFT,TOP,RIGHT,BOTTOM, in window pixels.
    [InlineData(1080, 1920, "0,0,0,0", 0, 0, 1, 1)]
    [InlineData(540, 960, "80", 0, 0, 1, 880 / 960f)]
    [InlineData(540, 960, "0,80,0,40", 0, 40 / 960f, 1, 880 / 960f)]
    [InlineData(1080, 1920, "54,0,108,96", 0.05f, 0.05f, 0.9f, 1)]
    // In a landscape window the portrait canvas stands between bars: a left inset that falls in a
    // bar leaves the panel's left edge alone, a right one that reaches the canvas cuts it there.
    [InlineData(900, 500, "20,40,0,0", 0, 0, 1, 460 / 500f)]
    [InlineData(900, 500, "0,0,400,0", 0, 0, (500 - 309) / 281.25f, 1)]
    // In a window taller than the canvas the bars lie above and below it; a top inset that reaches
    // into the canvas cuts it there.
    [InlineData(540, 1200, "0,200,0,0", 0, 0, 1, 880 / 960f)]
    public void The_full_screen_panel_is_anchored_to_the_safe_area_and_keeps_its_offsets(
        int width, int height, string insets, float minX, float minY, float maxX, float maxY)
    {
        Assert.True(SafeAreaInsets.TryParse(insets, out var safeArea));
        using var run = new UtilsRun(width, height, safeArea);

        var panel = run.Find("/Canvas/SafePanel").Transform;

        Assert.Equal(minX, panel.AnchorMin.X, 4);
        Assert.Equal(minY, panel.AnchorMin.Y, 4);
        Assert.Equal(maxX, panel.AnchorMax.X, 4);
        Assert.Equal(maxY, panel.AnchorMax.Y, 4);
        Assert.Equal(Vector2.Zero, panel.SizeDelta);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition);

        // The panel's top edge is where the notch ends.
        var canvas = run.Find("/Canvas").Transform.WorldRect;
        Assert.Equal(canvas.YMin + (maxY * canvas.Height), panel.WorldRect.YMax, 2);
    }
}
