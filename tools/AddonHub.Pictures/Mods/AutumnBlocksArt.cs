/*
 * Makes five recoloured block textures, saves them into the pack and draws the mod's icon and
 * three screenshots with them. The same bitmaps go to the pack files and to the texture set for
 * the pictures, so the pictures show what the pack contains. Village builds the scene for the
 * first two shots, and the third builds its own stepped slope.
 */
using AddonHub.Pictures.Look;
using AddonHub.Pictures.Textures;
using AddonHub.Pictures.World;
using SkiaSharp;

namespace AddonHub.Pictures.Mods;

/// <summary>Autumn Blocks: the pack's recoloured textures, and a village, a before-and-after and a cliff in them.</summary>
internal sealed class AutumnBlocksArt : IModArt
{
    public string Name => "autumn-blocks";

    public void Draw(ArtContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var replaced = new Dictionary<BlockKind, SKBitmap>
        {
            [BlockKind.Stone] = BlockTextureArt.Stone(new SKColor(0xA2, 0x86, 0x7A), new SKColor(0x8A, 0x66, 0x60)),
            [BlockKind.Cobblestone] = BlockTextureArt.Cobblestone(new SKColor(0xA8, 0x7A, 0x62), new SKColor(0x5E, 0x3A, 0x2C)),
            [BlockKind.Dirt] = BlockTextureArt.Dirt(new SKColor(0x8E, 0x4A, 0x2A), new SKColor(0x6A, 0x32, 0x1C)),
            [BlockKind.Sand] = BlockTextureArt.Sand(new SKColor(0xEA, 0xB0, 0x78)),
            [BlockKind.Planks] = BlockTextureArt.Planks(new SKColor(0xA4, 0x4E, 0x2E), new SKColor(0x62, 0x26, 0x14)),
        };
        // File names for the pack, keyed like the textures above. A kind listed here but not there
        // would throw at the lookup in the loop; one listed only there would be drawn but not
        // saved.
        var files = new Dictionary<BlockKind, string>
        {
            [BlockKind.Stone] = "stone",
            [BlockKind.Cobblestone] = "cobblestone",
            [BlockKind.Dirt] = "dirt",
            [BlockKind.Sand] = "sand",
            [BlockKind.Planks] = "planks_oak",
        };
        foreach (var (kind, file) in files)
        {
            context.Writer.Save(ArtContext.PackPath(Name, $"textures/blocks/{file}.png"), replaced[kind]);
        }

        var autumn = context.Blocks.With(replaced);
        context.Icon(Name, (c, r) =>
        {
            // Five cubes, one for each replaced kind: four on the ground and stone on top of the
            // planks.
            var world = new VoxelWorld();
            world.Set(0, 0, 0, BlockKind.Planks);
            world.Set(1, 0, 0, BlockKind.Cobblestone);
            world.Set(0, 0, 1, BlockKind.Dirt);
            world.Set(1, 0, 1, BlockKind.Sand);
            world.Set(0, 1, 0, BlockKind.Stone);
            // The tile limit is raised from the default 80 to 400 for this tiny world. The "."
            // after the drawing puts the pack icon in the mod's pack folder itself, as this mod
            // has no subfolders for it.
            context.DrawWorld(c, world, r, autumn, 400f);
        }, ".");

        context.Shot(Name, 1, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Sunset);
            context.DrawWorld(c, Village(), Frames.Inset(r, 0.05f), autumn);
        });

        context.Shot(Name, 2, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Day);
            // At 912 wide each half is 456: the left view spans 16 to 440 and the right 472 to
            // 896, which leaves 32 in the middle for the divider.
            var half = r.Width / 2f;
            // No texture set is passed, so this side uses the context's unchanged textures and
            // shows the "before".
            context.DrawWorld(c, Village(), new SKRect(r.Left + 16, r.Top + 40, r.Left + half - 16, r.Bottom - 40));
            context.DrawWorld(c, Village(), new SKRect(r.Left + half + 16, r.Top + 40, r.Right - 16, r.Bottom - 40), autumn);
            using var divider = Shapes.Fill(new SKColor(0xFF, 0xFF, 0xFF, 0xB0));
            c.DrawRect(r.MidX - 2, r.Top + 30, 4, r.Height - 60, divider);
            using var arrow = Shapes.Polygon(new SKPoint(r.MidX - 18, r.MidY - 24), new SKPoint(r.MidX + 22, r.MidY), new SKPoint(r.MidX - 18, r.MidY + 24));
            using var arrowPaint = Shapes.Fill(Palette.Warm);
            c.DrawPath(arrow, arrowPaint);
        });

        context.Shot(Name, 3, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Day);
            var world = new VoxelWorld();
            for (var x = 0; x < 6; x++)
            {
                for (var z = 0; z < 6; z++)
                {
                    // Integer division makes steps two columns wide that fall towards high x and
                    // z: the corner (0, 0) gets 1 + 2 + 2 = 5 and (5, 5) gets 1.
                    var h = 1 + ((5 - x) / 2) + ((5 - z) / 2);
                    for (var y = 0; y <= h; y++)
                    {
                        // From the top down: sand where x + z passes 6, otherwise grass, then one
                        // layer of dirt, then stone. A column of height 1 has only the top and the
                        // dirt.
                        world.Set(x, y, z, y == h ? (x + z > 6 ? BlockKind.Sand : BlockKind.Grass) : y >= h - 1 ? BlockKind.Dirt : BlockKind.Stone);
                    }
                }
            }

            world.Set(1, world.Top(1, 4) + 1, 4, BlockKind.Cobblestone);
            world.Set(4, world.Top(4, 1) + 1, 1, BlockKind.Planks);
            context.DrawWorld(c, world, Frames.Inset(r, 0.05f), autumn);
        });
    }

    /// <summary>
    /// Builds a new world at each call, always from the same arguments. The order matters: the
    /// ground is flattened first because every height of the house counts from the level it
    /// returns, and the openings are cut after the walls are filled.
    /// </summary>
    private static VoxelWorld Village()
    {
        var world = Terrain.Island(11, 17, 3, 1.2f, waterLevel: 3);
        var floor = world.Flatten(4, 4, 2);
        world.Fill(2, floor, 2, 6, floor, 6, BlockKind.Cobblestone);
        for (var y = floor + 1; y <= floor + 3; y++)
        {
            // One pass lays all four walls of the 5 by 5 ring; the corners are set twice with the
            // same block.
            for (var i = 2; i <= 6; i++)
            {
                world.Set(i, y, 2, BlockKind.Planks);
                world.Set(2, y, i, BlockKind.Planks);
                world.Set(6, y, i, BlockKind.Planks);
                world.Set(i, y, 6, BlockKind.Planks);
            }
        }

        // A door two blocks high in the middle of the z = 6 wall, and a window one block wide in
        // the x = 6 wall.
        world.Remove(4, floor + 1, 6);
        world.Remove(4, floor + 2, 6);
        world.Remove(6, floor + 2, 4);
        world.Fill(2, floor + 4, 2, 6, floor + 4, 6, BlockKind.Planks);
        world.Fill(3, floor + 5, 3, 5, floor + 5, 5, BlockKind.Cobblestone);
        // The path leads from the door outwards, replacing each column's top block so that it
        // follows the ground. Columns where Top is negative are skipped.
        for (var z = 7; z <= 10; z++)
        {
            var top = world.Top(4, z);
            if (top >= 0)
            {
                world.Set(4, top, z, BlockKind.Stone);
            }
        }

        world.Tree(9, world.Top(9, 2) + 1, 2);
        return world;
    }
}
