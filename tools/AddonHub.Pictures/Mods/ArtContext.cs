using AddonHub.Pictures.Output;
using AddonHub.Pictures.Textures;
using AddonHub.Pictures.World;
using SkiaSharp;

namespace AddonHub.Pictures.Mods;

/// <summary>What the mods' pictures share: where they go, the world's textures and the common items.</summary>
internal sealed class ArtContext(PictureWriter writer)
{
    public const int ShotWidth = 912;
    public const int ShotHeight = 532;
    public const int IconSize = 256;

    public PictureWriter Writer { get; } = writer;

    public BlockTextures Blocks { get; } = BlockTextures.Default();

    public SKBitmap Chest { get; } = ChestArt.Front();

    public static string PackPath(string mod, string relative) => Path.Combine("content", "packs", mod, relative);

    public string PackFullPath(string mod, string relative) => Path.Combine(Writer.Root, PackPath(mod, relative));

    /// <summary>Saves one screenshot of a mod: content/images/mods/&lt;mod&gt;/shot&lt;n&gt;.png.</summary>
    public void Shot(string mod, int number, Action<SKCanvas, SKRect> draw) =>
        Writer.Draw(Path.Combine("content", "images", "mods", mod, $"shot{number}.png"), ShotWidth, ShotHeight, c =>
        {
            draw(c, new SKRect(0, 0, ShotWidth, ShotHeight));
        }).Dispose();

    /// <summary>Saves a mod's icon and puts the same picture, smaller, into each of its packs as the game's pack icon.</summary>
    public void Icon(string mod, Action<SKCanvas, SKRect> illustration, params string[] packFolders)
    {
        using var icon = Writer.Draw(Path.Combine("content", "images", "mods", mod, "icon.png"), IconSize, IconSize, c => ModIcon.Draw(c, IconSize, illustration));
        foreach (var folder in packFolders)
        {
            using var small = icon.Resize(new SKImageInfo(128, 128), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            Writer.Save(PackPath(mod, Path.Combine(folder, "pack_icon.png")), small);
        }
    }

    public IsoRenderer Renderer(BlockTextures? textures = null) => new(textures ?? Blocks);

    /// <summary>Draws a world fitted into <paramref name="frame"/>.</summary>
    /// <param name="focus">The points to fit into the frame, when not the whole world; the rest may run past the frame.</param>
    public void DrawWorld(SKCanvas canvas, VoxelWorld world, SKRect frame, BlockTextures? textures = null, float maxTile = 80f, IEnumerable<System.Numerics.Vector3>? focus = null)
    {
        if (focus is not null)
        {
            Renderer(textures).Draw(canvas, world, IsoCamera.Fit(focus, frame, maxTile));
            return;
        }

        var corners = new List<System.Numerics.Vector3>();
        foreach (var (x, y, z) in world.Blocks.Keys)
        {
            corners.AddRange(IsoCamera.Corners(new(x, y, z), new(x + 1, y + 1, z + 1)));
        }

        foreach (var box in world.Boxes)
        {
            corners.AddRange(IsoCamera.Corners(box.Min, box.Min + box.Size));
        }

        var camera = IsoCamera.Fit(corners, frame, maxTile);
        Renderer(textures).Draw(canvas, world, camera);
    }
}
