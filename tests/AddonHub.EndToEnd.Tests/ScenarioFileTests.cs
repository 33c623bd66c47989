/*
 * Runs the program headless once for each JSON file in the repository's tests/scenarios folder, so
 * a new scenario needs no new test code. Files lists the names, and the theory joins each one to
 * the folder again and expects exit code 0 with "Scenario passed" in the output.
 */
namespace AddonHub.EndToEnd.Tests;

/// <summary>Every scenario in tests/scenarios runs on its own, from a fresh data folder, with nothing but the script and the folder.</summary>
public sealed class ScenarioFileTests : IDisposable
{
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "addonhub-e2e", Guid.NewGuid().ToString("N"));

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        // The ordinal order keeps the list of cases the same whatever order the file system
        // returns.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(ProgramRun.RepositoryRoot, "tests", "scenarios"), "*.json").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and nothing in this class creates this one.
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_scenario_passes_from_a_fresh_data_folder(string file)
    {
        var script = Path.Combine(ProgramRun.RepositoryRoot, "tests", "scenarios", file);

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--script", script, "--data-dir", Path.Combine(scratch, "data"));

        Assert.True(exitCode == 0, file + ": " + errors + output);
        Assert.Contains("Scenario passed", output, StringComparison.Ordinal);
    }
}
