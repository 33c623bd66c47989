namespace AddonHub.EndToEnd.Tests;

public sealed class CommandLineTests
{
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
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_option_value_is_one_plain_sentence_without_the_help(string[] arguments, string expected)
    {
        var (exitCode, output, errors) = ProgramRun.Run(["--headless", .. arguments]);

        Assert.NotEqual(0, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain("Usage:", errors + output, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", errors + output, StringComparison.Ordinal);
    }

    [Fact]
    public void The_help_lists_the_exit_codes()
    {
        var (exitCode, output, _) = ProgramRun.Run("--help");

        Assert.Equal(0, exitCode);
        Assert.Contains("Exit codes:", output, StringComparison.Ordinal);
        foreach (var code in new[] { "0  the run ended normally", "1  the command line was refused", "2  the content folder", "3  the window could not be opened", "4  the scenario failed" })
        {
            Assert.Contains(code, output, StringComparison.Ordinal);
        }
    }
}
