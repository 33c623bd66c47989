/*
 * Holds pixels in a managed array and goes through a native Raylib image only while loading or
 * saving. Load converts the file to 8-bit RGBA, scales it if asked and packs each pixel; Save
 * unpacks them into a new image and exports it. Both free the native image in a finally block, as
 * the garbage collector does not.
 */
using RL = Raylib_cs.Raylib;

namespace AddonHub.EndToEnd.Tests.Pictures;

/// <summary>A picture's pixels as packed RGBA, from the top left; read and written as PNG with Raylib's image functions, which need no window.</summary>
internal sealed class RgbaPicture
{
    private readonly uint[] pixels;

    public RgbaPicture(int width, int height, uint[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentOutOfRangeException.ThrowIfNotEqual(pixels.Length, width * height);
        Width = width;
        Height = height;
        // The array is kept, not copied, so a caller that changes it later changes the picture.
        this.pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Only the array's own bounds are checked: an x equal to Width reads the first pixel of the
    /// next row.
    /// </summary>
    public uint At(int x, int y) => pixels[(y * Width) + x];

    /// <summary>
    /// Red sits in the lowest byte and alpha in the highest: Pack(30, 40, 60) gives 0xFF3C281E.
    /// Save's shifts must follow the same order.
    /// </summary>
    public static uint Pack(byte r, byte g, byte b, byte a = 255) => r | ((uint)g << 8) | ((uint)b << 16) | ((uint)a << 24);

    /// <summary>Reads a PNG, scaled to the size given (the references are kept small).</summary>
    public static RgbaPicture Load(string path, int? width = null, int? height = null)
    {
        var image = RL.LoadImage(path);
        if (!RL.IsImageValid(image))
        {
            throw new InvalidDataException($"{path} is no readable picture");
        }

        try
        {
            RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            // Scales only when both sizes are given; one alone is ignored. Proportions are not
            // kept.
            if (width is { } w && height is { } h && (image.Width != w || image.Height != h))
            {
                RL.ImageResize(ref image, w, h);
            }

            var pixels = new uint[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var c = RL.GetImageColor(image, x, y);
                    pixels[(y * image.Width) + x] = Pack(c.R, c.G, c.B, c.A);
                }
            }

            return new RgbaPicture(image.Width, image.Height, pixels);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Save(string path)
    {
        // GetFullPath gives even a bare file name a folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var image = RL.GenImageColor(Width, Height, Raylib_cs.Color.Blank);
        try
        {
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var p = At(x, y);
                    RL.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24)));
                }
            }

            if (!RL.ExportImage(image, path))
            {
                throw new IOException($"The picture {path} could not be written.");
            }
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
