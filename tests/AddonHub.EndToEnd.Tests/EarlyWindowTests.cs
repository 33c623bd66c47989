/*
 * Checks EarlyWindow.Read, which turns the raw arguments into window options, or into null when no
 * early window is to open. A table of arguments covers the size and the null cases, and a second
 * test compares the result with what Backends.WindowOptions gives. The last test walks the options
 * of CommandLine.Build, so an option added there but not listed in EarlyWindow fails here.
 */
using AddonHub.Desktop.Hosting;

namespace AddonHub.EndToEnd.Tests;

/// <summary>The quick look at the arguments that lets the window start opening before the command line is parsed.</summary>
public sealed class EarlyWindowTests
{
    /// <summary>
    /// No arguments give 540x960, and a capital X in 320X480 is read as 320x480. One frame still
    /// gives a window, but not together with --realtime or --headless.
    /// </summary>
    public static TheoryData<string[], string?> Arguments => new()
    {
        { [], "540x960" },
        { ["--window-size", "600x800", "--data-dir", "/tmp/x"], "600x800" },
        { ["--window-size=320X480"], "320x480" },
        { ["--frames", "1", "--ads", "none"], "540x960" },
        { ["--frames", "1", "--realtime"], null },
        { ["--headless"], null },
        { ["--frames", "1", "--headless"], null },
        { ["--help"], null },
        { ["-h"], null },
        { ["--version"], null },
        { ["--no-such-option"], null },
        { ["--window-size", "12"], null },
        { ["--window-size", "99999x960"], null },
        { ["--frames"], null },
        { ["@more-arguments.rsp"], null },
    };

    [Theory]
    [MemberData(nameof(Arguments))]
    public void Only_arguments_it_fully_knows_for_a_window_run_give_the_window_a_head_start(string[] arguments, string? size)
    {
        var window = EarlyWindow.Read(arguments);

        Assert.Equal(size, window is null ? null : $"{window.Width}x{window.Height}");
    }

    [Fact]
    public void The_font_asked_for_is_the_one_the_early_window_loads_and_its_window_is_the_runs()
    {
        var window = EarlyWindow.Read(["--font", "/fonts/a.ttf", "--window-size", "600x800"]);

        Assert.Equal(Backends.WindowOptions(600, 800, "/fonts/a.ttf"), window);
    }

    [Fact]
    public void Every_option_of_the_command_line_is_known_to_the_quick_look_as_a_switch_or_as_taking_a_value()
    {
        var options = CommandLine.Build(_ => 0).Options
            .Where(option => option.Name.StartsWith("--", StringComparison.Ordinal) && option.Name is not "--help" and not "--version" and not "--headless" and not "--realtime"
                and not "--register" and not "--unregister"); // these open no window

        // A bool option must be listed in Switches and an option of another type in ValueOptions;
        // being in the wrong list fails too.
        Assert.All(options, option => Assert.Contains(
            option.Name,
            option.ValueType == typeof(bool) ? EarlyWindow.Switches : EarlyWindow.ValueOptions));
    }
}
