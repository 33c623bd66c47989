/*
 * Checks how game data folders are found, labelled, chosen and browsed, using fake installs built
 * on disk beneath one temporary root. MakePacks creates the pack folders, Folders points a
 * system's home and app data places into that root, and a GameFolderLocator made from them is
 * handed to the GameInstalls under test. The two share the choice: what Choose sets is seen
 * through the locator's Find. On Linux the folders have to be made before Folders is called,
 * because it looks for the xdg folder at that moment. xUnit builds a new instance for each case,
 * so cases never share a root, and Dispose deletes it.
 */
using AddonHub.GamePlugin.Game;

namespace AddonHub.GamePlugin.Tests.Game;

public sealed class GameInstallsTests : IDisposable
{
    /// <summary>
    /// Only a path is worked out here; the folder comes into being when a test first creates
    /// something beneath it.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "addonhub-installs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a case that failed before creating
        // anything would otherwise add a second error here.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Every label: the system, the data folder under the fake roots, and the player folder a per-user one names.
    public static TheoryData<DesktopSystem, string, InstallLabel, string?> Labels => new()
    {
        { DesktopSystem.Windows, "appdata/Minecraft Bedrock/Users/Shared/games/com.mojang", InstallLabel.WindowsShared, null },
        { DesktopSystem.Windows, "appdata/Minecraft Bedrock/Users/2535411111111111/games/com.mojang", InstallLabel.WindowsUser, "2535411111111111" },
        { DesktopSystem.Windows, "appdata/Minecraft Bedrock Preview/Users/Shared/games/com.mojang", InstallLabel.PreviewShared, null },
        { DesktopSystem.Windows, "appdata/Minecraft Bedrock Preview/Users/2535422222222222/games/com.mojang", InstallLabel.PreviewUser, "2535422222222222" },
        { DesktopSystem.Windows, "local/Packages/Microsoft.MinecraftUWP_8wekyb3d8bbwe/LocalState/games/com.mojang", InstallLabel.StoreEdition, null },
        { DesktopSystem.Windows, "local/Packages/Microsoft.MinecraftWindowsBeta_8wekyb3d8bbwe/LocalState/games/com.mojang", InstallLabel.StorePreview, null },
        { DesktopSystem.Linux, "xdg/mcpelauncher/games/com.mojang", InstallLabel.LinuxLauncher, null },
        { DesktopSystem.Linux, "home/.var/app/io.mrarm.mcpelauncher/data/mcpelauncher/games/com.mojang", InstallLabel.LinuxFlatpak, null },
        { DesktopSystem.MacOS, "home/Library/Application Support/mcpelauncher/games/com.mojang", InstallLabel.MacLauncher, null },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Each_install_is_found_with_its_label_path_and_pack_count(DesktopSystem system, string folder, InstallLabel label, string? detail)
    {
        // This is the only install beneath the root, so Assert.Single below also shows that no
        // second label claims the same folder.
        var data = Path.Combine(root, folder);
        MakePacks(data, behavior: 2, resource: 1);
        var installs = new GameInstalls(new GameFolderLocator(null, Folders(system)));

        var found = Assert.Single(installs.Detect());

        // The count of 3 is the two behavior packs plus the one resource pack. InUse is true
        // although nothing was chosen, because the locator settles on the one install it finds.
        Assert.Equal(new GameInstall(label, data, 3, InUse: true, detail), found);
    }

    [Fact]
    public void Every_install_of_a_machine_is_listed_in_order_with_the_one_in_use_marked()
    {
        var shared = Path.Combine(root, "appdata/Minecraft Bedrock/Users/Shared/games/com.mojang");
        var player = Path.Combine(root, "appdata/Minecraft Bedrock/Users/Someone/games/com.mojang");
        var store = Path.Combine(root, "local/Packages/Microsoft.MinecraftUWP_8wekyb3d8bbwe/LocalState/games/com.mojang");
        // The folder to pick is two levels above the game's own folder and outside the usual
        // places, so it stays unlisted until it is chosen.
        var elsewhere = Path.Combine(root, "D/Games/Bedrock");
        MakePacks(shared, behavior: 1, resource: 0);
        MakePacks(player, behavior: 0, resource: 0);
        MakePacks(store, behavior: 0, resource: 4);
        MakePacks(Path.Combine(elsewhere, "games", "com.mojang"), behavior: 0, resource: 0);
        var locator = new GameFolderLocator(null, Folders(DesktopSystem.Windows));
        var installs = new GameInstalls(locator);

        // The player folder has no packs and is still listed with 0. The number of packs does not
        // decide which install is in use: the store edition has 4, yet the shared folder, first in
        // order, is marked.
        Assert.Equal(
            [(InstallLabel.WindowsShared, 1, true), (InstallLabel.WindowsUser, 0, false), (InstallLabel.StoreEdition, 4, false)],
            installs.Detect().Select(i => (i.Label, i.PackCount, i.InUse)));

        // A folder picked elsewhere is listed first, in use; one of the usual places keeps its label.
        installs.Choose(elsewhere);
        Assert.Equal(
            [(InstallLabel.Chosen, true), (InstallLabel.WindowsShared, false), (InstallLabel.WindowsUser, false), (InstallLabel.StoreEdition, false)],
            installs.Detect().Select(i => (i.Label, i.InUse)));
        // This choice replaces the earlier one, so the Chosen row goes away. The three usual
        // installs keep their order and only the in-use mark moves.
        installs.Choose(store);
        Assert.Equal([InstallLabel.WindowsShared, InstallLabel.WindowsUser, InstallLabel.StoreEdition], installs.Detect().Select(i => i.Label));
        Assert.Equal(store, installs.Detect().Single(i => i.InUse).DataFolder);
        // The locator is the same object that was given to GameInstalls, so a choice made there
        // must show in Find. The layout has to follow the chosen folder too, not the shared
        // install that was found first.
        Assert.Equal((store, GameLayout.WindowsUwp), (locator.Find()?.DataFolder, locator.Find()?.Layout));
    }

    [Fact]
    public void The_folder_given_at_start_wins_over_a_choice_and_the_runs_own_folder_gives_way_to_it()
    {
        // No xdg folder is made in this test, so Folders leaves XdgDataHome null and the
        // launcher's folder is looked for under home/.local/share.
        var usual = Path.Combine(root, "home/.local/share/mcpelauncher/games/com.mojang");
        var own = Path.Combine(root, "data/game");
        var given = Path.Combine(root, "given/com.mojang");
        MakePacks(usual, 0, 0);
        MakePacks(own, 0, 0);
        MakePacks(given, 0, 0);

        // With nothing chosen, the run's own folder beats the usual install even though both
        // exist. Once the usual one is chosen, the order turns round.
        var ownRun = new GameFolderLocator(null, Folders(DesktopSystem.Linux), runOwn: own);
        Assert.Equal(own, ownRun.Find()?.DataFolder);
        new GameInstalls(ownRun).Choose(usual);
        Assert.Equal(usual, ownRun.Find()?.DataFolder);

        // Chosen is set directly, without Choose, so the given folder and a competing choice are
        // both in place from the start.
        var givenRun = new GameFolderLocator(given, Folders(DesktopSystem.Linux)) { Chosen = usual };
        var installs = new GameInstalls(givenRun);
        Assert.True(installs.GivenWins);
        Assert.Equal(given, givenRun.Find()?.DataFolder);
        // The losing choice is one of the usual places, so it appears under its own label,
        // LinuxLauncher, and not in use.
        Assert.Equal([(InstallLabel.Given, true), (InstallLabel.LinuxLauncher, false)], installs.Detect().Select(i => (i.Label, i.InUse)));
    }

    [Fact]
    public void A_chosen_folder_that_is_gone_leaves_the_game_not_found_rather_than_another_install()
    {
        var usual = Path.Combine(root, "home/.local/share/mcpelauncher/games/com.mojang");
        var chosen = Path.Combine(root, "usb/games/com.mojang");
        MakePacks(usual, 0, 0);
        MakePacks(chosen, 0, 0);
        var log = new List<string>();
        var locator = new GameFolderLocator(null, Folders(DesktopSystem.Linux), log.Add);
        // Choose refuses a folder that does not hold the game, so the choice has to be made while
        // the folder still exists and the deletion has to follow it.
        new GameInstalls(locator).Choose(Path.Combine(root, "usb"));

        Directory.Delete(Path.Combine(root, "usb"), recursive: true);

        // The usual install is still on disk, so null shows there is no fallback to it. Find is
        // called twice because the log line must be written once, not on each lookup.
        Assert.Null(locator.Find());
        Assert.Null(locator.Find());
        Assert.Single(log, line => line.Contains("no longer there", StringComparison.Ordinal));
    }

    /// <summary>
    /// All three paths are relative to the root: made is created, picked is offered to
    /// GameInstalls, and taken is the folder expected back, or null for a refusal. With
    /// a/games/com.mojang made, picking a gives a/games/com.mojang, while picking a/games is
    /// refused because it neither has the game folder's name nor holds games/com.mojang.
    /// </summary>
    [Theory]
    // The game's own folder by name, and a folder above it that holds games/com.mojang.
    [InlineData("a/games/com.mojang", "a/games/com.mojang", "a/games/com.mojang")]
    [InlineData("a/games/com.mojang", "a", "a/games/com.mojang")]
    // Neither: the folder between them, a folder with packs but another name, a file, nothing at all.
    [InlineData("a/games/com.mojang", "a/games", null)]
    [InlineData("b/behavior_packs", "b", null)]
    [InlineData("c/com.mojang.txt", "c/com.mojang.txt", null)]
    [InlineData("a/games/com.mojang", "missing", null)]
    public void Only_a_folder_that_is_or_holds_the_game_is_taken(string made, string picked, string? taken)
    {
        var path = Path.Combine(root, made);
        // The .txt ending decides whether a file or a folder is made. A file needs its parent
        // first, as WriteAllText does not create folders.
        if (made.EndsWith(".txt", StringComparison.Ordinal))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "not a folder");
        }
        else
        {
            Directory.CreateDirectory(path);
        }

        var locator = new GameFolderLocator(null, Folders(DesktopSystem.Linux));
        var installs = new GameInstalls(locator);

        // Recognize answers null for a folder that is not the game, where Choose throws for the
        // same path; both must agree in every case.
        Assert.Equal(taken is null ? null : Path.Combine(root, taken), installs.Recognize(Path.Combine(root, picked)));
        if (taken is null)
        {
            var refused = Assert.Throws<GameFolderException>(() => installs.Choose(Path.Combine(root, picked)));
            Assert.Contains("com.mojang", refused.Reason.English, StringComparison.Ordinal);
            // A refused pick must leave no choice behind, otherwise the locator would go on to
            // look in a folder that was turned down.
            Assert.Null(installs.Chosen);
        }
        else
        {
            Assert.Equal(Path.Combine(root, taken), installs.Choose(Path.Combine(root, picked)));
            Assert.Equal(Path.Combine(root, taken), locator.Find()?.DataFolder);
        }
    }

    [Fact]
    public void The_browser_lists_folders_by_name_marks_the_game_and_leaves_out_our_own()
    {
        // zeta is made first, so the expected order shows sorting by name and not by creation.
        // Alpha is marked for the games/com.mojang inside it, com.mojang for its own name.
        Directory.CreateDirectory(Path.Combine(root, "top", "zeta"));
        Directory.CreateDirectory(Path.Combine(root, "top", "Alpha", "games", "com.mojang"));
        Directory.CreateDirectory(Path.Combine(root, "top", "com.mojang"));
        Directory.CreateDirectory(Path.Combine(root, "top", ".addonhub-staging"));
        File.WriteAllText(Path.Combine(root, "top", "file.txt"), "not listed");
        var installs = new GameInstalls(new GameFolderLocator(null, Folders(DesktopSystem.Linux)));

        Assert.Equal(
            [("Alpha", true), ("com.mojang", true), ("zeta", false)],
            installs.Subfolders(Path.Combine(root, "top")).Select(f => (f.Name, f.HoldsGame)));
        // A folder that does not exist is an error, not an empty list, so a caller can tell the
        // two apart.
        Assert.Throws<GameFolderException>(() => installs.Subfolders(Path.Combine(root, "gone")));
    }

    [Fact]
    public void Above_a_root_the_browser_lists_the_machines_roots_each_marked_when_it_holds_the_game()
    {
        var plain = Path.Combine(root, "C");
        var holder = Path.Combine(root, "D");
        Directory.CreateDirectory(plain);
        Directory.CreateDirectory(Path.Combine(holder, "games", "com.mojang"));
        // The roots delegate stands in for the machine's drives, so two plain temporary folders
        // can act as roots on any host.
        var installs = new GameInstalls(new GameFolderLocator(null, Folders(DesktopSystem.Windows)), roots: () => [plain, holder]);

        Assert.Equal([(plain, false), (holder, true)], installs.Roots().Select(r => (r.Path, r.HoldsGame)));
        // Without a delegate, a Linux system is expected to offer exactly one root.
        Assert.Single(new GameInstalls(new GameFolderLocator(null, Folders(DesktopSystem.Linux))).Roots());
    }

    /// <summary>
    /// Both pack folders are made even when the counts are zero, so an install can exist with no
    /// packs. The packs are empty folders without a manifest, so the PackCount checked in these
    /// tests is a count of folders. With behavior 2, B0 and B1 are made.
    /// </summary>
    private static void MakePacks(string dataFolder, int behavior, int resource)
    {
        Directory.CreateDirectory(Path.Combine(dataFolder, "behavior_packs"));
        Directory.CreateDirectory(Path.Combine(dataFolder, "resource_packs"));
        for (var i = 0; i < behavior; i++)
        {
            Directory.CreateDirectory(Path.Combine(dataFolder, "behavior_packs", "B" + i));
        }

        for (var i = 0; i < resource; i++)
        {
            Directory.CreateDirectory(Path.Combine(dataFolder, "resource_packs", "R" + i));
        }
    }

    /// <summary>
    /// XdgDataHome is set only for Linux and only if root/xdg already exists. A case that made
    /// xdg/mcpelauncher therefore tests the variable, and one that made home/.local/share tests the
    /// default used when it is null.
    /// </summary>
    private PlatformFolders Folders(DesktopSystem system) => new()
    {
        System = system,
        Home = Path.Combine(root, "home"),
        AppData = Path.Combine(root, "appdata"),
        LocalAppData = Path.Combine(root, "local"),
        XdgDataHome = system == DesktopSystem.Linux && Directory.Exists(Path.Combine(root, "xdg")) ? Path.Combine(root, "xdg") : null,
    };
}
