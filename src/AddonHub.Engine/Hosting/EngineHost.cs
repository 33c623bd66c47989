using AddonHub.Engine.Audio;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.IO;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Timing;

namespace AddonHub.Engine.Hosting;

/// <summary>
/// One run of the program: it loads the content, composes the services, and runs frames. A frame
/// is: input and its routing to the user interface, start and frame steps of the components,
/// tweens, routines, the main-thread queue and the device executors, layout, drawing,
/// end-of-frame routines.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly IFrameClock clock;
    private readonly List<Action> layoutSteps = [];

    // Made once: a method group passed per frame would allocate a delegate every frame.
    private readonly Action routePointer;
    private readonly Action routeKeys;
    private readonly Action runQueues;
    private IPlatformBackend backend = new HeadlessBackend();
    private long drawnVersion = -1;
    private long screenVersion = -1;
    private volatile bool quitRequested;
    private bool shutDown;

    // A run whose backend could not attach (no window could be opened) never began: it does not
    // say it stopped, which would come before the reason it could not start.
    private bool neverBegan;

    public EngineHost(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        clock = options.Clock;
        var log = new Log(options.Console);
        if (options.LogToFile)
        {
            log.AttachFile(Path.Combine(options.DataPath, "logs", "addonhub.log"));
        }

        var packaged = options.PackagedFilesPath ?? Path.Combine(options.ContentPath, "packaged");
        var paths = new AppPaths(options.DataPath, packaged, options.ContentPath, options.AppIdentifier);
        var preferences = options.Preferences
            ?? options.CreatePreferences?.Invoke(log, options.DataPath)
            ?? new MemoryPreferenceStore();
        Engine = new EngineContext(log, paths, preferences, options.DeviceClock, options.Audio ?? new SilentAudioOutput());
        // Nothing outside is opened unless the run's composition puts the desktop's own handlers here.
        Engine.UrlOpener = new Platform.RecordingOpener(log.Info);
        Engine.FileOpener = new Platform.RecordingOpener(log.Info);
        Engine.Screen.SetSize(options.ScreenSize.Width, options.ScreenSize.Height);
        Engine.Screen.SetInsets(options.SafeArea);
        Loader = new ContentLoader(options.ContentPath, new ComponentTypes(options.ComponentAssemblies), Engine.Assets);
        AddLayoutStep(Engine.Ui.Layout.Run);
        AddLayoutStep(Engine.Focus.UpdateRings);
        routePointer = Engine.Events.Process;
        routeKeys = Engine.Focus.Process;
        runQueues = Engine.RunQueuePhase;
    }

    public EngineOptions Options { get; }

    public EngineContext Engine { get; }

    public Scene Scene => Engine.Scene;

    public ContentLoader Loader { get; }

    /// <summary>Where frames are shown; headless until <see cref="UseBackend"/>.</summary>
    public IPlatformBackend Backend => backend;

    public Log Log => Engine.Log;

    public long FrameCount => Engine.Time.FrameCount;

    /// <summary>Adds a step to the frame's layout phase (after the queues, before drawing).</summary>
    public void AddLayoutStep(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        layoutSteps.Add(step);
    }

    /// <summary>Uses a window (or another backend) for the frames from now on.</summary>
    public void UseBackend(IPlatformBackend platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        backend = platform;
        try
        {
            backend.Attach(Engine);
        }
        catch
        {
            neverBegan = true;
            throw;
        }
    }

    /// <summary>
    /// Loads the translations and the scene, runs the installers, injects every component and
    /// begins the scene (creation and enable steps).
    /// </summary>
    /// <exception cref="ContentException">The content is faulty.</exception>
    public void Start()
    {
        // The translations and the scene are read and checked side by side: each is a good part
        // of the start-up, and nothing of the scene looks at a translation before it begins.
        var folder = Path.Combine(Options.ContentPath, "localization");
        var translations = Directory.Exists(folder)
            ? Task.Run(() => Engine.Localization.LoadFrom(folder, Options.PreferredLocale))
            : Task.CompletedTask;
        try
        {
            Loader.LoadScene(Options.SceneName, Scene);
        }
        catch (ContentException)
        {
            // A fault in the translations is the one reported first, as when they were read first.
            translations.GetAwaiter().GetResult();
            throw;
        }

        translations.GetAwaiter().GetResult();
        Compose();
        Scene.Begin();
    }

    /// <summary>Runs the installers of the scene, then fills the injected fields of every component.</summary>
    public void Compose()
    {
        BindPlatformServices(Engine.Container);
        var installers = Scene.FindAll<MonoInstaller>(includeInactive: true);
        foreach (var installer in installers)
        {
            Composing($"object '{installer.Owner.Path}' ({installer.GetType().Name})", () => installer.Install(Engine.Container));
        }

        foreach (var root in Scene.Roots)
        {
            Composing($"object '{root.Path}'", () => Engine.Container.InjectHierarchy(root));
        }

        Scene.IsComposed = true;
    }

    // The container refuses a second binding of a service or a missing one; with the scene as it
    // is in the code that is a fault of the content (two composition roots, a root left out), so
    // it is reported as one, naming the scene and the object.
    private void Composing(string place, Action step)
    {
        try
        {
            step();
        }
        catch (InvalidOperationException exception)
        {
            throw new ContentException(ContentLoader.SceneFile(Options.SceneName), place, exception.Message.TrimEnd('.'));
        }
    }

    // The platform's own services reach components one way: by injection, bound here before the
    // installers declare the app's. Only frame time and starting a routine stay ambient. The sound
    // device is bound as it is now, so a window backend attaches before the scene is composed.
    private void BindPlatformServices(DiContainer container)
    {
        container.Bind<Log>().FromInstance(Engine.Log).AsSingle();
        container.Bind<AppPaths>().FromInstance(Engine.Paths).AsSingle();
        container.Bind<IPreferenceStore>().FromInstance(Engine.Preferences).AsSingle();
        container.Bind<IDeviceClock>().FromInstance(Engine.DeviceClock).AsSingle();
        container.Bind<IAudioOutput>().FromInstance(Engine.Audio).AsSingle();
        container.Bind<Platform.IUrlOpener>().FromInstance(Engine.UrlOpener).AsSingle();
        container.Bind<Platform.IFileOpener>().FromInstance(Engine.FileOpener).AsSingle();
        container.Bind<Localization.LocalizationSystem>().FromInstance(Engine.Localization).AsSingle();
        container.Bind<Routines.JobRunner>().FromInstance(Engine.Jobs).AsSingle();
        container.Bind<Routines.MainThreadQueue>().FromInstance(Engine.MainThread).AsSingle();
        container.Bind<Routines.RoutineScheduler>().FromInstance(Engine.Routines).AsSingle();
        container.Bind<FrameTime>().FromInstance(Engine.Time).AsSingle();
        container.Bind<Platform.ScreenMetrics>().FromInstance(Engine.Screen).AsSingle();
        container.Bind<Input.InputState>().FromInstance(Engine.Input).AsSingle();
        container.Bind<UI.UiSystem>().FromInstance(Engine.Ui).AsSingle();
        container.Bind<AssetStore>().FromInstance(Engine.Assets).AsSingle();
        container.Bind<Tweening.TweenRunner>().FromInstance(Engine.Tweens).AsSingle();
    }

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        Engine.Time.BeginFrame(clock.NextFrameDelta());
        backend.PollInput(Engine);
        if (Engine.Screen.Version != screenVersion)
        {
            screenVersion = Engine.Screen.Version;
            Scene.MarkChanged();
        }

        Guard(routePointer, "pointer routing");
        Guard(routeKeys, "keyboard focus");
        Scene.RunFrameSteps();
        Engine.Tweens.Update(Engine.Time.DeltaTime);
        Engine.Routines.RunFramePhase();
        Guard(runQueues, "the main-thread queue");
        foreach (var step in layoutSteps)
        {
            Guard(step, "layout");
        }

        var changed = Scene.ChangeVersion != drawnVersion;
        drawnVersion = Scene.ChangeVersion;
        backend.Render(Scene, changed);
        Engine.Routines.RunEndOfFramePhase();
        Engine.Input.BeginFrame();
    }

    /// <summary>Runs frames until the window closes, <see cref="RequestQuit"/> is called or the frame limit is reached.</summary>
    public void Run(long? maxFrames = null)
    {
        while (!quitRequested && !backend.QuitRequested && (maxFrames is null || FrameCount < maxFrames))
        {
            RunFrame();
            backend.WaitForNextFrame();
        }
    }

    /// <summary>Asks the loop to stop after the current frame; safe from any thread.</summary>
    public void RequestQuit() => quitRequested = true;

    /// <summary>The normal end of a run: the preferences are saved and the log closed.</summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        try
        {
            Engine.Preferences.Save();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The store has already logged what went wrong; quitting goes on.
        }

        if (!neverBegan)
        {
            Log.Notice("AddonHub stopped");
        }
    }

    public void Dispose()
    {
        Shutdown();
        backend.Dispose();
        Log.Dispose();
        Engine.ReleaseCurrent();
    }

    private void Guard(Action step, string what)
    {
        try
        {
            step();
        }
#pragma warning disable CA1031 // One failing step must not end the frame loop.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            Log.Exception(exception, what);
        }
    }
}
