using AddonHub.Engine.Graphics;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Raylib.Tests.Support;
using AddonHub.Engine.Raylib.Text;
using AddonHub.Engine.UI;
using Raylib_cs;
using Color = AddonHub.Engine.Graphics.Color;
using Image = AddonHub.Engine.UI.Image;

namespace AddonHub.Engine.Raylib.Tests.Text;

/// <summary>
/// Glyph atlases hold a byte of coverage a pixel, read as alpha under white; where that cannot be
/// set they are uploaded at two bytes a pixel. Text drawn either way is the same picture.
/// </summary>
[Collection("Window")]
public sealed class CoverageAtlasTests
{
    private static readonly Color Background = new(0.1f, 0.15f, 0.3f, 1);

    [SkippableFact]
    public void Text_drawn_from_one_byte_atlases_is_the_picture_drawn_from_two_byte_ones_and_leaves_the_glyphs_surroundings_clear()
    {
        var oneByte = DrawText(forceTwoBytes: false, out var oneByteFormat);
        var twoBytes = DrawText(forceTwoBytes: true, out var twoByteFormat);

        Assert.Equal(PixelFormat.UncompressedGrayscale, oneByteFormat);
        Assert.Equal(PixelFormat.UncompressedGrayAlpha, twoByteFormat);
        var differing = 0;
        for (var y = 0; y < oneByte.Height; y++)
        {
            for (var x = 0; x < oneByte.Width; x++)
            {
                var (a, b) = (oneByte.At(x, y), twoBytes.At(x, y));
                if (Math.Abs(a.R - b.R) > 2 || Math.Abs(a.G - b.G) > 2 || Math.Abs(a.B - b.B) > 2)
                {
                    differing++;
                }
            }
        }

        Assert.Equal(0, differing);
        // Thin letters ink a small part of the line they stand on: an atlas read as opaque would fill it.
        var ink = oneByte.CountUnlike(20, 60, 520, 140, Background);
        Assert.InRange(ink, 300, 500 * 80 / 3);
    }

    private static Picture DrawText(bool forceTwoBytes, out PixelFormat atlasFormat)
    {
        CoverageTexture.ForceTwoBytes = forceTwoBytes;
        try
        {
            using var world = new WindowWorld();
            WindowWorld.Fill(world.Canvas, "Background").AddComponent<Image>().Color = Background;
            var line = WindowWorld.Box(world.Canvas, "Line", new(40, 1600), new(1000, 200), Color.Clear);
            var label = line.AddComponent<Label>();
            label.Text = "il il jl, Жил-был ёж";
            label.FontSize = 70;
            label.Alignment = TextAlignment.MiddleLeft;
            world.Begin();
            world.Frames(2);
            var shot = world.Screenshot(forceTwoBytes ? "two-byte-atlas" : "one-byte-atlas");

            var system = new SystemFontSystem();
            var log = new Log();
            var choice = new FontLocator(system, log).Locate(null);
            Skip.If(choice.Source == FontSource.BuiltIn, "this machine has no font with Latin and Cyrillic letters");
            using var fonts = FontLibrary.TryCreateFromFiles(choice, system.Load, log)!;
            atlasFormat = ((TrueTypeFace)fonts.Regular).GetTier(20).Texture.Format;
            return shot;
        }
        finally
        {
            CoverageTexture.ForceTwoBytes = false;
        }
    }
}
