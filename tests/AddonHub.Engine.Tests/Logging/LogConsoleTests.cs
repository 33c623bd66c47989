/*
 * Sends one line through each logging method and compares the three places it can end up: the
 * console, the file and the Entries list.
 */
using AddonHub.Engine.Logging;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.Engine.Tests.Logging;

public sealed class LogConsoleTests : IDisposable
{
    private readonly TempFolder root = new("addonhub-log");

    public void Dispose() => root.Dispose();

    [Fact]
    public void The_console_gets_what_a_person_needs_and_the_file_keeps_every_line()
    {
        var path = Path.Combine(root.Path, "logs", "addonhub.log");
        using var console = new StringWriter();
        using var log = new Log(console);
        Assert.True(log.AttachFile(path));

        // Info and Detail lines must be missing from the console yet present in the file. Notice
        // has the same Information level as Info, so the level alone does not decide what the
        // console shows.
        log.Info("Page -> MainMenu (UIPage)");
        log.Detail(LogLevel.Warning, "960");
        log.Notice("AddonHub starting");
        log.Warning("a warning");
        log.Error("an error");
        log.Exception(new InvalidOperationException("broken"), "a step");
        // The log is closed before the file is read, so that all lines are on disk. The using
        // statement disposes it again, so a second Dispose must do no harm.
        log.Dispose();

        Assert.Equal(
            ["[INFO] AddonHub starting", "[WARN] a warning", "[ERROR] an error", "[ERROR] InvalidOperationException in a step: broken"],
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var file = File.ReadAllText(path);
        foreach (var line in new[] { "INFO Page -> MainMenu (UIPage)", "WARN 960", "INFO AddonHub starting", "WARN a warning", "ERROR an error", "ERROR InvalidOperationException" })
        {
            Assert.Contains(line, file, StringComparison.Ordinal);
        }

        Assert.Equal(
            [LogLevel.Information, LogLevel.Warning, LogLevel.Information, LogLevel.Warning, LogLevel.Error, LogLevel.Error],
            log.Entries.Select(e => e.Level));
    }
}
