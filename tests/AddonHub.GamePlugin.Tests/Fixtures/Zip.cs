/*
 * Builds zip archives and game packs in memory for tests. Add only queues an entry; ToBytes writes
 * the queue in order, and WriteTo saves that result to disk. Nesting one Zip in another calls
 * ToBytes at once, so entries added to the inner one later are not included. TestPacks composes
 * manifests and whole packs on top of Zip, and ForwardOnlyStream is put under the archive when it
 * must be written without seeking.
 */
using System.IO.Compression;
using System.Text;

namespace AddonHub.GamePlugin.Tests.Fixtures;

/// <summary>Builds archives in memory, including the malformed ones no archiver would make.</summary>
public sealed class Zip
{
    private readonly List<(string Name, byte[] Data, CompressionLevel Level)> entries = [];

    public Zip Add(string name, string text) => Add(name, Encoding.UTF8.GetBytes(text));

    public Zip Add(string name, byte[] data, CompressionLevel level = CompressionLevel.Optimal)
    {
        entries.Add((name, data, level));
        return this;
    }

    /// <summary>Adds another archive as one entry, as a .mcaddon holds .mcpack files.</summary>
    public Zip Add(string name, Zip nested) => Add(name, nested.ToBytes(), CompressionLevel.NoCompression);

    /// <summary>Writes an entry for each folder before its files, as most zip tools do.</summary>
    public bool FolderEntries { get; init; }

    /// <summary>Writes to a stream that cannot seek, so sizes and checksums follow each file in a data descriptor.</summary>
    public bool Streamed { get; init; }

    public byte[] ToBytes()
    {
        using var memory = new MemoryStream();
        // ZipArchive writes the central directory only when disposed, so this block has to end
        // before memory is read; bytes taken earlier would not open as a zip.
        using (var archive = new ZipArchive(Streamed ? new ForwardOnlyStream(memory) : memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            var folders = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (name, data, level) in entries)
            {
                // Takes the slashes from left to right, so parents come before children:
                // "a/b/c.txt" gives "a/", then "a/b/". The set keeps a folder shared by several
                // files from being entered twice. Without FolderEntries the loop ends at once, as
                // it does for a name without a slash or with one at index 0.
                for (var slash = name.IndexOf('/', StringComparison.Ordinal); FolderEntries && slash > 0; slash = name.IndexOf('/', slash + 1))
                {
                    if (folders.Add(name[..(slash + 1)]))
                    {
                        archive.CreateEntry(name[..(slash + 1)]);
                    }
                }

                var entry = archive.CreateEntry(name, level);
                // Closed at the end of each pass, because in Create mode ZipArchive refuses a new
                // entry while an earlier one is still open.
                using var stream = entry.Open();
                stream.Write(data);
            }
        }

        return memory.ToArray();
    }

    public string WriteTo(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, ToBytes());
        return path;
    }
}

/// <summary>
/// Disposing this stream leaves the inner one open, since Dispose is not passed on.
/// </summary>
internal sealed class ForwardOnlyStream(Stream inner) : Stream
{
    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
}

/// <summary>Manifests and packs as the game's documentation describes them.</summary>
public static class TestPacks
{
    /// <summary>
    /// The name and version go into the text unescaped: the name must be valid inside a JSON
    /// string, and the version must be a JSON value of its own, such as [1, 0, 0] or a quoted
    /// string.
    /// </summary>
    public static string Manifest(string name, Guid uuid, string version = "[1, 0, 0]", params string[] moduleTypes)
    {
        if (moduleTypes.Length == 0)
        {
            moduleTypes = ["data"];
        }

        // Each module gets a new random uuid, so two calls with the same arguments return
        // different text; only the header's uuid is the caller's.
        var modules = string.Join(",", moduleTypes.Select(t => $$"""{ "type": "{{t}}", "uuid": "{{Guid.NewGuid()}}", "version": [1, 0, 0] }"""));
        // The comment and the comma after the modules are not strict JSON, so a reader of this
        // manifest has to accept both.
        return $$"""
            {
              // the game accepts comments in manifests
              "format_version": 2,
              "header": { "name": "{{name}}", "description": "test pack", "uuid": "{{uuid}}", "version": {{version}}, "min_engine_version": [1, 20, 0] },
              "modules": [ {{modules}} ],
            }
            """;
    }

    /// <summary>A pack with its manifest at the top, as a .mcpack is usually made.</summary>
    public static Zip Pack(string name, Guid uuid, string version = "[1, 0, 0]", string moduleType = "data", string marker = "v1") =>
        new Zip()
            .Add("manifest.json", Manifest(name, uuid, version, moduleType))
            .Add("pack_icon.png", [137, 80, 78, 71])
            .Add("entities/thing.json", $$"""{ "marker": "{{marker}}" }""");

    /// <summary>
    /// The fixed seed repeats the same bytes for the same length, and such noise hardly compresses,
    /// so the packed size stays close to the length.
    /// </summary>
    public static byte[] Random(int length, int seed = 7)
    {
        var data = new byte[length];
        new Random(seed).NextBytes(data);
        return data;
    }
}
