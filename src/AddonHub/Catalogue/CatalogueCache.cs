using System.Security.Cryptography;
using System.Text.Json;
using AddonHub.Engine.IO;
using AddonHub.Engine.Persistence;

namespace AddonHub.Catalogue;

/// <summary>What was last accepted from a catalogue's address, to ask the server only for what changed.</summary>
public sealed record CacheValidators
{
    public string Url { get; init; } = string.Empty;

    public string? ETag { get; init; }

    public string? LastModified { get; init; }

    public long Sequence { get; init; }
}

/// <summary>
/// The served catalogue kept in the data folder: the last accepted index with its validators, its
/// pictures and the mods' files, each named by its SHA-256 so that a file is checked once and a
/// changed one is never taken for the old. Every write is whole or not at all.
/// </summary>
public sealed class CatalogueCache(string folder)
{
    private const long MaxValidatorsBytes = 64 * 1024;

    public string Folder { get; } = folder;

    private string IndexPath => Path.Combine(Folder, "index.json");

    private string ValidatorsPath => Path.Combine(Folder, "validators.json");

    /// <summary>The index kept for <paramref name="url"/>, or nothing when none is, or it no longer reads.</summary>
    public (CatalogueIndex Index, CacheValidators Validators)? Load(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        try
        {
            var validators = JsonSerializer.Deserialize(OutsideFile.ReadAllBytes(ValidatorsPath, MaxValidatorsBytes), CatalogueJson.Default.CacheValidators);
            if (validators is null || validators.Url != url.AbsoluteUri)
            {
                return null;
            }

            var index = CatalogueIndexReader.Read(OutsideFile.ReadAllBytes(IndexPath, CatalogueIndexReader.MaxIndexBytes), url);
            return (index, validators);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or CatalogueRefusedException)
        {
            return null;
        }
    }

    /// <summary>Keeps an accepted index; the validators go last, so a kill between the two leaves the old pair or an unmatched index that reads as none.</summary>
    public void Store(ReadOnlySpan<byte> index, CacheValidators validators)
    {
        Directory.CreateDirectory(Folder);
        File.Delete(ValidatorsPath);
        AtomicFile.WriteAllBytes(IndexPath, index);
        AtomicFile.WriteAllBytes(ValidatorsPath, JsonSerializer.SerializeToUtf8Bytes(validators, CatalogueJson.Default.CacheValidators));
    }

    public string PicturePath(string sha256) => Path.Combine(Folder, "pictures", sha256.ToLowerInvariant() + ".png");

    public string FilePath(string sha256, string kind) => Path.Combine(Folder, "files", sha256.ToLowerInvariant() + "." + kind);

    /// <summary>Where the bytes of an interrupted download wait for the rest.</summary>
    public string PartPath(string sha256) => Path.Combine(Folder, "files", sha256.ToLowerInvariant() + ".part");

    /// <summary>Keeps bytes under their hash once they match it; false (and nothing kept) when they do not.</summary>
    public static bool StoreVerified(string path, ReadOnlySpan<byte> bytes, string sha256)
    {
        if (!Matches(bytes, sha256))
        {
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllBytes(path, bytes);
        return true;
    }

    public static bool Matches(ReadOnlySpan<byte> bytes, string sha256) =>
        Convert.ToHexStringLower(SHA256.HashData(bytes)).Equals(sha256, StringComparison.OrdinalIgnoreCase);
}
