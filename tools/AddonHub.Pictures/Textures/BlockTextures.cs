/*
 * Maps each kind of block to the bitmaps on its faces. Default paints the standard set, With
 * derives a new set from an existing one, and For looks up one kind. The constructor is private
 * and the dictionary is not changed once it is handed over, so a set stays as it was built. Sets
 * made by With share bitmaps with the set they came from, so painting on or disposing one affects
 * both.
 */
using AddonHub.Pictures.World;
using SkiaSharp;

namespace AddonHub.Pictures.Textures;

/// <summary>The faces of every kind of block; a pack's textures can stand in for some kinds.</summary>
internal sealed class BlockTextures
{
    private readonly Dictionary<BlockKind, FaceSet> faces;

    private BlockTextures(Dictionary<BlockKind, FaceSet> faces) => this.faces = faces;

    public static BlockTextures Default()
    {
        // One dirt bitmap serves three places: all faces of Dirt, the underside of Grass, and the
        // lower part of the grass side, where its pixels are copied in.
        var dirt = BlockTextureArt.Dirt(new SKColor(0x7C, 0x55, 0x37), new SKColor(0x5E, 0x40, 0x29));
        var faces = new Dictionary<BlockKind, FaceSet>
        {
            [BlockKind.Grass] = new(BlockTextureArt.GrassTop(), BlockTextureArt.GrassSide(dirt), dirt),
            [BlockKind.Dirt] = FaceSet.All(dirt),
            [BlockKind.Stone] = FaceSet.All(BlockTextureArt.Stone(new SKColor(0x8C, 0x8D, 0x92), new SKColor(0x70, 0x71, 0x78))),
            [BlockKind.Cobblestone] = FaceSet.All(BlockTextureArt.Cobblestone(new SKColor(0x8E, 0x8E, 0x92), new SKColor(0x55, 0x55, 0x5C))),
            [BlockKind.MossyCobblestone] = FaceSet.All(BlockTextureArt.Cobblestone(new SKColor(0x8E, 0x8E, 0x92), new SKColor(0x55, 0x55, 0x5C), new SKColor(0x5A, 0x8A, 0x3A))),
            [BlockKind.Sand] = FaceSet.All(BlockTextureArt.Sand(new SKColor(0xDD, 0xCC, 0x90))),
            [BlockKind.RedSand] = FaceSet.All(BlockTextureArt.Sand(new SKColor(0xBC, 0x66, 0x30))),
            [BlockKind.TerracottaOrange] = FaceSet.All(BlockTextureArt.Terracotta(new SKColor(0xB8, 0x6A, 0x36))),
            [BlockKind.TerracottaWhite] = FaceSet.All(BlockTextureArt.Terracotta(new SKColor(0xD4, 0xB5, 0x9E))),
            [BlockKind.TerracottaRed] = FaceSet.All(BlockTextureArt.Terracotta(new SKColor(0x96, 0x40, 0x2E))),
            [BlockKind.Log] = new(BlockTextureArt.LogTop(), BlockTextureArt.LogSide(), BlockTextureArt.LogTop()),
            [BlockKind.Leaves] = FaceSet.All(BlockTextureArt.Leaves(new SKColor(0x3F, 0x8E, 0x2C))),
            [BlockKind.Planks] = FaceSet.All(BlockTextureArt.Planks(new SKColor(0xA8, 0x80, 0x4C), new SKColor(0x6E, 0x50, 0x2C))),
            [BlockKind.Water] = FaceSet.All(BlockTextureArt.Water()),
            [BlockKind.Amethyst] = FaceSet.All(BlockTextureArt.Amethyst()),
            [BlockKind.BerryBush] = FaceSet.All(BlockTextureArt.Leaves(new SKColor(0x3A, 0x7A, 0x30), new SKColor(0xD0, 0x2E, 0x3C))),
            [BlockKind.Gravel] = FaceSet.All(BlockTextureArt.Gravel()),
        };
        return new BlockTextures(faces);
    }

    /// <summary>
    /// Throws KeyNotFoundException for a kind with no entry, so a new BlockKind needs faces in
    /// Default before it can be looked up.
    /// </summary>
    public FaceSet For(BlockKind kind) => faces[kind];

    /// <summary>These textures with some kinds' faces replaced, as a resource pack replaces them in the game.</summary>
    public BlockTextures With(IReadOnlyDictionary<BlockKind, SKBitmap> replaced)
    {
        ArgumentNullException.ThrowIfNull(replaced);
        // Changes go into a copy of the dictionary, which leaves this set as it was.
        var copy = new Dictionary<BlockKind, FaceSet>(faces);
        foreach (var (kind, texture) in replaced)
        {
            // One texture goes on all faces, so a replaced Log loses its separate end grain.
            copy[kind] = FaceSet.All(texture);
        }

        if (replaced.TryGetValue(BlockKind.Dirt, out var dirt))
        {
            // Grass shows dirt on its side and underside, so new dirt has to be worked into it as
            // well; the grass top comes from this set's own faces.
            copy[BlockKind.Grass] = new FaceSet(faces[BlockKind.Grass].Top, BlockTextureArt.GrassSide(dirt), dirt);
        }

        return new BlockTextures(copy);
    }
}
