/*
 * Checks how the store treats a preference path that holds something odd or far too large, and a
 * link planted at the temporary name. The tests work in a data folder and, where links matter, a
 * second folder called outside, both under one temporary root. IrregularEntries makes the odd
 * entry, and looking at the outside folder afterwards shows that neither opening nor saving
 * changed anything through a link.
 */
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.Engine.Tests.Persistence;

public sealed class PreferencePathKindTests : IDisposable
{
    private readonly TempFolder root = new("addonhub-prefs");

    public void Dispose() => root.Dispose();

    [SkippableTheory]
    [MemberData(nameof(IrregularEntries.All), MemberType = typeof(IrregularEntries))]
    public void Anything_but_a_file_is_set_aside_unopened_with_one_warning_and_the_defaults_apply(string kind)
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes, sockets and links are made with the Unix tools");
        var data = root.Folder("data");
        var outside = root.Folder("outside");
        var preferences = Path.Combine(data, FilePreferenceStore.FileName);
        IrregularEntries.Make(kind, preferences, outside);
        // Taken after Make, which itself writes the link target into the outside folder.
        var before = IrregularEntries.Snapshot(outside);
        var log = new Log();

        // Opening a named pipe for reading blocks until a writer appears, so the call gets ten
        // seconds and then fails the test.
        var store = IrregularEntries.WithinSeconds(10, () => FilePreferenceStore.Open(log, data));

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(preferences, warning.Message, StringComparison.Ordinal);
        Assert.Contains("defaults apply", warning.Message, StringComparison.Ordinal);
        Assert.Empty(store.Snapshot());
        // Exactly one entry besides the preference path itself may be there: the odd one under its
        // new name.
        var aside = Assert.Single(Directory.GetFileSystemEntries(data), e => e != preferences);
        Assert.StartsWith(FilePreferenceStore.FileName + ".damaged-", Path.GetFileName(aside), StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);

        store.SetInt("sound", 0);
        store.Save();

        // The save must put a regular file at the path.
        Assert.Equal(DataFolderEntryKind.File, DataFolderEntry.Inspect(preferences));
        Assert.Equal(0, FilePreferenceStore.Open(new Log(), data).GetInt("sound", -1));
        Assert.Equal(before, IrregularEntries.Snapshot(outside));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [SkippableFact]
    public void A_save_never_writes_through_a_link_at_the_temporary_name()
    {
        Skip.If(OperatingSystem.IsWindows(), "links need privileges there");
        var data = root.Folder("data");
        var outside = root.Folder("outside");
        var store = FilePreferenceStore.Open(new Log(), data);
        // Placed after opening, so it is Save that meets the link.
        IrregularEntries.Make(IrregularEntries.LinkToOutsideFile, AtomicFile.TemporaryPathFor(store.FilePath), outside);

        store.SetString("locale", "de");
        store.Save();

        Assert.Equal(IrregularEntries.OutsideText, File.ReadAllText(Path.Combine(outside, "target.txt")));
        Assert.Equal("de", FilePreferenceStore.Open(new Log(), data).GetString("locale"));
        // The preference file is the one entry left, so the link at the temporary name is gone as
        // well.
        Assert.Equal([FilePreferenceStore.FileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_far_larger_than_any_preferences_is_set_aside_without_being_read_whole()
    {
        var data = root.Folder("data");
        var preferences = Path.Combine(data, FilePreferenceStore.FileName);
        using (var stream = File.Create(preferences))
        {
            stream.Write("{\"sound\": 0, \"pad\": \""u8);
            // Extends the file to 64 MiB, 67,108,864 bytes, while the pad string stays unclosed.
            stream.SetLength(64L << 20);
        }

        var log = new Log();
        var store = FilePreferenceStore.Open(log, data);

        // The wording tells a refusal by size from a parse failure, which the unclosed string
        // would also cause.
        Assert.Contains("larger than", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        Assert.False(store.HasKey("sound"));
        // The one file left still has its full length, so nothing was cut off or rewritten.
        Assert.Equal(64L << 20, new FileInfo(Assert.Single(Directory.GetFiles(data))).Length);
    }
}
