using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace AddonHub.Catalogue;

/// <summary>A shipped mod to publish: its packaged archive and the name a manual install saves it under.</summary>
public sealed record PublishedMod(string ArchivePath, string SaveName);

/// <summary>
/// Writes a catalogue to be served as static files: index.json beside files/ (the packaged mods)
/// and pictures/ (icons and screenshots), every address in the index relative to it, so the folder
/// can be copied to any web server as it is. The shipped mods come first, with their pictures
/// (content's images/mods/&lt;name&gt;/) and texts (its translations); generated mods may follow,
/// each with a small valid pack and the texts of a shipped mod in turn, numbered.
/// </summary>
public sealed class CataloguePublisher
{
    /// <summary>The folder to write; it must not exist or be empty.</summary>
    public required string Output { get; init; }

    /// <summary>The content folder the shipped mods' pictures and texts are read from.</summary>
    public required string ContentPath { get; init; }

    public required IReadOnlyList<PublishedMod> Shipped { get; init; }

    /// <summary>How many mods in all; more than the shipped ones adds generated ones.</summary>
    public int ModCount { get; init; }

    public long Sequence { get; init; } = 1;

    /// <summary>
    /// Draws a generated mod's icon.png and shot*.png into a folder, by the mod's index; when not
    /// given, the pictures of the shipped mod whose texts it borrows are copied.
    /// </summary>
    public Action<string, int>? DrawPictures { get; init; }

    /// <summary>The folder name and id of a generated mod; numbered from 1.</summary>
    public static string GeneratedName(int modIndex) => string.Create(CultureInfo.InvariantCulture, $"generated-{modIndex + 1:D4}");

    /// <exception cref="IOException">The output is not empty, or a file cannot be read or written.</exception>
    public void Write()
    {
        if (Shipped.Count == 0)
        {
            throw new IOException("There are no shipped mods to publish.");
        }

        if (Directory.Exists(Output) && Directory.EnumerateFileSystemEntries(Output).Any())
        {
            throw new IOException($"{Output} is not empty; give a new folder.");
        }

        var languages = Directory.GetFiles(Path.Combine(ContentPath, "localization", "Translations"), "*.json")
            .Order(StringComparer.Ordinal)
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), f => JsonNode.Parse(File.ReadAllBytes(f))!.AsObject(), StringComparer.Ordinal);
        Directory.CreateDirectory(Path.Combine(Output, "files"));
        var count = Math.Max(ModCount, Shipped.Count);
        var entries = new CatalogueEntry[count];
        for (var i = 0; i < Shipped.Count; i++)
        {
            var fileName = Path.GetFileName(Shipped[i].ArchivePath);
            var name = Path.GetFileNameWithoutExtension(fileName);
            File.Copy(Shipped[i].ArchivePath, Path.Combine(Output, "files", fileName));
            CopyPictures(name, Path.Combine(Output, "pictures", name));
            entries[i] = Entry(name, fileName, Shipped[i].SaveName, i, languages, string.Empty);
        }

        Parallel.For(Shipped.Count, count, i =>
        {
            var name = GeneratedName(i);
            var pictures = Path.Combine(Output, "pictures", name);
            var borrowed = i % Shipped.Count;
            if (DrawPictures is { } draw)
            {
                Directory.CreateDirectory(pictures);
                draw(pictures, i);
            }
            else
            {
                CopyPictures(Path.GetFileNameWithoutExtension(Shipped[borrowed].ArchivePath), pictures);
            }

            var number = " " + (i + 1).ToString(CultureInfo.InvariantCulture);
            var title = Text(languages["en"], "mod_title", borrowed) + number;
            WriteGeneratedPack(Path.Combine(Output, "files", name + ".mcpack"), name, title, Path.Combine(pictures, "icon.png"));
            entries[i] = Entry(name, name + ".mcpack", title, borrowed, languages, number);
        });

        var index = new CatalogueIndex { FormatVersion = CatalogueIndex.CurrentFormat, Sequence = Sequence, Mods = entries };
        File.WriteAllBytes(Path.Combine(Output, "index.json"), JsonSerializer.SerializeToUtf8Bytes(index, CatalogueJson.Default.CatalogueIndex));
    }

    /// <summary>The packs an archive holds, by their manifests' header uuid and version, as the index lists them.</summary>
    public static IReadOnlyList<CataloguePack> PacksOf(string archivePath)
    {
        using var archive = ZipFile.OpenRead(archivePath);
        var packs = new List<CataloguePack>();
        foreach (var entry in archive.Entries.Where(e => e.Name == "manifest.json").OrderBy(e => e.FullName, StringComparer.Ordinal))
        {
            using var stream = entry.Open();
            var header = JsonNode.Parse(stream)?["header"] ?? throw new IOException($"{entry.FullName} in {archivePath} has no header.");
            packs.Add(new CataloguePack
            {
                Uuid = (string?)header["uuid"] ?? throw new IOException($"{entry.FullName} in {archivePath} has no uuid."),
                Version = [.. header["version"]!.AsArray().Select(n => (int)n!)],
            });
        }

        return packs;
    }

    /// <summary>A small resource pack the game plugin accepts, with identifiers that are the same each time.</summary>
    public static void WriteGeneratedPack(string path, string name, string title, string iconPath)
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

        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        using (var writer = new StreamWriter(archive.CreateEntry("manifest.json").Open(), new UTF8Encoding(false)))
        {
            writer.Write(manifest.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        }

        archive.CreateEntryFromFile(iconPath, "pack_icon.png");
    }

    private void CopyPictures(string shippedName, string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var picture in Directory.GetFiles(Path.Combine(ContentPath, "images", "mods", shippedName), "*.png"))
        {
            File.Copy(picture, Path.Combine(folder, Path.GetFileName(picture)));
        }
    }

    private CatalogueEntry Entry(string name, string fileName, string saveName, int textsOf, Dictionary<string, JsonObject> languages, string suffix)
    {
        var file = Path.Combine(Output, "files", fileName);
        var pictures = Path.Combine(Output, "pictures", name);
        var shots = Directory.GetFiles(pictures, "shot*.png").Order(StringComparer.Ordinal).ToList();
        return new CatalogueEntry
        {
            Id = name,
            Title = Texts(languages, "mod_title", textsOf, suffix),
            Summary = Texts(languages, "mod_summary", textsOf, string.Empty),
            Description = Texts(languages, "mod_desc", textsOf, string.Empty),
            Versions = Texts(languages, "versions", textsOf, string.Empty),
            Kind = Path.GetExtension(fileName).TrimStart('.'),
            SaveName = saveName,
            Packs = PacksOf(file),
            File = new CatalogueFile { Url = "files/" + fileName, Size = new FileInfo(file).Length, Sha256 = Hash(file) },
            Icon = Picture(name, Path.Combine(pictures, "icon.png")),
            Screenshots = [.. shots.Select(shot => Picture(name, shot))],
        };
    }

    private static CataloguePicture Picture(string name, string path) =>
        new() { Url = $"pictures/{name}/{Path.GetFileName(path)}", Sha256 = Hash(path) };

    // Keys count mods from 1.
    private static string Key(string key, int modIndex) => string.Create(CultureInfo.InvariantCulture, $"{key}_{modIndex + 1}");

    private static Dictionary<string, string> Texts(Dictionary<string, JsonObject> languages, string key, int modIndex, string suffix) =>
        languages.Where(l => l.Value[Key(key, modIndex)] is not null)
            .ToDictionary(l => l.Key, l => Text(l.Value, key, modIndex) + suffix, StringComparer.Ordinal);

    private static string Text(JsonObject table, string key, int modIndex) =>
        (string?)table[Key(key, modIndex)] ?? throw new IOException($"The translations have no {Key(key, modIndex)}.");

    private static string Hash(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }

    private static string StableUuid(string name, string part)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"addonhub-catalogue/{name}/{part}"));
        hash[6] = (byte)((hash[6] & 0x0F) | 0x50);
        hash[8] = (byte)((hash[8] & 0x3F) | 0x80);
        return new Guid(hash.AsSpan(0, 16), bigEndian: true).ToString();
    }
}
