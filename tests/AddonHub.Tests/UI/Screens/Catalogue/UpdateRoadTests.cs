/*
 * Takes the Ember Golem mod from an outdated copy in the game folder through a whole install and
 * back to its description. The manual and the automatic road share all steps but the button tapped
 * and the file opener: on the automatic road ImportingOpener plays the game and imports the file
 * it is handed. At the end both the badge and the folders on disk are checked, so a badge that
 * changes without the packs being replaced fails.
 */
using System.Text.Json.Nodes;
using AddonHub.Engine.Platform;
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin;
using AddonHub.GamePlugin.Packs;
using AddonHub.Tests.Support;
using AddonHub.UI.Screens.Catalogue;

namespace AddonHub.Tests.UI.Screens.Catalogue;

/// <summary>A mod marked "Update" installed again, by either road, replaces its older packs and then says "Installed".</summary>
public sealed class UpdateRoadTests
{
    [Theory]
    [InlineData("manual")]
    [InlineData("automatic")]
    public void Installing_a_mod_marked_update_replaces_the_old_half_and_the_badge_then_says_installed(string road)
    {
        // The game opens the file it is handed and imports it, replacing an older version as the plugin does.
        using var world = AppWorld.OnMainMenu(setup: road == "automatic" ? new AppWorldSetup { FileOpener = w => new ImportingOpener(w) } : null);
        var old = CopyOldEmberGolem(world);

        world.Windows.ShowModSelectionScreen();
        world.Windows.ShowAppDescriptionScreen(0);
        var badge = world.Host.Scene.Find(ScreenPaths.Description(0) + "/Header/StateBadge")!.GetComponent<ModStateBadge>()!;
        // Makes sure the outdated packs were noticed before the install, so the later change to
        // Installed is a real change.
        world.RunUntil(() => badge.Shown == ModState.Update, "the description to say Update");

        world.Windows.ShowInstallModScreen(0);
        world.Frames(1);
        world.Tap(road == "manual" ? ScreenPaths.InstallManual : ScreenPaths.InstallAuto);
        world.RunUntil(() => world.Screen("InstallResult").ActiveSelf, "the result of the install", 30);
        world.Windows.HideInstallModResultScreen();
        world.Windows.HideInstallModScreen();
        // The description is shown anew, and the badge found before the install is the one that
        // must change.
        world.Windows.ShowAppDescriptionScreen(0);
        world.RunUntil(() => badge.Shown == ModState.Installed, "the description to say Installed", 30);

        Assert.True(badge.Owner.Find("Installed")!.ActiveInHierarchy);
        Assert.False(badge.Owner.Find("Update")!.ActiveInHierarchy);
        // The old resources sat in EmberGolemOld, so this fails if the new version was only put
        // beside them.
        Assert.False(Directory.Exists(old));
        var resources = Directory.GetDirectories(Path.Combine(world.GameFolder, "resource_packs"));
        // Single demands one resources folder. The text is matched with its spaces, which
        // ToJsonString doesn't write, so a manifest written by the helper below can't match.
        Assert.Contains("\"version\": [1, 0, 0]", File.ReadAllText(Path.Combine(Assert.Single(resources), "manifest.json")), StringComparison.Ordinal);
    }

    // Both halves copied by hand, the resources at 0.9.0 in a folder of their own: the mod reads as an update.
    private static string CopyOldEmberGolem(AppWorld world)
    {
        var sources = Path.Combine(RepositoryFolders.Content, "packs", "ember-golem");
        var behavior = Path.Combine(world.GameFolder, "behavior_packs", "EmberGolemBehavior");
        var resources = Path.Combine(world.GameFolder, "resource_packs", "EmberGolemOld");
        Directory.CreateDirectory(behavior);
        Directory.CreateDirectory(resources);
        File.Copy(Path.Combine(sources, "behavior", "manifest.json"), Path.Combine(behavior, "manifest.json"));
        var manifest = JsonNode.Parse(File.ReadAllText(Path.Combine(sources, "resources", "manifest.json")))!;
        // 0.9.0 is below the 1.0.0 expected after the install, which makes this half the outdated
        // one.
        manifest["header"]!["version"] = new JsonArray(0, 9, 0);
        File.WriteAllText(Path.Combine(resources, "manifest.json"), manifest.ToJsonString());
        return resources;
    }

    /// <summary>
    /// Stands for the game that opens an add-on file: it runs the plugin's own import on the
    /// world's game folder, so the packs land where the app looks for them.
    /// </summary>
    private sealed class ImportingOpener(AppWorld world) : IFileOpener
    {
        /// <summary>
        /// The import gets a work folder of its own but shares the game and downloads folders with
        /// the world.
        /// </summary>
        private readonly PluginMinecraft game = new(new GamePluginSettings
        {
            WorkPath = Path.Combine(world.Engine.Paths.PersistentDataPath, "game-import"),
            GameDataPath = world.GameFolder,
            DownloadsPath = world.DownloadsFolder,
        });

        public bool OpenFile(string fullPath)
        {
            game.ApplyMod(fullPath, "Ember Golem", null);
            // ApplyMod's work is waited for here, so the packs are normally in place by the time
            // OpenFile returns; the wait ends after 30 seconds at the latest.
            game.Idle.Wait(TimeSpan.FromSeconds(30));
            return true;
        }

        public bool OpenFolder(string fullPath) => false;
    }
}
