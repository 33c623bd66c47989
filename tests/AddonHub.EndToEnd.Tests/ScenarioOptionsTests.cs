/*
 * Checks how the options written in a scenario file combine with those of the command line, at two
 * levels. Two tests call ScenarioOptions.Apply directly and look at the merged options or at the
 * reason for a refusal. The others save a scenario with Write and start the whole program through
 * ProgramRun.Run, where the scenario's own steps do the checking and the exit code carries the
 * result. xUnit makes a new instance for each test case, so the constructor and Dispose give each
 * case its own scratch folder.
 */
using AddonHub.Desktop.Hosting;

namespace AddonHub.EndToEnd.Tests;

public sealed class ScenarioOptionsTests : IDisposable
{
    /// <summary>
    /// The random last part keeps cases that run at the same time, or a folder left by an earlier
    /// run, from getting in each other's way.
    /// </summary>
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "addonhub-e2e", Guid.NewGuid().ToString("N"));

    public ScenarioOptionsTests() => Directory.CreateDirectory(scratch);

    /// <summary>
    /// Delete throws when the folder is missing, which is why the constructor makes it even for the
    /// tests that write nothing.
    /// </summary>
    public void Dispose() => Directory.Delete(scratch, recursive: true);

    [Fact]
    public void A_scenario_takes_every_option_of_the_command_line_and_the_command_line_wins()
    {
        // Stays null until Invoke calls the callback below, which only stores the options it is
        // handed and returns 0 as the exit code, so no run is started.
        LaunchOptions? given = null;
        CommandLine.Build(read =>
        {
            given = read;
            return 0;
        }).Parse(["--headless", "--ads", "none", "--script", "x.json"]).Invoke();
        // Only "ads" and "headless" are also on the command line above, with other values; the
        // remaining options come from the scenario alone.
        var options = new Dictionary<string, string>
        {
            ["realtime"] = "true",
            ["ads"] = "flaky",
            ["ads-seed"] = "7",
            ["window-size"] = "360x640",
            ["safe-area"] = "80",
            ["scene"] = "Gallery",
            ["game"] = "missing",
            ["review"] = "fail-launch",
            ["headless"] = "false",
        };

        // The given! holds only if the command line was accepted: a refused one would not reach
        // the callback and would leave null here.
        var merged = ScenarioOptions.Apply(options, given!, out var problem);

        Assert.True(merged is not null, problem);
        Assert.True(merged.Realtime);
        Assert.Equal(7, merged.AdsSeed);
        Assert.Equal((360, 640), (merged.WindowWidth, merged.WindowHeight));
        Assert.Equal(80, merged.SafeArea.Top);
        Assert.Equal("Gallery", merged.SceneName);
        Assert.Equal(GameChoice.Missing, merged.Game);
        Assert.Equal(AddonHub.Device.Review.ReviewSimulation.FailLaunch, merged.Review);
        // The two clashes: "none" beats the scenario's "flaky", and --headless beats its "false".
        // ScriptPath comes from the command line alone, as a scenario may not set it.
        Assert.Equal("none", merged.AdsProfile);
        Assert.True(merged.Headless);
        Assert.Equal("x.json", merged.ScriptPath);
    }

    /// <summary>
    /// "script" is an option of the command line but not of a scenario, so it gets the same answer
    /// as the unknown "speed". The expected texts that begin with "options: --" name the option as
    /// the command line spells it. Each is only the start of the sentence, since the test compares
    /// with StartsWith.
    /// </summary>
    [Theory]
    [InlineData("script", "other.json", "unknown option \"script\" (the options are data-dir, headless, realtime,")]
    [InlineData("speed", "2", "unknown option \"speed\"")]
    [InlineData("realtime", "yes", "the option \"realtime\" is true or false, not \"yes\"")]
    [InlineData("ads-seed", "seven", "options: --ads-seed expects a whole number")]
    [InlineData("ads", "always", "options: --ads expects one of")]
    [InlineData("window-size", "12", "options: --window-size expects WIDTHxHEIGHT")]
    public void A_scenario_option_the_command_line_would_refuse_is_refused_with_its_reason(string name, string value, string expected)
    {
        // The empty LaunchOptions leaves the one dictionary entry as the only possible cause of
        // the refusal.
        var merged = ScenarioOptions.Apply(new Dictionary<string, string> { [name] = value }, new LaunchOptions(), out var problem);

        Assert.Null(merged);
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
    }

    // Seed 1 draws no banner for the main menu from the flaky profile, seed 2 draws one.
    [Theory]
    [InlineData(1, null, false)]
    [InlineData(2, null, true)]
    [InlineData(2, "1", false)]
    public void The_flaky_ads_come_out_the_same_for_the_same_seed_from_the_scenario_or_the_command_line(int scenarioSeed, string? commandLineSeed, bool banner)
    {
        // A banner that should come gets up to one more second to appear; one that should not is
        // checked once, after the five seconds the script has already waited.
        var check = banner
            ? """{ "do": "waitUntilActive", "object": "/AdOverlay/Banners/PrimaryBanner", "timeout": 1 }"""
            : """{ "do": "expectInactive", "object": "/AdOverlay/Banners/PrimaryBanner" }""";
        var script = Write($$"""
            { "options": { "ads": "flaky", "ads-seed": {{scenarioSeed}} },
              "steps": [
                { "do": "waitFrames", "frames": 2 },
                { "do": "tap", "text": "Accept and continue" },
                { "do": "waitSeconds", "seconds": 5 },
                {{check}}
              ] }
            """);
        string[] seed = commandLineSeed is null ? [] : ["--ads-seed", commandLineSeed];

        var (exitCode, output, errors) = ProgramRun.Run(["--headless", "--data-dir", Path.Combine(scratch, "data"), "--script", script, .. seed]);

        Assert.True(exitCode == 0, errors + output);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scenario_asking_for_real_time_runs_by_the_wall_clock(bool realtime)
    {
        // The path goes into a JSON string below, where a backslash starts an escape, hence the
        // change to forward slashes there.
        var state = Path.Combine(scratch, "state.json");
        var script = Write($$"""
            { "options": { "realtime": {{(realtime ? "true" : "false")}} },
              "steps": [ { "do": "waitFrames", "frames": 30 }, { "do": "dumpState", "file": "{{state.Replace("\\", "/", StringComparison.Ordinal)}}" } ] }
            """);

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--data-dir", Path.Combine(scratch, "data"), "--script", script);

        Assert.True(exitCode == 0, errors + output);
        using var dump = System.Text.Json.JsonDocument.Parse(File.ReadAllText(state));
        var time = dump.RootElement.GetProperty("time").GetDouble();
        // Time and frame come from the same dump, so they can be compared whatever the exact frame
        // is: at frame 30 the fixed step gives 30 / 60 = 0.5 s, give or take 0.0001.
        var frames = dump.RootElement.GetProperty("frame").GetInt32();

        // On the fixed step every frame is exactly 1/60 s; real frames never all are.
        Assert.Equal(!realtime, Math.Abs(time - (frames / 60.0)) < 1e-4);
    }

    [Fact]
    public void The_pause_between_interstitials_passes_in_the_runs_own_time()
    {
        // The first interstitial may come 10 s after the start; headless, those pass in well under a second.
        var script = Write("""
            { "options": { "ads": "fill" },
              "steps": [
                { "do": "waitFrames", "frames": 2 },
                { "do": "tap", "text": "Accept and continue" },
                { "do": "waitUntilActive", "object": "/Canvas/Screens/MainMenu", "timeout": 15 },
                { "do": "waitSeconds", "seconds": 10 },
                { "do": "tap", "object": "/Canvas/Screens/MainMenu/ToMods" },
                { "do": "waitUntilActive", "object": "/Canvas/Screens/ModList", "timeout": 2 },
                { "do": "tap", "object": "/Canvas/Screens/ModList/Header/Close" },
                { "do": "waitUntilActive", "object": "/AdOverlay/FullScreen/Interstitial", "timeout": 3 }
              ] }
            """);

        // The last step is the real check: if no interstitial opens within 3 s of closing the mod
        // list, the scenario fails and the exit code is not 0.
        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--data-dir", Path.Combine(scratch, "data"), "--script", script);

        Assert.True(exitCode == 0, errors + output);
    }

    private string Write(string text)
    {
        // A random name lets one test write several scripts without replacing an earlier one.
        var path = Path.Combine(scratch, Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, text);
        return path;
    }
}
