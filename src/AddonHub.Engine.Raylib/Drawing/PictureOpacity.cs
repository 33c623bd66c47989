using Raylib_cs;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>Whether a decoded picture lets anything behind it show through.</summary>
internal static unsafe class PictureOpacity
{
    /// <summary>True when every pixel of the picture's full-size level is fully opaque.</summary>
    public static bool IsOpaque(Image image)
    {
        var pixels = image.Width * image.Height;
        var data = (byte*)image.Data;
        switch (image.Format)
        {
            case PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR5G6B5:
                return true;
            case PixelFormat.UncompressedR8G8B8A8:
                return AllSet(data + 3, pixels, 4);
            case PixelFormat.UncompressedGrayAlpha:
                return AllSet(data + 1, pixels, 2);
            default:
                return false; // formats the content does not use are taken to let things through
        }
    }

    private static bool AllSet(byte* alpha, int count, int stride)
    {
        for (var i = 0; i < count; i++, alpha += stride)
        {
            if (*alpha != byte.MaxValue)
            {
                return false;
            }
        }

        return true;
    }
}
