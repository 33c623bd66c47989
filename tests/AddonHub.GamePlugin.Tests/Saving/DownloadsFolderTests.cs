/*
 * Writes a user-dirs.dirs file into a temporary home or config folder and checks which folder
 * DownloadsFolder.Default picks from it.
 */
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Saving;

namespace AddonHub.GamePlugin.Tests.Saving;

/// <summary>Without a setting, copies go to the user's downloads folder as the desktop names it.</summary>
public sealed class DownloadsFolderTests
{
    /// <summary>
    /// The rows also show when the setting is passed over: with no file, with no download entry,
    /// with a path that doesn't start at $HOME, and on Windows even if the file is there. An
    /// indented entry still counts.
    /// </summary>
    [Theory]
    // user-dirs.dirs (null: none), whether it is in XDG_CONFIG_HOME rather than ~/.config, the system; the folder below home.
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Bureau\"\n  XDG_DOWNLOAD_DIR=\"$HOME/Téléchargements\"\n", false, DesktopSystem.Linux, "Téléchargements")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/Загрузки\"\n", true, DesktopSystem.Linux, "Загрузки")]
    [InlineData(null, false, DesktopSystem.Linux, "Downloads")]
    [InlineData("XDG_DESKTOP_DIR=\"$HOME/Desktop\"\n", false, DesktopSystem.Linux, "Downloads")]
    [InlineData("XDG_DOWNLOAD_DIR=\"Elsewhere\"\n", false, DesktopSystem.Linux, "Downloads")]
    [InlineData("XDG_DOWNLOAD_DIR=\"$HOME/Téléchargements\"\n", false, DesktopSystem.Windows, "Downloads")]
    public void The_downloads_folder_is_the_one_the_user_dirs_name_on_linux_and_home_downloads_otherwise(
        string? userDirs, bool inXdgConfigHome, DesktopSystem system, string expected)
    {
        using var root = new TempFolder("addonhub-downloads");
        var home = root.Folder("home");
        var config = inXdgConfigHome ? root.Folder("config") : Path.Combine(home, ".config");
        // With null, not even the config folder is created, so the lookup has to cope with a
        // missing folder as well as a missing file.
        if (userDirs is not null)
        {
            Directory.CreateDirectory(config);
            File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), userDirs);
        }

        // XdgConfigHome stays null unless the row asks for it, which makes the lookup fall back to
        // .config below home.
        var folder = DownloadsFolder.Default(new PlatformFolders
        {
            System = system,
            Home = home,
            XdgConfigHome = inXdgConfigHome ? config : null,
        });

        Assert.Equal(Path.Combine(home, expected), folder);
    }
}
