/*
 * Combines nested clips by keeping only their overlap, as a new value that leaves both inputs
 * unchanged.
 */
namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>A scissor rectangle in whole window pixels, y down.</summary>
public readonly record struct ClipRect(int X, int Y, int Width, int Height)
{
    /// <summary>No clipping at all.</summary>
    public static ClipRect Unbounded { get; } = new(0, 0, int.MaxValue / 2, int.MaxValue / 2);

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public ClipRect Intersect(ClipRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + Width, other.X + other.Width);
        var y1 = Math.Min(Y + Height, other.Y + other.Height);
        // Disjoint spans 0 to 10 and 20 to 30 give 10 - 20 = -10, raised to 0, so IsEmpty holds.
        return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
