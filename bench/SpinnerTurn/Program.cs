using System.Globalization;
using AddonHub.Composition;
using AddonHub.Core;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.Raylib;
using AddonHub.Engine.Timing;

namespace AddonHub.Bench.SpinnerTurn;

/// <summary>
/// The processor time a frame costs while the app's loading screen turns its spinner and counts
/// its percentage: the app's own composition, content and window backend as the program runs
/// them (consent given, no ads, so the loading runs its whole six seconds), at 60 frames a second
/// with the backend's sleeping pacer. Its yardstick is <c>DrawReplay</c> of what it recorded.
///   SpinnerTurn [FRAMES] [RECORDING]
/// </summary>
internal static class Program
{
    // The preloader's first second and one more of the turning spinner before counting.
    private const int WarmUpFrames = 120;

    private static int Main(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        var recording = args.Length > 1 ? args[1] : null;
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var data = Path.Combine(Path.GetTempPath(), "addonhub-spinner-turn", Guid.NewGuid().ToString("N"));
        var backend = new RaylibBackend(new RaylibBackendOptions { Width = 540, Height = 960 });
        var drawnAll = false;
        using (var run = AppRun.Create(
            new AppRunOptions
            {
                Engine = new EngineOptions
                {
                    ContentPath = content,
                    DataPath = data,
                    Clock = new RealClock(),
                    LogToFile = false,
                    ScreenSize = (540, 960),
                },
                Ads = AdSimulation.Profile("none"),
            },
            backend))
        {
            run.Engine.Preferences.SetString(PreferenceKeys.IsAdmobNpa, "false");
            run.Engine.Preferences.SetString(PreferenceKeys.IsUnityAdsConsent, "true");
            run.Start();
            var host = run.Host;
            void Frame(int i)
            {
                host.RunFrame();
                backend.WaitForNextFrame();
            }

            for (var i = 0; i < WarmUpFrames; i++)
            {
                Frame(i);
            }

            if (host.Scene.Find("/Canvas/Loading") is not { ActiveInHierarchy: true })
            {
                Console.Error.WriteLine("the loading screen is not showing after the warm-up");
                return 1;
            }

            if (recording is not null)
            {
                using var output = File.CreateText(recording);
                for (var i = 0; i < frames; i++)
                {
                    Frame(WarmUpFrames + i);
                    DrawRecorder.Record(host.Engine.Ui.DrawList, 540, 960, output);
                }
            }
            else
            {
                var drawnBefore = backend.DrawnFrames;
                FrameCpu.MeasureAndReport("spinner", frames, i => Frame(WarmUpFrames + i), () => backend.DrawnFrames);
                drawnAll = backend.DrawnFrames - drawnBefore == frames;
            }

            drawnAll |= recording is not null;
            if (host.Scene.Find("/Canvas/Loading") is not { ActiveInHierarchy: true })
            {
                Console.Error.WriteLine("the loading screen ended while it was measured; fewer frames are needed");
                drawnAll = false;
            }

            host.Shutdown();
        }

        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp folder's own cleaning.
        }

        return drawnAll ? 0 : 1;
    }
}
