using SkiaSharp;

namespace AddonHub.Pictures.World;

/// <summary>The textures of a block's top, sides and bottom.</summary>
internal sealed record FaceSet(SKBitmap Top, SKBitmap Side, SKBitmap Bottom)
{
    public static FaceSet All(SKBitmap texture) => new(texture, texture, texture);
}
