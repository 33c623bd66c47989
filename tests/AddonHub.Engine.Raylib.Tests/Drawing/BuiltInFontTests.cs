using AddonHub.Engine.Graphics;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Drawing;
using AddonHub.Engine.Raylib.Tests.Support;
using AddonHub.Engine.Raylib.Text;
using AddonHub.Engine.UI;

namespace AddonHub.Engine.Raylib.Tests.Drawing;

/// <summary>The last resort of a machine without fonts: Raylib's own font still draws where it measures.</summary>
[Collection("Window")]
public sealed class BuiltInFontTests
{
    [SkippableFact]
    public void The_built_in_font_draws_as_wide_as_it_measures()
    {
        using var world = new WindowWorld();
        var box = WindowWorld.Box(world.Canvas, "Text", new(100, 1500), new(880, 200), Color.Clear);
        var label = box.AddComponent<Label>();
        label.Text = "Hello, AddonHub";
        label.FontSize = 60;
        label.Alignment = TextAlignment.MiddleLeft;
        world.Begin();
        world.Frames(); // the window is open and this thread draws from now on

        using var fonts = FontLibrary.CreateBuiltIn();
        var measurer = new FontTextMeasurer(fonts);
        world.Host.Engine.TextMeasurer = measurer; // laid out with the face it is drawn with
        using var textures = new TextureCache(new Log());
        using var target = new ScreenTarget();
        var path = Path.Combine(world.Root, "built-in.png");
        target.BeginCapture(540, 960);
        new SceneRenderer(fonts, textures).Draw(world.Host.Engine.Ui.DrawList, 540, 960);
        Assert.True(target.EndCapture(path));
        var shot = WindowWorld.Keep(path);

        var width = measurer.Measure(label.Text, 30, FontStyle.Regular).X;
        Assert.Equal(2 * measurer.Measure(label.Text, 15, FontStyle.Regular).X, width, 3);
        // The box is x 50–490, rows 110–210; black is the cleared target.
        var ink = shot.CountUnlike(50, 110, 50 + (int)width, 210, Color.Black);
        Assert.True(ink > 300, $"only {ink} pixels of text were drawn");
        Assert.Equal(0, shot.CountUnlike(50 + (int)MathF.Ceiling(width) + 2, 110, 490, 210, Color.Black));
        Assert.Equal(0, shot.CountUnlike(0, 0, 540, 108, Color.Black) + shot.CountUnlike(0, 212, 540, 960, Color.Black));
    }
}
