/*
 * Checks that ImageAutoFit resizes an image to the largest size with its picture's aspect that
 * fits a configured box. Some tests build an image through Fit, others read or change those
 * already in the fixture scene. Fitting happens on start and again when SetAutoSize is called.
 */
using System.Numerics;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.UI;
using AddonHub.Tests.Fixtures;
using AddonHub.UI.Utils;

namespace AddonHub.Tests.UI.Utils;

public sealed class ImageAutoFitTests : IDisposable
{
    private readonly UtilsRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    // The default 456 × 266 box: a picture of its own aspect fills it, others touch two of its sides.
    [InlineData(912, 532, 456, 266, 456, 266)]
    [InlineData(100, 100, 456, 266, 266, 266)]
    [InlineData(500, 50, 456, 266, 456, 45.6f)]
    [InlineData(64, 128, 456, 266, 133, 266)]
    // A configured box.
    [InlineData(192, 108, 200, 400, 200, 112.5f)]
    public void The_image_takes_the_largest_size_of_its_pictures_aspect_inside_the_box(
        int pictureWidth, int pictureHeight, float boxWidth, float boxHeight, float width, float height)
    {
        // The smaller of the two side ratios decides. For 500 × 50 in 456 × 266 they are 0.912 and
        // 5.32, so the result is 456 × 45.6.
        var fitted = Fit(new Sprite("test", "test", pictureWidth, pictureHeight), boxWidth, boxHeight);

        Assert.Equal(width, fitted.X, 3);
        Assert.Equal(height, fitted.Y, 3);
    }

    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 100)]
    [InlineData(100, 0)]
    public void An_image_without_a_picture_or_with_one_of_no_area_keeps_its_size(int pictureWidth, int pictureHeight)
    {
        // A negative width in the data stands for an image with no sprite at all; zero makes a
        // sprite without area.
        var picture = pictureWidth < 0 ? null : new Sprite("empty", "empty", pictureWidth, pictureHeight);

        // 100 × 100 is the size Fit gives the element before fitting.
        Assert.Equal(new Vector2(100, 100), Fit(picture, 456, 266));
    }

    [Fact]
    public void In_the_scene_the_screenshot_and_the_logo_fit_their_configured_boxes_on_start()
    {
        // A 192 × 108 screenshot in the default box, a square logo in a 300 × 200 one.
        var shot = run.Find("/Canvas/Shot").Transform.SizeDelta;
        Assert.Equal(456, shot.X, 3);
        Assert.Equal(256.5f, shot.Y, 3);
        Assert.Equal(new Vector2(200, 200), run.Find("/Canvas/Logo").Transform.SizeDelta);
    }

    [Fact]
    public void A_new_picture_is_fitted_when_asked_again()
    {
        var logo = run.Find("/Canvas/Logo");
        logo.GetComponent<Image>()!.Sprite = new Sprite("wide", "wide", 600, 100);

        logo.GetComponent<ImageAutoFit>()!.SetAutoSize();

        // 600 × 100 in the logo's 300 × 200 box scales by 0.5, so the width now sets the limit,
        // where the square logo filled the height.
        Assert.Equal(300, logo.Transform.SizeDelta.X, 3);
        Assert.Equal(50, logo.Transform.SizeDelta.Y, 3);
    }

    private Vector2 Fit(Sprite? picture, float boxWidth, float boxHeight)
    {
        var element = run.Host.Scene.CreateObject("Fitted", run.Find("/Canvas"));
        element.Transform.SizeDelta = new Vector2(100, 100);
        element.AddComponent<Image>().Sprite = picture;
        var fit = element.AddComponent<ImageAutoFit>();
        fit.NeededWidth = boxWidth;
        fit.NeededHeight = boxHeight;
        // Fitting takes place when the component starts in this frame, so the picture and the box
        // must be set before it.
        run.Frames(1);
        return element.Transform.SizeDelta;
    }
}
