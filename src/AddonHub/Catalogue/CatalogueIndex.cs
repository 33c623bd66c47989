using System.Text.Json.Serialization;

namespace AddonHub.Catalogue;

/// <summary>The index file of a served catalogue, as published (docs/catalogue.md).</summary>
public sealed record CatalogueIndex
{
    /// <summary>The only format this program reads.</summary>
    public const int CurrentFormat = 1;

    public int FormatVersion { get; init; }

    /// <summary>Grows with each publication; a client never goes back to a lower one.</summary>
    public long Sequence { get; init; }

    public IReadOnlyList<CatalogueEntry> Mods { get; init; } = [];
}

/// <summary>One mod of a served catalogue.</summary>
public sealed record CatalogueEntry
{
    public string Id { get; init; } = string.Empty;

    /// <summary>By language code; English must be there, the other languages fall back to it.</summary>
    public IReadOnlyDictionary<string, string> Title { get; init; } = new Dictionary<string, string>();

    public IReadOnlyDictionary<string, string> Summary { get; init; } = new Dictionary<string, string>();

    public IReadOnlyDictionary<string, string> Description { get; init; } = new Dictionary<string, string>();

    /// <summary>The game versions the mod supports, as a sentence per language.</summary>
    public IReadOnlyDictionary<string, string> Versions { get; init; } = new Dictionary<string, string>();

    /// <summary>"mcpack" (one pack) or "mcaddon" (a behaviour and a resource pack).</summary>
    public string Kind { get; init; } = string.Empty;

    public string SaveName { get; init; } = string.Empty;

    public IReadOnlyList<CataloguePack> Packs { get; init; } = [];

    public CatalogueFile? File { get; init; }

    public CataloguePicture? Icon { get; init; }

    public IReadOnlyList<CataloguePicture> Screenshots { get; init; } = [];
}

public sealed record CataloguePack
{
    public string Uuid { get; init; } = string.Empty;

    public IReadOnlyList<int> Version { get; init; } = [];
}

#pragma warning disable CA1056 // URLs are kept as written: relative ones are resolved against the index's own address.
public sealed record CatalogueFile
{
    public string Url { get; init; } = string.Empty;

    public long Size { get; init; }

    public string Sha256 { get; init; } = string.Empty;
}

public sealed record CataloguePicture
{
    public string Url { get; init; } = string.Empty;

    public string Sha256 { get; init; } = string.Empty;
}
#pragma warning restore CA1056

/// <summary>The index read by code made at build time, as the program's other files are.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(CatalogueIndex))]
[JsonSerializable(typeof(CacheValidators))]
public sealed partial class CatalogueJson : JsonSerializerContext;
