/*
 * Checks how a script's outcome reaches the caller, by writing two small scenarios to a scratch
 * folder and running the program on each. The passing one must exit with 0 and leave its state
 * dump behind; the failing one must exit with 4 and name the failed step and object on the error
 * stream.
 */
namespace AddonHub.EndToEnd.Tests;

public sealed class ScenarioRunTests : IDisposable
{
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "addonhub-e2e", Guid.NewGuid().ToString("N"));

    public ScenarioRunTests() => Directory.CreateDirectory(scratch);

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    [Fact]
    public void A_scenario_drives_the_program_and_its_outcome_is_the_exit_code()
    {
        // The path is pasted into JSON text, where a backslash would begin an escape, so it is
        // written with forward slashes.
        var state = Path.Combine(scratch, "state.json").Replace("\\", "/", StringComparison.Ordinal);
        // With two dollar signs only doubled braces are filled in, so the single braces stay JSON.
        // The six steps here are the six counted in the expected message.
        var passing = Write("passing.json", $$"""
            { "steps": [
              { "do": "waitSeconds", "seconds": 0.5 },
              { "do": "drag", "object": "/Canvas/Page/Languages/Carousel", "by": [-250, 0], "seconds": 0.2 },
              { "do": "waitSeconds", "seconds": 1.5 },
              { "do": "expectSelected", "object": "/Canvas/Page/Languages/Carousel", "index": 2 },
              { "do": "dumpState", "file": "{{state}}" },
              { "do": "expectNoErrors" }
            ] }
            """);
        // Step 1 succeeds and step 2 names an object that is not there, so the reported number
        // shows that steps count from 1.
        var failing = Write("failing.json", """
            { "steps": [ { "do": "waitFrames", "frames": 2 }, { "do": "expectActive", "object": "/Canvas/Nowhere" } ] }
            """);

        var pass = Run(passing);
        var fail = Run(failing);

        Assert.True(pass.ExitCode == 0, pass.Errors + pass.Output);
        Assert.Contains("Scenario passed: 6 steps passed", pass.Output, StringComparison.Ordinal);
        Assert.Contains("\"activeObjects\"", File.ReadAllText(state), StringComparison.Ordinal);
        Assert.Equal(4, fail.ExitCode);
        Assert.Contains("Scenario failed: step 2", fail.Errors, StringComparison.Ordinal);
        Assert.Contains("/Canvas/Nowhere", fail.Errors, StringComparison.Ordinal);
    }

    private (int ExitCode, string Output, string Errors) Run(string script) =>
        ProgramRun.Run("--headless", "--scene", "Gallery", "--content", ProgramRun.ContentPath, "--data-dir", Path.Combine(scratch, "data"), "--script", script);

    private string Write(string name, string text)
    {
        var path = Path.Combine(scratch, name);
        File.WriteAllText(path, text);
        return path;
    }
}
