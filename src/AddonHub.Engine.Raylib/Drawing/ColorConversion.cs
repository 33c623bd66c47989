/*
 * Clamps each float channel to 0 through 1 before scaling, so 1.5 becomes 255 without wrapping.
 */
namespace AddonHub.Engine.Raylib.Drawing;

public static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(Graphics.Color color) => new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
