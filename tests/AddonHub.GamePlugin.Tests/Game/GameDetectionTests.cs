/*
 * Tests how the plugin finds the game's data folder and how it opens the game. Each test makes
 * folders under a temporary root and points PlatformFolders at them, so Windows, Linux and macOS
 * layouts can be tried on one machine. Most tests register a plugin in a bridge and call its
 * static methods by name; the others ask GameFolderLocator directly. Launchers that record or
 * throw take the place of real process starts, and messages are collected in the log list for the
 * assertions.
 */
using System.Diagnostics;
using AddonHub.Device.Bridge;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Tests.Fixtures;

namespace AddonHub.GamePlugin.Tests.Game;

public sealed class GameDetectionTests : IDisposable
{
    /// <summary>
    /// This only names the folder; the tests create what they need below it. xUnit makes a new
    /// instance of the class for each case, so neither the root nor the log is shared between
    /// cases.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "addonhub-detect-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = [];

    public void Dispose()
    {
        // A test that makes no folder may leave the root absent, and Directory.Delete would throw
        // on a missing path.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The first segment of each folder matches a base set in Folders: "home", "appdata" or
    /// "local". Only the last case sets XdgDataHome, to "xdg" under the root.
    /// </summary>
    [Theory]
    [InlineData(DesktopSystem.Windows, "appdata/Minecraft Bedrock/Users/Shared/games/com.mojang", GameLayout.WindowsGdk)]
    [InlineData(DesktopSystem.Windows, "local/Packages/Microsoft.MinecraftUWP_8wekyb3d8bbwe/LocalState/games/com.mojang", GameLayout.WindowsUwp)]
    [InlineData(DesktopSystem.Linux, "home/.local/share/mcpelauncher/games/com.mojang", GameLayout.LinuxLauncher)]
    [InlineData(DesktopSystem.Linux, "home/.var/app/io.mrarm.mcpelauncher/data/mcpelauncher/games/com.mojang", GameLayout.LinuxFlatpak)]
    [InlineData(DesktopSystem.MacOS, "home/Library/Application Support/mcpelauncher/games/com.mojang", GameLayout.MacLauncher)]
    // XDG_DATA_HOME moves the launcher's data away from ~/.local/share.
    [InlineData(DesktopSystem.Linux, "xdg/mcpelauncher/games/com.mojang", GameLayout.LinuxLauncher, "xdg")]
    public void The_game_is_found_in_the_usual_place_of_each_installation(DesktopSystem system, string folder, GameLayout layout, string? xdgDataHome = null)
    {
        var bridge = new AndroidBridge();
        // The same folders go to the plugin and to the separate locator below, so both search the
        // same places.
        var folders = Folders(system) with { XdgDataHome = xdgDataHome is null ? null : Path.Combine(root, xdgDataHome) };
        GamePluginRegistration.Register(bridge, Settings(system, configured: null) with { Folders = folders });
        // Asked before the folder exists and again afterwards with the same registration, so an
        // answer fixed at registration, or a remembered "no", would fail the test.
        Assert.False(IsMcpeInstalled(bridge));

        Directory.CreateDirectory(Path.Combine(root, folder));

        Assert.True(IsMcpeInstalled(bridge));
        // IsMcpeInstalled answers only yes or no, so a locator is asked which folder and layout
        // were found. If it finds nothing, the tuple holds nulls and the comparison fails without
        // a null dereference.
        var found = new GameFolderLocator(null, folders).Find();
        Assert.Equal((Path.Combine(root, folder), layout), (found?.DataFolder, found?.Layout));
    }

    [Fact]
    public void The_configured_folder_comes_first_and_may_be_the_folder_above_the_data_folder()
    {
        // Both the usual and the configured place exist, so the result shows which has precedence.
        // The locator is given "elsewhere" and must answer with "elsewhere/games/com.mojang".
        var usual = Path.Combine(root, "home/.local/share/mcpelauncher/games/com.mojang");
        var configured = Path.Combine(root, "elsewhere");
        Directory.CreateDirectory(usual);
        Directory.CreateDirectory(Path.Combine(configured, "games", "com.mojang"));

        var found = new GameFolderLocator(configured, Folders(DesktopSystem.Linux)).Find();

        Assert.Equal(Path.Combine(configured, "games", "com.mojang"), found?.DataFolder);
        Assert.Equal(GameLayout.Configured, found?.Layout);
    }

    [Fact]
    public void A_configured_folder_that_does_not_exist_is_reported_once_and_the_usual_places_are_tried()
    {
        // Both Windows places exist, so the test also fixes their order: the one under appdata
        // wins over the one under local.
        var usual = Path.Combine(root, "appdata/Minecraft Bedrock/Users/Shared/games/com.mojang");
        Directory.CreateDirectory(usual);
        Directory.CreateDirectory(Path.Combine(root, "local/Packages/Microsoft.MinecraftUWP_8wekyb3d8bbwe/LocalState/games/com.mojang"));
        var locator = new GameFolderLocator(Path.Combine(root, "missing"), Folders(DesktopSystem.Windows), log.Add);

        Assert.Equal(usual, locator.Find()?.DataFolder);
        // The second call on the same locator is needed for the log check: a message written on
        // each call would give two matching lines, and Assert.Single would fail.
        Assert.Equal(usual, locator.Find()?.DataFolder);
        Assert.Single(log, line => line.Contains("does not exist", StringComparison.Ordinal));
    }

    [Theory]
    // Only the address is handed to the desktop's shell; programs are started themselves, by name.
    [InlineData(DesktopSystem.Windows, "appdata/Minecraft Bedrock/Users/Shared/games/com.mojang", false, "minecraft:", "", true)]
    [InlineData(DesktopSystem.Linux, "home/.var/app/io.mrarm.mcpelauncher/data/mcpelauncher/games/com.mojang", false, "flatpak", "run io.mrarm.mcpelauncher", false)]
    [InlineData(DesktopSystem.Linux, "home/.local/share/mcpelauncher/games/com.mojang", false, "mcpelauncher-ui-qt", "", false)]
    [InlineData(DesktopSystem.MacOS, "home/Library/Application Support/mcpelauncher/games/com.mojang", false, "open", "-a Minecraft Bedrock Launcher", false)]
    // A folder given with --game-dir says nothing of the installation: the system's usual one is started.
    [InlineData(DesktopSystem.Windows, "elsewhere/com.mojang", true, "minecraft:", "", true)]
    [InlineData(DesktopSystem.MacOS, "elsewhere/com.mojang", true, "open", "-a Minecraft Bedrock Launcher", false)]
    public void Opening_the_game_starts_the_program_of_its_installation(
        DesktopSystem system, string folder, bool configured, string program, string arguments, bool throughShell)
    {
        Directory.CreateDirectory(Path.Combine(root, folder));
        var launcher = new RecordingLauncher();
        var bridge = new AndroidBridge();
        // With configured false the path is null and the folder has to be found in its usual
        // place; with true, "elsewhere" is reached only through GameDataPath.
        GamePluginRegistration.Register(bridge, Settings(system, configured: configured ? Path.Combine(root, folder) : null) with { Launcher = launcher });

        using (var plugin = bridge.NewObject(PluginNames.PluginClass))
        {
            Assert.False(plugin.CallStatic<bool>("IsAppInstalled", "com.example.other"));
            Assert.True(plugin.CallStatic<bool>("IsAppInstalled", PluginNames.GamePackage));
            // The unknown package must start nothing: if it did, the launcher would hold two
            // starts and Assert.Single below would fail.
            plugin.CallStatic("OpenAppByName", "com.example.other");
            plugin.CallStatic("OpenAppByName", PluginNames.GamePackage);
        }

        var started = Assert.Single(launcher.Started);
        // The arguments are compared as one string joined by spaces, so "run" and
        // "io.mrarm.mcpelauncher" match "run io.mrarm.mcpelauncher", and an empty list matches "".
        Assert.Equal((program, arguments, throughShell), (started.FileName, string.Join(' ', started.ArgumentList), started.UseShellExecute));
    }

    [Fact]
    public void A_launcher_that_is_not_there_is_logged_and_the_call_returns()
    {
        // The folder has to exist, or the game would count as not installed and the launcher would
        // not be reached.
        Directory.CreateDirectory(Path.Combine(root, "home/.local/share/mcpelauncher/games/com.mojang"));
        var bridge = new AndroidBridge();
        GamePluginRegistration.Register(bridge, Settings(DesktopSystem.Linux, configured: null) with { Launcher = new MissingLauncher() });

        using (var plugin = bridge.NewObject(PluginNames.PluginClass))
        {
            // An exception that came out of this call would fail the test before the log is
            // checked.
            plugin.CallStatic("OpenAppByName", PluginNames.GamePackage);
        }

        Assert.Contains(log, line => line.StartsWith("The game could not be started with mcpelauncher-ui-qt", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_is_not_opened_when_it_is_not_installed()
    {
        // No game folder is made and none is configured, so the search has nothing to find; the
        // test expects a log line and no start.
        var launcher = new RecordingLauncher();
        var bridge = new AndroidBridge();
        GamePluginRegistration.Register(bridge, Settings(DesktopSystem.Linux, configured: null) with { Launcher = launcher });

        using (var plugin = bridge.NewObject(PluginNames.PluginClass))
        {
            plugin.CallStatic("OpenAppByName", PluginNames.GamePackage);
        }

        Assert.Empty(launcher.Started);
        Assert.Contains(log, line => line.Contains("not installed", StringComparison.Ordinal));
    }

    /// <summary>
    /// Creates and disposes a plugin object on each call, so repeated questions share only what is
    /// registered in the bridge.
    /// </summary>
    private static bool IsMcpeInstalled(AndroidBridge bridge)
    {
        using var plugin = bridge.NewObject(PluginNames.PluginClass);
        return plugin.CallStatic<bool>("IsMcpeInstalled");
    }

    /// <summary>
    /// Gives paths without creating them, and fills in the same bases for each system, so System is
    /// the only value that differs between cases. XdgDataHome is left unset for tests to add using
    /// "with".
    /// </summary>
    private PlatformFolders Folders(DesktopSystem system) => new()
    {
        System = system,
        Home = Path.Combine(root, "home"),
        AppData = Path.Combine(root, "appdata"),
        LocalAppData = Path.Combine(root, "local"),
    };

    /// <summary>
    /// A null configured path leaves the search to the usual places. Tests that check what was
    /// started replace Launcher with one they hold, since the one made here is out of their reach.
    /// </summary>
    private GamePluginSettings Settings(DesktopSystem system, string? configured) => new()
    {
        WorkPath = Path.Combine(root, "work"),
        GameDataPath = configured,
        DownloadsPath = Path.Combine(root, "downloads"),
        Folders = Folders(system),
        Launcher = new RecordingLauncher(),
        Log = log.Add,
    };
}

/// <summary>
/// Throws the exception type Process.Start raises when a program cannot be found, so the test does
/// not depend on what the machine has installed.
/// </summary>
internal sealed class MissingLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo startInfo) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
}
