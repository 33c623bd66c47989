using System.IO.Compression;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;
using BenchmarkDotNet.Attributes;

namespace AddonHub.Benchmarks.Platform;

/// <summary>The import of a pack into the game's folder, beside ZipFile.ExtractToDirectory of the same archive.</summary>
[MemoryDiagnoser]
public class PackImportBenchmarks
{
    /// <summary>A 50 MB behavior pack of some hundred files, or a resource pack of 5,000 small ones.</summary>
    [Params(PackShape.Large, PackShape.SmallFiles)]
    public PackShape Shape { get; set; }

    private string root = null!;
    private string archive = null!;
    private string extractTarget = null!;
    private GameLocation game = null!;
    private PackImporter importer = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = BenchFiles.NewRoot("import");
        archive = Path.Combine(root, "bench.mcpack");
        if (Shape == PackShape.Large)
        {
            BenchFiles.WritePack(archive);
        }
        else
        {
            BenchFiles.WriteSmallFilesPack(archive);
        }

        extractTarget = Path.Combine(root, "extracted");
        game = new GameLocation(Path.Combine(root, "game", "com.mojang"), GameLayout.Configured);
        importer = new PackImporter(ArchiveLimits.Default, Path.Combine(root, "work"));
    }

    // Each import starts from a game without the pack, so every run installs rather than skips.
    [IterationSetup]
    public void Clean()
    {
        if (Directory.Exists(extractTarget))
        {
            Directory.Delete(extractTarget, recursive: true);
        }

        foreach (var packs in new[] { game.BehaviorPacks, game.ResourcePacks })
        {
            if (Directory.Exists(packs))
            {
                Directory.Delete(packs, recursive: true);
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark(Baseline = true)]
    public void ExtractToDirectory() => ZipFile.ExtractToDirectory(archive, extractTarget);

    /// <summary>Unpack with every check, read the manifest, move the pack into its pack folder.</summary>
    [Benchmark]
    public void Import() => importer.Import(archive, game);
}

public enum PackShape
{
    Large,
    SmallFiles,
}
