/*
 * Adds installed packs to worlds through the plugin's Worlds and compares the world's two list
 * files with the exact text or bytes expected. The usual path is WriteAddOn to install a behavior
 * pack and the resource pack it depends on, GameWorldFiles.Write to make a world, List to find it,
 * Add, and sometimes Undo with the addition that Add returned. Undo copies are kept under
 * world-undo in the work folder, which several tests inspect. Bytes records the state of a world
 * before a change, so that a refusal, an undo or a kill can be held against it.
 */
using System.Text;
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin.Tests.Fixtures;
using AddonHub.GamePlugin.Worlds;

namespace AddonHub.GamePlugin.Tests.Worlds;

/// <summary>
/// Turning installed packs on in a world: the pack lists as the game writes them, the packs they
/// depend on, never twice, an undo byte for byte, damaged lists left alone, and a kill anywhere
/// leaving the lists as they were or whole.
/// </summary>
public sealed class WorldAdditionTests
{
    /// <summary>
    /// WriteAddOn installs Bp and Rp, with Bp depending on Rp. Other mostly stands for an entry a
    /// world already has without the pack being installed; only the script test installs it, as a
    /// dependency.
    /// </summary>
    private static readonly Guid Bp = Guid.Parse("a1000000-0000-4000-8000-000000000001");
    private static readonly Guid Rp = Guid.Parse("a1000000-0000-4000-8000-000000000002");
    private static readonly Guid Other = Guid.Parse("a1000000-0000-4000-8000-0000000000ff");

    /// <summary>
    /// The order is part of the kill test, which compares positions in this array: from
    /// "committing" on, the new lists are expected, and before it the old ones. "none" comes last
    /// and so expects the finished lists.
    /// </summary>
    private static readonly string[] AddSteps = ["prepared", "staged 1", "staged 2", "committing", "moved 1", "moved 2", "moved 3", "none"];

    public static TheoryData<string> Kills => [.. AddSteps];

    /// <summary>
    /// The columns are a description, the text of the list and the expected reason.
    /// "&lt;folder&gt;" and "&lt;link&gt;" are markers that the test turns into a real folder or
    /// link. The oversized list repeats 20 characters 60,000 times, about 1.2 million in all, and
    /// its closing {} keeps it valid JSON, so its size is the only thing wrong with it.
    /// </summary>
    public static TheoryData<string, string, string> DamagedLists => new()
    {
        { "not JSON", "[ { \"pack_id\" : ", ReasonKeys.WorldFileNotJson },
        { "an object, not an array", "{ \"pack_id\" : \"x\" }", ReasonKeys.WorldFileNotList },
        { "larger than any list", "[" + string.Concat(Enumerable.Repeat("{ \"pack_id\" : \"x\" },", 60_000)) + "{}]", ReasonKeys.WorldFileTooLarge },
        { "a folder", "<folder>", ReasonKeys.WorldFileNotFile },
        { "a link", "<link>", ReasonKeys.WorldFileNotFile },
    };

    /// <summary>
    /// The columns are the module type, whether the pack is written with scripts switched on, and
    /// the expected answer. Either a script module or that switch is enough to need the beta APIs.
    /// </summary>
    public static TheoryData<string, bool, bool> ScriptCases => new()
    {
        { "data", false, false },
        { "script", false, true },
        { "data", true, true },
    };

    [Fact]
    public void The_worlds_are_listed_by_their_names_with_pictures_and_what_cannot_take_packs_says_why()
    {
        using var fixture = new PluginFixture();
        // The expected name is "Sunny Meadow": the § codes are dropped and only the first line
        // counts.
        var played = GameWorldFiles.Write(fixture.GameFolder, "AbCd=", "§aSunny §lMeadow\r\nsecond line");
        File.WriteAllBytes(Path.Combine(played, "world_icon.jpeg"), [0xFF, 0xD8, 0xFF]);
        // With null for its name, this world is listed under the name of its folder.
        var older = GameWorldFiles.Write(fixture.GameFolder, "older", null);
        // Sets the two good worlds three days apart; the expected list has the newer one first.
        File.SetLastWriteTimeUtc(Path.Combine(older, "level.dat"), DateTime.UtcNow.AddDays(-3));
        // An empty folder has no level.dat, so it is listed as damaged instead of being left out.
        Directory.CreateDirectory(Path.Combine(fixture.GameFolder, "minecraftWorlds", "broken"));
        var elsewhere = GameWorldFiles.Write(fixture.Root, "elsewhere", "Far Away");
        Directory.CreateSymbolicLink(Path.Combine(fixture.GameFolder, "minecraftWorlds", "linked"), elsewhere);
        // A loose file among the world folders must not show up in the list, not even as damaged.
        File.WriteAllText(Path.Combine(fixture.GameFolder, "minecraftWorlds", ".DS_Store"), "x");

        var worlds = fixture.Plugin.Worlds.List();

        // A damaged world is compared by the first argument of its reason, which is the folder
        // name in quotes, so one list covers the good and the damaged worlds.
        Assert.Equal(["Sunny Meadow", "older", "\"broken\"", "\"linked\""], worlds.Select(w => w.IsDamaged ? w.Damage!.Arguments[0].Value : w.Name));
        Assert.Equal(Path.Combine(played, "world_icon.jpeg"), worlds[0].IconPath);
        Assert.Null(worlds[1].IconPath);
        Assert.Equal([null, null, ReasonKeys.WorldNoLevel, ReasonKeys.WorldLink], worlds.Select(w => w.Damage?.Key));
        Assert.Throws<WorldException>(() => fixture.Plugin.Worlds.Add(worlds[3], [Bp]));
        Assert.False(File.Exists(Path.Combine(elsewhere, "world_behavior_packs.json")), "the link was followed");
    }

    [Fact]
    public void A_pack_and_the_pack_it_depends_on_are_written_as_the_game_writes_them_and_undo_removes_the_lists_it_made()
    {
        using var fixture = new PluginFixture();
        WriteAddOn(fixture);
        var world = GameWorldFiles.Write(fixture.GameFolder, "w1", "First");
        var worlds = fixture.Plugin.Worlds;

        // Only Bp is asked for. Rp has to come from the dependency in Bp's manifest, and it goes
        // into the other list because it is a resource pack.
        var addition = worlds.Add(worlds.List().Single(), [Bp]);

        Assert.Equal(GameWorldFiles.List((Bp, "1, 2, 3")), File.ReadAllText(Path.Combine(world, "world_behavior_packs.json")));
        Assert.Equal(GameWorldFiles.List((Rp, "1, 0, 0")), File.ReadAllText(Path.Combine(world, "world_resource_packs.json")));
        // The requested pack comes first and its dependency after it.
        Assert.Equal(["Gnomes BP", "Gnomes RP"], addition.Added);
        Assert.False(addition.NeedsBetaApis);
        Assert.StartsWith(Path.Combine(fixture.WorkFolder, "world-undo"), addition.UndoFolder, StringComparison.Ordinal);
        fixture.AssertNothingStaged();

        worlds.Undo(addition);

        // Neither list existed before, so undo has to delete the files rather than empty them.
        // Sorting is needed because the file system promises no order.
        Assert.Equal(["db", "level.dat", "levelname.txt"], Directory.EnumerateFileSystemEntries(world).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.False(Directory.Exists(addition.UndoFolder), "the copies of an undone change were left");
        fixture.AssertNothingStaged();
    }

    [Fact]
    public void Of_two_copies_of_a_pack_the_world_gets_the_higher_version_as_the_game_would_use()
    {
        using var fixture = new PluginFixture();
        WriteAddOn(fixture);
        // The same id is now installed twice, as 1.2.3 from WriteAddOn and as 1.0.0 here. The
        // entry written to the world must carry 1, 2, 3.
        GameWorldFiles.Pack(Path.Combine(fixture.BehaviorPacks, "gnomes older"), "Gnomes BP", Bp, version: "[1, 0, 0]", dependsOn: Rp);
        var world = GameWorldFiles.Write(fixture.GameFolder, "w1", "First");
        var worlds = fixture.Plugin.Worlds;

        worlds.Add(worlds.List().Single(), [Bp]);

        Assert.Equal(GameWorldFiles.List((Bp, "1, 2, 3")), File.ReadAllText(Path.Combine(world, "world_behavior_packs.json")));
    }

    [Fact]
    public void An_undo_after_the_world_was_deleted_or_swapped_for_a_link_writes_nothing_and_says_why()
    {
        using var fixture = new PluginFixture();
        WriteAddOn(fixture);
        var world = GameWorldFiles.Write(fixture.GameFolder, "w1", "First");
        var worlds = fixture.Plugin.Worlds;
        var addition = worlds.Add(worlds.List().Single(), [Bp]);

        // The same addition is undone twice in this test: first with no folder at the world's
        // path, then with a link there.
        Directory.Delete(world, recursive: true);
        var gone = Assert.Throws<WorldException>(() => worlds.Undo(addition));
        Assert.Equal(ReasonKeys.WorldGone, gone.Reason.Key);
        Assert.False(Directory.Exists(world), "the undo made the deleted world again");

        var elsewhere = Directory.CreateDirectory(Path.Combine(fixture.WorkFolder, "elsewhere")).FullName;
        // With a level.dat the target looks like a world, so a missing one cannot be why the undo
        // is refused.
        File.WriteAllText(Path.Combine(elsewhere, "level.dat"), "x");
        Directory.CreateSymbolicLink(world, elsewhere);
        Assert.Throws<WorldException>(() => worlds.Undo(addition));
        // Looks at the link's target, where an undo that followed the link would have left or
        // removed list files.
        Assert.Equal(["level.dat"], Directory.EnumerateFileSystemEntries(elsewhere).Select(Path.GetFileName));
        fixture.AssertNothingStaged();
    }

    [Fact]
    public void An_entry_with_nested_objects_and_lists_comes_out_whole_from_a_list_with_a_comment_and_a_trailing_comma()
    {
        using var fixture = new PluginFixture();
        WriteAddOn(fixture);
        var entry = "{\"pack_id\": \"" + Other + "\", \"version\": [2, 0, 0], \"meta\": {\"a\": [{\"b\": 1, \"c\": [true, null]}, [], {}], \"e\": {}}, \"tags\": [\"x\", 2.5]}";
        // A comment and a trailing comma are not strict JSON, so the list can be read only if the
        // reader allows both.
        var world = GameWorldFiles.Write(fixture.GameFolder, "w1", "First", new() { ["world_behavior_packs.json"] = "// kept by hand\n[ " + entry + ", ]" });
        var worlds = fixture.Plugin.Worlds;

        worlds.Add(worlds.List().Single(), [Bp]);

        // JsonNode.Parse with default options rejects comments and trailing commas, so this line
        // also proves that the rewritten list is strict JSON.
        var written = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(world, "world_behavior_packs.json")))!.AsArray();
        Assert.Equal(2, written.Count);
        // Compares structure and values, not text, because the entry is laid out anew when the
        // list is written.
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(System.Text.Json.Nodes.JsonNode.Parse(entry), written[0]), written[0]!.ToJsonString());
        Assert.Equal(Bp.ToString(), (string?)written[1]!["pack_id"]);
    }

    [Fact]
    public void Lists_the_world_has_keep_their_entries_adding_twice_adds_nothing_and_undo_gives_back_the_same_bytes()
    {
        using var fixture = new PluginFixture();
        WriteAddOn(fixture);
        // Written by hand: a byte order mark, Windows line ends, tabs and a field the game does not write.
        var behavior = "\uFEFF[\r\n\t{\"pack_id\": \"" + Other + "\", \"version\": [2, 0, 0], \"subpack\": \"é\\u00e9\"}\r\n]";
        // Rp is already listed, so adding Bp needs no change to this file, and it must stay as it
        // is although Bp depends on Rp.
        var resource = GameWorldFiles.List((Rp, "1, 0, 0"));
        var world = GameWorldFiles.Write(fixture.GameFolder, "w1", "First", new() { ["world_behavior_packs.json"] = behavior, ["world_resource_packs.json"] = resource });
        var before = Bytes(world);
        var worlds = fixture.Plugin.Worlds;

        var addition = worlds.Add(worlds.List().Single(), [Bp]);
        var after = Bytes(world);
        // Asks for both packs by id when both are already listed; neither may be entered a second
        // time.
        var again = worlds.Add(worlds.List().Single(), [Bp, Rp]);

        Assert.Equal(
            "[\n   {\n      \"pack_id\" : \"" + Other + "\",\n      \"version\" : [ 2, 0, 0 ],\n      \"subpack\" : \"é\\u00e9\"\n   },\n"
                + "   {\n      \"pack_id\" : \"" + Bp + "\",\n      \"version\" : [ 1, 2, 3 ]\n   }\n]\n",
            File.ReadAllText(Path.Combine(world, "world_behavior_packs.json")));
        Assert.Equal(resource, File.ReadAllText(Path.Combine(world, "world_resource_packs.json")));
        Assert.Equal(["Gnomes BP"], addition.Added);
        Assert.False(again.Changed);
        Assert.Empty(again.Added);
        Assert.Equal(after, Bytes(world));

        // Undone in reverse order. The second addition changed nothing, so undoing it must do no
        // harm before the first one is taken back.
        worlds.Undo(again);
        worlds.Undo(addition);

        // Bytes compares raw file contents, so the byte order mark, the tabs and the Windows line
        // ends must all be back.
        Assert.Equal(before, Bytes(world));
        fixture.AssertNothingStaged();
    }

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_damaged_list_is_left_untouched_with_its_reason_and_nothing_is_added(string what, string text, string key)
    {
        using var fixture = new PluginFixture();
        WriteAddOn(fixture);
        var world = GameWorldFiles.Write(fixture.GameFolder, "w1", "First");
        // The damage is in the resource list, which Add reaches only through Bp's dependency on
        // Rp. The whole addition must still be refused, not just the part that touches this file.
        var list = Path.Combine(world, "world_resource_packs.json");
        switch (text)
        {
            case "<folder>":
                Directory.CreateDirectory(list);
                break;
            case "<link>":
                // The target is a valid empty list, so being a link is the only ground for
                // refusing it.
                File.WriteAllText(Path.Combine(fixture.Root, "target.json"), "[]");
                File.CreateSymbolicLink(list, Path.Combine(fixture.Root, "target.json"));
                break;
            default:
                File.WriteAllText(list, text);
                break;
        }

        // Taken after the damage is in place, so that the damaged list itself counts as the state
        // to keep.
        var before = fixture.Snapshot("work", PluginFixture.StagingRelative);
        var worlds = fixture.Plugin.Worlds;

        var refused = Assert.Throws<WorldException>(() => worlds.Add(worlds.List().Single(), [Bp]));

        // Assert.True is used for the sake of its message, which gives the case and the full
        // reason when the key is wrong.
        Assert.True(key == refused.Reason.Key, what + ": " + refused.Reason.English);
        Assert.Contains("world_resource_packs.json", refused.Reason.English, StringComparison.Ordinal);
        Assert.EndsWith(".", refused.Reason.English, StringComparison.Ordinal);
        // Together with the check above, this holds the reason to one sentence: a full stop at the
        // end and none followed by a space before it.
        Assert.DoesNotContain(". ", refused.Reason.English, StringComparison.Ordinal);
        Assert.Equal(before, fixture.Snapshot("work", PluginFixture.StagingRelative));
        // The world-undo folder may be missing or empty, but no copy may be left in it.
        Assert.False(Directory.Exists(Path.Combine(fixture.WorkFolder, "world-undo")) && Directory.EnumerateFileSystemEntries(Path.Combine(fixture.WorkFolder, "world-undo")).Any());
        fixture.AssertNothingStaged();
    }

    [Theory]
    [MemberData(nameof(ScriptCases))]
    public void A_pack_that_runs_scripts_says_the_world_needs_the_beta_apis(string module, bool serverDependency, bool needsBeta)
    {
        using var fixture = new PluginFixture();
        GameWorldFiles.Pack(Path.Combine(fixture.BehaviorPacks, "base"), "Base", Other, scripts: false);
        // X depends on the script-free Base, so the answer about beta APIs comes from X alone.
        GameWorldFiles.Pack(Path.Combine(fixture.BehaviorPacks, "x"), "X", Bp, module: module, scripts: serverDependency, dependsOn: Other);
        GameWorldFiles.Write(fixture.GameFolder, "w1", "First");
        var worlds = fixture.Plugin.Worlds;

        var addition = worlds.Add(worlds.List().Single(), [Bp]);

        Assert.Equal(needsBeta, addition.NeedsBetaApis);
        Assert.Equal(["X", "Base"], addition.Added);
        // By now both packs are listed and nothing is added, yet the answer must be the same,
        // because it depends on the requested pack and not on what was written.
        Assert.Equal(needsBeta, worlds.Add(worlds.List().Single(), [Bp]).NeedsBetaApis);
    }

    [Fact]
    public void An_undo_keeps_changes_made_to_the_lists_since_and_a_pack_not_in_the_game_is_refused()
    {
        using var fixture = new PluginFixture();
        WriteAddOn(fixture);
        var world = GameWorldFiles.Write(fixture.GameFolder, "w1", "First");
        var worlds = fixture.Plugin.Worlds;
        // Rp is written without a dependency, so only the resource list is touched.
        var addition = worlds.Add(worlds.List().Single(), [Rp]);
        // Stands for an edit made after the addition. Putting the old state back would lose the
        // entry for Other, so undo has to refuse and leave this text alone.
        var changed = GameWorldFiles.List((Rp, "1, 0, 0"), (Other, "1, 0, 0"));
        File.WriteAllText(Path.Combine(world, "world_resource_packs.json"), changed);

        Assert.Equal(ReasonKeys.WorldChangedSince, Assert.Throws<WorldException>(() => worlds.Undo(addition)).Reason.Key);
        Assert.Equal(changed, File.ReadAllText(Path.Combine(world, "world_resource_packs.json")));
        Assert.Equal(ReasonKeys.WorldPackMissing, Assert.Throws<WorldException>(() => worlds.Add(worlds.List().Single(), [Guid.NewGuid()])).Reason.Key);
    }

    [SkippableTheory]
    [InlineData("the world's folder", ReasonKeys.WorldUnwritable)]
    [InlineData("the data folder", ReasonKeys.WorldNotCopied)]
    public void A_folder_that_cannot_be_written_leaves_the_world_as_it_was_and_no_copies_behind(string unwritable, string key)
    {
        using var fixture = new PluginFixture();
        WriteAddOn(fixture);
        var world = GameWorldFiles.Write(fixture.GameFolder, "w1", "First", new() { ["world_behavior_packs.json"] = GameWorldFiles.List((Other, "1, 0, 0")) });
        var undo = Path.Combine(fixture.WorkFolder, "world-undo");
        // Made ahead of time so that it can be set read-only, and so that the check for leftovers
        // at the end has a folder to look into.
        Directory.CreateDirectory(undo);
        var before = Bytes(world);
        // Only one of the two folders is locked in each case, which ties the expected key to the
        // copying for undo or to the writing in the world. A null result means the folder could
        // not be made read-only here, and the test is skipped.
        var restore = ReadOnlyFolder.TryMake(unwritable == "the data folder" ? undo : world);
        Skip.If(restore is null, ReadOnlyFolder.SkipReason);
        try
        {
            var worlds = fixture.Plugin.Worlds;

            var refused = Assert.Throws<WorldException>(() => worlds.Add(worlds.List().Single(), [Bp]));

            Assert.Equal(key, refused.Reason.Key);
        }
        finally
        {
            // Runs even when an assertion fails, so the folder does not stay read-only when the
            // fixture is cleaned up.
            restore();
        }

        Assert.Equal(before, Bytes(world));
        Assert.Empty(Directory.EnumerateFileSystemEntries(undo));
        fixture.AssertNothingStaged();
    }

    [Theory]
    [MemberData(nameof(Kills))]
    public void An_addition_killed_at_any_step_leaves_the_lists_as_they_were_or_whole(string step)
    {
        using var fixture = new PluginFixture();
        WriteAddOn(fixture);
        var behavior = GameWorldFiles.List((Other, "1, 0, 0"));
        var world = GameWorldFiles.Write(fixture.GameFolder, "w1", "First", new() { ["world_behavior_packs.json"] = behavior });
        var before = Bytes(world);

        KillChild.Run(step, "world", Path.Combine(fixture.WorkFolder, "world-undo"), fixture.GameFolder);
        // The lists are checked only after a restart. A kill at "moved 1" falls between moves, and
        // the promise that the lists are old or whole holds once the plugin has started again.
        fixture.Restart();

        // "committing" is at position 3. "staged 2" at 2 must leave the old lists, while "moved 1"
        // at 4 must end with both lists complete. A step missing from the array would give -1 and
        // count as unfinished.
        var finished = Array.IndexOf(AddSteps, step) >= Array.IndexOf(AddSteps, "committing");
        if (finished)
        {
            Assert.Equal(GameWorldFiles.List((Other, "1, 0, 0"), (Bp, "1, 2, 3")), File.ReadAllText(Path.Combine(world, "world_behavior_packs.json")));
            Assert.Equal(GameWorldFiles.List((Rp, "1, 0, 0")), File.ReadAllText(Path.Combine(world, "world_resource_packs.json")));
        }
        else
        {
            Assert.Equal(before, Bytes(world));
        }

        fixture.AssertNothingStaged();
    }

    /// <summary>
    /// Installs the add-on that most tests here use. Rp gets no version of its own, and the tests
    /// expect it in the lists as 1, 0, 0, against 1, 2, 3 for Bp. The two folders can share the
    /// name "gnomes" because they lie under different parents.
    /// </summary>
    private static void WriteAddOn(PluginFixture fixture)
    {
        GameWorldFiles.Pack(Path.Combine(fixture.BehaviorPacks, "gnomes"), "Gnomes BP", Bp, version: "[1, 2, 3]", dependsOn: Rp);
        GameWorldFiles.Pack(Path.Combine(fixture.ResourcePacks, "gnomes"), "Gnomes RP", Rp, module: "resources");
    }

    // Every file of the world with its bytes, so an undo is checked byte for byte.
    private static string Bytes(string world) => string.Join('\n', Directory.EnumerateFiles(world, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(f => Path.GetFileName(f) + " = " + Convert.ToHexString(File.ReadAllBytes(f))));
}
