using AddonHub.Engine.Graphics;
using AddonHub.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// The textures of the content's pictures, loaded the first time they are drawn and kept. Pictures
/// wanted in one frame are decoded side by side on worker threads; a picture that cannot be loaded
/// is reported once and then drawn as nothing. Pictures decoded ahead become textures only when
/// they are first drawn, so the first frame waits for its own pictures, not for every one the
/// scene holds.
/// </summary>
public sealed class TextureCache(Log log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<Decoded>> decoding = new(StringComparer.Ordinal);
    private readonly HashSet<string> opaque = new(StringComparer.Ordinal);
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

        if (decoding.Remove(sprite.FullPath, out var decoded))
        {
            Upload(sprite, decoded.GetAwaiter().GetResult());
            return TryGet(sprite, out texture);
        }

        if (!missing.Exists(noted => noted.FullPath == sprite.FullPath))
        {
            missing.Add(sprite);
        }

        texture = default;
        return false;
    }

    /// <summary>
    /// Starts decoding pictures on worker threads while the window may still be opening, each on
    /// its own, in the order given (the order they are drawn in).
    /// </summary>
    public void Prefetch(IReadOnlyList<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        foreach (var sprite in sprites)
        {
            var path = sprite.FullPath;
            if (!textures.ContainsKey(path) && !decoding.ContainsKey(path))
            {
                decoding[path] = Task.Run(() => Decode(path));
            }
        }
    }

    /// <summary>Loads every noted picture: decoding in parallel, then uploading here, on the window's thread.</summary>
    public void LoadMissing()
    {
        if (missing.Count == 0)
        {
            return;
        }

        Upload(missing, Decode(missing));
        missing.Clear();
    }

    /// <summary>True when the sprite's picture is loaded (or loads now) and has no pixel that lets anything through.</summary>
    public bool IsOpaque(Sprite sprite) => TryGet(sprite, out _) && opaque.Contains(sprite.FullPath);

    public void Dispose()
    {
        foreach (var decoded in decoding.Values)
        {
            RL.UnloadImage(decoded.GetAwaiter().GetResult().Image);
        }

        decoding.Clear();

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
    private static Decoded[] Decode(List<Sprite> sprites)
    {
        var decoded = new Decoded[sprites.Count];
        Parallel.For(0, sprites.Count, i => decoded[i] = Decode(sprites[i].FullPath));
        return decoded;
    }

    private static Decoded Decode(string path)
    {
        var image = RL.LoadImage(path);
        var isOpaque = false;
        if (RL.IsImageValid(image))
        {
            isOpaque = PictureOpacity.IsOpaque(image);
            RL.ImageMipmaps(ref image);
        }

        return new Decoded(image, isOpaque);
    }

    private void Upload(List<Sprite> sprites, Decoded[] decoded)
    {
        for (var i = 0; i < sprites.Count; i++)
        {
            Upload(sprites[i], decoded[i]);
        }
    }

    private void Upload(Sprite sprite, Decoded decoded)
    {
        var image = decoded.Image;
        if (textures.ContainsKey(sprite.FullPath))
        {
            RL.UnloadImage(image);
            return;
        }

        if (!RL.IsImageValid(image))
        {
            log.Warning($"The picture {sprite.ContentPath} could not be loaded; it is not drawn.");
            textures[sprite.FullPath] = null;
            return;
        }

        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (texture.Id == 0)
        {
            log.Warning($"The picture {sprite.ContentPath} could not be made into a texture; it is not drawn.");
            textures[sprite.FullPath] = null;
            return;
        }

        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        textures[sprite.FullPath] = texture;
        if (decoded.Opaque)
        {
            opaque.Add(sprite.FullPath);
        }
    }

    private readonly record struct Decoded(Raylib_cs.Image Image, bool Opaque);
}
