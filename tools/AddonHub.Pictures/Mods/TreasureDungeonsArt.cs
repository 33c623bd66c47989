/*
 * Builds small block scenes and hands them to the context as an icon and three numbered shots. The
 * first two shots use the same room from Dungeon, built afresh for each: one adds gems above its
 * floor, the other draws a chest overlay on the picture. The third lays out a mine tunnel in
 * place. Each shot paints the sky first, then the world, then any overlay, since later drawing
 * covers earlier.
 */
using System.Numerics;
using AddonHub.Pictures.Textures;
using AddonHub.Pictures.World;
using SkiaSharp;

namespace AddonHub.Pictures.Mods;

/// <summary>Treasure Dungeons: pictures of a torch-lit dungeon, a full chest and a mineshaft with its chest.</summary>
internal sealed class TreasureDungeonsArt : IModArt
{
    public string Name => "treasure-dungeons";

    public void Draw(ArtContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.Icon(Name, (c, r) =>
        {
            var world = new VoxelWorld();
            Creatures.Chest(world, 0, 0, 0);
            // The box from zero to one is the single block cell the chest stands in, so the camera
            // fits that cell into the inset area.
            context.Renderer().Draw(c, world, IsoCamera.FitBox(Vector3.Zero, Vector3.One, Frames.Inset(r, 0.1f), 400f));
            PixelArt.DrawCrisp(c, ItemArt.Diamond(), new SKRect(r.Right - (r.Width * 0.42f), r.Bottom - (r.Height * 0.42f), r.Right, r.Bottom));
        }, ".");

        context.Shot(Name, 1, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Underground);
            var world = Dungeon(out var floor);
            // The height comes from Dungeon's floor, so the gems follow if that level moves; x and
            // z are positions inside the 7 by 7 room.
            world.Items.Add(new FloatingItem(new Vector3(4.8f, floor, 4.9f), ItemArt.Diamond(), 0.5f));
            world.Items.Add(new FloatingItem(new Vector3(2.6f, floor, 5.4f), ItemArt.Emerald(), 0.5f));
            context.DrawWorld(c, world, Frames.Inset(r, 0.05f));
        });

        context.Shot(Name, 2, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Underground);
            context.DrawWorld(c, Dungeon(out _), Frames.Inset(r, 0.05f));
            Overlays.Chest(c, r,
            [
                (1, ItemArt.Diamond(), 3), (3, ItemArt.Emerald(), 5), (5, ItemArt.GoldenApple(), 1), (7, ItemArt.Ingot(new SKColor(0xF4, 0xF4, 0xF8), new SKColor(0x9A, 0x9A, 0xA6)), 6),
                (10, ItemArt.Ingot(new SKColor(0xFF, 0xE8, 0x6A), new SKColor(0xC8, 0x96, 0x1E)), 4), (13, ItemArt.Diamond(), 2), (15, ItemArt.Bread(), 3),
                (20, ItemArt.Emerald(), 2), (24, ItemArt.GoldenApple(), 1), (26, ItemArt.Coal(), 8),
            ]);
        });

        context.Shot(Name, 3, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Underground);
            var world = new VoxelWorld { Ambient = 0.32f };
            world.Fill(0, 0, 0, 10, 0, 4, BlockKind.Stone);
            world.Fill(0, 1, 0, 10, 3, 0, BlockKind.Stone);
            // Planks run the full length at z = 2, with gravel beside them at z = 3 on even x
            // only: 0, 2, 4 and so on up to 10. Both replace stone laid by the first fill, so they
            // must come after it.
            for (var x = 0; x <= 10; x++)
            {
                world.Set(x, 0, 2, BlockKind.Planks);
                if (x % 2 == 0)
                {
                    world.Set(x, 0, 3, BlockKind.Gravel);
                }
            }

            // Two supports, at x = 1 and x = 6: posts two blocks high at z = 1 and z = 4, joined
            // by a beam at y = 3 that spans both.
            foreach (var x in (int[])[1, 6])
            {
                world.Set(x, 1, 1, BlockKind.Log);
                world.Set(x, 2, 1, BlockKind.Log);
                world.Set(x, 1, 4, BlockKind.Log);
                world.Set(x, 2, 4, BlockKind.Log);
                world.Fill(x, 3, 1, x, 3, 4, BlockKind.Planks);
            }

            Creatures.Chest(world, 8, 1, 2);
            Creatures.Torch(world, 3, 1, 1);
            Creatures.Torch(world, 9, 1, 4);
            context.DrawWorld(c, world, Frames.Inset(r, 0.06f));
        });
    }

    /// <summary>
    /// A room of 7 by 7 blocks with walls only along x = 0 and z = 0, which leaves the other two
    /// sides open to view. The out value is the first free layer above the floor blocks at y = 0.
    /// </summary>
    private static VoxelWorld Dungeon(out int floor)
    {
        var world = new VoxelWorld { Ambient = 0.3f };
        floor = 1;
        for (var x = 0; x < 7; x++)
        {
            for (var z = 0; z < 7; z++)
            {
                world.Set(x, 0, z, Noise.Hash(x, z, 301) < 0.35f ? BlockKind.MossyCobblestone : BlockKind.Cobblestone);
            }
        }

        for (var y = 1; y <= 3; y++)
        {
            for (var i = 0; i < 7; i++)
            {
                // At i = 0 both calls hit the same corner column, and the second one decides its
                // block.
                world.Set(i, y, 0, Noise.Hash(i, y, 302) < 0.3f ? BlockKind.MossyCobblestone : BlockKind.Cobblestone);
                world.Set(0, y, i, Noise.Hash(i, y, 303) < 0.3f ? BlockKind.MossyCobblestone : BlockKind.Cobblestone);
            }
        }

        Creatures.Chest(world, 3, 1, 3);
        Creatures.Torch(world, 1, 1, 5);
        Creatures.Torch(world, 5, 1, 1);
        return world;
    }
}
