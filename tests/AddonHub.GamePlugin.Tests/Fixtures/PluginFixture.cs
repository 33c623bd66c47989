using System.Diagnostics;
using AddonHub.Bridge;
using AddonHub.Device.Bridge;
using AddonHub.Engine.Testing.Files;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Packs;

namespace AddonHub.GamePlugin.Tests.Fixtures;

/// <summary>
/// A plugin registered in a real bridge, with a game folder, a work folder and a downloads folder
/// of its own under one temporary folder that goes away with the fixture.
/// </summary>
public sealed class PluginFixture : IDisposable
{
    /// <param name="packFolders">Whether the game's folder already holds behavior_packs and resource_packs, as it does once the game has run.</param>
    /// <param name="gameDiskBytes">Puts the game's folder on a disk of its own of this size, as a game on another drive than the program's data; the test is skipped where no disk can be mounted.</param>
    public PluginFixture(ArchiveLimits? limits = null, bool withGame = true, bool packFolders = true, long? gameDiskBytes = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "addonhub-plugin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (gameDiskBytes is { } bytes)
        {
            GameDisk = TmpfsMount.TryMount(Path.Combine(Root, "game"), bytes);
            if (GameDisk is null)
            {
                Directory.Delete(Root, recursive: true);
                throw new SkipException(TmpfsMount.SkipReason);
            }
        }

        if (withGame)
        {
            Directory.CreateDirectory(GameFolder);
        }

        if (withGame && packFolders)
        {
            Directory.CreateDirectory(BehaviorPacks);
            Directory.CreateDirectory(ResourcePacks);
        }

        Bridge = new AndroidBridge();
        Settings = new GamePluginSettings
        {
            WorkPath = WorkFolder,
            GameDataPath = GameFolder,
            DownloadsPath = Downloads,
            Limits = limits ?? ArchiveLimits.Default,
            Folders = new PlatformFolders { System = DesktopSystem.Linux, Home = Path.Combine(Root, "home") },
            Launcher = Launcher,
            Log = line =>
            {
                lock (LogLines)
                {
                    LogLines.Add(line);
                }
            },
        };
        Plugin = GamePluginRegistration.Register(Bridge, Settings);

        // What the plugin does at its start is done before the test arranges the folders.
        Assert.True(Plugin.Idle.Wait(TimeSpan.FromSeconds(30)));
    }

    public GamePluginSettings Settings { get; }

    /// <summary>The game folder's own disk, when the fixture was made with one.</summary>
    public TmpfsMount? GameDisk { get; }

    public string Root { get; }

    public string GameFolder => Path.Combine(Root, "game", "com.mojang");

    public string BehaviorPacks => Path.Combine(GameFolder, "behavior_packs");

    public string ResourcePacks => Path.Combine(GameFolder, "resource_packs");

    public string SkinPacks => Path.Combine(GameFolder, "skin_packs");

    public string WorldTemplates => Path.Combine(GameFolder, "world_templates");

    /// <summary>Our hidden folder under the game's: changes are staged and recorded there, and it keeps the lock.</summary>
    public string Staging => Path.Combine(GameFolder, ".addonhub-staging");

    public string WorkFolder => Path.Combine(Root, "work");

    public string Downloads => Path.Combine(Root, "downloads");

    public string Addons => Path.Combine(Root, "addons");

    public AndroidBridge Bridge { get; }

    public PluginMinecraft Plugin { get; }

    public RecordingLauncher Launcher { get; } = new();

    public List<string> LogLines { get; } = [];

    /// <summary>The reason of the last <see cref="Apply"/> that ended in an error report.</summary>
    public PluginReason? LastReason { get; private set; }

    /// <summary>Calls "ApplyMod" through the bridge as the app does, and waits for the one report.</summary>
    public (bool Success, string? Error, int Thread) Apply(string modPath, string saveName)
    {
        var callback = new RecordingCallback();
        using (var plugin = Bridge.NewObject(PluginNames.PluginClass))
        {
            plugin.CallStatic("SetCallbacks", callback);
            plugin.CallStatic("ApplyMod", modPath, saveName, "com.addonhub.app.provider");
        }

        var report = callback.WaitForReport();
        Assert.True(Plugin.Idle.Wait(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, callback.Reports);
        LastReason = callback.Reason;
        return report;
    }

    public string WriteMod(string fileName, Zip zip) => zip.WriteTo(Path.Combine(Addons, fileName));

    public string WriteMod(string fileName, byte[] data)
    {
        Directory.CreateDirectory(Addons);
        var path = Path.Combine(Addons, fileName);
        File.WriteAllBytes(path, data);
        return path;
    }

    /// <summary>Every file and folder under the fixture's root, with the size of each file.</summary>
    public SortedSet<string> Snapshot(params string[] except)
    {
        var all = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Root, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Root, entry);
            if (except.Any(e => relative.StartsWith(e, StringComparison.Ordinal)))
            {
                continue;
            }

            all.Add(File.Exists(entry) ? $"{relative} ({new FileInfo(entry).Length})" : relative + "/");
        }

        return all;
    }

    /// <summary>What lies outside the game's pack folders, our work folder and the downloads folder, where a mod may write.</summary>
    public SortedSet<string> OutsideOurFolders() => Snapshot(
        "work",
        "downloads",
        Path.Combine("game", "com.mojang", ".addonhub-staging"),
        Path.Combine("game", "com.mojang", "behavior_packs"),
        Path.Combine("game", "com.mojang", "resource_packs"),
        Path.Combine("game", "com.mojang", "skin_packs"),
        Path.Combine("game", "com.mojang", "world_templates"));

    /// <summary>Applies a mod that must be refused; asserts that nothing but our work folder changed and returns the reason.</summary>
    public string ApplyRefused(string modPath)
    {
        var before = Snapshot("work", StagingRelative);
        var (success, error, _) = Apply(modPath, "Saved Mod");
        Assert.False(success, "The mod was installed.");
        Assert.NotNull(error);
        Assert.Equal(before, Snapshot("work", StagingRelative));
        AssertNothingStaged();
        var import = Path.Combine(WorkFolder, "import");
        Assert.True(!Directory.Exists(import) || !Directory.EnumerateFileSystemEntries(import).Any(), "The unpacked mod was left in the work folder.");
        return error;
    }

    /// <summary>Applies a mod that must install; asserts that nothing was written outside the folders a mod may write to.</summary>
    public void ApplyInstalled(string modPath, string saveName = "")
    {
        var before = OutsideOurFolders();
        var (success, error, _) = Apply(modPath, saveName);
        Assert.True(success, error);
        Assert.Equal(before, OutsideOurFolders());
        AssertNothingStaged();
    }

    /// <summary>Asserts that no change of the game's folder left anything behind: the staging folder holds its lock at most.</summary>
    public void AssertNothingStaged()
    {
        var left = Directory.Exists(Staging) ? Directory.EnumerateFileSystemEntries(Staging).Select(Path.GetFileName).Where(n => n != "lock").ToList() : [];
        Assert.True(left.Count == 0, "Left in the staging folder: " + string.Join(", ", left));
    }

    /// <summary>The staging folder relative to <see cref="Root"/>, for snapshots that leave it to <see cref="AssertNothingStaged"/>.</summary>
    public static string StagingRelative => Path.Combine("game", "com.mojang", ".addonhub-staging");

    /// <summary>Starts the plugin afresh on the same folders, as the next run of the program does, and waits for what it does at its start.</summary>
    public PluginMinecraft Restart()
    {
        var plugin = new PluginMinecraft(Settings);
        Assert.True(plugin.Idle.Wait(TimeSpan.FromSeconds(30)));
        return plugin;
    }

    public void Dispose()
    {
        GameDisk?.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public sealed class RecordingLauncher : IProcessLauncher
{
    public List<ProcessStartInfo> Started { get; } = [];

    public void Start(ProcessStartInfo startInfo) => Started.Add(startInfo);
}
