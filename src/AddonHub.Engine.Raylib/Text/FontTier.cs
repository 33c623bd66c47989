using Raylib_cs;

namespace AddonHub.Engine.Raylib.Text;

/// <summary>Where a glyph's picture lies in an atlas and where it sits against the pen, in the atlas's pixels.</summary>
/// <param name="Source">The glyph's rectangle in the atlas, padding included.</param>
/// <param name="OffsetX">From the pen to the rectangle's left edge.</param>
/// <param name="OffsetY">From the face's baseline (its line top for a face without one) down to the rectangle's top edge.</param>
public readonly record struct GlyphBox(Rectangle Source, float OffsetX, float OffsetY, bool Visible);

/// <summary>The glyphs of one face rasterised at one pixel size, in one texture.</summary>
public sealed class FontTier(int size, Texture2D texture, GlyphBox[] boxes, bool ownsTexture)
{
    public int Size { get; } = size;

    public Texture2D Texture { get; } = texture;

    /// <summary>One box per slot of the face.</summary>
    public GlyphBox[] Boxes { get; } = boxes;

    internal void Unload()
    {
        if (ownsTexture && Texture.Id != 0)
        {
            Raylib_cs.Raylib.UnloadTexture(Texture);
        }
    }
}
