using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>
/// Glyph atlases hold one byte a pixel, the glyph's coverage. Raylib uploads a one-channel image as
/// grey on opaque; OpenGL 3.3 can read the channel as alpha under white instead, which draws
/// exactly as a white-and-coverage image of two bytes a pixel does, in half the memory. Where that
/// cannot be set (another OpenGL, a driver that refuses), the atlas is uploaded at two bytes a pixel.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int Texture2D = 0x0DE1;
    private const int SwizzleA = 0x8E45;
    private const int SwizzleRgba = 0x8E46;
    private const int One = 1;
    private const int Red = 0x1903;

    private static bool resolved;
    private static delegate* unmanaged<int, int, int*, void> texParameteriv;
    private static delegate* unmanaged<int, int, int*, void> getTexParameteriv;

    /// <summary>For tests: upload every atlas at two bytes a pixel, as where the channel cannot be read as alpha.</summary>
    internal static bool ForceTwoBytes { get; set; }

    /// <summary>
    /// Makes a texture of a one-byte coverage image, on the thread that owns the window. The image is
    /// left to the caller.
    /// </summary>
    public static Texture2D Upload(Image coverage)
    {
        if (coverage.Format != PixelFormat.UncompressedGrayscale)
        {
            throw new ArgumentException("A glyph atlas holds one byte of coverage a pixel.", nameof(coverage));
        }

        if (!ForceTwoBytes && CanSwizzle())
        {
            var texture = RL.LoadTextureFromImage(coverage);
            if (texture.Id != 0 && ReadAsAlpha(texture.Id))
            {
                return texture;
            }

            // Not taken: every later atlas goes the other way at once.
            texParameteriv = null;
            if (texture.Id != 0)
            {
                RL.UnloadTexture(texture);
            }
        }

        return UploadTwoBytes(coverage);
    }

    // White with the coverage as alpha, as Raylib's own atlases are.
    private static Texture2D UploadTwoBytes(Image coverage)
    {
        var pixels = (long)coverage.Width * coverage.Height;
        var data = (byte*)RL.MemAlloc((uint)(pixels * 2));
        var source = (byte*)coverage.Data;
        for (long i = 0; i < pixels; i++)
        {
            data[2 * i] = 255;
            data[(2 * i) + 1] = source[i];
        }

        var image = new Image
        {
            Data = data,
            Width = coverage.Width,
            Height = coverage.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedGrayAlpha,
        };
        var texture = RL.LoadTextureFromImage(image);
        RL.MemFree(data);
        return texture;
    }

    private static bool CanSwizzle()
    {
        if (!resolved)
        {
            resolved = true;
            var version = Rlgl.GetVersion();
            if (version is GlVersion.OpenGl33 or GlVersion.OpenGl43 && TryLoadOpenGl(out var library)
                && NativeLibrary.TryGetExport(library, "glTexParameteriv", out var set)
                && NativeLibrary.TryGetExport(library, "glGetTexParameteriv", out var get))
            {
                texParameteriv = (delegate* unmanaged<int, int, int*, void>)set;
                getTexParameteriv = (delegate* unmanaged<int, int, int*, void>)get;
            }
        }

        return texParameteriv != null;
    }

    // Sets the swizzle and reads it back: a driver that did not take it keeps its grey on opaque.
    private static bool ReadAsAlpha(uint id)
    {
        var swizzle = stackalloc int[] { One, One, One, Red };
        var alpha = 0;
        Rlgl.EnableTexture(id);
        texParameteriv(Texture2D, SwizzleRgba, swizzle);
        getTexParameteriv(Texture2D, SwizzleA, &alpha);
        Rlgl.DisableTexture();
        return alpha == Red;
    }

    // glTexParameteriv is of OpenGL 1.0: every system's OpenGL library exports it by name.
    private static bool TryLoadOpenGl(out nint library)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out library))
            {
                return true;
            }
        }

        library = 0;
        return false;
    }
}
