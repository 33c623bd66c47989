/*
 * Draws the pie's item texture once, saves it to the resource pack and uses that bitmap again in
 * the icon and all three screenshots. Each shot paints the sky first, then the world, then any
 * overlay, because later drawing covers earlier.
 */
using System.Numerics;
using AddonHub.Pictures.Textures;
using AddonHub.Pictures.World;
using SkiaSharp;

namespace AddonHub.Pictures.Mods;

/// <summary>Berry Pie: its item texture, and pictures of a berry farm, the recipe and the pie filling the hunger bar.</summary>
internal sealed class BerryPieArt : IModArt
{
    public string Name => "berry-pie";

    public void Draw(ArtContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Disposed when Draw ends, so nothing that outlives the call may hold on to it.
        using var pie = ItemArt.BerryPie();
        context.Writer.Save(ArtContext.PackPath(Name, "resources/textures/items/berry_pie.png"), pie);
        context.Icon(Name, (c, r) => PixelArt.DrawCrisp(c, pie, Frames.Inset(r, 0.02f)), "behavior", "resources");

        context.Shot(Name, 1, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Day);
            var world = Terrain.Island(9, 27, 3, 1f);
            var top = world.Flatten(4, 4, 4);
            for (var x = 2; x <= 7; x++)
            {
                // Bushes fill two layers at z = 2, one in the ground layer at top - 1 and one
                // above; the crops stand on the dirt row in front.
                world.Set(x, top - 1, 2, BlockKind.BerryBush);
                world.Set(x, top - 1, 3, BlockKind.Dirt);
                Creatures.Crop(world, x, top, 3, new SKColor(0xD8, 0xB8, 0x48));
                world.Set(x, top, 2, BlockKind.BerryBush);
            }

            world.Fill(4, top, 6, 6, top, 6, BlockKind.Planks);
            // The planks cover x 4 to 6, so 5.5 and 6.5 centre the pie over the middle one, and
            // top + 1 is its upper face.
            world.Items.Add(new FloatingItem(new Vector3(5.5f, top + 1, 6.5f), pie, 1.6f));
            world.Tree(1, top, 1);
            context.DrawWorld(c, world, Frames.Inset(r, 0.05f));
        });

        context.Shot(Name, 2, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Day);
            context.DrawWorld(c, Terrain.Island(12, 31), Frames.Inset(r, 0.05f));
            var berries = ItemArt.SweetBerries();
            // Nine entries, one for each cell of the grid, with null for an empty one.
            Overlays.Crafting(c, r, [berries, berries, berries, ItemArt.Wheat(), ItemArt.Sugar(), null, null, null, null], pie, 2);
        });

        context.Shot(Name, 3, (c, r) =>
        {
            Sky.Draw(c, r, SkyTime.Sunset);
            var world = Terrain.Island(11, 35);
            world.Tree(2, world.Top(2, 3) + 1, 3);
            var top = world.Flatten(7, 7, 1);
            // Replaces the ground block at the flattened spot, since things stand at top and the
            // ground is one below.
            world.Set(7, top - 1, 7, BlockKind.BerryBush);
            context.DrawWorld(c, world, Frames.AboveHotbar(r));
            Overlays.Hunger(c, r, 7);
            // The final 1 is the pie's index in the list, so change both together.
            Overlays.Hotbar(c, r, [ItemArt.Torch(), pie, ItemArt.SweetBerries(), null, ItemArt.Wheat(), null, null, null, null], 1);
        });
    }
}
