using System.Numerics;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// The shapes an image fills, as polygons in unit coordinates of its rectangle (0 to 1 on both
/// axes, y up). Each result is a fan: triangles from its first point to every following pair.
/// </summary>
public static class ImageGeometry
{
    /// <summary>Enough for a rounded outline, a clip and a radial fan of it.</summary>
    public const int MaxPoints = 80;

    private const int MaxSegmentsPerCorner = 16;

    /// <summary>The rectangle's outline, counter-clockwise from the bottom left, with corners rounded by a radius in pixels.</summary>
    public static int Outline(Vector2 sizeInPixels, float radiusInPixels, Span<Vector2> points)
    {
        var radius = Math.Min(radiusInPixels, Math.Min(sizeInPixels.X, sizeInPixels.Y) / 2);
        if (radius < 0.5f || sizeInPixels.X <= 0 || sizeInPixels.Y <= 0)
        {
            points[0] = new Vector2(0, 0);
            points[1] = new Vector2(1, 0);
            points[2] = new Vector2(1, 1);
            points[3] = new Vector2(0, 1);
            return 4;
        }

        // About one segment per three pixels of arc keeps corners round without wasting vertices.
        var segments = Math.Clamp((int)MathF.Ceiling(radius / 3f), 2, MaxSegmentsPerCorner);
        var count = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var centre = corner switch
            {
                0 => new Vector2(radius, radius),
                1 => new Vector2(sizeInPixels.X - radius, radius),
                2 => new Vector2(sizeInPixels.X - radius, sizeInPixels.Y - radius),
                _ => new Vector2(radius, sizeInPixels.Y - radius),
            };
            var startAngle = MathF.PI + (corner * MathF.PI / 2);
            for (var s = 0; s <= segments; s++)
            {
                var angle = startAngle + (s * (MathF.PI / 2) / segments);
                var point = centre + (radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
                points[count++] = point / sizeInPixels;
            }
        }

        return count;
    }

    /// <summary>Keeps the part of a convex polygon where the coordinate on an axis is at most a limit.</summary>
    public static int ClipBelow(ReadOnlySpan<Vector2> polygon, bool alongX, float limit, Span<Vector2> output)
    {
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var ca = alongX ? a.X : a.Y;
            var cb = alongX ? b.X : b.Y;
            var aInside = ca <= limit;
            if (aInside)
            {
                output[count++] = a;
            }

            if (aInside != (cb <= limit))
            {
                var t = (limit - ca) / (cb - ca);
                output[count++] = Vector2.Lerp(a, b, t);
            }
        }

        return count;
    }

    /// <summary>
    /// The part of a convex polygon (counter-clockwise, around the centre) swept clockwise from
    /// straight up by a share of a full turn: the centre, then the boundary in sweep order.
    /// </summary>
    public static int RadialFan(ReadOnlySpan<Vector2> polygon, float amount, Span<Vector2> fan)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var sweep = Math.Clamp(amount, 0f, 1f) * MathF.Tau;
        var count = 0;
        fan[count++] = centre;
        fan[count++] = Hit(polygon, centre, 0);

        // Clockwise is the reverse of the outline's order; start from the vertex nearest after "up".
        var first = 0;
        var smallest = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var angle = ClockwiseAngle(polygon[i] - centre);
            if (angle < smallest)
            {
                smallest = angle;
                first = i;
            }
        }

        for (var step = 0; step < polygon.Length; step++)
        {
            var index = ((first - step) % polygon.Length + polygon.Length) % polygon.Length;
            var angle = ClockwiseAngle(polygon[index] - centre);
            if (angle >= sweep)
            {
                break;
            }

            if (angle > 0)
            {
                fan[count++] = polygon[index];
            }
        }

        fan[count++] = Hit(polygon, centre, sweep);
        return count;
    }

    /// <summary>The angle of a direction measured clockwise from straight up, from 0 to a full turn.</summary>
    public static float ClockwiseAngle(Vector2 direction)
    {
        var angle = MathF.Atan2(direction.X, direction.Y);
        return angle < 0 ? angle + MathF.Tau : angle;
    }

    private static Vector2 Hit(ReadOnlySpan<Vector2> polygon, Vector2 origin, float clockwiseAngle)
    {
        var direction = new Vector2(MathF.Sin(clockwiseAngle), MathF.Cos(clockwiseAngle));
        var best = float.MaxValue;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var edge = polygon[(i + 1) % polygon.Length] - a;
            var denominator = Cross(direction, edge);
            if (MathF.Abs(denominator) < 1e-9f)
            {
                continue;
            }

            var toA = a - origin;
            var t = Cross(toA, edge) / denominator;
            var u = Cross(toA, direction) / denominator;
            if (t > 0 && u >= -1e-5f && u <= 1 + 1e-5f && t < best)
            {
                best = t;
            }
        }

        return best == float.MaxValue ? origin : origin + (direction * best);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
