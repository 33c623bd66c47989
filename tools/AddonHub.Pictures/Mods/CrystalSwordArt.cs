/*
 * Draws the sword's item texture, saves it to the resource pack and reuses that one bitmap for the
 * icon, the geode, the crafting result and the picture in hand. The bitmap lives until Draw
 * returns, so the drawing callbacks can share it. In each shot the sky comes first, then the
 * world, then the flat overlays.
 */
using System.Numerics;
using AddonHub.Pictures.Textures;
using AddonHub.Pictures.World;
using SkiaSharp;

namespace AddonHub.Pictures.Mods;

/// <summary>The Crystal Sword: its item texture, and pictures of it in a geode, at the crafting table and in hand.</summary>
internal sealed class CrystalSwordArt : IModArt
{
    public string Name => "crystal-sword";

    public void Draw(ArtContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        using var sword = ItemArt.CrystalSword();
        context.Writer.Save(ArtContext.PackPath(Name, "resources/textures/items/crystal_sword.png"), sword);
        context.Icon(Name, (c, r) => PixelArt.DrawCrisp(c, sword, Frames.Inset(r, 0.04f)), "behavior", "resources");

        context.Shot(Name, 1, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Underground);
            // Stone is passed for both block kinds, which gives a bare cave floor without grass or
            // soil.
            var world = Terrain.Island(9, 4, 2, 1.5f, BlockKind.Stone, BlockKind.Stone);
            var top = world.Flatten(4, 4, 4);
            // Each entry is x, z and height: (1, 1, 2) stacks amethyst at top and top + 1. They
            // all stand near the rim, which leaves the flattened middle free for the sword.
            foreach (var (x, z, h) in new[] { (1, 1, 2), (2, 1, 1), (1, 2, 1), (7, 2, 1), (6, 1, 2), (1, 7, 1), (2, 6, 2) })
            {
                for (var y = 0; y < h; y++)
                {
                    world.Set(x, top + y, z, BlockKind.Amethyst);
                }
            }

            // Lowered so that the violet light, placed one block above the sword's spot, stands
            // out.
            world.Ambient = 0.55f;
            world.Lights.Add(new LightSource(new Vector3(4.5f, top + 1, 4.5f), 4.5f, new SKColor(0xC0, 0x90, 0xFF)));
            world.Items.Add(new FloatingItem(new Vector3(4.5f, top, 4.5f), sword, 1.7f));
            context.DrawWorld(c, world, Frames.Inset(r, 0.06f));
        });

        context.Shot(Name, 2, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Day);
            var world = Terrain.Island(12, 8);
            world.Tree(3, world.Top(3, 3) + 1, 3);
            context.DrawWorld(c, world, Frames.Inset(r, 0.05f));
            var shard = ItemArt.AmethystShard();
            var stick = ItemArt.Stick();
            // Read in rows of three, the items at indexes 1, 4 and 7 form the middle column:
            // shard, shard, stick.
            Overlays.Crafting(c, r, [null, shard, null, null, shard, null, null, stick, null], sword);
        });

        context.Shot(Name, 3, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Day);
            var world = Terrain.Island(12, 15);
            world.Tree(8, world.Top(8, 2) + 1, 2);
            world.Tree(2, world.Top(2, 8) + 1, 8, 5);
            context.DrawWorld(c, world, Frames.AboveHotbar(r));
            // The move and the turn apply to everything drawn until Restore, so the hotbar has to
            // come after it or it would be tilted as well.
            c.Save();
            // Puts the origin near the lower right and draws the sword above it, so the turn
            // pivots at the sword's lower end. The minus sign leans it to the left. At height 532
            // the square is 0.6 of that, about 319 a side.
            c.Translate(r.Right - (r.Height * 0.42f), r.Bottom - (r.Height * 0.2f));
            c.RotateDegrees(-12f);
            PixelArt.DrawCrisp(c, sword, new SKRect(-r.Height * 0.3f, -r.Height * 0.62f, r.Height * 0.3f, -r.Height * 0.02f));
            c.Restore();
            Overlays.Hotbar(c, r, [sword, ItemArt.AmethystShard(), null, ItemArt.Bread(), null, null, null, ItemArt.Torch(), null], 0);
        });
    }
}
