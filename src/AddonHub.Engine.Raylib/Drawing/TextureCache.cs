using AddonHub.Engine.Graphics;
using AddonHub.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// The textures of the content's pictures, loaded the first time they are drawn and kept. Pictures
/// wanted in one frame are decoded side by side on worker threads; a picture that cannot be loaded
/// is reported once and then drawn as nothing.
/// </summary>
public sealed class TextureCache(Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly List<Sprite> missing = [];

    public bool HasMissing => missing.Count > 0;

    /// <summary>The texture of a sprite; false when it is not loaded yet (it is noted) or cannot be.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (textures.TryGetValue(sprite.FullPath, out var known))
        {
            texture = known ?? default;
            return known is not null;
        }

        if (!missing.Exists(noted => noted.FullPath == sprite.FullPath))
        {
            missing.Add(sprite);
        }

        texture = default;
        return false;
    }

    /// <summary>Loads every noted picture: decoding in parallel, then uploading here, on the window's thread.</summary>
    public void LoadMissing()
    {
        if (missing.Count == 0)
        {
            return;
        }

        // Pictures are authored for the 1080 × 1920 reference and shown smaller: mipmaps keep them
        // smooth when shrunk. They are made here with the decoding, on the processor: the graphics
        // driver's own first mipmap generation can cost a tenth of a second.
        var images = new Raylib_cs.Image[missing.Count];
        Parallel.For(0, missing.Count, i =>
        {
            var image = RL.LoadImage(missing[i].FullPath);
            if (RL.IsImageValid(image))
            {
                RL.ImageMipmaps(ref image);
            }

            images[i] = image;
        });
        for (var i = 0; i < missing.Count; i++)
        {
            var sprite = missing[i];
            if (!RL.IsImageValid(images[i]))
            {
                log.Warning($"The picture {sprite.ContentPath} could not be loaded; it is not drawn.");
                textures[sprite.FullPath] = null;
                continue;
            }

            var texture = RL.LoadTextureFromImage(images[i]);
            RL.UnloadImage(images[i]);
            if (texture.Id == 0)
            {
                log.Warning($"The picture {sprite.ContentPath} could not be made into a texture; it is not drawn.");
                textures[sprite.FullPath] = null;
                continue;
            }

            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            textures[sprite.FullPath] = texture;
        }

        missing.Clear();
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture is { } loaded)
            {
                RL.UnloadTexture(loaded);
            }
        }

        textures.Clear();
    }
}
