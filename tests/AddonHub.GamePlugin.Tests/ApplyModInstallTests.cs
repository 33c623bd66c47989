/*
 * Installs mods through the plugin and checks the outcome on disk, in the reported result and in
 * the log. Each test makes its own PluginFixture, writes an archive with WriteMod, applies it, and
 * then looks in the behaviour, resource, downloads and work folders. The cases cover where packs
 * land, when an installed pack gives way to another of the same uuid, and how the saved copy is
 * named. Tests that need an earlier install either apply a first mod or unpack a pack into the
 * game's folder by hand.
 */
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests;

public sealed class ApplyModInstallTests
{
    [Fact]
    public void A_pack_is_installed_reported_from_a_worker_thread_and_saved_under_its_save_name()
    {
        using var fixture = new PluginFixture();
        var uuid = Guid.NewGuid();
        // The name carries formatting codes (§a, §r), and the folder expected below has none: they
        // must be stripped before the name is used on disk.
        var path = fixture.WriteMod("furniture.mcpack", TestPacks.Pack("§aFurniture §rMod", uuid));

        var (success, error, thread) = fixture.Apply(path, "Furniture Mod");

        Assert.True(success, error);
        // The result has to arrive on another thread than the caller's, so code that handles it
        // cannot count on running where Apply was called.
        Assert.NotEqual(Environment.CurrentManagedThreadId, thread);
        var installed = Path.Combine(fixture.BehaviorPacks, "Furniture Mod");
        Assert.True(File.Exists(Path.Combine(installed, "manifest.json")));
        Assert.True(File.Exists(Path.Combine(installed, "entities", "thing.json")));
        // The save name has no extension; the copy takes it from the mod file and must match that
        // file byte for byte.
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(Path.Combine(fixture.Downloads, "Furniture Mod.mcpack")));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(fixture.WorkFolder, "import")));
    }

    [Fact]
    public void A_copy_that_cannot_be_saved_is_reported_with_the_packs_installed()
    {
        using var fixture = new PluginFixture();
        // With a file at that path the downloads folder cannot be created, so saving fails while
        // the packs themselves can still be placed.
        File.WriteAllText(fixture.Downloads, "a file where the downloads folder goes");
        var path = fixture.WriteMod("furniture.mcpack", TestPacks.Pack("Furniture", Guid.NewGuid()));

        var (success, error, _) = fixture.Apply(path, "Furniture Mod");

        Assert.False(success);
        Assert.Equal("The mod was installed, but its copy could not be saved in the downloads folder.", error);
        var reason = fixture.LastReason!;
        // Failure here does not mean that nothing changed: Installed is true, which is how a
        // caller tells this case from a refused mod.
        Assert.Equal((ReasonKeys.CopyNotSaved, true), (reason.Key, reason.Installed));
        Assert.Equal([KeyValuePair.Create("folder", fixture.Downloads)], reason.Arguments);
        Assert.True(File.Exists(Path.Combine(fixture.BehaviorPacks, "Furniture", "manifest.json")));
        Assert.DoesNotContain(fixture.LogLines, line => line.StartsWith("The mod was not installed", StringComparison.Ordinal));
    }

    [Fact]
    public void What_an_interrupted_install_left_in_the_work_folder_is_removed_by_the_next_one()
    {
        using var fixture = new PluginFixture();
        // Stands in for the leftovers of a run that ended before its clean-up. It lies beside
        // whatever folder the new install uses, so clearing only its own folder would not be
        // enough.
        var stale = Path.Combine(fixture.WorkFolder, "import", "0123456789abcdef", "unpacked-0");
        Directory.CreateDirectory(stale);
        File.WriteAllBytes(Path.Combine(stale, "big.bin"), TestPacks.Random(4096));
        var path = fixture.WriteMod("fresh.mcpack", TestPacks.Pack("Fresh", Guid.NewGuid()));

        fixture.ApplyInstalled(path);

        Assert.Empty(Directory.EnumerateFileSystemEntries(Path.Combine(fixture.WorkFolder, "import")));
    }

    [Fact]
    public void An_addon_with_pack_folders_puts_each_pack_in_its_own_game_folder()
    {
        using var fixture = new PluginFixture();
        // The module types decide the target: data and script go to the behaviour packs, resources
        // to the resource packs. The versions are written once as a list and once as a string, and
        // both forms must be read.
        var path = fixture.WriteMod("cars.mcaddon", new Zip()
            .Add("Cars BP/manifest.json", TestPacks.Manifest("Cars BP", Guid.NewGuid(), "[1, 0, 0]", "data", "script"))
            .Add("Cars BP/scripts/main.js", "// drive")
            .Add("Cars RP/manifest.json", TestPacks.Manifest("Cars RP", Guid.NewGuid(), "\"1.2.0\"", "resources"))
            .Add("Cars RP/textures/car.png", [1, 2, 3]));

        var (success, error, _) = fixture.Apply(path, string.Empty);

        Assert.True(success, error);
        Assert.True(File.Exists(Path.Combine(fixture.BehaviorPacks, "Cars BP", "scripts", "main.js")));
        Assert.True(File.Exists(Path.Combine(fixture.ResourcePacks, "Cars RP", "textures", "car.png")));

        // An empty save name asks for no copy.
        Assert.False(Directory.Exists(fixture.Downloads));
    }

    [Fact]
    public void An_addon_of_nested_packs_unpacks_each_of_them()
    {
        using var fixture = new PluginFixture();
        // Here the packs are archives inside the archive, one of them in a subfolder; each must be
        // unpacked in turn and sorted by its own manifest.
        var path = fixture.WriteMod("guns.mcaddon", new Zip()
            .Add("guns_bp.mcpack", TestPacks.Pack("Guns BP", Guid.NewGuid()))
            .Add("packs/guns_rp.mcpack", TestPacks.Pack("Guns RP", Guid.NewGuid(), moduleType: "resources")));

        var (success, error, _) = fixture.Apply(path, "Guns");

        Assert.True(success, error);
        Assert.True(File.Exists(Path.Combine(fixture.BehaviorPacks, "Guns BP", "manifest.json")));
        Assert.True(File.Exists(Path.Combine(fixture.ResourcePacks, "Guns RP", "manifest.json")));
        Assert.True(File.Exists(Path.Combine(fixture.Downloads, "Guns.mcaddon")));
    }

    /// <summary>
    /// The installed version is 1.0.0 in every row. An equal version is kept, not reinstalled, and
    /// 0.9.9 loses although its later numbers are higher. The third argument gives the version as
    /// the log prints it, for rows where that differs from the manifest's spelling.
    /// </summary>
    [Theory]
    [InlineData("[1, 0, 1]", true)]
    [InlineData("\"2.0.0\"", true)]
    [InlineData("[1, 1, 0]", true)]
    [InlineData("[1, 0, 0]", false)]
    [InlineData("[0, 9, 9]", false)]
    // Shorter forms fill with zeros; suffixes take no part.
    [InlineData("[2]", true, "2.0.0")]
    [InlineData("\"3\"", true, "3.0.0")]
    [InlineData("\"1.1\"", true, "1.1.0")]
    [InlineData("\"1.2.0-beta+7\"", true, "1.2.0")]
    public void A_pack_of_an_installed_uuid_replaces_it_only_with_a_higher_version(string newVersion, bool replaces, string? shown = null)
    {
        using var fixture = new PluginFixture();
        var uuid = Guid.NewGuid();
        // The folder's name has nothing to do with the pack's, so a match can come only from the
        // uuid in its manifest.
        var installedFolder = Path.Combine(fixture.BehaviorPacks, "my renamed folder");
        TestPacks.Pack("Old Tools", uuid, "[1, 0, 0]", marker: "old").WriteTo(Path.Combine(fixture.Root, "old.zip"));
        System.IO.Compression.ZipFile.ExtractToDirectory(Path.Combine(fixture.Root, "old.zip"), installedFolder);
        var path = fixture.WriteMod("tools.mcpack", TestPacks.Pack("New Tools", uuid, newVersion, marker: "new"));

        fixture.ApplyInstalled(path);

        // One folder for the uuid: the new version's, under its own name, or the one that was there.
        var expected = replaces ? Path.Combine(fixture.BehaviorPacks, "New Tools") : installedFolder;
        // Comparing the full list of folders also shows that a replaced pack's old folder is gone
        // and that no temporary folder stays behind.
        Assert.Equal([expected], Directory.GetDirectories(fixture.BehaviorPacks));
        Assert.Contains(replaces ? "\"new\"" : "\"old\"", File.ReadAllText(Path.Combine(expected, "entities", "thing.json")), StringComparison.Ordinal);
        // Turns the manifest's form into the log's: "[1, 0, 1]" loses its brackets and becomes
        // 1.0.1.
        var version = shown ?? newVersion.Trim('[', ']', '"').Replace(", ", ".", StringComparison.Ordinal);
        Assert.Contains(
            replaces ? $"Replaced Old Tools 1.0.0 with New Tools {version} in {expected}" : $"Kept Old Tools 1.0.0 in {expected}; the mod's New Tools {version} is not newer",
            fixture.LogLines);
    }

    [Fact]
    public void Of_two_installed_folders_of_one_uuid_the_higher_version_is_compared_and_other_folders_are_not()
    {
        using var fixture = new PluginFixture();
        var uuid = Guid.NewGuid();
        // The third folder has the plugin's own prefix and the highest version. If it were
        // compared, 9.0.0 would beat both mods and the replacement by 3.0.0 would never be logged.
        foreach (var (folder, version) in new[] { ("Tools 1", "[1, 0, 0]"), ("Tools 2", "[2, 0, 0]"), (".addonhub-old-0123", "[9, 0, 0]") })
        {
            TestPacks.Pack("Tools", uuid, version).WriteTo(Path.Combine(fixture.Root, folder + ".zip"));
            System.IO.Compression.ZipFile.ExtractToDirectory(Path.Combine(fixture.Root, folder + ".zip"), Path.Combine(fixture.BehaviorPacks, folder));
        }

        // A folder of the user's with no manifest is no pack and stands in nobody's way.
        Directory.CreateDirectory(Path.Combine(fixture.BehaviorPacks, "notes"));

        // The order matters: 1.5.0 is newer than "Tools 1" but older than "Tools 2", so it is kept
        // out only if the higher of the two is compared. Applied after 3.0.0 it would prove
        // nothing about them.
        fixture.ApplyInstalled(fixture.WriteMod("between.mcpack", TestPacks.Pack("Tools", uuid, "[1, 5, 0]")));
        fixture.ApplyInstalled(fixture.WriteMod("above.mcpack", TestPacks.Pack("Tools", uuid, "[3, 0, 0]")));

        Assert.Contains($"Kept Tools 2.0.0 in {Path.Combine(fixture.BehaviorPacks, "Tools 2")}; the mod's Tools 1.5.0 is not newer", fixture.LogLines);
        Assert.Contains(fixture.LogLines, line => line.StartsWith("Replaced Tools 2.0.0 with Tools 3.0.0", StringComparison.Ordinal));
    }

    /// <summary>
    /// Versions are compared number by number from the left: 1.1.0 replaces 1.0.9, and 1.0.10 then
    /// fails to replace 1.1.0. The marker in thing.json tells which of the three packs is on disk.
    /// </summary>
    [Fact]
    public void A_higher_minor_version_beats_a_higher_patch_version()
    {
        using var fixture = new PluginFixture();
        var uuid = Guid.NewGuid();
        fixture.ApplyInstalled(fixture.WriteMod("a.mcpack", TestPacks.Pack("Tools", uuid, "[1, 0, 9]", marker: "patch")));
        fixture.ApplyInstalled(fixture.WriteMod("b.mcpack", TestPacks.Pack("Tools", uuid, "[1, 1, 0]", marker: "minor")));
        fixture.ApplyInstalled(fixture.WriteMod("c.mcpack", TestPacks.Pack("Tools", uuid, "[1, 0, 10]", marker: "patch again")));

        Assert.Contains("\"minor\"", File.ReadAllText(Path.Combine(fixture.BehaviorPacks, "Tools", "entities", "thing.json")), StringComparison.Ordinal);
        Assert.Single(Directory.GetDirectories(fixture.BehaviorPacks));
    }

    /// <summary>
    /// A shared name is not a shared identity: with different uuids neither pack may overwrite the
    /// other, so the second folder gets a number.
    /// </summary>
    [Fact]
    public void A_second_pack_of_the_same_name_and_another_uuid_gets_its_own_folder()
    {
        using var fixture = new PluginFixture();
        Assert.True(fixture.Apply(fixture.WriteMod("a.mcpack", TestPacks.Pack("Same", Guid.NewGuid(), marker: "a")), string.Empty).Success);
        Assert.True(fixture.Apply(fixture.WriteMod("b.mcpack", TestPacks.Pack("Same", Guid.NewGuid(), marker: "b")), string.Empty).Success);

        Assert.Contains("\"a\"", File.ReadAllText(Path.Combine(fixture.BehaviorPacks, "Same", "entities", "thing.json")), StringComparison.Ordinal);
        Assert.Contains("\"b\"", File.ReadAllText(Path.Combine(fixture.BehaviorPacks, "Same (2)", "entities", "thing.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_saved_copy_keeps_a_different_file_of_the_same_name_and_is_not_doubled()
    {
        using var fixture = new PluginFixture();
        Directory.CreateDirectory(fixture.Downloads);
        var users = Path.Combine(fixture.Downloads, "Mod.mcpack");
        var path = fixture.WriteMod("mod.mcpack", TestPacks.Pack("Mod", Guid.NewGuid()));

        // One of the user's files is as long as the mod and differs in its last byte only.
        var own = File.ReadAllBytes(path);
        // Same length and different only at the end, so a comparison by size, or one that stops
        // early, would take the user's file for the saved copy.
        own[^1] ^= 1;
        File.WriteAllBytes(users, own);
        File.WriteAllText(Path.Combine(fixture.Downloads, "Mod (2).mcpack"), "another of the user's files");

        // "Mod" and "Mod (2)" are both taken by other content, so the copy goes to "Mod (3)".
        Assert.True(fixture.Apply(path, "Mod").Success);
        // The second apply gives the extension in the save name, which must not be added twice,
        // and finds an identical copy already there, so no fourth file appears. It succeeds
        // although the pack on disk has the same version.
        Assert.True(fixture.Apply(path, "Mod.mcpack").Success);

        Assert.Equal(own, File.ReadAllBytes(users));
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(Path.Combine(fixture.Downloads, "Mod (3).mcpack")));
        Assert.Equal(3, Directory.GetFiles(fixture.Downloads).Length);
    }
}
