using AddonHub.Engine.Content;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.IO;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Raylib;
using AddonHub.Engine.Testing.Scenarios;
using AddonHub.Engine.Timing;
using AddonHub.Platform;
using AddonHub.Composition;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Device.Review;

namespace AddonHub.Desktop.Hosting;

/// <summary>Composes one run from the command line: folders, clock, backend, content; then runs it.</summary>
internal static class AppLauncher
{
    public const string AppFolderName = "AddonHub";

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

        var engine = new EngineOptions
        {
            ContentPath = contentPath,
            PackagedFilesPath = PackagedFilesFor(contentPath),
            DataPath = dataPath,
            SceneName = launch.SceneName,
            Clock = launch.Headless && !launch.Realtime ? new FixedStepClock() : new RealClock(),
            Console = Console.Out,
            LogToFile = dataWritable,
            CreatePreferences = dataWritable ? FilePreferenceStore.Open : null,
            ScreenSize = (launch.WindowWidth, launch.WindowHeight),
            SafeArea = launch.SafeArea,
        };

        AppRun run;
        try
        {
            run = AppRun.Create(
                new AppRunOptions
                {
                    Engine = engine,
                    Ads = AdSimulation.Profile(launch.AdsProfile),
                    Platform = PlatformFor(launch, dataPath),
                    UseSystemOpeners = !launch.Headless,
                },
                Backends.Create(launch));
        }
        catch (WindowUnavailableException exception)
        {
            Console.Error.WriteLine("AddonHub cannot open its window: " + exception.Message);
            Console.Error.WriteLine("  Run with --headless to use it without a window.");
            return 3;
        }

        using (run)
        {
            return Run(run, launch, dataPath, dataWritable ? null : dataProblem);
        }
    }

    private static int Run(AppRun run, LaunchOptions launch, string dataPath, string? dataProblem)
    {
        var host = run.Host;
        if (dataProblem is not null)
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
            run.Start();
            if (launch.ScriptPath is not null)
            {
                return RunScenario(host, host.Backend, launch.ScriptPath);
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
    }

    /// <summary>
    /// The mods' archives are built beside the program; a content folder given on the command line
    /// uses them too, unless it brings packaged files of its own.
    /// </summary>
    private static string PackagedFilesFor(string contentPath)
    {
        var own = Path.Combine(contentPath, "packaged");
        return Directory.Exists(own) ? own : Path.Combine(AppContext.BaseDirectory, "content", "packaged");
    }

    /// <summary>
    /// A window run uses the user's game and downloads folders unless told otherwise; a headless
    /// run never touches them and keeps its own inside the data folder, with an empty game layout.
    /// </summary>
    private static PlatformOptions PlatformFor(LaunchOptions launch, string dataPath)
    {
        var gameDir = launch.GameDir;
        var downloadsDir = launch.DownloadsDir;
        if (launch.Headless)
        {
            gameDir ??= HeadlessGameFolder(dataPath);
            downloadsDir ??= Path.Combine(dataPath, "downloads");
        }

        return new PlatformOptions
        {
            GameDir = gameDir,
            DownloadsDir = downloadsDir,
            Review = new ReviewSettings { Simulation = launch.Review },
        };
    }

    private static string HeadlessGameFolder(string dataPath)
    {
        try
        {
            return EmptyGameLayout(Path.Combine(dataPath, "game"));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A data folder that cannot be written still gets a game of its own, never the user's.
            return EmptyGameLayout(Path.Combine(Path.GetTempPath(), $"AddonHub-headless-{Environment.ProcessId}", "game"));
        }
    }

    private static string EmptyGameLayout(string game)
    {
        Directory.CreateDirectory(Path.Combine(game, "behavior_packs"));
        Directory.CreateDirectory(Path.Combine(game, "resource_packs"));
        return game;
    }
}
