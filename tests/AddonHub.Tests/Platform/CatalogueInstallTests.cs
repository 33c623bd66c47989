/*
 * Checks the shipped add-on archives in two ways: by installing each catalogue mod through the
 * desktop plugin and reading back what landed in the game folder, and by comparing each archive
 * byte for byte with its source folder. The constructor registers the plugin on the run's bridge
 * before a test first reads MinecraftPlugin.Instance, because the bridge looks for the plugin
 * while it is being made. The mod list comes from the main scene's JSON. Manifests are checked
 * while they are parsed, so a malformed one fails at the step that reads it.
 */
using AddonHub.Engine.Testing.Files;
using System.IO.Compression;
using System.Text.Json;
using AddonHub.Core;
using AddonHub.GamePlugin;
using AddonHub.GamePlugin.Game;
using AddonHub.Platform;
using AddonHub.Tests.Fixtures;

namespace AddonHub.Tests.Platform;

/// <summary>
/// Every mod of the real catalogue, as the build ships it among the packaged files, installed the
/// manual way through the desktop plugin into an empty game folder, its packs checked as the game reads them.
/// </summary>
public sealed class CatalogueInstallTests : IDisposable
{
    // The archives the build made from the pack sources, as they ship.
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>
    /// The recording plugin is left out so that the real one, registered in the constructor,
    /// answers the bridge.
    /// </summary>
    private readonly BridgeRun run = new(withRecordingPlugin: false);
    private readonly string game;

    public CatalogueInstallTests()
    {
        // The folder starts empty, so a pack found there later can only have come from this test's
        // installs.
        game = Path.Combine(run.Root, "game", "com.mojang");
        Directory.CreateDirectory(game);
        GamePluginRegistration.Register(run.Bridge, new GamePluginSettings
        {
            WorkPath = Path.Combine(run.DataPath, "plugin"),
            GameDataPath = game,
            DownloadsPath = Downloads,
            Folders = new PlatformFolders { System = DesktopSystem.Linux, Home = Path.Combine(run.Root, "home") },
            Log = run.Log.Info,
        });
    }

    /// <summary>
    /// The plugin's settings and the test's check for the saved copy both use this path, so they
    /// cannot drift apart.
    /// </summary>
    private string Downloads => Path.Combine(run.Root, "downloads");

    public void Dispose() => run.Dispose();

    [Fact]
    public void Every_mod_of_the_catalogue_installs_into_the_game_with_sound_manifests()
    {
        var mods = Catalogue();
        // With an empty list the loops below would check nothing, so a lower bound on the count
        // comes first.
        Assert.True(mods.Count >= 6, $"the catalogue has {mods.Count} mods");
        var bridge = MinecraftPlugin.Instance;
        var outcomes = new List<string>();
        // Both handlers write to one list, and an error is stored as its own text, so a failed
        // install shows the plugin's message in the assertion.
        bridge.SetCallbacks(() => outcomes.Add("success"), outcomes.Add);

        foreach (var mod in mods)
        {
            // The bridge takes packaged mods from the run's own folder, so the shipped archive has
            // to be there before the install is asked for.
            File.Copy(Path.Combine(Shipped, "packaged", "addons", mod.fileName), Path.Combine(run.PackagedAddons, mod.fileName));
            // Emptied for each mod; otherwise the previous mod's report would end the wait below
            // at once.
            outcomes.Clear();
            bridge.AddModFromAppManually(mod.fileName, mod.saveName);
            run.RunUntil(() => outcomes.Count > 0, seconds: 30);
            // The pattern matches a list of exactly one "success", so an error or a second report
            // fails too.
            Assert.True(outcomes is ["success"], $"{mod.fileName}: {string.Join("; ", outcomes)}");
            // The saved copy takes the save name with the archive's extension: "Chairs" from
            // chairs.mcpack becomes Chairs.mcpack.
            Assert.True(File.Exists(Path.Combine(Downloads, mod.saveName + Path.GetExtension(mod.fileName))), $"{mod.fileName}: no copy saved as {mod.saveName}");
        }

        // Read only after the last install, so uuids are compared across mods and a pack that a
        // later install replaced shows up as missing.
        var installed = InstalledManifests();
        var kinds = installed.Select(m => m.Type).ToHashSet();
        Assert.Contains("data", kinds);
        Assert.Contains("resources", kinds);
        Assert.True(installed.Select(m => m.Uuid).Distinct().Count() == installed.Count, "two packs share a uuid");

        foreach (var mod in mods)
        {
            var packs = PacksIn(Path.Combine(Shipped, "packaged", "addons", mod.fileName));
            // An .mcaddon must hold two packs, and an archive with another extension just one.
            Assert.Equal(mod.fileName.EndsWith(".mcaddon", StringComparison.Ordinal) ? 2 : 1, packs.Count);
            foreach (var pack in packs)
            {
                // Gives null when no installed pack has the uuid, which the next line reports, and
                // throws when several have it.
                var found = installed.SingleOrDefault(m => m.Uuid == pack.Uuid);
                Assert.True(found is not null, $"{mod.fileName}: the pack {pack.Uuid} is not in the game");
                Assert.Equal(pack.Version, found.Version);
                // The parent folder's name tells where the pack was put: for
                // com.mojang/resource_packs/X, the directory part drops X and the file name part
                // leaves resource_packs.
                Assert.Equal(found.Type == "resources" ? "resource_packs" : "behavior_packs", Path.GetFileName(Path.GetDirectoryName(found.Folder)));
                Assert.True(File.Exists(Path.Combine(found.Folder, "pack_icon.png")), $"{found.Folder} has no pack icon");
            }

            // The halves of an add-on each name the other, so turning one on turns on both.
            if (packs.Count == 2)
            {
                Assert.Contains(packs[1].Uuid, packs[0].Dependencies);
                Assert.Contains(packs[0].Uuid, packs[1].Dependencies);
                // Parse admits only "data" and "resources", so unequal types mean one of each.
                Assert.NotEqual(packs[0].Type, packs[1].Type);
            }
        }
    }

    [Fact]
    public void Each_shipped_archive_holds_exactly_the_files_of_its_pack_sources()
    {
        var sources = Path.Combine(RepositoryFolders.Content, "packs");
        foreach (var mod in Catalogue())
        {
            var folder = Path.Combine(sources, Path.GetFileNameWithoutExtension(mod.fileName));
            Assert.True(Directory.Exists(folder), $"{mod.fileName} has no sources in content/packs");
            using var archive = ZipFile.OpenRead(Path.Combine(Shipped, "packaged", "addons", mod.fileName));
            // Folder entries end in a slash and have no counterpart in the file listing, so they
            // are dropped. Both sides use forward slashes, and two entries of the same name make
            // ToDictionary throw.
            var entries = archive.Entries.Where(e => !e.FullName.EndsWith('/')).ToDictionary(e => e.FullName.Replace('\\', '/'), StringComparer.Ordinal);
            var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), StringComparer.Ordinal);

            // Both name lists are sorted the same way, so a missing or an extra file fails here,
            // and the lookup by name below finds its entry.
            Assert.Equal(files.Keys.Order(StringComparer.Ordinal), entries.Keys.Order(StringComparer.Ordinal));
            foreach (var (name, path) in files)
            {
                using var stream = entries[name].Open();
                using var copy = new MemoryStream();
                stream.CopyTo(copy);
                // The unpacked bytes are compared, so compression and time stamps play no part.
                Assert.True(copy.ToArray().AsSpan().SequenceEqual(File.ReadAllBytes(path)), $"{mod.fileName}: {name} differs from its source; the archive is stale");
            }
        }
    }

    private static List<ModDescription> Catalogue()
    {
        using var scene = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryFolders.Content, "scenes", "Main.scene.json")));
        // Objects without components are filtered out because GetProperty would throw on them.
        // Single requires exactly one component with a modDescriptions table, so a missing or
        // second table fails loudly.
        var table = scene.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.TryGetProperty("components", out _))
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.TryGetProperty("modDescriptions", out _))
            .GetProperty("modDescriptions");
        return table.EnumerateArray()
            .Select(e => new ModDescription { fileName = e.GetProperty("fileName").GetString()!, saveName = e.GetProperty("saveName").GetString()! })
            .ToList();
    }

    /// <summary>
    /// Enumerating throws if either pack folder is missing, and reading throws if a pack's folder
    /// has no manifest.json directly in it.
    /// </summary>
    private List<Manifest> InstalledManifests() =>
        Directory.EnumerateDirectories(Path.Combine(game, "behavior_packs"))
            .Concat(Directory.EnumerateDirectories(Path.Combine(game, "resource_packs")))
            .Select(folder => Manifest.Parse(File.ReadAllText(Path.Combine(folder, "manifest.json")), folder))
            .ToList();

    private static List<Manifest> PacksIn(string archivePath)
    {
        using var archive = ZipFile.OpenRead(archivePath);
        // Name is the last part of the entry's path, so a manifest at the archive's root and one
        // in a pack's subfolder are both found. Sorting by full path fixes the order of the packs.
        return archive.Entries
            .Where(e => e.Name == "manifest.json")
            .OrderBy(e => e.FullName, StringComparer.Ordinal)
            .Select(e =>
            {
                using var reader = new StreamReader(e.Open());
                return Manifest.Parse(reader.ReadToEnd(), e.FullName);
            })
            .ToList();
    }

    /// <summary>The parts of a manifest the game needs, each checked as it is read.</summary>
    private sealed record Manifest(string Folder, Guid Uuid, string Version, string Type, List<Guid> Dependencies)
    {
        /// <summary>
        /// The second argument names the source in failure messages and becomes the record's
        /// Folder: a real folder for installed packs, an entry path for packs read from an archive.
        /// </summary>
        public static Manifest Parse(string json, string where)
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            Assert.True(root.GetProperty("format_version").GetInt32() == 2, $"{where}: format_version is not 2");
            var header = root.GetProperty("header");
            Assert.False(string.IsNullOrWhiteSpace(header.GetProperty("name").GetString()), $"{where}: no name");
            Assert.False(string.IsNullOrWhiteSpace(header.GetProperty("description").GetString()), $"{where}: no description");
            var uuid = Guid.Parse(header.GetProperty("uuid").GetString()!);
            var version = Triple(header.GetProperty("version"), where + " header.version");
            var engine = Triple(header.GetProperty("min_engine_version"), where + " min_engine_version");
            // Compared as versions and not as text: 1.9.0 is older than 1.20.0, though it sorts
            // after it as a string.
            Assert.True(System.Version.Parse(engine) >= new System.Version(1, 20, 0), $"{where}: min_engine_version {engine} is older than the game versions the catalogue names");

            var modules = root.GetProperty("modules").EnumerateArray().ToList();
            Assert.Single(modules);
            var type = modules[0].GetProperty("type").GetString()!;
            Assert.Contains(type, (string[])["data", "resources"]);
            // The pack and its module need separate ids, so a uuid copied from the header fails.
            Assert.NotEqual(uuid, Guid.Parse(modules[0].GetProperty("uuid").GetString()!));
            Triple(modules[0].GetProperty("version"), where + " module version");

            // The list may be absent, which gives no dependencies; a two-pack add-on then fails
            // the cross-reference check in the install test.
            var dependencies = root.TryGetProperty("dependencies", out var list)
                ? list.EnumerateArray().Select(d =>
                {
                    // Called only for its check; the version's text is not kept.
                    Triple(d.GetProperty("version"), where + " dependency version");
                    return Guid.Parse(d.GetProperty("uuid").GetString()!);
                }).ToList()
                : [];
            return new Manifest(where, uuid, version, type, dependencies);
        }

        /// <summary>
        /// Turns [1, 20, 0] into "1.20.0". GetInt32 throws on text or fractions, and the assertion
        /// refuses negative numbers and any length but three.
        /// </summary>
        private static string Triple(JsonElement element, string what)
        {
            var parts = element.EnumerateArray().Select(p => p.GetInt32()).ToList();
            Assert.True(parts.Count == 3 && parts.All(p => p >= 0), $"{what} is not three whole numbers");
            return string.Join('.', parts);
        }
    }
}
