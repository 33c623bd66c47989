/*
 * Reads the golem's cubes from the model file of its resource pack, paints a 64 × 64 texture that
 * follows them, and saves that texture before drawing the icon and three screenshots with it. Draw
 * holds the cubes and the one texture, and hands both to the scene methods through callbacks. A
 * scene paints its sky first, builds a small island with Badlands, places golems at the height
 * Flatten returns, and then has the world drawn over the sky.
 */
using System.Numerics;
using AddonHub.Pictures.Look;
using AddonHub.Pictures.Textures;
using AddonHub.Pictures.World;
using SkiaSharp;

namespace AddonHub.Pictures.Mods;

/// <summary>The Ember Golem: its texture made for its model, and pictures of it by night and by day in the badlands.</summary>
internal sealed class EmberGolemArt : IModArt
{
    public string Name => "ember-golem";

    public void Draw(ArtContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var cubes = Geometry.Read(context.PackFullPath(Name, "resources/models/entity/ember_golem.geo.json"));
        // The bitmap is disposed when Draw returns, so the icon and shot callbacks that capture it
        // must have run by then.
        using var texture = CreatureArt.EmberGolem(cubes, 64, 64);
        context.Writer.Save(ArtContext.PackPath(Name, "resources/textures/entity/ember_golem.png"), texture);

        context.Icon(Name, (c, r) =>
        {
            var world = new VoxelWorld();
            // The model must have a bone named "head"; First throws if there is none.
            var head = cubes.First(cube => cube.Bone == "head");
            // Place negates X and Z, so for a head 8 units on each side an origin of -4 gives a
            // box from -0.25 to 0.25 of a block, 0.5 high. That is exactly the box the camera is
            // fitted to below.
            Creatures.Place(world, [head with { Origin = new Vector3(-4, 0, -4) }], texture, Vector3.Zero, glow: 1f);
            // Drawn before the head, so the halo lies behind it; the night scene draws its glow
            // after the world instead.
            Glow(c, new SKPoint(r.MidX, r.MidY), r.Width * 0.6f, 0x70);
            context.Renderer().Draw(c, world, IsoCamera.FitBox(new Vector3(-0.25f, 0, -0.25f), new Vector3(0.25f, 0.5f, 0.25f), Frames.Inset(r, 0.06f), 400f));
        }, "behavior", "resources");

        context.Shot(Name, 1, (c, r) => NightBadlands(context, c, r, cubes, texture));
        context.Shot(Name, 2, (c, r) => DayBadlands(context, c, r, cubes, texture));
        context.Shot(Name, 3, (c, r) => Drops(context, c, r, cubes, texture));
    }

    private static VoxelWorld Badlands(int size, int seed)
    {
        var world = Terrain.Island(size, seed, 3, 2.5f, BlockKind.RedSand, BlockKind.TerracottaOrange);
        // The blocks are copied to a list first, because Set writes to the world while the loop
        // runs.
        foreach (var ((x, y, z), kind) in world.Blocks.ToList())
        {
            if (kind == BlockKind.Stone)
            {
                // Bands repeat every three levels: y = 3 gives red, 4 white, 5 orange. A negative
                // y has a remainder of zero or below, so it gives red or orange.
                world.Set(x, y, z, (y % 3) switch { 0 => BlockKind.TerracottaRed, 1 => BlockKind.TerracottaWhite, _ => BlockKind.TerracottaOrange });
            }
        }

        return world;
    }

    private static void NightBadlands(ArtContext context, SKCanvas canvas, SKRect area, IReadOnlyList<GeometryCube> cubes, SKBitmap texture)
    {
        Sky.Draw(canvas, area, SkyTime.Night);
        var world = Badlands(9, 5);
        world.Ambient = 0.38f;
        // Cell 4 is the middle of a 9-wide island, and the added half puts the golem at the centre
        // of the cell.
        var feet = new Vector3(4.5f, world.Flatten(4, 4, 1), 4.5f);
        Creatures.Place(world, cubes, texture, feet, glow: 0.95f);
        // The light is placed relative to the feet, so it follows whatever height the ground was
        // flattened to.
        world.Lights.Add(new LightSource(feet + new Vector3(0, 1.2f, 0), 5.5f, new SKColor(0xFF, 0x90, 0x30)));
        var frame = Frame(area, 0.06f);
        context.DrawWorld(canvas, world, frame);
        // Laid over the finished picture, a tenth of the height above its middle, so it brightens
        // the golem and its surroundings alike.
        Glow(canvas, new SKPoint(area.MidX, area.MidY - (area.Height * 0.1f)), area.Height * 0.45f, 0x50);
    }

    private static void DayBadlands(ArtContext context, SKCanvas canvas, SKRect area, IReadOnlyList<GeometryCube> cubes, SKBitmap texture)
    {
        Sky.Draw(canvas, area, SkyTime.Day);
        var world = Badlands(12, 9);
        // No glow is passed here, so both golems take the default of 0.
        Creatures.Place(world, cubes, texture, new Vector3(4.5f, world.Flatten(4, 7, 1), 7.5f));
        Creatures.Place(world, cubes, texture, new Vector3(8.5f, world.Flatten(8, 4, 1), 4.5f));
        Cactus(world, 2, world.Top(2, 2) + 1, 2);
        Cactus(world, 10, world.Top(10, 9) + 1, 9);
        context.DrawWorld(canvas, world, Frame(area, 0.05f));
    }

    private static void Drops(ArtContext context, SKCanvas canvas, SKRect area, IReadOnlyList<GeometryCube> cubes, SKBitmap texture)
    {
        Sky.Draw(canvas, area, SkyTime.Sunset);
        var world = Badlands(5, 3);
        var top = world.Flatten(2, 2, 2);
        Creatures.Place(world, cubes, texture, new Vector3(1.6f, top, 1.6f), glow: 0.9f);
        world.Items.Add(new FloatingItem(new Vector3(3.4f, top, 3.3f), ItemArt.Coal(), 0.7f));
        world.Items.Add(new FloatingItem(new Vector3(3.9f, top, 2.0f), ItemArt.MagmaCream(), 0.7f));
        world.Items.Add(new FloatingItem(new Vector3(2.2f, top, 3.9f), ItemArt.MagmaCream(), 0.7f));
        // The focus points span the 5-wide island from one block below the flattened ground to 2.2
        // above it.
        context.DrawWorld(canvas, world, Frame(area, 0.08f), focus: [new Vector3(0, top, 0), new Vector3(5, top, 5), new Vector3(0, top + 2.2f, 0), new Vector3(5, top - 1, 5)]);
    }

    private static void Cactus(VoxelWorld world, int x, int y, int z)
    {
        // A pale spine falls on every fourth column and third row; all other pixels are varied
        // green.
        var skin = TexturePart.Whole(PixelArt.Make(16, 16, (px, py) => px % 4 == 0 && py % 3 == 0 ? new SKColor(0xD8, 0xE0, 0x9A) : PixelArt.Vary(new SKColor(0x4C, 0x8E, 0x3A), 0.08f, px, py, 4)));
        // The inset of 0.06 on each side and the width of 0.88 add up to one block, so the box
        // stays centred in its cell.
        world.Boxes.Add(new Box(new Vector3(x + 0.06f, y, z + 0.06f), new Vector3(0.88f, 2f, 0.88f), skin, skin, skin));
    }

    /// <summary>
    /// The margin is taken from both sides: 0.06 of a 1000 × 500 area removes 60 left and right and
    /// 30 above and below.
    /// </summary>
    private static SKRect Frame(SKRect area, float margin) => new(area.Left + (area.Width * margin), area.Top + (area.Height * margin), area.Right - (area.Width * margin), area.Bottom - (area.Height * margin));

    private static void Glow(SKCanvas canvas, SKPoint centre, float radius, byte alpha)
    {
        using var paint = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Screen };
        // The gradient reaches clear exactly at the circle's radius, so the glow ends without a
        // visible rim. Screen blending can only lighten what is already on the canvas.
        paint.Shader = SKShader.CreateRadialGradient(centre, radius, [new SKColor(0xFF, 0x90, 0x30, alpha), SKColors.Transparent], SKShaderTileMode.Clamp);
        canvas.DrawCircle(centre, radius, paint);
    }
}
