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
    private Task<(Sprite Sprite, Raylib_cs.Image Image)[]>? prefetch;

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

    /// <summary>Starts decoding pictures on worker threads while the window is still opening.</summary>
    public void Prefetch(IReadOnlyList<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var wanted = sprites.Where(s => !textures.ContainsKey(s.FullPath)).DistinctBy(s => s.FullPath).ToArray();
        if (wanted.Length > 0)
        {
            prefetch = Task.Run(() => Decode(wanted));
        }
    }

    /// <summary>Turns prefetched pictures into textures; on the window's thread.</summary>
    public void UploadPrefetched()
    {
        if (prefetch is null)
        {
            return;
        }

        Upload(prefetch.GetAwaiter().GetResult());
        prefetch = null;
    }

    /// <summary>Loads every noted picture: decoding in parallel, then uploading here, on the window's thread.</summary>
    public void LoadMissing()
    {
        if (missing.Count == 0)
        {
            return;
        }

        Upload(Decode(missing));
        missing.Clear();
    }

    public void Dispose()
    {
        if (prefetch is not null)
        {
            foreach (var (_, image) in prefetch.GetAwaiter().GetResult())
            {
                RL.UnloadImage(image);
            }

            prefetch = null;
        }

        foreach (var texture in textures.Values)
        {
            if (texture is { } loaded)
            {
                RL.UnloadTexture(loaded);
            }
        }

        textures.Clear();
    }

    // Pictures are authored for the 1080 × 1920 reference and shown smaller: mipmaps keep them
    // smooth when shrunk. They are made here with the decoding, on the processor: the graphics
    // driver's own first mipmap generation can cost a tenth of a second.
    private static (Sprite Sprite, Raylib_cs.Image Image)[] Decode(IReadOnlyList<Sprite> sprites)
    {
        var decoded = new (Sprite, Raylib_cs.Image)[sprites.Count];
        Parallel.For(0, sprites.Count, i =>
        {
            var image = RL.LoadImage(sprites[i].FullPath);
            if (RL.IsImageValid(image))
            {
                RL.ImageMipmaps(ref image);
            }

            decoded[i] = (sprites[i], image);
        });
        return decoded;
    }

    private void Upload((Sprite Sprite, Raylib_cs.Image Image)[] decoded)
    {
        foreach (var (sprite, image) in decoded)
        {
            if (textures.ContainsKey(sprite.FullPath))
            {
                RL.UnloadImage(image);
                continue;
            }

            if (!RL.IsImageValid(image))
            {
                log.Warning($"The picture {sprite.ContentPath} could not be loaded; it is not drawn.");
                textures[sprite.FullPath] = null;
                continue;
            }

            var texture = RL.LoadTextureFromImage(image);
            RL.UnloadImage(image);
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
    }
}
