using System.IO.Compression;
using System.Text;

namespace AddonHub.Benchmarks.Platform;

/// <summary>The files the platform benchmarks work on: a 50 MB packaged mod and a 50 MB pack of many files.</summary>
internal static class BenchFiles
{
    public const int ModBytes = 50 * 1024 * 1024;

    public static string NewRoot(string name)
    {
        var root = Path.Combine(Path.GetTempPath(), $"addonhub-bench-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(root);
        return root;
    }

    public static void WriteRandom(string path, int length)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var data = new byte[length];
        new Random(50).NextBytes(data);
        File.WriteAllBytes(path, data);
    }

    /// <summary>
    /// A behavior pack of about 50 MB once unpacked, shaped like a real one: a manifest, some
    /// hundred JSON files that compress well and textures that barely compress.
    /// </summary>
    public static void WritePack(string path)
    {
        var random = new Random(7);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        Write(archive, "manifest.json", Encoding.UTF8.GetBytes($$"""
            { "format_version": 2,
              "header": { "name": "Bench Pack", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] },
              "modules": [ { "type": "data", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] } ] }
            """));
        var json = new StringBuilder();
        for (var i = 0; i < 2000; i++)
        {
            json.Append("{ \"minecraft:entity\": { \"description\": { \"identifier\": \"bench:thing_").Append(i).Append("\" } } },\n");
        }

        var jsonBytes = Encoding.UTF8.GetBytes(json.ToString());
        var written = 0L;
        for (var i = 0; written < ModBytes / 2; i++)
        {
            Write(archive, $"entities/thing_{i}.json", jsonBytes);
            written += jsonBytes.Length;
        }

        var texture = new byte[512 * 1024];
        for (var i = 0; written < ModBytes; i++)
        {
            random.NextBytes(texture);
            Write(archive, $"textures/entity/thing_{i}.png", texture);
            written += texture.Length;
        }
    }

    private static void Write(ZipArchive archive, string name, byte[] data)
    {
        using var stream = archive.CreateEntry(name, CompressionLevel.Fastest).Open();
        stream.Write(data);
    }
}
