/*
 * Keeps one corner and a size, and derives the far edges from them on each read; the tests below
 * expect a width and height that are not negative.
 */
using System.Numerics;

namespace AddonHub.Engine.SceneGraph;

/// <summary>An axis-aligned rectangle in world units (pixels, y pointing up).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMin => X;

    public float YMin => Y;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>
    /// Half-open: with X 0 and Width 10, x = 0 is inside and x = 10 is not, so neighbours sharing
    /// an edge never both claim a point.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < XMax && point.Y >= Y && point.Y < YMax;

    /// <summary>Strict overlap: rectangles that only share an edge do not overlap.</summary>
    public bool Overlaps(Rect other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    public Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Min(Max, other.Max);
        // Without overlap on either axis both sizes become zero, never negative: x spans 0–10 and
        // 20–30 give X 20, Width 0.
        return max.X <= min.X || max.Y <= min.Y ? new Rect(min.X, min.Y, 0, 0) : FromMinMax(min, max);
    }
}
