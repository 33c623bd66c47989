using System.IO.Compression;
using System.Text.Json;

namespace AddonHub.EndToEnd.Tests.Support;

/// <summary>
/// What a run left in a game's data folder, held against the catalogue's archives: every pack
/// folder there is one of the archives' packs (known by its manifest's uuid) with all its files,
/// byte for byte.
/// </summary>
internal static class GameFolder
{
    public static readonly string[] PackKinds = ["behavior_packs", "resource_packs"];

    private static readonly string Addons = Path.Combine(AppContext.BaseDirectory, "content", "packaged", "addons");

    /// <summary>The pack folders under the game folder, by kind and folder name, such as "behavior_packs/Crystal Sword BP".</summary>
    public static IReadOnlyList<string> Packs(string game) =>
        [.. PackKinds
            .Where(kind => Directory.Exists(Path.Combine(game, kind)))
            .SelectMany(kind => Directory.EnumerateDirectories(Path.Combine(game, kind)).Select(folder => kind + "/" + Path.GetFileName(folder)))
            .Order(StringComparer.Ordinal)];

    /// <summary>Fails naming the first pack folder that has no manifest, an unknown uuid, a file missing, extra or changed.</summary>
    public static void AssertEveryPackWhole(string game)
    {
        var archived = ArchivedPacks();
        foreach (var pack in Packs(game))
        {
            var folder = Path.Combine(game, pack);
            var manifest = Path.Combine(folder, "manifest.json");
            Assert.True(File.Exists(manifest), $"{pack} has no manifest.json: {Describe(folder)}");
            var uuid = Uuid(File.ReadAllBytes(manifest));
            Assert.True(archived.TryGetValue(uuid, out var files), $"{pack} holds a pack ({uuid}) that no archive of the catalogue has");
            var present = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
            Assert.Equal(files.Keys.Order(StringComparer.Ordinal), present.Keys.Order(StringComparer.Ordinal));
            foreach (var (name, bytes) in files)
            {
                Assert.True(bytes.AsSpan().SequenceEqual(present[name]), $"{pack}/{name} differs from the archive's");
            }
        }
    }

    /// <summary>The uuid in a pack's manifest.json.</summary>
    public static string Uuid(byte[] manifest)
    {
        using var document = JsonDocument.Parse(manifest);
        return document.RootElement.GetProperty("header").GetProperty("uuid").GetString()!;
    }

    /// <summary>The uuid of the pack of one archive (such as "crystal-sword.mcaddon") whose folder in the archive is <paramref name="root"/> ("" for a single pack).</summary>
    public static string ArchivedUuid(string archive, string root)
    {
        using var zip = ZipFile.OpenRead(Path.Combine(Addons, archive));
        using var stream = zip.GetEntry(root.Length == 0 ? "manifest.json" : root + "/manifest.json")!.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return Uuid(memory.ToArray());
    }

    // Every pack of every archive: its manifest's uuid and its files relative to its own folder.
    private static Dictionary<string, Dictionary<string, byte[]>> ArchivedPacks()
    {
        var packs = new Dictionary<string, Dictionary<string, byte[]>>(StringComparer.OrdinalIgnoreCase);
        foreach (var path in Directory.EnumerateFiles(Addons))
        {
            using var zip = ZipFile.OpenRead(path);
            var files = zip.Entries.Where(e => !e.FullName.EndsWith('/')).ToDictionary(e => e.FullName, Read, StringComparer.Ordinal);
            foreach (var manifest in files.Keys.Where(n => n == "manifest.json" || n.EndsWith("/manifest.json", StringComparison.Ordinal)))
            {
                var root = manifest[..^"manifest.json".Length];
                packs[Uuid(files[manifest])] = files
                    .Where(f => f.Key.StartsWith(root, StringComparison.Ordinal))
                    .ToDictionary(f => f.Key[root.Length..], f => f.Value, StringComparer.Ordinal);
            }
        }

        return packs;
    }

    private static byte[] Read(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }

    private static string Describe(string folder) =>
        string.Join(", ", Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(e => Path.GetRelativePath(folder, e)));
}
