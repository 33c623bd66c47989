using AddonHub.Engine.Audio;
using AddonHub.Engine.Content;
using AddonHub.Engine.Injection;
using AddonHub.Engine.Input;
using AddonHub.Engine.IO;
using AddonHub.Engine.Localization;
using AddonHub.Engine.Logging;
using AddonHub.Engine.Persistence;
using AddonHub.Engine.Platform;
using AddonHub.Engine.Routines;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.Timing;

namespace AddonHub.Engine.Hosting;

/// <summary>The platform services of one run, reached by every component through <c>Engine</c>.</summary>
public sealed class EngineContext
{
    [ThreadStatic]
    private static EngineContext? current;

    private readonly List<Action> queueSteps = [];

    internal EngineContext(
        Log log,
        AppPaths paths,
        IPreferenceStore preferences,
        IDeviceClock deviceClock,
        IAudioOutput audio)
    {
        Log = log;
        Paths = paths;
        Preferences = preferences;
        DeviceClock = deviceClock;
        Audio = audio;
        Time = new FrameTime();
        log.CountFramesOf(Time);
        Routines = new RoutineScheduler(Time, log);
        Jobs = new JobRunner(Routines);
        MainThread = new MainThreadQueue(Routines);
        Localization = new LocalizationSystem(log);
        Assets = new AssetStore(paths.ContentPath);
        Scene = new Scene(this);
        Ui = new UI.UiSystem(Scene, preferences);
        Events = new EventSystem(this);
        Focus = new UI.Focus.KeyboardFocus(this);
        MainThreadId = Environment.CurrentManagedThreadId;
        current = this;
    }

    /// <summary>
    /// The run whose frame loop this thread drives; none on any other thread. The platform's
    /// self-made singletons and service clients find their run here, as a phone's SDK finds its
    /// activity. Per thread, so that test runs side by side do not see each other.
    /// </summary>
    public static EngineContext? Current => current;

    public Log Log { get; }

    public AppPaths Paths { get; }

    public IPreferenceStore Preferences { get; }

    public IDeviceClock DeviceClock { get; }

    /// <summary>Where sounds play; the window backend puts its sound device here when it attaches.</summary>
    public IAudioOutput Audio { get; set; }

    public FrameTime Time { get; }

    public RoutineScheduler Routines { get; }

    public JobRunner Jobs { get; }

    public MainThreadQueue MainThread { get; }

    public LocalizationSystem Localization { get; }

    public AssetStore Assets { get; }

    public ScreenMetrics Screen { get; } = new();

    /// <summary>Measures text for layout; the window backend replaces it with its font's measurer.</summary>
    public Graphics.ITextMeasurer TextMeasurer { get; set; } = Graphics.ApproximateTextMeasurer.Instance;

    public InputState Input { get; } = new();

    /// <summary>Routes the pointer to the user interface; runs right after input is polled.</summary>
    public EventSystem Events { get; }

    /// <summary>The keyboard's focus on the screen in front; runs right after the pointer's routing.</summary>
    public UI.Focus.KeyboardFocus Focus { get; }

    /// <summary>The user interface's draw and pointer order and its layout pass.</summary>
    public UI.UiSystem Ui { get; }

    /// <summary>The running tweens; advanced after the components' frame steps.</summary>
    public Tweening.TweenRunner Tweens { get; } = new();

    public DiContainer Container { get; } = new();

    /// <summary>Opens web addresses; headless runs record them instead.</summary>
    public IUrlOpener UrlOpener { get; set; } = new RecordingOpener();

    /// <summary>Opens files with the desktop's handler; headless runs record them instead.</summary>
    public IFileOpener FileOpener { get; set; } = new RecordingOpener();

    /// <summary>Where Ctrl+V pastes from; the window backend puts the system's clipboard here when it attaches.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    public Scene Scene { get; }

    /// <summary>The thread that runs the frame loop.</summary>
    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>
    /// Raised, on the offending thread, when something the frame loop owns was changed from another
    /// thread: a device callback that was not handed over to the main thread. Logged as an error too.
    /// </summary>
    public event Action<string>? WrongThreadAccess;

    internal void ReportWrongThread(string what)
    {
        Log.Error($"{what} was changed on thread {Environment.CurrentManagedThreadId}, not on the main thread; hand the step over with the main-thread queue.");
        WrongThreadAccess?.Invoke(what);
    }

    /// <summary>
    /// Adds a step to the frame's queue phase, after the main-thread queue is drained: the place for
    /// a device stand-in's main-thread executor. Steps run in the order they were added.
    /// </summary>
    public void AddQueueStep(Action step)
    {
        ArgumentNullException.ThrowIfNull(step);
        queueSteps.Add(step);
    }

    /// <summary>Ends this run's hold on its thread once the run is over.</summary>
    internal void ReleaseCurrent()
    {
        if (current == this)
        {
            current = null;
        }
    }

    internal void RunQueuePhase()
    {
        MainThread.Drain();
        foreach (var step in queueSteps)
        {
            step();
        }
    }
}
