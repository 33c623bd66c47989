using System.Buffers;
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

    /// <summary>More than any manifest holds: a larger one is refused unread.</summary>
    public const long MaxManifestBytes = 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions Options = new()
    {
        // Hand-written manifests often carry comments and trailing commas, and the game reads them.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>The header's description; empty when it has none.</summary>
    public string Description { get; init; } = string.Empty;

    /// <summary>The uuids of the packs this one depends on; dependencies on script modules by name are not packs and are left out.</summary>
    public IReadOnlyList<Guid> Dependencies { get; init; } = [];

    /// <summary>Whether the pack runs scripts: a script module, or a dependency on the game's script modules by name.</summary>
    public bool UsesScripts { get; init; }

    /// <summary>The name as it reads without the game's colour codes ("§a").</summary>
    public string PlainName => WithoutColourCodes(Name);

    public static string WithoutColourCodes(string name) =>
        name.Contains('§', StringComparison.Ordinal) ? ColourCode().Replace(name, string.Empty).Trim() : name.Trim();

    /// <summary>
    /// The manifest of the pack in <paramref name="folder"/>, or null. Packs made on Windows may
    /// spell the name in other letter case, which a case-sensitive disk does not match by itself.
    /// </summary>
    public static string? Find(string folder)
    {
        var exact = Path.Combine(folder, FileName);
        if (File.Exists(exact))
        {
            return exact;
        }

        return Directory.EnumerateFiles(folder)
            .Where(file => string.Equals(Path.GetFileName(file), FileName, StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
    }

    /// <summary>Reads and checks a manifest file; <paramref name="where"/> names the pack in a reason.</summary>
    /// <exception cref="PackImportException">The manifest is missing a part, is not JSON, or declares modules that cannot be imported.</exception>
    public static PackManifest Read(string path, string where)
    {
        // Its size and kind from one look, before it is opened: a pipe would wait, a device read without end.
        if (!RegularFile.TryGetSize(path, out var size))
        {
            throw new PackImportException(new PluginReason(ReasonKeys.ManifestNotFile, $"The manifest.json of {where} is not a file but a folder, a pipe or a device.", ("pack", where)));
        }

        return Read(path, where, size);
    }

    /// <summary>Reads a manifest already seen to be a regular file of <paramref name="size"/> bytes.</summary>
    internal static PackManifest Read(string path, string where, long size)
    {
        if (size > MaxManifestBytes)
        {
            throw TooLarge(where);
        }

        JsonDocument document;
        var buffer = ArrayPool<byte>.Shared.Rent((int)size + 1);
        try
        {
            int length;
            // Shared for writing too, so that no lock is taken (and given back) for a read this short.
            using (var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                length = ReadBounded(handle, size, ref buffer, where);
            }

            // Bounded again while read, as a file may grow after it was measured. Editors on Windows
            // start the file with a byte order mark, which the game reads past.
            var start = buffer.AsSpan(0, length).StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            document = JsonDocument.Parse(new ReadOnlyMemory<byte>(buffer, start, length - start), Options);
        }
        catch (JsonException exception)
        {
            throw new PackImportException(
                new PluginReason(
                    ReasonKeys.ManifestNotJson,
                    $"The manifest.json of {where} is not valid JSON (line {exception.LineNumber + 1}), so the pack is damaged or was not made for the game.",
                    ("pack", where),
                    ("line", (exception.LineNumber + 1)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?")),
                exception);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        using (document)
        {
            return Parse(document.RootElement, where);
        }
    }

    // The document keeps no part of the buffer once parsed, so the buffer is pooled.
    // A file that measures nothing (as the system's own do) is read to its end, within the bound; one
    // that measures something is read that far, as a file growing meanwhile has no whole manifest anyway.
    private static int ReadBounded(Microsoft.Win32.SafeHandles.SafeFileHandle handle, long size, ref byte[] buffer, string where)
    {
        var filled = 0;
        while (true)
        {
            // A rented buffer may be longer than asked for; no more than one byte past the bound is read.
            var limit = (int)Math.Min(buffer.Length, MaxManifestBytes + 1);
            if (filled == limit)
            {
                if (limit > MaxManifestBytes)
                {
                    throw TooLarge(where);
                }

                var larger = ArrayPool<byte>.Shared.Rent((int)Math.Min(buffer.Length * 2L, MaxManifestBytes + 1));
                buffer.AsSpan(0, filled).CopyTo(larger);
                ArrayPool<byte>.Shared.Return(buffer);
                buffer = larger;
                continue;
            }

            var read = RandomAccess.Read(handle, buffer.AsSpan(filled, limit - filled), filled);
            filled += read;
            if (read == 0 || (size > 0 && filled >= size))
            {
                return filled;
            }
        }
    }

    private static PackImportException TooLarge(string where) =>
        new(new PluginReason(ReasonKeys.ManifestTooLarge, $"The manifest.json of {where} is larger than a manifest can be.", ("pack", where)));

    /// <summary>Reads only the header of an installed pack, tolerating anything else; null when it has none.</summary>
    public static (string Name, Guid Uuid, PackVersion Version)? TryReadHeader(string folder)
    {
        try
        {
            var path = Find(folder);
            var info = path is null ? null : new FileInfo(path);
            if (info is null || info.Length > MaxManifestBytes)
            {
                return null;
            }

            using var stream = info.OpenRead();
            return TryReadHeader(stream);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
        }

        return null;
    }

    /// <summary>Reads only the header of a manifest, tolerating anything else; null when it has none.</summary>
    /// <exception cref="JsonException">The stream holds no JSON.</exception>
    public static (string Name, Guid Uuid, PackVersion Version)? TryReadHeader(Stream manifest)
    {
        using var document = JsonDocument.Parse(manifest, Options);
        if (document.RootElement.ValueKind == JsonValueKind.Object
            && document.RootElement.TryGetProperty("header", out var header)
            && JsonText.TryGetProperty(header, "uuid", out var uuid) && Guid.TryParse(uuid, out var id)
            && header.TryGetProperty("version", out var version) && PackVersion.TryRead(version, out var parsed))
        {
            JsonText.TryGetProperty(header, "name", out var name);
            return (name, id, parsed);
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
            throw new PackImportException(new PluginReason(
                ReasonKeys.ManifestFormat,
                $"The manifest.json of {where} has a format_version ({ReasonText.Quote(format.GetRawText())}) that the game does not know.",
                ("pack", where),
                ("value", ReasonText.Quote(format.GetRawText()))));
        }

        if (!root.TryGetProperty("header", out var header) || header.ValueKind != JsonValueKind.Object)
        {
            throw Missing(where, "it has no header");
        }

        if (!JsonText.TryGetProperty(header, "name", out var name) || string.IsNullOrWhiteSpace(name))
        {
            throw Missing(where, "its header has no name");
        }

        if (!JsonText.TryGetProperty(header, "uuid", out var uuidText) || !Guid.TryParse(uuidText, out var uuid))
        {
            throw Missing(where, "its header has no valid uuid");
        }

        if (!header.TryGetProperty("version", out var versionElement) || !PackVersion.TryRead(versionElement, out var version))
        {
            throw Missing(where, "its header has no valid version (such as [1, 0, 0])");
        }

        JsonText.TryGetProperty(header, "description", out var description);
        return new PackManifest(name, uuid, version, KindOf(root, where, name))
        {
            Description = description,
            Dependencies = DependenciesOf(root),
            UsesScripts = UsesScriptsOf(root),
        };
    }

    // A world runs such a pack only with the game's beta APIs turned on, which the person must know.
    private static bool UsesScriptsOf(JsonElement root)
    {
        if (root.TryGetProperty("modules", out var modules) && modules.ValueKind == JsonValueKind.Array
            && modules.EnumerateArray().Any(module => JsonText.TryGetProperty(module, "type", out var type) && type == "script"))
        {
            return true;
        }

        return root.TryGetProperty("dependencies", out var dependencies) && dependencies.ValueKind == JsonValueKind.Array
            && dependencies.EnumerateArray().Any(dependency => JsonText.TryGetProperty(dependency, "module_name", out var name)
                && name.StartsWith("@minecraft/server", StringComparison.Ordinal));
    }

    private static List<Guid> DependenciesOf(JsonElement root)
    {
        var found = new List<Guid>();
        if (root.TryGetProperty("dependencies", out var dependencies) && dependencies.ValueKind == JsonValueKind.Array)
        {
            foreach (var dependency in dependencies.EnumerateArray())
            {
                if (JsonText.TryGetProperty(dependency, "uuid", out var text) && Guid.TryParse(text, out var uuid) && !found.Contains(uuid))
                {
                    found.Add(uuid);
                }
            }
        }

        return found;
    }

    // The game decides by the data and resources modules; script modules of any generation ride along.
    private static PackKind KindOf(JsonElement root, string pack, string name)
    {
        // Made only for a reason, as most manifests pass.
        string Where() => $"{pack} ({ReasonText.Quote(name)})";

        if (!root.TryGetProperty("modules", out var modules) || modules.ValueKind != JsonValueKind.Array || modules.GetArrayLength() == 0)
        {
            throw Missing(Where(), "it lists no modules");
        }

        bool data = false, resources = false, skins = false, world = false, script = false;
        string? unknown = null;
        foreach (var module in modules.EnumerateArray())
        {
            if (!JsonText.TryGetProperty(module, "type", out var type))
            {
                throw Missing(Where(), "one of its modules has no type");
            }

            switch (type)
            {
                case "data":
                    data = true;
                    break;
                case "resources":
                    resources = true;
                    break;
                case "skin_pack":
                    skins = true;
                    break;
                case "world_template":
                    world = true;
                    break;
                case "script":
                    script = true;
                    break;
                default:
                    unknown ??= type;
                    break;
            }
        }

        if (data && resources)
        {
            throw new PackImportException(new PluginReason(
                ReasonKeys.PackMixed, $"The pack {Where()} mixes resources with data modules, but the game takes either a behavior pack or a resource pack.", ("pack", Where())));
        }

        if (resources)
        {
            return PackKind.Resource;
        }

        if (data || (script && unknown is null))
        {
            return PackKind.Behavior;
        }

        if (skins || world)
        {
            return skins ? PackKind.Skin : PackKind.WorldTemplate;
        }

        throw new PackImportException(new PluginReason(
            ReasonKeys.PackModule,
            $"The pack {Where()} has a module of type {ReasonText.Quote(unknown)} and none that the game installs from a file (data, resources, skin_pack or world_template).",
            ("pack", Where()),
            ("type", ReasonText.Quote(unknown))));
    }

    private static PackImportException Missing(string where, string what) =>
        new(new PluginReason(ReasonKeys.ManifestIncomplete, $"The manifest.json of {where} is incomplete: {what}.", ("pack", where)));

    [GeneratedRegex("§.", RegexOptions.Singleline)]
    private static partial Regex ColourCode();
}
