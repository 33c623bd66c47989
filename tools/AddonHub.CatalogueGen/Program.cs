using System.CommandLine;
using AddonHub.CatalogueGen;

// Writes a copy of a content folder whose catalogue holds N mods: the real ones first, then
// generated ones with their own texts in every language, pictures and packs. For measuring how
// the program's cost grows with the catalogue; the output is never part of the repository.
//   dotnet run --project tools/AddonHub.CatalogueGen -- --mods 600 --out /tmp/catalogue-600
// "publish" writes a catalogue to be served over HTTP instead (docs/catalogue.md):
//   dotnet run --project tools/AddonHub.CatalogueGen -- publish --out /tmp/served [--mods 60] [--sequence 2]
var source = new Option<string>("--source") { Description = "The content folder to copy (default: content/ of the repository).", DefaultValueFactory = _ => "content" };
var output = new Option<string>("--out") { Description = "The folder to write; it must not exist or be empty.", Required = true };
var mods = new Option<int>("--mods") { Description = "How many mods the catalogue holds, the real ones included.", Required = true };
var root = new RootCommand("Generates a content folder with a catalogue of N mods beside the real one.") { source, output, mods };
root.SetAction(parse => Run(parse.GetValue(output)!, () =>
{
    var plan = new CataloguePlan(Path.GetFullPath(parse.GetValue(source)!), Path.GetFullPath(parse.GetValue(output)!), parse.GetValue(mods));
    new CatalogueWriter(plan).Write();
    return plan.ModCount;
}));

var publishSource = new Option<string>("--source") { Description = "The content folder whose packs, pictures and texts are published (default: content/).", DefaultValueFactory = _ => "content" };
var publishOutput = new Option<string>("--out") { Description = "The folder to write index.json, files/ and pictures/ to; it must not exist or be empty.", Required = true };
var publishMods = new Option<int>("--mods") { Description = "How many mods to publish: the shipped ones, then generated ones up to this count (default: the shipped ones only).", DefaultValueFactory = _ => 0 };
var sequence = new Option<long>("--sequence") { Description = "The index's sequence number; each new publication needs a higher one (default 1).", DefaultValueFactory = _ => 1 };
var publish = new Command("publish", "Writes the shipped catalogue, and generated mods if asked, as static files to serve over HTTP.") { publishSource, publishOutput, publishMods, sequence };
publish.SetAction(parse => Run(parse.GetValue(publishOutput)!, () =>
{
    var contentFolder = Path.GetFullPath(parse.GetValue(publishSource)!);
    var scenePath = Path.Combine(contentFolder, "scenes", "Main.scene.json");
    if (!File.Exists(scenePath))
    {
        throw new CatalogueException($"{contentFolder} is not a content folder: it has no scenes/Main.scene.json");
    }

    var shipped = SceneCatalogue.Find(JsonFiles.Read(scenePath));
    var archives = Directory.CreateTempSubdirectory("addonhub-publish-");
    try
    {
        // The shipped mods are zipped from their sources as the build zips them.
        var packs = new ModPacks(archives.FullName);
        var names = shipped.RealFileNames();
        var saveNames = shipped.RealSaveNames();
        foreach (var file in names)
        {
            packs.ZipReal(Path.Combine(contentFolder, "packs"), file);
        }

        var pictures = new ModPictures(Path.Combine(contentFolder, "images", "mods", shipped.RealNames()[0]));
        var publisher = new AddonHub.Catalogue.CataloguePublisher
        {
            Output = Path.GetFullPath(parse.GetValue(publishOutput)!),
            ContentPath = contentFolder,
            Shipped = [.. names.Select((file, i) => new AddonHub.Catalogue.PublishedMod(Path.Combine(archives.FullName, file), saveNames[i]))],
            ModCount = parse.GetValue(publishMods),
            Sequence = parse.GetValue(sequence),
            DrawPictures = pictures.Write,
        };
        publisher.Write();
        return Math.Max(publisher.ModCount, names.Count);
    }
    catch (IOException exception)
    {
        throw new CatalogueException(exception.Message);
    }
    finally
    {
        archives.Delete(recursive: true);
    }
}));
root.Subcommands.Add(publish);
return root.Parse(args).Invoke();

static int Run(string output, Func<int> write)
{
    try
    {
        var count = write();
        Console.WriteLine($"{count} mods written to {Path.GetFullPath(output)}");
        return 0;
    }
    catch (CatalogueException exception)
    {
        Console.Error.WriteLine("No catalogue was written: " + exception.Message);
        return 1;
    }
}
