/*
 * Supplies sample packs as maps from path to bytes, along with the means to pack and check them. A
 * test gets a map from one of the pack methods, puts it in an archive with AddTo under any prefix,
 * and after the install passes the same map to AssertInstalled. That works because the content is
 * the same on each call: ids are fixed, random data is seeded, and module ids are derived from the
 * pack's id.
 */
using System.Text;

namespace AddonHub.GamePlugin.Tests.Fixtures;

/// <summary>
/// Small packs of our own, laid out as the game's documentation describes each kind: their files by
/// path, so a test can pack them in any layout and compare what was installed byte for byte.
/// </summary>
public static class OwnPacks
{
    /// <summary>
    /// Fixed, so that two versions of the pack count as the same pack and a test can install one
    /// over the other.
    /// </summary>
    public static readonly Guid GnomesBehaviorUuid = Guid.Parse("3b7f0a4e-2c1d-4f7a-9e55-0d1c2b3a4f01");
    public static readonly Guid GnomesResourceUuid = Guid.Parse("3b7f0a4e-2c1d-4f7a-9e55-0d1c2b3a4f02");

    /// <summary>
    /// The parameters change only the manifest; the other files stay the same. The version is JSON
    /// text such as [1, 0, 0], and extraModule becomes a second module beside "data".
    /// </summary>
    public static SortedDictionary<string, byte[]> GnomesBehavior(string version = "[1, 0, 0]", string name = "Garden Gnomes BP", string extraModule = "script") => Files(
        ("manifest.json", Manifest(name, GnomesBehaviorUuid, version, "data", extraModule)),
        ("pack_icon.png", TestPacks.Random(700, 11)),
        ("entities/gnome.json", """{ "format_version": "1.20.0", "minecraft:entity": { "description": { "identifier": "own:gnome" } } }"""),
        ("scripts/main.js", "import { world } from \"@minecraft/server\";\nworld.afterEvents.worldLoad.subscribe(() => {});\n"),
        ("texts/en_US.lang", "entity.own:gnome.name=Garden Gnome\n"));

    public static SortedDictionary<string, byte[]> GnomesResource(string version = "[1, 0, 0]") => Files(
        ("manifest.json", Manifest("Garden Gnomes RP", GnomesResourceUuid, version, "resources")),
        ("pack_icon.png", TestPacks.Random(650, 12)),
        ("textures/entity/gnome.png", TestPacks.Random(3000, 13)),
        ("models/entity/gnome.geo.json", """{ "format_version": "1.12.0", "minecraft:geometry": [] }"""),
        ("sounds.json", "{}"));

    public static SortedDictionary<string, byte[]> LanternSkins() => Files(
        ("manifest.json", Manifest("Lantern Skins", Guid.Parse("3b7f0a4e-2c1d-4f7a-9e55-0d1c2b3a4f03"), "[1, 0, 0]", "skin_pack")),
        ("skins.json", """{ "serialize_name": "LanternSkins", "localization_name": "LanternSkins", "skins": [ { "localization_name": "lantern", "geometry": "geometry.humanoid.custom", "texture": "lantern.png", "type": "free" } ] }"""),
        ("lantern.png", TestPacks.Random(1200, 14)),
        ("texts/en_US.lang", "skinpack.LanternSkins=Lantern Skins\n"));

    /// <summary>
    /// The level and database files hold filler, enough to compare bytes after an install but not a
    /// world that a game could open.
    /// </summary>
    public static SortedDictionary<string, byte[]> IslandTemplate() => Files(
        ("manifest.json", Manifest("Island Start", Guid.Parse("3b7f0a4e-2c1d-4f7a-9e55-0d1c2b3a4f04"), "[1, 0, 0]", "world_template")),
        ("level.dat", TestPacks.Random(900, 15)),
        ("levelname.txt", "Island Start"),
        ("db/CURRENT", "MANIFEST-000001\n"),
        ("db/000005.ldb", TestPacks.Random(2500, 16)));

    /// <summary>A manifest that reads the same every time it is made, so installed bytes can be compared with it.</summary>
    public static string Manifest(string name, Guid uuid, string version, params string[] moduleTypes)
    {
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON.
        var modules = moduleTypes.Select((type, i) => $$"""{ "type": "{{type}}", "uuid": "{{ModuleUuid(uuid, i)}}", "version": [1, 0, 0] }""");
        // Values go in without escaping. A name must therefore hold no quote or backslash, and the
        // version must be a JSON array, as it is placed without quotes.
        return $$"""
            {
              "format_version": 2,
              "header": { "name": "{{name}}", "description": "one of our test packs", "uuid": "{{uuid}}", "version": {{version}}, "min_engine_version": [1, 20, 0] },
              "modules": [ {{string.Join(", ", modules)}} ]
            }
            """;
    }

    /// <summary>The pack's files in an archive, each under <paramref name="prefix"/>.</summary>
    public static Zip AddTo(this Zip zip, IDictionary<string, byte[]> files, string prefix = "")
    {
        // The prefix is joined as plain text and needs its own closing slash: "a/b/c/" gives
        // "a/b/c/manifest.json".
        foreach (var (path, data) in files)
        {
            zip.Add(prefix + path, data);
        }

        return zip;
    }

    /// <summary>Asserts that <paramref name="folder"/> holds exactly these files with exactly these bytes.</summary>
    public static void AssertInstalled(IDictionary<string, byte[]> files, string folder)
    {
        // Checked first for a clear message, since listing a missing folder would throw instead.
        Assert.True(Directory.Exists(folder), $"{folder} was not made.");
        var found = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
        // Compares the two sorted lists of paths before any content, so a missing or extra file is
        // reported by name. Empty folders go unnoticed, because only files are listed.
        Assert.Equal(files.Keys.Order(StringComparer.Ordinal), found);
        foreach (var (path, data) in files)
        {
            Assert.Equal(data, File.ReadAllBytes(Path.Combine(folder, path)));
        }
    }

    /// <summary>
    /// Derives a module id by changing the last byte of the pack's id. For an id ending in 01,
    /// module 0 ends in 81 (01 xor 80) and module 1 in 80 (01 xor 81), so modules differ from each
    /// other and from their pack, yet come out the same on each call.
    /// </summary>
    private static Guid ModuleUuid(Guid pack, int index)
    {
        var bytes = pack.ToByteArray();
        bytes[^1] ^= (byte)(0x80 + index);
        return new Guid(bytes);
    }

    /// <summary>
    /// Accepts text or bytes for each file and stores text as UTF-8; any other type fails at the
    /// cast. Paths are sorted by ordinal value, and a path given twice keeps the later content.
    /// </summary>
    private static SortedDictionary<string, byte[]> Files(params (string Path, object Content)[] files)
    {
        var all = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (path, content) in files)
        {
            all[path] = content as byte[] ?? Encoding.UTF8.GetBytes((string)content);
        }

        return all;
    }
}
