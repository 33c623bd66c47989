/*
 * Starts the built program as a real process and checks that later starts on its data folder hand
 * over to it, headless and with a window. Started returns only once a given text has appeared in
 * the program's output, so the claims that follow meet a program that is ready. A later start is
 * either another process or a call to SingleInstance.Claim from the test, and the results are read
 * from exit codes, output and the log in the data folder.
 */
using System.Diagnostics;
using System.Text;
using AddonHub.EndToEnd.Tests.Pictures;
using AddonHub.Engine.Raylib;
using AddonHub.Desktop.Hosting.HandOver;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.EndToEnd.Tests.HandOver;

/// <summary>The built program, started twice on one data folder, and killed.</summary>
public sealed class HandOverProgramTests : IDisposable
{
    private readonly TempFolder scratch = new("addonhub-e2e");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void A_later_start_hands_over_and_exits_0_at_once_and_after_a_kill_the_next_start_is_the_program()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the killed program's socket is a Linux and macOS matter; the run is checked on Linux");
        var data = Path.Combine(scratch.Path, "data");
        using var first = StartEndless(data);
        try
        {
            // No frame limit is given, so this run ends only because it hands over; as the program
            // itself it would run until stopped.
            var second = ProgramRun.Run("--headless", "--data-dir", data, "--content", ProgramRun.ContentPath);
            Assert.Equal(0, second.ExitCode);
            Assert.Contains("AddonHub is already running on this data folder", second.Output, StringComparison.Ordinal);
            Assert.DoesNotContain("AddonHub starting", second.Output, StringComparison.Ordinal);

            var pack = Path.Combine(scratch.Path, "a pack.mcpack");
            Assert.Equal(ClaimOutcome.HandedOver, SingleInstance.Claim(data, [pack]).Outcome);
            // The first program is still running here; its answer to the claim has already come
            // back, so its log lines are expected without polling.
            var log = File.ReadAllText(Path.Combine(data, "logs", "addonhub.log"));
            Assert.Contains("A later start handed over 1 file to open.", log, StringComparison.Ordinal);
            Assert.Contains(pack, log, StringComparison.Ordinal);
        }
        finally
        {
            // In the finally block, so that a failed assertion leaves no endless process behind.
            // Waiting for the exit matters too: the third start needs the lock to be free.
            first.Kill();
            first.WaitForExit();
        }

        // Killed, it left its socket; the lock went with the process.
        Assert.True(File.Exists(Path.Combine(data, "instance.socket")));
        // Five frames let this run end by itself, which is what takes the socket away; the one
        // left by the killed run must not show up in its errors.
        var third = ProgramRun.Run("--headless", "--frames", "5", "--data-dir", data, "--content", ProgramRun.ContentPath);

        Assert.Equal(0, third.ExitCode);
        Assert.Contains("AddonHub starting", third.Output, StringComparison.Ordinal);
        Assert.Empty(third.Errors);
        Assert.False(File.Exists(Path.Combine(data, "instance.socket")), "the run that ended normally left its socket");
    }

    [SkippableFact]
    public void A_window_handed_files_comes_forward_takes_them_and_runs_on()
    {
        // Tried before the probe, because the probe decides whether the test is skipped.
        OwnDisplay.TryUse();
        Skip.IfNot(DisplayProbe.IsAvailable(out var reason), reason);
        var data = Path.Combine(scratch.Path, "data");
        var errors = new StringBuilder();
        // Ten seconds of frames: long enough to be handed files, short enough to end by itself.
        using var window = Started("First frame drawn", errors, "--frames", "600", "--window-size", "360x640", "--data-dir", data, "--content", ProgramRun.ContentPath);

        Assert.Equal(ClaimOutcome.HandedOver, SingleInstance.Claim(data, []).Outcome);
        // This a.mcpack is never written to disk, yet the log must stay free of ERROR and the
        // window must run on to exit code 0.
        Assert.Equal(ClaimOutcome.HandedOver, SingleInstance.Claim(data, [Path.Combine(scratch.Path, "a.mcpack")]).Outcome);

        Assert.True(window.WaitForExit(TimeSpan.FromMinutes(1)), "the window run did not end");
        Assert.True(window.ExitCode == 0, errors.ToString());
        var log = File.ReadAllText(Path.Combine(data, "logs", "addonhub.log"));
        Assert.Contains("A later start handed over 1 file to open.", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
    }

    private static Process StartEndless(string data) =>
        Started("Running without a window until stopped", new StringBuilder(), "--headless", "--data-dir", data, "--content", ProgramRun.ContentPath);

    /// <summary>
    /// Blocks until an output line contains the text in when, for at most a minute; after that it
    /// kills the process and throws. The caller owns the returned process, and error lines keep
    /// gathering in errors.
    /// </summary>
    private static Process Started(string when, StringBuilder errors, params string[] arguments)
    {
        var program = ProgramRun.Start(arguments);
        var started = new TaskCompletionSource();
        program.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.Contains(when, StringComparison.Ordinal) == true)
            {
                // The text may appear on more than one line; SetResult would throw the second
                // time.
                started.TrySetResult();
            }
        };
        program.ErrorDataReceived += (_, line) =>
        {
            // The handler runs on another thread, and StringBuilder is not made for use from
            // several at once.
            lock (errors)
            {
                errors.AppendLine(line.Data);
            }
        };
        // Both pipes are drained, as a process blocks once an unread pipe is full. The handlers
        // are attached first so that no line is missed.
        program.BeginOutputReadLine();
        program.BeginErrorReadLine();
        if (!started.Task.Wait(TimeSpan.FromMinutes(1)))
        {
            program.Kill();
            throw new TimeoutException("the first program did not start");
        }

        return program;
    }
}
