/*
 * Draws the logo by building a world of one grass block and rendering it inside the frame that the
 * mod icon drawing supplies.
 */
using System.Numerics;
using AddonHub.Pictures.Output;
using AddonHub.Pictures.Textures;
using AddonHub.Pictures.World;

namespace AddonHub.Pictures.Ui;

/// <summary>The program's mark: a grass block on a rounded tile.</summary>
internal static class Logo
{
    public static void Draw(PictureWriter writer, BlockTextures textures)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.Draw("content/images/logo.png", 256, 256, c => Mods.ModIcon.Draw(c, 256, (canvas, r) =>
        {
            var world = new VoxelWorld();
            world.Set(0, 0, 0, BlockKind.Grass);
            // The limit of 400 replaces the default of 80 pixels per block edge, so the frame sets
            // the block's size.
            new IsoRenderer(textures).Draw(canvas, world, IsoCamera.FitBox(Vector3.Zero, Vector3.One, Mods.Frames.Inset(r, 0.04f), 400f));
        })).Dispose();
    }
}
