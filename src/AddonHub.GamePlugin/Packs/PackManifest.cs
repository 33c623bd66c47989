using System.Text.Json;
using System.Text.RegularExpressions;

namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// What the importer needs of a pack's manifest.json: the header's name, uuid and version, and the
/// kind of pack its modules make it.
/// </summary>
public sealed partial record PackManifest(string Name, Guid Uuid, PackVersion Version, PackKind Kind)
{
    public const string FileName = "manifest.json";

    private const long MaxManifestBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        // Hand-written manifests often carry comments and trailing commas, and the game reads them.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>The name as it reads without the game's colour codes ("§a").</summary>
    public string PlainName => ColourCode().Replace(Name, string.Empty).Trim();

    /// <summary>Reads and checks a manifest file; <paramref name="where"/> names the pack in a reason.</summary>
    /// <exception cref="PackImportException">The manifest is missing a part, is not JSON, or declares modules that cannot be imported.</exception>
    public static PackManifest Read(string path, string where)
    {
        var info = new FileInfo(path);
        if (info.Length > MaxManifestBytes)
        {
            throw new PackImportException($"The manifest.json of {where} is larger than a manifest can be.");
        }

        using var stream = info.OpenRead();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(stream, Options);
        }
        catch (JsonException exception)
        {
            throw new PackImportException($"The manifest.json of {where} is not valid JSON (line {exception.LineNumber + 1}): the pack is damaged or was not made for the game.", exception);
        }

        using (document)
        {
            return Parse(document.RootElement, where);
        }
    }

    /// <summary>Reads only the header of an installed pack, tolerating anything else; null when it has none.</summary>
    public static (Guid Uuid, PackVersion Version)? TryReadHeader(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxManifestBytes)
            {
                return null;
            }

            using var stream = info.OpenRead();
            using var document = JsonDocument.Parse(stream, Options);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("header", out var header) && header.ValueKind == JsonValueKind.Object
                && header.TryGetProperty("uuid", out var uuid) && uuid.ValueKind == JsonValueKind.String && Guid.TryParse(uuid.GetString(), out var id)
                && header.TryGetProperty("version", out var version) && PackVersion.TryRead(version, out var parsed))
            {
                return (id, parsed);
            }
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }

    private static PackManifest Parse(JsonElement root, string where)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Missing(where, "its top level is not an object");
        }

        if (root.TryGetProperty("format_version", out var format)
            && (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out var formatVersion) || formatVersion is < 1 or > 3))
        {
            throw new PackImportException($"The manifest.json of {where} has a format_version ({format.GetRawText()}) that the game does not know.");
        }

        if (!root.TryGetProperty("header", out var header) || header.ValueKind != JsonValueKind.Object)
        {
            throw Missing(where, "it has no header");
        }

        if (!header.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String
            || string.IsNullOrWhiteSpace(nameElement.GetString()))
        {
            throw Missing(where, "its header has no name");
        }

        if (!header.TryGetProperty("uuid", out var uuidElement) || uuidElement.ValueKind != JsonValueKind.String
            || !Guid.TryParse(uuidElement.GetString(), out var uuid))
        {
            throw Missing(where, "its header has no valid uuid");
        }

        if (!header.TryGetProperty("version", out var versionElement) || !PackVersion.TryRead(versionElement, out var version))
        {
            throw Missing(where, "its header has no valid version (such as [1, 0, 0])");
        }

        var name = nameElement.GetString()!;
        return new PackManifest(name, uuid, version, KindOf(root, $"{where} (\"{name}\")"));
    }

    private static PackKind KindOf(JsonElement root, string where)
    {
        if (!root.TryGetProperty("modules", out var modules) || modules.ValueKind != JsonValueKind.Array || modules.GetArrayLength() == 0)
        {
            throw Missing(where, "it lists no modules");
        }

        bool behavior = false, resource = false;
        foreach (var module in modules.EnumerateArray())
        {
            var type = module.ValueKind == JsonValueKind.Object && module.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String
                ? t.GetString()
                : null;
            switch (type)
            {
                case "data" or "script":
                    behavior = true;
                    break;
                case "resources":
                    resource = true;
                    break;
                case null:
                    throw Missing(where, "one of its modules has no type");
                default:
                    throw new PackImportException(
                        $"The pack {where} has a module of type \"{type}\", which cannot be installed here: only behavior packs (data, script) and resource packs (resources) are supported.");
            }
        }

        if (behavior && resource)
        {
            throw new PackImportException($"The pack {where} mixes resources with data or script modules; the game takes either a behavior pack or a resource pack.");
        }

        return resource ? PackKind.Resource : PackKind.Behavior;
    }

    private static PackImportException Missing(string where, string what) =>
        new($"The manifest.json of {where} is incomplete: {what}.");

    [GeneratedRegex("§.", RegexOptions.Singleline)]
    private static partial Regex ColourCode();
}
