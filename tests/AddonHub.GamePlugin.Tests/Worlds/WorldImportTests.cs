/*
 * Imports .mcworld archives through the plugin and checks both the outcome it returns and what is
 * left on disk. A test builds an archive in memory, writes it with the fixture, passes its path to
 * Open and then looks at the world, the refusal and the folders. An accepted archive must give a
 * named world in a new folder; a refused or unplaceable one must give a reason key and leave no
 * trace in the game folder. The fixture holds the plugin and its folders for one test, and Dispose
 * ends it.
 */
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Worlds;

/// <summary>
/// A world exported from the game (.mcworld) is imported as a new world under minecraftWorlds, in a
/// folder of its own that no world had, with the bounds and the all-or-nothing placement of a mod.
/// </summary>
public sealed class WorldImportTests : IDisposable
{
    /// <summary>
    /// The bound has to stay above the six entries of World(), or the valid imports would be
    /// refused too.
    /// </summary>
    private readonly PluginFixture fixture = new(new ArchiveLimits { MaxEntries = 20 });

    public void Dispose() => fixture.Dispose();

    private string Worlds => Path.Combine(fixture.GameFolder, "minecraftWorlds");

    /// <summary>
    /// The name is written with a line break after it, so a test that expects exactly "Sky Island"
    /// also checks that the break is not taken into the name.
    /// </summary>
    private static SortedDictionary<string, byte[]> World(string name = "Sky Island") => new(StringComparer.Ordinal)
    {
        ["level.dat"] = TestPacks.Random(900, 21),
        ["levelname.txt"] = System.Text.Encoding.UTF8.GetBytes(name + "\n"),
        ["db/CURRENT"] = "MANIFEST-000001\n"u8.ToArray(),
        ["db/000005.ldb"] = TestPacks.Random(2500, 22),
        ["world_behavior_packs.json"] = """[ { "pack_id": "3b7f0a4e-2c1d-4f7a-9e55-0d1c2b3a4f01", "version": [1, 0, 0] } ]"""u8.ToArray(),

        // A world ships its packs as they are; unpacking one as a mod's would change the world.
        ["behavior_packs/gnomes.mcpack"] = new Zip().AddTo(OwnPacks.GnomesBehavior()).ToBytes(),
    };

    [Fact]
    public void A_world_is_imported_whole_as_a_new_world_beside_the_existing_ones_and_twice_as_two()
    {
        // This world is the first of the three folders counted at the end; the two imports add the
        // others.
        var existing = Directory.CreateDirectory(Path.Combine(Worlds, "OldWorld12345")).FullName;
        File.WriteAllText(Path.Combine(existing, "levelname.txt"), "My old world");
        // Made once: the nested pack's archive carries the time it was written.
        var world = World();
        var path = fixture.WriteMod("Sky Island.mcworld", new Zip().AddTo(world));

        var first = Open(path);
        var second = Open(path);

        Assert.Null(first.Refusal);
        Assert.Equal("Sky Island", first.World?.Name);
        // The archive does hold gnomes.mcpack, yet no pack may be reported: it belongs to the
        // world and stays a file within it.
        Assert.Empty(first.Packs);
        OwnPacks.AssertInstalled(world, first.World!.Folder);
        OwnPacks.AssertInstalled(world, second.World!.Folder);
        Assert.NotEqual(first.World.Folder, second.World.Folder);
        Assert.Equal(Worlds, Path.GetDirectoryName(first.World.Folder));
        // Reads whatever files the old folder holds, so an added file fails this as surely as a
        // changed name.
        Assert.Equal(["My old world"], Directory.GetFiles(existing).Select(File.ReadAllText));
        Assert.Equal(3, Directory.GetDirectories(Worlds).Length);
        // Only the lock file may stay in the staging folder once an import has ended.
        Assert.DoesNotContain(Directory.EnumerateFileSystemEntries(fixture.Staging), e => Path.GetFileName(e) != "lock");
    }

    /// <summary>
    /// With "Canyon/" before each entry, level.dat must still end up directly in the world's
    /// folder. Where the level name is only control characters, the name comes from the archive:
    /// valley.mcworld gives "valley".
    /// </summary>
    public static TheoryData<string, Func<Zip>, string> Wrapped() => new()
    {
        { "in one folder", () => new Zip().AddTo(World("Canyon"), "Canyon/"), "Canyon" },
        { "named by a line of control characters", () => new Zip().AddTo(World("\u0001\u0002")), "valley" },
    };

    [Theory]
    [MemberData(nameof(Wrapped))]
    public void A_world_in_a_folder_of_its_own_or_without_a_usable_name_is_still_imported(string why, Func<Zip> world, string name)
    {
        var outcome = Open(fixture.WriteMod("valley.mcworld", world()));

        Assert.True(outcome.World is not null, why + ": " + outcome.Refusal?.English);
        Assert.Equal(name, outcome.World.Name);
        Assert.True(File.Exists(Path.Combine(outcome.World.Folder, "level.dat")), why);
    }

    /// <summary>
    /// In the last case World() gives 6 entries and the loop adds 21, so 27 stand against a bound
    /// of 20.
    /// </summary>
    public static TheoryData<string, Func<Zip>, string> Refused() => new()
    {
        { "no level.dat", () => new Zip().Add("db/CURRENT", "x").Add("notes.txt", "x"), ReasonKeys.WorldArchiveNoLevel },
        { "an entry leaving its folder", () => new Zip().AddTo(World()).Add("../../escape.txt", "x"), ReasonKeys.ArchiveUnsafeName },
        { "more entries than the bound", () => Enumerable.Range(0, 21).Aggregate(new Zip().AddTo(World()), (zip, i) => zip.Add($"db/{i}.log", "x")), ReasonKeys.ArchiveTooMany },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_world_that_breaks_a_rule_is_refused_and_the_game_folder_is_left_as_it_was(string why, Func<Zip> world, string key)
    {
        var path = fixture.WriteMod("bad.mcworld", world());
        // Taken after the archive is written and before the import, so a difference can only come
        // from the import.
        var before = fixture.Snapshot("work", "addons");

        var outcome = Open(path);

        Assert.True(outcome.Refusal?.Key == key, $"{why}: {outcome.Refusal?.Key}");
        Assert.Null(outcome.World);
        Assert.Equal(before, fixture.Snapshot("work", "addons"));
        // Not even an empty worlds folder may be left by a refusal.
        Assert.False(Directory.Exists(Worlds), why);
    }

    [Fact]
    public void A_world_that_cannot_be_placed_leaves_nothing_behind_in_the_game_folder()
    {
        // The game's worlds folder is a file: the rename into it fails after the world was staged.
        File.WriteAllText(Worlds, "not a folder");
        // Made once: the nested pack's archive carries the time it was written.
        var world = World();
        var path = fixture.WriteMod("Sky Island.mcworld", new Zip().AddTo(world));

        var outcome = Open(path);

        Assert.Equal(ReasonKeys.GameUnwritable, outcome.Refusal?.Key);
        Assert.Equal("not a folder", File.ReadAllText(Worlds));
        fixture.AssertNothingStaged();
        var work = Path.Combine(fixture.WorkFolder, "worlds");
        // Either state passes: the work folder was never made, or it was emptied again.
        Assert.True(!Directory.Exists(work) || Directory.GetFileSystemEntries(work).Length == 0, "the unpacked world was left in the work folder");
    }

    /// <summary>
    /// Waits at most 30 seconds, so a hanging import fails the test instead of blocking the run. An
    /// import that throws surfaces here as an AggregateException from Wait.
    /// </summary>
    private OpenedFile Open(string path)
    {
        var task = fixture.Plugin.Files.Import(path);
        Assert.True(task.Wait(TimeSpan.FromSeconds(30)), "the import did not end");
        return task.Result;
    }
}
