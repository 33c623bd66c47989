/*
 * Checks what Log.AttachFile does with what already stands at the log path. An ordinary file is
 * continued, while an irregular entry or a linked folder is moved aside and replaced by a real
 * one. The tests keep a separate outside folder, which links can point to, and compare it
 * afterwards to prove that no line was written through. Each test disposes the log before reading,
 * so that the file is complete and closed.
 */
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.Tests.Persistence;

namespace AddonHub.Engine.Tests.Logging;

public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder root = new("addonhub-log");

    public void Dispose() => root.Dispose();

    [SkippableTheory]
    [MemberData(nameof(IrregularEntries.All), MemberType = typeof(IrregularEntries))]
    public void A_log_file_that_is_not_a_file_is_set_aside_and_never_written_through(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes, sockets and links are made with the Unix tools");
        var logs = root.Folder("data/logs");
        var outside = root.Folder("outside");
        var path = Path.Combine(logs, "addonhub.log");
        IrregularEntries.Make(kind, path, outside);
        // Taken after the entry is made, because making it may put something into the outside
        // folder; only changes caused by the log should count.
        var before = IrregularEntries.Snapshot(outside);
        using var log = new Log();

        // The time limit matters for pipes: opening one can block until another process opens the
        // other end, which would hang the test run.
        Assert.True(IrregularEntries.WithinSeconds(10, () => log.AttachFile(path)));
        log.Info("a line of this run");
        log.Dispose();

        Assert.Equal(DataFolderEntryKind.File, DataFolderEntry.Inspect(path));
        Assert.Contains("a line of this run", File.ReadAllText(path), StringComparison.Ordinal);
        // The user gets one warning that names the path, and the entry itself is renamed within
        // the same folder, not deleted.
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(path, warning.Message, StringComparison.Ordinal);
        Assert.Single(Directory.GetFileSystemEntries(logs), e => Path.GetFileName(e).StartsWith("addonhub.log.damaged-", StringComparison.Ordinal));
        Assert.Equal(before, IrregularEntries.Snapshot(outside));
    }

    [SkippableFact]
    public void A_log_folder_that_is_a_link_is_set_aside_and_never_written_through()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need privileges there");
        var data = root.Folder("data");
        var outside = root.Folder("outside");
        var logs = Path.Combine(data, "logs");
        // Here the folder is the link, not the file. A check of the log file's own path would find
        // nothing wrong and the line would land in outside.
        Directory.CreateSymbolicLink(logs, outside);
        using var log = new Log();

        Assert.True(log.AttachFile(Path.Combine(logs, "addonhub.log")));
        log.Info("a line of this run");
        log.Dispose();

        Assert.Empty(Directory.GetFileSystemEntries(outside));
        // The link has been replaced by a real folder, which AttachFile had to create before it
        // could open the file in it.
        Assert.Equal(DataFolderEntryKind.Folder, DataFolderEntry.Inspect(logs));
        Assert.Contains("a line of this run", File.ReadAllText(Path.Combine(logs, "addonhub.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void An_existing_log_is_appended_to_without_a_warning()
    {
        var path = root.WriteFile("data/logs/addonhub.log", "the last run\n");
        using var log = new Log();

        Assert.True(log.AttachFile(path));
        log.Info("this run");
        log.Dispose();

        // The old text must still be at the very start, which fails if the file was truncated or
        // set aside.
        Assert.StartsWith("the last run\n", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.Contains("this run", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Warning);
    }
}
