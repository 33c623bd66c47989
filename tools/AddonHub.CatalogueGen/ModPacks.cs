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
        // The source folder is named after the archive without its extension: castle.mcpack is
        // zipped from castle.
        var source = Path.Combine(sourcesFolder, Path.GetFileNameWithoutExtension(fileName));
        if (!Directory.Exists(source))
        {
            throw new CatalogueException($"the mod {fileName} has no pack sources at {source}");
        }

        // Without the base directory, the folder's contents lie at the root of the archive. An
        // archive that already exists makes this throw.
        ZipFile.CreateFromDirectory(source, Path.Combine(folder, fileName), CompressionLevel.Optimal, includeBaseDirectory: false);
    }

    public void WriteGenerated(string name, string title, string iconPath) =>
        AddonHub.Catalogue.CataloguePublisher.WriteGeneratedPack(Path.Combine(folder, name + ".mcpack"), name, title, iconPath);
}
