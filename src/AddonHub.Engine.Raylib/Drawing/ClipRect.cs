using AddonHub.Engine.SceneGraph;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>A scissor rectangle in whole window pixels, y down.</summary>
public readonly record struct ClipRect(int X, int Y, int Width, int Height)
{
    /// <summary>No clipping at all.</summary>
    public static ClipRect Unbounded { get; } = new(0, 0, int.MaxValue / 2, int.MaxValue / 2);

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The window pixels of a world rectangle (y up) inside a target of the given size. Edges are
    /// rounded to the nearest pixel, as the edges of the boxes drawn there are.
    /// </summary>
    public static ClipRect FromWorld(Rect world, int width, int height)
    {
        var x0 = Pixel(world.XMin, width);
        var x1 = Pixel(world.XMax, width);
        var y0 = height - Pixel(world.YMax, height);
        var y1 = height - Pixel(world.YMin, height);
        return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // NaN from a degenerate layout clips everything away rather than reaching the driver.
    private static int Pixel(float coordinate, int limit) =>
        float.IsNaN(coordinate) ? 0 : (int)Math.Clamp(MathF.Round(coordinate), 0, limit);
}
