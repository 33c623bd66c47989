/*
 * Checks that preference values survive from one run to the next. Each test gets its own
 * DataFolder, since xUnit builds a new instance of the class per test and disposes it afterwards.
 * A later run is imitated by opening a second store on the same folder, so what that store reads
 * has come from disk and not from the first store's memory. The last test goes through EngineHost
 * instead and leaves the saving to its disposal.
 */
using AddonHub.Engine.Timing;
using AddonHub.Engine.Testing.Running;
using System.Text.Json;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;

namespace AddonHub.Engine.Tests.Persistence;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Saved_values_come_back_in_the_next_run_with_their_types()
    {
        var store = folder.Open(out _);
        store.SetInt("sound", 1);
        store.SetInt("negative", int.MinValue);
        store.SetString("locale", "ru");
        store.SetString("number-like", "1");
        store.SetString("text", "Привет \"quoted\"\n\ttab ✓");
        store.SetString("empty", "");
        // Differs from "sound" by case alone, so both must be kept as separate keys.
        store.SetInt("Sound", 0);
        store.SetString("changes type", "was a string");
        // Replaces the string under the same key, type included; the snapshot below expects the
        // integer 7.
        store.SetInt("changes type", 7);
        store.Save();

        var again = folder.Open(out var log);

        Assert.Empty(log.Entries);
        Assert.Equal(
            new Dictionary<string, object>
            {
                ["sound"] = 1,
                ["Sound"] = 0,
                ["negative"] = int.MinValue,
                ["locale"] = "ru",
                ["number-like"] = "1",
                ["text"] = "Привет \"quoted\"\n\ttab ✓",
                ["empty"] = "",
                ["changes type"] = 7,
            },
            again.Snapshot());

        // A value of the other type reads as absent, as on the platform the app was written for.
        Assert.Equal(-5, again.GetInt("locale", -5));
        Assert.Equal("none", again.GetString("sound", "none"));
        Assert.Equal("1", again.GetString("number-like"));
        Assert.False(again.HasKey("SOUND"));
        Assert.False(again.HasKey("missing"));

        // On disk an integer is a JSON number and a string a JSON string.
        using var file = JsonDocument.Parse(File.ReadAllBytes(folder.PreferencesFile));
        Assert.Equal(JsonValueKind.Number, file.RootElement.GetProperty("sound").ValueKind);
        Assert.Equal(JsonValueKind.String, file.RootElement.GetProperty("number-like").ValueKind);
        // A finished save leaves no temporary file beside the preferences.
        Assert.Equal([FilePreferenceStore.FileName], folder.Files());
    }

    [Fact]
    public void Values_reach_the_file_only_on_save()
    {
        var store = folder.Open(out _);
        store.SetInt("sound", 0);
        store.SetString("lastModName", "castle");

        Assert.False(File.Exists(folder.PreferencesFile));
        // A second store opened now sees nothing, although the first already holds both values.
        Assert.Empty(folder.Open(out _).Snapshot());

        store.Save();
        // Set after the save, so the file still gives 0 until the next Save puts 1 there.
        store.SetInt("sound", 1);

        Assert.Equal(0, folder.Open(out _).GetInt("sound", -1));
        store.Save();
        Assert.Equal(1, folder.Open(out _).GetInt("sound", -1));
    }

    [Fact]
    public void A_missing_file_or_folder_is_an_empty_store_without_a_warning()
    {
        var log = new Log();
        // Neither folder level exists. Opening must accept that, and the later Save has to create
        // both.
        var store = FilePreferenceStore.Open(log, Path.Combine(folder.Path, "not", "yet"));

        Assert.Empty(store.Snapshot());
        Assert.Empty(log.Entries);

        store.SetString("locale", "en");
        store.Save();
        Assert.Equal("en", FilePreferenceStore.Open(new Log(), Path.Combine(folder.Path, "not", "yet")).GetString("locale"));
    }

    [Fact]
    public void The_host_saves_unsaved_values_when_it_quits_normally()
    {
        var options = HeadlessOptions.Create(Path.Combine(folder.Path, "content"), folder.Path, new ManualClock()) with
        {
            CreatePreferences = FilePreferenceStore.Open,
        };
        // Leaving the block disposes the host without an explicit Save, so the 0 read afterwards
        // shows that quitting saved it; -1 would mean the key is absent.
        using (var host = new EngineHost(options))
        {
            Assert.IsType<FilePreferenceStore>(host.Engine.Preferences);
            host.Engine.Preferences.SetInt("sound", 0);
        }

        Assert.Equal(0, folder.Open(out _).GetInt("sound", -1));
    }
}
