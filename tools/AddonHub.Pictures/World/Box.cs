using System.Numerics;
using SkiaSharp;

namespace AddonHub.Pictures.World;

/// <summary>A part of a picture of a texture, in the texture's pixels.</summary>
internal readonly record struct TexturePart(SKBitmap Texture, SKRect Source)
{
    public static TexturePart Whole(SKBitmap texture) => new(texture, new SKRect(0, 0, texture.Width, texture.Height));
}

/// <summary>
/// A box of any size in the world (a part of a creature, a chest), with the textures of the three
/// faces the camera sees: the top, the south face (+z) and the east face (+x).
/// </summary>
internal sealed record Box(Vector3 Min, Vector3 Size, TexturePart Top, TexturePart South, TexturePart East)
{
    public float Glow { get; init; }
}

/// <summary>An item lying in the world, drawn upright as a flat picture over a small shadow.</summary>
internal sealed record FloatingItem(Vector3 Position, SKBitmap Icon, float SizeInBlocks);

/// <summary>A point that lights the blocks around it (a torch, a glowing creature).</summary>
internal sealed record LightSource(Vector3 Position, float Radius, SKColor Color);
