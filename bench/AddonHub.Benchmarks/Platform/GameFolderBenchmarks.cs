/*
 * Times two ways of reading the same generated game folder. The global setup writes the packs to
 * disk once and builds the reader over them, and both benchmarks then share that tree through the
 * fields, so it has to run before either. The baseline walks the pack folders itself, while the
 * other hands the whole job to GameFolder. Cleanup deletes the temporary root and everything below
 * it.
 */
using System.Globalization;
using System.Text.Json;
using AddonHub.GamePlugin.Game;
using BenchmarkDotNet.Attributes;

namespace AddonHub.Benchmarks.Platform;

/// <summary>
/// Reading a game folder of 500 packs (250 add-ons of a behavior and a resource half, one in five
/// named by a key in its texts) with every check, beside a baseline that only lists the pack
/// folders and parses each manifest with System.Text.Json.
/// </summary>
[MemoryDiagnoser]
public class GameFolderBenchmarks
{
    private const int AddOns = 250;
    /// <summary>
    /// Setup fills only the first two; the baseline passes over the others because they don't exist
    /// on disk.
    /// </summary>
    private static readonly string[] KindFolders = ["behavior_packs", "resource_packs", "skin_packs", "world_templates"];

    private string root = null!;
    private string gameFolder = null!;
    private GameFolder folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = BenchFiles.NewRoot("game-folder");
        gameFolder = Path.Combine(root, "com.mojang");
        for (var i = 0; i < AddOns; i++)
        {
            // Each half's header carries its own id and its dependency names the other's, which
            // ties the two packs together as one add-on.
            var bp = Guid.NewGuid();
            var rp = Guid.NewGuid();
            // True for i = 0, 5, ... 245, so 50 add-ons (100 packs) carry the literal key
            // "pack.name" in their manifest instead of a name.
            var keyed = i % 5 == 0;
            WritePack(Path.Combine(gameFolder, "behavior_packs", $"addon {i} bp"), keyed ? "pack.name" : $"§aAdd-on {i} BP", bp, rp, "data", keyed);
            WritePack(Path.Combine(gameFolder, "resource_packs", $"addon {i} rp"), keyed ? "pack.name" : $"§bAdd-on {i} RP", rp, bp, "resources", keyed);
        }

        folder = new GameFolder(new GameFolderLocator(gameFolder, PlatformFolders.Current()), Path.Combine(root, "removed"));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark(Baseline = true)]
    public int EnumerateAndParse()
    {
        var count = 0;
        foreach (var kind in KindFolders)
        {
            var packs = Path.Combine(gameFolder, kind);
            // EnumerateDirectories throws on a missing folder.
            if (!Directory.Exists(packs))
            {
                continue;
            }

            foreach (var pack in Directory.EnumerateDirectories(packs))
            {
                using var stream = File.OpenRead(Path.Combine(pack, "manifest.json"));
                using var document = JsonDocument.Parse(stream);
                // Returning the count, 500 after this setup, keeps the parsing from being
                // optimised away.
                count += document.RootElement.ValueKind == JsonValueKind.Object ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>Every pack with its names, texts, icon and flags, and the rows they make.</summary>
    [Benchmark]
    public int Read() => folder.Read("en_US").Entries.Count;

    private static void WritePack(string path, string name, Guid uuid, Guid partner, string module, bool keyed)
    {
        // Creating the inner folder also creates the pack folder that the manifest and icon need.
        Directory.CreateDirectory(Path.Combine(path, "texts"));
        File.WriteAllText(Path.Combine(path, "manifest.json"), string.Create(CultureInfo.InvariantCulture, $$"""
            {
              "format_version": 2,
              "header": {
                "name": "{{name}}",
                "description": "{{(keyed ? "pack.description" : "A pack made for the benchmark, with a description of some length.")}}",
                "uuid": "{{uuid}}",
                "version": [1, 2, 0],
                "min_engine_version": [1, 20, 0]
              },
              "modules": [ { "type": "{{module}}", "uuid": "{{Guid.NewGuid()}}", "version": [1, 2, 0] } ],
              "dependencies": [ { "uuid": "{{partner}}", "version": [1, 2, 0] } ],
              "metadata": { "authors": [ "AddonHub" ] }
            }
            """));
        File.WriteAllBytes(Path.Combine(path, "pack_icon.png"), new byte[2048]);
        // Written for unkeyed packs too: two name lines plus 40 item lines, 42 in each file.
        File.WriteAllText(Path.Combine(path, "texts", "en_US.lang"), "pack.name=A keyed pack\npack.description=Its description\n" + string.Concat(Enumerable.Range(0, 40).Select(n => $"item.thing{n}.name=Thing {n}\n")));
    }
}
