/*
 * Checks how the bridge is made, how it installs packaged mods, and how it reports failure. Each
 * test works on a BridgeRun, whose recording plugin, recording opener and log show what the bridge
 * did. A packaged mod has two roads: AddModFromApp gives the copy to the file opener and returns
 * null or a failure, while AddModFromAppManually gives it to the plugin and reports through the
 * handlers set with SetCallbacks. Those handlers run during a frame, so the tests call RunFrames
 * between an action and its asserts on them.
 */
using AddonHub.Bridge;
using AddonHub.Device.System;
using AddonHub.Engine.Logging;
using AddonHub.GamePlugin;
using AddonHub.Platform;
using AddonHub.Tests.Fixtures;

namespace AddonHub.Tests.Platform;

public sealed class MinecraftPluginTests : IDisposable
{
    /// <summary>
    /// The space and the # are legal in a file name but special in a URL, so the name has to come
    /// through unchanged in the paths, plugin calls and log lines compared below.
    /// </summary>
    private const string Mod = "furniture #1.mcaddon";

    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so folders,
    /// plugin calls and log entries start afresh.
    /// </summary>
    private readonly BridgeRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_bridge_makes_itself_once_and_initialises_the_plugin_with_the_activity()
    {
        var first = MinecraftPlugin.Instance;
        var second = MinecraftPlugin.Instance;

        Assert.Same(first, second);
        Assert.Single(run.Host.Scene.Roots, root => root.Name == MinecraftPlugin.InstallerObjectName);
        // The whole list is compared, so a second Init from the second read of Instance would fail
        // here.
        Assert.Equal(["Init"], run.Plugin!.Calls);
        Assert.Same(run.Bridge.Activity, run.Plugin.Activity);

        // Only the plugin's own handle is kept; those of the player class and the activity are released.
        Assert.Equal(1, run.Bridge.LocalHandleCount);
        // The path ends in a slash, which lets a file name be appended to it directly.
        Assert.Equal(run.DataPath + "/addons/", first.AddonsPath);
    }

    [Fact]
    public void Once_its_object_is_destroyed_no_new_bridge_is_made()
    {
        var first = MinecraftPlugin.Instance;
        first.Owner.Destroy();

        // The destroyed bridge is still the one returned, so a late caller does not bring a second
        // installer object into the scene.
        Assert.Same(first, MinecraftPlugin.Instance);
        Assert.DoesNotContain(run.Host.Scene.Roots, root => root.Name == MinecraftPlugin.InstallerObjectName);
        // Destroying the owner releases the plugin's handle, the one that stays open while the
        // bridge lives.
        Assert.Equal(0, run.Bridge.LocalHandleCount);
    }

    [Fact]
    public void Automatic_install_copies_the_packaged_mod_afresh_and_opens_the_copy()
    {
        var packaged = run.Package(Mod);
        var bridge = MinecraftPlugin.Instance;
        var copy = run.Addons + Mod;

        // An install cut short left a longer part-written copy behind; none of it may show through.
        Directory.CreateDirectory(run.Addons);
        // With three times the packaged length, writing over the old bytes without cutting the
        // file short would leave a tail, and the comparison below would fail.
        File.WriteAllBytes(copy + ".part", new byte[packaged.Length * 3]);
        Assert.Null(bridge.AddModFromApp(Mod));
        Assert.Equal(packaged, File.ReadAllBytes(copy));
        // The second call meets an altered copy and the third no folder at all. Both must end with
        // the packaged bytes, so a copy already in place is not reused, unlike a downloaded file.
        File.WriteAllText(copy, "changed since");
        Assert.Null(bridge.AddModFromApp(Mod));
        Assert.Equal(packaged, File.ReadAllBytes(copy));
        Directory.Delete(run.Addons, recursive: true);
        Assert.Null(bridge.AddModFromApp(Mod));

        Assert.Equal(packaged, File.ReadAllBytes(copy));
        // The folder was deleted before the third call, so the listing shows that call's result:
        // the copy under its final name and no .part file beside it. Backslashes are replaced
        // because Windows lists paths with them.
        Assert.Equal([copy], Directory.GetFiles(run.Addons).Select(p => p.Replace('\\', '/')));
        // One opening for each of the three calls, each with the path of the copy and not of the
        // packaged file.
        Assert.Equal([copy, copy, copy], run.Opener.Opened);
        Assert.DoesNotContain(run.Plugin!.Calls, call => call.StartsWith("ApplyMod", StringComparison.Ordinal));
    }

    [Fact]
    public void Manual_install_hands_the_copy_to_the_plugin_and_its_report_reaches_the_handler_on_the_main_thread()
    {
        run.Package(Mod);
        run.Plugin!.ReportFromWorker = string.Empty;
        var bridge = MinecraftPlugin.Instance;
        var successes = new List<int>();
        bridge.SetCallbacks(() => successes.Add(Environment.CurrentManagedThreadId), _ => Assert.Fail("no error expected"));

        bridge.AddModFromAppManually(Mod, "Furniture");

        // The plugin is given the copy in the addons folder, followed by the name the caller
        // chose.
        Assert.Contains($"ApplyMod({run.Addons}{Mod}|Furniture|com.addonhub.app.provider)", run.Plugin.Calls);
        Assert.True(File.Exists(run.Addons + Mod));
        // No frame has run yet, so the handler must not have been called, even if the plugin has
        // already reported.
        Assert.Empty(successes);
        run.RunFrames(1);
        // The handler noted the thread it ran on. One entry equal to the test's own thread shows a
        // single call, made by the thread that runs the frames.
        Assert.Equal([Environment.CurrentManagedThreadId], successes);
        Assert.Empty(run.Opener.Opened);
    }

    [Fact]
    public void An_error_report_carries_the_plugins_message()
    {
        run.Package(Mod);
        // A text set here makes the recording plugin report an error with that message instead of
        // a success.
        run.Plugin!.ReportFromWorker = "The game's folder is full";
        var errors = new List<string>();
        MinecraftPlugin.Instance.SetCallbacks(() => Assert.Fail("no success expected"), errors.Add);

        MinecraftPlugin.Instance.AddModFromAppManually(Mod, "Furniture");
        run.RunFrames(1);

        // This message is plain text and not an encoded PluginReason, and it must still reach the
        // handler word for word.
        Assert.Equal(["The game's folder is full"], errors);
    }

    [Fact]
    public void Each_set_of_callbacks_reaches_the_plugin_as_a_new_object()
    {
        var bridge = MinecraftPlugin.Instance;
        var heard = new List<string>();
        bridge.SetCallbacks(() => heard.Add("first"), _ => { });
        bridge.SetCallbacks(() => heard.Add("second"), _ => { });

        Assert.Equal(2, run.Plugin!.Callbacks.Count);
        Assert.NotSame(run.Plugin.Callbacks[0], run.Plugin.Callbacks[1]);
        Assert.Equal(McPluginCallback.JavaInterface, run.Plugin.Callbacks[1].InterfaceName);
        // Calls the newer object by its Java method name, as the plugin would. The handler of the
        // first registration must stay silent.
        run.Plugin.Callbacks[1].Invoke("onSuccess");
        run.RunFrames(1);
        Assert.Equal(["second"], heard);
    }

    [Fact]
    public void The_game_checks_and_opening_go_to_the_plugin()
    {
        var bridge = MinecraftPlugin.Instance;
        run.Plugin!.GameInstalled = false;

        Assert.False(bridge.CheckMcpeInstalled());
        // The answer changes between two calls on the same bridge, so a result remembered from the
        // first check would fail the second.
        run.Plugin.GameInstalled = true;
        Assert.True(bridge.CheckMcpeInstalled());
        Assert.True(bridge.CheckAppInstalled("com.mojang.minecraftpe"));
        Assert.False(bridge.CheckAppInstalled("com.example.other"));
        bridge.OpenApp("com.mojang.minecraftpe");
        Assert.Contains("OpenAppByName(com.mojang.minecraftpe)", run.Plugin.Calls);
    }

    /// <summary>
    /// The two rows block different steps: a folder under the copy's own name stops the file from
    /// taking its place, and a file named like the addons folder stops that folder from being made.
    /// </summary>
    [Theory]
    [InlineData("a folder where the copy goes")]
    [InlineData("a file where the addons folder goes")]
    public void A_copy_that_cannot_be_written_is_told_on_both_roads_with_the_folder_and_leaves_no_partial_file(string blocked)
    {
        run.Package(Mod);
        if (blocked == "a file where the addons folder goes")
        {
            Directory.CreateDirectory(run.DataPath);
            // The trailing slash is cut off because a file cannot be created under a path that
            // ends in one.
            File.WriteAllText(run.Addons.TrimEnd('/'), "not a folder");
        }
        else
        {
            Directory.CreateDirectory(run.Addons + Mod);
        }

        // Snapshot of the data folder, compared again at the end to find partial files. Paths with
        // "logs" are left out, since the warnings expected below may change them, and the list is
        // sorted because the file system promises no order.
        var before = Directory.GetFileSystemEntries(run.DataPath, "*", SearchOption.AllDirectories).Where(p => !p.Contains("logs", StringComparison.Ordinal)).Order().ToList();
        var errors = new List<string>();
        MinecraftPlugin.Instance.SetCallbacks(() => Assert.Fail("no success expected"), errors.Add);

        var failure = MinecraftPlugin.Instance.AddModFromApp(Mod);
        MinecraftPlugin.Instance.AddModFromAppManually(Mod, "Furniture");
        run.RunFrames(1);

        // Single throws unless there is exactly one "folder" argument, so a missing or doubled one
        // fails too. Its value is the folder without the trailing slash.
        Assert.Equal((MinecraftPlugin.ReasonCopyFailed, run.Addons.TrimEnd('/')), (failure?.Key, failure?.Arguments.Single(a => a.Key == "folder").Value));
        // The manual road can pass nothing but text to the handler, so the reason arrives encoded
        // and has to be decoded before its key can be compared.
        Assert.True(PluginReason.TryDecode(Assert.Single(errors), out var reported));
        Assert.Equal(MinecraftPlugin.ReasonCopyFailed, reported.Key);
        Assert.Equal(before, Directory.GetFileSystemEntries(run.DataPath, "*", SearchOption.AllDirectories).Where(p => !p.Contains("logs", StringComparison.Ordinal)).Order().ToList());
        Assert.Empty(run.Opener.Opened);
        Assert.DoesNotContain(run.Plugin!.Calls, call => call.StartsWith("ApplyMod", StringComparison.Ordinal));
        // One warning for each road.
        Assert.Equal(2, run.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith($"The mod {Mod} could not be copied into ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_packaged_mod_that_is_not_a_zip_is_refused_before_the_system_or_the_plugin_gets_it()
    {
        File.WriteAllText(Path.Combine(run.PackagedAddons, Mod), "not an archive");
        var errors = new List<string>();
        MinecraftPlugin.Instance.SetCallbacks(() => Assert.Fail("no success expected"), errors.Add);

        var failure = MinecraftPlugin.Instance.AddModFromApp(Mod);
        MinecraftPlugin.Instance.AddModFromAppManually(Mod, "Furniture");
        run.RunFrames(1);

        Assert.Equal(MinecraftPlugin.ReasonPackagedBad, failure?.Key);
        Assert.True(PluginReason.TryDecode(Assert.Single(errors), out var reported));
        Assert.Equal(MinecraftPlugin.ReasonPackagedBad, reported.Key);
        Assert.False(File.Exists(run.Addons + Mod));
        Assert.Empty(run.Opener.Opened);
        Assert.DoesNotContain(run.Plugin!.Calls, call => call.StartsWith("ApplyMod", StringComparison.Ordinal));
        // A damaged package is logged as an error, once for each road, whereas a copy that cannot
        // be written is a warning.
        Assert.Equal(2, run.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Packaged mod is damaged, not a zip archive -> " + Mod));
    }

    [Fact]
    public void A_copy_that_nothing_opens_is_told_as_a_missing_opener()
    {
        // This second run is made before Instance is first read, so the bridge belongs to it and
        // not to the run in the field. The asserts therefore look in the folders of this one.
        using var bare = new BridgeRun(fileOpener: SystemFileOpener.Missing(run.Log));
        bare.Package(Mod);

        var failure = MinecraftPlugin.Instance.AddModFromApp(Mod);

        Assert.Equal(MinecraftPlugin.ReasonNoOpener, failure?.Key);
        // The failure comes after the copying, and the finished copy stays in place.
        Assert.True(File.Exists(bare.Addons + Mod));
    }

    [Fact]
    public void A_packaged_mod_that_cannot_be_read_writes_nothing_and_ends_the_manual_wait_through_the_error_handler()
    {
        var bridge = MinecraftPlugin.Instance;
        var errors = new List<string>();
        bridge.SetCallbacks(() => Assert.Fail("no success expected"), errors.Add);
        Directory.CreateDirectory(run.Addons);
        // Nothing is packaged in this test, so reading the source fails. The old copy is there to
        // show that it is not offered in place of the missing mod.
        File.WriteAllText(run.Addons + Mod, "a stale copy from an earlier install");

        Assert.Equal(MinecraftPlugin.ReasonPackagedBad, bridge.AddModFromApp(Mod)?.Key);
        bridge.AddModFromAppManually(Mod, "Furniture");
        run.RunFrames(1);

        // The stale copy is removed as well, so a failed install leaves no file under the mod's
        // name.
        Assert.False(File.Exists(run.Addons + Mod));
        Assert.Empty(run.Opener.Opened);
        Assert.DoesNotContain(run.Plugin!.Calls, call => call.StartsWith("ApplyMod", StringComparison.Ordinal));
        Assert.True(PluginReason.TryDecode(Assert.Single(errors), out var reason));
        Assert.Equal((MinecraftPlugin.ReasonPackagedBad, "The mod's file could not be read."), (reason.Key, reason.English));
        // StartsWith is used because the line may go on after the name.
        Assert.Equal(2, run.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Packaged mod cannot be read -> " + Mod, StringComparison.Ordinal)));
    }

    /// <summary>
    /// Rows cover steps to a parent, both kinds of slash, absolute and drive paths, an empty name,
    /// bare dots, a colon and a control character. Backslash and colon are refused on systems where
    /// a file name may contain them, too.
    /// </summary>
    [Theory]
    [InlineData("../outside.mcaddon")]
    [InlineData("..\\outside.mcaddon")]
    [InlineData("sub/inside.mcaddon")]
    [InlineData("..")]
    [InlineData("/tmp/absolute.mcaddon")]
    [InlineData("C:\\absolute.mcaddon")]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("\\outside.mcaddon")]
    [InlineData(":outside.mcaddon")]
    [InlineData("bell\u0007.mcaddon")]
    public void A_mod_name_that_is_not_a_file_name_is_refused_and_nothing_is_written(string modName)
    {
        run.Package("outside.mcaddon");
        Directory.CreateDirectory(Path.Combine(run.PackagedAddons, "sub"));
        // The file sub/inside.mcaddon really exists, so its row can be refused for its name alone.
        // The packaged outside.mcaddon would likewise be found by code that cut a path down to its
        // last part.
        run.Package(Path.Combine("sub", "inside.mcaddon"));
        var bridge = MinecraftPlugin.Instance;
        var errors = new List<string>();
        bridge.SetCallbacks(() => { }, errors.Add);
        var before = Directory.GetFileSystemEntries(run.Root, "*", SearchOption.AllDirectories);

        Assert.Equal(MinecraftPlugin.ReasonPackagedBad, bridge.AddModFromApp(modName)?.Key);
        bridge.AddModFromAppManually(modName, "Saved");
        bridge.AddModFromNetwork("http://127.0.0.1:9/never", modName);
        run.RunFrames(1);

        Assert.Equal(before, Directory.GetFileSystemEntries(run.Root, "*", SearchOption.AllDirectories));
        // One line for each of the three roads: automatic, manual and network.
        Assert.Equal(3, run.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "Mod name refused, not a file name -> " + modName));
        Assert.Empty(run.Opener.Opened);
        Assert.Equal(["Init", "SetCallbacks"], run.Plugin!.Calls);
        // Three calls were refused but one error is heard: the automatic road returns its reason,
        // the manual road uses the handler, and the network road leaves just its log line.
        Assert.True(PluginReason.TryDecode(Assert.Single(errors), out var reason));
        Assert.Equal((MinecraftPlugin.ReasonPackagedBad, "The mod's file name is not a plain file name."), (reason.Key, reason.English));
    }

    [Fact]
    public void Without_a_bridge_the_failure_is_logged_and_every_operation_says_why()
    {
        using var bare = new BridgeRun(withRecordingPlugin: false, bindBridge: false);

        // Reading Instance does not throw although Awake failed; the failure is logged, and it
        // surfaces again when an operation is called.
        var bridge = MinecraftPlugin.Instance;

        Assert.True(bare.Logged(LogLevel.Error, "InvalidOperationException in MinecraftPlugin.Awake"));
        var error = Assert.Throws<InvalidOperationException>(() => bridge.CheckMcpeInstalled());
        Assert.Contains("No Android bridge is bound", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_plugin_class_reaches_the_caller_as_the_phone_reports_it()
    {
        using var bare = new BridgeRun(withRecordingPlugin: false);

        var bridge = MinecraftPlugin.Instance;

        Assert.True(bare.Logged(LogLevel.Error, "AndroidException in MinecraftPlugin.Awake"));
        var error = Assert.Throws<InvalidOperationException>(() => bridge.CheckMcpeInstalled());
        // The caller catches the same exception type as without a bridge, and the Android error is
        // kept inside it as the cause.
        Assert.IsType<AndroidException>(error.InnerException);
        // Handles taken before the start failed must have been released again.
        Assert.Equal(0, bare.Bridge.LocalHandleCount);
    }
}
