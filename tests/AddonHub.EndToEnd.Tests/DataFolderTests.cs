/*
 * Runs the whole program against data folders whose preferences cannot be used normally: one that
 * is read-only and one where a pipe sits in place of the file. Each test prepares the folder,
 * starts a headless run and then checks the exit code, the messages and what is left on disk.
 * Tests are skipped where the platform cannot produce the condition.
 */
using System.Text.Json;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.EndToEnd.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder scratch = new("addonhub-e2e");

    public void Dispose() => scratch.Dispose();

    [SkippableFact]
    public void A_data_folder_that_can_be_read_but_not_written_gives_its_stored_preferences_and_says_so_once()
    {
        var data = scratch.Folder("data");
        var stored = scratch.WriteFile("data/preferences.json", "{\"sound\": 0}");
        // The path is inserted into JSON text, where a backslash begins an escape, so forward
        // slashes are used.
        var state = Path.Combine(scratch.Path, "state.json").Replace("\\", "/", StringComparison.Ordinal);
        var script = scratch.WriteFile("dump.json", $$"""
            { "steps": [ { "do": "waitFrames", "frames": 30 }, { "do": "dumpState", "file": "{{state}}" } ] }
            """);
        // Null means that the folder could not be made read-only here, and the test is skipped;
        // otherwise the result is the action that undoes it.
        var restore = ReadOnlyFolder.TryMake(data);
        Skip.If(restore is null, ReadOnlyFolder.SkipReason);
        (int ExitCode, string Output, string Errors) run;
        try
        {
            run = ProgramRun.Run("--headless", "--data-dir", data, "--content", ProgramRun.ContentPath, "--script", script);
        }
        finally
        {
            // Write access returns even if the run throws, so that the scratch folder can be
            // deleted afterwards.
            restore();
        }

        Assert.True(run.ExitCode == 0, run.Errors + run.Output);
        var warning = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains("changes will not be kept", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("not be kept", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("[ERROR]", run.Output, StringComparison.Ordinal);
        using var dump = JsonDocument.Parse(File.ReadAllText(state));
        Assert.Equal(0, dump.RootElement.GetProperty("preferences").GetProperty("sound").GetInt32());
        Assert.Equal("{\"sound\": 0}", File.ReadAllText(stored));
        // The stored file must be the only entry, so a leftover temporary file would fail the test
        // too.
        Assert.Equal(["preferences.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void A_pipe_where_the_preferences_should_be_does_not_hold_up_the_start()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the pipe is made with mkfifo");
        var data = scratch.Folder("data");
        // Opening a pipe for reading normally blocks until something opens it for writing, and
        // nothing does here, so a plain read would hang the start.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(data, "preferences.json")]))
        {
            mkfifo.WaitForExit();
        }

        var (exitCode, output, errors) = ProgramRun.Run("--headless", "--frames", "5", "--data-dir", data, "--content", ProgramRun.ContentPath);

        Assert.True(exitCode == 0, errors + output);
        Assert.Contains("preferences.json is damaged or unreadable", output, StringComparison.Ordinal);
        // Reading the path back works because the run has put a file with preferences where the
        // pipe was.
        Assert.Contains("\"sound\"", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);
    }
}
