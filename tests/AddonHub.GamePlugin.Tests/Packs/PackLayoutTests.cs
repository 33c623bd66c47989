/*
 * Packages the same few packs in many archive shapes and checks that each import puts the right
 * files in the right folder. The table of layouts gives, per case, the archive's file name, a
 * function that builds it and the folders expected afterwards; one theory runs them all against a
 * game folder without pack folders. Two further tests import twice into one fixture, once with a
 * newer version and once with the same file, and read the outcome from the folders and the log.
 */
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Packs;

/// <summary>
/// Our own small packs, packaged the ways people share them, imported byte for byte into the
/// game's folder for their kind.
/// </summary>
public sealed class PackLayoutTests
{
    /// <summary>
    /// Folders are relative to the game's folder and begin with the folder for the pack's kind.
    /// Archives and expected files are given as functions, so they are built when a case runs, and
    /// each call to Renamed gets a dictionary of its own to change. Bp and Rp may be used here
    /// although they are declared below, because they are properties; as static fields they would
    /// still be unset while this initializer runs.
    /// </summary>
    private static readonly Dictionary<string, (string File, Func<Zip> Mod, (string Folder, Func<SortedDictionary<string, byte[]>> Files)[] Installs)> Layouts = new()
    {
        ["contents at the top"] = ("gnomes.mcpack", () => new Zip().AddTo(OwnPacks.GnomesBehavior()), [Bp]),
        ["the pack's folder as the top entry"] = ("gnomes.mcpack", () => new Zip().AddTo(OwnPacks.GnomesBehavior(), "Garden Gnomes BP/"), [Bp]),
        ["folder entries, as most zip tools write them"] = ("gnomes.mcpack", () => new Zip { FolderEntries = true }.AddTo(OwnPacks.GnomesBehavior(), "gnomes/"), [Bp]),
        ["written by a streaming archiver"] = ("gnomes.mcpack", () => new Zip { Streamed = true }.AddTo(OwnPacks.GnomesBehavior()), [Bp]),
        ["an add-on with a folder per pack"] = ("gnomes.mcaddon", () => new Zip().AddTo(OwnPacks.GnomesBehavior(), "BP/").AddTo(OwnPacks.GnomesResource(), "RP/"), [Bp, Rp]),
        ["an add-on one level deeper"] = ("gnomes.mcaddon", () => new Zip { FolderEntries = true }.AddTo(OwnPacks.GnomesBehavior(), "Garden Gnomes/behavior/").AddTo(OwnPacks.GnomesResource(), "Garden Gnomes/resource/"), [Bp, Rp]),
        ["an add-on of nested packs"] = ("gnomes.mcaddon", () => new Zip().Add("Gnomes BP.mcpack", new Zip().AddTo(OwnPacks.GnomesBehavior())).Add("Gnomes RP.mcpack", new Zip().AddTo(OwnPacks.GnomesResource())), [Bp, Rp]),
        ["an add-on of nested packs, each in its folder"] = ("gnomes.mcaddon", () => new Zip().Add("packs/bp.mcpack", new Zip().AddTo(OwnPacks.GnomesBehavior(), "Garden Gnomes BP/")).Add("packs/rp.mcpack", new Zip { FolderEntries = true }.AddTo(OwnPacks.GnomesResource(), "Garden Gnomes RP/")), [Bp, Rp]),
        ["a skin pack"] = ("lantern.mcpack", () => new Zip().AddTo(OwnPacks.LanternSkins()), [("skin_packs/Lantern Skins", OwnPacks.LanternSkins)]),
        ["a world template"] = ("island.mctemplate", () => new Zip().AddTo(OwnPacks.IslandTemplate()), [("world_templates/Island Start", OwnPacks.IslandTemplate)]),
        ["a world template in its folder"] = ("island.mctemplate", () => new Zip { FolderEntries = true }.AddTo(OwnPacks.IslandTemplate(), "Island Start/"), [("world_templates/Island Start", OwnPacks.IslandTemplate)]),
        ["scripts of an older kind beside the data module"] = ("gnomes.mcpack", () => new Zip().AddTo(OwnPacks.GnomesBehavior(extraModule: "client_data")), [("behavior_packs/Garden Gnomes BP", () => OwnPacks.GnomesBehavior(extraModule: "client_data"))]),
        ["javascript beside the data module"] = ("gnomes.mcpack", () => new Zip().AddTo(OwnPacks.GnomesBehavior(extraModule: "javascript")), [("behavior_packs/Garden Gnomes BP", () => OwnPacks.GnomesBehavior(extraModule: "javascript"))]),
        ["client_data beside the resources module"] = ("looks.mcpack", () => new Zip().AddTo(LooksWithClientData()), [("resource_packs/Looks", LooksWithClientData)]),
        ["a manifest named in other letter case"] = ("gnomes.mcpack", () => new Zip().AddTo(Renamed(OwnPacks.GnomesBehavior(), "Manifest.json")), [("behavior_packs/Garden Gnomes BP", () => Renamed(OwnPacks.GnomesBehavior(), "Manifest.json"))]),
        ["an add-on whose pack folders spell the manifest in capitals"] = ("gnomes.mcaddon", () => new Zip().AddTo(Renamed(OwnPacks.GnomesBehavior(), "MANIFEST.JSON"), "BP/").AddTo(OwnPacks.GnomesResource(), "RP/"), [("behavior_packs/Garden Gnomes BP", () => Renamed(OwnPacks.GnomesBehavior(), "MANIFEST.JSON")), Rp]),
    };

    public static TheoryData<string> LayoutNames => [.. Layouts.Keys];

    /// <summary>
    /// The lambda is needed because GnomesBehavior has optional parameters, and a method group with
    /// those doesn't convert to a Func without arguments. Cases with an extra module or a renamed
    /// manifest can't use this entry, as their expected bytes differ.
    /// </summary>
    private static (string, Func<SortedDictionary<string, byte[]>>) Bp => ("behavior_packs/Garden Gnomes BP", () => OwnPacks.GnomesBehavior());

    private static (string, Func<SortedDictionary<string, byte[]>>) Rp => ("resource_packs/Garden Gnomes RP", () => OwnPacks.GnomesResource());

    [Theory]
    [MemberData(nameof(LayoutNames))]
    public void A_pack_is_imported_byte_for_byte_into_the_folder_of_its_kind(string layout)
    {
        var (file, mod, installs) = Layouts[layout];
        // Without ready-made pack folders, the import must also create the folder of each kind,
        // such as skin_packs or world_templates.
        using var fixture = new PluginFixture(packFolders: false);
        var path = fixture.WriteMod(file, mod());

        // The second argument is the name under which the mod's own file is saved; the last
        // assertion looks for it in the downloads folder.
        fixture.ApplyInstalled(path, "Saved");

        foreach (var (folder, files) in installs)
        {
            OwnPacks.AssertInstalled(files(), Path.Combine(fixture.GameFolder, folder));
        }

        // Counts the pack folders inside all kind folders, so an extra pack, or one put under a
        // second kind as well, fails the test. For an add-on with both packs the sum is 1 + 1 = 2.
        Assert.Equal(installs.Length, Directory.GetDirectories(fixture.GameFolder).Sum(kind => Directory.GetDirectories(kind).Length));
        // The copy keeps the extension of the mod, so gnomes.mcaddon is saved as Saved.mcaddon,
        // and it must equal the archive as it was handed in, not a repacked one.
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(Path.Combine(fixture.Downloads, "Saved" + Path.GetExtension(file))));
    }

    [Fact]
    public void An_upgraded_addon_replaces_what_is_newer_under_its_new_name_and_keeps_the_rest()
    {
        using var fixture = new PluginFixture();
        fixture.ApplyInstalled(fixture.WriteMod("v1.mcaddon", new Zip().AddTo(OwnPacks.GnomesBehavior(), "BP/").AddTo(OwnPacks.GnomesResource(), "RP/")));
        // Only the behavior pack gets a higher version and another name. The resource pack goes
        // into the second add-on unchanged, so a single import has to replace one pack and keep
        // the other.
        var upgraded = OwnPacks.GnomesBehavior("[2, 0, 0]", "Garden Gnomes BP 2");

        fixture.ApplyInstalled(fixture.WriteMod("v2.mcaddon", new Zip().AddTo(upgraded, "BP/").AddTo(OwnPacks.GnomesResource(), "RP/")));

        var behavior = Path.Combine(fixture.BehaviorPacks, "Garden Gnomes BP 2");
        var resource = Path.Combine(fixture.ResourcePacks, "Garden Gnomes RP");
        OwnPacks.AssertInstalled(upgraded, behavior);
        OwnPacks.AssertInstalled(OwnPacks.GnomesResource(), resource);
        // The new version lives in a folder with its new name, so the old folder has to be gone;
        // otherwise two versions of one pack would lie side by side.
        Assert.Equal([behavior], Directory.GetDirectories(fixture.BehaviorPacks));
        Assert.Equal([resource], Directory.GetDirectories(fixture.ResourcePacks));
        // The version arrays of the manifests appear with dots in the log: [2, 0, 0] is written as
        // 2.0.0.
        Assert.Contains($"Replaced Garden Gnomes BP 1.0.0 with Garden Gnomes BP 2 2.0.0 in {behavior}", fixture.LogLines);
        Assert.Contains($"Kept Garden Gnomes RP 1.0.0 in {resource}; the mod's Garden Gnomes RP 1.0.0 is not newer", fixture.LogLines);
    }

    [Fact]
    public void A_second_import_of_the_same_mod_changes_nothing()
    {
        using var fixture = new PluginFixture();
        var path = fixture.WriteMod("gnomes.mcaddon", new Zip().Add("bp.mcpack", new Zip().AddTo(OwnPacks.GnomesBehavior())).Add("rp.mcpack", new Zip().AddTo(OwnPacks.GnomesResource())));
        fixture.ApplyInstalled(path);
        // Taken between the two imports, so the comparison below covers just what the second one
        // did.
        var installed = fixture.Snapshot("work");

        fixture.ApplyInstalled(path);

        Assert.Equal(installed, fixture.Snapshot("work"));
        // One line for each of the two nested packs: an equal version isn't newer, so both
        // installed packs stay.
        Assert.Equal(2, fixture.LogLines.Count(line => line.StartsWith("Kept ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Starts from the files of the resource pack and swaps only the manifest, which gets its own
    /// name and uuid and lists client_data after resources. The rest of the files stay as they
    /// were, so the case turns on the module types.
    /// </summary>
    private static SortedDictionary<string, byte[]> LooksWithClientData()
    {
        var files = OwnPacks.GnomesResource();
        files["manifest.json"] = System.Text.Encoding.UTF8.GetBytes(OwnPacks.Manifest("Looks", Guid.Parse("3b7f0a4e-2c1d-4f7a-9e55-0d1c2b3a4f05"), "[1, 0, 0]", "resources", "client_data"));
        return files;
    }

    /// <summary>
    /// Changes the dictionary it is given and returns that same one, so callers pass a freshly
    /// built set. The content is stored under the new name before the old entry goes, and this
    /// works only while the dictionary tells letter case apart; otherwise both names would mean one
    /// entry and the removal would lose the manifest.
    /// </summary>
    private static SortedDictionary<string, byte[]> Renamed(SortedDictionary<string, byte[]> files, string manifestName)
    {
        files[manifestName] = files["manifest.json"];
        files.Remove("manifest.json");
        return files;
    }
}
