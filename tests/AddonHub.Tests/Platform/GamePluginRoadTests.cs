/*
 * Drives one manual install with the real desktop plugin, from a pack in the packaged folder to
 * the unpacked pack in the game folder and the saved copy in downloads. Registration comes before
 * the first use of MinecraftPlugin.Instance, and frames are then run until a handler has reported.
 */
using AddonHub.GamePlugin;
using AddonHub.GamePlugin.Game;
using AddonHub.Platform;
using AddonHub.Tests.Fixtures;

namespace AddonHub.Tests.Platform;

/// <summary>The manual road with the desktop plugin itself: packaged mod, copy, import into the game, report on the main thread.</summary>
public sealed class GamePluginRoadTests : IDisposable
{
    private readonly BridgeRun run = new(withRecordingPlugin: false);

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_manual_install_lands_in_the_game_and_the_success_handler_runs_on_the_main_thread()
    {
        var game = Path.Combine(run.Root, "game", "com.mojang");
        Directory.CreateDirectory(game);
        var plugin = GamePluginRegistration.Register(run.Bridge, new GamePluginSettings
        {
            WorkPath = Path.Combine(run.DataPath, "plugin"),
            GameDataPath = game,
            DownloadsPath = Path.Combine(run.Root, "downloads"),
            Folders = new PlatformFolders { System = DesktopSystem.Linux, Home = Path.Combine(run.Root, "home") },
            Log = run.Log.Info,
        });
        PackFile.Write(Path.Combine(run.PackagedAddons, "chairs.mcpack"));
        var outcomes = new List<(string, int)>();
        var bridge = MinecraftPlugin.Instance;
        // Each handler notes the thread it ran on beside its outcome, so one comparison below
        // checks both.
        bridge.SetCallbacks(() => outcomes.Add(("success", Environment.CurrentManagedThreadId)), e => outcomes.Add((e, Environment.CurrentManagedThreadId)));

        Assert.True(bridge.CheckMcpeInstalled());
        bridge.AddModFromAppManually("chairs.mcpack", "Chairs");
        run.RunUntil(() => outcomes.Count > 0);

        // The test's own thread runs the frames and so is the main thread here. An error or a
        // second report would also break the equality.
        Assert.Equal([("success", Environment.CurrentManagedThreadId)], outcomes);
        // The pack's folder is named after the save name "Chairs", not after the file
        // chairs.mcpack.
        Assert.True(File.Exists(Path.Combine(game, "behavior_packs", "Chairs", "manifest.json")));
        Assert.True(File.Exists(Path.Combine(run.Root, "downloads", "Chairs.mcpack")));
        Assert.Same(run.Bridge.Activity, plugin.Activity);
    }
}
