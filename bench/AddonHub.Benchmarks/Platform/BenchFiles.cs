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

    /// <summary>
    /// A resource pack of 5,000 small files, as the large real ones are: block and item textures of
    /// a few KB in folders of a few hundred, their JSON beside them, and some sounds.
    /// </summary>
    public static void WriteSmallFilesPack(string path)
    {
        var random = new Random(11);
        using var archive = ZipFile.Open(path, ZipArchiveMode.Create);
        Write(archive, "manifest.json", Encoding.UTF8.GetBytes($$"""
            { "format_version": 2,
              "header": { "name": "Bench Textures", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] },
              "modules": [ { "type": "resources", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] } ] }
            """));
        string[] folders = ["textures/blocks", "textures/items", "textures/entity", "textures/ui", "models/entity", "sounds/mob", "sounds/block", "texts"];
        for (var i = 1; i < 5000; i++)
        {
            var folder = folders[i % folders.Length];
            if (folder.StartsWith("textures", StringComparison.Ordinal) || folder.StartsWith("sounds", StringComparison.Ordinal))
            {
                // Pictures and sounds are already packed and barely deflate.
                var data = new byte[random.Next(1024, 12 * 1024)];
                random.NextBytes(data);
                Write(archive, $"{folder}/file_{i}.{(folder[0] == 't' ? "png" : "ogg")}", data);
            }
            else
            {
                var json = new StringBuilder();
                for (var line = random.Next(10, 120); line > 0; line--)
                {
                    json.Append("{ \"bone\": \"part_").Append(line).Append("\", \"pivot\": [").Append(random.Next(100)).Append(", 0, 1] },\n");
                }

                Write(archive, $"{folder}/file_{i}.json", Encoding.UTF8.GetBytes(json.ToString()));
            }
        }
    }

    private static void Write(ZipArchive archive, string name, byte[] data)
    {
        using var stream = archive.CreateEntry(name, CompressionLevel.Fastest).Open();
        stream.Write(data);
    }
}
