using System.Numerics;

namespace AddonHub.Pictures.World;

/// <summary>A small block world to draw: blocks on a grid, boxes, lying items and lights.</summary>
internal sealed class VoxelWorld
{
    private readonly Dictionary<(int X, int Y, int Z), BlockKind> blocks = [];

    public IReadOnlyDictionary<(int X, int Y, int Z), BlockKind> Blocks => blocks;

    public List<Box> Boxes { get; } = [];

    public List<FloatingItem> Items { get; } = [];

    public List<LightSource> Lights { get; } = [];

    /// <summary>Soft shadows on the ground under what stands there: centre and radius in blocks.</summary>
    public List<(Vector3 Centre, float Radius)> Shadows { get; } = [];

    /// <summary>How bright a face is with no light near it: 1 by day, lower at night or underground.</summary>
    public float Ambient { get; set; } = 1f;

    public void Set(int x, int y, int z, BlockKind kind) => blocks[(x, y, z)] = kind;

    public void Remove(int x, int y, int z) => blocks.Remove((x, y, z));

    public bool Has(int x, int y, int z) => blocks.ContainsKey((x, y, z));

    public bool IsOpaque(int x, int y, int z) => blocks.TryGetValue((x, y, z), out var kind) && kind != BlockKind.Water;

    public void Fill(int x0, int y0, int z0, int x1, int y1, int z1, BlockKind kind)
    {
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    Set(x, y, z, kind);
                }
            }
        }
    }

    /// <summary>Levels the ground around a column to its height, so what stands there stands on flat ground; returns the height to stand at.</summary>
    public int Flatten(int x, int z, int radius)
    {
        var top = Top(x, z);
        for (var dx = -radius; dx <= radius; dx++)
        {
            for (var dz = -radius; dz <= radius; dz++)
            {
                var column = Top(x + dx, z + dz);
                if (column < 0)
                {
                    continue;
                }

                var surface = blocks[(x + dx, column, z + dz)];
                for (var y = column; y > top; y--)
                {
                    Remove(x + dx, y, z + dz);
                }

                for (var y = column; y < top; y++)
                {
                    Set(x + dx, y, z + dz, y == column ? Under(surface) : surface);
                }

                Set(x + dx, top, z + dz, surface);
            }
        }

        return top + 1;
    }

    private static BlockKind Under(BlockKind surface) => surface == BlockKind.Grass ? BlockKind.Dirt : surface;

    /// <summary>The highest block of a column, or -1 when the column is empty.</summary>
    public int Top(int x, int z)
    {
        var top = -1;
        foreach (var key in blocks.Keys)
        {
            if (key.X == x && key.Z == z && key.Y > top)
            {
                top = key.Y;
            }
        }

        return top;
    }

    /// <summary>A tree of a log trunk and a round crown of leaves standing on the block below its foot.</summary>
    public void Tree(int x, int y, int z, int height = 4)
    {
        for (var i = 0; i < height; i++)
        {
            Set(x, y + i, z, BlockKind.Log);
        }

        var crown = y + height - 1;
        for (var dx = -2; dx <= 2; dx++)
        {
            for (var dz = -2; dz <= 2; dz++)
            {
                for (var dy = 0; dy <= 2; dy++)
                {
                    var reach = dy == 2 ? 1 : 2;
                    var corner = Math.Abs(dx) == 2 && Math.Abs(dz) == 2;
                    if (Math.Abs(dx) > reach || Math.Abs(dz) > reach || corner || (dx == 0 && dz == 0 && dy < 1))
                    {
                        continue;
                    }

                    if (!Has(x + dx, crown + dy, z + dz))
                    {
                        Set(x + dx, crown + dy, z + dz, BlockKind.Leaves);
                    }
                }
            }
        }
    }

    /// <summary>Brightness of a point: the ambient light raised by the lights near it.</summary>
    public float Brightness(Vector3 point)
    {
        var light = Ambient;
        foreach (var source in Lights)
        {
            var d = Vector3.Distance(point, source.Position);
            if (d < source.Radius)
            {
                light += (1f - (d / source.Radius)) * 0.9f;
            }
        }

        return Math.Clamp(light, 0f, 1.05f);
    }
}
