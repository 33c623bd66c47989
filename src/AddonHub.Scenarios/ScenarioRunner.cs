using System.Globalization;
using System.Numerics;
using AddonHub.Engine.Hosting;
using AddonHub.Scenarios.Input;
using AddonHub.Scenarios.Running;
using AddonHub.Engine.Logging;
using AddonHub.Engine.SceneGraph;
using AddonHub.Engine.UI;
using AddonHub.Engine.UI.Carousels;

namespace AddonHub.Scenarios;

/// <summary>
/// Drives a started host through a scenario as a user would: it feeds made-up input, runs the
/// frames (paced by the backend, so a window shows it all), and checks what is shown. The first
/// step that fails ends the run with a message naming the step and why.
/// </summary>
public sealed class ScenarioRunner
{
    private readonly List<string> earlierErrors = [];
    private EngineHost host;
    private IPlatformBackend backend;
    private PointerDriver pointer;
    private FrameDriver frames;
    private Visibility sight;
    private SoundRecorder sounds;
    private int errorsBefore;

    public ScenarioRunner(EngineHost host, IPlatformBackend backend)
    {
        this.host = host ?? throw new ArgumentNullException(nameof(host));
        this.backend = backend ?? throw new ArgumentNullException(nameof(backend));
        pointer = new PointerDriver(host, Frame);
        frames = new FrameDriver(host, Frame);
        sight = new Visibility(host);
        sounds = SoundRecorder.Attach(host);
    }

    /// <summary>Where relative screenshot and state-dump paths go; the current folder unless set.</summary>
    public string OutputDirectory { get; init; } = Environment.CurrentDirectory;

    /// <summary>
    /// Ends the current run as closing the window would and starts a new one on the same data
    /// folder, returning its started host; a runner without it refuses the "restart" step.
    /// </summary>
    public Func<EngineHost>? Restart { get; init; }

    /// <summary>The game's data folder of the run, which the game-file steps read and write under; a runner without one fails them.</summary>
    public string? GameFolder { get; init; }

    /// <summary>
    /// Publishes a catalogue of that many mods, serves it on the loopback address and makes it the
    /// run's catalogue from the next restart on; a runner without it refuses "serveCatalogue".
    /// </summary>
    public Action<EngineHost, int>? ServeCatalogue { get; init; }

    /// <summary>Stops serving it, as a server that went down; "stopCatalogue".</summary>
    public Action? StopCatalogue { get; init; }

    /// <summary>The host the scenario drives now; a restart replaces it.</summary>
    public EngineHost Host => host;

    /// <summary>Reads a scenario file and runs it; a faulty file fails before any step runs.</summary>
    public ScenarioResult RunFile(string path)
    {
        Scenario scenario;
        try
        {
            scenario = Scenario.Load(path);
        }
        catch (ScenarioException exception)
        {
            return new ScenarioResult(false, 0, exception.Message);
        }

        return Run(scenario);
    }

    public ScenarioResult Run(Scenario scenario)
    {
        ArgumentNullException.ThrowIfNull(scenario);
        if (!host.Scene.IsRunning)
        {
            throw new InvalidOperationException("Start the host before running a scenario: the scenario drives a running scene.");
        }

        errorsBefore = host.Log.Entries.Count(e => e.Level == LogLevel.Error);
        host.Engine.Input.Scripted = true;
        try
        {
            foreach (var step in scenario.Steps)
            {
                try
                {
                    Execute(step);
                }
                catch (Exception failure) when (failure is StepFailedException or PointerTargetException or IOException or UnauthorizedAccessException)
                {
                    var message = $"step {step.Number} ({step.Describe()}): {failure.Message}";
                    // The program says it on the console in its own words; the file keeps the line.
                    host.Log.Detail(LogLevel.Error, "Scenario failed at " + message);
                    return new ScenarioResult(false, step.Number, message);
                }
            }
        }
        finally
        {
            host.Engine.Input.Scripted = false;
        }

        var result = ScenarioResult.Success(scenario.Steps.Count);
        host.Log.Info($"Scenario {scenario.Name}: {result.Message}");
        return result;
    }

    private void Execute(ScenarioStep step)
    {
        switch (step.Kind)
        {
            case StepKind.WaitSeconds:
                frames.Seconds(step.Seconds);
                break;
            case StepKind.WaitFrames:
                frames.Frames(step.Frames);
                break;
            case StepKind.WaitUntilActive when step.Text is not null:
                WaitUntilShownText(step.Text, step.Seconds);
                break;
            case StepKind.WaitUntilActive or StepKind.WaitUntilInactive:
                WaitUntil(step.ObjectPath!, step.Kind == StepKind.WaitUntilActive, step.Seconds);
                break;
            case StepKind.WaitUntilPresent:
                WaitUntilPresent(step.ObjectPath!, step.Seconds);
                break;
            case StepKind.Tap when step.IfShown:
                TapIfShown(step);
                break;
            case StepKind.Tap when step.Text is not null:
                pointer.TapText(step.Text);
                break;
            case StepKind.Tap:
                pointer.TapAt(step.ObjectPath is null ? pointer.InWindow(step.At!.Value) : pointer.TapPoint(pointer.Find(step.ObjectPath)));
                break;
            case StepKind.ExpectActive when step.Text is not null:
                ExpectShownText(step.Text);
                break;
            case StepKind.Drag:
                var from = step.ObjectPath is null ? pointer.InWindow(step.From!.Value) : pointer.Centre(pointer.Find(step.ObjectPath));
                Drag(from, pointer.InWindow(step.ObjectPath is null ? step.To!.Value : from + step.By!.Value), step.Seconds);
                break;
            case StepKind.Wheel:
                pointer.WheelAt(step.ObjectPath is null ? pointer.InWindow(step.At!.Value) : pointer.Centre(pointer.Find(step.ObjectPath)), step.Notches);
                break;
            case StepKind.Key:
                frames.PressKey(step.Key, step.HeldKeys);
                break;
            case StepKind.Type:
                frames.Type(step.Text!);
                break;
            case StepKind.ExpectActive:
                if (!pointer.Find(step.ObjectPath!).ActiveInHierarchy)
                {
                    throw new StepFailedException("the object is inactive");
                }

                break;
            case StepKind.ExpectInactive:
                // An object made only when first needed (an ad's overlay) is not shown before it is.
                if (host.Scene.Find(step.ObjectPath!) is { ActiveInHierarchy: true })
                {
                    throw new StepFailedException("the object is active");
                }

                break;
            case StepKind.ExpectText:
                var label = pointer.Find(step.ObjectPath!).GetComponent<Label>() ?? throw new StepFailedException("the object has no label");
                if (!sight.IsShown(label))
                {
                    throw new StepFailedException($"the label is not shown (it reads \"{label.Text}\")");
                }

                if (label.Text != step.Text)
                {
                    throw new StepFailedException($"the label shows \"{label.Text}\", not \"{step.Text}\"");
                }

                break;
            case StepKind.ExpectSelected:
                ExpectSelected(pointer.Find(step.ObjectPath!), step.Index);
                break;
            case StepKind.ExpectFocused:
                ExpectFocused(pointer.Find(step.ObjectPath!));
                break;
            case StepKind.ExpectNoErrors:
                var errors = earlierErrors.Concat(ErrorsOfThisRun()).ToList();
                if (errors.Count > 0)
                {
                    throw new StepFailedException($"{errors.Count} error(s) were logged, the first: {errors[0]}");
                }

                break;
            case StepKind.Restart:
                RestartRun();
                break;
            case StepKind.Drop:
                // As the desktop drops them: on the window, between two frames, seen by the next one.
                host.Engine.Input.DropFiles(step.Files);
                frames.Frames(1);
                break;
            case StepKind.ServeCatalogue:
                (ServeCatalogue ?? throw new StepFailedException("this run cannot serve a catalogue"))(host, step.Mods);
                break;
            case StepKind.StopCatalogue:
                (StopCatalogue ?? throw new StepFailedException("this run serves no catalogue"))();
                break;
            case StepKind.Screenshot:
                Screenshot(OutputPath(step.File!));
                break;
            case StepKind.WriteGameFile:
                var written = GamePath(step.File!);
                Directory.CreateDirectory(Path.GetDirectoryName(written)!);
                File.WriteAllText(written, step.Text);
                break;
            case StepKind.ExpectGameFile:
                ExpectGameFile(GamePath(step.File!), step.Text);
                break;
            case StepKind.ExpectNoGameFile:
                if (File.Exists(GamePath(step.File!)))
                {
                    throw new StepFailedException("the file is there");
                }

                break;
            case StepKind.DumpState:
                var path = OutputPath(step.File!);
                using (var stream = File.Create(path))
                {
                    StateDump.Write(host, stream, sounds.Played);
                }

                host.Log.Notice("State written to " + path);
                break;
        }
    }

    private void TapIfShown(ScenarioStep step)
    {
        if (step.Text is not null)
        {
            if (pointer.TryFindByText(step.Text) is { } target)
            {
                pointer.TapAt(target.Point);
            }
            else
            {
                host.Log.Info($"Step {step.Number}: nothing reads \"{step.Text}\"; no tap");
            }

            return;
        }

        if (host.Scene.Find(step.ObjectPath!) is { ActiveInHierarchy: true } shown)
        {
            pointer.TapAt(pointer.TapPoint(shown));
        }
        else
        {
            host.Log.Info($"Step {step.Number}: {step.ObjectPath} is not shown; no tap");
        }
    }

    private IEnumerable<string> ErrorsOfThisRun() =>
        host.Log.Entries.Where(e => e.Level == LogLevel.Error).Skip(errorsBefore).Select(e => e.Message);

    private void RestartRun()
    {
        var restart = Restart ?? throw new StepFailedException("this run cannot be restarted");
        earlierErrors.AddRange(ErrorsOfThisRun());
        host.Engine.Input.Scripted = false;
        host = restart();
        backend = host.Backend;
        pointer = new PointerDriver(host, Frame);
        frames = new FrameDriver(host, Frame);
        sight = new Visibility(host);
        sounds = SoundRecorder.Attach(host);
        errorsBefore = host.Log.Entries.Count(e => e.Level == LogLevel.Error);
        host.Engine.Input.Scripted = true;
        host.Log.Info("Scenario restarted the run");
    }

    private void Frame()
    {
        if (backend.QuitRequested)
        {
            throw new StepFailedException("the window was closed");
        }

        host.RunFrame();
        backend.WaitForNextFrame();
    }

    // Work on other threads (the game plugin's import) runs on the wall clock, so a wait gives it
    // real time too once the frame time is spent, as the testing kit's run-until does.
    // Shown, for a wait on an object to come: a screen is active under the loading screen on the
    // first frame of a run, long before anyone sees it.
    private void WaitUntil(string path, bool active, float timeout)
    {
        try
        {
            frames.RunUntil(
                () => active ? host.Scene.Find(path) is { } found && sight.IsShown(found) : host.Scene.Find(path) is not { ActiveInHierarchy: true },
                path,
                timeout);
        }
        catch (TimeoutException)
        {
            var why = active && host.Scene.Find(path) is { ActiveInHierarchy: true } ? " (it is active but hidden, covered or outside the window)" : string.Empty;
            throw new StepFailedException(string.Create(CultureInfo.InvariantCulture, $"the object was not {(active ? "shown" : "hidden")} within {timeout} s{why}"));
        }
    }

    private void WaitUntilShownText(string text, float timeout)
    {
        try
        {
            frames.RunUntil(() => sight.ShownLabels(text).Count > 0, $"\"{text}\"", timeout);
        }
        catch (TimeoutException)
        {
            throw new StepFailedException(string.Create(CultureInfo.InvariantCulture, $"no shown label read \"{text}\" within {timeout} s"));
        }
    }

    // What arrives from a worker (a served catalogue's entries) may be made below the fold.
    private void WaitUntilPresent(string path, float timeout)
    {
        try
        {
            frames.RunUntil(() => host.Scene.Find(path) is { ActiveInHierarchy: true }, path, timeout);
        }
        catch (TimeoutException)
        {
            throw new StepFailedException(string.Create(CultureInfo.InvariantCulture, $"the object was not there and active within {timeout} s"));
        }
    }

    private void ExpectShownText(string text)
    {
        if (sight.ShownLabels(text).Count > 0)
        {
            return;
        }

        var hidden = host.Scene.FindAll<Label>().FirstOrDefault(l => string.Equals(l.ShownText, text, StringComparison.Ordinal));
        throw new StepFailedException(hidden is null ? $"no shown label reads \"{text}\"" : $"no shown label reads \"{text}\"; {hidden.Owner.Path} does, but is not shown");
    }

    private void Drag(Vector2 from, Vector2 to, float seconds)
    {
        var input = host.Engine.Input;
        var time = host.Engine.Time;
        input.PressPointer(from);
        Frame();
        var start = time.UnscaledTime;
        while (true)
        {
            var t = seconds <= 0 ? 1f : (float)Math.Clamp((time.UnscaledTime - start) / seconds, 0, 1);
            input.MovePointer(Vector2.Lerp(from, to, t));
            Frame();
            if (t >= 1f)
            {
                break;
            }
        }

        input.ReleasePointer(to);
        Frame();
    }

    private void ExpectFocused(SceneObject target)
    {
        var focus = host.Engine.Focus;
        if (focus.Focused?.Owner != target || !focus.RingShown)
        {
            throw new StepFailedException(focus.Focused is null || !focus.RingShown
                ? "no control shows the keyboard's focus"
                : $"the focus is on '{focus.Focused.Owner.Path}'");
        }
    }

    private static void ExpectSelected(SceneObject target, int index)
    {
        int actual;
        if (target.GetComponent<ItemCarousel>() is { } items)
        {
            actual = items.SelectedIndex;
        }
        else if (target.GetComponent<PanelCarousel>() is { } panels)
        {
            actual = panels.CenteredPanel;
        }
        else
        {
            throw new StepFailedException("the object has no carousel");
        }

        if (actual != index)
        {
            throw new StepFailedException($"item {actual} is selected, not {index}");
        }
    }

    // A picture that cannot be written fails the step; only a run with no window passes without one.
    private void Screenshot(string path)
    {
        if (backend.TrySaveScreenshot(path))
        {
            host.Log.Notice("Screenshot saved to " + path);
        }
        else
        {
            host.Log.Warning($"No screenshot taken for {path}: there is no window to take it from.");
        }
    }


    // Bounded, as the step may name any file of the game's folder.
    private static void ExpectGameFile(string path, string? text)
    {
        if (!File.Exists(path))
        {
            throw new StepFailedException("there is no such file");
        }

        var found = Engine.IO.OutsideFile.ReadAllText(path, 1024 * 1024);
        if (text is not null && !found.Contains(text, StringComparison.Ordinal))
        {
            throw new StepFailedException($"the file does not hold \"{text}\"; it reads: {(found.Length > 400 ? found[..400] + "…" : found)}");
        }
    }

    // A game file is named relative to the game's data folder and never leads out of it.
    private string GamePath(string file)
    {
        if (GameFolder is null)
        {
            throw new StepFailedException("this run has no game folder");
        }

        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(GameFolder));
        string path;
        try
        {
            path = Path.GetFullPath(Path.Combine(root, file));
        }
        catch (ArgumentException)
        {
            throw new StepFailedException($"\"{file}\" is not a file name this system takes");
        }

        if (Path.IsPathRooted(file) || !path.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new StepFailedException($"\"{file}\" leads out of the game's folder");
        }

        return path;
    }

    private string OutputPath(string file)
    {
        string path;
        try
        {
            path = Path.GetFullPath(Path.Combine(OutputDirectory, file));
        }
        catch (ArgumentException)
        {
            throw new StepFailedException($"\"{file}\" is not a file name this system takes");
        }

        if (Directory.Exists(path))
        {
            throw new StepFailedException($"{path} cannot be written: a folder is in its place");
        }

        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                throw new StepFailedException($"{path} cannot be written: its folder cannot be made ({exception.Message})");
            }
        }

        return path;
    }

    private sealed class StepFailedException(string message) : Exception(message);
}
