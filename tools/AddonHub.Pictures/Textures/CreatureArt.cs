/*
 * Paints a texture to match a model's cubes, using the face rectangles each cube works out from
 * its place on the texture. EmberGolem starts from a clear bitmap, lets Paint cover a cube's six
 * faces with stone and glowing cracks, then lets Features draw on the front of the head and body.
 * That order matters, as Paint writes every pixel of a face and would wipe out the features.
 */
using SkiaSharp;

namespace AddonHub.Pictures.Textures;

/// <summary>The Ember Golem's texture, laid out on the faces of its model: dark stone veined with glowing cracks.</summary>
internal static class CreatureArt
{
    private static readonly SKColor Basalt = new(0x3C, 0x36, 0x38);
    private static readonly SKColor Crack = new(0xFF, 0x8A, 0x2A);
    private static readonly SKColor Core = new(0xFF, 0xD8, 0x5E);

    public static SKBitmap EmberGolem(IReadOnlyList<GeometryCube> cubes, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(cubes);
        var bitmap = PixelArt.Make(width, height, (_, _) => SKColors.Transparent);
        foreach (var cube in cubes)
        {
            Paint(bitmap, cube.TopFace, cube, top: true);
            Paint(bitmap, cube.BottomFace, cube, top: true);
            Paint(bitmap, cube.SideFace, cube, top: false);
            Paint(bitmap, cube.OtherSideFace, cube, top: false);
            Paint(bitmap, cube.BackFace, cube, top: false);
            Paint(bitmap, cube.FrontFace, cube, top: false);
            Features(bitmap, cube);
        }

        return bitmap;
    }

    private static void Paint(SKBitmap bitmap, (int X, int Y, int W, int H) face, GeometryCube cube, bool top)
    {
        for (var y = 0; y < face.H; y++)
        {
            for (var x = 0; x < face.W; x++)
            {
                var px = face.X + x;
                var py = face.Y + y;
                // Sampling by texture position lets cracks run on between faces of a cube that
                // touch on the texture. Only the length of the bone's name counts: "head" and
                // "body" both give 4 × 17 = 68.
                var n = Noise.Smooth(px / 2.6f, py / 2.6f, cube.Bone.Length * 17);
                // Noise between 0.455 and 0.545 forms thin lines where its high and low areas
                // meet. Top and bottom faces get none.
                var vein = MathF.Abs(n - 0.5f) < 0.045f && !top;
                var color = vein ? Crack : PixelArt.Vary(Look.Shapes.Scale(Basalt, top ? 1.15f : 1f), 0.14f, px, py, 5);
                bitmap.SetPixel(px, py, color);
            }
        }
    }

    // The face looks out of the head's front; the body's front carries the glowing core.
    private static void Features(SKBitmap bitmap, GeometryCube cube)
    {
        var front = cube.FrontFace;
        if (cube.Bone == "head")
        {
            // Each eye is two pixels wide and one pixel in from its edge: on a front 8 wide they
            // cover columns 1 to 2 and 5 to 6.
            foreach (var ex in new[] { 1, front.W - 3 })
            {
                for (var dx = 0; dx < 2; dx++)
                {
                    bitmap.SetPixel(front.X + ex + dx, front.Y + 3, Core);
                    bitmap.SetPixel(front.X + ex + dx, front.Y + 4, Crack);
                }
            }

            for (var x = 2; x < front.W - 2; x++)
            {
                bitmap.SetPixel(front.X + x, front.Y + 6, new SKColor(0x1E, 0x18, 0x1A));
            }
        }
        else if (cube.Bone == "body")
        {
            // The half-pixel shift centres the core between pixels: on a front 8 wide, cx is 3.5
            // past the left edge, midway between columns 3 and 4.
            var cx = front.X + (front.W / 2f) - 0.5f;
            var cy = front.Y + 4.5f;
            for (var y = 0; y < front.H; y++)
            {
                for (var x = 0; x < front.W; x++)
                {
                    var d = MathF.Sqrt(((front.X + x - cx) * (front.X + x - cx)) + ((front.Y + y - cy) * (front.Y + y - cy)));
                    // On that front, pixels at distances 0.71 and 1.58 become core, those at 2.12
                    // and 2.55 become crack, and 2.92 keeps its stone.
                    if (d < 1.6f)
                    {
                        bitmap.SetPixel(front.X + x, front.Y + y, Core);
                    }
                    else if (d < 2.7f)
                    {
                        bitmap.SetPixel(front.X + x, front.Y + y, Crack);
                    }
                }
            }
        }
    }
}
