/*
 * Checks AddModFromNetwork against a loopback server: a fresh download, a file already present,
 * failures on the network and on disk, and a bridge disabled midway. The constructor subscribes
 * two lists to the bridge's progress and completion events, and the tests read the outcome from
 * them, the addons folder, the log and the plugin's calls. A download advances while frames run,
 * so a test starts it, then runs frames until a condition holds.
 */
using AddonHub.Scenarios.Net;
using AddonHub.Core;
using AddonHub.Engine.Logging;
using AddonHub.Platform;
using AddonHub.Tests.Fixtures;

namespace AddonHub.Tests.Platform;

public sealed class ModDownloadTests : IDisposable
{
    private const string Mod = "downloaded.mcpack";

    private readonly BridgeRun run = new();
    private readonly LoopbackServer server = new();
    private readonly List<float> progress = [];
    private readonly List<bool> completed = [];
    private readonly MinecraftPlugin bridge;

    /// <summary>
    /// Field initialisers run before this body, so the run already exists when Instance is first
    /// read.
    /// </summary>
    public ModDownloadTests()
    {
        bridge = MinecraftPlugin.Instance;
        bridge.OnDownloadProgress += progress.Add;
        bridge.OnDownloadCompleted += completed.Add;
    }

    public void Dispose()
    {
        server.Dispose();
        run.Dispose();
    }

    [Fact]
    public void A_download_reports_progress_then_completion_then_applies_the_file()
    {
        var body = new byte[256 * 1024];
        // The fixed seed gives the same bytes in each run, so a failure can be repeated.
        new Random(3).NextBytes(body);
        server.Serve("/mods/a", body);

        bridge.AddModFromNetwork(server.Url("/mods/a"), Mod);
        // Counted before any frame has run: the call itself must report progress once, so a
        // listener hears of the download straight away.
        var progressInFrameOfCall = progress.Count;
        run.RunUntil(() => completed.Count > 0);

        Assert.Equal(1, progressInFrameOfCall);
        Assert.Equal([true], completed);
        Assert.Equal(body, File.ReadAllBytes(run.Addons + Mod));
        Assert.Equal(Mod, run.Engine.Preferences.GetString(PreferenceKeys.LastModName));
        Assert.Equal($"ApplyMod({run.Addons}{Mod}||com.addonhub.app.provider)", run.Plugin!.Calls[^1]);
    }

    [Fact]
    public void A_second_call_with_the_same_name_applies_the_file_at_once_without_downloading()
    {
        server.Serve("/mods/a", [1, 2, 3]);
        bridge.AddModFromNetwork(server.Url("/mods/a"), Mod);
        run.RunUntil(() => completed.Count > 0);
        // Taken after the first download, so that any further request shows as a difference.
        var requests = server.Requests;
        progress.Clear();
        completed.Clear();

        // This address has no route on the server. The file is found by its name, so the address
        // must not be asked at all.
        bridge.AddModFromNetwork(server.Url("/mods/other"), Mod);
        // A few frames give a late event or request the chance to show itself before the asserts.
        run.RunFrames(3);

        Assert.Equal(requests, server.Requests);
        Assert.Empty(progress);
        Assert.Empty(completed);
        Assert.Equal(2, run.Plugin!.Calls.Count(call => call.StartsWith("ApplyMod(", StringComparison.Ordinal)));

        // As after a download, the plugin is asked for no saved copy.
        Assert.Equal($"ApplyMod({run.Addons}{Mod}||com.addonhub.app.provider)", run.Plugin.Calls[^1]);
    }

    public static TheoryData<string> Failures => ["404", "refused connection", "stops mid-body", "larger than any download"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_download_is_logged_reported_false_and_leaves_no_file(string failure)
    {
        // Each helper prepares its kind of failure and returns the address; the last arm serves
        // "larger than any download".
        var url = failure switch
        {
            "404" => NotFound(),
            "refused connection" => RefusedUrl(),
            "stops mid-body" => CutOff(),
            _ => Huge(),
        };
        // An earlier name is stored so that the test can tell an untouched preference from one
        // overwritten by the failed download.
        run.Engine.Preferences.SetString(PreferenceKeys.LastModName, "earlier.mcpack");
        var linesBefore = run.Log.Entries.Count;

        bridge.AddModFromNetwork(url, Mod);
        run.RunUntil(() => completed.Count > 0);

        Assert.Equal([false], completed);
        // GetFiles throws when the folder is missing, so this also requires the addons folder to
        // exist after the failure.
        Assert.Empty(Directory.GetFiles(run.Addons));
        Assert.Equal("earlier.mcpack", run.Engine.Preferences.GetString(PreferenceKeys.LastModName));
        Assert.DoesNotContain(run.Plugin!.Calls, call => call.StartsWith("ApplyMod", StringComparison.Ordinal));
        var line = Assert.Single(run.Log.Entries.Skip(linesBefore));
        Assert.Equal(LogLevel.Information, line.Level);
        // The line has to tell the cause: the status, the limit or, for the two connection
        // failures, the server's address.
        Assert.Contains(failure == "404" ? "HTTP 404" : failure == "larger than any download" ? "download limit" : "127.0.0.1", line.Message, StringComparison.Ordinal);

        // Nothing stale is left either: the next call downloads again.
        server.Serve("/mods/good", [9, 9, 9]);
        bridge.AddModFromNetwork(server.Url("/mods/good"), Mod);
        // The list still holds the false from the failed download, so the wait is for a second
        // entry.
        run.RunUntil(() => completed.Count > 1);
        Assert.Equal([9, 9, 9], File.ReadAllBytes(run.Addons + Mod));
    }

    [Fact]
    public void A_download_that_cannot_be_written_ends_without_completion_or_plugin_call()
    {
        server.Serve("/mods/a", [1, 2, 3]);

        // A folder where the file would go: the download arrives, but the write fails.
        Directory.CreateDirectory(run.Addons + Mod);

        bridge.AddModFromNetwork(server.Url("/mods/a"), Mod);
        // No completion event comes in this case, so the wait watches the log instead.
        run.RunUntil(() => run.Logged(LogLevel.Error, "IOException in routine"));

        Assert.Empty(completed);
        Assert.DoesNotContain(run.Plugin!.Calls, call => call.StartsWith("ApplyMod", StringComparison.Ordinal));
        Assert.Equal([run.Addons + Mod], Directory.GetFileSystemEntries(run.Addons).Select(p => p.Replace('\\', '/')));
    }

    [Fact]
    public async Task Disabling_the_bridge_ends_the_downloads_still_running()
    {
        var serving = new TaskCompletionSource();
        var closed = new TaskCompletionSource();
        server.Route("/mods/slow", async (stream, token) =>
        {
            // The head promises 1,000,000 bytes, but the loop sends 256 every 10 ms or slower.
            // That takes 3,907 writes, about 39 seconds, so the download cannot end by itself
            // within the 10 seconds allowed below.
            await stream.WriteAsync(LoopbackServer.Head("200 OK", "Content-Length: 1000000"), token);
            serving.TrySetResult();

            // The client sends nothing more: the read ends only when it closes the connection.
            var reading = stream.ReadAsync(new byte[1], token).AsTask();
            // A closed connection shows either as the finished read or as an IOException from a
            // write, and both lead to the closed signal. Cancellation by the token is not caught,
            // so it does not count as a close.
            try
            {
                while (!reading.IsCompleted)
                {
                    await stream.WriteAsync(new byte[256], token);
                    await Task.Delay(10, token);
                }
            }
            catch (IOException)
            {
            }

            closed.TrySetResult();
        });
        bridge.AddModFromNetwork(server.Url("/mods/slow"), Mod);
        Assert.True(SpinWait.SpinUntil(() => serving.Task.IsCompleted, TimeSpan.FromSeconds(20)), "The download never reached the server.");
        run.RunFrames(1);

        bridge.Owner.SetActive(false);

        var ended = await Task.WhenAny(closed.Task, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(ended == closed.Task, "The download went on after the bridge was disabled.");
        // Disabling ends the download without any completion event, not even a false one.
        Assert.Empty(completed);
        Assert.False(File.Exists(run.Addons + Mod));
    }

    [Fact]
    public void The_addons_folder_is_made_when_it_is_missing()
    {
        server.Serve("/mods/a", [1, 2, 3]);
        // Guards the premise: neither the run nor the bridge has made the folder before the
        // download.
        Assert.False(Directory.Exists(run.Addons));

        bridge.AddModFromNetwork(server.Url("/mods/a"), Mod);
        run.RunUntil(() => completed.Count > 0);

        Assert.True(File.Exists(run.Addons + Mod));
    }

    private string NotFound()
    {
        server.NotFound("/mods/missing");
        return server.Url("/mods/missing");
    }

    private string CutOff()
    {
        server.CutOff("/mods/cut", new byte[100_000], 30_000);
        return server.Url("/mods/cut");
    }

    private string Huge()
    {
        server.Huge("/mods/huge");
        return server.Url("/mods/huge");
    }

    private static string RefusedUrl()
    {
        // Port 0 lets the system pick a free port. It must be read before Stop, after which
        // nothing listens there and a connection is refused.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/mods/refused";
    }
}
