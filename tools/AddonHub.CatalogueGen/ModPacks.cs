using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace AddonHub.CatalogueGen;

/// <summary>
/// The catalogue's archives in packaged/addons/: the real mods zipped from their sources as the
/// build zips them, and for each generated mod a small resource pack the game plugin accepts.
/// </summary>
internal sealed class ModPacks
{
    private readonly string folder;

    public ModPacks(string folder)
    {
        this.folder = folder;
        Directory.CreateDirectory(folder);
    }

    public void ZipReal(string sourcesFolder, string fileName)
    {
        var source = Path.Combine(sourcesFolder, Path.GetFileNameWithoutExtension(fileName));
        if (!Directory.Exists(source))
        {
            throw new CatalogueException($"the mod {fileName} has no pack sources at {source}");
        }

        ZipFile.CreateFromDirectory(source, Path.Combine(folder, fileName), CompressionLevel.Optimal, includeBaseDirectory: false);
    }

    public void WriteGenerated(string name, string title, string iconPath)
    {
        var manifest = new JsonObject
        {
            ["format_version"] = 2,
            ["header"] = new JsonObject
            {
                ["name"] = title,
                ["description"] = "A generated pack of a large catalogue.",
                ["uuid"] = StableUuid(name, "header"),
                ["version"] = new JsonArray(1, 0, 0),
                ["min_engine_version"] = new JsonArray(1, 20, 0),
            },
            ["modules"] = new JsonArray(new JsonObject
            {
                ["type"] = "resources",
                ["uuid"] = StableUuid(name, "resources"),
                ["version"] = new JsonArray(1, 0, 0),
            }),
        };

        using var archive = ZipFile.Open(Path.Combine(folder, name + ".mcpack"), ZipArchiveMode.Create);
        using (var writer = new StreamWriter(archive.CreateEntry("manifest.json").Open(), new UTF8Encoding(false)))
        {
            writer.Write(manifest.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        }

        archive.CreateEntryFromFile(iconPath, "pack_icon.png");
    }

    /// <summary>The packs an archive holds, by their manifests' header uuid and version, as the index lists them.</summary>
    public static IReadOnlyList<AddonHub.Catalogue.CataloguePack> PacksOf(string archivePath)
    {
        using var archive = ZipFile.OpenRead(archivePath);
        var packs = new List<AddonHub.Catalogue.CataloguePack>();
        foreach (var entry in archive.Entries.Where(e => e.Name == "manifest.json").OrderBy(e => e.FullName, StringComparer.Ordinal))
        {
            using var stream = entry.Open();
            var header = JsonNode.Parse(stream)?["header"] ?? throw new CatalogueException($"{entry.FullName} in {archivePath} has no header");
            packs.Add(new AddonHub.Catalogue.CataloguePack
            {
                Uuid = (string?)header["uuid"] ?? throw new CatalogueException($"{entry.FullName} in {archivePath} has no uuid"),
                Version = header["version"]!.AsArray().Select(n => (int)n!).ToArray(),
            });
        }

        return packs;
    }

    // The same catalogue gets the same identifiers each time it is generated.
    private static string StableUuid(string name, string part)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"addonhub-catalogue/{name}/{part}"));
        hash[6] = (byte)((hash[6] & 0x0F) | 0x50);
        hash[8] = (byte)((hash[8] & 0x3F) | 0x80);
        return new Guid(hash.AsSpan(0, 16), bigEndian: true).ToString();
    }
}
