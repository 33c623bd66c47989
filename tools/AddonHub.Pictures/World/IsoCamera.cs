using System.Numerics;
using SkiaSharp;

namespace AddonHub.Pictures.World;

/// <summary>
/// An isometric view from the south-east, above: x runs right and down, z left and down, y up.
/// One block edge is <see cref="Tile"/> pixels long on screen.
/// </summary>
internal sealed class IsoCamera(float tile, SKPoint origin)
{
    private static readonly float Cos30 = MathF.Sqrt(3f) / 2f;

    public float Tile { get; } = tile;

    public SKPoint Origin { get; } = origin;

    public SKPoint Project(Vector3 p) => new(
        Origin.X + ((p.X - p.Z) * Tile * Cos30),
        Origin.Y + ((p.X + p.Z) * Tile * 0.5f) - (p.Y * Tile));

    /// <summary>A camera that shows the whole box between the two corners inside <paramref name="frame"/>.</summary>
    public static IsoCamera FitBox(Vector3 min, Vector3 max, SKRect frame, float maxTile = 80f) => Fit(Corners(min, max), frame, maxTile);

    public static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < 8; i++)
        {
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        }
    }

    /// <summary>A camera that shows every one of <paramref name="points"/> inside <paramref name="frame"/>, as large as fits.</summary>
    public static IsoCamera Fit(IEnumerable<Vector3> points, SKRect frame, float maxTile = 80f)
    {
        var unit = new IsoCamera(1f, SKPoint.Empty);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            var s = unit.Project(p);
            minX = MathF.Min(minX, s.X);
            maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxY = MathF.Max(maxY, s.Y);
        }

        var tile = MathF.Min(maxTile, MathF.Min(frame.Width / (maxX - minX), frame.Height / (maxY - minY)));
        var origin = new SKPoint(
            frame.MidX - (((minX + maxX) / 2f) * tile),
            frame.MidY - (((minY + maxY) / 2f) * tile));
        return new IsoCamera(tile, origin);
    }
}
