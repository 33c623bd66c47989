/*
 * Builds a static catalogue in one run of Write: checks first, then the shipped mods in scene
 * order, then the generated ones in parallel, and index.json at the end. A mod's archive and
 * pictures go to disk before Entry is called for it, because Entry measures and hashes the files
 * it finds there. The entries array collects the results by position, shipped mods first, so the
 * index keeps the scene's order. The folder and count checks throw CatalogueException before
 * anything has been written.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using AddonHub.Catalogue;

namespace AddonHub.CatalogueGen;

/// <summary>
/// Writes a catalogue to be served as static files: index.json beside files/ (the packaged mods)
/// and pictures/ (icons and screenshots), every address in the index relative to it, so the folder
/// can be copied to any web server or CDN as it is. The shipped mods come from the content's pack
/// sources and texts; a plan of more mods adds generated ones after them.
/// </summary>
internal sealed class CataloguePublisher(CataloguePlan plan, long sequence)
{
    private const string ScenePath = "scenes/Main.scene.json";

    public void Write()
    {
        if (!File.Exists(Path.Combine(plan.Source, ScenePath)))
        {
            throw new CatalogueException($"{plan.Source} is not a content folder: it has no {ScenePath}");
        }

        // A missing folder passes as well as an empty one. The copies and archives below do not
        // overwrite, so leftovers could stop the run halfway or be served beside the new files.
        if (Directory.Exists(plan.Output) && Directory.EnumerateFileSystemEntries(plan.Output).Any())
        {
            throw new CatalogueException($"{plan.Output} is not empty; give a new folder");
        }

        var scene = JsonFiles.Read(Path.Combine(plan.Source, ScenePath));
        var catalogue = SceneCatalogue.Find(scene);
        var realFiles = catalogue.RealFileNames();
        // SceneCatalogue.Find refuses a scene without mods, so realFiles[0] and the remainders by
        // realFiles.Count below are defined. A count equal to the shipped one passes and leaves
        // the parallel loop nothing to do.
        if (plan.ModCount < realFiles.Count)
        {
            throw new CatalogueException($"the shipped catalogue holds {realFiles.Count} mods; ask for at least that many");
        }

        // Keyed by file name without extension, so en.json becomes "en", the key the generated
        // titles are looked up by.
        var languages = Directory.GetFiles(Path.Combine(plan.Source, "localization", "Translations"), "*.json")
            .Order(StringComparer.Ordinal)
            .ToDictionary(f => Path.GetFileNameWithoutExtension(f), JsonFiles.Read, StringComparer.Ordinal);
        var files = Path.Combine(plan.Output, "files");
        var packs = new ModPacks(files);
        var entries = new CatalogueEntry[plan.ModCount];
        for (var i = 0; i < realFiles.Count; i++)
        {
            var name = Path.GetFileNameWithoutExtension(realFiles[i]);
            packs.ZipReal(Path.Combine(plan.Source, "packs"), realFiles[i]);
            var pictures = Path.Combine(plan.Output, "pictures", name);
            Directory.CreateDirectory(pictures);
            foreach (var picture in Directory.GetFiles(Path.Combine(plan.Source, "images", "mods", name), "*.png"))
            {
                File.Copy(picture, Path.Combine(pictures, Path.GetFileName(picture)));
            }

            entries[i] = Entry(name, realFiles[i], SaveName(scene, i), i, languages, suffix: string.Empty);
        }

        var realPictures = new ModPictures(Path.Combine(plan.Source, "images", "mods", Path.GetFileNameWithoutExtension(realFiles[0])));
        // Each iteration fills its own slot and writes under its own name, so the order in which
        // they finish does not change the index. With 3 shipped mods, i = 7 becomes
        // generated-0008, borrows the texts of index 1 (mod_title_2) and ends its title in " 8".
        Parallel.For(realFiles.Count, plan.ModCount, i =>
        {
            var name = CataloguePlan.GeneratedName(i);
            var pictures = Path.Combine(plan.Output, "pictures", name);
            realPictures.Write(pictures, i);
            var number = " " + (i + 1).ToString(CultureInfo.InvariantCulture);
            var title = Text(languages["en"], "mod_title", i % realFiles.Count) + number;
            // The pack takes its icon by path, so the pictures have to be written first.
            packs.WriteGenerated(name, title, Path.Combine(pictures, "icon.png"));
            entries[i] = Entry(name, name + ".mcpack", title, i % realFiles.Count, languages, number);
        });

        // Written after every archive and picture, so a run that throws earlier leaves no index
        // naming files that are missing.
        var index = new CatalogueIndex { FormatVersion = CatalogueIndex.CurrentFormat, Sequence = sequence, Mods = entries };
        File.WriteAllBytes(Path.Combine(plan.Output, "index.json"), JsonSerializer.SerializeToUtf8Bytes(index, CatalogueJson.Default.CatalogueIndex));
    }

    /// <summary>
    /// textsOf is the index of the shipped mod whose texts are used: the mod's own for a shipped
    /// one, the borrowed one for a generated mod. The suffix goes on the title alone.
    /// </summary>
    private CatalogueEntry Entry(string name, string fileName, string saveName, int textsOf, Dictionary<string, JsonObject> languages, string suffix)
    {
        var file = Path.Combine(plan.Output, "files", fileName);
        var pictures = Path.Combine(plan.Output, "pictures", name);
        // Directory.GetFiles promises no order; sorting makes the screenshots' order in the index
        // repeatable.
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
            Packs = ModPacks.PacksOf(file),
            File = new CatalogueFile { Url = "files/" + fileName, Size = new FileInfo(file).Length, Sha256 = Hash(file) },
            Icon = Picture(name, Path.Combine(pictures, "icon.png")),
            Screenshots = [.. shots.Select(shot => Picture(name, shot))],
        };
    }

    private static CataloguePicture Picture(string name, string path) =>
        new() { Url = $"pictures/{name}/{Path.GetFileName(path)}", Sha256 = Hash(path) };

    /// <summary>
    /// A language without the key is left out instead of failing the run, so the result may hold
    /// fewer languages than there are tables, or none.
    /// </summary>
    private static Dictionary<string, string> Texts(Dictionary<string, JsonObject> languages, string key, int modIndex, string suffix) =>
        languages.Where(l => l.Value[TranslationWriter.Key(key, modIndex)] is not null)
            .ToDictionary(l => l.Key, l => Text(l.Value, key, modIndex) + suffix, StringComparer.Ordinal);

    private static string Text(JsonObject table, string key, int modIndex) =>
        (string?)table[TranslationWriter.Key(key, modIndex)] ?? throw new CatalogueException($"the translations have no {TranslationWriter.Key(key, modIndex)}");

    /// <summary>
    /// modIndex counts from 0 in modDescriptions, the same array and order that RealFileNames
    /// reads, which is what pairs a save name with its archive.
    /// </summary>
    private static string SaveName(JsonObject scene, int modIndex)
    {
        var descriptions = scene["objects"]!.AsArray().OfType<JsonObject>()
            .SelectMany(o => o["components"]?.AsArray().OfType<JsonObject>() ?? [])
            .First(c => (string?)c["type"] == "AppCore")["modDescriptions"]!.AsArray();
        return (string?)descriptions[modIndex]!["saveName"] ?? throw new CatalogueException($"mod {modIndex} has no saveName");
    }

    /// <summary>
    /// Gives the SHA-256 as 64 lowercase hex digits, reading the file as a stream so a large
    /// archive is not loaded whole.
    /// </summary>
    private static string Hash(string path)
    {
        using var stream = File.OpenRead(path);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }
}
