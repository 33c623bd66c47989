using System.Globalization;
using AddonHub.Engine.Graphics;
using AddonHub.Engine.IO;
using AddonHub.Engine.Logging;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// The textures of the content's pictures, loaded the first time they are drawn. Pictures wanted
/// in one draw are decoded side by side on worker threads; a picture that cannot be loaded is
/// reported once and then drawn as nothing. Textures are let go, those drawn longest ago first,
/// when together they outgrow the budget, so memory follows what was shown lately and not the
/// size of the catalogue. A picture let go is decoded again on a worker when it is drawn again:
/// the frame waits for it a moment at most and is shown without it meanwhile, and the frame after
/// the decoding has it (see <see cref="HasDecodedWaiting"/>).
/// </summary>
public sealed class TextureCache(Log log, long budgetBytes = TextureCache.DefaultBudgetBytes) : IDisposable
{
    /// <summary>
    /// A screen and the one shown before it: a description's three screenshots with their mipmaps
    /// take about 8 MB, the mod list's visible icons about 2 MB.
    /// </summary>
    public const long DefaultBudgetBytes = 16L * 1024 * 1024;

    /// <summary>How long a frame waits for a picture let go and decoded again before it is shown without it: half a frame.</summary>
    public static readonly TimeSpan AgainWait = TimeSpan.FromMilliseconds(8);

    /// <summary>The most pixels a picture may have (<see cref="Sprite.MaximumPixels"/>).</summary>
    public const long MaximumPixels = Sprite.MaximumPixels;

    // A compressed picture of the most pixels allowed stays far below this.
    private const long MaximumFileBytes = 64L * 1024 * 1024;

    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> failed = new(StringComparer.Ordinal);
    private readonly TextureResidency<string> residency = new(budgetBytes);
    private readonly List<Sprite> missing = [];
    private readonly HashSet<string> missingPaths = new(StringComparer.Ordinal);
    private readonly List<string> evicted = [];
    private readonly HashSet<string> opaque = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Decoded> predecoded = new(StringComparer.Ordinal);
    private readonly HashSet<string> letGo = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Sprite Sprite, Task<Decoded> Decoding)> again = new(StringComparer.Ordinal);

    public bool HasMissing => missing.Count > 0;

    /// <summary>What the loaded pictures take, mipmaps included.</summary>
    public long ResidentBytes => residency.ResidentBytes;

    /// <summary>True when a picture let go has been decoded again and waits for a frame to draw it.</summary>
    public bool HasDecodedWaiting
    {
        get
        {
            foreach (var (_, decoding) in again.Values)
            {
                if (decoding.IsCompleted)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>A draw begins: the textures it gets are kept when it ends.</summary>
    public void BeginDraw() => residency.BeginDraw();

    /// <summary>The texture of a sprite; false when it is not loaded yet (it is noted) or cannot be.</summary>
    public bool TryGet(Sprite sprite, out Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (textures.TryGetValue(sprite.FullPath, out texture))
        {
            residency.Touch(sprite.FullPath);
            return true;
        }

        if (!failed.Contains(sprite.FullPath) && missingPaths.Add(sprite.FullPath))
        {
            missing.Add(sprite);
        }

        return false;
    }

    /// <summary>
    /// Loads every noted picture: decoding in parallel, then uploading here, on the window's thread.
    /// A picture shown before and let go is waited for <see cref="AgainWait"/> at most when
    /// <paramref name="waitForAll"/> is false, and loaded by a later call once decoded.
    /// </summary>
    public void LoadMissing(bool waitForAll = true)
    {
        if (missing.Count == 0 && again.Count == 0)
        {
            return;
        }

        var ready = new List<(Sprite, Decoded)>();
        var toDecode = new List<Sprite>();
        foreach (var sprite in missing)
        {
            if (predecoded.Remove(sprite.FullPath, out var decoded))
            {
                ready.Add((sprite, decoded));
            }
            else if (letGo.Contains(sprite.FullPath))
            {
                if (!again.ContainsKey(sprite.FullPath))
                {
                    var wanted = sprite;
                    again[sprite.FullPath] = (sprite, Task.Run(() => Decode(wanted)));
                }
            }
            else
            {
                toDecode.Add(sprite);
            }
        }

        missing.Clear();
        missingPaths.Clear();
        ready.AddRange(Decode(toDecode));
        if (again.Count > 0)
        {
            var decodings = new Task[again.Count];
            var i = 0;
            foreach (var (_, decoding) in again.Values)
            {
                decodings[i++] = decoding;
            }

            Task.WaitAll(decodings, waitForAll ? Timeout.InfiniteTimeSpan : AgainWait);
            foreach (var (path, (sprite, decoding)) in again)
            {
                if (decoding.IsCompleted)
                {
                    ready.Add((sprite, decoding.Result));
                    again.Remove(path);
                    letGo.Remove(path);
                }
            }
        }

        Upload([.. ready]);
    }

    /// <summary>
    /// Decodes pictures ahead, on worker threads, without the window: a frame that draws them
    /// later only makes them into textures. For the first frame, laid out while the window opens.
    /// </summary>
    public void Predecode(IReadOnlyList<Sprite> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var wanted = new List<Sprite>();
        foreach (var sprite in sprites)
        {
            if (!textures.ContainsKey(sprite.FullPath) && !failed.Contains(sprite.FullPath) && !predecoded.ContainsKey(sprite.FullPath))
            {
                wanted.Add(sprite);
            }
        }

        foreach (var (sprite, decoded) in Decode(wanted))
        {
            predecoded[sprite.FullPath] = decoded;
        }
    }

    /// <summary>Lets go of pictures decoded ahead that no frame has drawn.</summary>
    public void DropPredecoded()
    {
        foreach (var decoded in predecoded.Values)
        {
            RL.UnloadImage(decoded.Image);
        }

        predecoded.Clear();
    }

    /// <summary>
    /// Lets go of the textures drawn longest ago while the loaded ones are over the budget; after a
    /// draw, once its batch has been sent, so no texture still to be drawn is unloaded.
    /// </summary>
    public void ReleaseOverBudget()
    {
        residency.Evict(evicted);
        if (evicted.Count == 0)
        {
            return;
        }

        foreach (var path in evicted)
        {
            if (textures.Remove(path, out var texture))
            {
                RL.UnloadTexture(texture);
                letGo.Add(path);
            }
        }

        evicted.Clear();

        // The driver's copies are freed now; their pages go back to the system with them.
        NativeHeap.Trim();
    }

    /// <summary>True when the sprite's picture is loaded (or loads now) and has no pixel that lets anything through.</summary>
    public bool IsOpaque(Sprite sprite) => TryGet(sprite, out _) && opaque.Contains(sprite.FullPath);

    public void Dispose()
    {
        DropPredecoded();
        foreach (var (_, decoding) in again.Values)
        {
            // A decoding still running finishes on its worker; its image is dropped with the process.
            if (decoding.IsCompletedSuccessfully)
            {
                RL.UnloadImage(decoding.Result.Image);
            }
        }

        again.Clear();
        foreach (var texture in textures.Values)
        {
            RL.UnloadTexture(texture);
        }

        textures.Clear();
    }

    // Pictures are authored for the 1080 × 1920 reference and shown smaller: mipmaps keep them
    // smooth when shrunk. They are made here with the decoding, on the processor: the graphics
    // driver's own first mipmap generation can cost a tenth of a second. Whether a picture lets
    // anything through is read here too, while its pixels are at hand.
    private static (Sprite Sprite, Decoded Decoded)[] Decode(List<Sprite> sprites)
    {
        var decoded = new (Sprite, Decoded)[sprites.Count];
        Parallel.For(0, sprites.Count, i => decoded[i] = (sprites[i], Decode(sprites[i])));
        return decoded;
    }

    // The picture is read through the bounded reader and its size checked from its header before
    // anything is decoded: a header may claim any size, and decoding it whole would take gigabytes.
    private static Decoded Decode(Sprite sprite)
    {
        byte[] bytes;
        try
        {
            bytes = OutsideFile.ReadAllBytes(sprite.FullPath, MaximumFileBytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return new Decoded(default, false, "could not be loaded (" + exception.Message + ")");
        }

        if (Sprite.TryReadPngSize(bytes, out var width, out var height) && (long)width * height > MaximumPixels)
        {
            return new Decoded(default, false, string.Create(
                CultureInfo.InvariantCulture,
                $"is {width} × {height} pixels, more than the {MaximumPixels / 1_000_000} million pixels a picture may have"));
        }

        var image = RL.LoadImageFromMemory(Path.GetExtension(sprite.FullPath), bytes);
        var isOpaque = false;
        if (RL.IsImageValid(image))
        {
            isOpaque = PictureOpacity.IsOpaque(image);
            RL.ImageMipmaps(ref image);
        }

        return new Decoded(image, isOpaque, null);
    }

    private void Upload((Sprite Sprite, Decoded Decoded)[] decoded)
    {
        foreach (var (sprite, (image, isOpaque, refusal)) in decoded)
        {
            if (refusal is not null)
            {
                log.Warning($"The picture {sprite.ContentPath} {refusal}; it is not drawn.");
                failed.Add(sprite.FullPath);
                continue;
            }

            if (textures.ContainsKey(sprite.FullPath))
            {
                RL.UnloadImage(image);
                continue;
            }

            if (!RL.IsImageValid(image))
            {
                log.Warning($"The picture {sprite.ContentPath} could not be loaded; it is not drawn.");
                failed.Add(sprite.FullPath);
                continue;
            }

            // The decoded pixels go as soon as the texture holds them.
            var texture = RL.LoadTextureFromImage(image);
            var bytes = ImageBytes(image);
            RL.UnloadImage(image);
            if (texture.Id == 0)
            {
                log.Warning($"The picture {sprite.ContentPath} could not be made into a texture; it is not drawn.");
                failed.Add(sprite.FullPath);
                continue;
            }

            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            textures[sprite.FullPath] = texture;
            residency.Add(sprite.FullPath, bytes);
            if (isOpaque)
            {
                opaque.Add(sprite.FullPath);
            }
        }
    }

    private static long ImageBytes(Raylib_cs.Image image)
    {
        long bytes = 0;
        int width = image.Width, height = image.Height;
        for (var level = 0; level < Math.Max(1, image.Mipmaps); level++)
        {
            bytes += RL.GetPixelDataSize(width, height, image.Format);
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return bytes;
    }

    // Refusal: why the picture was not decoded, as the end of a sentence naming it.
    private readonly record struct Decoded(Raylib_cs.Image Image, bool Opaque, string? Refusal);
}
