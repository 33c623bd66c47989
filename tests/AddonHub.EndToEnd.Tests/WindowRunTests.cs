/*
 * Starts the program without --headless and checks the window's life from outside, through exit
 * codes, console text and the log. The tests that need a window call OwnDisplay.TryUse first and
 * then ask DisplayProbe, skipping with its reason when no window can be opened. Two of them also
 * need a folder or disk that refuses a picture and skip when it cannot be set up. The last test
 * takes the display away on purpose and expects a plain refusal.
 */
using AddonHub.EndToEnd.Tests.Pictures;
using AddonHub.Engine.Raylib;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.EndToEnd.Tests;

/// <summary>The program in its window, as a user starts it; skipped where no window can be opened.</summary>
public sealed class WindowRunTests : IDisposable
{
    private readonly string scratch = Path.Combine(Path.GetTempPath(), "addonhub-e2e", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test ends before anything has made the folder, so it may be missing here.
        if (Directory.Exists(scratch))
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    [SkippableFact]
    public void A_window_run_opens_its_window_ahead_draws_the_first_screen_and_ends_in_order()
    {
        // On a display of this process's own, the window cannot take the clicks of the input
        // tests that another project sends through the shared display at the same time.
        OwnDisplay.TryUse();
        // Asked after TryUse, so the answer is about the display the program is going to use.
        Skip.IfNot(DisplayProbe.IsAvailable(out var reason), reason);
        var data = Path.Combine(scratch, "data");

        // The frame limit ends the run by itself; without it the window would stay open until
        // someone closed it.
        var (exitCode, output, errors) = ProgramRun.Run("--frames", "30", "--window-size", "360x640", "--data-dir", data, "--content", ProgramRun.ContentPath);

        Assert.True(exitCode == 0, errors + output);
        var log = File.ReadAllText(Path.Combine(data, "logs", "addonhub.log"));
        Assert.Contains("First frame drawn after", log, StringComparison.Ordinal);
        Assert.Contains("Text is drawn with", log, StringComparison.Ordinal);
        Assert.Contains("AddonHub stopped", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_screenshot_the_window_cannot_write_fails_its_step_instead_of_passing_as_taken()
    {
        OwnDisplay.TryUse();
        Skip.IfNot(DisplayProbe.IsAvailable(out var reason), reason);
        // The folder has to exist before it can be made read-only. The script is written beside it
        // and not inside, where writing is about to be refused.
        var shots = Directory.CreateDirectory(Path.Combine(scratch, "shots")).FullName;
        // Null means the folder could not be made read-only. Otherwise this is the action that
        // undoes it, and it must be called.
        var restore = ReadOnlyFolder.TryMake(shots);
        Skip.If(restore is null, ReadOnlyFolder.SkipReason);
        var script = Path.Combine(scratch, "shot.json");
        File.WriteAllText(script, $$"""{ "steps": [ { "do": "waitFrames", "frames": 3 }, { "do": "screenshot", "file": "{{shots}}/menu.png" } ] }""");
        try
        {
            var (exitCode, output, errors) = ProgramRun.Run("--window-size", "360x640", "--data-dir", Path.Combine(scratch, "data"), "--content", ProgramRun.ContentPath, "--script", script);

            Assert.True(exitCode == 4, errors + output);
            Assert.Contains($"Scenario failed: step 2 (screenshot {shots}/menu.png): the screenshot {shots}/menu.png could not be written", errors, StringComparison.Ordinal);
        }
        finally
        {
            // Runs even when a check fails, so that Dispose does not meet a folder whose contents
            // it may not delete.
            restore!();
        }
    }

    [SkippableFact]
    public void A_screenshot_on_a_full_disk_fails_its_step_and_leaves_no_cut_picture()
    {
        OwnDisplay.TryUse();
        Skip.IfNot(DisplayProbe.IsAvailable(out var reason), reason);
        // Null when no such disk can be made here, which using accepts; otherwise the disk is
        // released when the test ends, passed or not.
        using var disk = FullDisk.TryMake();
        Skip.If(disk is null, FullDisk.SkipReason);
        // Script and data folder stay on the ordinary disk, so the screenshot is the only thing
        // asked to go to the full one. The scratch folder does not exist yet and is made here.
        var script = Path.Combine(Directory.CreateDirectory(scratch).FullName, "shot.json");
        File.WriteAllText(script, $$"""{ "steps": [ { "do": "waitFrames", "frames": 3 }, { "do": "screenshot", "file": "{{disk.Path}}/menu.png" } ] }""");

        var (exitCode, output, errors) = ProgramRun.Run("--window-size", "360x640", "--data-dir", Path.Combine(scratch, "data"), "--content", ProgramRun.ContentPath, "--script", script);

        Assert.True(exitCode == 4, errors + output);
        Assert.Contains($"the screenshot {disk.Path}/menu.png could not be written", errors, StringComparison.Ordinal);
        // An empty file may remain; only one with some bytes in it counts as a cut picture.
        Assert.False(File.Exists(Path.Combine(disk.Path, "menu.png")) && new FileInfo(Path.Combine(disk.Path, "menu.png")).Length > 0, "a cut picture was left behind");
    }

    [SkippableFact]
    public void A_window_started_ahead_for_a_run_that_cannot_start_is_given_back_and_the_sentence_and_code_stay()
    {
        // On a display of this process's own, the window cannot take the clicks of the input
        // tests that another project sends through the shared display at the same time.
        OwnDisplay.TryUse();
        Skip.IfNot(DisplayProbe.IsAvailable(out var reason), reason);

        var (exitCode, output, errors) = ProgramRun.Run("--frames", "5", "--content", Path.Combine(scratch, "none"));

        // The same code that a headless run gives for a missing content folder, so the window
        // opened ahead does not change the outcome.
        Assert.Equal(2, exitCode);
        Assert.Contains("content folder", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", errors + output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_window_larger_than_the_screen_opens_fitted_to_it_in_the_same_shape_and_says_so_once()
    {
        OwnDisplay.TryUse();
        Skip.IfNot(DisplayProbe.IsAvailable(out var reason), reason);
        var data = Path.Combine(scratch, "data");

        // 4000x8000 is meant to be larger than the screen; on a screen that could hold it, the
        // line looked for below would be missing.
        var (exitCode, output, errors) = ProgramRun.Run("--frames", "10", "--window-size", "4000x8000", "--data-dir", data, "--content", ProgramRun.ContentPath);

        Assert.True(exitCode == 0, errors + output);
        // Single makes sure the notice comes once: neither no line nor two would pass.
        var line = Assert.Single(output.Split('\n'), l => l.Contains("does not fit", StringComparison.Ordinal));
        var match = System.Text.RegularExpressions.Regex.Match(line, @"The window of 4000x8000 pixels does not fit the (\d+)x(\d+) screen; it opens at (\d+)x(\d+), the same shape\.");
        Assert.True(match.Success, line);
        // Groups 1 and 2 are the screen, 3 and 4 the window as opened.
        var (screenWidth, screenHeight, width, height) = (Number(1), Number(2), Number(3), Number(4));
        Assert.True(width <= screenWidth && height <= screenHeight, line);
        // 8000 / 4000 is 2.0, compared after rounding to one decimal because the fitted size is in
        // whole pixels: 540x1079 gives 1.998 and still passes.
        Assert.Equal(2.0, (double)height / width, 1);
        // The notice belongs on the standard output; a fitted window is not reported as an error.
        Assert.Empty(errors);

        int Number(int group) => int.Parse(match.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [SkippableFact]
    public void Without_a_display_the_reason_is_all_that_is_said()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is named by DISPLAY on Linux");

        // Both variables are taken away, since either an X11 or a Wayland display would be enough
        // to open a window.
        var (exitCode, output, errors) = ProgramRun.RunWithout(["DISPLAY", "WAYLAND_DISPLAY"], null, "--frames", "5", "--data-dir", Path.Combine(scratch, "data"), "--content", ProgramRun.ContentPath);

        // A code of its own for a window that cannot open, apart from 2 for missing content and 4
        // for a failed step.
        Assert.Equal(3, exitCode);
        Assert.StartsWith("AddonHub cannot open its window: ", errors, StringComparison.Ordinal);
        Assert.Contains("Run with --headless", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("AddonHub stopped", output + errors, StringComparison.Ordinal);
    }
}
