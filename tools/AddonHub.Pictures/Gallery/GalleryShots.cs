/*
 * Shrinks three finished mod screenshots into the gallery's pictures, reading them from disk under
 * the writer's root, so those screenshots must have been written first.
 */
using AddonHub.Pictures.Output;
using SkiaSharp;

namespace AddonHub.Pictures.Gallery;

/// <summary>The controls gallery's three small screenshots: smaller copies of three of the mods' screenshots.</summary>
internal static class GalleryShots
{
    public static void Draw(PictureWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        string[] sources = ["ember-golem/shot2.png", "pastel-sky/shot3.png", "pastel-sky/shot2.png"];
        for (var i = 0; i < sources.Length; i++)
        {
            using var shot = SKBitmap.Decode(Path.Combine(writer.Root, "content", "images", "mods", sources[i]));
            // Both sides are set outright, so the source's proportions are not kept.
            using var small = shot.Resize(new SKImageInfo(192, 108), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            // Files count from 1: index 0 becomes shot1.png.
            writer.Save($"content/images/gallery/shot{i + 1}.png", small);
        }
    }
}
