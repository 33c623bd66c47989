using AddonHub.Pictures.Mods;
using AddonHub.Pictures.Output;
using AddonHub.Pictures.Gallery;
using AddonHub.Pictures.Ui;

// Draws every picture of the program and the textures of the catalogue's packs. Run from anywhere
// inside the repository: dotnet run --project tools/AddonHub.Pictures [-- only-this-mod]
var root = args.FirstOrDefault(a => a.StartsWith("--root=", StringComparison.Ordinal))?["--root=".Length..] ?? FindRoot(Environment.CurrentDirectory);
var only = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);
IModArt[] mods = [new EmberGolemArt(), new CrystalSwordArt(), new AutumnBlocksArt(), new TreasureDungeonsArt(), new BerryPieArt(), new PastelSkyArt()];
var unknown = only.Where(name => !mods.Any(m => m.Name == name)).ToList();
if (unknown.Count > 0)
{
    // Refused before anything is drawn, so that a misspelt name leaves every picture as it was.
    await Console.Error.WriteLineAsync($"No mod is called {string.Join(", ", unknown)}; the mods are {string.Join(", ", mods.Select(m => m.Name))}.");
    return 1;
}

var writer = new PictureWriter(root);
var context = new ArtContext(writer);
if (only.Count == 0)
{
    UiPictures.Draw(writer);
    IconPictures.Draw(writer);
    LanguageBadges.Draw(writer);
    Logo.Draw(writer, context.Blocks);
}

foreach (var mod in mods.Where(m => only.Count == 0 || only.Contains(m.Name)))
{
    mod.Draw(context);
}

if (only.Count == 0)
{
    GalleryShots.Draw(writer);
}

foreach (var path in writer.Written)
{
    Console.WriteLine(path);
}

// --sheet=<file.png> also lays every picture written on one sheet, to look them over.
var sheet = args.FirstOrDefault(a => a.StartsWith("--sheet=", StringComparison.Ordinal))?["--sheet=".Length..];
if (sheet is not null)
{
    ContactSheet.Write(writer.Written.Where(p => p.Contains("/images/", StringComparison.Ordinal)).Select(p => Path.Combine(root, p)), sheet);
}

return 0;

static string FindRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "AddonHub.slnx")))
        {
            return dir.FullName;
        }
    }

    throw new DirectoryNotFoundException("Run the tool inside the repository: no AddonHub.slnx was found above " + start);
}
