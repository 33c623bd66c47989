using System.Numerics;
using AddonHub.Pictures.Textures;
using AddonHub.Pictures.World;
using SkiaSharp;

namespace AddonHub.Pictures.Mods;

/// <summary>Places a creature of a model and texture into a world, facing the camera.</summary>
internal static class Creatures
{
    /// <summary>Adds the model's cubes as boxes with their feet at <paramref name="feet"/>, turned so the front faces south.</summary>
    public static void Place(VoxelWorld world, IReadOnlyList<GeometryCube> cubes, SKBitmap texture, Vector3 feet, float glow = 0f)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(cubes);
        world.Shadows.Add((feet, 0.7f));
        foreach (var cube in cubes)
        {
            // Turned half a circle: the model looks north, the camera sees the south faces.
            var min = new Vector3(-(cube.Origin.X + cube.Size.X), cube.Origin.Y, -(cube.Origin.Z + cube.Size.Z)) / 16f;
            world.Boxes.Add(new Box(feet + min, cube.Size / 16f, Part(texture, cube.TopFace), Part(texture, cube.FrontFace), Part(texture, cube.OtherSideFace))
            {
                Glow = glow,
            });
        }
    }

    private static TexturePart Part(SKBitmap texture, (int X, int Y, int W, int H) face) => new(texture, new SKRect(face.X, face.Y, face.X + face.W, face.Y + face.H));

    /// <summary>A chest standing on the block below <paramref name="cell"/>.</summary>
    public static void Chest(VoxelWorld world, int x, int y, int z)
    {
        ArgumentNullException.ThrowIfNull(world);
        var top = TexturePart.Whole(ChestArt.Top());
        world.Boxes.Add(new Box(new Vector3(x + (1 / 16f), y, z + (1 / 16f)), new Vector3(14 / 16f, 14 / 16f, 14 / 16f), top, TexturePart.Whole(ChestArt.Front()), TexturePart.Whole(ChestArt.Side())));
    }

    /// <summary>A torch on the ground: a thin stick with a bright tip, lighting what is near.</summary>
    public static void Torch(VoxelWorld world, int x, int y, int z)
    {
        ArgumentNullException.ThrowIfNull(world);
        var stick = TexturePart.Whole(PixelArt.Make(2, 10, (_, py) => py < 2 ? new SKColor(0xFF, 0xE0, 0x70) : new SKColor(0x8E, 0x66, 0x38)));
        world.Boxes.Add(new Box(new Vector3(x + 0.44f, y, z + 0.44f), new Vector3(0.12f, 0.62f, 0.12f), stick, stick, stick) { Glow = 1.05f });
        world.Lights.Add(new LightSource(new Vector3(x + 0.5f, y + 0.7f, z + 0.5f), 5f, new SKColor(0xFF, 0xC0, 0x60)));
    }

    /// <summary>A thin crop standing on a block: stalks of one colour.</summary>
    public static void Crop(VoxelWorld world, int x, int y, int z, SKColor color, float height = 0.7f)
    {
        ArgumentNullException.ThrowIfNull(world);
        var stalks = TexturePart.Whole(PixelArt.Make(8, 8, (px, py) => px % 2 == 0 ? PixelArt.Vary(color, 0.12f, px, py, 3) : Look.Shapes.Scale(color, 0.75f)));
        world.Boxes.Add(new Box(new Vector3(x + 0.15f, y, z + 0.15f), new Vector3(0.7f, height, 0.7f), stalks, stalks, stalks));
    }
}
