/*
 * Pulls the scenario example out of docs/scenarios.md, runs it headless in a scratch work folder,
 * and checks the exit code, the output and the files left there.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.EndToEnd.Tests;

/// <summary>The example a newcomer copies from docs/scenarios.md runs against the real content as written.</summary>
public sealed partial class DocumentedScenarioTests : IDisposable
{
    private readonly TempFolder scratch = new("addonhub-e2e");

    public void Dispose() => scratch.Dispose();

    [Fact]
    public void The_example_in_the_scenario_guide_passes_headless()
    {
        var guide = File.ReadAllText(Path.Combine(ProgramRun.RepositoryRoot, "docs", "scenarios.md"));
        // Of the guide's json blocks the first that contains "steps" in quotes is taken; with
        // none, First throws and the test fails.
        var example = JsonBlocks().Matches(guide).Select(m => m.Groups[1].Value).First(block => block.Contains("\"steps\"", StringComparison.Ordinal));
        var work = scratch.Folder("work");
        var script = scratch.WriteFile("work/example.json", example);

        // The work folder is also the run's working folder, so the example's relative out/ path
        // lands there and can be listed below.
        var (exitCode, output, errors) = ProgramRun.RunIn(work, "--headless", "--script", script, "--data-dir", Path.Combine(scratch.Path, "data"), "--content", ProgramRun.ContentPath);

        Assert.True(exitCode == 0, errors + output);
        Assert.Contains("Scenario passed", output, StringComparison.Ordinal);
        using var state = JsonDocument.Parse(File.ReadAllText(Path.Combine(work, "out", "state.json")));
        Assert.Contains(state.RootElement.GetProperty("activeObjects").EnumerateArray(), o => o.GetString() == "/Canvas/Screens/MainMenu");

        // Run from the repository's root, it writes only under out/, which git ignores.
        Assert.Equal(["example.json", "out"], Directory.EnumerateFileSystemEntries(work).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Singleline lets the dot cross line breaks, and the lazy group stops at the nearest closing
    /// fence, so two blocks never merge into one match.
    /// </summary>
    [GeneratedRegex("```json\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlocks();
}
