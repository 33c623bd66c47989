/*
 * Checks what happens when preferences cannot be written. The theory first saves a good file, then
 * sets up one of three obstacles, expects Save to fail without touching that file, removes the
 * obstacle and saves again from the same store. The last test puts the data folder beneath a plain
 * file and checks that the host logs the failure at shutdown and does not throw.
 */
using AddonHub.Engine.Timing;
using AddonHub.Engine.Testing.Running;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Testing.Files;

namespace AddonHub.Engine.Tests.Persistence;

public sealed class PreferenceSaveFailureTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Blockers() =>
    [
        "data folder path runs through a file",
        "temporary file name taken by a folder",
        "read-only data folder",
    ];

    [SkippableTheory]
    [MemberData(nameof(Blockers))]
    public void A_failed_save_throws_logs_keeps_the_old_file_and_loses_nothing_in_memory(string blocker)
    {
        var dataPath = folder.Path;
        var earlier = folder.Open(out _);
        earlier.SetString("locale", "en");
        earlier.Save();
        var before = File.ReadAllBytes(folder.PreferencesFile);
        Action unblockOnce;
        // Makes a second call do nothing: Unblock runs in the test body and again in the finally
        // block, and deleting the blocking folder twice, for one, would throw.
        var unblocked = false;
        void Unblock()
        {
            if (!unblocked)
            {
                unblocked = true;
                unblockOnce();
            }
        }

        switch (blocker)
        {
            case "data folder path runs through a file":
                var file = Path.Combine(folder.Path, "a-file");
                File.WriteAllText(file, "");
                // No folder can be created below a plain file, so a-file/data fails until a-file
                // is deleted. The store then has a different path from the earlier file, which
                // must stay as it was all the same.
                dataPath = Path.Combine(file, "data");
                unblockOnce = () => File.Delete(file);
                break;
            case "temporary file name taken by a folder":
                var taken = AtomicFile.TemporaryPathFor(folder.PreferencesFile);
                Directory.CreateDirectory(taken);
                unblockOnce = () => Directory.Delete(taken);
                break;
            default:
                // Null on Windows or as root, where the folder cannot be made unwritable. Skip.If
                // then ends the test by throwing, so the assignment after it gets a real action.
                var restore = ReadOnlyFolder.TryMake(folder.Path);
                Skip.If(restore is null, ReadOnlyFolder.SkipReason);
                unblockOnce = restore;
                break;
        }

        try
        {
            var log = new Log();
            var store = FilePreferenceStore.Open(log, dataPath);
            store.SetString("locale", "ru");
            store.SetInt("sound", 0);

            // Assert.Throws wants exactly IOException, so a denied permission must reach the
            // caller as that type and not as UnauthorizedAccessException.
            var failure = Assert.Throws<IOException>(store.Save);

            var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            Assert.Equal(failure.Message, error.Message);
            Assert.Contains(store.FilePath, error.Message, StringComparison.Ordinal);
            Assert.Equal(before, File.ReadAllBytes(folder.PreferencesFile));
            Assert.Equal("ru", store.GetString("locale"));

            Unblock();
            // No value is set again: what is written comes from the memory that the failed save
            // left intact.
            store.Save();
            var saved = FilePreferenceStore.Open(new Log(), dataPath);
            Assert.Equal("ru", saved.GetString("locale"));
            Assert.Equal(0, saved.GetInt("sound", -1));
        }
        finally
        {
            // Needed when an assertion fails early, since Dispose could not empty a folder left
            // read-only.
            Unblock();
        }
    }

    [Fact]
    public void The_host_reports_an_unwritable_data_folder_at_quit_without_throwing()
    {
        var file = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(file, "");
        var options = HeadlessOptions.Create(Path.Combine(folder.Path, "content"), Path.Combine(file, "data"), new ManualClock()) with
        {
            CreatePreferences = FilePreferenceStore.Open,
        };
        var host = new EngineHost(options);
        host.Engine.Preferences.SetInt("sound", 1);

        // Called directly, so that the log can be checked between shutdown and disposal. An
        // exception escaping here fails the test.
        host.Shutdown();

        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not be saved", StringComparison.Ordinal));
        host.Dispose();
    }
}
