/*
 * Runs the headless program on pack files and checks which packs end up in the game folder under
 * the run's data folder. The command-line test writes its own scenario with ResultScript, which
 * also checks the rows of the result screen, and passes the files as further arguments. The drop
 * test runs a scenario from the repository instead. Both rely on the exit code to report a failed
 * scenario step, and then look at the disk.
 */
using AddonHub.EndToEnd.Tests.Support;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.EndToEnd.Tests;

/// <summary>
/// Pack files opened with the program, on its command line or dropped on its window: what reaches
/// the game's folder, and the result screen's rows, from what each run leaves behind.
/// </summary>
public sealed class OpenFilesRoadTests : IDisposable
{
    private static readonly string Files = Path.Combine(ProgramRun.RepositoryRoot, "tests", "scenarios", "files");
    private readonly TempFolder scratch = new("addonhub-e2e");

    public void Dispose() => scratch.Dispose();

    /// <summary>The files named on the command line; the packs then in the game; the result screen's rows, title and what it says.</summary>
    public static TheoryData<string, string[], string[], string[]> CommandLines => new()
    {
        { "one file", ["lantern-garden.mcaddon"], ["behavior_packs/Lantern Garden BP", "resource_packs/Lantern Garden RP"], ["Lantern Garden BP", "Lantern Garden RP"] },
        {
            "several, one of them twice",
            ["lantern-garden.mcaddon", "{scratch}/chairs.mcpack", "lantern-garden.mcaddon"],
            ["behavior_packs/Chairs", "behavior_packs/Lantern Garden BP", "resource_packs/Lantern Garden RP"],
            ["Lantern Garden BP", "Lantern Garden RP", "Chairs"]
        },
        {
            "a bad one among good ones",
            ["{scratch}/chairs.mcpack", "broken.mcpack", "{scratch}/missing.mcworld", "lantern-garden.mcaddon"],
            ["behavior_packs/Chairs", "behavior_packs/Lantern Garden BP", "resource_packs/Lantern Garden RP"],
            ["Chairs", "broken.mcpack", "missing.mcworld", "Lantern Garden BP", "Lantern Garden RP"]
        },
    };

    /// <summary>
    /// A file named twice is imported once, and an add-on gives one row for each of its packs:
    /// lantern, chairs, lantern makes three rows, not five. A broken or missing file gets a row
    /// under its file name and no pack. The expected rows follow the order of the arguments, while
    /// the expected packs are sorted by path.
    /// </summary>
    [Theory]
    [MemberData(nameof(CommandLines))]
    public void Files_on_the_command_line_are_imported_once_the_main_menu_is_up(string why, string[] files, string[] packs, string[] rows)
    {
        var data = Path.Combine(scratch.Path, "data");
        // Must exist before the run, as two of the cases name it by its scratch path.
        WriteChairs(Path.Combine(scratch.Path, "chairs.mcpack"));
        var script = ResultScript(rows);

        // Relative names are the folder the program was started in.
        var (exitCode, output, errors) = ProgramRun.RunIn(
            Files,
            ["--headless", "--script", script, "--data-dir", data, .. files.Select(f => f.Replace("{scratch}", scratch.Path, StringComparison.Ordinal))]);

        // The rows are checked by the script inside the program, so a wrong title shows here as an
        // exit code other than 0.
        Assert.True(exitCode == 0, why + ": " + errors + output);
        Assert.Equal(packs, GameFolder.Packs(Path.Combine(data, "game")));
        Assert.All(packs, pack => Assert.True(File.Exists(Path.Combine(data, "game", pack, "manifest.json")), pack));
    }

    [Fact]
    public void The_drop_scenario_leaves_both_packs_of_the_add_on_in_the_game_and_nothing_of_the_broken_file()
    {
        var data = Path.Combine(scratch.Path, "data");

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--script", MainRoadTests.Scenario("open-dropped-files.json"), "--data-dir", data);

        Assert.True(exitCode == 0, errors + output);
        var game = Path.Combine(data, "game");
        Assert.Equal(["behavior_packs/Lantern Garden BP", "resource_packs/Lantern Garden RP"], GameFolder.Packs(game));
        Assert.All(GameFolder.Packs(game), pack => Assert.True(File.Exists(Path.Combine(game, pack, "manifest.json")), pack));
        // Looks at the top of the game folder itself, so that a stray folder beside the two is
        // noticed; names starting with a dot are left out. Sorting is needed because the listing
        // has no promised order.
        Assert.Equal(["behavior_packs", "resource_packs"], Directory.GetDirectories(game).Select(Path.GetFileName).Where(n => n![0] != '.').Order(StringComparer.Ordinal));
    }

    // A scenario that accepts the consent and checks each row's title on the result screen, in order.
    private string ResultScript(string[] rows)
    {
        // The wait for OpenFiles has to come before the row checks, which look at that screen.
        var steps = new List<string>
        {
            """{ "do": "waitFrames", "frames": 2 }""",
            """{ "do": "tap", "object": "/Canvas/Screens/Consent/Accept" }""",
            """{ "do": "waitUntilActive", "object": "/Canvas/Screens/OpenFiles", "timeout": 30 }""",
            """{ "do": "expectInactive", "object": "/Canvas/Screens/Saving" }""",
        };
        // With two dollar signs only double braces insert a value, so the single braces of the
        // JSON stay text. Titles go in unescaped and must hold no quote or backslash.
        steps.AddRange(rows.Select((title, i) => $$"""{ "do": "expectText", "object": "/Canvas/Screens/OpenFiles/Scroll/Content/Row{{i}}/Title", "text": "{{title}}" }"""));
        // Rows count from 0, so this names the one after the last: with three titles, Row3 must be
        // inactive, which catches an extra row.
        steps.Add($$"""{ "do": "expectInactive", "object": "/Canvas/Screens/OpenFiles/Scroll/Content/Row{{rows.Length}}" }""");
        var path = Path.Combine(scratch.Path, "result.json");
        // The ads and game settings travel in the script, as the command line of this test does
        // not give them.
        File.WriteAllText(path, $$"""{ "options": { "ads": "none", "game": "installed" }, "steps": [ {{string.Join(", ", steps)}} ] }""");
        return path;
    }

    /// <summary>
    /// The pack is a zip with nothing but a manifest; the tests expect its data module to put it
    /// under behavior_packs, in a folder named after the header's name.
    /// </summary>
    private static void WriteChairs(string path)
    {
        using var archive = System.IO.Compression.ZipFile.Open(path, System.IO.Compression.ZipArchiveMode.Create);
        // Disposal runs in reverse order: the writer flushes and closes the entry before the
        // archive writes its directory, without which the zip could not be read.
        using var writer = new StreamWriter(archive.CreateEntry("manifest.json").Open());
        writer.Write("""
            { "format_version": 2,
              "header": { "name": "Chairs", "uuid": "9a3c5e7f-1b2d-4c6e-8f0a-2b4d6f8a0c01", "version": [1, 0, 0] },
              "modules": [ { "type": "data", "uuid": "9a3c5e7f-1b2d-4c6e-8f0a-2b4d6f8a0c02", "version": [1, 0, 0] } ] }
            """);
    }
}
