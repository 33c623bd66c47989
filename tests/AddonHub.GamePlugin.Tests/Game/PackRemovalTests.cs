/*
 * Exercises removing an add-on from the game's folder and undoing it, with failures and kills on
 * the way. WriteAddOn puts two linked packs in place, Row reads the folder for the entry that
 * Remove takes, and Remove returns the record that Undo needs. The kill tests run the same work in
 * a child through KillChild, restart the fixture and compare the packs with contents taken
 * beforehand. In the step lists "committing" is the dividing line: a kill before it must leave the
 * old state, and one from there on must end in the new state.
 */
using System.Diagnostics;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.Testing.Processes;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Game;

/// <summary>
/// Removing a row of the game's folder into the data folder's removed/, and putting it back: the
/// game's folder holds the whole row or none of it, whatever fails and wherever a kill lands.
/// </summary>
public sealed class PackRemovalTests
{
    private static readonly Guid Bp = Guid.Parse("e5000000-0000-4000-8000-000000000001");
    private static readonly Guid Rp = Guid.Parse("e5000000-0000-4000-8000-000000000002");

    /// <summary>
    /// The order matters, because the kill test compares a step's index with that of "committing".
    /// Here only "prepared" comes before it. "none" stands last, so it expects a finished removal.
    /// </summary>
    private static readonly string[] RemoveSteps = ["prepared", "committing", "moved 1", "moved 2", "kept 1", "kept 2", "none"];
    /// <summary>
    /// "committing" is at index 3, so a kill at "prepared", "fetched 1" or "fetched 2" must leave
    /// both packs in removed.
    /// </summary>
    private static readonly string[] UndoSteps = ["prepared", "fetched 1", "fetched 2", "committing", "moved 1", "moved 2", "none"];

    /// <summary>
    /// True gives the game a disk of its own of 16 MiB. A folder cannot simply be renamed from one
    /// disk to another, so both settings need a run.
    /// </summary>
    public static TheoryData<bool> Disks => [false, true];

    public static TheoryData<string, bool> RemoveKills => Kills(RemoveSteps);

    public static TheoryData<string, bool> UndoKills => Kills(UndoSteps);

    [SkippableTheory]
    [MemberData(nameof(Disks))]
    public void Removing_an_add_on_keeps_both_halves_in_removed_and_undo_puts_them_back_as_they_were(bool gameOnAnotherDisk)
    {
        using var fixture = new PluginFixture(gameDiskBytes: gameOnAnotherDisk ? 16L * 1024 * 1024 : null);
        var (bp, rp) = WriteAddOn(fixture);
        var other = GamePacks.Write(Path.Combine(fixture.BehaviorPacks, "other"), "Other", Guid.NewGuid());
        // Contents are taken now because both folders are gone from the game after the removal.
        var before = (GamePacks.Contents(bp), GamePacks.Contents(rp));
        var folder = fixture.Plugin.GameFolder;

        var removal = folder.Remove(Row(folder, "Gnomes BP"));

        Assert.False(Directory.Exists(bp) || Directory.Exists(rp), "a half of the add-on is still in the game's folder");
        Assert.True(Directory.Exists(other));
        Assert.Equal(Path.Combine(fixture.WorkFolder, "removed"), Path.GetDirectoryName(removal.KeptFolder));
        // The kept folder repeats the game's behavior_packs and resource_packs. Both halves are
        // called gnomes, so they would collide without that level.
        Assert.Equal(
            [Path.Combine(removal.KeptFolder, "behavior_packs", "gnomes"), Path.Combine(removal.KeptFolder, "resource_packs", "gnomes")],
            removal.Packs.Select(p => p.KeptPath));
        Assert.Equal(before, (GamePacks.Contents(removal.Packs[0].KeptPath), GamePacks.Contents(removal.Packs[1].KeptPath)));
        Assert.Equal(["Other"], folder.Read("en_US").Entries.Select(e => e.Name));
        fixture.AssertNothingStaged();

        // Undo works from the returned record alone, and must also clear away the kept folder once
        // it is empty.
        folder.Undo(removal);

        Assert.Equal(before, (GamePacks.Contents(bp), GamePacks.Contents(rp)));
        Assert.False(Directory.Exists(removal.KeptFolder), "the emptied folder of the removal was left");
        Assert.Equal(["Gnomes BP", "Other"], folder.Read("en_US").Entries.Select(e => e.Name));
        fixture.AssertNothingStaged();
    }

    [Fact]
    public void Undo_puts_a_pack_back_beside_a_folder_that_took_its_name_since_and_two_removals_keep_two_folders()
    {
        using var fixture = new PluginFixture();
        var (bp, _) = WriteAddOn(fixture);
        GamePacks.Write(Path.Combine(fixture.SkinPacks, "skins"), "Skins", Guid.NewGuid(), module: "skin_pack");
        var folder = fixture.Plugin.GameFolder;
        var first = folder.Remove(Row(folder, "Gnomes BP"));
        var second = folder.Remove(Row(folder, "Skins"));
        // Written after the removal at the same path, so the name gnomes is taken by the time undo
        // runs. The returning pack must go to "gnomes (2)" and leave the newcomer untouched.
        var newcomer = GamePacks.Write(bp, "Newcomer", Guid.NewGuid());

        folder.Undo(first);

        Assert.NotEqual(first.KeptFolder, second.KeptFolder);
        var packs = folder.Read("en_US").Packs;
        Assert.Equal("Newcomer", packs.Single(p => p.Folder == newcomer).Name);
        Assert.Equal("Gnomes BP", packs.Single(p => p.Folder == bp + " (2)").Name);
        // Undoing the first removal must not disturb what the second one kept.
        Assert.True(Directory.Exists(second.Packs[0].KeptPath));
    }

    [Fact]
    public void A_link_is_never_removed_through_whether_it_was_one_when_read_or_became_one_since()
    {
        using var fixture = new PluginFixture();
        var elsewhere = GamePacks.Write(Path.Combine(fixture.Root, "elsewhere"), "Elsewhere", Guid.NewGuid());
        var link = Path.Combine(fixture.BehaviorPacks, "linked");
        Directory.CreateSymbolicLink(link, elsewhere);
        var (bp, _) = WriteAddOn(fixture);
        var folder = fixture.Plugin.GameFolder;
        // This reading is used for both refusals. For the second it is out of date on purpose, as
        // it still describes a real folder.
        var contents = folder.Read("en_US");
        var before = GamePacks.Contents(elsewhere);

        // The entry goes by the link's folder name, "linked", and not by the name Elsewhere in the
        // manifest behind it.
        var refused = Assert.Throws<GameFolderException>(() => folder.Remove(contents.Entries.Single(e => e.Name == "linked")));

        Assert.Equal("\"linked\" is a link to a folder elsewhere, so it is not removed through it; remove the link itself if it is no longer wanted.", refused.Reason.English);

        // The add-on's folder is swapped for a link between reading and removing.
        var moved = Path.Combine(fixture.Root, "moved away");
        // The path stays the same while what lies there changes, so Remove has to look at the disk
        // again and not rely on what was read.
        Directory.Move(bp, moved);
        Directory.CreateSymbolicLink(bp, elsewhere);
        refused = Assert.Throws<GameFolderException>(() => folder.Remove(contents.Entries.Single(e => e.Name == "Gnomes BP")));

        Assert.Contains("is a link to a folder elsewhere", refused.Reason.English, StringComparison.Ordinal);
        // Anything moved or deleted through a link would show up as a change in the target's
        // contents.
        Assert.Equal(before, GamePacks.Contents(elsewhere));
        Assert.Equal((true, true), (new FileInfo(link).LinkTarget is not null, new FileInfo(bp).LinkTarget is not null));
        Assert.True(Directory.Exists(Path.Combine(fixture.ResourcePacks, "gnomes")), "the other half was removed without the first");
        fixture.AssertNothingStaged();
    }

    [SkippableFact]
    public void A_removal_that_fails_half_way_leaves_the_whole_add_on_in_the_game_and_a_reason()
    {
        using var fixture = new PluginFixture();
        var (bp, rp) = WriteAddOn(fixture);
        var before = Snapshot(fixture);
        // The cast is there to reach Step, the callback that reports the name of each step as it
        // is passed.
        var folder = (GameFolder)fixture.Plugin.GameFolder;
        var row = Row(folder, "Gnomes BP");
        // The row is read before the folder is made read-only. TryMake gives null where that
        // cannot be done, and the test is then skipped.
        var restore = ReadOnlyFolder.TryMake(rp);
        Skip.If(restore is null, ReadOnlyFolder.SkipReason);
        var moves = new List<string>();
        folder.Step = moves.Add;
        GameFolderException refused;
        try
        {
            refused = Assert.Throws<GameFolderException>(() => folder.Remove(row));
        }
        finally
        {
            // Restoring in finally keeps a failed assertion from leaving a read-only folder behind
            // for the fixture's clean-up.
            restore();
            folder.Step = null;
        }

        Assert.Equal("\"Gnomes BP\" could not be removed because one of its folders could not be moved (it may be read-only or in use); the game's folder was left as it was.", refused.Reason.English);
        // This shows that the failure came after the first pack had moved, so the equal snapshots
        // below prove a move was taken back and not that nothing ever happened.
        Assert.Contains("moved 1", moves);
        Assert.Equal(before, Snapshot(fixture));
        fixture.AssertNothingStaged();
        // An empty folder under removed is accepted here, but a file in it would mean that part of
        // a pack was left behind.
        Assert.True(!Directory.Exists(Path.Combine(fixture.WorkFolder, "removed")) || !Directory.EnumerateFiles(Path.Combine(fixture.WorkFolder, "removed"), "*", SearchOption.AllDirectories).Any());

        // Once the folder can be moved, the same row is removed.
        folder.Remove(row);
        Assert.False(Directory.Exists(bp) || Directory.Exists(rp));
    }

    [SkippableTheory]
    [MemberData(nameof(Disks))]
    public void A_removal_the_data_folder_cannot_hold_puts_every_pack_back_and_says_so(bool gameOnAnotherDisk)
    {
        using var fixture = new PluginFixture(gameDiskBytes: gameOnAnotherDisk ? 16L * 1024 * 1024 : null);
        WriteAddOn(fixture);
        var before = Snapshot(fixture);
        var folder = fixture.Plugin.GameFolder;
        var row = Row(folder, "Gnomes BP");
        // The folder is made in advance so that it can be set read-only. The game's side stays
        // writable, which puts the failure on the keeping side and calls for a different message
        // from a pack that cannot be moved.
        var removed = Directory.CreateDirectory(Path.Combine(fixture.WorkFolder, "removed")).FullName;
        var restore = ReadOnlyFolder.TryMake(removed);
        Skip.If(restore is null, ReadOnlyFolder.SkipReason);
        GameFolderException refused;
        try
        {
            refused = Assert.Throws<GameFolderException>(() => folder.Remove(row));
        }
        finally
        {
            restore();
        }

        Assert.Equal("\"Gnomes BP\" was not removed because the program's data folder could not hold a copy of it; the game's folder was left as it was.", refused.Reason.English);
        Assert.Equal(before, Snapshot(fixture));
        fixture.AssertNothingStaged();
    }

    [Fact]
    public void What_is_no_longer_there_and_what_has_no_game_folder_are_refused_with_a_reason()
    {
        using var fixture = new PluginFixture();
        var (bp, _) = WriteAddOn(fixture);
        var folder = fixture.Plugin.GameFolder;
        var row = Row(folder, "Gnomes BP");
        // Deleting one half after the read makes the row out of date. The resource half is still
        // there, and must stay, because a row is refused as a whole.
        Directory.Delete(bp, recursive: true);

        Assert.Equal("\"Gnomes BP\" is no longer in the game's folder, so there is nothing to remove; read the folder again.", Assert.Throws<GameFolderException>(() => folder.Remove(row)).Reason.English);
        Assert.True(Directory.Exists(Path.Combine(fixture.ResourcePacks, "gnomes")));

        // The row comes from the other fixture. The missing game folder has to be reported before
        // the row's packs are looked for, or the message would be the one above.
        using var none = new PluginFixture(withGame: false);
        Assert.StartsWith("The game's data folder was not found", Assert.Throws<GameFolderException>(() => none.Plugin.GameFolder.Remove(row)).Reason.English, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [MemberData(nameof(RemoveKills))]
    public void A_removal_killed_at_any_step_leaves_the_add_on_whole_in_the_game_or_whole_in_removed(string step, bool gameOnAnotherDisk)
    {
        using var fixture = new PluginFixture(gameDiskBytes: gameOnAnotherDisk ? 16L * 1024 * 1024 : null);
        var (bp, rp) = WriteAddOn(fixture);
        var before = (GamePacks.Contents(bp), GamePacks.Contents(rp));

        RunChild(fixture, "remove", step);
        // A killed child can leave packs part of the way, so the folders are judged only after a
        // restart.
        fixture.Restart();

        // With "prepared", 0 is less than 1, so the add-on must still be in the game. With "moved
        // 1", 2 is not, so the removal must have been carried through even though only one pack
        // had moved.
        var finished = Array.IndexOf(RemoveSteps, step) >= Array.IndexOf(RemoveSteps, "committing");
        Assert.Equal(finished ? [] : ["gnomes"], Names(fixture.BehaviorPacks));
        Assert.Equal(finished ? [] : ["gnomes"], Names(fixture.ResourcePacks));
        var kept = Kept(fixture);
        // The kept list is indexed only when the removal finished, as it is empty otherwise. Its
        // order puts the behavior pack first, which matches the pair taken before.
        Assert.Equal(before, finished ? (GamePacks.Contents(kept[0]), GamePacks.Contents(kept[1])) : (GamePacks.Contents(bp), GamePacks.Contents(rp)));
        Assert.Equal(finished ? 2 : 0, kept.Count);
        fixture.AssertNothingStaged();
    }

    [SkippableTheory]
    [MemberData(nameof(UndoKills))]
    public void An_undo_killed_at_any_step_leaves_the_add_on_whole_in_removed_or_whole_in_the_game(string step, bool gameOnAnotherDisk)
    {
        using var fixture = new PluginFixture(gameDiskBytes: gameOnAnotherDisk ? 16L * 1024 * 1024 : null);
        var (bp, rp) = WriteAddOn(fixture);
        var before = (GamePacks.Contents(bp), GamePacks.Contents(rp));

        // Only the game's folder holds the add-on at this point, so the child has to remove it
        // before there is anything to undo.
        RunChild(fixture, "undo", step);
        fixture.Restart();

        // "fetched 2" is at index 2, before "committing" at 3, so both packs count as still
        // removed although both had been fetched. From "committing" on, they must be back in the
        // game.
        var finished = Array.IndexOf(UndoSteps, step) >= Array.IndexOf(UndoSteps, "committing");
        var kept = Kept(fixture);
        Assert.Equal(before, finished ? (GamePacks.Contents(bp), GamePacks.Contents(rp)) : (GamePacks.Contents(kept[0]), GamePacks.Contents(kept[1])));
        Assert.Equal(finished ? 0 : 2, kept.Count);
        Assert.Equal(finished ? ["gnomes"] : [], Names(fixture.BehaviorPacks));
        fixture.AssertNothingStaged();
    }

    /// <summary>
    /// Pairs every step with both disk settings, so a list of seven steps gives fourteen cases.
    /// </summary>
    private static TheoryData<string, bool> Kills(string[] steps)
    {
        var data = new TheoryData<string, bool>();
        foreach (var step in steps)
        {
            data.Add(step, false);
            data.Add(step, true);
        }

        return data;
    }

    /// <summary>
    /// The behavior pack depends on the resource pack, which is what joins them into one row named
    /// "Gnomes BP". Both use the folder name gnomes, under different parents.
    /// </summary>
    private static (string Bp, string Rp) WriteAddOn(PluginFixture fixture) => (
        GamePacks.Write(Path.Combine(fixture.BehaviorPacks, "gnomes"), "Gnomes BP", Bp, dependsOn: Rp),
        GamePacks.Write(Path.Combine(fixture.ResourcePacks, "gnomes"), "Gnomes RP", Rp, module: "resources"));

    /// <summary>
    /// Reads the folder anew on each call, so the entry reflects the disk at that moment. Single
    /// throws if no row, or more than one, has the name.
    /// </summary>
    private static GameEntry Row(IGameFolder folder, string name) => folder.Read("en_US").Entries.Single(e => e.Name == name);

    private static SortedSet<string> Snapshot(PluginFixture fixture) => fixture.Snapshot("work", PluginFixture.StagingRelative);

    // The pack folders kept under removed/, whole ones only.
    private static List<string> Kept(PluginFixture fixture)
    {
        // Packs lie three levels down: the removal's folder, then the kind of pack, then the pack.
        // Ordinal order puts behavior_packs before resource_packs within one removal, and callers
        // rely on that when they take index 0 and 1. A missing removed folder counts as nothing
        // kept.
        var removed = Path.Combine(fixture.WorkFolder, "removed");
        return Directory.Exists(removed)
            ? [.. Directory.EnumerateDirectories(removed).SelectMany(Directory.EnumerateDirectories).SelectMany(Directory.EnumerateDirectories).Order(StringComparer.Ordinal)]
            : [];
    }

    private static void RunChild(PluginFixture fixture, string mode, string step) =>
        KillChild.Run(step, mode, Path.Combine(fixture.WorkFolder, "removed"), fixture.GameFolder);

    /// <summary>
    /// Files are listed as well as folders, so a stray file left by a kill would fail the
    /// comparison too. A missing folder gives an empty list.
    /// </summary>
    private static List<string> Names(string folder) =>
        Directory.Exists(folder) ? [.. Directory.EnumerateFileSystemEntries(folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal)] : [];
}
