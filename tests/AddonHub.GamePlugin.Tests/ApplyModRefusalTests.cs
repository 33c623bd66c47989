/*
 * Feeds the plugin mods and save names it must turn down, and a game folder it cannot finish
 * writing to, and checks that the failure is explained and leaves no trace. Most archives live in
 * the Cases table, which one theory runs by name; the remaining tests cover failures that lie
 * outside the archive. Where the disk is checked, a snapshot taken just before Apply is compared
 * with one taken after it, so all setup must be done before the first snapshot. Reasons are
 * matched by a fragment of the English text, so rewording a message can break a case here.
 */
using System.IO.Compression;
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests;

/// <summary>Archives that must be refused: each ends in "onError" with a reason, and nothing is written anywhere but our work folder.</summary>
public sealed class ApplyModRefusalTests
{
    /// <summary>
    /// Fixed, so that the case of two packs with one uuid can name it twice. Each test has its own
    /// fixture, so sharing it between cases causes no clash.
    /// </summary>
    private static readonly Guid Uuid = Guid.Parse("0f4b5c5e-9a0e-4b8e-9d43-1c1f1f0b7a01");

    /// <summary>
    /// Low bounds keep the archives small. The 100 KB entry breaks the 64 KB bound alone; three
    /// files of 40 KB each pass that bound but come to 120 KB against 100; eleven added files
    /// exceed ten. This field must stay above Cases, whose initializer reads it at once: static
    /// fields are set in textual order, and placed below it would still have its default value
    /// there.
    /// </summary>
    private static readonly ArchiveLimits Small = new()
    {
        MaxEntryBytes = 64 * 1024,
        MaxTotalBytes = 100 * 1024,
        MaxEntries = 10,
    };

    /// <summary>
    /// Maps a case name to a maker of the mod, the limits to apply and a fragment of the expected
    /// reason. The maker returns a Zip, or raw bytes for files that are no archive, and runs only
    /// when its case does, so the large ones are not all built at the start. Null limits leave the
    /// choice to the fixture. The expansion case sets its own threshold of 1 MB, which 8 MB of
    /// zeros passes although they pack down to very little.
    /// </summary>
    private static readonly Dictionary<string, (Func<object> Mod, ArchiveLimits? Limits, string Reason)> Cases = new()
    {
        ["parent step"] = (() => TestPacks.Pack("Evil", Uuid).Add("../escape.txt", "x"), null, "a path leading out of its folder"),
        ["parent step with backslashes"] = (() => TestPacks.Pack("Evil", Uuid).Add("..\\..\\escape.txt", "x"), null, "a path leading out of its folder"),
        ["parent step that comes back inside"] = (() => TestPacks.Pack("Evil", Uuid).Add("entities/../pack_icon2.png", "x"), null, "a path leading out of its folder"),
        ["parent step in the middle"] = (() => TestPacks.Pack("Evil", Uuid).Add("entities/../../escape.txt", "x"), null, "a path leading out of its folder"),
        ["absolute path"] = (() => TestPacks.Pack("Evil", Uuid).Add("/tmp/escape.txt", "x"), null, "an absolute path"),
        ["drive path"] = (() => TestPacks.Pack("Evil", Uuid).Add("C:\\escape.txt", "x"), null, "an absolute path"),
        ["drive-relative path"] = (() => TestPacks.Pack("Evil", Uuid).Add("C:escape.txt", "x"), null, "an absolute path"),
        ["sibling folder with the target's prefix"] = (() => TestPacks.Pack("Evil", Uuid).Add("../unpacked-0-evil/manifest.json", "{}"), null, "a path leading out of its folder"),
        ["a file named only by a dot"] = (() => TestPacks.Pack("Evil", Uuid).Add("./.", "x"), null, "an entry without a file name"),
        ["stream syntax"] = (() => TestPacks.Pack("Evil", Uuid).Add("pack_icon.png:hidden", "x"), null, "not take literally"),
        ["parent step inside a nested pack"] = (() => new Zip().Add("inner.mcpack", TestPacks.Pack("Evil", Uuid).Add("../../escape.txt", "x")), null, "a path leading out of its folder"),
        ["oversized entry"] = (() => TestPacks.Pack("Big", Uuid).Add("textures/big.bin", TestPacks.Random(100 * 1024), CompressionLevel.NoCompression), Small, "unpacks to more than 64 KB"),
        ["total size over the bound"] = (() => TestPacks.Pack("Big", Uuid)
            .Add("a.bin", TestPacks.Random(40 * 1024, 1)).Add("b.bin", TestPacks.Random(40 * 1024, 2)).Add("c.bin", TestPacks.Random(40 * 1024, 3)), Small, "in all"),
        ["entry count over the bound"] = (() => Enumerable.Range(0, 11).Aggregate(TestPacks.Pack("Many", Uuid), (zip, i) => zip.Add($"f{i}.txt", "x")), Small, "more than 10 files"),
        ["unpacks to far more than the archive's size"] = (() => TestPacks.Pack("Bomb", Uuid).Add("zeros.bin", new byte[8 * 1024 * 1024], CompressionLevel.SmallestSize), new ArchiveLimits { ExpansionCheckFromBytes = 1024 * 1024 }, "times its own size"),
        ["no manifest"] = (() => new Zip().Add("readme.txt", "hello").Add("textures/a.png", [1, 2, 3]), null, "holds no pack"),
        ["manifest not JSON"] = (() => new Zip().Add("manifest.json", "{ this is not json"), null, "is not valid JSON (line 1)"),
        ["manifest larger than a manifest can be"] = (() => new Zip().Add("manifest.json", TestPacks.Random((1024 * 1024) + 1)), null, "is larger than a manifest can be"),
        ["modules that are not a list"] = (() => new Zip().Add("manifest.json", """{ "format_version": 2, "header": { "name": "X", "uuid": "0f4b5c5e-9a0e-4b8e-9d43-1c1f1f0b7a01", "version": [1,0,0] }, "modules": { "type": "data" } }"""), null, "it lists no modules"),
        ["manifest three folders down"] = (() => new Zip().AddTo(OwnPacks.GnomesBehavior(), "a/b/c/"), null, "holds no pack"),
        ["an archive with no files"] = (() => new Zip(), null, "holds no pack"),
        ["archive file over the bound"] = (() => TestPacks.Pack("Big", Uuid).Add("noise.bin", TestPacks.Random(4096), CompressionLevel.NoCompression), new ArchiveLimits { MaxArchiveBytes = 2048 }, "it is larger than 2 KB"),
        ["manifest without a uuid"] = (() => new Zip().Add("manifest.json", """{ "format_version": 2, "header": { "name": "X", "version": [1,0,0] }, "modules": [ { "type": "data" } ] }"""), null, "no valid uuid"),
        ["only a module type the game does not install from a file"] = (() => new Zip().Add("manifest.json", TestPacks.Manifest("Odd", Uuid, "[1, 0, 0]", "interface")), null, "module of type \"interface\""),
        ["not a zip"] = (() => TestPacks.Random(4096), null, "it is not a zip archive"),
        ["empty file"] = (() => Array.Empty<byte>(), null, "it is not a zip archive"),
        ["second pack of an addon is bad"] = (() => new Zip()
            .Add("Good BP/manifest.json", TestPacks.Manifest("Good", Guid.NewGuid()))
            .Add("Good BP/entities/a.json", "{}")
            .Add("packs/Bad RP/manifest.json", TestPacks.Manifest("Bad", Guid.NewGuid(), "[1, 0, 0]", "interface")), null, "The pack mod.mcaddon (packs/Bad RP)"),
        ["two packs of one uuid"] = (() => new Zip()
            .Add("BP/manifest.json", TestPacks.Manifest("One", Uuid))
            .Add("RP/manifest.json", TestPacks.Manifest("Two", Uuid, "[1, 0, 0]", "resources")), null, "holds two packs with the same uuid"),
    };

    /// <summary>
    /// Passes names instead of the tuples, which hold delegates that a test runner cannot store or
    /// show; the theory looks each case up again. It is public because xUnit requires that of
    /// MemberData members.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];


    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_bad_archive_is_refused_with_a_reason_and_writes_nothing_outside_the_work_folder(string caseName)
    {
        var (makeMod, limits, reason) = Cases[caseName];
        using var fixture = new PluginFixture(limits);
        var mod = makeMod();
        // The fixed file name matters: the case with a bad second pack expects "mod.mcaddon" in
        // its reason. Both kinds of archive are written under it, so the extension is never why a
        // case fails.
        var path = mod is Zip zip ? fixture.WriteMod("mod.mcaddon", zip) : fixture.WriteMod("mod.mcaddon", (byte[])mod);
        // Taken after the mod is written, so that file does not count as a change. The two places
        // named are ones an install may use on its way; they are checked separately, by
        // AssertNothingStaged and by the last assertion.
        var before = fixture.Snapshot("work", PluginFixture.StagingRelative);

        // A save name is given so that a copy saved in spite of the refusal would show up as a
        // difference between the snapshots.
        var (success, error, _) = fixture.Apply(path, "Saved Mod");

        Assert.False(success);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Equal(before, fixture.Snapshot("work", PluginFixture.StagingRelative));
        fixture.AssertNothingStaged();

        // The app tells the reason in its own words: a key it knows, with the arguments that key's text takes.
        var told = fixture.LastReason!;
        Assert.True(ReasonKeys.All.TryGetValue(told.Key, out var names), told.Key);
        // Both sides are sorted, so the order of arguments is free, but a missing or extra one
        // fails: the app's text for the key would have a gap or an unused value.
        Assert.Equal(names.Order(), told.Arguments.Select(a => a.Key).Order());
        Assert.False(told.Installed);

        // The work folder is emptied again: nothing of the refused archive stays on disk.
        var import = Path.Combine(fixture.WorkFolder, "import");
        // The import folder may be absent, when the refusal came before any unpacking, or present
        // and empty.
        Assert.True(!Directory.Exists(import) || !Directory.EnumerateFileSystemEntries(import).Any());
    }

    [Theory]
    [InlineData("../../outside")]
    [InlineData("/outside")]
    [InlineData("bell\u0007")]
    [InlineData("a save name of more than two hundred characters, which is more than a copy may be named aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public void A_save_name_that_is_not_a_plain_file_name_is_refused_before_anything_is_installed(string saveName)
    {
        // The pack is a good one, so the save name is the only cause for refusal. A copy is saved
        // after the packs are placed, so a bad name noticed only then would leave them installed;
        // the unchanged snapshot shows that the check comes first.
        using var fixture = new PluginFixture();
        var path = fixture.WriteMod("mod.mcpack", TestPacks.Pack("Fine", Uuid));
        var before = fixture.Snapshot("work", PluginFixture.StagingRelative);

        var (success, error, _) = fixture.Apply(path, saveName);

        Assert.False(success);
        Assert.Contains("not a plain file name", error, StringComparison.Ordinal);
        Assert.Equal(before, fixture.Snapshot("work", PluginFixture.StagingRelative));
        fixture.AssertNothingStaged();
    }

    [Fact]
    public void A_file_of_another_type_is_refused()
    {
        using var fixture = new PluginFixture();
        // The content is a valid pack, which shows that the file's extension is judged and not
        // what it holds.
        var path = fixture.WriteMod("mod.zip", TestPacks.Pack("Fine", Uuid));

        var (success, error, _) = fixture.Apply(path, string.Empty);

        Assert.False(success);
        Assert.Contains(".mcpack, .mcaddon and .mctemplate", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_mod_file_that_is_gone_asks_for_the_install_again()
    {
        using var fixture = new PluginFixture();

        // The path lies in the add-ons folder but nothing was ever written there. The message
        // gives the bare file name without its folder.
        var (success, error, _) = fixture.Apply(Path.Combine(fixture.Addons, "gone.mcpack"), string.Empty);

        Assert.False(success);
        Assert.Equal("The mod file gone.mcpack was not found; install it again.", error);
    }

    [Fact]
    public void Without_the_game_the_reason_says_to_choose_its_folder_and_names_no_command_line_option()
    {
        using var fixture = new PluginFixture(withGame: false);
        var path = fixture.WriteMod("mod.mcpack", TestPacks.Pack("Fine", Uuid));

        var (success, error, _) = fixture.Apply(path, string.Empty);

        Assert.False(success);
        // The reason is meant for someone using the app, so any "--option" in it counts as a
        // failure.
        Assert.DoesNotContain("--", error, StringComparison.Ordinal);
        Assert.Contains("choose the game's folder", error, StringComparison.Ordinal);
        // The missing game folder must not be created as a side effect of trying to install into
        // it.
        Assert.False(Directory.Exists(fixture.GameFolder));
    }

    [Fact]
    public void A_pack_folder_that_cannot_be_written_puts_the_earlier_packs_back()
    {
        using var fixture = new PluginFixture();
        var replaced = Guid.NewGuid();
        var installed = Path.Combine(fixture.BehaviorPacks, "Behaviour");
        // Unpacked by hand as the version already installed, with a marker that tells its content
        // from the mod's.
        TestPacks.Pack("Behaviour", replaced, marker: "old").WriteTo(Path.Combine(fixture.Root, "old.zip"));
        System.IO.Compression.ZipFile.ExtractToDirectory(Path.Combine(fixture.Root, "old.zip"), installed);

        // resource_packs is a file, so the last pack of the addon cannot be placed.
        Directory.Delete(fixture.ResourcePacks);
        File.WriteAllText(fixture.ResourcePacks, "in the way");
        // The three packs cover what must be undone: the first replaces an installed pack with a
        // higher version, the second adds a new folder, and the third cannot be placed. Undoing
        // only the replacement would leave "More" behind.
        var path = fixture.WriteMod("mod.mcaddon", new Zip()
            .Add("BP/manifest.json", TestPacks.Manifest("Behaviour", replaced, "[2, 0, 0]"))
            .Add("BP2/manifest.json", TestPacks.Manifest("More", Guid.NewGuid()))
            .Add("RP/manifest.json", TestPacks.Manifest("Looks", Guid.NewGuid(), "[1, 0, 0]", "resources")));
        // Taken after the file was put in the way, so the comparison is with the folder as the
        // install found it, obstacle included.
        var before = fixture.Snapshot("work", PluginFixture.StagingRelative);

        var (success, error, _) = fixture.Apply(path, "Saved");

        Assert.False(success);
        Assert.Contains("the game's folder was left as it was", error, StringComparison.Ordinal);
        Assert.Equal(before, fixture.Snapshot("work", PluginFixture.StagingRelative));
        fixture.AssertNothingStaged();
        // The old marker shows that the replaced pack came back with its content, and not just a
        // folder of the same name.
        Assert.Contains("\"old\"", File.ReadAllText(Path.Combine(installed, "entities", "thing.json")), StringComparison.Ordinal);
    }
}
