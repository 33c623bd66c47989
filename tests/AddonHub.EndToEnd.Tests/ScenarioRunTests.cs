/*
 * Runs the program on small scenario files and judges it from outside: exit code 0 when every step
 * passed, 4 when a step failed, and the failing step named on the error output. Run starts the
 * Gallery scene with the content of ProgramRun.ContentPath, while the restart test calls
 * ProgramRun.Run itself because it needs the program's usual start, not the Gallery. Scripts,
 * dumps and the data folder live in a scratch folder made for each test case and deleted after it.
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
        // Forward slashes, because a backslash in the JSON below would start an escape.
        var state = Path.Combine(scratch, "state.json").Replace("\\", "/", StringComparison.Ordinal);
        // The selection is read only 1.5 s after the drag has ended, so the check sees where the
        // carousel came to rest and not a place on the way.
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
        var failing = Write("failing.json", """
            { "steps": [ { "do": "waitFrames", "frames": 2 }, { "do": "expectActive", "object": "/Canvas/Nowhere" } ] }
            """);

        // Both runs use the same data folder, one after the other, so the second starts with
        // whatever the first one stored.
        var pass = Run(passing);
        var fail = Run(failing);

        Assert.True(pass.ExitCode == 0, pass.Errors + pass.Output);
        // The count must match the steps in the passing script; adding or removing one there
        // changes this text.
        Assert.Contains("Scenario passed: 6 steps passed", pass.Output, StringComparison.Ordinal);
        Assert.Contains("\"activeObjects\"", File.ReadAllText(state), StringComparison.Ordinal);
        // Steps are counted from 1: waitFrames is step 1 and passes, so the missing object is
        // reported as step 2.
        Assert.Equal(4, fail.ExitCode);
        Assert.Contains("Scenario failed: step 2", fail.Errors, StringComparison.Ordinal);
        Assert.Contains("/Canvas/Nowhere", fail.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_wait_for_the_main_menu_after_a_restart_ends_once_the_menu_can_be_seen_and_tapped()
    {
        // On the first frames of the new run the main menu is active under the loading screen.
        var script = Write("restart.json", """
            { "options": { "ads": "none" },
              "steps": [
                { "do": "waitFrames", "frames": 2 },
                { "do": "tap", "text": "Accept and continue" },
                { "do": "waitUntilActive", "object": "/Canvas/Screens/MainMenu", "timeout": 15 },
                { "do": "restart" },
                { "do": "waitUntilActive", "object": "/Canvas/Screens/MainMenu", "timeout": 15 },
                { "do": "tap", "object": "/Canvas/Screens/MainMenu/ToMods" },
                { "do": "waitUntilActive", "object": "/Canvas/Screens/ModList", "timeout": 2 }
              ] }
            """);

        // The tap on ToMods follows the second wait directly, so a wait that ended while the
        // loading screen still covered the menu would make the tap or the wait for ModList fail.
        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--data-dir", Path.Combine(scratch, "data"), "--script", script);

        Assert.True(exitCode == 0, errors + output);
    }

    [Theory]
    [InlineData("""{ "do": "dumpState", "file": "state\u0000.json" }""", "step 1 (dumpState): \"file\" must be a file name or path")]
    [InlineData("""{ "do": "waitFrames", "frames": 1e400 }""", "step 1 (waitFrames): \"frames\" must be a number from 0 to 36000")]
    [InlineData("""{ "do": "tap", "at": [100000, 5] }""", "step 1 (tap (100000, 5)): the point (100000, 5) is outside the window")]
    public void A_step_the_program_cannot_carry_out_fails_by_name_with_the_scenario_exit_code(string step, string expected)
    {
        var (exitCode, output, errors) = Run(Write("faulty.json", $$"""{ "steps": [ {{step}} ] }"""));

        Assert.True(exitCode == 4, errors + output);
        Assert.Contains("Scenario failed: " + expected, errors, StringComparison.Ordinal);
        // A fault that is reported under the right step but worded as an unexpected error fails
        // the test too.
        Assert.DoesNotContain("unexpected", errors, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// The data folder is the same for each call within a test, and the arguments set no frame
    /// limit, so the script decides when the run ends.
    /// </summary>
    private (int ExitCode, string Output, string Errors) Run(string script) =>
        ProgramRun.Run("--headless", "--scene", "Gallery", "--content", ProgramRun.ContentPath, "--data-dir", Path.Combine(scratch, "data"), "--script", script);

    /// <summary>
    /// Overwrites a file of the same name, so scripts that one test needs together must have
    /// different names.
    /// </summary>
    private string Write(string name, string text)
    {
        var path = Path.Combine(scratch, name);
        File.WriteAllText(path, text);
        return path;
    }
}
