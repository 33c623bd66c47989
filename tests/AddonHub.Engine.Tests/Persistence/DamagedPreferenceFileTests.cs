/*
 * Checks what the file preference store does with a file it cannot use: it warns once, starts
 * empty and keeps the old bytes beside under another name. Each test writes a file into its own
 * DataFolder, opens a store there and compares the log, the store's content and the files left
 * behind. DamagedBytes turns a label into the damaged content. The last two tests take away rights
 * on the file or its folder, and must give them back before the folder is removed.
 */
using System.Text;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.Engine.Tests.Persistence;

public sealed class DamagedPreferenceFileTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The labels are the cases of DamagedBytes, and a label without a case there throws.
    /// </summary>
    public static TheoryData<string> DamagedFiles() =>
    [
        "garbage bytes",
        "truncated save",
        "empty file",
        "array instead of object",
        "boolean value",
        "fractional number",
        "number beyond the integer range",
        "null value",
        "nested object",
        "repeated key",
        "broken escape",
        "invalid UTF-8",
        "two objects",
        "comment",
    ];

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_beside_with_one_warning_and_the_defaults_apply(string damage)
    {
        // Has to come before the write below: the truncated case saves a real preference file at
        // this same path, which the write then replaces.
        var original = DamagedBytes(damage);
        File.WriteAllBytes(folder.PreferencesFile, original);

        var store = folder.Open(out var log);

        var warning = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(folder.PreferencesFile, warning.Message, StringComparison.Ordinal);
        // Nothing is rescued from a damaged file, not even the good part of a truncated or
        // repeated entry.
        Assert.Empty(store.Snapshot());
        Assert.False(store.HasKey("sound"));
        // A single file is left, so the original was moved and not copied.
        var aside = Assert.Single(folder.Files());
        Assert.StartsWith(FilePreferenceStore.FileName + ".damaged-", aside, StringComparison.Ordinal);
        Assert.Contains(aside, warning.Message, StringComparison.Ordinal);
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(folder.Path, aside)));

        // The next save starts a fresh file and leaves the damaged one alone.
        store.SetInt("sound", 1);
        store.Save();
        // A new store reads from disk. Its empty log shows that the file set aside is not warned
        // about a second time.
        var next = folder.Open(out var nextLog);
        Assert.Empty(nextLog.Entries);
        Assert.Equal(1, next.GetInt("sound"));
        Assert.Equal(original, File.ReadAllBytes(Path.Combine(folder.Path, aside)));
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        File.WriteAllText(folder.PreferencesFile, "first");
        // Opening moves the first file aside, which frees the name for the second. The second move
        // must then find a name of its own and not replace the first.
        folder.Open(out _);
        File.WriteAllText(folder.PreferencesFile, "second");
        folder.Open(out _);

        // The names set aside are not known here and the listing has no promised order, so the
        // contents are compared, sorted.
        var kept = folder.Files().Select(f => File.ReadAllText(Path.Combine(folder.Path, f))).Order(StringComparer.Ordinal);
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void A_leftover_temporary_file_does_not_confuse_the_load()
    {
        var store = folder.Open(out _);
        store.SetString("locale", "de");
        store.Save();
        // The name comes from AtomicFile itself, so the leftover lies just where a save would put
        // its temporary file.
        var temporary = AtomicFile.TemporaryPathFor(folder.PreferencesFile);
        File.WriteAllText(temporary, "{\"locale\": \"half-writ");

        var next = folder.Open(out var log);

        Assert.Empty(log.Entries);
        Assert.Equal("de", next.GetString("locale"));
        Assert.Equal([FilePreferenceStore.FileName], folder.Files());

        // Only a temporary file, as when the very first save was killed: nothing was saved yet.
        File.Delete(folder.PreferencesFile);
        // This one is whole, valid JSON and still must not be loaded: only a file that reached its
        // final name counts as saved.
        File.WriteAllText(temporary, "{\"locale\": \"fr\"}");
        var empty = folder.Open(out var emptyLog);
        Assert.Empty(emptyLog.Entries);
        Assert.Empty(empty.Snapshot());
    }

    [SkippableFact]
    public void A_file_this_user_may_not_read_is_told_in_one_plain_warning_and_the_systems_text_kept_for_the_log_file()
    {
        // Root can read a file whatever its mode, so the load has to run on a thread without those
        // rights.
        Skip.IfNot(UnprivilegedThread.Available, UnprivilegedThread.SkipReason);
        // Unix file modes cannot be set on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.WriteAllText(folder.PreferencesFile, "{\"locale\": \"de\"}");
        // No one may read the file now, but a rename on Unix needs rights on the folder and not on
        // the file, so it can still be set aside.
        File.SetUnixFileMode(folder.PreferencesFile, UnixFileMode.None);
        // Both are assigned inside the lambda below, which the compiler does not count as an
        // assignment, hence the null to begin with.
        Log log = null!;
        FilePreferenceStore store = null!;
        try
        {
            UnprivilegedThread.Run(() => store = folder.Open(out log));
        }
        finally
        {
            // Set aside or not, whatever the folder holds is made readable again for its removal.
            foreach (var file in Directory.GetFiles(folder.Path))
            {
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }

        // Filtered by level, because the system's own text is logged as well, at Information, and
        // is checked further down.
        var warning = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("(this user may not read it)", warning.Message, StringComparison.Ordinal);
        var aside = Assert.Single(folder.Files(), f => f != FilePreferenceStore.FileName);
        // Readable again thanks to the finally block above, so the content can be compared.
        Assert.Equal("{\"locale\": \"de\"}", File.ReadAllText(Path.Combine(folder.Path, aside)));
        Assert.DoesNotContain("Access to the path", warning.Message, StringComparison.Ordinal);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Information && e.Message.Contains("UnauthorizedAccessException", StringComparison.Ordinal));
        Assert.Empty(store.Snapshot());
    }

    [SkippableFact]
    public void A_damaged_file_that_cannot_be_moved_at_load_is_moved_before_the_next_save_not_overwritten()
    {
        File.WriteAllText(folder.PreferencesFile, "garbage");
        // Gives back an action that restores the folder, or null where it could not be made
        // read-only, and then the test is skipped.
        var restore = ReadOnlyFolder.TryMake(folder.Path);
        Skip.If(restore is null, ReadOnlyFolder.SkipReason);
        try
        {
            var store = folder.Open(out var log);

            var warning = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains("could not be moved aside and stays where it is", warning.Message, StringComparison.Ordinal);
            Assert.DoesNotContain("Access to the path", warning.Message, StringComparison.Ordinal);
            Assert.Empty(store.Snapshot());
            // The file is still in its place, which the later save has to notice before it writes
            // there.
            Assert.Equal("garbage", File.ReadAllText(folder.PreferencesFile));

            // The folder must be writable before the save, which both moves the old file and
            // writes the new one. The finally block calls this again, so the action has to bear
            // being run twice.
            restore();
            store.SetInt("sound", 0);
            store.Save();

            // The stored value is 0 and the fallback -1, so a lost key cannot pass for the saved
            // value.
            Assert.Equal(0, folder.Open(out _).GetInt("sound", -1));
            var aside = Assert.Single(folder.Files(), f => f != FilePreferenceStore.FileName);
            Assert.Equal("garbage", File.ReadAllText(Path.Combine(folder.Path, aside)));
        }
        finally
        {
            restore();
        }
    }

    /// <summary>
    /// Builds the content for a label. The first switch holds the cases that are not written as
    /// text, the second gives JSON that is wrong in one point each.
    /// </summary>
    private byte[] DamagedBytes(string damage)
    {
        switch (damage)
        {
            case "garbage bytes":
                return [0x00, 0xFF, 0x13, 0x37, 0x7B, 0x22, 0xC3, 0x28, 0x00, 0x0A];
            case "truncated save":
                // A real save cut to half its length, so the break falls inside what the store
                // itself writes. The file stays in the folder, and the caller writes over it.
                var whole = folder.Open(out _);
                whole.SetInt("sound", 1);
                whole.SetString("locale", "en");
                whole.SetString("IsAdmobNpa", "0");
                whole.Save();
                var bytes = File.ReadAllBytes(folder.PreferencesFile);
                return bytes[..(bytes.Length / 2)];
            case "empty file":
                return [];
        }

        var text = damage switch
        {
            "array instead of object" => "[1, 2]",
            "boolean value" => "{\"sound\": true}",
            "fractional number" => "{\"sound\": 1.5}",
            "number beyond the integer range" => "{\"sound\": 4294967296}",
            "null value" => "{\"locale\": null}",
            "nested object" => "{\"locale\": {\"code\": \"en\"}}",
            "repeated key" => "{\"sound\": 1, \"sound\": 0}",
            "broken escape" => "{\"locale\": \"\\ud800\"}",
            "invalid UTF-8" => "{\"locale\": \"\u0001\"}",
            "two objects" => "{\"sound\": 1} {\"sound\": 0}",
            "comment" => "{\"sound\": 1 /* on */}",
            _ => throw new ArgumentOutOfRangeException(nameof(damage), damage, null),
        };
        var encoded = Encoding.UTF8.GetBytes(text);
        if (damage == "invalid UTF-8")
        {
            // A string cannot carry a broken byte through the encoder, so it is put in afterwards:
            // U+0001 encodes to the one byte 0x01, which becomes 0xFF, a value that valid UTF-8
            // never contains.
            encoded[Array.IndexOf(encoded, (byte)0x01)] = 0xFF;
        }

        return encoded;
    }
}
