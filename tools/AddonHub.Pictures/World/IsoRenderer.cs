/*
 * Paints a voxel world by collecting one drawing step per block, box, shadow and item, sorting the
 * steps by depth and running them from far to near, so nearer things cover farther ones. Blocks
 * and boxes end up in Face, which maps a texture onto a projected parallelogram and then darkens
 * or warms it by the light found in the world. Only top, south and east faces are drawn, as the
 * camera sees no others. Items and shadows are flat shapes placed at a projected point.
 */
using System.Numerics;
using AddonHub.Pictures.Look;
using AddonHub.Pictures.Textures;
using SkiaSharp;

namespace AddonHub.Pictures.World;

/// <summary>Draws a block world through an isometric camera, back to front, each face with its texture and light.</summary>
internal sealed class IsoRenderer(BlockTextures textures)
{
    /// <summary>
    /// Fixed factors per direction, multiplied into the light, so that the three visible faces of a
    /// block differ even under even lighting.
    /// </summary>
    private const float TopShade = 1f;
    private const float SouthShade = 0.82f;
    private const float EastShade = 0.64f;

    public void Draw(SKCanvas canvas, VoxelWorld world, IsoCamera camera)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        var steps = new List<(float Key, Action Draw)>();
        foreach (var ((x, y, z), kind) in world.Blocks)
        {
            var bx = x;
            var by = y;
            var bz = z;
            // The key is the sum of the block centre's coordinates, hence 1.5 for three halves. A
            // larger sum is nearer the camera: block (0, 0, 0) gets 1.5 and is painted before (1,
            // 0, 0) with 2.5.
            steps.Add((x + y + z + 1.5f, () => DrawBlock(canvas, world, camera, bx, by, bz, kind)));
        }

        foreach (var box in world.Boxes)
        {
            var centre = box.Min + (box.Size / 2f);
            steps.Add((centre.X + centre.Y + centre.Z, () => DrawBox(canvas, world, camera, box)));
        }

        foreach (var (centre, radius) in world.Shadows)
        {
            var c = centre;
            var r = radius;
            // The 0.2 puts a shadow after the block it lies on. At (0.5, 1, 0.5) on block (0, 0,
            // 0) its key is 2.2, above that block's 1.5 but below the 2.5 of a neighbour in front,
            // which can cover it.
            steps.Add((c.X + c.Y + c.Z + 0.2f, () => DrawShadow(canvas, camera, c, r)));
        }

        foreach (var item in world.Items)
        {
            // With 0.6 an item comes after a shadow at the same position.
            steps.Add((item.Position.X + item.Position.Y + item.Position.Z + 0.6f, () => DrawItem(canvas, camera, item)));
        }

        // OrderBy is stable, so steps with equal keys keep the order they were added: blocks,
        // boxes, shadows, items.
        foreach (var (_, draw) in steps.OrderBy(s => s.Key))
        {
            draw();
        }
    }

    private void DrawBlock(SKCanvas canvas, VoxelWorld world, IsoCamera camera, int x, int y, int z, BlockKind kind)
    {
        var faces = textures.For(kind);
        var water = kind == BlockKind.Water;
        // Water drops a face against any neighbouring block, water included, because inner faces
        // would show through its translucent surface. Other kinds drop a face only behind an
        // opaque neighbour.
        bool Hidden(int nx, int ny, int nz) => water ? world.Has(nx, ny, nz) : world.IsOpaque(nx, ny, nz);
        byte alpha = water ? (byte)200 : (byte)255;
        // Lowers the water surface to 0.88 of a block; the side faces below use the same height so
        // their upper edges meet it.
        var top = water ? 0.88f : 1f;
        if (!Hidden(x, y + 1, z))
        {
            // Light is sampled 0.2 outside the middle of the face, in the neighbouring space
            // rather than inside the block. The side faces do the same in their own directions.
            Face(canvas, camera, new Vector3(x, y + top, z), new Vector3(x + 1, y + top, z), new Vector3(x, y + top, z + 1),
                TexturePart.Whole(faces.Top), Light(world, new Vector3(x + 0.5f, y + 1.2f, z + 0.5f)) * TopShade, alpha);
        }

        if (!Hidden(x, y, z + 1))
        {
            Face(canvas, camera, new Vector3(x, y + top, z + 1), new Vector3(x + 1, y + top, z + 1), new Vector3(x, y, z + 1),
                TexturePart.Whole(faces.Side), Light(world, new Vector3(x + 0.5f, y + 0.5f, z + 1.2f)) * SouthShade, alpha);
        }

        if (!Hidden(x + 1, y, z))
        {
            // Seen from the south-east, the left edge of this face is its southern one, so the
            // texture starts at z + 1 and runs towards z.
            Face(canvas, camera, new Vector3(x + 1, y + top, z + 1), new Vector3(x + 1, y + top, z), new Vector3(x + 1, y, z + 1),
                TexturePart.Whole(faces.Side), Light(world, new Vector3(x + 1.2f, y + 0.5f, z + 0.5f)) * EastShade, alpha);
        }
    }

    private static void DrawBox(SKCanvas canvas, VoxelWorld world, IsoCamera camera, Box box)
    {
        var a = box.Min;
        var b = box.Min + box.Size;
        // One sample, shifted from the centre towards the camera, serves all three faces. Glow is
        // a lower limit: a box with Glow 1 keeps its top undimmed in the dark.
        var light = MathF.Max(Light(world, a + (box.Size / 2f) + new Vector3(0.3f, 0.3f, 0.3f)), box.Glow);
        Face(canvas, camera, new Vector3(a.X, b.Y, a.Z), new Vector3(b.X, b.Y, a.Z), new Vector3(a.X, b.Y, b.Z), box.Top, light * TopShade, 255);
        Face(canvas, camera, new Vector3(a.X, b.Y, b.Z), new Vector3(b.X, b.Y, b.Z), new Vector3(a.X, a.Y, b.Z), box.South, light * SouthShade, 255);
        Face(canvas, camera, new Vector3(b.X, b.Y, b.Z), new Vector3(b.X, b.Y, a.Z), new Vector3(b.X, a.Y, b.Z), box.East, light * EastShade, 255);
    }

    private static void DrawItem(SKCanvas canvas, IsoCamera camera, FloatingItem item)
    {
        var ground = camera.Project(item.Position);
        var size = item.SizeInBlocks * camera.Tile;
        using (var shadow = Shapes.Fill(new SKColor(0, 0, 0, 70)))
        {
            canvas.DrawOval(new SKRect(ground.X - (size * 0.4f), ground.Y - (size * 0.12f), ground.X + (size * 0.4f), ground.Y + (size * 0.12f)), shadow);
        }

        // Raises the picture a quarter of a block above its shadow, so the item seems to float.
        var lift = camera.Tile * 0.25f;
        var rect = new SKRect(ground.X - (size / 2f), ground.Y - lift - size, ground.X + (size / 2f), ground.Y - lift);
        Textures.PixelArt.DrawCrisp(canvas, item.Icon, rect);
    }

    private static void DrawShadow(SKCanvas canvas, IsoCamera camera, Vector3 centre, float radius)
    {
        var p = camera.Project(centre);
        var w = radius * camera.Tile * 1.3f;
        using var paint = new SKPaint { IsAntialias = true };
        // The gradient is defined on a unit circle, then scaled to the oval's half-axes and moved
        // to the projected centre, in that order. It therefore reaches full transparency right at
        // the edge of the oval drawn below.
        paint.Shader = SKShader.CreateRadialGradient(SKPoint.Empty, 1f, [new SKColor(0, 0, 0, 110), new SKColor(0, 0, 0, 0)], null, SKShaderTileMode.Clamp, SKMatrix.CreateScale(w, w * 0.55f).PostConcat(SKMatrix.CreateTranslation(p.X, p.Y)));
        canvas.DrawOval(new SKRect(p.X - w, p.Y - (w * 0.55f), p.X + w, p.Y + (w * 0.55f)), paint);
    }

    private static float Light(VoxelWorld world, Vector3 point) => world.Brightness(point);

    /// <summary>
    /// Fills the parallelogram from <paramref name="origin"/> along <paramref name="uEnd"/> and
    /// <paramref name="vEnd"/> with a texture part, its left-top at the origin, then darkens it.
    /// </summary>
    private static void Face(SKCanvas canvas, IsoCamera camera, Vector3 origin, Vector3 uEnd, Vector3 vEnd, TexturePart part, float light, byte alpha)
    {
        var s0 = camera.Project(origin);
        var s1 = camera.Project(uEnd);
        var s3 = camera.Project(vEnd);
        // The fourth corner follows from the other three, as opposite sides of a parallelogram are
        // equal.
        var s2 = new SKPoint(s1.X + s3.X - s0.X, s1.Y + s3.Y - s0.Y);
        using var path = Shapes.Polygon(s0, s1, s2, s3);

        var source = part.Source;
        // Screen distance covered by one texture pixel along each edge. With a block edge of 80
        // pixels and a 16-pixel texture, the top face's u edge is about (69.3, 40), so a step is
        // about (4.33, 2.5). The matrix subtracts the source's left and top so that this corner
        // lands on s0.
        var ux = (s1.X - s0.X) / source.Width;
        var uy = (s1.Y - s0.Y) / source.Width;
        var vx = (s3.X - s0.X) / source.Height;
        var vy = (s3.Y - s0.Y) / source.Height;
        var matrix = new SKMatrix(ux, vx, s0.X - (source.Left * ux) - (source.Top * vx), uy, vy, s0.Y - (source.Left * uy) - (source.Top * vy), 0, 0, 1);
        using var image = SKImage.FromBitmap(part.Texture);
        using var shader = SKShader.CreateImage(image, SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, new SKSamplingOptions(SKFilterMode.Nearest), matrix);
        // The 0.8 stroke widens the face by 0.4 pixels on each side, covering the thin seams that
        // antialiasing leaves between adjoining faces.
        using var paint = new SKPaint
        {
            Shader = shader,
            IsAntialias = true,
            Style = SKPaintStyle.StrokeAndFill,
            StrokeWidth = 0.8f,
            StrokeJoin = SKStrokeJoin.Miter,
            Color = SKColors.White.WithAlpha(alpha),
        };
        canvas.DrawPath(path, paint);

        // The shade's strength is what the light lacks to 1, at most 0.92, so some texture remains
        // visible in full darkness. Light 0.64 gives 0.36, an overlay alpha of 91 on an opaque
        // face; translucent water gets proportionally less.
        var dark = Math.Clamp(1f - light, 0f, 0.92f);
        if (dark > 0.01f)
        {
            using var shade = new SKPaint
            {
                IsAntialias = true,
                Style = SKPaintStyle.StrokeAndFill,
                StrokeWidth = 0.8f,
                Color = new SKColor(8, 10, 24, (byte)(dark * alpha)),
            };
            canvas.DrawPath(path, shade);
        }
        else if (light > 1f)
        {
            // Light above 1 adds a warm tint instead: 1.1 gives alpha 60. Between 0.99 and 1 the
            // texture stays as it is.
            using var glow = new SKPaint { IsAntialias = true, Color = new SKColor(255, 200, 120, (byte)((light - 1f) * 600f)) };
            canvas.DrawPath(path, glow);
        }
    }
}
