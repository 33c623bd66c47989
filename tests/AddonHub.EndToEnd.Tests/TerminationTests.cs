/*
 * Sends a real TERM or INT signal to a running program and checks that it shuts down in order:
 * exit code 0, no errors, saved preferences and a closing log line. The test waits for the program
 * to announce that it is running before it signals, and kills it if it does not end in time.
 */
using System.Diagnostics;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.EndToEnd.Tests;

public sealed class TerminationTests : IDisposable
{
    private readonly TempFolder scratch = new("addonhub-e2e");

    public void Dispose() => scratch.Dispose();

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_ends_the_run_in_order_as_closing_the_window_does(string signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with the Linux tools");
        var data = Path.Combine(scratch.Path, "data");
        // Neither --frames nor --script: the run goes on until it is stopped, and says how to stop it.
        using var program = ProgramRun.StartWithDefaultSignals("--headless", "--data-dir", data, "--content", ProgramRun.ContentPath);
        var started = new TaskCompletionSource();
        // The handler is attached before reading begins, so the awaited line cannot slip past.
        // Data is null once the stream closes, hence the null check.
        program.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.Contains("Running without a window until stopped with Ctrl+C", StringComparison.Ordinal) == true)
            {
                started.TrySetResult();
            }
        };
        // Reading in the background keeps the pipe from filling up, which would block the program
        // on its next write.
        var errors = program.StandardError.ReadToEndAsync();
        program.BeginOutputReadLine();

        try
        {
            Assert.True(started.Task.Wait(TimeSpan.FromMinutes(1)), "the program did not start");
            Thread.Sleep(500);
            using (var kill = Process.Start("kill", ["-s", signal, program.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }

            Assert.True(program.WaitForExit(TimeSpan.FromSeconds(30)), $"SIG{signal} did not end the run");
        }
        finally
        {
            // Reached with the program still alive only when a step above failed; otherwise it
            // would run on after the test.
            if (!program.HasExited)
            {
                program.Kill(entireProcessTree: true);
            }
        }

        Assert.Equal(0, program.ExitCode);
        Assert.Empty(errors.Result);
        Assert.Contains("\"sound\"", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);
        // Taking the last line, not just any line, proves that nothing was logged after the stop.
        var lastLine = File.ReadAllLines(Path.Combine(data, "logs", "addonhub.log"))[^1];
        Assert.EndsWith("AddonHub stopped", lastLine, StringComparison.Ordinal);
    }
}
