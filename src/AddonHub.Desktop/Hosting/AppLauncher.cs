using AddonHub.Engine.Content;
using AddonHub.Engine.Hosting;
using AddonHub.Engine.IO;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Raylib;
using AddonHub.Scenarios;
using AddonHub.Engine.Timing;
using AddonHub.Platform;
using AddonHub.Composition;
using AddonHub.Device.Ads.Simulation;
using AddonHub.Device.Review;
using AddonHub.GamePlugin.Game;
using AddonHub.GamePlugin.Saving;
using AddonHub.Desktop.Hosting.HandOver;

namespace AddonHub.Desktop.Hosting;

/// <summary>Composes one run from the command line: folders, clock, backend, content; then runs it.</summary>
internal static class AppLauncher
{
    public const string AppFolderName = "AddonHub";

    private static int RunScenario(AppSession session, Scenario scenario, string? gameFolder)
    {
        var host = session.Current.Host;
        using var catalogue = new ScenarioCatalogue();
        var result = new ScenarioRunner(host, host.Backend)
        {
            Restart = session.Restart,
            GameFolder = gameFolder,
            ServeCatalogue = catalogue.Serve,
            StopCatalogue = catalogue.Stop,
        }.Run(scenario);
        if (result.Passed)
        {
            Console.WriteLine("Scenario passed: " + result.Message);
            return ExitCodes.Success;
        }

        Console.Error.WriteLine("Scenario failed: " + result.Message);
        return ExitCodes.ScenarioFailed;
    }

    public static int Run(LaunchOptions launch)
    {
        Scenario? scenario = null;
        if (launch.ScriptPath is not null)
        {
            try
            {
                scenario = Scenario.Load(Path.GetFullPath(launch.ScriptPath));
            }
            catch (ScenarioException exception)
            {
                Console.Error.WriteLine("Scenario failed: " + exception.Message);
                return ExitCodes.ScenarioFailed;
            }

            var withOptions = ScenarioOptions.Apply(scenario.Options, launch, out var problem);
            if (withOptions is null)
            {
                Console.Error.WriteLine("Scenario failed: " + problem);
                return ExitCodes.ScenarioFailed;
            }

            launch = withOptions;

            // A scenario that runs headless has no use for the window the command line began opening.
            if (launch.Headless)
            {
                WindowHeadStart.Abandon();
            }
        }

        if (CommandLine.Conflict(launch) is { } conflict)
        {
            Console.Error.WriteLine(conflict);
            return ExitCodes.Refused;
        }

        // A scenario may name the content folder among its options.
        var contentPath = Path.GetFullPath(launch.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"));
        if (!Directory.Exists(contentPath))
        {
            Console.Error.WriteLine($"AddonHub cannot start: the content folder {ShownValue.Of(contentPath)} does not exist.");
            return ExitCodes.ContentError;
        }

        // Nothing would ever end such a run but a signal; it keeps the window's pace instead of racing.
        var endless = launch.Headless && launch.Frames is null && scenario is null;
        if (endless)
        {
            launch = launch with { Realtime = true };
        }

        var dataPath = Path.GetFullPath(launch.DataDir ?? AppPaths.DefaultDataPath(AppFolderName));
        var dataWritable = DataFolder.TryPrepare(dataPath, out var dataProblem);
        if (!dataWritable)
        {
            // Said once, here: the store reads what is stored and keeps changes in memory without a word.
            Console.Error.WriteLine($"Warning: the data folder {ShownValue.Of(dataPath)} cannot be written ({dataProblem}); the stored settings apply, but changes will not be kept after this run.");
        }

        // A scenario is a run of its own, never handed anything; nor is a data folder that cannot
        // be written, which has no room for the lock (that was said above).
        var claim = scenario is null && dataWritable ? SingleInstance.Claim(dataPath, launch.Files) : null;
        if (HandOverRun.EndedBy(claim, launch.Files.Count) is { } ended)
        {
            return ended;
        }

        using var listener = claim?.Listener;
        if (launch.Headless && launch.FontPath is not null)
        {
            Console.Error.WriteLine("Warning: --font is not used in a headless run, which draws no text; it applies to a window run.");
        }

        WarnOfMissingGameFolder(launch);

        // A run on a fixed step has the device's clock follow its frames too, so that a pause the
        // app measures by the date (the one between two interstitials) passes in the run's time.
        IFrameClock clock = launch.Headless && !launch.Realtime ? new FrameDeviceClock(new FixedStepClock(), DateTime.Now) : new RealClock();
        var engine = new EngineOptions
        {
            ContentPath = contentPath,
            PackagedFilesPath = PackagedFilesFor(contentPath),
            DataPath = dataPath,
            SceneName = launch.SceneName,
            Clock = clock,
            DeviceClock = clock as IDeviceClock ?? new SystemDeviceClock(),
            Console = Console.Out,
            LogToFile = dataWritable,
            CreatePreferences = dataWritable ? FilePreferenceStore.Open : FilePreferenceStore.OpenReadOnly,
            ScreenSize = (launch.WindowWidth, launch.WindowHeight),
            SafeArea = launch.SafeArea,
        };

        var options = new AppRunOptions
        {
            Engine = engine,
            Ads = AdSimulation.Profile(launch.AdsProfile ?? "fill", launch.AdsSeed),
            Platform = PlatformFor(launch, dataPath, out var scratchGame),
            UseSystemOpeners = !launch.Headless,
            FileOpenerMissing = launch.FileOpenerMissing == true,
            Catalogue = new(launch.CatalogueUrl),
        };
        using var scratch = new ScratchGameFolder(scratchGame);
        using var session = new AppSession(() => AppRun.Create(options, Backends.Create(launch)));
        try
        {
            session.Open();
        }
        catch (WindowUnavailableException exception)
        {
            Console.Error.WriteLine("AddonHub cannot open its window: " + exception.Message);
            Console.Error.WriteLine("  Run with --headless to use it without a window.");
            return ExitCodes.NoWindow;
        }

        return Run(session, scenario, launch, dataPath, endless, listener, options.Platform.GameDir ?? options.Platform.RunGameDir);
    }

    /// <summary>
    /// Where the files a later start hands over enter the run: the one wiring point between the
    /// hand-over and the app's own opening of files. Called on the main thread.
    /// </summary>
    internal static Action<IReadOnlyList<string>> OpenHandedOverFiles(AppRun run) =>
        paths =>
        {
            run.Host.Log.Info("Files to open: " + string.Join(", ", paths));
            run.Engine.Container.Resolve<IOpenedFiles>().Open(paths);
        };

    private static int Run(AppSession session, Scenario? scenario, LaunchOptions launch, string dataPath, bool endless, InstanceListener? listener, string? gameFolder)
    {
        var host = session.Current.Host;

        // A restart makes a new run; the signal ends whichever is current.
        using var signals = new TerminationSignals(() => session.Current.Host.RequestQuit());
        var started = false;
        try
        {
            var logFile = host.Log.FilePath is { } file ? "log " + file : "no log file";
            host.Log.Notice($"AddonHub starting; data folder {dataPath}, {logFile}");
            session.Current.Start();
            started = true;
            listener?.Start(HandOverRun.Delivery(session, OpenHandedOverFiles), () => HandOverRun.LogOf(session));
            if (launch.Files.Count > 0)
            {
                session.Current.Engine.Container.Resolve<IOpenedFiles>().Open(launch.Files);
            }

            if (scenario is not null)
            {
                return RunScenario(session, scenario, gameFolder);
            }

            if (endless)
            {
                host.Log.Notice("Running without a window until stopped with Ctrl+C (or SIGTERM), at 60 frames a second; --frames N or --script FILE make a run that ends by itself.");
            }

            host.Run(launch.Frames);
            return ExitCodes.Success;
        }
        catch (ContentException exception)
        {
            Console.Error.WriteLine("AddonHub cannot start because of a content error: " + exception.Message);
            return ExitCodes.ContentError;
        }
        finally
        {
            if (started)
            {
                InstallUnderWay.End(session.Current);
            }
        }
    }

    /// <summary>
    /// The game makes its data folder when it first starts, so a folder that is not there yet is
    /// accepted: it is looked for again whenever the app asks whether the game is installed.
    /// </summary>
    private static void WarnOfMissingGameFolder(LaunchOptions launch)
    {
        if (launch.GameDir is not { } given || launch.Game == GameChoice.Missing || Directory.Exists(given))
        {
            return;
        }

        var meanwhile = launch.Headless || launch.Game is not null
            ? "the game counts as not installed until it does"
            : "the game's usual places are tried until it does";
        Console.Error.WriteLine($"Warning: the game folder {ShownValue.Of(Path.GetFullPath(given))} given with --game-dir does not exist yet; {meanwhile}.");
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
    /// A window run uses the user's game and downloads folders unless told otherwise. A headless
    /// run never touches them, nor starts a program: it keeps its own folders inside the data
    /// folder, with an empty game layout when the game is to be installed and none when missing.
    /// Saying --game makes a window run keep to its own game folder in the same way.
    /// </summary>
    internal static PlatformOptions PlatformFor(LaunchOptions launch, string dataPath, out string? scratchGame)
    {
        scratchGame = null;
        var gameDir = launch.GameDir;
        string? runGameDir = null;
        var downloadsDir = launch.DownloadsDir;
        var ownGame = launch.Headless || launch.Game is not null;
        if (ownGame && launch.Game == GameChoice.Missing)
        {
            gameDir = null;
        }
        else if (ownGame && gameDir is null)
        {
            // The run's own game is not a folder it was started with: one chosen in the settings wins over it.
            runGameDir = HeadlessGameFolder(dataPath, out scratchGame);
            if (launch.Game == GameChoice.TwoInstalls)
            {
                SecondInstall(dataPath);
            }
        }

        if (launch.Headless)
        {
            downloadsDir ??= Path.Combine(dataPath, "downloads");
        }
        else if (ownGame)
        {
            // A game of its own, but the user's own Downloads folder: that is where a person looks
            // for the copy the window said it saved.
            downloadsDir ??= DownloadsFolder.Default(PlatformFolders.Current());
        }

        return new PlatformOptions
        {
            GameDir = gameDir,
            RunGameDir = runGameDir,
            DownloadsDir = downloadsDir,
            Review = new ReviewSettings { Simulation = launch.Review ?? ReviewSimulation.Succeed },
            Folders = ownGame ? NoUsualFolders(dataPath) : null,
            StartPrograms = !launch.Headless,
        };
    }

    // The usual game locations built from these lie inside the data folder and are never made, so
    // the user's own installation is not found however the run is set up.
    private static PlatformFolders NoUsualFolders(string dataPath)
    {
        var home = Path.Combine(dataPath, "no-user-home");
        var current = PlatformFolders.Current();
        return new PlatformFolders
        {
            System = current.System,
            Home = home,
            AppData = Path.Combine(home, "AppData", "Roaming"),
            LocalAppData = Path.Combine(home, "AppData", "Local"),
            XdgDataHome = Path.Combine(home, ".local", "share"),
            XdgConfigHome = Path.Combine(home, ".config"),
        };
    }

    // A second install, found where this system's first usual one is, in the run's own home.
    private static void SecondInstall(string dataPath)
    {
        var folders = NoUsualFolders(dataPath);
        var first = new GameFolderLocator(null, folders).UsualLocations()[0];
        EmptyGameLayout(first.DataFolder);
    }

    private static string HeadlessGameFolder(string dataPath, out string? scratch)
    {
        scratch = null;
        try
        {
            return EmptyGameLayout(Path.Combine(dataPath, "game"));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A data folder that cannot be written still gets a game of its own, never the user's,
            // in the temporary folder for the length of the run.
            scratch = ScratchGameFolder.Make();
            return EmptyGameLayout(Path.Combine(scratch, "game"));
        }
    }

    private static string EmptyGameLayout(string game)
    {
        Directory.CreateDirectory(Path.Combine(game, "behavior_packs"));
        Directory.CreateDirectory(Path.Combine(game, "resource_packs"));
        return game;
    }
}
