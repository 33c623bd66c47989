/*
 * Runs the program inside the test without a window and checks what HandOverRun.Delivery does with
 * a handed-over message. The constructor opens and starts an AppSession on temporary folders, with
 * a backend that counts calls to BringToFront. The test then turns the main loop by hand: a
 * delivery stays pending until RunFrame, so the order is deliver, check or cancel, run the frame,
 * and only then await.
 */
using AddonHub.Composition;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Engine.Persistence;
using AddonHub.GamePlugin.Game;
using AddonHub.Platform;
using AddonHub.Core;
using AddonHub.Desktop.Hosting;
using AddonHub.Desktop.Hosting.HandOver;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Testing.Files;
using AddonHub.Engine.Testing.Running;
using AddonHub.Engine.Timing;

namespace AddonHub.EndToEnd.Tests.HandOver;

/// <summary>What the running program does with a message: on its main thread, at most once.</summary>
public sealed class HandOverDeliveryTests : IDisposable
{
    private readonly TempFolder root = new("addonhub-e2e");
    private readonly FrontCounter backend = new();
    private readonly AppSession session;

    public HandOverDeliveryTests()
    {
        // The clock is manual, preferences stay in memory, and the game, downloads and home
        // folders lie under root; only the system folder is the machine's own.
        var options = new AppRunOptions
        {
            Engine = HeadlessOptions.Create(ProgramRun.ContentPath, root.Folder("data"), new ManualClock()) with { Preferences = new MemoryPreferenceStore() },
            Ads = AdSimulation.Profile("none"),
            Platform = new PlatformOptions
            {
                GameDir = root.Folder("game"),
                DownloadsDir = root.Folder("downloads"),
                Folders = new PlatformFolders { System = PlatformFolders.Current().System, Home = root.Folder("home") },
                StartPrograms = false,
            },
        };
        session = new AppSession(() => AppRun.Create(options, backend));
        session.Open();
        session.Current.Start();
    }

    public void Dispose()
    {
        // The session works in folders under root, so it ends before root goes.
        session.Dispose();
        root.Dispose();
    }

    [Fact]
    public async Task The_window_comes_forward_and_the_files_go_on_in_the_next_frame_and_a_delivery_given_up_never_arrives()
    {
        var deliver = HandOverRun.Delivery(session, AppLauncher.OpenHandedOverFiles);

        var taken = deliver(["/packs/a.mcpack"], CancellationToken.None);
        // No frame has run yet, so the task must still be open. Awaiting it before RunFrame would
        // wait for a frame that only this test runs.
        Assert.False(taken.IsCompleted, "taken before the main thread came round");
        session.Current.Host.RunFrame();

        Assert.True(await taken);
        Assert.Equal(1, backend.BroughtForward);
        Assert.Contains(session.Current.Host.Log.Entries, e => e.Message.Contains("/packs/a.mcpack", StringComparison.Ordinal));
        // The log line alone would not show that the files went on, so the queue itself is asked
        // whether it has work.
        Assert.True(session.Current.Engine.Container.Resolve<IOpenedFiles>() is OpenedFiles { IsBusy: true }, "the files did not reach the queue of opened files");

        using var giveUp = new CancellationTokenSource();
        var given = deliver(["/packs/b.mcpack"], giveUp.Token);
        // Cancelled before the next frame, the delivery must answer false and leave no trace: the
        // count stays at 1 from the first delivery, and b.mcpack is not logged.
        await giveUp.CancelAsync();
        session.Current.Host.RunFrame();

        Assert.False(await given);
        Assert.Equal(1, backend.BroughtForward);
        Assert.DoesNotContain(session.Current.Host.Log.Entries, e => e.Message.Contains("/packs/b.mcpack", StringComparison.Ordinal));
    }

    /// <summary>
    /// Draws nothing and takes no input; QuitRequested stays false and WaitForNextFrame returns at
    /// once, so a frame neither ends the run nor pauses the test.
    /// </summary>
    private sealed class FrontCounter : IPlatformBackend
    {
        public int BroughtForward { get; private set; }

        public bool QuitRequested => false;

        public void Attach(EngineContext engine)
        {
        }

        public void PollInput(EngineContext engine)
        {
        }

        public void Render(Scene scene, bool changed)
        {
        }

        public void WaitForNextFrame()
        {
        }

        public void BringToFront() => BroughtForward++;

        public bool TrySaveScreenshot(string path) => false;

        public void Dispose()
        {
        }
    }
}
