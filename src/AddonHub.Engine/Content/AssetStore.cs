using AddonHub.Engine.Audio;
using AddonHub.Engine.Graphics;

namespace AddonHub.Engine.Content;

/// <summary>Pictures and sounds of the content by path, each loaded once.</summary>
public sealed class AssetStore(string contentRoot)
{
    private readonly Dictionary<string, IContentAsset> loaded = new(StringComparer.Ordinal);

    public string ContentRoot { get; } = contentRoot;

    /// <summary>Loads an asset of the given type by its path under the content folder.</summary>
    /// <exception cref="ContentException">The file is missing, outside the content folder, or of the wrong kind.</exception>
    public IContentAsset Load(Type assetType, string contentPath)
    {
        var key = assetType.Name + ":" + contentPath;
        if (loaded.TryGetValue(key, out var cached))
        {
            return cached;
        }

        var asset = Open(assetType, contentPath);
        loaded[key] = asset;
        return asset;
    }

    /// <summary>Checks the file as <see cref="Load"/> would, keeping nothing, so it may run on any thread.</summary>
    /// <exception cref="ContentException">The file is missing, outside the content folder, or of the wrong kind.</exception>
    public void Verify(Type assetType, string contentPath) => _ = Open(assetType, contentPath);

    public T Load<T>(string contentPath)
        where T : class, IContentAsset => (T)Load(typeof(T), contentPath);

    private IContentAsset Open(Type assetType, string contentPath)
    {
        var fullPath = ResolveInsideContent(contentPath);
        if (!File.Exists(fullPath))
        {
            throw new ContentException($"the file '{contentPath}' does not exist under the content folder");
        }

        IContentAsset asset;
        if (assetType == typeof(Sprite))
        {
            int width, height;
            try
            {
                if (!Sprite.TryReadPngSize(fullPath, out width, out height))
                {
                    throw new ContentException($"'{contentPath}' is not a PNG picture");
                }
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                throw new ContentException($"the picture '{contentPath}' cannot be read: {exception.Message}");
            }

            asset = new Sprite(contentPath, fullPath, width, height);
        }
        else if (assetType == typeof(AudioClip))
        {
            asset = new AudioClip(contentPath, fullPath);
        }
        else
        {
            throw new ContentException($"{assetType.Name} is not a kind of asset the content can name");
        }

        return asset;
    }

    /// <summary>A content path may not climb out of the content folder.</summary>
    public string ResolveInsideContent(string contentPath)
    {
        if (ContentNames.HasControlCharacter(contentPath))
        {
            throw new ContentException($"'{ContentNames.Printable(contentPath)}' is not a file path: it holds a control character");
        }

        if (string.IsNullOrWhiteSpace(contentPath) || Path.IsPathRooted(contentPath))
        {
            throw new ContentException($"'{contentPath}' must be a path relative to the content folder");
        }

        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, contentPath));
        var rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            throw new ContentException($"'{contentPath}' points outside the content folder");
        }

        return full;
    }
}
