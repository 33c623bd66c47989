using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace AddonHub.Catalogue;

/// <summary>
/// Reads an index and checks every entry before any of it is used: one faulty entry refuses the
/// whole index, so a publisher sees the fault at once and users keep the catalogue they had.
/// </summary>
public static partial class CatalogueIndexReader
{
    /// <summary>An index larger than this is not a catalogue: 600 mods take about 1 MB.</summary>
    public const long MaxIndexBytes = 16L * 1024 * 1024;

    public const int MaxMods = 5000;

    public const int MaxScreenshots = 8;

    /// <summary>A mod's packaged file; the download road holds it in memory whole.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>The language every text must have; the others fall back to it.</summary>
    public const string FallbackLanguage = "en";

    /// <summary>Reads <paramref name="bytes"/> as the index found at <paramref name="indexUrl"/>.</summary>
    /// <exception cref="CatalogueRefusedException">It is not JSON, of another format, or an entry is faulty.</exception>
    public static CatalogueIndex Read(ReadOnlySpan<byte> bytes, Uri indexUrl)
    {
        ArgumentNullException.ThrowIfNull(indexUrl);
        CatalogueIndex? index;
        try
        {
            // The format version is read first, so a later format is told as such, not as a fault in its fields.
            using (var document = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 16 }))
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object
                    || !document.RootElement.TryGetProperty("formatVersion", out var format)
                    || !format.TryGetInt32(out var version))
                {
                    throw new CatalogueRefusedException(CatalogueNotes.UnknownFormat, "The index has no whole-number formatVersion.");
                }

                if (version != CatalogueIndex.CurrentFormat)
                {
                    throw new CatalogueRefusedException(CatalogueNotes.UnknownFormat, $"The index is of format {version}; this program reads format {CatalogueIndex.CurrentFormat}.");
                }
            }

            index = JsonSerializer.Deserialize(bytes, CatalogueJson.Default.CatalogueIndex);
        }
        catch (JsonException exception)
        {
            throw new CatalogueRefusedException(CatalogueNotes.NotJson, "The index is not valid JSON: " + exception.Message);
        }

        if (index is null)
        {
            throw new CatalogueRefusedException(CatalogueNotes.NotJson, "The index is JSON null.");
        }

        Check(index, indexUrl);
        return index;
    }

    /// <summary>An address of the index made absolute against the index's own; only http and https.</summary>
    /// <exception cref="CatalogueRefusedException">It is not an http(s) address.</exception>
    public static Uri Resolve(Uri indexUrl, string url)
    {
        ArgumentNullException.ThrowIfNull(indexUrl);
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(indexUrl, url, out var absolute) || !IsWeb(absolute))
        {
            throw new CatalogueRefusedException(CatalogueNotes.Invalid, $"'{Quote(url)}' is not an http or https address, nor one relative to the index.");
        }

        return absolute;
    }

    /// <summary>Whether an address may be fetched at all: http or https, with a host.</summary>
    public static bool IsWeb(Uri url) =>
        url is not null && url.IsAbsoluteUri && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps) && url.Host.Length > 0;

    private static void Check(CatalogueIndex index, Uri indexUrl)
    {
        if (index.Sequence < 0)
        {
            throw Invalid("its sequence number is negative");
        }

        if (index.Mods is null || index.Mods.Count > MaxMods)
        {
            throw Invalid($"it lists no mods array, or more than {MaxMods} mods");
        }

        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < index.Mods.Count; i++)
        {
            var mod = index.Mods[i] ?? throw Invalid($"mods[{i}] is null");
            var place = string.Create(CultureInfo.InvariantCulture, $"mods[{i}] ('{Quote(mod.Id)}')");
            if (mod.Id is null || !IdPattern().IsMatch(mod.Id))
            {
                throw Invalid($"{place}: the id must be 1 to 64 lower-case letters, digits and dashes");
            }

            if (!ids.Add(mod.Id))
            {
                throw Invalid($"{place}: the id is listed twice");
            }

            RequireText(mod.Title, place, "title");
            RequireText(mod.Description, place, "description");
            RequireText(mod.Versions, place, "versions");
            if (mod.Kind is not ("mcpack" or "mcaddon"))
            {
                throw Invalid($"{place}: the kind must be \"mcpack\" or \"mcaddon\"");
            }

            if (string.IsNullOrWhiteSpace(mod.SaveName) || mod.SaveName.Length > 100 || mod.SaveName.IndexOfAny(['/', '\\', '\0']) >= 0)
            {
                throw Invalid($"{place}: the saveName must be a name of 1 to 100 characters without slashes");
            }

            if (mod.Packs is null || mod.Packs.Count is 0 or > 8 || mod.Packs.Any(p => p is null || !Guid.TryParse(p.Uuid, out _) || p.Version is not { Count: 3 } || p.Version.Any(n => n < 0)))
            {
                throw Invalid($"{place}: the packs must be 1 to 8, each with a uuid and a version of three whole numbers");
            }

            var file = mod.File ?? throw Invalid($"{place}: it has no file");
            Resolve(indexUrl, file.Url);
            if (file.Size is <= 0 or > MaxFileBytes)
            {
                throw Invalid($"{place}: the file's size must be from 1 byte to {MaxFileBytes >> 20} MB");
            }

            RequireHash(file.Sha256, place, "file");
            CheckPicture(mod.Icon ?? throw Invalid($"{place}: it has no icon"), indexUrl, place, "icon");
            if (mod.Screenshots is null || mod.Screenshots.Count is 0 or > MaxScreenshots)
            {
                throw Invalid($"{place}: it needs 1 to {MaxScreenshots} screenshots");
            }

            foreach (var shot in mod.Screenshots)
            {
                CheckPicture(shot ?? throw Invalid($"{place}: a screenshot is null"), indexUrl, place, "screenshot");
            }
        }
    }

    private static void CheckPicture(CataloguePicture picture, Uri indexUrl, string place, string what)
    {
        Resolve(indexUrl, picture.Url);
        RequireHash(picture.Sha256, place, what);
    }

    private static void RequireText(IReadOnlyDictionary<string, string>? texts, string place, string field)
    {
        if (texts is null || !texts.TryGetValue(FallbackLanguage, out var english) || string.IsNullOrWhiteSpace(english))
        {
            throw Invalid($"{place}: the {field} needs an English text (\"{FallbackLanguage}\")");
        }

        if (texts.Values.Any(t => t is null || t.Length > 20_000))
        {
            throw Invalid($"{place}: a {field} text is null or longer than 20000 characters");
        }
    }

    private static void RequireHash(string? hash, string place, string what)
    {
        if (hash is null || !HashPattern().IsMatch(hash))
        {
            throw Invalid($"{place}: the {what}'s sha256 must be 64 hexadecimal digits");
        }
    }

    private static CatalogueRefusedException Invalid(string detail) => new(CatalogueNotes.Invalid, "The index is refused: " + detail + ".");

    private static string Quote(string? text) => text is null ? "null" : text.Length > 80 ? text[..80] + "…" : text;

    [GeneratedRegex("^[a-z0-9](?:[a-z0-9-]{0,62}[a-z0-9])?$")]
    private static partial Regex IdPattern();

    [GeneratedRegex("^[0-9a-fA-F]{64}$")]
    private static partial Regex HashPattern();
}
