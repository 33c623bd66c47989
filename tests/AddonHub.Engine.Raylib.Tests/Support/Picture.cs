using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Tests.Support;

/// <summary>A PNG read back into memory, pixels addressed from the top left as on screen.</summary>
internal sealed class Picture
{
    private readonly Raylib_cs.Color[] pixels;

    private Picture(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        var image = RL.LoadImage(path);
        Assert.True(RL.IsImageValid(image), $"{path} is no readable picture");
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    pixels[(y * image.Width) + x] = RL.GetImageColor(image, x, y);
                }
            }

            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public Raylib_cs.Color At(int x, int y) => pixels[(y * Width) + x];

    /// <summary>True when the pixel is within a small distance of the colour on every channel.</summary>
    public bool IsNear(int x, int y, Graphics.Color expected, int tolerance = 6)
    {
        var p = At(x, y);
        return Math.Abs(p.R - (expected.R * 255)) <= tolerance
            && Math.Abs(p.G - (expected.G * 255)) <= tolerance
            && Math.Abs(p.B - (expected.B * 255)) <= tolerance;
    }

    /// <summary>How many pixels of a region differ from a colour by more than the tolerance.</summary>
    public int CountUnlike(int x0, int y0, int x1, int y1, Graphics.Color background, int tolerance = 40)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (!IsNear(x, y, background, tolerance))
                {
                    count++;
                }
            }
        }

        return count;
    }

    public override string ToString() => $"{Width}×{Height} picture";
}
