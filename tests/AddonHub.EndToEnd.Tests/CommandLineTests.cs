/*
 * Runs the whole program with different command lines and checks its exit code, output and error
 * text. ProgramRun.Run starts it with the given arguments and returns all three. Tables of bad
 * values and unreadable scripts feed the theories, while accepted cases run a few headless frames
 * with a temporary data folder. Refusals must be short: one plain sentence on the error stream,
 * without the help text or an exception.
 */
using AddonHub.Engine.Testing.Files;

namespace AddonHub.EndToEnd.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row holds the arguments and a part of the sentence they must bring. The number of 20
    /// digits overflows a 64-bit integer and must read like any other bad number. The insets may
    /// take an eighth of the window, rounded down: 540 / 8 gives 67 and 960 / 8 gives 120, so 34 +
    /// 34 = 68 and 80 + 41 = 121 are each one too many. The table is built when it is read, after
    /// AFile and Long below are set; as an initialized field placed here it would see them as null.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--frames", "abc"], "--frames expects a positive whole number" },
        { ["--frames", "0"], "--frames expects a positive whole number" },
        { ["--frames", "-3"], "--frames expects a positive whole number" },
        { ["--frames", "1.5"], "--frames expects a positive whole number" },
        { ["--frames", "99999999999999999999"], "--frames expects a positive whole number" },
        { ["--frames"], "--frames" },
        { ["--window-size", "12"], "--window-size expects WIDTHxHEIGHT" },
        { ["--safe-area", "top"], "--safe-area expects TOP" },
        { ["--ads", "always"], "--ads expects one of" },
        { ["--review", "maybe"], "--review expects succeed" },
        { ["--file-opener", "none"], "--file-opener expects present or missing, not 'none'" },
        { ["--ads-seed", "-1"], "--ads-seed expects a whole number" },
        { ["--no-such-option"], "'--no-such-option'" },
        { ["--downloads-dir", Path.Combine(Path.GetTempPath(), "addonhub-no-such-downloads-" + Guid.NewGuid().ToString("N"))], "--downloads-dir expects an existing folder" },
        { ["--data-dir", ""], "--data-dir expects a folder, and the value given is empty." },
        { ["--content", ""], "--content expects a folder, and the value given is empty." },
        { ["--script", ""], "--script expects a file path, and the value given is empty." },
        { ["--game-dir", ""], "--game-dir expects a folder, and the value given is empty." },
        { ["--downloads-dir", ""], "--downloads-dir expects a folder, and the value given is empty." },
        { ["--font", ""], "--font expects a file, and the value given is empty." },
        { ["--game-dir", AFile], $"--game-dir expects a folder, and {AFile} is a file." },
        { ["--content", AFile], $"--content expects a folder, and {AFile} is a file." },
        { ["--data-dir", AFile], $"--data-dir expects a folder, and {AFile} is a file." },
        { ["--downloads-dir", AFile], $"--downloads-dir expects a folder, and {AFile} is a file." },
        { ["--font", Path.GetTempPath()], $"--font expects a file, and {Path.GetTempPath()} is a folder." },
        { ["--safe-area", "500"], "--safe-area leaves too little of the 540x960 window: left and right may take 67 pixels together, and top and bottom 120." },
        { ["--safe-area", "0,80,0,41", "--window-size", "540x960"], "--safe-area leaves too little of the 540x960 window" },
        { ["--safe-area", "34,0,34,0", "--window-size", "540x960"], "--safe-area leaves too little of the 540x960 window" },
        { ["--safe-area", "5000", "--window-size", "1080x1920"], "--safe-area leaves too little of the 1080x1920 window: left and right may take 135 pixels together, and top and bottom 240." },
        { ["--frames", Long], $"--frames expects a positive whole number of frames, such as 120, not '{Long[..100]}… (100000 characters)'." },
        { ["--ads=" + Long], $"--ads expects one of" },
        { [Long], $"'{Long[..100]}… (100000 characters)'" },
    };

    // A file that is there for as long as the tests run, where a folder is expected.
    private static readonly string AFile = typeof(CommandLineTests).Assembly.Location;

    /// <summary>
    /// Far longer than a message may be: the expected text quotes the first 100 characters and then
    /// gives the full length.
    /// </summary>
    private static readonly string Long = new('x', 100_000);

    /// <summary>
    /// Both rows sit right on the limits for a 540x960 window: 80 + 40 = 120 from top and bottom,
    /// and 33 + 34 = 67 from left and right with 60 + 60 = 120. One pixel more is refused in
    /// BadValues.
    /// </summary>
    [Theory]
    [InlineData("0,80,0,40")]
    [InlineData("33,60,34,60")]
    public void A_safe_area_as_large_as_a_phone_has_is_accepted(string insets)
    {
        using var data = new TempFolder("addonhub-e2e");

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--frames", "3", "--safe-area", insets, "--data-dir", data.Path, "--content", ProgramRun.ContentPath);

        // The program's own text is the failure message, so a failed run shows why it stopped.
        Assert.True(exitCode == 0, errors + output);
        Assert.Empty(errors);
    }

    /// <summary>
    /// The first text of a row is a key, which the switch in the test turns into a real path; a new
    /// row needs an arm there, or it falls to the default of a missing file.
    /// </summary>
    public static TheoryData<string, string> UnreadableScripts => new()
    {
        { "a named pipe", "it is a named pipe, not a regular file" },
        { "/dev/zero", "it is a device, not a regular file" },
        { "a folder", "it is a folder, not a regular file" },
        { "a file of 5 MB", "it is larger than 4 MB" },
        { "nothing", "it does not exist" },
    };

    [SkippableTheory]
    [MemberData(nameof(UnreadableScripts))]
    public void A_script_that_is_not_a_readable_scenario_file_is_refused_at_once_in_one_sentence(string given, string reason)
    {
        // Skips the rows where the machine cannot provide such files, so they are not counted as
        // failures.
        Skip.IfNot(NonRegularFiles.Available, NonRegularFiles.SkipReason);
        using var scratch = new TempFolder("addonhub-e2e");
        // The large file has 5 << 20 = 5,242,880 characters, each one byte, which is above 4 MB.
        // The last arm only names a path and creates nothing.
        var path = given switch
        {
            "a named pipe" => NonRegularFiles.MakeFifo(Path.Combine(scratch.Path, "pipe.json")),
            "/dev/zero" => NonRegularFiles.EndlessDevice,
            "a folder" => scratch.Folder("folder.json"),
            "a file of 5 MB" => scratch.WriteFile("big.json", new string(' ', 5 << 20)),
            _ => Path.Combine(scratch.Path, "none.json"),
        };

        // Opening a pipe that has no writer can block, and /dev/zero never ends, so a program that
        // simply read its script would hang here. The time limit turns that into a failed test.
        var (exitCode, output, errors) = NonRegularFiles.WithinSeconds(60, () => ProgramRun.Run("--headless", "--script", path, "--data-dir", scratch.Folder("data")));

        Assert.Equal(4, exitCode);
        // Some reasons may go on with ", far more" and further words; the split drops that tail.
        // Single requires the error text to be one line.
        Assert.Equal($"Scenario failed: the scenario {path} cannot be read: {reason}", errors.Trim().Split('\n').Single().Split(", far more")[0]);
        // The starting line is missing from the output, so the script is refused before the run
        // begins.
        Assert.DoesNotContain("AddonHub starting", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Realtime_without_headless_is_refused_as_a_window_always_runs_in_real_time()
    {
        var (exitCode, output, errors) = ProgramRun.Run("--realtime", "--frames", "3");

        Assert.Equal(1, exitCode);
        Assert.Equal("--realtime goes with --headless: a window always runs in real time.", errors.Trim());
        Assert.Empty(output);
    }

    /// <summary>
    /// The same script is run with and without --headless. Its own realtime option is judged
    /// together with the command line, so the refusal ends with 1, as for a refused command line,
    /// and not with 4, as for a failed scenario.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Realtime_among_a_scenarios_options_is_checked_with_the_command_lines_headless(bool headless, int expectedExit)
    {
        using var scratch = new TempFolder("addonhub-e2e");
        var script = scratch.WriteFile("realtime.json", """{ "options": { "realtime": true }, "steps": [ { "do": "waitFrames", "frames": 2 } ] }""");
        string[] arguments = ["--script", script, "--data-dir", scratch.Folder("data"), "--content", ProgramRun.ContentPath];

        var (exitCode, output, errors) = ProgramRun.Run(headless ? ["--headless", .. arguments] : arguments);

        Assert.True(exitCode == expectedExit, errors + output);
        Assert.Equal(headless ? string.Empty : "--realtime goes with --headless: a window always runs in real time.", errors.Trim());
    }

    [Fact]
    public void A_headless_run_says_once_that_it_does_not_use_the_font_asked_for()
    {
        using var data = new TempFolder("addonhub-e2e");

        // AFile is no font, but it is an existing file and so passes the check of the option's
        // value. The run then succeeds with a warning.
        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--frames", "3", "--font", AFile, "--data-dir", data.Path, "--content", ProgramRun.ContentPath);

        Assert.True(exitCode == 0, errors + output);
        // Comparing the whole error text, not a part of it, is what proves that the warning comes
        // once and alone.
        Assert.Equal("Warning: --font is not used in a headless run, which draws no text; it applies to a window run.", errors.Trim());
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_option_value_is_one_plain_sentence_without_the_help(string[] arguments, string expected)
    {
        // Headless comes first in every row, so a value that is wrongly accepted does not open a
        // window.
        var (exitCode, output, errors) = ProgramRun.Run(["--headless", .. arguments]);

        Assert.NotEqual(0, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain("Usage:", errors + output, StringComparison.Ordinal);
        // Catches an exception that reaches the user, as its type name or stack trace would
        // contain this prefix.
        Assert.DoesNotContain("System.", errors + output, StringComparison.Ordinal);
        // Guards the rows with 100,000 characters, where repeating the value whole would still be
        // one line and pass the checks above.
        Assert.True(line.Length < 400, "the sentence repeats a long value whole: " + line.Length + " characters");
    }

    [Fact]
    public void The_help_lists_the_exit_codes()
    {
        var (exitCode, output, _) = ProgramRun.Run("--help");

        Assert.Equal(0, exitCode);
        Assert.Contains("Exit codes:", output, StringComparison.Ordinal);
        // Each entry is the start of a help line, including the two spaces after the number, so a
        // change to that layout has to be made here too.
        foreach (var code in new[] { "0  the run ended normally", "1  the command line was refused", "2  the content folder", "3  the window could not be opened", "4  the scenario failed" })
        {
            Assert.Contains(code, output, StringComparison.Ordinal);
        }
    }
}
