/*
 * Checks that a store opened with OpenReadOnly serves the stored values, accepts changes in memory
 * and leaves the folder as it found it. Where the whole folder matters, Entries lists it before
 * opening and after Save, and the two lists must be equal. The cases cover a good file with a
 * leftover temporary one, damaged entries, and a folder without write permission.
 */
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.Engine.Tests.Persistence;

public sealed class ReadOnlyPreferenceStoreTests : IDisposable
{
    private readonly TempFolder data = new("addonhub-prefs");

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Gives name=content for a file and name=/ for a folder, sorted because the listing order is
    /// not guaranteed. A link to a file shows its target's text.
    /// </summary>
    private string[] Entries() =>
        [.. Directory.EnumerateFileSystemEntries(data.Path).Select(e => Path.GetFileName(e) + "=" + (File.Exists(e) ? File.ReadAllText(e) : "/")).Order(StringComparer.Ordinal)];

    [Fact]
    public void The_stored_values_apply_and_changes_stay_in_memory_without_a_word()
    {
        data.WriteFile(FilePreferenceStore.FileName, "{\"sound\": 0, \"locale\": \"ru\"}");
        // A cut-off temporary file, such as an interrupted save might leave. It must still be
        // there, unchanged, after the test's own Save.
        data.WriteFile(AtomicFile.TemporaryPathFor(FilePreferenceStore.FileName), "{\"sound\": 1");
        var before = Entries();
        var log = new Log();

        var store = FilePreferenceStore.OpenReadOnly(log, data.Path);
        store.SetInt("sound", 1);
        store.SetString("locale", "de");
        store.Save();

        Assert.True(store.IsReadOnly);
        Assert.Equal((1, "de"), (store.GetInt("sound"), store.GetString("locale")));
        Assert.Equal(before, Entries());
        Assert.Empty(log.Entries);
        // A new store still reads 0, so the 1 lived in the first store's memory alone.
        Assert.Equal(0, FilePreferenceStore.OpenReadOnly(new Log(), data.Path).GetInt("sound", -1));
    }

    public static TheoryData<string> DamagedKinds() => ["garbage", IrregularEntries.Folder, IrregularEntries.LinkToOutsideFile];

    [SkippableTheory]
    [MemberData(nameof(DamagedKinds))]
    public void A_damaged_entry_stays_where_it_is_with_one_warning(string kind)
    {
        // On Windows the garbage case alone goes on.
        Skip.If(OperatingSystem.IsWindows() && kind != "garbage", "links need privileges there");
        var path = Path.Combine(data.Path, FilePreferenceStore.FileName);
        using var outside = new TempFolder("addonhub-prefs");
        if (kind == "garbage")
        {
            File.WriteAllText(path, "{ garbage");
        }
        else
        {
            IrregularEntries.Make(kind, path, outside.Path);
        }

        var before = Entries();
        var log = new Log();

        var store = FilePreferenceStore.OpenReadOnly(log, data.Path);
        store.SetInt("sound", 0);
        store.Save();

        var warning = Assert.Single(log.Entries);
        Assert.Contains("stays where it is", warning.Message, StringComparison.Ordinal);
        // The store stays usable after the damage: the value just set is read back from memory.
        Assert.Equal(0, store.GetInt("sound", -1));
        Assert.Equal(before, Entries());
    }

    [SkippableFact]
    public void A_folder_that_cannot_be_written_still_gives_its_values()
    {
        data.WriteFile(FilePreferenceStore.FileName, "{\"sound\": 0}");
        // The file is written first, because the folder accepts no new files after this. Reading
        // it stays permitted.
        var restore = ReadOnlyFolder.TryMake(data.Path);
        Skip.If(restore is null, ReadOnlyFolder.SkipReason);
        try
        {
            var log = new Log();
            var store = FilePreferenceStore.OpenReadOnly(log, data.Path);
            store.SetInt("sound", 1);
            store.Save();

            Assert.Equal(1, store.GetInt("sound"));
            Assert.Empty(log.Entries);
        }
        finally
        {
            // Write permission must be back before Dispose deletes the folder.
            restore();
        }

        Assert.Equal("{\"sound\": 0}", File.ReadAllText(Path.Combine(data.Path, FilePreferenceStore.FileName)));
    }
}
