using System.CommandLine;
using AddonHub.CatalogueGen;

// Writes a copy of a content folder whose catalogue holds N mods: the real ones first, then
// generated ones with their own texts in every language, pictures and packs. For measuring how
// the program's cost grows with the catalogue; the output is never part of the repository.
//   dotnet run --project tools/AddonHub.CatalogueGen -- --mods 600 --out /tmp/catalogue-600
var source = new Option<string>("--source") { Description = "The content folder to copy (default: content/ of the repository).", DefaultValueFactory = _ => "content" };
var output = new Option<string>("--out") { Description = "The folder to write; it must not exist or be empty.", Required = true };
var mods = new Option<int>("--mods") { Description = "How many mods the catalogue holds, the real ones included.", Required = true };
var root = new RootCommand("Generates a content folder with a catalogue of N mods beside the real one.") { source, output, mods };
root.SetAction(parse =>
{
    var plan = new CataloguePlan(Path.GetFullPath(parse.GetValue(source)!), Path.GetFullPath(parse.GetValue(output)!), parse.GetValue(mods));
    try
    {
        new CatalogueWriter(plan).Write();
    }
    catch (CatalogueException exception)
    {
        Console.Error.WriteLine("No catalogue was written: " + exception.Message);
        return 1;
    }

    Console.WriteLine($"{plan.ModCount} mods written to {plan.Output}");
    return 0;
});
return root.Parse(args).Invoke();
