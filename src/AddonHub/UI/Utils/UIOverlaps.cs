using System.Numerics;
using AddonHub.Engine.SceneGraph;

namespace AddonHub.UI.Utils;

/// <summary>Overlap tests of two elements by their world rectangles; touching edges do not count.</summary>
public static class UIOverlaps
{
    /// <summary>Whether the two rectangles share some area.</summary>
    public static bool Overlaps(RectTransform rectTransform1, RectTransform rectTransform2)
    {
        var first = WorldRect(rectTransform1);
        var second = WorldRect(rectTransform2);
        return second.Overlaps(first);
    }

    /// <summary>Whether the first rectangle lies inside the second without touching its border.</summary>
    public static bool OverlapsFully(RectTransform rectTransform1, RectTransform rectTransform2)
    {
        ArgumentNullException.ThrowIfNull(rectTransform1);
        Span<Vector2> corners = stackalloc Vector2[4];
        rectTransform1.GetWorldCorners(corners);
        float x0 = corners[0].X, y0 = corners[0].Y, x2 = corners[2].X, y2 = corners[2].Y;
        var second = WorldRect(rectTransform2);

        // The whole, then each edge as a rectangle of no thickness: the strict test passes for an
        // edge only when it lies strictly within the second rectangle's span across it.
        var result = true;
        result &= second.Overlaps(new Rect(x0, y0, x2 - x0, y2 - y0));
        result &= second.Overlaps(new Rect(x0, y0, x2 - x0, 0));
        result &= second.Overlaps(new Rect(x0, y0, 0, y2 - y0));
        result &= second.Overlaps(new Rect(x0, y2, x2 - x0, 0));
        result &= second.Overlaps(new Rect(x2, y0, 0, y2 - y0));
        return result;
    }

    private static Rect WorldRect(RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        Span<Vector2> corners = stackalloc Vector2[4];
        rectTransform.GetWorldCorners(corners);
        return new Rect(corners[0].X, corners[0].Y, corners[2].X - corners[0].X, corners[2].Y - corners[0].Y);
    }
}
