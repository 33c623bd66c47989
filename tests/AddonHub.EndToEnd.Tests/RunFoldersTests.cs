using AddonHub.Desktop.Hosting;
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Saving;

namespace AddonHub.EndToEnd.Tests;

/// <summary>Which game and downloads folders a run uses, by how it was started.</summary>
public sealed class RunFoldersTests : IDisposable
{
    private readonly TempFolder scratch = new("addonhub-e2e");

    public void Dispose() => scratch.Dispose();

    public static TheoryData<bool, string?, bool> Runs => new()
    {
        // headless, --game, whether the copies go to the user's own Downloads folder
        { false, null, true },
        { false, "installed", true },
        { false, "missing", true },
        { true, null, false },
        { true, "installed", false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_window_run_saves_copies_in_the_users_Downloads_folder_and_a_headless_run_in_its_data_folder(bool headless, string? game, bool usersOwn)
    {
        GameChoice? choice = ScenarioOptions.TryParseGame(game, out var parsed) ? parsed : null;
        var data = scratch.Folder("data");
        var platform = AppLauncher.PlatformFor(new LaunchOptions { Headless = headless, Game = choice }, data, out _);

        // None leaves it to the plugin, which takes the Downloads folder of the folders the run gives it.
        var downloads = platform.DownloadsDir ?? DownloadsFolder.Default(platform.Folders ?? PlatformFolders.Current());
        Assert.Equal(usersOwn ? DownloadsFolder.Default(PlatformFolders.Current()) : Path.Combine(data, "downloads"), downloads);
    }
}
