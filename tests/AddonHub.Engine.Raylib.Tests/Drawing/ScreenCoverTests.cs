/*
 * Puts a box whose picture file holds plain text beneath a cover, draws both in a window and
 * searches the log for the loading warning. Covers names each kind of cover and whether it should
 * hide the box; the test builds it by changing a plain opaque box, with Picture writing an image
 * file when one is needed. The Window collection keeps xUnit from running this class in parallel
 * with others in the same collection.
 */
using AddonHub.Engine.Graphics;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Drawing;
using AddonHub.Engine.Raylib.Tests.Support;
using AddonHub.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Tests.Drawing;

/// <summary>
/// What lies under an element that covers the whole screen with nothing showing through is not
/// drawn. A picture that cannot be loaded says so only when it is drawn, which tells whether it was.
/// </summary>
[Collection("Window")]
public sealed class ScreenCoverTests
{
    private const string Unreadable = "The picture hidden.png could not be loaded";

    public static TheoryData<string, bool> Covers => new()
    {
        { "opaque box", true },
        { "opaque picture", true },
        { "box with a little transparency", false },
        { "picture with one clear pixel", false },
        { "box with rounded corners", false },
        { "box a pixel short of the screen", false },
        { "picture fitted to its aspect", false },
    };

    [SkippableTheory]
    [MemberData(nameof(Covers))]
    public void Only_a_whole_opaque_cover_hides_what_is_under_it(string cover, bool hides)
    {
        using var world = new WindowWorld();
        var hidden = WindowWorld.Box(world.Canvas, "Hidden", new(100, 100), new(400, 400), Color.White).GetComponent<Image>()!;
        File.WriteAllText(Path.Combine(world.ContentPath, "hidden.png"), "not a picture");
        hidden.Sprite = new Sprite("hidden.png", Path.Combine(world.ContentPath, "hidden.png"), 4, 4);
        // The cover is added after the hidden box and spans the 1080 × 1920 canvas; "opaque box"
        // has no case below because it is this box unchanged.
        var top = WindowWorld.Box(world.Canvas, "Cover", new(0, 0), new(1080, 1920), new Color(0.2f, 0.3f, 0.4f)).GetComponent<Image>()!;
        switch (cover)
        {
            case "opaque picture":
                top.Sprite = Picture(world, "cover.png", clearPixel: false);
                break;
            case "picture with one clear pixel":
                top.Sprite = Picture(world, "cover.png", clearPixel: true);
                break;
            case "picture fitted to its aspect":
                top.Sprite = Picture(world, "cover.png", clearPixel: false);
                // A square picture fitted into 1080 × 1920 is at most 1080 high, so part of the
                // canvas stays uncovered.
                top.PreserveAspect = true;
                break;
            case "box with a little transparency":
                top.Color = top.Color with { A = 0.99f };
                break;
            case "box with rounded corners":
                top.CornerRadius = 8;
                break;
            case "box a pixel short of the screen":
                // Two units are one pixel at half scale: 1078 units are 539 of the 540 pixels.
                top.Transform.SizeDelta = new(1078, 1920);
                break;
        }

        world.Begin();
        world.Frames(2);

        // The warning must be present exactly when the cover does not hide the box.
        Assert.Equal(!hides, world.Host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.StartsWith(Unreadable, StringComparison.Ordinal)));
    }

    private static Sprite Picture(WindowWorld world, string name, bool clearPixel)
    {
        var path = Path.Combine(world.ContentPath, name);
        var image = RL.GenImageColor(8, 8, ColorConversion.ToRaylib(new Color(0, 0.5f, 0)));
        if (clearPixel)
        {
            // Drawing into the image replaces the pixel, alpha included, so this one is fully
            // clear in the exported file.
            RL.ImageDrawPixel(ref image, 3, 3, new Raylib_cs.Color(0, 0, 0, 0));
        }

        Assert.True(RL.ExportImage(image, path));
        RL.UnloadImage(image);
        return new Sprite(name, path, 8, 8);
    }
}
