using System.IO.Compression;
using System.Text;

namespace AddonHub.Tests.Fixtures;

/// <summary>Small pack archives as the game plugin takes them.</summary>
internal static class PackFile
{
    /// <summary>A behaviour pack with a manifest only, named <paramref name="packName"/>.</summary>
    public static void Write(string path, string packName = "Chairs")
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        using var writer = new StreamWriter(archive.CreateEntry("manifest.json").Open(), Encoding.UTF8);
        writer.Write($$"""
            { "format_version": 2,
              "header": { "name": "{{packName}}", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] },
              "modules": [ { "type": "data", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] } ] }
            """);
    }
}
