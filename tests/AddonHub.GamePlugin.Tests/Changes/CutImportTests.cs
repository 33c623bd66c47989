/*
 * Checks that an import which replaces one pack and adds another takes effect whole or not at all,
 * even when the process dies between two steps. The main test writes the old pack, runs the import
 * in a child process told where to die, restarts the plugin through the fixture and compares the
 * pack folders byte for byte. Other tests lay out the remains of a cut change by hand before the
 * restart, or import in this process onto a separate or a full disk.
 */
using System.Diagnostics;
using System.IO.Compression;
using AddonHub.Engine.Testing.Processes;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Changes;

/// <summary>
/// An import into a game folder on another disk than the program's data, killed at each of its
/// steps and followed by the next start: the game then holds either the packs it had or the whole
/// new add-on, and nothing of ours is left in its pack folders or in the staging folder.
/// </summary>
public sealed class CutImportTests
{
    private const long GameDisk = 64L * 1024 * 1024;
    /// <summary>
    /// Old and new Tools share this id, so the import replaces the pack. Keep it above the sets
    /// that use it: static fields are initialized in written order, and they would otherwise get an
    /// empty Guid.
    /// </summary>
    private static readonly Guid ToolsUuid = Guid.Parse("5d0c1a3e-2b7f-4c55-9a61-0e4f3b2a7c11");

    // Old and new packs told apart by their files, each one to the byte.
    private static readonly Dictionary<string, byte[]> OldTools = Files(TestPacks.Manifest("Tools", ToolsUuid, "[1, 0, 0]"), "old", 1);
    private static readonly Dictionary<string, byte[]> NewTools = Files(TestPacks.Manifest("Tools", ToolsUuid, "[2, 0, 0]"), "new", 2);
    private static readonly Dictionary<string, byte[]> Looks = Files(TestPacks.Manifest("Looks", Guid.Parse("8e2f4b6d-1c3a-4e5f-8a7b-9c0d1e2f3a4b"), "[1, 0, 0]", "resources"), "looks", 3);

    /// <summary>The steps the import passes, in order: the moves replace Tools, then add Looks.</summary>
    private static readonly string[] StepNames = ["prepared", "staged 1", "staged 2", "committing", "moved 1", "moved 2", "moved 3", "none"];

    public static TheoryData<string> Steps => [.. StepNames];

    [SkippableTheory]
    [MemberData(nameof(Steps))]
    public void A_kill_at_any_step_leaves_the_game_whole_after_the_next_start(string step)
    {
        using var fixture = new PluginFixture(gameDiskBytes: GameDisk);
        Write(OldTools, Path.Combine(fixture.BehaviorPacks, "Tools"));
        var mod = fixture.WriteMod("tools.mcaddon", Addon());

        var (exitCode, output) = ImportInChild(fixture, mod, step);
        // A killed child ends with a non-zero code, while "none" runs to the end and prints
        // "done". The step's name in the output shows that the child got that far.
        Assert.True(step == "none" ? exitCode == 0 : exitCode != 0, $"the child ended with {exitCode} at {step}: {output}");
        Assert.Contains(step == "none" ? "done" : step, output, StringComparison.Ordinal);
        if (step == "moved 1")
        {
            // The kill landed where the old pack is out of the game's folder and the new one not yet in.
            Assert.Empty(Directory.GetDirectories(fixture.BehaviorPacks));
        }

        fixture.Restart();

        // From "committing" on, the next start carries the change forward; before it, the change
        // is dropped. A kill at "staged 2" (index 2) gives the old Tools and no Looks, one at
        // "committing" (index 3) the new Tools and Looks, though no pack had been moved yet.
        var finished = Array.IndexOf(StepNames, step) >= Array.IndexOf(StepNames, "committing");
        Assert.Equal(["Tools"], Names(fixture.BehaviorPacks));
        AssertFiles(finished ? NewTools : OldTools, Path.Combine(fixture.BehaviorPacks, "Tools"));
        Assert.Equal(finished ? ["Looks"] : [], Names(fixture.ResourcePacks));
        if (finished)
        {
            AssertFiles(Looks, Path.Combine(fixture.ResourcePacks, "Looks"));
        }

        fixture.AssertNothingStaged();
    }

    // A failed move had the moves before it taken back, and a kill cut that: the next start takes back the rest.
    [Fact]
    public void A_change_cut_while_it_was_being_taken_back_is_taken_back_whole_at_the_next_start()
    {
        using var fixture = new PluginFixture();
        var change = Path.Combine(fixture.Staging, "0badc0de");
        // The first two moves are done: the old pack lies in old-0 and the new one in the game's
        // folder. The third has neither its source nor its target on disk, and the restart has to
        // cope with that.
        Write(OldTools, Path.Combine(change, "old-0"));
        Write(NewTools, Path.Combine(fixture.BehaviorPacks, "Tools"));
        // The moves have to be undone from last to first, since the new pack must leave
        // behavior_packs/Tools before the old one can return there.
        File.WriteAllText(change + ".json", """
            {
              "id": "0badc0de",
              "state": "RollingBack",
              "moves": [
                { "from": "behavior_packs/Tools", "to": ".addonhub-staging/0badc0de/old-0" },
                { "from": ".addonhub-staging/0badc0de/new-0", "to": "behavior_packs/Tools" },
                { "from": ".addonhub-staging/0badc0de/new-1", "to": "resource_packs/Looks" }
              ],
              "discard": [".addonhub-staging/0badc0de"]
            }
            """);

        fixture.Restart();

        Assert.Equal(["Tools"], Names(fixture.BehaviorPacks));
        AssertFiles(OldTools, Path.Combine(fixture.BehaviorPacks, "Tools"));
        Assert.Empty(Names(fixture.ResourcePacks));
        fixture.AssertNothingStaged();
    }

    [Fact]
    public void What_earlier_versions_left_in_the_pack_folders_is_put_back_where_it_is_the_only_copy_and_removed_otherwise()
    {
        using var fixture = new PluginFixture();
        // The only copy of Tools; its folder name does not give the pack's name, yet it has to
        // come back as "Tools".
        Write(OldTools, Path.Combine(fixture.BehaviorPacks, ".addonhub-old-0a1b2c"));
        // Holds a manifest and nothing else, so it must not be taken for a whole pack.
        Write(new() { ["manifest.json"] = NewTools["manifest.json"] }, Path.Combine(fixture.BehaviorPacks, ".addonhub-new-3d4e5f"));
        Write(Looks, Path.Combine(fixture.ResourcePacks, "Looks"));
        Write(Looks, Path.Combine(fixture.ResourcePacks, ".addonhub-old-6a7b8c"));

        fixture.Restart();

        // Names lists dot folders too, so this also shows that the leftovers are gone.
        Assert.Equal(["Tools"], Names(fixture.BehaviorPacks));
        AssertFiles(OldTools, Path.Combine(fixture.BehaviorPacks, "Tools"));
        Assert.Equal(["Looks"], Names(fixture.ResourcePacks));
    }

    [SkippableFact]
    public void A_mod_installs_into_a_game_on_another_disk_through_the_staging_folder_on_that_disk()
    {
        using var fixture = new PluginFixture(gameDiskBytes: GameDisk);
        Write(OldTools, Path.Combine(fixture.BehaviorPacks, "Tools"));

        fixture.ApplyInstalled(fixture.WriteMod("tools.mcaddon", Addon()));

        AssertFiles(NewTools, Path.Combine(fixture.BehaviorPacks, "Tools"));
        AssertFiles(Looks, Path.Combine(fixture.ResourcePacks, "Looks"));
        Assert.Equal(["Tools"], Names(fixture.BehaviorPacks));
    }

    [SkippableFact]
    public void On_a_full_game_disk_the_mod_is_refused_the_old_pack_stays_and_the_disk_is_as_free_as_before()
    {
        using var fixture = new PluginFixture(gameDiskBytes: 2L * 1024 * 1024);
        Write(OldTools, Path.Combine(fixture.BehaviorPacks, "Tools"));
        // The picture alone is 3 MiB, so the add-on cannot fit on the 2 MiB disk.
        var big = new Zip()
            .AddTo(NewTools, "BP/")
            .Add("BP/textures/huge.png", TestPacks.Random(3 * 1024 * 1024), CompressionLevel.NoCompression)
            .AddTo(Looks, "RP/");
        var mod = fixture.WriteMod("huge.mcaddon", big);
        // Measured once the old pack and the mod are written, so that neither counts as space the
        // import used.
        var free = fixture.GameDisk!.FreeBytes;

        var reason = fixture.ApplyRefused(mod);

        Assert.Contains("the game's folder could not be written; the game's folder was left as it was", reason, StringComparison.Ordinal);
        AssertFiles(OldTools, Path.Combine(fixture.BehaviorPacks, "Tools"));
        // The 64 KiB allowed is less than one skin.png of 200 KiB, so a single copy left behind
        // would fail here.
        Assert.InRange(fixture.GameDisk.FreeBytes, free - (64 * 1024), long.MaxValue);
    }

    private static Zip Addon() => new Zip().AddTo(NewTools, "BP/").AddTo(Looks, "RP/");

    private static (int ExitCode, string Output) ImportInChild(PluginFixture fixture, string mod, string step)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "AddonHub.GamePlugin.Tests.ImportChild.dll");
        Assert.True(File.Exists(program), $"The child program is not beside the tests: {program}");
        var start = new ProcessStartInfo(DotnetHost.Path()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The host takes the program's path first and hands the rest on in this order.
        // ArgumentList quotes each one, so paths may hold spaces.
        foreach (var argument in new[] { program, fixture.WorkFolder, fixture.GameFolder, mod, step })
        {
            start.ArgumentList.Add(argument);
        }

        using var child = Process.Start(start)!;
        // Read in the background, because a child that filled the error pipe would block and never
        // close the output read below.
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the child did not end within a minute");
        return (child.ExitCode, output + errors.Result);
    }

    /// <summary>
    /// Marker and seed make thing.json and skin.png differ between the sets, so a folder with old
    /// and new files mixed fails the comparison.
    /// </summary>
    private static Dictionary<string, byte[]> Files(string manifest, string marker, int seed) => new(StringComparer.Ordinal)
    {
        ["manifest.json"] = System.Text.Encoding.UTF8.GetBytes(manifest),
        ["entities/thing.json"] = System.Text.Encoding.UTF8.GetBytes($$"""{ "marker": "{{marker}}" }"""),
        ["textures/skin.png"] = TestPacks.Random(200 * 1024, seed),
    };

    private static void Write(Dictionary<string, byte[]> files, string folder)
    {
        foreach (var (name, data) in files)
        {
            var path = Path.Combine(folder, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, data);
        }
    }

    private static void AssertFiles(Dictionary<string, byte[]> expected, string folder)
    {
        var present = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
        // Names are compared first, so a missing or extra file fails here and the lookup below
        // finds each key.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), present.Keys.Order(StringComparer.Ordinal));
        Assert.All(expected, file => Assert.True(file.Value.AsSpan().SequenceEqual(present[file.Key]), $"{folder}/{file.Key} differs"));
    }

    /// <summary>
    /// A folder that does not exist counts as empty, so a test can expect no packs without the
    /// folder having been made.
    /// </summary>
    private static List<string> Names(string folder) =>
        Directory.Exists(folder) ? [.. Directory.EnumerateDirectories(folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal)] : [];
}
