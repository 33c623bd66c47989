/*
 * Turns launch options into one engine run and an exit code: 0 for a completed run, 2 for missing
 * or faulty content, 3 for no window, 4 for a failed scenario. Run settles the folders, builds the
 * host, then adds the backend, ad networks and platform services before starting it; after that
 * either a script or the frame loop drives it. An unwritable data folder does not stop the run, it
 * only turns off the log file and the stored preferences.
 */
using AddonHub.Engine.Content;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.IO;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Raylib;
using AddonHub.Engine.Scenarios;
using AddonHub.Engine.Timing;
using AddonHub.Platform;
using AddonHub.Device.Ads;
using AddonHub.Device.Review;

namespace AddonHub.Hosting;

/// <summary>Composes one run from the command line: folders, clock, backend, content; then runs it.</summary>
internal static class AppLauncher
{
    public const string AppFolderName = "AddonHub";

    /// <summary>
    /// Expects a host that Run has already started with this same backend. A content or window
    /// exception thrown while the script runs still becomes code 2 or 3, in Run's catch blocks.
    /// </summary>
    private static int RunScenario(EngineHost host, IPlatformBackend backend, string scriptPath)
    {
        var result = new ScenarioRunner(host, backend).RunFile(Path.GetFullPath(scriptPath));
        if (result.Passed)
        {
            Console.WriteLine("Scenario passed: " + result.Message);
            return 0;
        }

        Console.Error.WriteLine("Scenario failed: " + result.Message);
        return 4;
    }

    public static int Run(LaunchOptions launch)
    {
        // Without a given folder, content is looked for beside the program, whatever the working
        // directory; a given relative path is resolved against the working directory.
        var contentPath = Path.GetFullPath(launch.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"));
        if (!Directory.Exists(contentPath))
        {
            Console.Error.WriteLine($"AddonHub cannot start: the content folder {contentPath} does not exist.");
            return 2;
        }

        var dataPath = Path.GetFullPath(launch.DataDir ?? AppPaths.DefaultDataPath(AppFolderName));
        var dataWritable = DataFolder.TryPrepare(dataPath, out var dataProblem);
        if (!dataWritable)
        {
            Console.Error.WriteLine($"Warning: the data folder {dataPath} cannot be written ({dataProblem}). Settings will not be kept after this run.");
        }

        // Only a headless launch without Realtime gets the fixed-step clock; headless with
        // Realtime, or a launch that is not headless, follows the real one.
        var options = new EngineOptions
        {
            ContentPath = contentPath,
            DataPath = dataPath,
            SceneName = launch.SceneName,
            ComponentAssemblies = [typeof(AppLauncher).Assembly, Device.DeviceAssembly.Assembly],
            Clock = launch.Headless && !launch.Realtime ? new FixedStepClock() : new RealClock(),
            Console = Console.Out,
            LogToFile = dataWritable,
            CreatePreferences = dataWritable ? FilePreferenceStore.Open : null,
            ScreenSize = (launch.WindowWidth, launch.WindowHeight),
            SafeArea = launch.SafeArea,
        };

        using var host = new EngineHost(options);
        if (!dataWritable)
        {
            host.Log.Warning($"The data folder {dataPath} cannot be written ({dataProblem}); preferences are kept in memory only.");
        }

        Console.CancelKeyPress += (_, e) =>
        {
            // Ctrl+C ends the run normally, so the preferences are saved.
            e.Cancel = true;
            host.RequestQuit();
        };

        try
        {
            host.Log.Info($"AddonHub starting; data folder {dataPath}");
            var backend = Backends.Create(launch, host.Log);
            host.UseBackend(backend);
            // Disposed on leaving the try block, and so before the host whose engine it was
            // installed in.
            using var adNetworks = AdNetworks.Install(host.Engine, launch.AdsProfile);
            // Has to come before Start: it binds the Android bridge in the container, and
            // MinecraftPlugin throws in Awake when none is bound.
            PlatformServices.Install(host.Engine, new PlatformOptions
            {
                GameDir = launch.GameDir,
                DownloadsDir = launch.DownloadsDir,
                Review = new ReviewSettings { Simulation = launch.Review },
            });
            host.Start();
            // A script takes precedence: launch.Frames is not read when ScriptPath is set.
            if (launch.ScriptPath is not null)
            {
                return RunScenario(host, backend, launch.ScriptPath);
            }

            host.Run(launch.Frames);
            return 0;
        }
        catch (ContentException exception)
        {
            Console.Error.WriteLine("AddonHub cannot start: the content has an error.");
            Console.Error.WriteLine("  " + exception.Message);
            return 2;
        }
        catch (WindowUnavailableException exception)
        {
            Console.Error.WriteLine("AddonHub cannot open its window: " + exception.Message);
            Console.Error.WriteLine("  Run with --headless to use it without a window.");
            return 3;
        }
    }
}
