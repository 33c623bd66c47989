using AddonHub.Pictures.Textures;

namespace AddonHub.Pictures.World;

/// <summary>Builds the square pieces of land the screenshots stand on: rolling ground with layers under it.</summary>
internal static class Terrain
{
    /// <summary>Land of <paramref name="size"/> × <paramref name="size"/> columns, its surface of <paramref name="surface"/>.</summary>
    public static VoxelWorld Island(int size, int seed, int baseHeight = 3, float hills = 2.2f, BlockKind surface = BlockKind.Grass, BlockKind under = BlockKind.Dirt, int waterLevel = -1)
    {
        var world = new VoxelWorld();
        for (var x = 0; x < size; x++)
        {
            for (var z = 0; z < size; z++)
            {
                var h = baseHeight + (int)MathF.Round(Noise.Smooth(x / 4.5f, z / 4.5f, seed) * hills);
                for (var y = 0; y <= h; y++)
                {
                    var kind = y == h ? surface : y >= h - 1 ? under : BlockKind.Stone;
                    world.Set(x, y, z, kind);
                }

                for (var y = h + 1; y <= waterLevel; y++)
                {
                    world.Set(x, y, z, BlockKind.Water);
                }

                if (waterLevel >= h && surface == BlockKind.Grass)
                {
                    world.Set(x, h, z, BlockKind.Sand);
                }
            }
        }

        return world;
    }
}
