/*
 * Lists the kinds of block; the renderer looks up textures by kind and gives Water special
 * treatment.
 */
namespace AddonHub.Pictures.World;

internal enum BlockKind
{
    Grass,
    Dirt,
    Stone,
    Cobblestone,
    MossyCobblestone,
    Sand,
    RedSand,
    TerracottaOrange,
    TerracottaWhite,
    TerracottaRed,
    Log,
    Leaves,
    Planks,
    Water,
    Amethyst,
    BerryBush,
    Gravel,
}
